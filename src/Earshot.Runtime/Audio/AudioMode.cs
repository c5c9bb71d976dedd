namespace Earshot.Runtime.Audio;

/// <summary>Where the mix goes.</summary>
public enum AudioMode
{
    /// <summary>No device: playback state follows game time, nothing is mixed.</summary>
    Silent,

    /// <summary>OpenAL's loopback device: the mix is rendered into memory, exactly frame time x sample rate frames per step.</summary>
    Loopback,

    /// <summary>The default output device, falling back to the loopback device when none opens.</summary>
    Output,
}
