namespace Earshot.Game.Missions;

/// <summary>How much margin the player is given; the story is the same on each.</summary>
public enum DifficultyLevel
{
    /// <summary>Wider bodies, longer clocks, slower enemies, more touches of the mine.</summary>
    Easy = 0,

    /// <summary>The game as it was first made.</summary>
    Normal = 1,

    /// <summary>Narrower bodies, shorter clocks, quicker enemies, fewer touches.</summary>
    Hard = 2,
}
