using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Missions;

/// <summary>
/// The last story mission: two guards, the second against a kill timer, then the general beside a
/// wrong target that must not be shot. A miss close to the general fails it too.
/// Inherited name: the stage <c>MissionFaled</c> is the failed mission.
/// </summary>
public sealed class MissionFour : Mission
{
    /// <summary>The mission's stages.</summary>
    public enum MissionStage
    {
        /// <summary>The opening dialog; kills are counted from its end.</summary>
        MissionStart = 0,

        /// <summary>The first guard is the target.</summary>
        EliminateFirstEnemy = 1,

        /// <summary>The second guard, against the kill timer.</summary>
        EliminateSecondEnemy = 2,

        /// <summary>The general, beside the wrong target.</summary>
        EliminateGeneral = 3,

        /// <summary>Never entered: a completed mission stays in <see cref="EliminateGeneral"/>.</summary>
        MissionCompleted = 4,

        /// <summary>The kill timer ran out.</summary>
        MissionFaled = 5,
    }

    /// <summary>The current stage.</summary>
    public MissionStage missionStage;

    /// <summary>The opening dialog.</summary>
    public List<Dialog> MissionStartDialogList = new();

    /// <summary>After the first guard's death.</summary>
    public List<Dialog> OnFirstEnemyEliminatedDialogList = new();

    /// <summary>After the second guard's death.</summary>
    public List<Dialog> OnSecondEnemyEliminatedDialogList = new();

    /// <summary>The warning at 10 seconds left.</summary>
    public List<Dialog> OnSecondEnemyKillTimeExpiringDialogList = new();

    /// <summary>The kill timer has run out.</summary>
    public List<Dialog> OnSecondEnemyKillTimeExpiredDialogList = new();

    /// <summary>The general is dead.</summary>
    public List<Dialog> OnMissionCompletedDialogList = new();

    /// <summary>A missed shot close to the general.</summary>
    public List<Dialog> NearGeneralShotMissedDialogList = new();

    /// <summary>The wrong target was killed.</summary>
    public List<Dialog> OnWrongTargetShotDialogList = new();

    /// <summary>The first guard.</summary>
    public SceneObject? firstEnemy;

    /// <summary>The second guard.</summary>
    public SceneObject? secondEnemy;

    /// <summary>The general.</summary>
    public SceneObject? General;

    /// <summary>The target that must not be shot.</summary>
    public SceneObject? WrongTargetEnemy;

    /// <summary>A miss counts as near the general when the aim point is closer to it than this.</summary>
    public float MissedShotDetectedDistance;

    /// <summary>Seconds on the second guard's kill timer.</summary>
    public int secondEnemyKillTime;

    /// <summary>Where the general and the wrong target run when alarmed.</summary>
    public SceneObject? enemyRunPos;

    /// <summary>The track for the hunt of the second guard.</summary>
    public SingleMusic onFirstEnemyKillMusic = new();

    /// <inheritdoc/>
    protected override void OnStart() => KeepOnlyIfActiveMission();

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        base.OnMissionStarted();
        firstEnemy?.SetActive(true);
        missionStage = MissionStage.MissionStart;
        DialogManager.instance?.StartDialog(MissionStartDialogList, this, true);
        FirstPersonController.instance?.ChangeScopeScrollValues(-33, -5, 0, 12);
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        switch (missionStage)
        {
            case MissionStage.MissionStart:
                missionStage = MissionStage.EliminateFirstEnemy;
                break;
            case MissionStage.EliminateSecondEnemy:
                MusicManager.instance?.PlayMusic(onFirstEnemyKillMusic);
                secondEnemy?.SetActive(true);
                killTimer = StartRoutine(CountDownToKillSecondEnemy());
                break;
            case MissionStage.EliminateGeneral:
                General?.SetActive(true);
                WrongTargetEnemy?.SetActive(true);
                break;
        }
    }

    /// <inheritdoc/>
    public override void OnEnemyEliminated(EnemyController enemy)
    {
        switch (missionStage)
        {
            // A guard shot while the opening dialog still speaks is the first kill all the same;
            // ignoring it would leave the mission waiting for a kill that can no longer come.
            case MissionStage.MissionStart:
            case MissionStage.EliminateFirstEnemy:
                missionStage = MissionStage.EliminateSecondEnemy;
                DialogManager.instance?.StartDialog(OnFirstEnemyEliminatedDialogList, this, true);
                break;
            case MissionStage.EliminateSecondEnemy:
                MusicManager.instance?.StopMusic(false);
                RaiseTimerFinished();
                DialogManager.instance?.StartDialog(OnSecondEnemyEliminatedDialogList, this, true);
                missionStage = MissionStage.EliminateGeneral;
                break;
            case MissionStage.EliminateGeneral:
                if (enemy.enemyType == EnemyController.EnemyType.WrongTarget)
                {
                    DialogManager.instance?.StartDialog(OnWrongTargetShotDialogList, this, true);
                    SetDelayToFirstClipOf(OnWrongTargetShotDialogList);
                    Run(General);
                    OnMissionFailed();
                }
                else if (enemy.enemyType == EnemyController.EnemyType.General)
                {
                    OnMissionCompleted();
                    Run(WrongTargetEnemy);
                }
                break;
        }
    }

    /// <inheritdoc/>
    public override void OnMissionCompleted()
    {
        SetDelayToFirstClipOf(OnMissionCompletedDialogList);
        base.OnMissionCompleted();
        DialogManager.instance?.StartDialog(OnMissionCompletedDialogList, this, false);
    }

    /// <inheritdoc/>
    public override void OnMissionFailed() => base.OnMissionFailed();

    /// <inheritdoc/>
    protected override void checkPointer_OnShotMissed(object? sender, EventArgs e)
    {
        Log.Info("overrides shot missed");
        if (missionStage != MissionStage.EliminateGeneral)
        {
            DialogManager.instance?.StartDialog(OnShotMissedDialogList, this, false);
            return;
        }
        if (!(DistanceFromGeneral() < MissedShotDetectedDistance)) return;
        DialogManager.instance?.StartDialog(NearGeneralShotMissedDialogList, this, false);
        SetDelayToFirstClipOf(NearGeneralShotMissedDialogList);
        Run(WrongTargetEnemy);
        Run(General);
        OnMissionFailed();
    }

    /// <summary>The distance from the aim point (the listener object) to the general.</summary>
    public float DistanceFromGeneral()
    {
        var aim = Listener.instance?.Object.Position;
        if (aim == null || General == null) return float.PositiveInfinity;
        return Vector3.Distance(aim.Value, General.Position);
    }

    /// <summary>The kill timer for the second guard: the seconds left once a second, the warning at 10, the failure at 0.</summary>
    public IEnumerable<Wait> CountDownToKillSecondEnemy()
    {
        foreach (var wait in CountDown(secondEnemyKillTime, () => missionStage == MissionStage.EliminateSecondEnemy, OnSecondEnemyKillTimeExpiringDialogList))
            yield return wait;
        if (missionStage != MissionStage.EliminateSecondEnemy) yield break;
        DialogManager.instance?.StartDialog(OnSecondEnemyKillTimeExpiredDialogList, this, false);
        missionStage = MissionStage.MissionFaled;
        RaiseTimerFinished();
        SetDelayToFirstClipOf(OnSecondEnemyKillTimeExpiredDialogList);
        OnMissionFailed();
    }

    RoutineHandle? killTimer;

    /// <inheritdoc/>
    public override int? ClockSeconds => killTimer is { IsRunning: true } && missionStage == MissionStage.EliminateSecondEnemy ? KillClock : null;

    void Run(SceneObject? who) => who?.GetComponent<EnemyController>()?.RunToDestination(enemyRunPos ?? who);

    void SetDelayToFirstClipOf(List<Dialog> list)
    {
        if (FirstClipLength(list) is { } length) ChangeSceneDelay = length;
        else Log.Warning($"MissionFour: a dialog list without a first clip; the return to the menu keeps {ChangeSceneDelay} s");
    }
}
