namespace Earshot.Game.Missions;

/// <summary>
/// The mine of mission three on its own, to learn the trace: it begins as if the mine had just been
/// reached, so its mine dialog is the briefing and the clock starts when that ends. The partner guides
/// the trace exactly as in mission three; solved, the mission completes once her words are spoken;
/// detonated, it fails as mission three does. Either way the main menu follows.
/// </summary>
public sealed class MinePractice : MissionThree
{
    /// <summary>Seconds from the end of the solved dialog to the main menu: the words are already spoken.</summary>
    public float SolvedReturnDelay = 2f;

    /// <inheritdoc/>
    public override void OnMissionStarted() => OnMineDestinationReached();

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        if (missionStage != MissionStage.MineSolved)
        {
            base.OnDialogFinished();
            return;
        }
        // There is no next mission: the practice ends here, where mission three would hand over.
        missionStage = MissionStage.MissionCompleted;
        MineController.instance?.CloseMine();
        ChangeSceneDelay = SolvedReturnDelay;
        OnMissionCompleted();
    }
}
