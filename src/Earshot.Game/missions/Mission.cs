using Earshot.Game.Enemies;
using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>
/// One stretch of play. Reporters in the scene call the hooks on the active mission
/// (<see cref="MissionManager.ActiveMision"/>); each mission class overrides the hooks that matter to it.
/// </summary>
public abstract class Mission : Component
{
    /// <summary>Hook 1: the manager has made this mission the active one.</summary>
    public virtual void OnMissionStarted() { }

    /// <summary>Hook 2: a shot of the scene's gun hit nothing that can die.</summary>
    protected virtual void checkPointer_OnShotMissed(object? sender, EventArgs e) { }

    /// <summary>Hook 3: the mission has been completed.</summary>
    public virtual void OnMissionCompleted() { }

    /// <summary>Hook 4: the mission has been failed.</summary>
    public virtual void OnMissionFailed() { }

    /// <summary>Hook 5: a dialog list started by this mission with a callback has been spoken to its end.</summary>
    public virtual void OnDialogFinished() { }

    /// <summary>Hook 6: an enemy has died; it passes itself.</summary>
    public virtual void OnEnemyEliminated(EnemyController enemy) { }

    /// <summary>Hook 7: the cutscene has ended.</summary>
    public virtual void OnCutsceneFinished() { }

    /// <summary>Hook 8: the player has reached the shelter.</summary>
    public virtual void OnDestinationReached() { }

    /// <summary>Hook 9: the player has crawled up to the mine.</summary>
    public virtual void OnMineDestinationReached() { }

    /// <summary>Hook 10: the mine has gone off.</summary>
    public virtual void OnMineDetonated() { }

    /// <summary>Hook 11: the last vehicles have passed the shelter.</summary>
    public virtual void OnVehiclesPassed() { }

    /// <summary>Hook 12: a route marker of the mine was passed. Nothing in the game calls it.</summary>
    public virtual void OnMineRouteTriggerEntered(Route route) { }

    /// <summary>Hook 13: a shot missed. Nothing in the game calls it.</summary>
    public virtual void OnShotMissed() { }

    /// <summary>
    /// The story missions' start check: before its first frame a story mission stays on only if it is
    /// the active mission. It first lets the manager start the first mission, so the answer never
    /// depends on which of the two starts first.
    /// </summary>
    protected void KeepOnlyIfActiveMission()
    {
        var manager = MissionManager.instance;
        manager?.EnsureStartingMission();
        if (manager == null || !ReferenceEquals(manager.ActiveMision, this)) Object.SetActive(false);
    }
}
