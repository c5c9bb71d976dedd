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

    /// <summary>
    /// For a circle: the trigger pass also counts what it passed over since the pass before, so that a
    /// fast move (a flicked finger) cannot jump a thin wall between two frames. Its path starts where
    /// the last pass it took part in found it; see <see cref="ResetPath"/> for a move that is a jump.
    /// </summary>
    public bool Continuous { get; set; }

    /// <summary>The area got where it is by a jump (a finger put down somewhere else): the next pass it takes part in tests only where it is.</summary>
    public void ResetPath() => PathReset = true;

    internal bool PathReset { get; set; }

    // Where the trigger pass numbered PathPass found the circle.
    internal Vector2 PathStart { get; set; }
    internal long PathPass { get; set; } = -2;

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
