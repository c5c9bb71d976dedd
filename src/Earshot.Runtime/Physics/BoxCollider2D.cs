using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>An axis-aligned rectangle of <see cref="Size"/> pixels centred on the area's screen position.</summary>
public class BoxCollider2D : Collider2D
{
    Vector2 size = new(100f, 100f);

    /// <summary>Full width and height in pixels; neither negative.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = PhysicsChecks.NotNegative(value, "Size");
    }

    internal override Shape2D WorldShape(List<Vector2> points) => Shape2D.Box(ScreenPosition, size * 0.5f);
}
