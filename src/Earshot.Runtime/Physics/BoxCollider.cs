using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>A box of <see cref="Size"/> around the collider's centre, turned with its object.</summary>
public class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents along the object's x, y and z in world units; none negative.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = PhysicsChecks.NotNegative(value, "Size");
            ShapeChanged();
        }
    }

    internal override Shape3D BuildWorldShape() => Shape3D.Box(WorldCenter, Object.Rotation, size * 0.5f);
}
