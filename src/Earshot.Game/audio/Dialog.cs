using Earshot.Runtime.Audio;

namespace Earshot.Game.Audio;

/// <summary>One line of a dialog list: its recorded variants, the pause after it, and its priority.</summary>
public sealed class Dialog
{
    /// <summary>Who says the line; playback does not use it.</summary>
    public Speaker speaker;

    /// <summary>The recorded variants; one is picked at random each time. Empty: the line is a pause only.</summary>
    public AudioClip[] AudioDialog = [];

    /// <summary>Seconds of silence after the line.</summary>
    public float DelayBetweenNextAudio;

    /// <summary>Priority; only a list's first line counts.</summary>
    public int interruptionLevel;
}
