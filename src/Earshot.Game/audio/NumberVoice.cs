using Earshot.Runtime.Audio;

namespace Earshot.Game.Audio;

/// <summary>The recording of one digit and the pause after it.</summary>
public sealed class NumberVoice
{
    /// <summary>The digit voiced (0 to 9 can match).</summary>
    public int number;

    /// <summary>The recording; null makes the entry a pause only.</summary>
    public AudioClip? numberAudio;

    /// <summary>Seconds of silence after the recording.</summary>
    public float DelayBetweenNextAudio;
}
