/*
 * Checks what decides how a UI element is drawn: the fill amount of an image, the part of its
 * rectangle that the fill leaves, and the order and membership of the draw list. The fill tests
 * use a bare UIImage without a scene, while the draw list needs elements attached to objects in a
 * loaded scene.
 */
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.UI;

public class UIElementTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Fill_amount_is_clamped_to_0_to_1(float set, float read)
    {
        var image = new UIImage { FillAmount = set };
        Assert.Equal(read, image.FillAmount);
    }

    [Fact]
    public void Fill_amount_refuses_nan()
    {
        // NaN compares false with both bounds, so clamping by comparison would let it through; it
        // has to be refused explicitly.
        Assert.Throws<ArgumentOutOfRangeException>(() => new UIImage { FillAmount = float.NaN });
    }

    [Theory]
    [InlineData(FillMethod.None, 10, 20, 200, 40)]
    [InlineData(FillMethod.Horizontal, 10, 20, 50, 40)]   // grows from the left
    [InlineData(FillMethod.Vertical, 10, 20, 200, 10)]    // grows from the bottom
    [InlineData(FillMethod.Radial360, 10, 20, 200, 40)]
    public void Filled_rect_follows_the_fill_method(FillMethod method, float x, float y, float w, float h)
    {
        // A quarter fill gives 200 * 0.25 = 50 wide or 40 * 0.25 = 10 high; None and Radial360
        // keep the whole rectangle.
        var image = new UIImage { Rect = new ScreenRect(10, 20, 200, 40), FillMethod = method, FillAmount = 0.25f };
        Assert.Equal(new ScreenRect(x, y, w, h), image.FilledRect);
    }

    [Fact]
    public void Draw_list_holds_active_enabled_visible_elements_by_sort_order_then_creation()
    {
        using var f = new SceneFixture();
        f.Load(s =>
        {
            s.CreateObject("fade").AddComponent(new UIPanel { SortOrder = 10 });
            s.CreateObject("score").AddComponent(new TextLabel { Text = "score" });
            s.CreateObject("hidden").AddComponent(new TextLabel { Visible = false });
            s.CreateObject("disabled").AddComponent(new UIImage { Enabled = false });
            var off = s.CreateObject("off");
            off.AddComponent(new UIImage());
            off.SetActive(false);
            s.CreateObject("bar").AddComponent(new UIImage { SortOrder = -1 });
            s.CreateObject("play").AddComponent(new UIButton { Label = "Play" });
        });
        // fade is created first but sorts last with 10, and bar is created late but sorts first
        // with -1. score and play share the default order, so creation order decides between them.
        Assert.Equal(new[] { "bar", "score", "play", "fade" }, UIElement.DrawList(f.Scene).Select(e => e.Object.Name));
    }
}
