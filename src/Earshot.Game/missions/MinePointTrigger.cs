using Earshot.Runtime;
using Earshot.Runtime.Physics;

namespace Earshot.Game.Missions;

/// <summary>A start, end or wrong point of the mine's maze.</summary>
public sealed class MinePointTrigger : Component
{
    /// <summary>What kind of point this is.</summary>
    public enum PointType
    {
        /// <summary>Where the trace begins.</summary>
        Start = 0,

        /// <summary>Where the trace solves the mine.</summary>
        End = 1,

        /// <summary>A decoy: nothing happens.</summary>
        WrongPoint = 2,
    }

    /// <summary>This point's kind.</summary>
    public PointType pointType;

    /// <summary>The end point has solved the mine.</summary>
    public bool isTriggered;

    /// <inheritdoc/>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var mine = MineController.instance;
        if (mine == null) return;
        switch (pointType)
        {
            case PointType.Start:
                if (mine.StartPointActivated()) return;
                mine.MineStartingPointActivated();
                Log.Info("Start point activated");
                break;
            case PointType.End:
                if (isTriggered || !mine.StartPointActivated() || mine.IsDetonated()) return;
                isTriggered = true;
                mine.MineSolved();
                break;
        }
    }
}
