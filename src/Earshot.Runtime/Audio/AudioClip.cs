namespace Earshot.Runtime.Audio;

/// <summary>
/// Decoded sound: interleaved float samples (mono or stereo) at a sample rate, a name, and for
/// speech the words spoken in it. Shared by every player that plays it.
/// </summary>
public sealed class AudioClip : ILifetime
{
    readonly float[] samples;

    AudioClip(string name, float[] samples, int channels, int sampleRate, string? caption, string? speaker)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono or stereo");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000 to 384000 Hz");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count must be a whole number of frames", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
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

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>Length in seconds, exactly.</summary>
    public double LengthSeconds => FrameCount / (double)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>False once unloaded; players treat an unloaded clip as none.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Marks the clip dead; the audio system frees its buffer.</summary>
    public void Unload() => IsAlive = false;

    /// <summary>A clip made from samples in code; the array is copied.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate, string? caption = null, string? speaker = null) =>
        new(name, interleaved.ToArray(), channels, sampleRate, caption, speaker);

    /// <summary>
    /// Loads an Ogg Vorbis or WAV file (told apart by content). The name defaults to the file name
    /// without extension. Throws <see cref="AssetLoadException"/> naming the file when it is missing or unreadable.
    /// </summary>
    public static AudioClip Load(string path, string? name = null, string? caption = null, string? speaker = null)
    {
        var decoded = AudioFileReader.Read(path);
        return new(name ?? System.IO.Path.GetFileNameWithoutExtension(path), decoded.Samples, decoded.Channels, decoded.SampleRate, caption, speaker);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
