using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Runtime;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// The first story mission: three enemies in turn, the partner answering each kill; after the second
/// kill music starts and the third must die within <see cref="thirdEnemyKillTime"/> seconds.
/// Inherited name: the stage <c>MissionFaled</c> is the failed mission.
/// </summary>
public sealed class MissionOne : Mission
{
    /// <summary>The mission's stages.</summary>
    public enum MissionStage
    {
        /// <summary>The first enemy is the target.</summary>
        EliminateFirstEnemy = 0,

        /// <summary>The second enemy is the target.</summary>
        EliminateSecondEnemy = 1,

        /// <summary>Never entered.</summary>
        SecondEnemyEliminated = 2,

        /// <summary>The third enemy is the target, against the kill timer once it starts.</summary>
        EliminateThirdEnemy = 3,

        /// <summary>Held only while the third kill is handled.</summary>
        ThirdEnemyEliminated = 4,

        /// <summary>The time ran out.</summary>
        MissionFaled = 5,

        /// <summary>All three are down; mission two follows the partner's words.</summary>
        MissionCompleted = 6,
    }

    /// <summary>The current stage.</summary>
    public MissionStage missionStage;

    /// <summary>The opening dialog.</summary>
    public List<Dialog> MissionStartDialog = new();

    /// <summary>The answer to the first kill.</summary>
    public List<Dialog> OnFirstEnemyEliminatedDialogList = new();

    /// <summary>The answer to the second kill; its end starts the kill timer.</summary>
    public List<Dialog> OnSecondEnemyEliminatedDialogList = new();

    /// <summary>The answer to the third kill; its end hands over to mission two.</summary>
    public List<Dialog> OnThirdEnemyEliminatedDialogList = new();

    /// <summary>The warning at 10 seconds left.</summary>
    public List<Dialog> OnThirdEnemyKillTimeExpiringDialogList = new();

    /// <summary>Spoken after the time has run out.</summary>
    public List<Dialog> OnThirdEnemyKillTimeExpired = new();

    /// <summary>The first target.</summary>
    public SceneObject? firstEnemy;

    /// <summary>The second target.</summary>
    public SceneObject? secondEnemy;

    /// <summary>The third target.</summary>
    public SceneObject? thirdEnemy;

    /// <summary>Seconds allowed for the third enemy.</summary>
    public int thirdEnemyKillTime;

    /// <summary>The running kill timer; null until it starts.</summary>
    public RoutineHandle? thirdEnemyKillTimerCor;

    /// <summary>The music the second kill starts.</summary>
    public SingleMusic onSecondEnemyKillMusic = new();

    /// <inheritdoc/>
    protected override void OnStart() => KeepOnlyIfActiveMission();

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        base.OnMissionStarted();
        missionStage = MissionStage.EliminateFirstEnemy;
        DialogManager.instance?.StartDialog(MissionStartDialog, this, true);
        firstEnemy?.SetActive(true);
        secondEnemy?.SetActive(false);
        thirdEnemy?.SetActive(false);
    }

    /// <summary>Its three guards are gone, as after their deaths; the music it starts has faded by its end and its clock is empty, so nothing else stays.</summary>
    public override void SetUpAsPassed()
    {
        firstEnemy?.SetActive(false);
        secondEnemy?.SetActive(false);
        thirdEnemy?.SetActive(false);
    }

    /// <inheritdoc/>
    public override void OnEnemyEliminated(EnemyController enemy)
    {
        switch (missionStage)
        {
            case MissionStage.EliminateFirstEnemy:
                DialogManager.instance?.StartDialog(OnFirstEnemyEliminatedDialogList, this, true);
                missionStage = MissionStage.EliminateSecondEnemy;
                secondEnemy?.SetActive(true);
                break;
            case MissionStage.EliminateSecondEnemy:
                DialogManager.instance?.StartDialog(OnSecondEnemyEliminatedDialogList, this, true);
                thirdEnemy?.SetActive(true);
                MusicManager.instance?.PlayMusic(onSecondEnemyKillMusic);
                missionStage = MissionStage.EliminateThirdEnemy;
                break;
            case MissionStage.EliminateThirdEnemy:
                missionStage = MissionStage.ThirdEnemyEliminated;
                MusicManager.instance?.StopMusic(false);
                DialogManager.instance?.StartDialog(OnThirdEnemyEliminatedDialogList, this, true);
                RaiseTimerFinished();
                missionStage = MissionStage.MissionCompleted;
                thirdEnemyKillTimerCor?.Stop();
                break;
        }
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        switch (missionStage)
        {
            case MissionStage.MissionCompleted:
                MissionManager.instance?.LoadNextMission();
                break;
            case MissionStage.EliminateThirdEnemy:
                thirdEnemyKillTimerCor = StartRoutine(CountDownToKillThirdEnemy());
                break;
        }
    }

    /// <inheritdoc/>
    public override void OnMissionFailed() => base.OnMissionFailed();

    /// <inheritdoc/>
    public override int? ClockSeconds => thirdEnemyKillTimerCor is { IsRunning: true } && missionStage == MissionStage.EliminateThirdEnemy ? KillClock : null;

    /// <summary>The kill timer: the seconds left once a second, the warning at 10, the failure when it runs out.</summary>
    public IEnumerable<Wait> CountDownToKillThirdEnemy()
    {
        foreach (var wait in CountDown(thirdEnemyKillTime, () => missionStage == MissionStage.EliminateThirdEnemy, OnThirdEnemyKillTimeExpiringDialogList))
            yield return wait;
        if (missionStage != MissionStage.EliminateThirdEnemy) yield break;
        missionStage = MissionStage.MissionFaled;
        RaiseTimerFinished();
        ChangeSceneDelay = 9;
        OnMissionFailed();
        DialogManager.instance?.StartDialog(OnThirdEnemyKillTimeExpired, this, true);
    }
}
