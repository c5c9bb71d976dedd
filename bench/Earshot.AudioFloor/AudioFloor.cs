using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Earshot.Runtime.Audio;

namespace Earshot.AudioFloor;

/// <summary>
/// OpenAL Soft alone, as the game opens it: the loopback device at 48 kHz stereo float with HRTF,
/// 255 mono sources and one stereo, no distance model and no Doppler, the game's settings file;
/// N looping sources of a 2 s mono 16-bit clip (the enemies' hum is one) standing where the
/// caller puts them. Nothing is sent between renders: the least any game could do for that sound.
/// </summary>
public sealed unsafe class AudioFloor : IDisposable
{
    // alc.h and alext.h
    const int AlcFrequency = 0x1007, AlcMonoSources = 0x1010, AlcStereoSources = 0x1011;
    const int AlcFormatChannels = 0x1990, AlcFormatType = 0x1991, AlcStereo = 0x1501, AlcFloat = 0x1406;
    const int AlcHrtf = 0x1992, AlcHrtfSpecifier = 0x1995;
    const int AlNone = 0, AlPosition = 0x1004, AlLooping = 0x1007, AlBuffer = 0x1009, AlGain = 0x100A, AlOrientation = 0x100F;
    const int AlSampleOffset = 0x1025, AlFormatMono16 = 0x1101;
    const int AlDirectChannels = 0x1033, AlSourceSpatialize = 0x1214;

    /// <summary>The game's mix rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>One frame of the game at 60 Hz, in samples: what it renders each step.</summary>
    public const int FrameSamples = SampleRate / 60;

    readonly OpenAlApi al;
    readonly nint device;
    readonly nint context;
    readonly uint buffer;
    readonly uint[] sources;
    readonly float[] mix = new float[FrameSamples * 2];
    int playing;

    /// <summary>
    /// Opens the device and starts a source at each of <paramref name="positions"/>, heard from
    /// <paramref name="listener"/> facing forward; both in the game's coordinates (left-handed, z forward).
    /// </summary>
    public AudioFloor(IReadOnlyList<Vector3> positions, Vector3 listener, float gain = 0.05f, int clipSeconds = 2)
    {
        ArgumentNullException.ThrowIfNull(positions);
        SettingsFile = PointAtSettings();
        al = new OpenAlApi(NativeLibrary.Load(LibraryPath()));
        device = al.LoopbackOpenDevice(null);
        if (device == 0) throw new InvalidOperationException("the loopback device did not open");
        int* attributes = stackalloc int[]
        {
            AlcFormatChannels, AlcStereo, AlcFormatType, AlcFloat, AlcFrequency, SampleRate,
            AlcHrtf, 1, AlcMonoSources, 255, AlcStereoSources, 1, 0,
        };
        context = al.CreateContext(device, attributes);
        if (context == 0) throw new InvalidOperationException("the loopback device refused a context");
        al.SetThreadContext(context);
        Hrtf = al.GetDeviceString(device, AlcHrtfSpecifier) ?? "none";
        al.DistanceModel(AlNone);
        al.DopplerFactor(0f);
        al.Listener3f(AlPosition, listener.X, listener.Y, -listener.Z);
        float* orientation = stackalloc float[6] { 0, 0, -1, 0, 1, 0 };
        al.Listenerfv(AlOrientation, orientation);

        var clip = new short[SampleRate * clipSeconds];
        var rng = new Random(7);
        for (int i = 0; i < clip.Length; i++) clip[i] = (short)rng.Next(-3000, 3000);
        buffer = al.GenBuffer();
        fixed (short* p = clip) al.BufferData(buffer, AlFormatMono16, p, clip.Length * sizeof(short), SampleRate);

        sources = new uint[positions.Count];
        for (int i = 0; i < sources.Length; i++)
        {
            uint s = al.GenSource();
            al.Sourcei(s, AlDirectChannels, 0);
            al.Sourcei(s, AlSourceSpatialize, 1);
            al.Sourcei(s, AlBuffer, (int)buffer);
            al.Sourcei(s, AlLooping, 1);
            al.Sourcef(s, AlGain, gain);
            al.Source3f(s, AlPosition, positions[i].X, positions[i].Y, -positions[i].Z);
            // Each at its own place in the clip, as enemies that started at different times.
            al.Sourcei(s, AlSampleOffset, (int)((long)i * 7919 % clip.Length));
            sources[i] = s;
        }
        Playing = sources.Length;
    }

    /// <summary>The HRTF data set in use.</summary>
    public string Hrtf { get; }

    /// <summary>The settings file this process named in ALSOFT_CONF, or null where OpenAL Soft finds one beside the executable.</summary>
    public string? SettingsFile { get; }

    /// <summary>Sources made.</summary>
    public int Count => sources.Length;

    /// <summary>How many of the sources play (the first ones); the rest are stopped.</summary>
    public int Playing
    {
        get => playing;
        set
        {
            value = Math.Clamp(value, 0, sources.Length);
            al.SetThreadContext(context);
            for (int i = playing; i < value; i++) al.SourcePlay(sources[i]);
            for (int i = value; i < playing; i++) al.SourceStop(sources[i]);
            playing = value;
        }
    }

    /// <summary>Renders <paramref name="samples"/> frames of the mix (one game frame by default).</summary>
    public void Render(int samples = FrameSamples)
    {
        al.SetThreadContext(context);
        fixed (float* p = mix)
        {
            while (samples > 0)
            {
                int n = Math.Min(samples, FrameSamples);
                al.RenderSamples(device, p, n);
                samples -= n;
            }
        }
    }

    /// <summary>The last samples rendered, interleaved.</summary>
    public ReadOnlySpan<float> Mix => mix;

    /// <summary>Closes the device.</summary>
    public void Dispose()
    {
        al.SetThreadContext(context);
        foreach (var s in sources) al.SourceStop(s);
        fixed (uint* p = sources) al.DeleteSources(sources.Length, p);
        al.DeleteBuffer(buffer);
        al.SetThreadContext(0);
        al.DestroyContext(context);
        al.CloseDevice(device);
    }

    static string LibraryPath()
    {
        string file = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", file),
        ];
        return candidates.FirstOrDefault(File.Exists) ?? throw new FileNotFoundException("no OpenAL Soft library beside the floor", candidates[0]);
    }

    // As the game does: OpenAL Soft reads alsoft.conf beside the executable, which for dotnet is the
    // host's folder, and ALSOFT_CONF last; .NET's own environment does not reach libc's getenv.
    static string? PointAtSettings()
    {
        var file = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "alsoft.ini" : "alsoft.conf");
        if (!File.Exists(file)) return null;
        if (OperatingSystem.IsWindows())
        {
            if (Environment.GetEnvironmentVariable("ALSOFT_CONF") != null) return null;
            Environment.SetEnvironmentVariable("ALSOFT_CONF", file);
            return file;
        }
        string libc = OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : "libc.so.6";
        if (!NativeLibrary.TryLoad(libc, out var handle)) return null;
        var getenv = (delegate* unmanaged[Cdecl]<byte*, byte*>)NativeLibrary.GetExport(handle, "getenv");
        var setenv = (delegate* unmanaged[Cdecl]<byte*, byte*, int, int>)NativeLibrary.GetExport(handle, "setenv");
        fixed (byte* name = Encoding.ASCII.GetBytes("ALSOFT_CONF\0"))
        {
            if (getenv(name) != null) return Marshal.PtrToStringUTF8((nint)getenv(name));
            fixed (byte* value = Encoding.UTF8.GetBytes(file + "\0")) setenv(name, value, 0);
        }
        return file;
    }
}
