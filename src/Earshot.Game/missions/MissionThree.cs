using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Player;

namespace Earshot.Game.Missions;

/// <summary>
/// The third story mission: a sideways crawl to a mine, then the mine traced with one finger against
/// the clock while the partner comments. Solved, it hands over; detonated, it fails.
/// The mine practice (<see cref="MinePractice"/>) is this mission without the crawl.
/// </summary>
public class MissionThree : Mission
{
    /// <summary>The mission's stages.</summary>
    public enum MissionStage
    {
        /// <summary>The opening dialog, then the crawl to the mine.</summary>
        MissionStart = 0,

        /// <summary>At the mine; the mine dialog plays.</summary>
        ReachedMine = 1,

        /// <summary>The mine is armed and the puzzle is on.</summary>
        SolvingMine = 2,

        /// <summary>The mine is solved; the solved dialog plays.</summary>
        MineSolved = 3,

        /// <summary>Over; the next mission is loading.</summary>
        MissionCompleted = 4,
    }

    /// <summary>The current stage.</summary>
    public MissionStage missionStage;

    /// <summary>The opening dialog.</summary>
    public List<Dialog> MissionStartDialogList = new();

    /// <summary>Played when the start point of the maze is found.</summary>
    public List<Dialog> OnMineStartingPointActivatedDialogList = new();

    /// <summary>The warning when one edge life is left.</summary>
    public List<Dialog> OnMineEdgeCollidedDialogList = new();

    /// <summary>Said at a wall touch that leaves two lives (more, where <see cref="OnMineWallTouchedManyLeftDialogList"/> is empty), so the count is heard from the first touch; empty says nothing.</summary>
    public List<Dialog> OnMineWallTouchedDialogList = new();

    /// <summary>Said at a wall touch that leaves more than two lives, as an easier mine allows; empty says <see cref="OnMineWallTouchedDialogList"/> instead.</summary>
    public List<Dialog> OnMineWallTouchedManyLeftDialogList = new();

    /// <summary>Seconds of quiet without progress on the trace (the start found, a marker passed) before the next direction is said again.</summary>
    public float MineStallSeconds = 6f;

    /// <summary>Said when the trace stalls before the start is found: how to find it.</summary>
    public List<Dialog> OnMineStallStartDialogList = new();

    /// <summary>Said when the trace stalls while the way goes right.</summary>
    public List<Dialog> OnMineStallRightDialogList = new();

    /// <summary>Said when the trace stalls while the way goes up.</summary>
    public List<Dialog> OnMineStallTopDialogList = new();

    /// <summary>Said when the trace stalls while the way goes down.</summary>
    public List<Dialog> OnMineStallBotDialogList = new();

    /// <summary>The way the start-found line sends the finger, until the first marker says otherwise.</summary>
    public Route FirstRoute = Route.ToRight;

    /// <summary>Played when the mine detonates.</summary>
    public List<Dialog> OnMineDetonatedDialogList = new();

    /// <summary>Played when a right-turn marker is passed.</summary>
    public List<Dialog> OnMineRouteToRightTriggerDialogList = new();

    /// <summary>Played when an upward marker is passed.</summary>
    public List<Dialog> OnMineRouteToTopTriggerDialogList = new();

    /// <summary>Played when a downward marker is passed.</summary>
    public List<Dialog> OnMineRouteToBotTriggerDialogList = new();

    /// <summary>Played when the mine is solved.</summary>
    public List<Dialog> OnMineSolvedDialogList = new();

    /// <summary>Played when the player reaches the mine.</summary>
    public List<Dialog> OnMineDestinationReachedDialogList = new();

    /// <summary>The music while the mine is armed.</summary>
    public SingleMusic onMineStartedMusic = new();

    /// <summary>Where the player lies once the crawl has reached the mine; a story continued after this mission starts there.</summary>
    public Vector3 playerAtMinePos;

    /// <inheritdoc/>
    protected override void OnStart() => KeepOnlyIfActiveMission();

    // Her words during the trace, from the lists above, once the mine is armed.
    MineGuide? guide;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (missionStage != MissionStage.SolvingMine || guide == null) return;
        // The quiet allowed may change while the mine is armed.
        guide.StallSeconds = MineStallSeconds;
        guide.Tick();
    }

    /// <inheritdoc/>
    public override int? ClockSeconds => MineController.instance?.SecondsLeft;

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        missionStage = MissionStage.MissionStart;
        DialogManager.instance?.StartDialog(MissionStartDialogList, this, true);
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        switch (missionStage)
        {
            case MissionStage.MissionStart:
                FirstPersonController.instance?.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Left);
                break;
            case MissionStage.ReachedMine:
                StartMine();
                missionStage = MissionStage.SolvingMine;
                break;
            case MissionStage.MineSolved:
                BackToTheScope();
                missionStage = MissionStage.MissionCompleted;
                MissionManager.instance?.LoadNextMission();
                break;
        }
    }

    /// <summary>The player is at the mine, the mine closed, the rifle up in the scope view, as a solved mine leaves him.</summary>
    public override void SetUpAsPassed()
    {
        if (FirstPersonController.instance is { } player) player.Object.Position = playerAtMinePos;
        BackToTheScope();
    }

    // The mine is done with: closed, and the player back behind the scope under its light.
    static void BackToTheScope()
    {
        MineController.instance?.CloseMine();
        FirstPersonController.instance?.ChangeToFirstPerson();
        LightController.instance?.ChangeToScopeLight();
    }

    /// <inheritdoc/>
    public override void OnMineDestinationReached()
    {
        DialogManager.instance?.StartDialog(OnMineDestinationReachedDialogList, this, true);
        missionStage = MissionStage.ReachedMine;
        FirstPersonController.instance?.ChangeToNoMovement();
    }

    /// <summary>Arms the mine and listens to it for good.</summary>
    public void StartMine()
    {
        MusicManager.instance?.PlayMusic(onMineStartedMusic);
        var mine = MineController.instance;
        if (mine == null) return;
        mine.ActivateMine();
        guide = new MineGuide
        {
            StartFound = OnMineStartingPointActivatedDialogList,
            ToRight = OnMineRouteToRightTriggerDialogList,
            ToTop = OnMineRouteToTopTriggerDialogList,
            ToBot = OnMineRouteToBotTriggerDialogList,
            LastTouch = OnMineEdgeCollidedDialogList,
            WallTouched = OnMineWallTouchedDialogList,
            WallTouchedManyLeft = OnMineWallTouchedManyLeftDialogList,
            StallStart = OnMineStallStartDialogList,
            StallRight = OnMineStallRightDialogList,
            StallTop = OnMineStallTopDialogList,
            StallBot = OnMineStallBotDialogList,
            StallSeconds = MineStallSeconds,
            FirstRoute = FirstRoute,
        };
        guide.Attach(this, mine);
        mine.OnMineSolved += MineController_OnMineSolved;
    }

    void MineController_OnMineSolved(object? sender, EventArgs e)
    {
        MusicManager.instance?.StopMusic(true);
        DialogManager.instance?.StartDialog(OnMineSolvedDialogList, this, true);
        missionStage = MissionStage.MineSolved;
    }

    /// <inheritdoc/>
    public override void OnMineDetonated()
    {
        MusicManager.instance?.StopMusic(true);
        ChangeSceneDelay = 6.5f;
        DialogManager.instance?.StartDialog(OnMineDetonatedDialogList, this, true);
        OnMissionFailed();
    }

    /// <inheritdoc/>
    public override void OnMissionFailed() => base.OnMissionFailed();
}
