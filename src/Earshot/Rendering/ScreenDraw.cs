using System.Numerics;
using Earshot.Runtime.Input;
using Earshot.Runtime.UI;
using Raylib_cs;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>2D drawing in the logical screen's terms (origin bottom-left, y up) onto raylib's (y down).</summary>
public sealed class ScreenDraw
{
    /// <summary>Draws through the fonts of <paramref name="fonts"/>.</summary>
    public ScreenDraw(FontCache fonts) => Fonts = fonts;

    /// <summary>The fonts text is drawn in.</summary>
    public FontCache Fonts { get; }

    /// <summary>A logical rectangle as a raylib rectangle of the logical screen.</summary>
    public static Rectangle ToRaylib(ScreenRect r) => new(r.X, TouchInput.LogicalHeight - r.Top, r.Width, r.Height);

    /// <summary>A filled rectangle.</summary>
    public void Rect(ScreenRect r, GameColor color) => Raylib.DrawRectangleRec(ToRaylib(r), RaylibSpace.ToRaylib(color));

    /// <summary>A filled rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void RoundedRect(ScreenRect r, float radius, GameColor color)
    {
        float shortest = Math.Max(1, Math.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(ToRaylib(r), Math.Clamp(2 * radius / shortest, 0, 1), 8, RaylibSpace.ToRaylib(color));
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public void RoundedOutline(ScreenRect r, float radius, float thickness, GameColor color)
    {
        float shortest = Math.Max(1, Math.Min(r.Width, r.Height));
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(r), Math.Clamp(2 * radius / shortest, 0, 1), 8, thickness, RaylibSpace.ToRaylib(color));
    }

    /// <summary>
    /// A pie sector in the circle inscribed in <paramref name="r"/>, from the top sweeping clockwise
    /// through <paramref name="fill"/> of a turn.
    /// </summary>
    public void Pie(ScreenRect r, float fill, GameColor color)
    {
        if (fill <= 0) return;
        var c = r.Center;
        var centre = new Vector2(c.X, TouchInput.LogicalHeight - c.Y);
        float radius = Math.Min(r.Width, r.Height) / 2;
        // raylib's angles run clockwise on a y-down screen from +x; -90 is the top.
        Raylib.DrawCircleSector(centre, radius, -90, -90 + 360 * Math.Min(fill, 1), Math.Max(8, (int)(64 * fill)), RaylibSpace.ToRaylib(color));
    }

    /// <summary>Size in pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Fonts.At(size), text, MathF.Round(size), Spacing(size));

    /// <summary>Text placed in <paramref name="r"/> by <paramref name="alignment"/>; lines split at '\n'.</summary>
    public void Text(string text, ScreenRect r, float size, TextAlignment alignment, GameColor color)
    {
        if (text.Length == 0) return;
        var measured = Measure(text, size);
        float x = alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => r.X,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.Right - measured.X,
            _ => r.X + (r.Width - measured.X) / 2,
        };
        float top = TouchInput.LogicalHeight - r.Top;
        float y = alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => top,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => top + r.Height - measured.Y,
            _ => top + (r.Height - measured.Y) / 2,
        };
        // Whole pixels keep the glyphs sharp.
        Raylib.DrawTextEx(Fonts.At(size), text, new Vector2(MathF.Round(x), MathF.Round(y)), MathF.Round(size), Spacing(size), RaylibSpace.ToRaylib(color));
    }

    static float Spacing(float size) => size / 24f;
}
