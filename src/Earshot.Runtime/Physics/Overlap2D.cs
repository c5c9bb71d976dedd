using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// Overlap tests between screen-space areas; touching counts. Polyline points live in one shared
/// buffer that the shapes index into.
/// </summary>
internal static class Overlap2D
{
    // Hand-placed maze edges meet end to end; a hair of slack lets those joins count as touching.
    const float TouchSquared = 1e-4f * 1e-4f;

    public static bool Test(in Shape2D a, in Shape2D b, ReadOnlySpan<Vector2> points)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) return false;
        if (a.Kind == Shape2DKind.Edge) return EdgeTouches(a, b, points);
        if (b.Kind == Shape2DKind.Edge) return EdgeTouches(b, a, points);
        if (a.Kind == Shape2DKind.Capsule) return CapsuleTouches(a, b);
        if (b.Kind == Shape2DKind.Capsule) return CapsuleTouches(b, a);
        if (a.Kind == Shape2DKind.Box && b.Kind == Shape2DKind.Box) return true;
        if (a.Kind == Shape2DKind.Circle && b.Kind == Shape2DKind.Circle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        return a.Kind == Shape2DKind.Circle ? CircleBox(a, b) : CircleBox(b, a);
    }

    // A capsule against a box, a circle or another capsule (edges are tested from their side).
    static bool CapsuleTouches(in Shape2D capsule, in Shape2D other)
    {
        float r = capsule.Radius;
        return other.Kind switch
        {
            Shape2DKind.Box => SegmentBoxDistanceSquared(capsule.From, capsule.Center, other.Min, other.Max) <= r * r,
            Shape2DKind.Circle => Vector2.DistanceSquared(other.Center, ClosestPointOnSegment(other.Center, capsule.From, capsule.Center)) <= (r + other.Radius) * (r + other.Radius),
            _ => SegmentsDistanceSquared(capsule.From, capsule.Center, other.From, other.Center) <= (r + other.Radius) * (r + other.Radius),
        };
    }

    /// <summary>Squared distance between segments a..b and c..d; 0 where they meet.</summary>
    public static float SegmentsDistanceSquared(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (SegmentsTouch(a, b, c, d)) return 0f;
        // Apart, the nearest points include an end of one of them.
        return MathF.Min(
            MathF.Min(Vector2.DistanceSquared(c, ClosestPointOnSegment(c, a, b)), Vector2.DistanceSquared(d, ClosestPointOnSegment(d, a, b))),
            MathF.Min(Vector2.DistanceSquared(a, ClosestPointOnSegment(a, c, d)), Vector2.DistanceSquared(b, ClosestPointOnSegment(b, c, d))));
    }

    /// <summary>Squared distance between segment p..q and the box min..max; 0 where they meet.</summary>
    public static float SegmentBoxDistanceSquared(Vector2 p, Vector2 q, Vector2 min, Vector2 max)
    {
        if (SegmentBox(p, q, min, max)) return 0f;
        // Outside the box, the nearest point of the box lies on one of its sides.
        var (a, b, c, d) = (min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y));
        return MathF.Min(
            MathF.Min(SegmentsDistanceSquared(p, q, a, b), SegmentsDistanceSquared(p, q, b, c)),
            MathF.Min(SegmentsDistanceSquared(p, q, c, d), SegmentsDistanceSquared(p, q, d, a)));
    }

    static bool CircleBox(in Shape2D circle, in Shape2D box) =>
        Vector2.DistanceSquared(circle.Center, Vector2.Clamp(circle.Center, box.Min, box.Max)) <= circle.Radius * circle.Radius;

    static int SegmentCount(in Shape2D edge) => edge.Count <= 1 ? edge.Count : edge.Count - 1;

    // A single point counts as a segment of no length.
    static void Segment(in Shape2D edge, int k, ReadOnlySpan<Vector2> points, out Vector2 p, out Vector2 q)
    {
        p = points[edge.First + k];
        q = edge.Count == 1 ? p : points[edge.First + k + 1];
    }

    static bool EdgeTouches(in Shape2D edge, in Shape2D other, ReadOnlySpan<Vector2> points)
    {
        int n = SegmentCount(edge);
        for (int k = 0; k < n; k++)
        {
            Segment(edge, k, points, out var p, out var q);
            if (SegmentTouches(p, q, other, points)) return true;
        }
        return false;
    }

    static bool SegmentTouches(Vector2 p, Vector2 q, in Shape2D other, ReadOnlySpan<Vector2> points)
    {
        switch (other.Kind)
        {
            case Shape2DKind.Box:
                return SegmentBox(p, q, other.Min, other.Max);
            case Shape2DKind.Circle:
                return Vector2.DistanceSquared(other.Center, ClosestPointOnSegment(other.Center, p, q)) <= other.Radius * other.Radius;
            case Shape2DKind.Capsule:
                return SegmentsDistanceSquared(p, q, other.From, other.Center) <= other.Radius * other.Radius;
            default:
                int n = SegmentCount(other);
                for (int k = 0; k < n; k++)
                {
                    Segment(other, k, points, out var c, out var d);
                    if (SegmentsTouch(p, q, c, d)) return true;
                }
                return false;
        }
    }

    /// <summary>True when segment p..q meets the box min..max (Liang-Barsky clipping, edges included).</summary>
    public static bool SegmentBox(Vector2 p, Vector2 q, Vector2 min, Vector2 max)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        return Clip(-d.X, p.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - p.X, ref t0, ref t1)
            && Clip(-d.Y, p.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - p.Y, ref t0, ref t1);
    }

    // Keeps the part of [t0, t1] where den * t <= num.
    static bool Clip(float den, float num, ref float t0, ref float t1)
    {
        if (den == 0f) return num >= 0f;
        float t = num / den;
        if (den < 0f)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }

    /// <summary>True when segments a..b and c..d cross or touch.</summary>
    public static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        // Not a clean crossing: they meet only if an end of one lies on the other.
        return Vector2.DistanceSquared(c, ClosestPointOnSegment(c, a, b)) <= TouchSquared
            || Vector2.DistanceSquared(d, ClosestPointOnSegment(d, a, b)) <= TouchSquared
            || Vector2.DistanceSquared(a, ClosestPointOnSegment(a, c, d)) <= TouchSquared
            || Vector2.DistanceSquared(b, ClosestPointOnSegment(b, c, d)) <= TouchSquared;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static Vector2 ClosestPointOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
    }
}
