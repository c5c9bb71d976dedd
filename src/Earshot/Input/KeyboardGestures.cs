using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Runtime.Input;

namespace Earshot.Input;

/// <summary>
/// Turns held keys into the touches a player's fingers would make, frame by frame, so the whole
/// game is playable from the keyboard:
/// <list type="bullet">
/// <item>out of menus, arrows or WASD drag a finger on the right half: it touches down at the
/// right half's centre in the first frame a key is down, moves at <see cref="DragSpeed"/> while keys
/// are held (lifting and touching down again at the centre when it would leave the right half),
/// slowly while Shift is held, and lifts <see cref="LiftDelay"/> seconds after they are released;</item>
/// <item>in menus, a press of Up, Down, Left or Right swipes <see cref="SwipeDistance"/> pixels that
/// way across the centre in <see cref="SwipeDuration"/> seconds;</item>
/// <item>Space taps the left half's centre; Enter taps the screen's centre twice,
/// <see cref="DoubleTapGap"/> seconds apart; H holds a finger still at the centre for <see cref="HoldDuration"/> seconds;</item>
/// <item>Tab taps two fingers together on the right half, at <see cref="SkipPoints"/>, held
/// <see cref="SkipHeldFrames"/> frames and not moving; Shift+Tab makes two such taps
/// <see cref="SkipDoubleTapGap"/> seconds apart (the second after the first has lifted). Beside a
/// drag finger that touched down under <see cref="TwoFingerTap.MaxDuration"/> ago the tap waits
/// until it is older, and while a tap is due or down the drag neither wraps nor touches down, so the
/// dialog never sees a third finger join the tap.</item>
/// </list>
/// An analog drag (a gamepad's stick) can join the arrows: it drags the same finger at its fraction
/// of the speed. Finger ids start at the first id given (<see cref="FirstFingerId"/> unless told
/// otherwise), each the lowest free one; a frame's touches are ordered by id.
/// </summary>
public sealed class KeyboardGestures
{
    /// <summary>Pixels per second a dragged finger moves.</summary>
    public const float DragSpeed = 400f;

    /// <summary>Pixels per second a dragged finger moves while Shift is held.</summary>
    public const float SlowDragSpeed = 100f;

    /// <summary>Seconds a dragged finger stays down after the last arrow is released, so that changing keys at a corner does not lift it.</summary>
    public const double LiftDelay = 0.35;

    /// <summary>Length of a swipe in pixels.</summary>
    public const float SwipeDistance = 200f;

    /// <summary>Seconds a swipe takes.</summary>
    public const double SwipeDuration = 0.1;

    /// <summary>Seconds from the first tap of a double tap to the second.</summary>
    public const double DoubleTapGap = 0.12;

    /// <summary>Seconds a hold keeps its finger down: a little past the menu's hold time, since a finger lifted in the frame the hold falls due stops it.</summary>
    public const double HoldDuration = MainMenuScene.HoldSeconds + 0.1;

    /// <summary>Frames the two fingers of a skip tap stay down before they lift together.</summary>
    public const int SkipHeldFrames = 3;

    /// <summary>Seconds from the first two-finger tap of Shift+Tab to the second.</summary>
    public const double SkipDoubleTapGap = 0.15;

    /// <summary>The lowest finger id the keyboard uses (the mouse has 0).</summary>
    public const int FirstFingerId = 1;

    /// <summary>Where the two fingers of a skip tap land, both on the right half.</summary>
    public static readonly IReadOnlyList<Vector2> SkipPoints = [new(900, 360), new(1060, 360)];

    /// <summary>Where a drag touches down: the centre of the right half.</summary>
    public static readonly Vector2 DragOrigin = new(TouchInput.LogicalWidth * 0.75f, TouchInput.LogicalHeight / 2f);

    /// <summary>Where Space taps: the centre of the left half.</summary>
    public static readonly Vector2 TapPoint = new(TouchInput.LogicalWidth * 0.25f, TouchInput.LogicalHeight / 2f);

    /// <summary>The centre of the screen, where swipes cross and double taps and holds land.</summary>
    public static readonly Vector2 Centre = new(TouchInput.LogicalWidth / 2f, TouchInput.LogicalHeight / 2f);

    const double Tolerance = 1e-7;

    readonly int firstFingerId;
    readonly List<Stroke> strokes = new();
    readonly List<GestureKeys> backlog = new();
    GestureKeys previous;
    double now;
    int dragId = -1;
    Vector2 dragPosition;
    double lastArrowAt;
    double dragBeganAt;
    bool cancelRequested;
    GestureKeys heldAtCancel;
    bool dragHeldAtCancel;

    /// <summary>Gestures whose fingers take ids from <paramref name="firstFingerId"/> up.</summary>
    public KeyboardGestures(int firstFingerId = FirstFingerId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(firstFingerId);
        this.firstFingerId = firstFingerId;
    }

    /// <summary>True while the arrows swipe (a menu is shown) instead of dragging.</summary>
    public bool MenuMode { get; set; }

    /// <summary>True while a keyboard finger is down or a gesture is waiting to touch down.</summary>
    public bool IsBusy => dragId >= 0 || strokes.Count > 0;

    /// <summary>Asks for every finger down to end as Canceled in the next frame and every waiting gesture to be dropped.</summary>
    public void Cancel() => cancelRequested = true;

    /// <summary>
    /// The touches of a frame <paramref name="dt"/> seconds after the last, with <paramref name="down"/>
    /// the keys held in it and <paramref name="drag"/> an analog deflection (length up to 1, x right,
    /// y up) that drags like the arrows at that fraction of the speed; menus ignore it.
    /// <paramref name="presses"/> are the keys pressed since the last frame, in order, held or
    /// already released: each gives its gesture once, a press too short to be down in any frame
    /// included. A key pressed again in the same frame gives its next gesture in the next frame.
    /// </summary>
    public IReadOnlyList<Touch> Update(GestureKeys down, float dt, Vector2 drag = default, IEnumerable<GestureKeys>? presses = null)
    {
        Step(down, dt, drag, presses);
        return frame.ToArray();
    }

    /// <summary>As <see cref="Update"/>, adding the frame's touches to <paramref name="touches"/>: the window's way, which costs nothing new a frame.</summary>
    public void UpdateInto(List<Touch> touches, GestureKeys down, float dt, Vector2 drag = default, IEnumerable<GestureKeys>? presses = null)
    {
        ArgumentNullException.ThrowIfNull(touches);
        Step(down, dt, drag, presses);
        touches.AddRange(frame);
    }

    // This frame's touches, in a list kept from frame to frame.
    readonly List<Touch> frame = new();

    void Step(GestureKeys down, float dt, Vector2 drag, IEnumerable<GestureKeys>? presses)
    {
        if (!(dt >= 0) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "Frame time must be finite and not negative");
        if (!float.IsFinite(drag.X) || !float.IsFinite(drag.Y)) throw new ArgumentOutOfRangeException(nameof(drag), drag, "Drag must be finite");
        now += dt;
        var touches = frame;
        touches.Clear();
        if (presses != null) backlog.AddRange(presses);
        var queued = TakeQueued();
        down = HeldSinceCancel(down, queued);
        drag = AnalogDrag(drag);
        var pressed = (down & ~previous) | queued;
        previous = down;
        if (cancelRequested) CancelAll(down, drag, touches);
        else
        {
            SwipeOrDrag(down, drag, pressed, dt, touches);
            StartPressedGestures(pressed, down | queued);
            ContinueStrokes(touches);
        }
        Sort(touches);
    }

    // A press since the cancel is a new one, even of a key that was down through it.
    GestureKeys HeldSinceCancel(GestureKeys down, GestureKeys queued)
    {
        heldAtCancel &= down & ~queued;
        return down & ~heldAtCancel;
    }

    // None while the stick is still held from before a cancel, nor in menus; at most full deflection.
    Vector2 AnalogDrag(Vector2 drag)
    {
        dragHeldAtCancel &= drag != Vector2.Zero;
        if (dragHeldAtCancel || MenuMode) drag = Vector2.Zero;
        if (drag.LengthSquared() > 1) drag = Vector2.Normalize(drag);
        return drag;
    }

    // Every finger down ends as Canceled and every waiting gesture is dropped.
    void CancelAll(GestureKeys down, Vector2 drag, List<Touch> touches)
    {
        cancelRequested = false;
        backlog.Clear();
        if (dragId >= 0) touches.Add(new Touch(dragId, TouchPhase.Canceled, dragPosition, Vector2.Zero));
        dragId = -1;
        foreach (var s in strokes)
            if (s.Id >= 0) touches.Add(new Touch(s.Id, TouchPhase.Canceled, s.Position, Vector2.Zero));
        strokes.Clear();
        // Keys still held from before the cancel start nothing until pressed again.
        heldAtCancel = down;
        dragHeldAtCancel = drag != Vector2.Zero;
        previous = GestureKeys.None;
    }

    // In menus the arrows pressed swipe; elsewhere the arrows held (or the stick) drag, and the drag
    // finger lifts a moment after they are let go.
    void SwipeOrDrag(GestureKeys down, Vector2 drag, GestureKeys pressed, float dt, List<Touch> touches)
    {
        const GestureKeys arrows = GestureKeys.Up | GestureKeys.Down | GestureKeys.Left | GestureKeys.Right;
        if (MenuMode)
        {
            EndDrag(touches);
            if ((pressed & GestureKeys.Up) != 0) Swipe(Vector2.UnitY);
            if ((pressed & GestureKeys.Down) != 0) Swipe(-Vector2.UnitY);
            if ((pressed & GestureKeys.Left) != 0) Swipe(-Vector2.UnitX);
            if ((pressed & GestureKeys.Right) != 0) Swipe(Vector2.UnitX);
        }
        else if ((down & arrows) != 0 || drag != Vector2.Zero)
        {
            lastArrowAt = now;
            Drag(down, drag, dt, touches);
        }
        else if (dragId >= 0 && now - lastArrowAt < LiftDelay - Tolerance)
        {
            touches.Add(new Touch(dragId, TouchPhase.Stationary, dragPosition, Vector2.Zero));
        }
        else EndDrag(touches);
    }

    // The taps, double taps, holds and skip taps of the keys pressed, each waiting as a stroke for its moment.
    void StartPressedGestures(GestureKeys pressed, GestureKeys heldOrPressed)
    {
        if ((pressed & GestureKeys.Tap) != 0) strokes.Add(new Stroke(now, [TapPoint], 0));
        if ((pressed & GestureKeys.DoubleTap) != 0)
        {
            strokes.Add(new Stroke(now, [Centre], 0));
            strokes.Add(new Stroke(now + DoubleTapGap, [Centre], 0));
        }
        if ((pressed & GestureKeys.Hold) != 0) strokes.Add(new Stroke(now, [Centre], HoldDuration));
        if ((pressed & GestureKeys.Skip) != 0)
        {
            double first = SkipTap(now);
            // Shift pressed with a Tab too quick to be seen down counts as held with it.
            if ((heldOrPressed & GestureKeys.Slow) != 0) SkipTap(first + SkipDoubleTapGap);
        }
    }

    // The strokes down move on; those now due touch down; the finished ones are forgotten.
    void ContinueStrokes(List<Touch> touches)
    {
        foreach (var s in strokes)
            if (s.Id >= 0) touches.Add(s.Continue(now));
        foreach (var s in strokes)
            if (s.Id < 0 && !s.Finished && now + Tolerance >= s.At && !AfterSkipTap(s)) touches.Add(s.Begin(now, LowestFreeId(touches)));
        strokes.RemoveAll(s => s.Finished);
    }

    // One press of each key a frame; a key pressed twice within a frame waits with its second press.
    GestureKeys TakeQueued()
    {
        var taken = GestureKeys.None;
        int kept = 0;
        for (int i = 0; i < backlog.Count; i++)
        {
            var key = backlog[i];
            if ((taken & key) != 0) backlog[kept++] = key;
            else taken |= key;
        }
        backlog.RemoveRange(kept, backlog.Count - kept);
        return taken;
    }

    // Both fingers wait for the same frame, so they touch down and lift together. A drag finger
    // that touched down moments ago would count as a third finger of the tap: the tap waits until
    // the dialog's recogniser takes it for a held finger instead.
    double SkipTap(double at)
    {
        if (dragId >= 0) at = Math.Max(at, dragBeganAt + TwoFingerTap.MaxDuration + SkipDragMargin);
        foreach (var point in SkipPoints) strokes.Add(new Stroke(at, [point], 0, SkipHeldFrames));
        return at;
    }

    const double SkipDragMargin = 0.02;

    bool SkipTapping => strokes.Exists(s => s.Skips);

    // The second skip tap of Shift+Tab waits for the first one's fingers to lift, slow frames or not.
    bool AfterSkipTap(Stroke stroke) => stroke.Skips && strokes.Exists(s => s.Skips && s.Id >= 0 && s.At != stroke.At);

    void Swipe(Vector2 direction) =>
        strokes.Add(new Stroke(now, [Centre - direction * SwipeDistance / 2, Centre + direction * SwipeDistance / 2], SwipeDuration));

    void Drag(GestureKeys down, Vector2 drag, float dt, List<Touch> touches)
    {
        if (dragId < 0)
        {
            // Nor may a drag finger touch down while a skip tap is due or down.
            if (SkipTapping) return;
            dragId = LowestFreeId(touches);
            dragBeganAt = now;
            dragPosition = DragOrigin;
            touches.Add(new Touch(dragId, TouchPhase.Began, dragPosition, Vector2.Zero));
            return;
        }
        var direction = new Vector2(
            ((down & GestureKeys.Right) != 0 ? 1 : 0) - ((down & GestureKeys.Left) != 0 ? 1 : 0),
            ((down & GestureKeys.Up) != 0 ? 1 : 0) - ((down & GestureKeys.Down) != 0 ? 1 : 0));
        if (direction != Vector2.Zero) direction = Vector2.Normalize(direction);
        direction += drag;
        if (direction.LengthSquared() > 1) direction = Vector2.Normalize(direction);
        float speed = (down & GestureKeys.Slow) != 0 ? SlowDragSpeed : DragSpeed;
        var delta = direction * speed * dt;
        var next = dragPosition + delta;
        var inside = Vector2.Clamp(next, new Vector2(TouchInput.LogicalWidth / 2f, 0), new Vector2(TouchInput.LogicalWidth, TouchInput.LogicalHeight));
        // While a skip tap is due, the finger waits at the edge: taking hold again would make it young.
        if (next != inside && SkipTapping) next = inside;
        if (next != inside)
        {
            // A thumb at the edge lifts and takes hold again at the centre in the next frame.
            EndDrag(touches);
            return;
        }
        delta = next - dragPosition;
        dragPosition = next;
        touches.Add(new Touch(dragId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, dragPosition, delta));
    }

    void EndDrag(List<Touch> touches)
    {
        if (dragId < 0) return;
        touches.Add(new Touch(dragId, TouchPhase.Ended, dragPosition, Vector2.Zero));
        dragId = -1;
    }

    // Ids of this frame's touches are taken, those lifting in it included.
    int LowestFreeId(List<Touch> touches)
    {
        int id = firstFingerId;
        while (touches.Exists(t => t.FingerId == id) || strokes.Exists(s => s.Id == id) || id == dragId) id++;
        return id;
    }

    static void Sort(List<Touch> touches)
    {
        if (touches.Count > 1) touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    /// <summary>
    /// A finger that touches down at the first point and travels to the last in a fixed time, then
    /// lifts in the next frame; or, given <paramref name="heldFrames"/>, stays down that many frames and lifts in the next.
    /// </summary>
    sealed class Stroke(double at, Vector2[] points, double duration, int heldFrames = 0)
    {
        /// <summary>True for a finger of a skip tap, the only strokes held by frames.</summary>
        public bool Skips => heldFrames > 0;

        double beganAt;
        int framesDown;
        bool arrived;

        public double At => at;
        public int Id { get; private set; } = -1;
        public bool Finished { get; private set; }
        public Vector2 Position { get; private set; }

        public Touch Begin(double time, int id)
        {
            Id = id;
            beganAt = time;
            Position = points[0];
            arrived = points.Length == 1;
            return new Touch(id, TouchPhase.Began, Position, Vector2.Zero);
        }

        public Touch Continue(double time)
        {
            double elapsed = time - beganAt;
            bool over = heldFrames > 0 ? ++framesDown >= heldFrames : elapsed + Tolerance >= duration;
            if (arrived && over)
            {
                Finished = true;
                return new Touch(Id, TouchPhase.Ended, Position, Vector2.Zero);
            }
            var next = over || arrived ? points[^1] : Vector2.Lerp(points[0], points[^1], (float)(elapsed / duration));
            arrived |= over;
            var delta = next - Position;
            Position = next;
            return new Touch(Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, Position, delta);
        }
    }
}
