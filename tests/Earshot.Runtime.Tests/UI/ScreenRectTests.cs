/*
 * Fixes the geometry of ScreenRect, whose arguments are left, bottom, width and height with y
 * growing upwards. The cases cover which edges belong to a rectangle, how one is built around a
 * centre, and which numbers the constructor refuses.
 */
using System.Numerics;
using Earshot.Runtime.UI;

namespace Earshot.Runtime.Tests.UI;

public class ScreenRectTests
{
    [Theory]
    [InlineData(150, 75, true)]
    [InlineData(100, 50, true)]     // left and bottom edges count
    [InlineData(200, 75, false)]    // right and top do not, so neighbours never share a point
    [InlineData(150, 100, false)]
    [InlineData(99.9f, 75, false)]
    [InlineData(150, 49.9f, false)]
    public void Contains_takes_the_bottom_left_edges_and_not_the_top_right(float x, float y, bool inside)
    {
        // Covers x from 100 up to but not including 200, and y from 50 up to but not including
        // 100.
        var r = new ScreenRect(100, 50, 100, 50);
        Assert.Equal(inside, r.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Center_and_edges_follow_y_up()
    {
        // Half the size is taken off the centre: 640 - 100 = 540 and 360 - 50 = 310, so the top is
        // 310 + 100 = 410.
        var r = ScreenRect.FromCenter(new Vector2(640, 360), new Vector2(200, 100));
        Assert.Equal(new ScreenRect(540, 310, 200, 100), r);
        Assert.Equal(new Vector2(640, 360), r.Center);
        Assert.Equal(410, r.Top);
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), ScreenRect.FullScreen);
    }

    [Theory]
    [InlineData(0, 0, -1, 10)]
    [InlineData(0, 0, 10, float.NaN)]
    [InlineData(float.PositiveInfinity, 0, 10, 10)]
    public void Negative_or_non_finite_rectangles_are_refused(float x, float y, float w, float h)
    {
        Assert.Throws<ArgumentException>(() => new ScreenRect(x, y, w, h));
    }
}
