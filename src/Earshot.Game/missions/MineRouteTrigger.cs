using Earshot.Runtime;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>A route marker of the maze: once, during the trace, it tells the mine which way the route goes.</summary>
public sealed class MineRouteTrigger : Component
{
    /// <summary>The way this marker points.</summary>
    public Route route;

    /// <summary>The marker has reported.</summary>
    public bool isTriggered;

    /// <inheritdoc/>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var mine = MineController.instance;
        if (mine == null || isTriggered || !mine.StartPointActivated() || mine.isMineSolved()) return;
        mine.OnRouteTriggerEntered(route);
        isTriggered = true;
    }
}
