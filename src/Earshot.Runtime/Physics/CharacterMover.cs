using System.Numerics;
using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// Moves its object on request. It is a plain mover: nothing stops it, but its capsule enters
/// trigger volumes (from the next trigger pass) and blocks rays like any other collider.
/// </summary>
public class CharacterMover : CapsuleCollider
{
    /// <summary>Moves the object by a world-space offset at once.</summary>
    public void Move(Vector3 delta) => Object.Translate(MathX.RequireFinite(delta, "Move delta"));
}
