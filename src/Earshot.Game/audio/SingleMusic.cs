using Earshot.Runtime.Audio;

namespace Earshot.Game.Audio;

/// <summary>A piece of music and the volume it fades in to.</summary>
public sealed class SingleMusic
{
    /// <summary>The piece.</summary>
    public AudioClip? music;

    /// <summary>The volume the piece fades in to, 0 to 1.</summary>
    public float volume = 1f;
}
