namespace Earshot.Runtime.Physics;

/// <summary>
/// A capsule along the object's local y through the collider's centre: <see cref="Height"/> end to
/// end, caps included; a height under twice the radius makes it a ball.
/// </summary>
public class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    /// <summary>The radius of the body and caps in world units; must be positive.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = PhysicsChecks.Positive(value, "Radius");
            ShapeChanged();
        }
    }

    /// <summary>The total length from cap tip to cap tip in world units; not negative.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = PhysicsChecks.NotNegative(value, "Height");
            ShapeChanged();
        }
    }

    internal override Shape3D BuildWorldShape()
    {
        var obj = Object;
        var center = obj.TransformPoint(Center);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var axis = obj.Up * half;
        return Shape3D.Capsule(center - axis, center + axis, radius);
    }
}
