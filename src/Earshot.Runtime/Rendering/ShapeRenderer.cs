using System.Numerics;

namespace Earshot.Runtime.Rendering;

/// <summary>
/// Draws a simple solid centred on its object's world position, turned by its object's world
/// rotation, in one colour lit by the scene's directional light. Read by the renderer every frame
/// while on an active object and enabled.
/// </summary>
public sealed class ShapeRenderer : Component
{
    Vector3 size = Vector3.One;

    /// <summary>Which solid is drawn; a box unless changed.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Full extents in metres (see <see cref="ShapeKind"/> for what each solid reads); finite and not negative.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Shape size must be finite and not negative");
            size = value;
        }
    }

    /// <summary>Surface colour before lighting and fog; light grey unless changed.</summary>
    public Color Color { get; set; } = new(0.8f, 0.8f, 0.8f);

    float glow;

    /// <summary>
    /// How much of the colour is the shape's own light, 0 to 1 (clamped): that part is neither shaded
    /// nor faded by the fog, so the shape stands out in a dark or hazy view. 0 unless changed.
    /// </summary>
    public float Glow
    {
        get => glow;
        set => glow = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
