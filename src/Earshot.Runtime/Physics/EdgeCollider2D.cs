using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// A polyline through <see cref="Points"/>, relative to the area's screen position. It is a line,
/// not a region: another area overlaps it when it touches one of its segments (an area wholly inside
/// a closed polyline does not). A single point is a point; no points meet nothing.
/// </summary>
public class EdgeCollider2D : Collider2D
{
    List<Vector2> points = new();

    /// <summary>The polyline's points in pixels relative to the screen position, read in every trigger pass.</summary>
    public List<Vector2> Points
    {
        get => points;
        set => points = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal override Shape2D WorldShape(List<Vector2> buffer)
    {
        var origin = ScreenPosition;
        int first = buffer.Count;
        foreach (var p in points) buffer.Add(origin + PhysicsChecks.Finite(p, "Edge point"));
        return Shape2D.Edge(buffer, first, points.Count);
    }
}
