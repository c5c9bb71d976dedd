using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Input;

namespace Earshot.Game.Missions;

/// <summary>Reads the first touch each frame, moves the drag object under the finger, and detonates the mine if the finger lifts during the trace.</summary>
public sealed class PlayerMineDragController : Component
{
    /// <summary>The payload of <see cref="OnTouchPositionChanged"/>.</summary>
    public sealed class OnTouchPositionChangedEventArgs : EventArgs
    {
        /// <summary>The finger's position in screen pixels, depth 0.</summary>
        public Vector3 touchPos;

        // One instance per sender, filled anew for each raise: the event comes every second or every frame.
        internal OnTouchPositionChangedEventArgs With(Vector3 value)
        {
            touchPos = value;
            return this;
        }
    }

    readonly OnTouchPositionChangedEventArgs touchArgs = new();

    /// <summary>The drag object; its 2D collider is what the maze's trigger areas detect.</summary>
    public SceneObject? FinderDragObj;

    /// <summary>Raised when the finger moves during the trace.</summary>
    public event EventHandler<OnTouchPositionChangedEventArgs>? OnTouchPositionChanged;

    /// <summary>The first touch's finger id after it begins; −1 when no finger is down.</summary>
    public int fingerId = -1;

    /// <summary>True while a finger that was down when the mine was armed has not lifted yet: nothing is traced meanwhile.</summary>
    public bool waitingForLift;

    /// <inheritdoc/>
    protected override void OnStart() => fingerId = -1;

    // A finger (or a held key's drag) already down when the mine is armed was put down while she was
    // still explaining it: the trace takes only a finger put down once every finger is up.
    /// <inheritdoc/>
    protected override void OnEnable() => waitingForLift = Input.TouchCount > 0;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (waitingForLift)
        {
            if (Input.TouchCount > 0) return;
            waitingForLift = false;
        }
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        var mine = MineController.instance;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                fingerId = touch.FingerId;
                break;
            case TouchPhase.Moved:
                var at = new Vector3(touch.Position.X, touch.Position.Y, 0);
                if (FinderDragObj != null) FinderDragObj.Position = at;
                if (mine != null && mine.StartPointActivated())
                    OnTouchPositionChanged?.Invoke(this, touchArgs.With(at));
                break;
            case TouchPhase.Ended:
                fingerId = -1;
                if (mine != null && mine.StartPointActivated() && !mine.isMineSolved()) mine.OnMineDetonate();
                break;
        }
    }
}
