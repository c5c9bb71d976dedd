using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>The shelter volume: when the player enters it, the active mission hears of it, once.</summary>
public sealed class MovePosTrigger : Component
{
    /// <summary>The report has been made.</summary>
    public bool isTriggered;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || other.Object.GetComponent<FirstPersonController>() == null) return;
        MissionManager.instance?.ActiveMision?.OnDestinationReached();
        isTriggered = true;
    }
}
