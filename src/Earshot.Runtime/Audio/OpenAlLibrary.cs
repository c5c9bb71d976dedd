using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Silk.NET.Core.Contexts;
using Silk.NET.OpenAL;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The OpenAL Soft native shipped with the game (never a system copy), the core API bound to it,
/// and the OpenAL Soft extensions reached through alcGetProcAddress. Loaded once per process.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "loaded once per process and kept for its life, as the native library is")]
internal sealed unsafe class OpenAlLibrary
{
    static readonly Lazy<(OpenAlLibrary? Library, string? Error)> Loaded = new(LoadShared);

    public readonly AL Al;
    public readonly ALContext Alc;
    public readonly delegate* unmanaged[Cdecl]<byte*, Device*> LoopbackOpenDevice;
    public readonly delegate* unmanaged[Cdecl]<Device*, int, int, int, byte> IsRenderFormatSupported;
    public readonly delegate* unmanaged[Cdecl]<Device*, void*, int, void> RenderSamples;
    public readonly delegate* unmanaged[Cdecl]<Device*, int, int, int*, void> GetIntegerv;
    public readonly delegate* unmanaged[Cdecl]<Device*, int, byte*> GetString;
    public readonly delegate* unmanaged[Cdecl]<Device*, void> DevicePause;
    public readonly delegate* unmanaged[Cdecl]<Device*, void> DeviceResume;
    public readonly delegate* unmanaged[Cdecl]<Context*, byte> SetThreadContext;
    // Null where the library cannot reopen a device in place.
    public readonly delegate* unmanaged[Cdecl]<Device*, byte*, int*, byte> ReopenDevice;
    // Null where the library cannot reset a device with new attributes.
    public readonly delegate* unmanaged[Cdecl]<Device*, int*, byte> ResetDevice;

    OpenAlLibrary(string path)
    {
        Path = path;
        nint handle = NativeLibrary.Load(path);
        INativeContext context = new LamdaNativeContext(name => NativeLibrary.TryGetExport(handle, name, out var p) ? p : 0);
        Al = new AL(context);
        Alc = new ALContext(context);
        LoopbackOpenDevice = (delegate* unmanaged[Cdecl]<byte*, Device*>)Proc("alcLoopbackOpenDeviceSOFT");
        IsRenderFormatSupported = (delegate* unmanaged[Cdecl]<Device*, int, int, int, byte>)Proc("alcIsRenderFormatSupportedSOFT");
        RenderSamples = (delegate* unmanaged[Cdecl]<Device*, void*, int, void>)Proc("alcRenderSamplesSOFT");
        GetIntegerv = (delegate* unmanaged[Cdecl]<Device*, int, int, int*, void>)Proc("alcGetIntegerv");
        GetString = (delegate* unmanaged[Cdecl]<Device*, int, byte*>)Proc("alcGetString");
        DevicePause = (delegate* unmanaged[Cdecl]<Device*, void>)Proc("alcDevicePauseSOFT");
        DeviceResume = (delegate* unmanaged[Cdecl]<Device*, void>)Proc("alcDeviceResumeSOFT");
        // Each runtime's context is current only on its own thread, so runtimes on different threads never mix.
        SetThreadContext = (delegate* unmanaged[Cdecl]<Context*, byte>)Proc("alcSetThreadContext");
        ReopenDevice = (delegate* unmanaged[Cdecl]<Device*, byte*, int*, byte>)(nint)Alc.GetProcAddress(null, "alcReopenDeviceSOFT");
        ResetDevice = (delegate* unmanaged[Cdecl]<Device*, int*, byte>)(nint)Alc.GetProcAddress(null, "alcResetDeviceSOFT");
    }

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

    nint Proc(string name)
    {
        nint p = (nint)Alc.GetProcAddress(null, name);
        if (p == 0) throw new EntryPointNotFoundException(name);
        return p;
    }

    public int GetInteger(Device* device, int param)
    {
        int v = 0;
        GetIntegerv(device, param, 1, &v);
        return v;
    }

    public string? GetDeviceString(Device* device, int param) => Marshal.PtrToStringUTF8((nint)GetString(device, param));

    /// <summary>A list string of alcGetString: names one after another, each ending in a zero byte, the list in a second one.</summary>
    public List<string> GetDeviceList(int param)
    {
        var names = new List<string>();
        byte* p = GetString(null, param);
        if (p == null) return names;
        while (*p != 0)
        {
            // Stepped by the bytes themselves: a name that is not valid UTF-8 decodes to a different length.
            var name = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(p);
            names.Add(System.Text.Encoding.UTF8.GetString(name));
            p += name.Length + 1;
        }
        return names;
    }
}
