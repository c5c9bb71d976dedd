using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>Listens to mission failures with a handler that does nothing.</summary>
public sealed class MissionFailController : Component
{
    bool subscribed;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Mission.OnMissionFail += Mission_OnMissionFail;
        subscribed = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (subscribed) Mission.OnMissionFail -= Mission_OnMissionFail;
        subscribed = false;
    }

    void Mission_OnMissionFail(object? sender, EventArgs e) { }
}
