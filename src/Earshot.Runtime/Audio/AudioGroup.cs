namespace Earshot.Runtime.Audio;

/// <summary>Which volume control a player answers to.</summary>
public enum AudioGroup
{
    /// <summary>Sound effects and the world's sounds.</summary>
    Effects,

    /// <summary>Speech: the partner, the menu, the score.</summary>
    Voice,

    /// <summary>Background music.</summary>
    Music,
}
