namespace Earshot.Runtime.UI;

/// <summary>
/// A labelled button. Its click listeners run when <see cref="ButtonClickedEvent.Invoke"/> is called,
/// selected or not; at most one button of a scene is selected, and the renderer highlights it.
/// </summary>
public sealed class UIButton : UIElement
{
    string label = "";
    bool selected;

    /// <summary>The text on the button; never null.</summary>
    public string Label
    {
        get => label;
        set => label = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Colour of the button face; dark grey unless changed.</summary>
    public Color Color { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Colour of the face while selected; light grey unless changed.</summary>
    public Color SelectedColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Colour of the label; white unless changed.</summary>
    public Color LabelColor { get; set; } = Color.White;

    /// <summary>Whether player input may press the button; input handlers honour it, <see cref="ButtonClickedEvent.Invoke"/> does not look at it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The click listeners.</summary>
    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>True while this is its scene's selected button.</summary>
    public bool IsSelected => selected && IsAlive;

    /// <summary>Makes this the selected button of its scene, deselecting any other, active or not.</summary>
    public void Select()
    {
        foreach (var other in Object.Scene.FindAll<UIButton>(includeInactive: true))
            if (other != this) other.selected = false;
        selected = true;
    }

    /// <summary>Leaves the scene with no selected button if this one was it.</summary>
    public void Deselect() => selected = false;

    /// <summary>The selected button of <paramref name="scene"/>, or null.</summary>
    public static UIButton? FindSelected(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindAll<UIButton>(includeInactive: true).FirstOrDefault(b => b.IsSelected);
    }
}
