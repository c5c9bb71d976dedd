namespace Earshot.Runtime.UI;

/// <summary>A coloured image, shown whole or in part by its fill amount.</summary>
public sealed class UIImage : UIElement
{
    float fillAmount = 1f;

    /// <summary>Colour (and alpha) of the image; white unless changed.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How the fill amount shows the image; the whole image unless changed.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The part shown, clamped to 0..1 when set; 1 unless changed.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Fill amount must be a number") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The part of <see cref="UIElement.Rect"/> drawn for a horizontal or vertical fill; the whole
    /// rectangle otherwise (a radial fill draws its sector within it).
    /// </summary>
    public ScreenRect FilledRect => FillMethod switch
    {
        FillMethod.Horizontal => new(Rect.X, Rect.Y, Rect.Width * fillAmount, Rect.Height),
        FillMethod.Vertical => new(Rect.X, Rect.Y, Rect.Width, Rect.Height * fillAmount),
        _ => Rect,
    };
}
