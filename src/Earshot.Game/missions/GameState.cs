namespace Earshot.Game.Missions;

/// <summary>The course of an endless game.</summary>
public enum GameState
{
    /// <summary>The opening dialog plays; no clock runs and no enemy exists.</summary>
    WaitingForStart = 0,

    /// <summary>The clock runs and one enemy at a time stands somewhere.</summary>
    Started = 1,

    /// <summary>The clock has run out; final.</summary>
    GameOver = 2,
}
