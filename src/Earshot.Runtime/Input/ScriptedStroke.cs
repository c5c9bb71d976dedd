using System.Numerics;

namespace Earshot.Runtime.Input;

/// <summary>
/// A finger that touches down at the first point of a polyline, travels along it in a fixed time
/// counted from its Began frame, and lifts in the frame after it has arrived and the time is over.
/// A single point with a travel time is a hold; with none, a tap.
/// </summary>
internal sealed class ScriptedStroke : IScriptedTrack
{
    readonly double at;
    readonly long order;
    readonly Vector2[] points;
    readonly double[] distances;
    readonly double travelTime;
    double beganAt;
    Vector2 position;
    bool arrived;
    bool finished;

    internal ScriptedStroke(double at, long order, Vector2[] points, double travelTime)
    {
        this.at = at;
        this.order = order;
        this.points = points;
        this.travelTime = travelTime;
        distances = new double[points.Length];
        for (int i = 1; i < points.Length; i++)
            distances[i] = distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    double Length => distances[^1];

    /// <summary>Length of the polyline through <paramref name="points"/> in pixels.</summary>
    internal static double LengthOf(Vector2[] points)
    {
        double length = 0;
        for (int i = 1; i < points.Length; i++) length += Vector2.Distance(points[i - 1], points[i]);
        return length;
    }

    public int FingerId { get; private set; } = -1;

    public bool IsIdle => finished;

    public bool TryGetNextDown(out double at, out long order)
    {
        at = this.at;
        order = this.order;
        return FingerId < 0 && !finished;
    }

    public Touch Begin(double time, int fingerId)
    {
        FingerId = fingerId;
        beganAt = time;
        position = points[0];
        arrived = Length == 0;
        return new Touch(fingerId, TouchPhase.Began, position, Vector2.Zero);
    }

    public Touch Continue(double time)
    {
        double elapsed = time - beganAt;
        bool timeIsOver = elapsed + ScriptedTouchSource.TimeTolerance >= travelTime;
        if (arrived && timeIsOver)
        {
            var id = FingerId;
            FingerId = -1;
            finished = true;
            return new Touch(id, TouchPhase.Ended, position, Vector2.Zero);
        }
        Vector2 next;
        if (timeIsOver)
        {
            arrived = true;
            next = points[^1];
        }
        else next = PointAt(Length * elapsed / travelTime);
        var delta = next - position;
        position = next;
        return new Touch(FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
    }

    Vector2 PointAt(double distance)
    {
        for (int i = 1; i < points.Length; i++)
        {
            double segment = distances[i] - distances[i - 1];
            if (distance > distances[i] || segment <= 0) continue;
            return Vector2.Lerp(points[i - 1], points[i], (float)((distance - distances[i - 1]) / segment));
        }
        return points[^1];
    }
}
