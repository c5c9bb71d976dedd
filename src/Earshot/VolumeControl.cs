namespace Earshot;

/// <summary>The volume controls the player has.</summary>
public enum VolumeControl
{
    /// <summary>Everything.</summary>
    Master,

    /// <summary>Speech.</summary>
    Voice,

    /// <summary>Music.</summary>
    Music,

    /// <summary>Effects and the world's sounds.</summary>
    Effects,
}
