using Earshot.Runtime;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>The maze's edges: touching one during the trace costs a life.</summary>
public sealed class MineCollisionDetection : Component
{
    /// <inheritdoc/>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var mine = MineController.instance;
        if (mine != null && mine.StartPointActivated() && !mine.isMineSolved()) mine.OnEdgeCollided();
    }
}
