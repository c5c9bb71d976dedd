using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>A place of a mission written as data: when the player enters it, the mission hears its id, once.</summary>
public sealed class PlaceReached : Component
{
    /// <summary>The place's id in the mission file.</summary>
    public string placeId = "";

    bool reached;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (reached || other.Object.GetComponent<FirstPersonController>() == null) return;
        if (MissionManager.instance?.ActiveMision is not ScriptedMission mission) return;
        reached = true;
        mission.OnPlaceReached(placeId);
    }
}
