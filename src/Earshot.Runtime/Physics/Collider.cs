using System.Numerics;
using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// A 3D collision volume on its object's world pose (position and rotation; there is no scale),
/// offset by <see cref="Center"/> in the object's space. Disabled colliders, colliders on inactive
/// objects and colliders whose destruction has been asked for take no part in ray casts or trigger
/// tests. A trigger volume is never hit by ray casts but reports entries.
/// </summary>
public abstract class Collider : Component
{
    Vector3 center;

    /// <summary>True for a trigger volume: it reports entries and does not block rays.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The volume's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = MathX.RequireFinite(value, "Center");
            ShapeChanged();
        }
    }

    /// <summary>The volume's centre in world space, now.</summary>
    public Vector3 WorldCenter => Object.TransformPoint(center);

    // The world shape, kept until the object moves or a setting changes: the trigger pass and every
    // ray of a frame ask for it, and building a box's axes takes three rotations.
    Shape3D shape;
    long shapeVersion = -1;

    /// <summary>The volume at its object's current pose.</summary>
    internal Shape3D WorldShape()
    {
        long version = Object.PoseVersion;
        if (version != shapeVersion)
        {
            shape = BuildWorldShape();
            shapeVersion = version;
        }
        return shape;
    }

    /// <summary>The volume at its object's current pose, computed afresh.</summary>
    internal abstract Shape3D BuildWorldShape();

    /// <summary>A setting of the volume changed: the kept shape is out of date.</summary>
    internal void ShapeChanged() => shapeVersion = -1;
}
