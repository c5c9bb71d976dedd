namespace Earshot.Game.Missions;

/// <summary>The label that shows mission four's kill timer.</summary>
public sealed class MissionFourTimerTextUI : KillTimerLabel
{
    /// <summary>The scene's mission four.</summary>
    public MissionFour? missionFour;

    /// <inheritdoc/>
    protected override Mission? TimedMission => missionFour;
}
