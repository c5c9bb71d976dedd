namespace Earshot.Runtime.UI;

/// <summary>
/// Something drawn on the logical screen over the world. The runtime holds it; the renderer draws
/// every element whose <see cref="IsDrawn"/> holds, lowest <see cref="SortOrder"/> first.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Where it is drawn, in logical screen pixels.</summary>
    public ScreenRect Rect { get; set; }

    /// <summary>Hides the element without disabling it; true unless changed.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Draw order: higher values draw over lower ones; equals draw in creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>True when the element draws this frame: on an active object, enabled and visible.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>The scene's elements that draw now, in the order they are drawn.</summary>
    public static List<UIElement> DrawList(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // OrderBy is stable, so equal sort orders keep creation order.
        return scene.FindAll<UIElement>().Where(e => e.IsDrawn).OrderBy(e => e.SortOrder).ToList();
    }
}
