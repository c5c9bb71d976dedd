namespace Earshot.Runtime.Rendering;

/// <summary>
/// Distance fog for the scene: shapes fade linearly into <see cref="Color"/> between
/// <see cref="Start"/> and <see cref="End"/> metres from the view camera, and the sky takes its
/// colour. The renderer reads the first one on an active object that is enabled.
/// </summary>
public sealed class SceneFog : Component
{
    float start = 20f;
    float end = 120f;

    /// <summary>Colour of the fog and of the sky behind it.</summary>
    public Color Color { get; set; } = new(0.6f, 0.65f, 0.7f);

    /// <summary>Distance where the fog begins; not negative, and below <see cref="End"/> when drawn.</summary>
    public float Start
    {
        get => start;
        set => start = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Fog start must be finite and not negative");
    }

    /// <summary>Distance where everything is fog; positive.</summary>
    public float End
    {
        get => end;
        set => end = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Fog end must be positive");
    }
}
