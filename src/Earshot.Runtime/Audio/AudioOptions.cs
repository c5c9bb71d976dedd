namespace Earshot.Runtime.Audio;

/// <summary>How the audio system opens its device.</summary>
public sealed class AudioOptions
{
    /// <summary>Where the mix goes; silent by default, so logic tests need no device.</summary>
    public AudioMode Mode { get; init; } = AudioMode.Silent;

    /// <summary>Ask for HRTF (binaural rendering for headphones).</summary>
    public bool Hrtf { get; init; } = true;

    /// <summary>Whether both ears get the same mix (one channel, sent to both); HRTF is off then.</summary>
    public bool Mono { get; init; }

    /// <summary>The output device to open, by one of the names of <see cref="AudioDevices.OutputNames"/>; null is the default device.</summary>
    public string? OutputDevice { get; init; }

    /// <summary>Mix rate of the loopback device (and the silent clock).</summary>
    public int SampleRate { get; init; } = 48000;

    /// <summary>
    /// Mix each frame of the loopback device on a thread of its own while the game computes the
    /// next frame. Off by default: measured against the mix on the game's thread, 300 s of headless
    /// story ran 0.49 to 0.81 times as fast with it on four cores of their own, 0.93 to 1.03 times
    /// on a shared fifteen, and 0.47 to 0.62 on a loaded host, for more CPU in all; a game frame
    /// is too short (0.1 to 0.2 ms) for the hand-over to pay. The output device mixes on OpenAL Soft's own thread either way.
    /// </summary>
    public bool MixOnWorker { get; init; }
}
