using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Rendering;

/// <summary>
/// Where the logical 1280 x 720 screen sits in a window of any size: scaled to fit whole, centred,
/// with bars on the two sides left over. Maps window pixels (origin top-left, y down) to logical
/// pixels (origin bottom-left, y up).
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The letterbox of a window of this size in pixels; both positive.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) throw new ArgumentOutOfRangeException(nameof(windowWidth), $"Window size must be positive, got {windowWidth} x {windowHeight}");
        float scale = Math.Min(windowWidth / (float)TouchInput.LogicalWidth, windowHeight / (float)TouchInput.LogicalHeight);
        return new Letterbox(scale, (windowWidth - TouchInput.LogicalWidth * scale) / 2, (windowHeight - TouchInput.LogicalHeight * scale) / 2);
    }

    /// <summary>Width of the logical screen in window pixels.</summary>
    public float Width => TouchInput.LogicalWidth * Scale;

    /// <summary>Height of the logical screen in window pixels.</summary>
    public float Height => TouchInput.LogicalHeight * Scale;

    /// <summary>The logical point under a window pixel; outside 0..1280 x 0..720 when on a bar.</summary>
    public Vector2 ToLogical(Vector2 window) =>
        new((window.X - OffsetX) / Scale, TouchInput.LogicalHeight - (window.Y - OffsetY) / Scale);

    /// <summary>True when the window pixel lies on the logical screen, not on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var p = ToLogical(window);
        return p.X >= 0 && p.X < TouchInput.LogicalWidth && p.Y > 0 && p.Y <= TouchInput.LogicalHeight;
    }
}
