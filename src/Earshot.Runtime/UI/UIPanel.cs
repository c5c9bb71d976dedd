namespace Earshot.Runtime.UI;

/// <summary>A plain coloured rectangle: a full-screen fade, the scope's black bars.</summary>
public sealed class UIPanel : UIElement
{
    /// <summary>Colour (and alpha) of the rectangle; opaque black unless changed.</summary>
    public Color Color { get; set; } = Color.Black;
}
