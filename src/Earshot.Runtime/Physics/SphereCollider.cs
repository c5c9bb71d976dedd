namespace Earshot.Runtime.Physics;

/// <summary>A ball of <see cref="Radius"/> around the collider's centre.</summary>
public class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>The radius in world units; must be positive.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = PhysicsChecks.Positive(value, "Radius");
            ShapeChanged();
        }
    }

    internal override Shape3D BuildWorldShape() => Shape3D.Sphere(WorldCenter, radius);
}
