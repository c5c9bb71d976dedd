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
        var list = new List<UIElement>();
        DrawList(scene, list);
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with the scene's elements that draw now, in the order they are drawn: the renderer's way, which costs nothing new a frame.</summary>
    public static void DrawList(Scene scene, List<UIElement> list)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(list);
        scene.FindAll(list);
        list.RemoveAll(e => !e.IsDrawn);
        // A stable insertion sort, so equal sort orders keep creation order; the elements are few and mostly in order already.
        for (int i = 1; i < list.Count; i++)
        {
            var e = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > e.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
    }
}
