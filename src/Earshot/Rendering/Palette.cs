using Earshot.Runtime;

namespace Earshot.Rendering;

/// <summary>The application's own colours: the sky without fog, the caption line, the overlays.</summary>
public static class Palette
{
    /// <summary>The horizon when the scene has no fog.</summary>
    public static readonly Color DefaultSky = Color.FromBytes(107, 122, 143);

    /// <summary>How much darker the top of the sky is than its horizon.</summary>
    public const float SkyTopShade = 0.72f;

    /// <summary>Ink of text on dark bands.</summary>
    public static readonly Color Ink = Color.FromBytes(236, 232, 224);

    /// <summary>The accent: selection outlines, the speaker's name, headings.</summary>
    public static readonly Color Accent = Color.FromBytes(232, 163, 61);

    /// <summary>
    /// Dark band behind the caption line and the help, nearly opaque: the menu's hint lies under the
    /// caption band, and at less it showed through the caption's first line.
    /// </summary>
    public static readonly Color Band = Color.FromBytes(10, 12, 16, 245);

    /// <summary>The help's panel, the band's colour made opaque: the menu's buttons showed through it at 92 %.</summary>
    public static readonly Color Panel = Band.WithAlpha(1f);

    /// <summary>The veil over the world while paused.</summary>
    public static readonly Color Veil = Color.FromBytes(6, 8, 12, 170);
}
