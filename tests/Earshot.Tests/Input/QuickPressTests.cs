/*
 * Drives KeyboardGestures with scripted frames, giving it both the keys seen down and the presses
 * taken from the queue, and compares the touches that come out. Run is the shared driver: a test
 * supplies the input for each frame number and gets back one list of touches per frame. Several
 * tests play the same key once as held for a frame and once as queue-only, and require equal
 * results frame by frame.
 */
using Earshot.Input;
using Earshot.Runtime.Input;

namespace Earshot.Tests.Input;

/// <summary>A key tapped between two frames is down in neither; its press, from raylib's queue, must still give its gesture.</summary>
public class QuickPressTests
{
    const float Dt = 1 / 12f; // a slow machine's frame

    /// <summary>
    /// ToList runs the lazy Select at once, so Update is called in frame order and entry i holds
    /// the touches of frame i.
    /// </summary>
    static List<IReadOnlyList<Touch>> Run(KeyboardGestures g, int frames, Func<int, (GestureKeys Down, GestureKeys[] Presses)> input) =>
        Enumerable.Range(0, frames).Select(i => { var (down, presses) = input(i); return g.Update(down, Dt, presses: presses); }).ToList();

    [Theory]
    [InlineData(GestureKeys.Tap, false)]
    [InlineData(GestureKeys.DoubleTap, false)]
    [InlineData(GestureKeys.Hold, false)]
    [InlineData(GestureKeys.Skip, false)]
    [InlineData(GestureKeys.Up, true)]
    [InlineData(GestureKeys.Down, true)]
    [InlineData(GestureKeys.Left, true)]
    [InlineData(GestureKeys.Right, true)]
    public void A_press_shorter_than_a_frame_gives_the_gesture_of_a_press_held_for_one(GestureKeys key, bool menu)
    {
        const int frames = 30;
        var held = Run(new KeyboardGestures { MenuMode = menu }, frames, i => (i == 0 ? key : GestureKeys.None, i == 0 ? [key] : []));
        var quick = Run(new KeyboardGestures { MenuMode = menu }, frames, i => (GestureKeys.None, i == 0 ? [key] : []));
        // Without this check, two runs that both gave no touches would compare as equal and pass.
        Assert.NotEmpty(held.SelectMany(f => f));
        Assert.Equal(held.Select(f => f.ToList()), quick.Select(f => f.ToList()));
    }

    [Fact]
    public void A_press_seen_both_down_and_in_the_queue_counts_once()
    {
        var frames = Run(new KeyboardGestures(), 6, i => (i < 3 ? GestureKeys.Tap : GestureKeys.None, i == 0 ? [GestureKeys.Tap] : []));
        // The key is down for three frames and queued in the first; counting both sources would
        // give a second Began.
        Assert.Single(frames.SelectMany(f => f), t => t.Phase == TouchPhase.Began);
    }

    [Fact]
    public void Two_presses_within_one_frame_give_two_taps_a_frame_apart()
    {
        var frames = Run(new KeyboardGestures(), 6, i => (GestureKeys.None, i == 0 ? [GestureKeys.Tap, GestureKeys.Tap] : []));
        var began = frames.Select((f, i) => (f, i)).Where(x => x.f.Any(t => t.Phase == TouchPhase.Began)).Select(x => x.i).ToList();
        // The second press is kept for frame 1, because two taps begun together would not be two
        // separate taps.
        Assert.Equal([0, 1], began);
    }

    [Fact]
    public void Three_quick_menu_swipes_within_a_frame_are_three_swipes()
    {
        var g = new KeyboardGestures { MenuMode = true };
        var frames = Run(g, 20, i => (GestureKeys.None, i == 0 ? [GestureKeys.Down, GestureKeys.Down, GestureKeys.Down] : []));
        // The presses are counted over all 20 frames, about 1.7 s, whatever frame each swipe
        // starts in.
        Assert.Equal(3, frames.SelectMany(f => f).Count(t => t.Phase == TouchPhase.Began));
    }

    [Fact]
    public void A_quick_Shift_Tab_skips_everything_as_a_held_one_does()
    {
        var keys = new[] { GestureKeys.Slow, GestureKeys.Skip };
        var held = Run(new KeyboardGestures(), 20, i => (i == 0 ? GestureKeys.Slow | GestureKeys.Skip : GestureKeys.None, i == 0 ? keys : []));
        var quick = Run(new KeyboardGestures(), 20, i => (GestureKeys.None, i == 0 ? keys : []));
        // A double skip is two taps of two fingers each, hence 2 × 2 = 4 touches begun.
        Assert.Equal(4, held.SelectMany(f => f).Count(t => t.Phase == TouchPhase.Began));
        Assert.Equal(held.Select(f => f.ToList()), quick.Select(f => f.ToList()));
    }

    [Fact]
    public void A_press_after_a_cancel_counts_even_for_a_key_held_through_it()
    {
        var g = new KeyboardGestures();
        // The first two updates pass no presses, so only the last one carries a queue entry for
        // the key.
        g.Update(GestureKeys.Tap, Dt);
        g.Cancel();
        g.Update(GestureKeys.Tap, Dt);
        // Released and pressed again between two frames: down in both, but a new press.
        var again = g.Update(GestureKeys.Tap, Dt, presses: [GestureKeys.Tap]);
        Assert.Contains(again, t => t.Phase == TouchPhase.Began);
    }
}
