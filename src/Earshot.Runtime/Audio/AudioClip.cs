using System.Diagnostics.CodeAnalysis;

namespace Earshot.Runtime.Audio;

/// <summary>
/// A sound: interleaved samples (mono or stereo) at a sample rate, a name, and for speech the words
/// spoken in it. Shared by every player that plays it.
/// </summary>
/// <remarks>
/// A Vorbis file is opened at once (format and exact length come from its headers) and decoded to
/// 16-bit samples only when they are needed: when the clip is first played (the audio system hands the
/// samples to the device, which keeps its own copy, and the clip lets its own go again), when someone
/// reads them, or ahead on a worker (<see cref="DecodeAhead"/>). Whoever needs samples waits for just
/// the frames it needs, or decodes them itself when no worker has got to the clip yet. So a scene can be
/// built from many clips without decoding them, and holds only what it has played.
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "the decode owns the decoder and disposes it at its end or when the samples are let go")]
public sealed class AudioClip : ILifetime
{
    // At most one holds the samples: 16-bit for decoded files, float for clips made in code and float WAVs.
    // A Vorbis clip's 16-bit samples come and go: null until decoded, and again once let go.
    short[]? pcm16;
    readonly float[]? pcm32;
    bool sixteenBit;
    // The Vorbis file the samples are decoded from; null for samples read whole or made in code.
    readonly string? path;
    readonly object gate = new();
    // Held by the one thread decoding; the decoder is null when no decode is under way.
    readonly object decodeLock = new();
    VorbisDecoder? decoder;
    int decodedFrames;
    int queued;
    // A clip at another pace is made from its source whenever it is decoded.
    AudioClip? paceSource;
    double pace = 1;
    Dictionary<double, AudioClip>? paces;

    AudioClip(string name, int channels, int sampleRate, int frames, short[]? pcm16, float[]? pcm32, string? caption, string? speaker, string? path = null)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono or stereo");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000 to 384000 Hz");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frames;
        this.pcm16 = pcm16;
        this.pcm32 = pcm32;
        this.path = path;
        sixteenBit = pcm16 != null || path != null;
        Caption = caption;
        Speaker = speaker;
    }

    /// <summary>The clip's name (its asset name, or the name given in code).</summary>
    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The words spoken in the clip, for speech; null otherwise.</summary>
    public string? Caption { get; }

    /// <summary>Who speaks the caption (a name to show beside it), for speech; null otherwise.</summary>
    public string? Speaker { get; }

    /// <summary>Number of frames (samples per channel), known before the clip is decoded.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>Length in seconds, exactly.</summary>
    public double LengthSeconds => FrameCount / (double)SampleRate;

    /// <summary>Why the decode stopped early, if it did; the frames it never reached are silence.</summary>
    public string? DecodeError { get; private set; }

    /// <summary>False once unloaded; players treat an unloaded clip as none.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Marks the clip dead; the audio system frees its buffer.</summary>
    public void Unload() => IsAlive = false;

    /// <summary>Whether the clip holds decoded samples of its own now: a Vorbis clip only from its decode until the device has them.</summary>
    public bool HoldsSamples
    {
        get
        {
            lock (gate) return pcm16 != null || pcm32 != null;
        }
    }

    internal bool IsPcm16 => sixteenBit;

    /// <summary>The float samples, for clips stored as float.</summary>
    internal ReadOnlySpan<float> Pcm32 => pcm32;

    // Samples that can be decoded again from the file (or stretched again from the source) may be let go.
    bool CanRelease => sixteenBit && (path != null || paceSource != null);

    /// <summary>
    /// The 16-bit samples with at least the first <paramref name="frames"/> decoded, decoding them here if
    /// no worker has; the array stays whole and unchanged even if the clip lets its samples go meanwhile.
    /// </summary>
    internal short[] Pcm16Through(int frames)
    {
        while (true)
        {
            WaitUntilDecoded(frames);
            lock (gate)
            {
                if (pcm16 != null && decodedFrames >= Math.Min(frames, FrameCount)) return pcm16;
            }
        }
    }

    /// <summary>
    /// Lets the decoded samples go, where they can be decoded again (a Vorbis file's, or a paced line's):
    /// the device holds its own copy of what it plays. The next read or play decodes again.
    /// </summary>
    public void ReleaseSamples()
    {
        if (!CanRelease) return;
        lock (decodeLock) ReleaseLocked();
    }

    void ReleaseLocked()
    {
        decoder?.Dispose();
        decoder = null;
        lock (gate)
        {
            pcm16 = null;
            decodedFrames = 0;
        }
    }

    /// <summary>Has a decode worker decode the clip ahead of its first use (once it is queued, again only after its samples are let go).</summary>
    public void DecodeAhead()
    {
        if (Volatile.Read(ref decodedFrames) >= FrameCount || Interlocked.Exchange(ref queued, 1) == 1) return;
        DecodeQueue.Add(this);
    }

    /// <summary>
    /// Blocks until the first <paramref name="frames"/> frames are decoded (all of them by default).
    /// If no worker is decoding the clip, this thread decodes what it needs itself.
    /// </summary>
    public void WaitUntilDecoded(int frames = int.MaxValue)
    {
        frames = Math.Min(frames, FrameCount);
        while (Volatile.Read(ref decodedFrames) < frames)
        {
            if (Monitor.TryEnter(decodeLock))
            {
                try { DecodeLocked(frames); }
                finally { Monitor.Exit(decodeLock); }
                continue;
            }
            lock (gate)
            {
                // The decoding thread reports each block; the timeout covers its giving the clip up between blocks.
                if (decodedFrames < frames) Monitor.Wait(gate, 5);
            }
        }
    }

    /// <summary>Decodes whatever is left (a worker's job).</summary>
    internal void DecodeRest()
    {
        Volatile.Write(ref queued, 0);
        lock (decodeLock) DecodeLocked(FrameCount);
    }

    void DecodeLocked(int frames)
    {
        if (Volatile.Read(ref decodedFrames) >= Math.Min(frames, FrameCount)) return;
        if (paceSource != null)
        {
            StretchLocked();
            return;
        }
        if (path == null) return;
        if (decoder == null)
        {
            var target = new short[FrameCount * Channels];
            lock (gate) pcm16 = target;
            decoder = new VorbisDecoder(path, target, Channels);
        }
        var d = decoder;
        try
        {
            d.DecodeTo(frames, Publish);
            if (!d.Ended) return;
            if (d.Done < FrameCount) DecodeError = $"the stream ends after {d.Done} of its {FrameCount} frames";
        }
        catch (Exception e)
        {
            // A worker must not take the game down; the clip keeps what was decoded, and the rest is silence.
            DecodeError = e.Message;
        }
        d.Dispose();
        decoder = null;
        Publish(FrameCount);
        CollectDecodeGarbage();
    }

    /// <summary>The pace of this clip in times its source's: 1 for a clip as recorded.</summary>
    public double Pace => pace;

    /// <summary>
    /// This clip spoken at <paramref name="rate"/> times its pace (0.8 to 2), at the same pitch; its length is the
    /// new one. At 1 the clip itself. Made once per rate and kept; its samples are stretched when first
    /// needed, as a file's are decoded (by a worker when asked ahead, else by whoever needs them).
    /// </summary>
    public AudioClip AtPace(double rate)
    {
        if (rate == 1) return this;
        if (!(rate >= TimeStretch.MinRate - 1e-9 && rate <= TimeStretch.MaxRate + 1e-9)) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The pace is 0.8 to 2 times");
        AudioClip made;
        lock (gate)
        {
            paces ??= new();
            if (paces.TryGetValue(rate, out var known)) return known;
            int frames = TimeStretch.OutputFrames(FrameCount, rate);
            made = new AudioClip(Name, Channels, SampleRate, frames, null,
                sixteenBit ? null : new float[frames * Channels], Caption, Speaker)
            { paceSource = this, pace = rate, sixteenBit = sixteenBit };
            paces[rate] = made;
        }
        return made;
    }

    // The decoder leaves garbage of about 6 bytes a sample (its packet buffers): it is collected as each
    // clip is done, not left to pile up to the first generation's budget, which the runtime sizes by the
    // CPU's cache (20 MB and more of the peak on a server's). The game's live heap is small, so such a
    // collection is short; a steady frame allocates nothing and never meets one.
    static void CollectDecodeGarbage() => GC.Collect(0);

    void StretchLocked()
    {
        var source = paceSource!;
        short[]? target = null;
        try
        {
            var output = new float[FrameCount * Channels];
            TimeStretch.Stretch(source.ReadSamples(), Channels, SampleRate, pace, output);
            if (sixteenBit)
            {
                target = new short[output.Length];
                for (int i = 0; i < output.Length; i++) target[i] = (short)Math.Clamp(MathF.Round(output[i] * 32768f), short.MinValue, short.MaxValue);
            }
            else output.CopyTo(pcm32!, 0);
            DecodeError = source.DecodeError;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // As a broken decode: the clip keeps what it has, silence, and says why.
            DecodeError = e.Message;
        }
        if (sixteenBit)
        {
            target ??= new short[FrameCount * Channels];
            lock (gate) pcm16 = target;
        }
        Publish(FrameCount);
        CollectDecodeGarbage();
    }

    /// <summary>A copy of every sample as float, interleaved; decodes the clip if it is not (and lets go again what it decoded for this alone).</summary>
    public float[] ReadSamples()
    {
        if (!sixteenBit)
        {
            WaitUntilDecoded();
            return (float[])pcm32!.Clone();
        }
        short[] samples;
        lock (decodeLock)
        {
            bool had = Volatile.Read(ref decodedFrames) >= FrameCount;
            DecodeLocked(FrameCount);
            samples = pcm16 ?? [];
            if (!had && CanRelease) ReleaseLocked();
        }
        var result = new float[FrameCount * Channels];
        for (int i = 0; i < samples.Length && i < result.Length; i++) result[i] = samples[i] / 32768f;
        return result;
    }

    /// <summary>A clip made from samples in code; the array is copied.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate, string? caption = null, string? speaker = null)
    {
        if (channels is 1 or 2 && interleaved.Length % channels != 0) throw new ArgumentException("Sample count must be a whole number of frames", nameof(interleaved));
        int frames = channels is 1 or 2 ? interleaved.Length / channels : 0;
        return new(name, channels, sampleRate, frames, null, interleaved.ToArray(), caption, speaker) { decodedFrames = frames };
    }

    /// <summary>
    /// Throws <see cref="AssetLoadException"/>, as <see cref="Load"/> would, when the file at
    /// <paramref name="path"/> is missing or its headers are broken; reads the file but decodes and keeps nothing.
    /// </summary>
    public static void Check(string path) => AudioFileReader.Check(path);

    /// <summary>
    /// Loads an Ogg Vorbis or WAV file (told apart by content). The name defaults to the file name
    /// without extension. Throws <see cref="AssetLoadException"/> naming the file when it is missing
    /// or unreadable. A Vorbis file's samples are decoded when first needed (<see cref="DecodeAhead"/> to have a worker start).
    /// </summary>
    public static AudioClip Load(string path, string? name = null, string? caption = null, string? speaker = null)
    {
        var file = AudioFileReader.Open(path);
        var clip = new AudioClip(name ?? System.IO.Path.GetFileNameWithoutExtension(path), file.Channels, file.SampleRate, file.Frames, file.Pcm16, file.Float, caption, speaker,
            file.IsOgg ? System.IO.Path.GetFullPath(path) : null);
        if (!file.IsOgg) clip.decodedFrames = clip.FrameCount;
        return clip;
    }

    void Publish(int frames)
    {
        lock (gate)
        {
            decodedFrames = frames;
            Monitor.PulseAll(gate);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
