using System.Numerics;
using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The runtime's audio: the device, the players and listeners of the scene, one-shots, volume
/// groups, and pools of sources and buffers. Once per frame, after destroys, it sends the poses to
/// the device and, on the loopback device, renders exactly that frame's time of audio.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly AudioBackend backend;
    readonly Log log;
    readonly List<AudioPlayer> players = new();
    readonly List<AudioListener> listeners = new();
    readonly SourcePool sources;
    readonly VoiceStates states = new();
    readonly MixRenderer mix;
    readonly VoicePlayback playback;
    readonly OutputWatch output;
    readonly HeldWorld held = new();
    double frameCarry;
    float masterVolume = 1f;

    internal AudioSystem(AudioOptions options, Log log)
    {
        this.log = log;
        backend = AudioDeviceOpener.Open(options, log);
        // The device opened ahead (if any) has done its work: this one holds the tables now.
        OpenAlBackend.EndWarmUp();
        sources = new SourcePool(backend.MaxSources, log);
        mix = new MixRenderer(backend, options.MixOnWorker && backend is OpenAlBackend { IsLoopback: true }, log);
        playback = new VoicePlayback(mix, sources, states, backend.SampleRate);
        output = new OutputWatch(log);
        Mode = backend switch
        {
            SilentAudioBackend => AudioMode.Silent,
            OpenAlBackend { IsLoopback: true } => AudioMode.Loopback,
            _ => AudioMode.Output,
        };
    }

    /// <summary>The device, once the frame being mixed aside (if any) is done.</summary>
    AudioBackend Device => mix.Device;

    /// <summary>Waits for the frame being mixed on a worker, if any, so that its samples are in the captures and the recording.</summary>
    internal void FinishMix() => mix.Finish();

    /// <summary>Lets go of the device on the calling thread before that thread ends: OpenAL Soft reports a thread that ends with the device's context current on it.</summary>
    public void LeaveThread() => backend.LeaveThread();

    /// <summary>
    /// Loads OpenAL Soft and its HRTF tables on another thread, ahead of the first device: a process
    /// that will open one calls this as soon as it knows it will, so that work overlaps the rest of
    /// the start. The first audio system opened takes the tables over; once per process.
    /// </summary>
    public static void PrepareAhead(int sampleRate = 48000) => OpenAlBackend.WarmUp(sampleRate);

    /// <summary>
    /// Waits for the work of <see cref="PrepareAhead"/> and lets it go; a process that ends without opening
    /// a device calls this before it exits. Does nothing when none was started or a device took it over.
    /// </summary>
    public static void EndPreparing() => OpenAlBackend.EndWarmUp();

    /// <summary>True while the work of <see cref="PrepareAhead"/> has been neither taken over nor ended.</summary>
    public static bool IsPreparing => OpenAlBackend.IsWarmingUp;

    /// <summary>The device actually in use.</summary>
    public AudioMode Mode { get; }

    /// <summary>Frames per second of the mix.</summary>
    public int SampleRate => backend.SampleRate;

    /// <summary>Whether HRTF is in use.</summary>
    public bool HrtfEnabled => backend.HrtfEnabled;

    /// <summary>Whether both ears get the same mix.</summary>
    public bool Mono => backend.Mono;

    /// <summary>
    /// Whether the player asked for the side of a sound to be told by cues of its own as well as by the ears:
    /// on a laptop's speakers or in a noisy room left and right are lost in stereo too. Mono needs them always.
    /// </summary>
    public bool SideCues { get; set; }

    /// <summary>One line naming the device and its HRTF state.</summary>
    public string DeviceDescription => backend.Description;

    /// <summary>Master volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp01(value);
    }

    /// <summary>The volume of a group, 0 to 1.</summary>
    public float GetGroupVolume(AudioGroup group) => states.GetGroupVolume(group);

    /// <summary>Sets the volume of a group, clamped to 0..1; it applies from the next frame's mix.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) => states.SetGroupVolume(group, Clamp01(volume));

    /// <summary>Device sources that exist now (in use or pooled).</summary>
    public int SourceCount => sources.SourceCount;

    /// <summary>Device buffers that exist now.</summary>
    public int BufferCount => sources.BufferCount;

    /// <summary>The most sources that sounded at once since the system was opened.</summary>
    public int PeakSourcesInUse { get; private set; }

    /// <summary>Sources sounding now.</summary>
    public int SourcesInUse => sources.SourcesInUse;

    /// <summary>Voices sounding now (player clips, one-shots).</summary>
    public int VoiceCount => playback.Voices.Count;

    /// <summary>The players of the current scene, in creation order.</summary>
    public IReadOnlyList<AudioPlayer> Players => players;

    /// <summary>The listener that hears the scene this frame: the first enabled one on an active object.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            foreach (var l in listeners)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Clips sounding now (player clips and one-shots), oldest first.</summary>
    public IEnumerable<AudioClip> PlayingClips
    {
        get
        {
            foreach (var v in playback.Voices)
                if (!v.IsFinished) yield return v.Clip;
        }
    }

    /// <summary>Fills <paramref name="clips"/> (cleared first) with the clips sounding now, oldest first, as <see cref="PlayingClips"/> lists them; a list kept by a watcher that looks every frame costs nothing new.</summary>
    public void GetPlayingClips(List<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        clips.Clear();
        foreach (var v in playback.Voices)
            if (!v.IsFinished) clips.Add(v.Clip);
    }

    /// <summary>Clips with a caption sounding now, oldest first: what a caption line shows.</summary>
    public IEnumerable<AudioClip> CaptionedClips => PlayingClips.Where(c => c.Caption != null);

    /// <summary>
    /// What the ear hears now, oldest first: each sounding voice with the gain the device applies
    /// (volume, group, master, and the distance fall of its player from the active listener) and its
    /// balance, the sine of its azimuth in the listener's frame. Computed from the same state the
    /// device receives, so it holds on every device, the silent one included.
    /// </summary>
    /// <exception cref="InvalidOperationException">When <see cref="EarForbidden"/> is set.</exception>
    public IReadOnlyList<HeardSound> Ear()
    {
        if (EarForbidden) throw new InvalidOperationException("The ear report is forbidden here: this run may only hear the rendered mix");
        return EarReport.Hear(playback.Voices, ActiveListener, states, masterVolume);
    }

    /// <summary>Set by a run that must play from the rendered mix alone: <see cref="Ear"/> then throws.</summary>
    public bool EarForbidden { get; set; }

    /// <summary>
    /// The captions of the speech sounding now, oldest first: the words a listener would make out.
    /// Nothing else of the clips is told.
    /// </summary>
    public IReadOnlyList<string> SpokenCaptions() => CaptionedClips.Select(c => c.Caption!).ToList();

    /// <summary>Plays <paramref name="clip"/> once at a world point with a volume; its source is freed when it ends or the scene changes.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsAlive) return;
        playback.Add(playback.TakeSpare(), clip, null, position, loop: false, 1f, Clamp01(volume));
    }

    /// <summary>Starts capturing the rendered mix (loopback or silent device).</summary>
    public AudioCapture StartCapture()
    {
        FinishMix();
        var c = new AudioCapture(this, SampleRate);
        mix.Captures.Add(c);
        return c;
    }

    internal void RemoveCapture(AudioCapture c)
    {
        FinishMix();
        mix.Captures.Remove(c);
    }

    /// <summary>Writes the mix to a WAV file from now until <see cref="StopRecording"/> or disposal. Needs the loopback (or silent) device.</summary>
    public void StartRecording(string path)
    {
        if (!backend.RendersOnDemand)
            throw new InvalidOperationException("Recording needs the loopback device; open the audio system in loopback mode");
        StopRecording();
        mix.Recording.Start(path, SampleRate);
    }

    /// <summary>Finishes the WAV file being recorded, if any.</summary>
    public void StopRecording()
    {
        FinishMix();
        mix.Recording.Stop();
    }

    /// <summary>Why the recording stopped before it was asked to (a full disk), or null; the run goes on without it.</summary>
    public string? RecordingFailure => mix.Recording.Failure;

    /// <summary>Pauses the output device (the loopback device pauses by not being stepped).</summary>
    public void Pause() => Device.Pause();

    /// <summary>
    /// Holds every sound of the world where it is, while the application's speech (<see cref="Say"/>)
    /// still plays: a pause that can speak. While held, <see cref="StepHeld"/> advances the speech alone.
    /// </summary>
    public void HoldWorld() => held.Hold(playback.Voices, Device);

    /// <summary>Plays the held world on from where it stopped.</summary>
    public void ReleaseWorld() => held.Release(playback.Voices, Device);

    /// <summary>Whether the world's sounds are held (<see cref="HoldWorld"/>).</summary>
    public bool WorldHeld => held.IsHeld;

    /// <summary>Renders and advances <paramref name="dt"/> seconds of the application's speech while the world is held.</summary>
    public void StepHeld(double dt)
    {
        if (!WorldHeld) throw new InvalidOperationException("StepHeld is for a held world; the game's frame steps the audio otherwise");
        Update(dt);
    }

    Voice? speech;

    /// <summary>
    /// Speaks <paramref name="clip"/> flat on the voice group, cutting off what the application said
    /// before; it is heard while the world is held too. A scene change ends it.
    /// </summary>
    public void Say(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var last = speech;
        StopSaying();
        if (!clip.IsAlive) return;
        speech = playback.Add(last, clip, null, default, loop: false, 1f, 1f);
        speech.IsSpeech = true;
    }

    /// <summary>Whether the application's speech is still sounding.</summary>
    public bool IsSaying => speech is { IsFinished: false };

    /// <summary>Cuts the application's speech off.</summary>
    public void StopSaying()
    {
        if (speech == null) return;
        StopVoice(speech);
        speech = null;
    }

    /// <summary>Resumes the output device.</summary>
    public void Resume() => Device.Resume();

    // ---- players and listeners ----

    internal void Register(AudioPlayer p) => players.Add(p);
    internal void Unregister(AudioPlayer p) => players.Remove(p);
    internal void Register(AudioListener l) => listeners.Add(l);
    internal void Unregister(AudioListener l) => listeners.Remove(l);

    /// <summary>Starts a voice of <paramref name="player"/>; <paramref name="reuse"/>, a finished voice of its own that it no longer sounds through, is started again rather than a new one made.</summary>
    internal Voice StartVoice(AudioClip clip, AudioPlayer player, double startSeconds, bool loop, float volumeScale, Voice? reuse = null)
    {
        if (reuse is { IsFinished: false }) throw new InvalidOperationException("a voice still sounding cannot be started again");
        var v = playback.Add(reuse, clip, player, default, loop, volumeScale, 1f);
        v.PlayedFrames = Math.Min((long)Math.Round(startSeconds * SampleRate), v.LengthFrames);
        return v;
    }

    internal void StopVoice(Voice v) => playback.Stop(v);

    internal void Seek(Voice v, double seconds)
    {
        v.PlayedFrames = Math.Min((long)Math.Round(seconds * SampleRate), v.LengthFrames);
        v.NeedsSeek = true;
    }

    // ---- the frame ----

    /// <summary>Sends poses to the device, renders <paramref name="dt"/> seconds of audio where the mix is rendered on demand, and advances playback.</summary>
    internal void Update(double dt)
    {
        double exact = dt * SampleRate + frameCarry;
        long frames = (long)Math.Floor(exact + 1e-9);
        frameCarry = exact - frames;

        if (Mode == AudioMode.Output && output.CameBack(backend)) playback.RestartAll();

        var listener = ActiveListener;
        SendListener(listener);
        playback.Send(listener, masterVolume, WorldHeld);
        PeakSourcesInUse = Math.Max(PeakSourcesInUse, SourcesInUse);
        mix.Step(frames);
        playback.Advance(frames, WorldHeld);
    }

    void SendListener(AudioListener? listener)
    {
        var ear = listener?.Object.Position ?? Vector3.Zero;
        if (listener != null)
        {
            var o = listener.Object;
            Device.SetListener(ear, o.Forward, o.Up, masterVolume);
        }
        else
        {
            Device.SetListener(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, masterVolume);
        }
    }

    /// <summary>
    /// Opens the device again in place, as a lost one is when it comes back: with HRTF on or off (<paramref name="hrtf"/>)
    /// and, for a sound card, on the output named <paramref name="outputDevice"/> (null: the system's default). What was
    /// playing goes on where its clock is. False, with one warning, when the device would not; it then plays on as it was.
    /// </summary>
    public bool Reopen(bool hrtf, string? outputDevice) => Reopen(hrtf, outputDevice, backend.Mono);

    /// <summary>As <see cref="Reopen(bool, string?)"/>, also in mono (<paramref name="mono"/>: one channel to both ears, without HRTF) or stereo.</summary>
    public bool Reopen(bool hrtf, string? outputDevice, bool mono)
    {
        var device = Device;
        if (!device.Reopen(hrtf, outputDevice, mono, out var why))
        {
            log.Warning($"audio: could not reopen the device ({UserText.ShownPath(why)}); it plays on as it was");
            return false;
        }
        log.Info("audio: reopened " + device.Description);
        output.Reopened();
        playback.RestartAll();
        return true;
    }

    /// <summary>Called after a scene has been unloaded: its one-shots stop, and pooled sources and buffers are freed.</summary>
    internal void ReleaseScene() => playback.Clear();

    /// <summary>Stops everything, finishes any recording and closes the device.</summary>
    public void Dispose()
    {
        ReleaseScene();
        StopRecording();
        FinishMix();
        mix.Dispose();
        backend.Dispose();
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
