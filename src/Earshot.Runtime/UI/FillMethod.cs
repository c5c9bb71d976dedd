namespace Earshot.Runtime.UI;

/// <summary>How much of a <see cref="UIImage"/> its fill amount shows.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A part from the left edge, as wide as the fill amount says.</summary>
    Horizontal,

    /// <summary>A part from the bottom edge, as tall as the fill amount says.</summary>
    Vertical,

    /// <summary>A sector from the top of the centre, sweeping clockwise through the fill amount times 360 degrees.</summary>
    Radial360,
}
