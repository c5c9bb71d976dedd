using System.Numerics;
using Earshot.Rendering;

namespace Earshot.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // window size, window pixel, logical point (y up)
    [InlineData(1280, 720, 0, 0, 0, 720)]
    [InlineData(1280, 720, 1280, 720, 1280, 0)]
    [InlineData(1280, 720, 300, 100, 300, 620)]
    [InlineData(2560, 1440, 600, 200, 300, 620)]      // twice as large
    [InlineData(1920, 720, 320, 0, 0, 720)]           // bars left and right, 320 px each
    [InlineData(1920, 720, 1600, 720, 1280, 0)]
    [InlineData(1280, 1000, 640, 500, 640, 360)]      // bars above and below, 140 px each
    [InlineData(640, 480, 320, 240, 640, 360)]        // smaller: scale 0.5, bars 60 px above and below
    [InlineData(640, 480, 0, 60, 0, 720)]
    public void Window_pixels_map_to_logical_pixels_with_y_up(int w, int h, float px, float py, float lx, float ly)
    {
        var logical = Letterbox.Fit(w, h).ToLogical(new Vector2(px, py));
        Assert.Equal(lx, logical.X, 3);
        Assert.Equal(ly, logical.Y, 3);
    }

    [Fact]
    public void Bars_are_outside_the_logical_screen()
    {
        var box = Letterbox.Fit(1920, 720);
        Assert.Equal((1f, 320f, 0f), (box.Scale, box.OffsetX, box.OffsetY));
        Assert.False(box.Contains(new Vector2(100, 360)));
        Assert.False(box.Contains(new Vector2(1700, 360)));
        Assert.True(box.Contains(new Vector2(960, 360)));
    }
}
