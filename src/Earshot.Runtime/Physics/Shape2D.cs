using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// A 2D collider's area on the screen: an axis-aligned box, a circle, a polyline whose points sit
/// in a shared buffer, or the capsule a moving circle swept (from <see cref="From"/> to
/// <see cref="Center"/>); with its bounding box for a quick reject.
/// </summary>
internal readonly struct Shape2D
{
    public readonly Shape2DKind Kind;
    public readonly Vector2 Center;
    public readonly Vector2 From;
    public readonly Vector2 HalfSize;
    public readonly float Radius;
    public readonly int First, Count;
    public readonly Vector2 Min, Max;

    Shape2D(Shape2DKind kind, Vector2 center, Vector2 halfSize, float radius, int first, int count, Vector2 min, Vector2 max, Vector2 from = default)
    {
        Kind = kind;
        Center = center;
        From = from;
        HalfSize = halfSize;
        Radius = radius;
        First = first;
        Count = count;
        Min = min;
        Max = max;
    }

    public static Shape2D Box(Vector2 center, Vector2 halfSize) =>
        new(Shape2DKind.Box, center, halfSize, 0f, 0, 0, center - halfSize, center + halfSize);

    public static Shape2D Circle(Vector2 center, float radius) =>
        new(Shape2DKind.Circle, center, Vector2.Zero, radius, 0, 0, center - new Vector2(radius), center + new Vector2(radius));

    /// <summary>A circle of <paramref name="radius"/> that moved from <paramref name="from"/> to <paramref name="to"/>, with everything it passed over.</summary>
    public static Shape2D Capsule(Vector2 from, Vector2 to, float radius) =>
        new(Shape2DKind.Capsule, to, Vector2.Zero, radius, 0, 0, Vector2.Min(from, to) - new Vector2(radius), Vector2.Max(from, to) + new Vector2(radius), from);

    /// <summary>The polyline of points[first .. first + count); no points gives empty bounds that meet nothing.</summary>
    public static Shape2D Edge(List<Vector2> points, int first, int count)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = first; i < first + count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new(Shape2DKind.Edge, (min + max) * 0.5f, Vector2.Zero, 0f, first, count, min, max);
    }
}
