using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>
/// A 2D area in logical screen pixels (1280 x 720, origin bottom-left, y up), placed at its
/// object's world x and y (z and rotation ignored) plus <see cref="Offset"/>. A trigger area reports
/// other 2D colliders that enter it; disabled areas and areas on inactive objects take no part.
/// </summary>
public abstract class Collider2D : Component
{
    Vector2 offset;

    /// <summary>True for a trigger area.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Where the area sits relative to its object's x and y, in pixels.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = PhysicsChecks.Finite(value, "Offset");
    }

    /// <summary>The area's reference point on the screen, now: the object's x and y plus the offset.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var p = Object.Position;
            return new Vector2(p.X, p.Y) + offset;
        }
    }

    /// <summary>The area at its object's current position; edges append their points to <paramref name="points"/>.</summary>
    internal abstract Shape2D WorldShape(List<Vector2> points);
}
