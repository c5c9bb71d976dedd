using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// OpenAL Soft: the default output device or the loopback device, one context each. The game's
/// left-handed coordinates (z forward) become OpenAL's right-handed ones (-z forward) here and
/// nowhere else, by negating z.
/// </summary>
internal sealed unsafe class OpenAlBackend : AudioBackend
{
    // alc.h and alext.h
    const int AlcFrequency = 0x1007, AlcMonoSources = 0x1010, AlcStereoSources = 0x1011;
    const int AlcFormatChannels = 0x1990, AlcFormatType = 0x1991, AlcStereo = 0x1501, AlcFloat = 0x1406;
    const int AlcHrtf = 0x1992, AlcHrtfStatus = 0x1993, AlcHrtfSpecifier = 0x1995;
    const int AlcHrtfEnabled = 1, AlcHrtfDenied = 2, AlcHrtfRequired = 3, AlcHrtfHeadphones = 4, AlcHrtfUnsupportedFormat = 5;
    const int AlcDeviceSpecifier = 0x1005, AlcConnected = 0x313;
    // ALC_SOFT_output_mode: a sound card told to take one channel, which the system sends to both speakers.
    const int AlcOutputMode = 0x19AC, AlcMono = 0x1500, AlcAny = 0x1986;
    // al.h and alext.h
    const int AlNone = 0, AlSourceRelative = 0x202, AlPosition = 0x1004, AlLooping = 0x1007, AlBuffer = 0x1009, AlGain = 0x100A;
    const int AlOrientation = 0x100F, AlRolloffFactor = 0x1021, AlSecOffset = 0x1024;
    const int AlFormatMono16 = 0x1101, AlFormatStereo16 = 0x1103, AlFormatMonoFloat32 = 0x10010, AlFormatStereoFloat32 = 0x10011;
    const int AlDirectChannels = 0x1033, AlSourceSpatialize = 0x1214;
    const int MonoSources = 255;
    // Clips longer than this stream in pieces of ChunkSeconds.
    const double StreamAboveSeconds = 12, ChunkSeconds = 0.5;

    // Which backend's context this thread has made current; ids are never reused, unlike context addresses.
    [ThreadStatic] static long currentId;
    static long lastId;

    readonly long id = Interlocked.Increment(ref lastId);

    readonly nint device;
    readonly nint context;
    readonly OpenAlApi al;
    readonly Dictionary<uint, int> bufferChannels = new();
    // Clips played from a queue of pieces, by their first piece's buffer; and the sources playing them.
    readonly Dictionary<uint, StreamedClip> streams = new();
    readonly Dictionary<uint, StreamedSource> playingStreams = new();
    // What each source was last sent. Every property set makes OpenAL Soft work out the source's
    // panning and HRTF filters again at the next mix, and a changed listener does so for every
    // source: a still scene sends nothing.
    readonly Dictionary<uint, SourceState> sent = new();
    (Vector3 Position, Vector3 Forward, Vector3 Up, float Gain)? listenerSent;
    bool hrtfAsked;
    bool disposed;

    OpenAlBackend(OpenAlApi al, nint device, nint context, bool isLoopback, int sampleRate, bool hrtf, bool mono)
    {
        hrtfAsked = hrtf;
        Mono = mono;
        this.device = device;
        this.context = context;
        this.al = al;
        IsLoopback = isLoopback;
        SampleRate = sampleRate;
        MakeCurrent();
        // The distance fall is in the gain the audio system sends, one curve per player.
        al.DistanceModel(AlNone);
        // Pitch stays 1 so that playback follows game time exactly.
        al.DopplerFactor(0f);
        int monoSources = al.GetInteger(device, AlcMonoSources), stereoSources = al.GetInteger(device, AlcStereoSources);
        MaxSources = Math.Max(1, monoSources + stereoSources);
        ReadStatus();
    }

    // What the device does now: at the start, and again after it is reopened.
    void ReadStatus()
    {
        int status = al.GetInteger(device, AlcHrtfStatus);
        hrtfEnabled = status is AlcHrtfEnabled or AlcHrtfRequired or AlcHrtfHeadphones;
        HrtfStatusText = status switch
        {
            AlcHrtfEnabled or AlcHrtfRequired or AlcHrtfHeadphones => "HRTF on (" + (al.GetDeviceString(device, AlcHrtfSpecifier) ?? "unnamed") + ")",
            AlcHrtfDenied => "HRTF refused by the device's settings",
            AlcHrtfUnsupportedFormat => "HRTF unsupported in this output format",
            _ => "HRTF off",
        };
        string name = IsLoopback ? "loopback device" : (al.GetDeviceString(device, AlcDeviceSpecifier) ?? "output device");
        // The device list is outside text: the description goes to the log.
        description = $"{Logging.UserText.Shown(name)} at {SampleRate} Hz, {(Mono ? "mono, " : "")}{HrtfStatusText}";
    }

    public bool IsLoopback { get; }
    public override bool Mono { get; protected set; }
    public override int SampleRate { get; }
    public override bool RendersOnDemand => IsLoopback;
    public override bool HrtfEnabled => hrtfEnabled;
    public string HrtfStatusText { get; private set; } = "";
    public override string Description => description;
    bool hrtfEnabled;
    string description = "";
    public override int MaxSources { get; }

    // A device opened ahead only so that OpenAL Soft loads its HRTF tables; held until the game's own device has them.
    static Thread? warming;
    static nint warmDevice;
    static nint warmContext;

    /// <summary>
    /// On another thread: loads the library and opens a loopback device with HRTF at
    /// <paramref name="sampleRate"/> Hz, whose tables OpenAL Soft keeps while a device uses them, so
    /// the game's own device finds them loaded. <see cref="EndWarmUp"/> closes it.
    /// </summary>
    public static void WarmUp(int sampleRate)
    {
        OpenAlLibrary.PrepareSettings();
        // Started before it is published: an end on another thread (a test host runs many games) must never
        // find a thread it cannot join. One warm-up at a time.
        lock (WarmUpGate)
        {
            if (warming != null) return;
            var thread = new Thread(() => OpenForTables(sampleRate)) { IsBackground = true, Name = "OpenAL warm-up" };
            thread.Start();
            Volatile.Write(ref warming, thread);
        }
    }

    static readonly Lock WarmUpGate = new();

    static void OpenForTables(int sampleRate)
    {
        var lib = OpenAlLibrary.Shared(out _);
        if (lib == null) return;
        var device = lib.Api.LoopbackOpenDevice(null);
        if (device == 0) return;
        int* attributes = stackalloc int[]
        {
            AlcFormatChannels, AlcStereo, AlcFormatType, AlcFloat, AlcFrequency, sampleRate, AlcHrtf, 1, 0,
        };
        warmContext = lib.Api.CreateContext(device, attributes);
        warmDevice = device;
    }

    /// <summary>True from <see cref="WarmUp"/> until <see cref="EndWarmUp"/>.</summary>
    public static bool IsWarmingUp => Volatile.Read(ref warming) != null;

    /// <summary>Closes the device of <see cref="WarmUp"/>, once it is open; does nothing without one.</summary>
    public static void EndWarmUp()
    {
        lock (WarmUpGate)
        {
            var thread = warming;
            if (thread == null) return;
            thread.Join();
            Volatile.Write(ref warming, null);
            var lib = OpenAlLibrary.Shared(out _);
            if (lib == null || warmDevice == 0) return;
            if (warmContext != 0) lib.Api.DestroyContext(warmContext);
            lib.Api.CloseDevice(warmDevice);
            warmContext = 0;
            warmDevice = 0;
        }
    }

    /// <summary>Opens the loopback device at <paramref name="sampleRate"/> Hz float, stereo or, for <paramref name="mono"/>, one channel rendered to both; or null with the reason.</summary>
    public static OpenAlBackend? TryOpenLoopback(int sampleRate, bool hrtf, bool mono, out string? why)
    {
        var lib = OpenAlLibrary.Shared(out why);
        if (lib == null) return null;
        var al = lib.Api;
        var device = al.LoopbackOpenDevice(null);
        if (device == 0)
        {
            why = "the loopback device did not open";
            return null;
        }
        int channels = mono ? AlcMono : AlcStereo;
        if (al.IsRenderFormatSupported(device, sampleRate, channels, AlcFloat) == 0)
        {
            al.CloseDevice(device);
            why = $"the loopback device cannot render {sampleRate} Hz {(mono ? "mono" : "stereo")} float";
            return null;
        }
        int* attributes = stackalloc int[]
        {
            AlcFormatChannels, channels, AlcFormatType, AlcFloat, AlcFrequency, sampleRate,
            AlcHrtf, hrtf && !mono ? 1 : 0, AlcMonoSources, MonoSources, AlcStereoSources, 1, 0,
        };
        var context = al.CreateContext(device, attributes);
        if (context == 0)
        {
            al.CloseDevice(device);
            why = "the loopback device refused a context";
            return null;
        }
        return new OpenAlBackend(al, device, context, isLoopback: true, sampleRate, hrtf, mono);
    }

    /// <summary>Opens the output device named <paramref name="deviceName"/> (null: the default one), in one channel for <paramref name="mono"/>, or null with the reason.</summary>
    public static OpenAlBackend? TryOpenOutput(bool hrtf, string? deviceName, bool mono, out string? why)
    {
        var lib = OpenAlLibrary.Shared(out why);
        if (lib == null) return null;
        var al = lib.Api;
        nint device;
        if (deviceName == null) device = al.OpenDevice(null);
        else
        {
            fixed (byte* n = OpenAlApi.NulTerminated(deviceName)) device = al.OpenDevice(n);
        }
        if (device == 0)
        {
            why = "no output device opened";
            return null;
        }
        int* attributes = stackalloc int[] { AlcHrtf, hrtf && !mono ? 1 : 0, AlcOutputMode, mono ? AlcMono : AlcAny, AlcMonoSources, MonoSources, AlcStereoSources, 1, 0 };
        var context = al.CreateContext(device, attributes);
        if (context == 0)
        {
            al.CloseDevice(device);
            why = "the output device refused a context";
            return null;
        }
        int rate = al.GetInteger(device, AlcFrequency);
        return new OpenAlBackend(al, device, context, isLoopback: false, rate > 0 ? rate : 48000, hrtf, mono) { chosenName = deviceName };
    }

    // The output the player chose, if any: a lost device comes back on it rather than on the default.
    string? chosenName;

    void MakeCurrent()
    {
        if (currentId == id) return;
        al.SetThreadContext(context);
        currentId = id;
    }

    internal OpenAlApi Al => al;

    static Vector3 ToAl(Vector3 game) => new(game.X, game.Y, -game.Z);

    public override uint CreateSource()
    {
        MakeCurrent();
        uint s = al.GenSource();
        al.Sourcef(s, AlRolloffFactor, 1f);
        return s;
    }

    public override void DeleteSource(uint source)
    {
        MakeCurrent();
        sent.Remove(source);
        al.DeleteSource(source);
    }

    public override uint CreateBuffer(AudioClip clip)
    {
        MakeCurrent();
        if (clip.FrameCount > StreamAboveSeconds * clip.SampleRate)
        {
            // Long clips (the music) play from a queue of pieces, so they start before their decode ends:
            // this thread decodes the first piece, a worker the rest.
            var streamed = new StreamedClip(clip, ChunkSeconds);
            clip.DecodeAhead();
            uint first = streamed.Chunk(0, this);
            streams[first] = streamed;
            bufferChannels[first] = clip.Channels;
            return first;
        }
        uint b = Upload(clip, 0, clip.FrameCount);
        bufferChannels[b] = clip.Channels;
        // The device keeps its own copy: the clip's goes, to be decoded again if it is read or played elsewhere.
        clip.ReleaseSamples();
        return b;
    }

    /// <summary>A new buffer holding frames [<paramref name="start"/>, +<paramref name="frames"/>) of <paramref name="clip"/>, decoded that far first if need be.</summary>
    internal uint Upload(AudioClip clip, int start, int frames)
    {
        uint b = al.GenBuffer();
        int ch = clip.Channels;
        if (clip.IsPcm16)
        {
            int format = clip.Channels == 1 ? AlFormatMono16 : AlFormatStereo16;
            fixed (short* p = clip.Pcm16Through(start + frames).AsSpan(start * ch, frames * ch)) al.BufferData(b, format, p, frames * ch * sizeof(short), clip.SampleRate);
        }
        else
        {
            int format = clip.Channels == 1 ? AlFormatMonoFloat32 : AlFormatStereoFloat32;
            fixed (float* p = clip.Pcm32.Slice(start * ch, frames * ch)) al.BufferData(b, format, p, frames * ch * sizeof(float), clip.SampleRate);
        }
        return b;
    }

    public override void DeleteBuffer(uint buffer)
    {
        MakeCurrent();
        if (streams.Remove(buffer, out var streamed))
        {
            foreach (var b in streamed.Buffers) al.DeleteBuffer(b);
        }
        else
        {
            al.DeleteBuffer(buffer);
        }
        bufferChannels.Remove(buffer);
    }

    public override void Start(uint source, uint buffer, in SourceState state, double offsetSeconds)
    {
        MakeCurrent();
        bool stereo = bufferChannels.TryGetValue(buffer, out var ch) && ch == 2;
        // Flat stereo plays its channels as they are; spatial stereo is folded to a point like mono.
        al.Sourcei(source, AlDirectChannels, !state.Spatial && stereo ? 1 : 0);
        al.Sourcei(source, AlSourceSpatialize, state.Spatial ? 1 : 0);
        sent.Remove(source);
        if (streams.TryGetValue(buffer, out var streamed))
        {
            var playing = new StreamedSource(source, streamed, state.Loop);
            playingStreams[source] = playing;
            Apply(source, state);
            playing.QueueFrom(offsetSeconds, this);
        }
        else
        {
            al.Sourcei(source, AlBuffer, (int)buffer);
            Apply(source, state);
            if (offsetSeconds > 0) al.Sourcef(source, AlSecOffset, (float)offsetSeconds);
        }
        al.SourcePlay(source);
    }

    public override void Update(uint source, in SourceState state)
    {
        MakeCurrent();
        Apply(source, state);
        // The loopback device tops its streams up before each render; the output device mixes on its own.
        if (!IsLoopback && playingStreams.TryGetValue(source, out var playing)) playing.TopUp(this);
    }

    void Apply(uint source, in SourceState state)
    {
        bool known = sent.TryGetValue(source, out var last);
        sent[source] = state;
        if (!known || last.Gain != state.Gain) al.Sourcef(source, AlGain, state.Gain);
        if (playingStreams.TryGetValue(source, out var playing))
        {
            // A queue would loop as a whole; the stream wraps itself instead.
            playing.Loop = state.Loop;
            if (!known) al.Sourcei(source, AlLooping, 0);
        }
        else if (!known || last.Loop != state.Loop)
        {
            al.Sourcei(source, AlLooping, state.Loop ? 1 : 0);
        }
        if (known && last.Spatial == state.Spatial && (!state.Spatial || last.Position == state.Position)) return;
        if (state.Spatial)
        {
            var p = ToAl(state.Position);
            if (!known || !last.Spatial) al.Sourcei(source, AlSourceRelative, 0);
            al.Source3f(source, AlPosition, p.X, p.Y, p.Z);
        }
        else
        {
            al.Sourcei(source, AlSourceRelative, 1);
            al.Source3f(source, AlPosition, 0f, 0f, 0f);
        }
    }

    public override void Seek(uint source, double offsetSeconds)
    {
        MakeCurrent();
        if (playingStreams.TryGetValue(source, out var playing))
        {
            al.SourceStop(source);
            al.Sourcei(source, AlBuffer, 0);
            playing.QueueFrom(offsetSeconds, this);
            al.SourcePlay(source);
            return;
        }
        al.Sourcef(source, AlSecOffset, (float)offsetSeconds);
    }

    public override void Stop(uint source)
    {
        MakeCurrent();
        al.SourceStop(source);
        al.Sourcei(source, AlBuffer, 0);
        playingStreams.Remove(source);
        sent.Remove(source);
    }

    public override void PauseSource(uint source)
    {
        MakeCurrent();
        al.SourcePause(source);
    }

    public override void ResumeSource(uint source)
    {
        MakeCurrent();
        al.SourcePlay(source);
    }

    public override void SetListener(Vector3 position, Vector3 forward, Vector3 up, float gain)
    {
        if (listenerSent == (position, forward, up, gain)) return;
        listenerSent = (position, forward, up, gain);
        MakeCurrent();
        var p = ToAl(position);
        var f = ToAl(forward);
        var u = ToAl(up);
        al.Listener3f(AlPosition, p.X, p.Y, p.Z);
        float* orientation = stackalloc float[6] { f.X, f.Y, f.Z, u.X, u.Y, u.Z };
        al.Listenerfv(AlOrientation, orientation);
        al.Listenerf(AlGain, gain);
    }

    public override void Render(Span<float> interleaved, int frames)
    {
        if (!IsLoopback) throw new InvalidOperationException("Only the loopback device renders on demand");
        MakeCurrent();
        foreach (var playing in playingStreams.Values) playing.TopUp(this);
        fixed (float* p = interleaved) al.RenderSamples(device, p, frames);
        if (!Mono) return;
        // One channel came in the first half: each sample goes to both ears, from the end so none is overwritten before it is read.
        for (int i = frames - 1; i >= 0; i--) interleaved[2 * i] = interleaved[2 * i + 1] = interleaved[i];
    }

    public override void LeaveThread()
    {
        if (currentId != id) return;
        al.SetThreadContext(0);
        currentId = 0;
    }

    public override bool CheckConnected()
    {
        if (IsLoopback || al.GetInteger(device, AlcConnected) != 0) return true;
        if (al.ReopenDevice == null) return false;
        // The chosen device again, or else the default one, whichever that is now, with the attributes it
        // was opened with; the context, its sources and buffers stay, but what was playing has been stopped.
        int* attributes = stackalloc int[] { AlcHrtf, hrtfAsked && !Mono ? 1 : 0, AlcOutputMode, Mono ? AlcMono : AlcAny, AlcMonoSources, MonoSources, AlcStereoSources, 1, 0 };
        if (chosenName != null)
        {
            var name = OpenAlApi.NulTerminated(chosenName);
            fixed (byte* n = name)
                if (al.ReopenDevice(device, n, attributes) != 0 && al.GetInteger(device, AlcConnected) != 0) return true;
        }
        return al.ReopenDevice(device, null, attributes) != 0 && al.GetInteger(device, AlcConnected) != 0;
    }

    public override bool Reopen(bool hrtf, string? deviceName, bool mono, out string? why)
    {
        MakeCurrent();
        why = null;
        if (IsLoopback)
        {
            // The loopback device has no output to change: it is reset in place with its format and the HRTF asked for.
            if (al.ResetDevice == null)
            {
                why = "this OpenAL Soft cannot reset a device";
                return false;
            }
            int* loop = stackalloc int[]
            {
                AlcFormatChannels, mono ? AlcMono : AlcStereo, AlcFormatType, AlcFloat, AlcFrequency, SampleRate,
                AlcHrtf, hrtf && !mono ? 1 : 0, AlcMonoSources, MonoSources, AlcStereoSources, 1, 0,
            };
            if (al.ResetDevice(device, loop) == 0)
            {
                why = "the loopback device refused the new settings";
                return false;
            }
        }
        else
        {
            if (al.ReopenDevice == null)
            {
                why = "this OpenAL Soft cannot reopen a device";
                return false;
            }
            int* attributes = stackalloc int[] { AlcHrtf, hrtf && !mono ? 1 : 0, AlcOutputMode, mono ? AlcMono : AlcAny, AlcMonoSources, MonoSources, AlcStereoSources, 1, 0 };
            bool opened;
            if (deviceName == null) opened = al.ReopenDevice(device, null, attributes) != 0;
            else
            {
                var name = OpenAlApi.NulTerminated(deviceName);
                fixed (byte* n = name) opened = al.ReopenDevice(device, n, attributes) != 0;
            }
            if (!opened)
            {
                why = deviceName == null ? "the default output device did not open" : "the output device did not open";
                return false;
            }
            chosenName = deviceName;
        }
        hrtfAsked = hrtf;
        Mono = mono;
        ReadStatus();
        return true;
    }

    public override void Pause()
    {
        if (!IsLoopback) al.DevicePause(device);
    }

    public override void Resume()
    {
        if (!IsLoopback) al.DeviceResume(device);
    }

    public override void Dispose()
    {
        if (disposed) return;
        disposed = true;
        al.SetThreadContext(0);
        currentId = 0;
        al.DestroyContext(context);
        al.CloseDevice(device);
    }
}
