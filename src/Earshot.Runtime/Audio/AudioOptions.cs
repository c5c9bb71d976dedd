namespace Earshot.Runtime.Audio;

/// <summary>How the audio system opens its device.</summary>
public sealed class AudioOptions
{
    /// <summary>Where the mix goes; silent by default, so logic tests need no device.</summary>
    public AudioMode Mode { get; init; } = AudioMode.Silent;

    /// <summary>Ask for HRTF (binaural rendering for headphones).</summary>
    public bool Hrtf { get; init; } = true;

    /// <summary>Mix rate of the loopback device (and the silent clock).</summary>
    public int SampleRate { get; init; } = 48000;
}
