using Earshot.Rendering;

namespace Earshot.Tests.Rendering;

/// <summary>A changing picture is drawn straight into a window that fits it; a still one is drawn once into the kept picture and then only shown.</summary>
public class PicturePlanTests
{
    [Theory]
    // The sight turns in a window the size of the logical screen, then holds still.
    [InlineData(true, false, "Direct Direct Direct IntoKept Kept Kept", "true true true false false false")]
    // A window of another size letterboxes the kept picture: every change is drawn into it.
    [InlineData(false, false, "IntoKept IntoKept Kept IntoKept Kept", "true true false true false")]
    // With a screenshot due, the kept picture holds every frame.
    [InlineData(true, true, "IntoKept IntoKept Kept", "true true false")]
    public void Each_frame_takes_the_cheapest_way_that_still_shows_its_picture(bool fits, bool keep, string ways, string changes)
    {
        var plan = new PicturePlan();
        var changed = changes.Split(' ').Select(bool.Parse).ToList();
        // The first frame is a change: nothing is kept yet.
        var got = changed.Select(c => plan.Next(c, fits, keep).ToString());
        Assert.Equal(ways, string.Join(' ', got));
    }
}
