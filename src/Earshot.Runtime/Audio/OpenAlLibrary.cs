using System.Runtime.InteropServices;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The OpenAL Soft native shipped with the game (never a system copy) and its entry points. Loaded
/// once per process and kept for its life, as the native library is.
/// </summary>
internal sealed class OpenAlLibrary
{
    static readonly Lazy<(OpenAlLibrary? Library, string? Error)> Loaded = new(LoadShared);

    OpenAlLibrary(string path)
    {
        Path = path;
        Api = new OpenAlApi(NativeLibrary.Load(path));
    }

    /// <summary>The entry points.</summary>
    public OpenAlApi Api { get; }

    /// <summary>The native file in use.</summary>
    public string Path { get; }

    /// <summary>The game's settings file named in ALSOFT_CONF for this process, or null where OpenAL Soft finds it beside the executable (or a user's own is named).</summary>
    public static string? SettingsFile { get; private set; }

    static readonly Lazy<string?> Settings = new(OpenAlSettings.PointAtShipped);

    /// <summary>
    /// Names the game's settings file for OpenAL Soft, once, before the library loads. A caller about
    /// to load it on another thread calls this first on its own: setting the environment while other
    /// threads read it is not safe in every C library.
    /// </summary>
    public static void PrepareSettings() => SettingsFile = Settings.Value;

    /// <summary>The shared library, or null with the reason it could not be loaded.</summary>
    public static OpenAlLibrary? Shared(out string? error)
    {
        var (library, why) = Loaded.Value;
        error = why;
        return library;
    }

    static (OpenAlLibrary?, string?) LoadShared()
    {
        var candidates = CandidatePaths().ToList();
        var found = candidates.FirstOrDefault(File.Exists);
        if (found == null) return (null, "the OpenAL Soft library is missing; looked in " + string.Join(", ", candidates));
        // Before the library reads its settings, which it does once, on its first call.
        PrepareSettings();
        try
        {
            return (new OpenAlLibrary(found), null);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return (null, $"cannot load {found}: {e.Message}");
        }
    }

    // A portable build keeps the native under runtimes/<rid>/native; a RID-specific publish puts it beside the app.
    static IEnumerable<string> CandidatePaths()
    {
        string file = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string baseDir = AppContext.BaseDirectory;
        yield return System.IO.Path.Combine(baseDir, file);
        yield return System.IO.Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native", file);
        yield return System.IO.Path.Combine(baseDir, "runtimes", os, "native", file);
    }
}
