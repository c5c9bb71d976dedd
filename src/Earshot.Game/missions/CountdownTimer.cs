namespace Earshot.Game.Missions;

/// <summary>The label that shows mission one's kill timer.</summary>
public sealed class CountdownTimer : KillTimerLabel
{
    /// <summary>The scene's mission one.</summary>
    public MissionOne? MissionOne;

    /// <inheritdoc/>
    protected override Mission? TimedMission => MissionOne;
}
