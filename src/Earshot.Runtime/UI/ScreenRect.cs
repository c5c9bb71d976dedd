using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Runtime.UI;

/// <summary>
/// A rectangle of the logical 1280 x 720 screen, in pixels with the origin at the bottom-left and y
/// up: (<see cref="X"/>, <see cref="Y"/>) is its bottom-left corner. Size is never negative.
/// </summary>
public readonly record struct ScreenRect
{
    /// <summary>A rectangle from its bottom-left corner and size; all finite, size not negative.</summary>
    public ScreenRect(float x, float y, float width, float height)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) throw new ArgumentException($"Rectangle corner must be finite, got ({x}, {y})");
        if (!(width >= 0) || !(height >= 0) || float.IsInfinity(width) || float.IsInfinity(height))
            throw new ArgumentException($"Rectangle size must be finite and not negative, got {width} x {height}");
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The whole logical screen.</summary>
    public static ScreenRect FullScreen => new(0, 0, TouchInput.LogicalWidth, TouchInput.LogicalHeight);

    /// <summary>A rectangle of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static ScreenRect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    /// <summary>Left edge.</summary>
    public float X { get; }

    /// <summary>Bottom edge.</summary>
    public float Y { get; }

    /// <summary>Width in pixels.</summary>
    public float Width { get; }

    /// <summary>Height in pixels.</summary>
    public float Height { get; }

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Top edge.</summary>
    public float Top => Y + Height;

    /// <summary>The bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The top-right corner.</summary>
    public Vector2 Max => new(Right, Top);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>True when the point lies inside: the left and bottom edges count, the right and top do not, so side-by-side rectangles never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Top;
}
