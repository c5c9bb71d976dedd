using Earshot.Runtime;
using Earshot.Runtime.UI;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>Draws a scene's UI elements over the world, lowest sort order first, in the logical screen.</summary>
public sealed class UIRenderer
{
    readonly ScreenDraw draw;
    // The elements drawn this frame, in a list kept from frame to frame.
    readonly List<UIElement> elements = new();

    /// <summary>Draws through <paramref name="draw"/>.</summary>
    public UIRenderer(ScreenDraw draw) => this.draw = draw;

    /// <summary>Draws every element of <paramref name="scene"/> that draws now.</summary>
    public void Draw(Scene scene)
    {
        UIElement.DrawList(scene, elements);
        foreach (var element in elements)
        {
            switch (element)
            {
                case UIPanel panel:
                    draw.Rect(panel.Rect, panel.Color);
                    break;
                case UIImage image:
                    DrawImage(image);
                    break;
                case TextLabel label:
                    draw.Text(label.Text, label.Rect, label.FontSize, label.Alignment, label.Color);
                    break;
                case UIButton button:
                    DrawButton(button);
                    break;
            }
        }
    }

    void DrawImage(UIImage image)
    {
        if (image.FillMethod == FillMethod.Radial360) draw.Pie(image.Rect, image.FillAmount, image.Color);
        else if (image.FilledRect.Width > 0 && image.FilledRect.Height > 0) draw.Rect(image.FilledRect, image.Color);
    }

    void DrawButton(UIButton button)
    {
        var r = button.Rect;
        float radius = Math.Min(10, r.Height / 4);
        bool selected = button.IsSelected;
        draw.RoundedRect(r, radius, selected ? button.SelectedColor : button.Color);
        if (selected)
        {
            // A light rim and a marker make the selection plain even on a pale face.
            draw.RoundedOutline(r, radius, 3, GameColor.White.WithAlpha(0.9f));
            draw.Rect(new ScreenRect(r.X - 14, r.Y + r.Height / 2 - 6, 6, 12), button.SelectedColor);
        }
        var labelColor = button.Interactable || selected ? button.LabelColor : button.LabelColor.WithAlpha(button.LabelColor.A * 0.85f);
        draw.Text(button.Label, r, Math.Clamp(r.Height * 0.42f, 12, 40), TextAlignment.MiddleCenter, selected ? Palette.Band.WithAlpha(1) : labelColor);
    }
}
