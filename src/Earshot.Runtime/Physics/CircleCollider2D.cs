using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>A disc of <see cref="Radius"/> pixels centred on the area's screen position.</summary>
public class CircleCollider2D : Collider2D
{
    float radius = 50f;

    /// <summary>The radius in pixels; must be positive.</summary>
    public float Radius
    {
        get => radius;
        set => radius = PhysicsChecks.Positive(value, "Radius");
    }

    internal override Shape2D WorldShape(List<Vector2> points) => Shape2D.Circle(ScreenPosition, radius);
}
