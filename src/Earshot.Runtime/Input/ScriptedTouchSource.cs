using System.Numerics;

namespace Earshot.Runtime.Input;

/// <summary>
/// Touches from a script of finger gestures at game times, for tests. A gesture touches down in
/// the first frame whose game time has reached its time (the next frame if that time has passed),
/// takes the lowest finger id not in use (an id is free again the frame after its Ended or
/// Canceled), and never skips its Began or Ended frame, however long a frame is. Durations and
/// movement count from the gesture's Began frame. Touches of a frame are ordered by finger id.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    // Rounding in accumulated frame times must not hold a gesture back by a whole frame.
    internal const double TimeTolerance = 1e-7;

    readonly List<IScriptedTrack> tracks = new();
    long nextOrder;

    /// <summary>True when no gesture is waiting to start or still on the screen.</summary>
    public bool IsIdle => tracks.TrueForAll(t => t.IsIdle);

    /// <summary>A new finger, up, to be moved step by step for exact phases.</summary>
    public ScriptedFinger Finger() => new(this);

    /// <summary>Began at <paramref name="position"/> in the gesture's first frame, Ended there in the next.</summary>
    public ScriptedTouchSource Tap(double at, Vector2 position) => Add(at, [RequireFinite(position)], 0);

    /// <summary>Began at <paramref name="position"/>, Stationary until <paramref name="duration"/> has passed since, then Ended.</summary>
    public ScriptedTouchSource Hold(double at, Vector2 position, double duration)
    {
        if (!(duration >= 0) || double.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Hold duration must be finite and not negative");
        return Add(at, [RequireFinite(position)], duration);
    }

    /// <summary>
    /// Began at the first point, then each frame Moved along the polyline at <paramref name="speed"/>
    /// pixels per second of game time (Stationary if a frame brings no movement), Ended at the last
    /// point in the frame after arriving there.
    /// </summary>
    public ScriptedTouchSource Drag(double at, IReadOnlyList<Vector2> path, float speed)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0) throw new ArgumentException("Drag path must have at least one point", nameof(path));
        if (!(speed > 0) || float.IsInfinity(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "Drag speed must be positive and finite");
        var points = new Vector2[path.Count];
        for (int i = 0; i < points.Length; i++) points[i] = RequireFinite(path[i]);
        return Add(at, points, ScriptedStroke.LengthOf(points) / speed);
    }

    /// <summary>A drag from <paramref name="from"/> to <paramref name="to"/> that arrives when <paramref name="duration"/> has passed.</summary>
    public ScriptedTouchSource Swipe(double at, Vector2 from, Vector2 to, double duration)
    {
        if (!(duration >= 0) || double.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Swipe duration must be finite and not negative");
        return Add(at, [RequireFinite(from), RequireFinite(to)], duration);
    }

    /// <summary>This frame's touches, ordered by finger id; called once per frame after time has advanced.</summary>
    public IReadOnlyList<Touch> ReadTouches(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        double now = time.Time;
        var touches = new List<Touch>();
        var starting = new List<(double At, long Order, IScriptedTrack Track)>();
        foreach (var track in tracks)
        {
            if (track.FingerId >= 0) touches.Add(track.Continue(now));
            else if (track.TryGetNextDown(out double at, out long order) && now + TimeTolerance >= at) starting.Add((at, order, track));
        }
        // Fingers due in the same frame take ids in the order they touched down in the script.
        starting.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, track) in starting) touches.Add(track.Begin(now, LowestFreeId(touches)));
        tracks.RemoveAll(t => t.IsIdle);
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        return touches;
    }

    internal long NextOrder() => nextOrder++;

    internal void Track(IScriptedTrack track)
    {
        if (!tracks.Contains(track)) tracks.Add(track);
    }

    internal static Vector2 RequireFinite(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) throw new ArgumentException($"Touch position must be finite, got {position}");
        return position;
    }

    internal static double RequireFinite(double at)
    {
        if (!double.IsFinite(at)) throw new ArgumentOutOfRangeException(nameof(at), at, "Gesture time must be finite");
        return at;
    }

    ScriptedTouchSource Add(double at, Vector2[] points, double travelTime)
    {
        Track(new ScriptedStroke(RequireFinite(at), NextOrder(), points, travelTime));
        return this;
    }

    // Ids in this frame's touches are taken, including those lifting in it.
    static int LowestFreeId(List<Touch> touches)
    {
        int id = 0;
        while (touches.Exists(t => t.FingerId == id)) id++;
        return id;
    }
}
