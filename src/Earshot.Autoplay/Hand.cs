using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Autoplay;

/// <summary>
/// The player's fingers: one that stays down on the right half and drags, and quick taps. It keeps
/// the drag's finger on the screen by lifting and setting it down again at the centre of the right half.
/// </summary>
internal sealed class Hand
{
    const int DragId = 0, TapId = 1;
    readonly List<Touch> touches = new();
    Vector2 home = new(960, 360);
    Vector2 at;
    bool down;
    bool lifting;
    int tapPhase = -1;
    bool pendingUp;
    Vector2 tapAt;

    /// <summary>The screen the game sees.</summary>
    public float Width = TouchInput.LogicalWidth, Height = TouchInput.LogicalHeight;

    /// <summary>Whether the drag finger is down.</summary>
    public bool IsDown => down;

    /// <summary>Whether a tap is under way.</summary>
    public bool Tapping => tapPhase >= 0;

    /// <summary>Where the drag finger is.</summary>
    public Vector2 Position => at;

    /// <summary>Puts the drag finger down at <paramref name="position"/> now.</summary>
    public void Down(Vector2 position)
    {
        if (down) return;
        at = position;
        down = true;
        touches.Add(new Touch(DragId, TouchPhase.Began, at, Vector2.Zero));
    }

    /// <summary>Moves the drag finger by <paramref name="delta"/> pixels this frame, lifting and resetting it when it would leave the right half.</summary>
    public void Drag(Vector2 delta)
    {
        if (lifting) return;
        home = new Vector2(Width * 0.75f, Height / 2);
        if (!down)
        {
            Down(home);
            return;
        }
        var next = at + delta;
        if (next.X < Width / 2 + 20 || next.X > Width - 10 || next.Y < 10 || next.Y > Height - 10)
        {
            Up();
            return;
        }
        touches.Add(new Touch(DragId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, next, next - at));
        at = next;
    }

    /// <summary>Moves the drag finger to <paramref name="position"/> with no check, as the mine's trace needs.</summary>
    public void MoveTo(Vector2 position)
    {
        if (!down) return;
        touches.Add(new Touch(DragId, position == at ? TouchPhase.Stationary : TouchPhase.Moved, position, position - at));
        at = position;
    }

    /// <summary>Lifts the drag finger; it can come down again in the frame after next.</summary>
    public void Up()
    {
        if (!down) return;
        touches.Add(new Touch(DragId, TouchPhase.Ended, at, Vector2.Zero));
        down = false;
        lifting = true;
    }

    /// <summary>A quick swipe of the drag finger by <paramref name="delta"/> pixels from <paramref name="from"/> over a few frames; the finger must be up.</summary>
    public void Swipe(Vector2 from, Vector2 delta)
    {
        if (down || lifting) return;
        Down(from);
        for (int k = 1; k <= 4; k++) strokes.Enqueue(from + delta * k / 4);
    }

    /// <summary>Whether a swipe is still under way.</summary>
    public bool Swiping => strokes.Count > 0 || lifting;

    readonly Queue<Vector2> strokes = new();

    /// <summary>Taps at <paramref name="position"/>: Began now, Ended next frame.</summary>
    public void Tap(Vector2 position)
    {
        if (tapPhase >= 0) return;
        tapAt = position;
        tapPhase = 0;
    }

    /// <summary>This frame's touches; a finger that was not moved this frame is Stationary.</summary>
    public IReadOnlyList<Touch> Emit()
    {
        if (down && strokes.Count > 0 && !touches.Exists(t => t.FingerId == DragId))
        {
            MoveTo(strokes.Dequeue());
            if (strokes.Count == 0) pendingUp = true;
        }
        else if (pendingUp && !touches.Exists(t => t.FingerId == DragId))
        {
            pendingUp = false;
            Up();
        }
        if (down && !touches.Exists(t => t.FingerId == DragId)) touches.Add(new Touch(DragId, TouchPhase.Stationary, at, Vector2.Zero));
        if (tapPhase == 0)
        {
            touches.Add(new Touch(TapId, TouchPhase.Began, tapAt, Vector2.Zero));
            tapPhase = 1;
        }
        else if (tapPhase == 1)
        {
            touches.Add(new Touch(TapId, TouchPhase.Ended, tapAt, Vector2.Zero));
            tapPhase = -1;
        }
        var frame = touches.OrderBy(t => t.FingerId).ToArray();
        touches.Clear();
        if (!frame.Any(t => t.FingerId == DragId)) lifting = false;
        return frame;
    }
}
