/*
 * Feeds scripted fingers to the gesture detector and compares what it raises with an expected
 * string. Build subscribes to the three events and writes each into World.Heard in order, adding a
 * remark when the input state at that moment is not the expected one. Stroke and the touch script
 * schedule the fingers, Run plays them, and the joined list must match exactly, so an extra,
 * missing or ill-timed event fails the test.
 */
using System.Numerics;
using Earshot.Game.Menu;
using Earshot.Runtime.Input;
using Earshot.Testing;

namespace Earshot.Game.Tests.Menu;

public class SwipeDetectorTests
{
    sealed class World
    {
        public SwipeDetector Detector = null!;
        public readonly List<string> Heard = new();
    }

    static World Build(SceneFixture f, bool releaseOnly = false, float holdTime = 0.5f)
    {
        var w = new World();
        f.Load(s =>
        {
            w.Detector = s.CreateObject("gestures").AddComponent(new SwipeDetector { detectSwipeOnlyAfterRelease = releaseOnly, fingerHoldTime = holdTime });
            w.Detector.OnSwipe += (_, e) => w.Heard.Add(e.Direction.ToString());
            // A double tap must be raised while touch 0 is in its Ended phase, and a hold while a
            // finger is down. Otherwise the added words break the comparison, so each test that
            // expects these events checks their timing too.
            w.Detector.OnDoubleTap += (_, _) => w.Heard.Add("double tap" + (f.Runtime.Input.GetTouch(0).Phase == TouchPhase.Ended ? "" : " off the lift"));
            w.Detector.OnFingerHold += (_, _) => w.Heard.Add("hold" + (f.Runtime.Input.TouchCount > 0 ? "" : " with no finger down"));
        });
        return w;
    }

    /// <summary>One finger down at the first point, jumping to each next point 0.05 s apart, lifted 0.05 s after the last.</summary>
    static void Stroke(SceneFixture f, double at, params float[] xy)
    {
        // Takes the coordinates as x, y pairs. Five points starting at 0.1 are reached at 0.1,
        // 0.15, 0.2, 0.25 and 0.3, and the finger lifts at 0.35, too early for a hold of 0.5 s.
        var finger = f.Touches.Finger().Down(at, new Vector2(xy[0], xy[1]));
        for (int i = 2; i < xy.Length; i += 2) finger.MoveTo(at + 0.05 * (i / 2), new Vector2(xy[i], xy[i + 1]));
        finger.Up(at + 0.05 * (xy.Length / 2));
    }

    [Theory]
    [InlineData(false, 0f, 20f, "")]
    [InlineData(false, 0f, 21f, "Up")]
    [InlineData(false, 0f, -21f, "Down")]
    [InlineData(false, -21f, 0f, "Left")]
    [InlineData(false, 21f, 0f, "Right")]
    [InlineData(false, 30f, 30f, "Right")]    // a tie is horizontal
    [InlineData(false, -30f, -30f, "Left")]
    [InlineData(false, 21f, -21.5f, "Down")]
    [InlineData(true, 0f, 20f, "")]
    [InlineData(true, 0f, 21f, "Up")]
    [InlineData(true, -30f, 30f, "Left")]
    public void A_swipe_needs_more_than_twenty_pixels_along_its_longer_axis(bool releaseOnly, float dx, float dy, string expected)
    {
        using var f = new SceneFixture();
        var w = Build(f, releaseOnly);
        // Goes from the first point to the second in one jump, so the whole offset is judged at
        // once.
        Stroke(f, 0.1, 300, 300, 300 + dx, 300 + dy);
        f.Run(0.5);
        Assert.Equal(expected, string.Join(" ", w.Heard));
    }

    /// <summary>
    /// While dragging, 115 is only 15 from the start, 125 is 25 and swipes, 140 is 15 past that,
    /// and 150 is 25 past it and swipes again. Judged at the lift, the same path is one move of 50.
    /// The path that returns to 105 ends just 5 from its start, so it gives nothing.
    /// </summary>
    [Theory]
    [InlineData(false, new float[] { 100, 100, 100, 115, 100, 125, 100, 140, 100, 150 }, "Up Up")]
    [InlineData(true, new float[] { 100, 100, 100, 115, 100, 125, 100, 140, 100, 150 }, "Up")]
    [InlineData(false, new float[] { 100, 100, 100, 150, 100, 105 }, "Up Down")]
    [InlineData(true, new float[] { 100, 100, 100, 150, 100, 105 }, "")]   // measured from where the touch began
    public void A_long_drag_swipes_again_past_each_previous_swipe_or_once_at_the_lift(bool releaseOnly, float[] path, string expected)
    {
        using var f = new SceneFixture();
        var w = Build(f, releaseOnly);
        Stroke(f, 0.1, path);
        f.Run(1);
        Assert.Equal(expected, string.Join(" ", w.Heard));
    }

    [Fact]
    public void Each_swipe_is_raised_while_its_reference_stands_and_the_reference_then_moves_to_the_finger()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        var seen = new List<(Vector2 From, Vector2 To)>();
        // The names read the other way round: fingerUpPosition is the reference a swipe is
        // measured from, and fingerDownPosition is where the finger is now.
        w.Detector.OnSwipe += (_, _) => seen.Add((w.Detector.fingerUpPosition, w.Detector.fingerDownPosition));
        Stroke(f, 0.1, 100, 100, 100, 150, 100, 210);
        f.Run(1);
        Assert.Equal([(new Vector2(100, 100), new Vector2(100, 150)), (new Vector2(100, 150), new Vector2(100, 210))], seen);
        // After the last swipe the reference has caught up with the finger, so the lift adds no
        // further swipe.
        Assert.Equal(new Vector2(100, 210), w.Detector.fingerUpPosition);
    }

    [Theory]
    [InlineData(new[] { 0.0, 0.2 }, 1)]
    [InlineData(new[] { 0.0, 0.4 }, 0)]
    [InlineData(new[] { 0.0, 0.2, 0.4 }, 1)]        // the third tap starts a fresh count
    [InlineData(new[] { 0.0, 0.2, 0.4, 0.6 }, 2)]   // the first pair's windows no longer clear the second pair's count
    public void Two_lifts_within_the_tap_window_are_a_double_tap_in_the_frame_of_the_second(double[] taps, int doubles)
    {
        using var f = new SceneFixture();
        var w = Build(f);
        foreach (var at in taps) f.Touches.Tap(0.1 + at, new Vector2(640, 360));
        f.Run(1.5);
        Assert.Equal(Enumerable.Repeat("double tap", doubles), w.Heard);
    }

    [Fact]
    public void A_swipe_followed_by_a_tap_is_a_double_tap_as_well()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        Stroke(f, 0.1, 300, 300, 300, 400);
        // The stroke lifts at 0.2 and this tap shortly after 0.3. Only the lifts are counted, so a
        // finger that has just swiped supplies the first of the two.
        f.Touches.Tap(0.3, new Vector2(640, 360));
        f.Run(1);
        Assert.Equal(["Up", "double tap"], w.Heard);
    }

    [Theory]
    [InlineData(0.8, false, "hold")]
    [InlineData(0.8, true, "hold Right")]    // a second finger lifting does not stop the timer; the first lift is measured from its touch, as all fingers share the points
    [InlineData(0.3, false, "")]
    public void A_touch_held_past_the_hold_time_raises_one_hold_while_the_finger_is_down(double duration, bool secondFingerTaps, string expected)
    {
        using var f = new SceneFixture();
        var w = Build(f);
        f.Touches.Hold(0.1, new Vector2(640, 360), duration);
        // The second finger moves the shared reference to (100, 100). When the first lifts at
        // (640, 360) it appears to have gone 540 across and 260 up, which is a swipe to the right,
        // and that follows the hold raised at about 0.6.
        if (secondFingerTaps) f.Touches.Tap(0.3, new Vector2(100, 100));
        f.Run(2);
        Assert.Equal(expected, string.Join(" ", w.Heard));
    }

    [Fact]
    public void A_slow_swipe_raises_a_hold_as_well()
    {
        using var f = new SceneFixture();
        var w = Build(f);
        // At an even pace the finger passes 20 of its 30 pixels after about 0.47 s, just before
        // the hold time of 0.5 s, so Up comes first. The remaining pixels are too few for a second
        // swipe.
        f.Touches.Swipe(0.1, new Vector2(300, 300), new Vector2(300, 330), 0.7);
        f.Run(1.5);
        Assert.Equal(["Up", "hold"], w.Heard);
    }
}
