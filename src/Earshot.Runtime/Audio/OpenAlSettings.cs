using System.Runtime.InteropServices;
using System.Text;
using Earshot.Runtime.Storage;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Makes OpenAL Soft read the game's settings file (alsoft.conf; alsoft.ini on Windows) whatever
/// process hosts the game. OpenAL Soft looks for it beside the running executable, which for the
/// Windows and Linux packages is the game's own folder but for <c>dotnet Earshot.dll</c>, the test host,
/// the benchmarks and a macOS bundle (whose data is in Contents/Resources) is not; so where the two
/// differ, the file shipped with the game is named in ALSOFT_CONF, which OpenAL Soft reads last. Must run before the library
/// is loaded, and a user's own ALSOFT_CONF is left alone.
/// </summary>
internal static unsafe class OpenAlSettings
{
    const string Variable = "ALSOFT_CONF";

    /// <summary>The settings file shipped with the game, whether or not it exists.</summary>
    public static string ShippedFile => Path.Combine(ShippedFiles.Folder, OperatingSystem.IsWindows() ? "alsoft.ini" : "alsoft.conf");

    /// <summary>Points ALSOFT_CONF at <see cref="ShippedFile"/> where OpenAL Soft would not find it by itself; returns the file named, or null.</summary>
    public static string? PointAtShipped()
    {
        var file = ShippedFile;
        if (!File.Exists(file) || IsSet() || SameFolder(Path.GetDirectoryName(Environment.ProcessPath), ShippedFiles.Folder)) return null;
        return Set(file) ? file : null;
    }

    static bool SameFolder(string? a, string b) =>
        a != null && string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    // On Windows OpenAL Soft carries its own C runtime, which takes the process environment when the
    // library loads; elsewhere .NET keeps an environment of its own, and only libc's reaches getenv.
    static bool IsSet()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetEnvironmentVariable(Variable) != null;
        var getenv = (delegate* unmanaged[Cdecl]<byte*, byte*>)Libc("getenv");
        if (getenv == null) return Environment.GetEnvironmentVariable(Variable) != null;
        fixed (byte* name = Encoding.ASCII.GetBytes(Variable + "\0")) return getenv(name) != null;
    }

    static bool Set(string file)
    {
        Environment.SetEnvironmentVariable(Variable, file);
        if (OperatingSystem.IsWindows()) return true;
        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)Libc("setenv");
        if (setenv == null) return false;
        fixed (byte* name = Encoding.ASCII.GetBytes(Variable + "\0"))
        fixed (byte* value = Encoding.UTF8.GetBytes(file + "\0"))
            return setenv(name, value, 0) == 0;
    }

    static nint Libc(string name)
    {
        string library = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : "libc.so.6";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var p) ? p : 0;
    }
}
