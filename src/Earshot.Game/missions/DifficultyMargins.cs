namespace Earshot.Game.Missions;

/// <summary>
/// What a difficulty changes: the player's margin, never the story. Each is a factor on the mission's
/// own value at normal, except the mine's touches, which are a count.
/// </summary>
/// <param name="Body">How wide a body is to the shot (its hit radius).</param>
/// <param name="Timers">How long every clock runs: kill timers, the mine's clock.</param>
/// <param name="Pace">How fast enemies walk and ride.</param>
/// <param name="AideGap">How far the one who must not be shot stands from the one who must.</param>
/// <param name="MineTouches">How many touches of the mine's walls set it off.</param>
public sealed record DifficultyMargins(float Body, float Timers, float Pace, float AideGap, int MineTouches)
{
    /// <summary>Today's game: every factor 1, three touches.</summary>
    public static DifficultyMargins Normal { get; } = new(1f, 1f, 1f, 1f, 3);

    /// <summary>The margins of <paramref name="level"/> for a mission that changes none of them: the defaults, in this one place.</summary>
    public static DifficultyMargins Default(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => new DifficultyMargins(1.4f, 1.5f, 0.75f, 1.5f, 5),
        DifficultyLevel.Hard => new DifficultyMargins(0.8f, 0.75f, 1.25f, 0.75f, 2),
        _ => Normal,
    };

    /// <summary>Seconds of a clock of <paramref name="normalSeconds"/> at normal, whole and at least 1.</summary>
    public int Seconds(float normalSeconds) => Math.Max(1, (int)MathF.Round(normalSeconds * Timers));
}
