using System.Numerics;
using Earshot.Runtime.Input;
using Earshot.Runtime.UI;
using Raylib_cs;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>2D drawing in the logical screen's terms (origin bottom-left, y up) onto raylib's (y down).</summary>
public sealed class ScreenDraw
{
    // Kinds of call, as the record tells them apart.
    const float RectCall = 1, RoundedCall = 2, OutlineCall = 3, PieCall = 4, TextCall = 5;

    readonly FontCache? fonts;
    readonly Func<string, float, Vector2> measure;

    /// <summary>Draws through the fonts of <paramref name="fonts"/>.</summary>
    public ScreenDraw(FontCache fonts)
    {
        this.fonts = fonts;
        measure = (text, size) => Raylib.MeasureTextEx(fonts.At(size), text, MathF.Round(size), Spacing(size));
    }

    /// <summary>Only records, measuring text with <paramref name="measure"/>: the frame's record without a window.</summary>
    public ScreenDraw(Func<string, float, Vector2> measure)
    {
        this.measure = measure;
        Recording = new FrameRecord();
    }

    /// <summary>While set, the calls are written into this record and nothing is drawn.</summary>
    public FrameRecord? Recording { get; set; }

    /// <summary>A logical rectangle as a raylib rectangle of the logical screen.</summary>
    public static Rectangle ToRaylib(ScreenRect r) => new(r.X, TouchInput.LogicalHeight - r.Top, r.Width, r.Height);

    /// <summary>A filled rectangle.</summary>
    public void Rect(ScreenRect r, GameColor color)
    {
        if (Unseen(color) || Recorded(RectCall, r, color)) return;
        Raylib.DrawRectangleRec(ToRaylib(r), RaylibSpace.ToRaylib(color));
    }

    /// <summary>A filled rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void RoundedRect(ScreenRect r, float radius, GameColor color)
    {
        if (Unseen(color) || Recorded(RoundedCall, r, color, radius)) return;
        float shortest = Math.Max(1, Math.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(ToRaylib(r), Math.Clamp(2 * radius / shortest, 0, 1), 8, RaylibSpace.ToRaylib(color));
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public void RoundedOutline(ScreenRect r, float radius, float thickness, GameColor color)
    {
        if (Unseen(color) || Recorded(OutlineCall, r, color, radius, thickness)) return;
        float shortest = Math.Max(1, Math.Min(r.Width, r.Height));
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(r), Math.Clamp(2 * radius / shortest, 0, 1), 8, thickness, RaylibSpace.ToRaylib(color));
    }

    /// <summary>
    /// A pie sector in the circle inscribed in <paramref name="r"/>, from the top sweeping clockwise
    /// through <paramref name="fill"/> of a turn.
    /// </summary>
    public void Pie(ScreenRect r, float fill, GameColor color)
    {
        if (fill <= 0 || Unseen(color) || Recorded(PieCall, r, color, fill)) return;
        var c = r.Center;
        var centre = new Vector2(c.X, TouchInput.LogicalHeight - c.Y);
        float radius = Math.Min(r.Width, r.Height) / 2;
        // raylib's angles run clockwise on a y-down screen from +x; -90 is the top.
        Raylib.DrawCircleSector(centre, radius, -90, -90 + 360 * Math.Min(fill, 1), Math.Max(8, (int)(64 * fill)), RaylibSpace.ToRaylib(color));
    }

    /// <summary>Size in pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size) => measure(text, size);

    /// <summary>Text placed in <paramref name="r"/> by <paramref name="alignment"/>; lines split at '\n'.</summary>
    public void Text(string text, ScreenRect r, float size, TextAlignment alignment, GameColor color)
    {
        if (text.Length == 0 || Unseen(color)) return;
        if (Recording is { } record)
        {
            // The place follows from the words, the box, the size and the alignment.
            Recorded(TextCall, r, color, size, (float)alignment);
            record.Add(text);
            return;
        }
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
        Raylib.DrawTextEx(fonts!.At(size), text, new Vector2(MathF.Round(x), MathF.Round(y)), MathF.Round(size), Spacing(size), RaylibSpace.ToRaylib(color));
    }

    static float Spacing(float size) => size / 24f;

    // A colour whose alpha is 0 in 8 bits: the blend leaves what is under it as it was, so it is not drawn at all.
    static bool Unseen(GameColor color) => color.A * 255 <= 0.5f;

    // Writes the call into the record when there is one; true then, and nothing is to be drawn.
    bool Recorded(float call, ScreenRect r, GameColor color, float a = 0, float b = 0)
    {
        if (Recording is not { } record) return false;
        record.Add(call);
        record.Add(r);
        record.Add(color);
        record.Add(a);
        record.Add(b);
        return true;
    }
}
