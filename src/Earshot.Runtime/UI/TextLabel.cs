namespace Earshot.Runtime.UI;

/// <summary>A line or block of text placed in its rectangle.</summary>
public sealed class TextLabel : UIElement
{
    string text = "";
    float fontSize = 24f;

    /// <summary>The text shown; never null.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Height of the font in logical pixels; positive.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be positive");
    }

    /// <summary>Colour of the text; white unless changed.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits in <see cref="UIElement.Rect"/>; centred unless changed.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
