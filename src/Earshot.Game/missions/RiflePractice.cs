using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>
/// The rifle on its own, to learn the hum, the click and the shot: one guard, no clock, nothing that
/// fails. The partner's briefing plays while the guard already hums; a miss or an edge gets the
/// story's remark; the hit is answered, and the main menu follows once her words are spoken.
/// </summary>
public sealed class RiflePractice : Mission
{
    /// <summary>What the rifle does and how to find the guard.</summary>
    public List<Dialog> BriefingDialogList = new();

    /// <summary>The answer to the hit; its end starts the return to the menu.</summary>
    public List<Dialog> OnGuardHitDialogList = new();

    /// <summary>The guard to find.</summary>
    public SceneObject? guard;

    /// <summary>Seconds from the end of the hit's answer to the main menu: the words are already spoken.</summary>
    public float HitReturnDelay = 2f;

    /// <summary>The guard has been hit.</summary>
    public bool guardHit;

    /// <inheritdoc/>
    protected override void OnStart() => KeepOnlyIfActiveMission();

    /// <inheritdoc/>
    public override void OnMissionStarted()
    {
        base.OnMissionStarted();
        guard?.SetActive(true);
        DialogManager.instance?.StartDialog(BriefingDialogList, this, false);
    }

    /// <inheritdoc/>
    public override void OnEnemyEliminated(EnemyController enemy)
    {
        if (guardHit) return;
        guardHit = true;
        DialogManager.instance?.StartDialog(OnGuardHitDialogList, this, true);
    }

    /// <inheritdoc/>
    public override void OnDialogFinished()
    {
        if (!guardHit) return;
        ChangeSceneDelay = HitReturnDelay;
        OnMissionCompleted();
    }
}
