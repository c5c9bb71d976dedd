namespace Earshot.Game.Audio;

/// <summary>Who says a dialog line.</summary>
public enum Speaker
{
    /// <summary>The spotter at the player's side.</summary>
    Partner = 0,

    /// <summary>The player.</summary>
    Player = 1,
}
