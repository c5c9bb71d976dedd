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
        set => center = MathX.RequireFinite(value, "Center");
    }

    /// <summary>The volume's centre in world space, now.</summary>
    public Vector3 WorldCenter => Object.TransformPoint(center);

    /// <summary>The volume at its object's current pose.</summary>
    internal abstract Shape3D WorldShape();
}
