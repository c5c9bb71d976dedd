using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>The volume in front of the mine: when the player crawls into it, the active mission hears of it, once.</summary>
public sealed class MineMovePosTrigger : Component
{
    /// <summary>The report has been made.</summary>
    public bool isTriggered;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || other.Object.GetComponent<FirstPersonController>() == null) return;
        MissionManager.instance?.ActiveMision?.OnMineDestinationReached();
        isTriggered = true;
    }
}
