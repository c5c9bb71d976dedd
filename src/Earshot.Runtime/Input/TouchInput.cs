namespace Earshot.Runtime.Input;

/// <summary>This frame's touches, as the components read them.</summary>
public sealed class TouchInput
{
    /// <summary>Width of the logical screen in pixels.</summary>
    public const int LogicalWidth = 1280;

    /// <summary>Height of the logical screen in pixels.</summary>
    public const int LogicalHeight = 720;

    readonly TouchList touches = new();

    /// <summary>Screen width in pixels that the game sees.</summary>
    public int ScreenWidth { get; set; } = LogicalWidth;

    /// <summary>Screen height in pixels that the game sees.</summary>
    public int ScreenHeight { get; set; } = LogicalHeight;

    /// <summary>How many touches this frame has.</summary>
    public int TouchCount => touches.Count;

    /// <summary>This frame's touches, in the order the source gave them.</summary>
    public TouchList Touches => touches;

    /// <summary>The touch at <paramref name="index"/> of this frame.</summary>
    public Touch GetTouch(int index) => touches[index];

    internal void BeginFrame(IReadOnlyList<Touch> frameTouches) => touches.Fill(frameTouches);
}
