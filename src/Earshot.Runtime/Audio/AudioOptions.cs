namespace Earshot.Runtime.Audio;

/// <summary>How the audio system opens its device.</summary>
public sealed class AudioOptions
{
    /// <summary>Where the mix goes; silent by default, so logic tests need no device.</summary>
    public AudioMode Mode { get; init; } = AudioMode.Silent;

    /// <summary>Ask for HRTF (binaural rendering for headphones).</summary>
    public bool Hrtf { get; init; } = true;

    /// <summary>The output device to open, by one of the names of <see cref="AudioDevices.OutputNames"/>; null is the default device.</summary>
    public string? OutputDevice { get; init; }

    /// <summary>Mix rate of the loopback device (and the silent clock).</summary>
    public int SampleRate { get; init; } = 48000;

    /// <summary>
    /// Mix each frame of the loopback device on a thread of its own while the game computes the
    /// next frame. On by default wherever there is more than one core; off, everything runs in turn on the game's thread.
    /// </summary>
    public bool MixOnWorker { get; init; } = Environment.ProcessorCount > 1;
}
