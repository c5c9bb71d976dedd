using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// Where a ray met a collider: the point, the surface normal there (unit, facing the ray), the
/// distance from the ray's origin in world units, and the collider.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object that carries the collider.</summary>
    public SceneObject Object => Collider.Object;
}
