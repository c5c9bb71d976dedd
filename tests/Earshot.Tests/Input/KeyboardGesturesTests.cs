/*
 * Drives KeyboardGestures with scripted key sets, one Update per frame, and checks the finger
 * touches it makes up from them: drags, swipes, taps, holds and the two-finger skip tap. The
 * gestures object remembers held keys, fingers down and taps still to come, so frames must be
 * given in order and a new object starts clean. Play returns the touches by frame at a fixed step,
 * and Timed returns them in one list with times at a chosen frame rate. AssertSkipTap holds the
 * whole shape of a skip tap and is used by the gamepad tests too. Positions assume a screen 1280
 * wide, whose right half starts at 640.
 */
using System.Numerics;
using Earshot.Input;
using Earshot.Runtime.Input;

namespace Earshot.Tests.Input;

public class KeyboardGesturesTests
{
    /// <summary>
    /// At this step a drag at full speed moves 40 px a frame.
    /// </summary>
    const float Dt = 0.1f;

    /// <summary>
    /// The frames run at once because of ToList, and on the same object a later call continues from
    /// the state this one left.
    /// </summary>
    static List<IReadOnlyList<Touch>> Play(KeyboardGestures gestures, params GestureKeys[] frames) =>
        frames.Select(keys => gestures.Update(keys, Dt)).ToList();

    [Theory]
    [InlineData(GestureKeys.Right, 1, 0)]
    [InlineData(GestureKeys.Left, -1, 0)]
    [InlineData(GestureKeys.Up, 0, 1)]
    [InlineData(GestureKeys.Down, 0, -1)]
    public void Held_arrows_drag_a_right_half_finger_at_a_fixed_speed_and_release_lifts_it(GestureKeys key, float dx, float dy)
    {
        var none = GestureKeys.None;
        var frames = Play(new KeyboardGestures(), key, key, key, none, none, none, none, none);
        var step = new Vector2(dx, dy) * KeyboardGestures.DragSpeed * Dt;
        // Three frames of the key make two steps: the first puts the finger down at the origin
        // without moving it.
        var end = KeyboardGestures.DragOrigin + 2 * step;
        Assert.Equal(new Touch(1, TouchPhase.Began, KeyboardGestures.DragOrigin, Vector2.Zero), Assert.Single(frames[0]));
        Assert.Equal(new Touch(1, TouchPhase.Moved, KeyboardGestures.DragOrigin + step, step), Assert.Single(frames[1]));
        Assert.Equal(new Touch(1, TouchPhase.Moved, end, step), Assert.Single(frames[2]));
        // Released, the finger stays down a moment, so that changing keys at a corner does not lift it.
        int lingering = (int)Math.Ceiling(KeyboardGestures.LiftDelay / Dt - 1e-6) - 1;
        // The number of resting frames follows from LiftDelay: the lift comes in the first frame
        // at least that long after release, and the ones before it report the finger still.
        for (int k = 0; k < lingering; k++) Assert.Equal(new Touch(1, TouchPhase.Stationary, end, Vector2.Zero), Assert.Single(frames[3 + k]));
        Assert.Equal(new Touch(1, TouchPhase.Ended, end, Vector2.Zero), Assert.Single(frames[3 + lingering]));
        // This index must stay within the eight frames played, so a LiftDelay over 0.4 s would
        // need more released frames above.
        Assert.Empty(frames[4 + lingering]);
    }

    [Fact]
    public void Opposite_arrows_hold_the_finger_still_and_a_drag_at_the_edge_takes_hold_again_at_the_centre()
    {
        var gestures = new KeyboardGestures();
        var both = GestureKeys.Left | GestureKeys.Right;
        // The two directions cancel out, but an arrow is still held, so a finger goes down and
        // rests.
        var still = Play(gestures, both, both);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(still[1]).Phase);
        // Lets the resting finger lift, so that the next drag starts with a new touch at the
        // origin.
        for (double t = 0; t < KeyboardGestures.LiftDelay + Dt; t += Dt) gestures.Update(GestureKeys.None, Dt);

        // 320 px to the right edge at 40 px a frame: 8 moves, then the finger lifts and comes back.
        var frames = Play(gestures, Enumerable.Repeat(GestureKeys.Right, 12).ToArray());
        var phases = frames.Select(f => Assert.Single(f).Phase).ToList();
        Assert.Equal([TouchPhase.Began, .. Enumerable.Repeat(TouchPhase.Moved, 8), TouchPhase.Ended, TouchPhase.Began, TouchPhase.Moved], phases);
        // 960 + 8 * 40 = 1280, the right edge, reached with the last move.
        Assert.Equal(1280, frames[8][0].Position.X, 3);
        Assert.Equal(KeyboardGestures.DragOrigin, frames[10][0].Position);
        // The range covers each touch, the lift and the return included, because a drag has to
        // stay on the right half.
        Assert.All(frames.SelectMany(f => f), t => Assert.True(t.Position.X >= 640 && t.Position.X <= 1280));
    }

    [Theory]
    [InlineData(GestureKeys.Up, 0, 1)]
    [InlineData(GestureKeys.Down, 0, -1)]
    [InlineData(GestureKeys.Left, -1, 0)]
    [InlineData(GestureKeys.Right, 1, 0)]
    public void In_menus_an_arrow_press_swipes_200_pixels_that_way_once(GestureKeys key, float dx, float dy)
    {
        var gestures = new KeyboardGestures { MenuMode = true };
        var touches = new List<Touch>();
        // The key is held for 20 frames, a third of a second, and must still give a single swipe.
        for (int i = 0; i < 20; i++) touches.AddRange(gestures.Update(key, 1 / 60f));
        Assert.Equal(TouchPhase.Began, touches[0].Phase);
        Assert.Equal(TouchPhase.Ended, touches[^1].Phase);
        Assert.Single(touches, t => t.Phase == TouchPhase.Began);
        var travel = touches[^1].Position - touches[0].Position;
        // Compared without a tolerance, so the last position has to be the exact end of the swipe,
        // not the nearest step to it.
        Assert.Equal(new Vector2(dx, dy) * KeyboardGestures.SwipeDistance, travel);
        Assert.Equal(KeyboardGestures.Centre, (touches[0].Position + touches[^1].Position) / 2);
        // Fast: it is over within the swipe's time and two frames.
        Assert.True(touches.Count <= KeyboardGestures.SwipeDuration * 60 + 2, $"{touches.Count} frames");
        Assert.All(touches.Skip(1).SkipLast(1), t => Assert.Equal(TouchPhase.Moved, t.Phase));
    }

    [Fact]
    public void Space_taps_the_left_half_once_per_press()
    {
        // The tap lifts in the second frame although the key is still down. Held on it does
        // nothing, and only the frame without it lets the fifth frame tap again.
        var frames = Play(new KeyboardGestures(), GestureKeys.Tap, GestureKeys.Tap, GestureKeys.Tap, GestureKeys.None, GestureKeys.Tap);
        Assert.Equal(new Touch(1, TouchPhase.Began, KeyboardGestures.TapPoint, Vector2.Zero), Assert.Single(frames[0]));
        Assert.Equal(TouchPhase.Ended, Assert.Single(frames[1]).Phase);
        Assert.Empty(frames[2]);
        Assert.Empty(frames[3]);
        Assert.Equal(TouchPhase.Began, Assert.Single(frames[4]).Phase);
        Assert.True(KeyboardGestures.TapPoint.X < 640);
    }

    [Fact]
    public void Enter_double_taps_with_the_second_tap_a_fixed_gap_after_the_first()
    {
        var gestures = new KeyboardGestures();
        var began = new List<double>();
        var phases = new List<TouchPhase>();
        double time = 0;
        for (int i = 0; i < 30; i++)
        {
            // Time is summed in double while the update gets a float step; the 1e-6 in the range
            // below takes up the difference.
            time += 1 / 60.0;
            // The key is let go after three frames, so the second tap has to come from the
            // object's own timer.
            foreach (var t in gestures.Update(i < 3 ? GestureKeys.DoubleTap : GestureKeys.None, 1 / 60f))
            {
                phases.Add(t.Phase);
                if (t.Phase == TouchPhase.Began) began.Add(time);
                Assert.Equal(KeyboardGestures.Centre, t.Position);
            }
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);
        // The second tap can begin only on a frame, so it may be late by up to one.
        Assert.InRange(began[1] - began[0], KeyboardGestures.DoubleTapGap - 1e-6, KeyboardGestures.DoubleTapGap + 1 / 60.0);
    }

    [Fact]
    public void H_holds_a_finger_still_for_the_hold_time_then_lifts_it()
    {
        var gestures = new KeyboardGestures();
        var touches = new List<Touch>();
        // One frame of the key is enough: the finger stays for the hold time whether or not the
        // key does.
        for (int i = 0; i < 25; i++) touches.AddRange(gestures.Update(i == 0 ? GestureKeys.Hold : GestureKeys.None, Dt));
        Assert.Equal(TouchPhase.Began, touches[0].Phase);
        Assert.Equal(TouchPhase.Ended, touches[^1].Phase);
        // These are the 15 frames from 0.2 s to 1.6 s; with the touch down at 0.1 s and the lift
        // at 1.7 s they make 17.
        Assert.All(touches.Skip(1).SkipLast(1), t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        // Began at 0.1 s, Ended in the first frame at least the hold time (1.6 s) later.
        Assert.Equal(17, touches.Count);
    }

    [Fact]
    public void Simultaneous_gestures_take_the_lowest_free_ids_from_one_up()
    {
        var frames = Play(new KeyboardGestures(), GestureKeys.Right | GestureKeys.Tap, GestureKeys.Right, GestureKeys.Right | GestureKeys.Tap);
        Assert.Equal([(1, TouchPhase.Began), (2, TouchPhase.Began)], frames[0].Select(t => (t.FingerId, t.Phase)));
        // The tap's lift frees id 2, so the new tap in the next frame gets 2 again and not 3. The
        // drag keeps id 1 throughout.
        Assert.Equal([(1, TouchPhase.Moved), (2, TouchPhase.Ended)], frames[1].Select(t => (t.FingerId, t.Phase)));
        Assert.Equal([(1, TouchPhase.Moved), (2, TouchPhase.Began)], frames[2].Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Cancel_ends_every_finger_as_canceled_and_held_keys_wait_for_a_new_press()
    {
        var gestures = new KeyboardGestures();
        // After these two frames the drag finger is down and the first of the two taps has been
        // made, with the second still to come.
        Play(gestures, GestureKeys.Right | GestureKeys.DoubleTap, GestureKeys.Right);
        gestures.Cancel();
        var canceled = gestures.Update(GestureKeys.Right, Dt);
        Assert.All(canceled, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        // Assert.All passes on an empty list, so this line is what proves that the drag finger was
        // reported.
        Assert.Contains(canceled, t => t.FingerId == 1);
        // The double tap's second tap was still waiting: it is dropped with the rest.
        var after = Play(gestures, GestureKeys.Right, GestureKeys.Right, GestureKeys.None, GestureKeys.Right);
        // The arrow has been down since before the cancel, so it counts for nothing until the
        // third frame shows it released.
        Assert.Empty(after[0]);
        Assert.Empty(after[1]);
        Assert.Empty(after[2]);
        Assert.Equal(TouchPhase.Began, Assert.Single(after[3]).Phase);
        Assert.False(gestures.IsBusy && after[3].Count == 0);
    }

    [Fact]
    public void Shift_drags_slowly_and_changing_arrows_at_a_corner_keeps_the_same_finger_down()
    {
        var gestures = new KeyboardGestures();
        var slow = GestureKeys.Right | GestureKeys.Slow;
        // The third frame has no key at all, like the moment between two arrows. LiftDelay must be
        // longer than one frame for the finger to outlast it.
        var frames = Play(gestures, slow, slow, GestureKeys.None, GestureKeys.Up | GestureKeys.Slow);
        Assert.Equal(KeyboardGestures.SlowDragSpeed * Dt, Assert.Single(frames[1]).DeltaPosition.X, 3);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(frames[2]).Phase);
        // A finger that had lifted would come back here as Began at the origin, not as Moved.
        var turned = Assert.Single(frames[3]);
        Assert.Equal(TouchPhase.Moved, turned.Phase);
        Assert.Equal(1, turned.FingerId);
        Assert.Equal(KeyboardGestures.SlowDragSpeed * Dt, turned.DeltaPosition.Y, 3);
    }
    // The shape the dialog's skip looks for: both fingers begin on the right half, together, and
    // lift together under 0.35 s later, not having moved.
    internal static void AssertSkipTap(IReadOnlyList<(double Time, Touch Touch)> touches, int firstId)
    {
        // Ordered and without repeats, the ids must be two neighbours, whatever order the touches
        // came in.
        var ids = touches.Select(t => t.Touch.FingerId).Distinct().Order().ToList();
        Assert.Equal([firstId, firstId + 1], ids);
        var began = touches.Where(t => t.Touch.Phase == TouchPhase.Began).ToList();
        var ended = touches.Where(t => t.Touch.Phase == TouchPhase.Ended).ToList();
        // The order counts as well: the lower entry of SkipPoints has to touch down first.
        Assert.Equal(KeyboardGestures.SkipPoints, began.Select(t => t.Touch.Position));
        Assert.Equal(2, ended.Count);
        Assert.All(touches, t => Assert.True(t.Touch.Position.X > 640, $"finger at {t.Touch.Position}"));
        // Touches of one frame carry the very same time value, so one distinct time means that
        // both fingers went down in the same frame. The lifts are checked alike.
        Assert.Single(began.Select(t => t.Time).Distinct());
        Assert.Single(ended.Select(t => t.Time).Distinct());
        // The 1e-9 at each end makes both limits exclusive: a lift in the same frame or at 0.35 s
        // fails.
        Assert.InRange(ended[0].Time - began[0].Time, 1e-9, 0.35 - 1e-9);
        Assert.All(touches, t => Assert.Equal(Vector2.Zero, t.Touch.DeltaPosition));
        // Together with the count of Ended above, this also rules out a finger that was moved or
        // cancelled.
        Assert.All(touches.Where(t => t.Touch.Phase is not (TouchPhase.Began or TouchPhase.Ended)), t => Assert.Equal(TouchPhase.Stationary, t.Touch.Phase));
        // Down together for three frames: Began, two Stationary, then Ended in the fourth.
        Assert.Equal(8, touches.Count);
    }

    /// <summary>
    /// Stamps each touch with the end of its frame, so the first frame is at dt. Frames without
    /// touches add to the time only.
    /// </summary>
    static List<(double Time, Touch Touch)> Timed(KeyboardGestures gestures, float dt, int frames, Func<int, GestureKeys> keys)
    {
        var touches = new List<(double, Touch)>();
        double time = 0;
        for (int i = 0; i < frames; i++)
        {
            time += dt;
            foreach (var t in gestures.Update(keys(i), dt)) touches.Add((time, t));
        }
        return touches;
    }

    /// <summary>
    /// The tap lasts a number of frames, not a time, so its length grows as the rate falls: 3 / 144
    /// = 0.02 s at the fastest and 3 / 10 = 0.3 s at the slowest. The latter is still under the
    /// 0.35 s limit; below about 8.6 frames a second it would not be.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    [InlineData(10)]
    public void Tab_taps_two_still_fingers_together_on_the_right_half_for_three_frames_once_per_press(int fps)
    {
        // Held for half a second: still one tap.
        int held = fps / 2;
        // Ten more frames follow the release, enough to show a tap made by letting go.
        var touches = Timed(new KeyboardGestures(), 1f / fps, held + 10, i => i < held ? GestureKeys.Skip : GestureKeys.None);
        AssertSkipTap(touches, KeyboardGestures.FirstFingerId);
    }

    [Fact]
    public void Shift_Tab_makes_two_skip_taps_the_gap_apart_and_Tab_then_Shift_only_one()
    {
        var keys = GestureKeys.Skip | GestureKeys.Slow;
        var touches = Timed(new KeyboardGestures(), 1 / 60f, 40, i => i < 2 ? keys : GestureKeys.None);
        var began = touches.Where(t => t.Touch.Phase == TouchPhase.Began).Select(t => t.Time).ToList();
        Assert.Equal(4, began.Count);
        Assert.InRange(began[2] - began[0], KeyboardGestures.SkipDoubleTapGap - 1e-6, KeyboardGestures.SkipDoubleTapGap + 1 / 60.0);
        // Half way between the two touch downs the first pair has lifted and the second has not
        // begun, so this time parts them.
        double split = (began[0] + began[2]) / 2;
        // The first pair has lifted before the second touches down, so both take the same ids.
        AssertSkipTap(touches.Where(t => t.Time < split).ToList(), 1);
        AssertSkipTap(touches.Where(t => t.Time > split).ToList(), 1);

        // Here Shift joins one frame after Tab. Whether there are one or two taps is settled when
        // Tab goes down, so there is only one.
        var late = Timed(new KeyboardGestures(), 1 / 60f, 40, i => i == 0 ? GestureKeys.Skip : i < 5 ? keys : GestureKeys.None);
        AssertSkipTap(late, 1);
    }

    [Fact]
    public void A_skip_tap_beside_a_young_drag_waits_until_the_drag_counts_as_held_then_takes_the_next_ids()
    {
        // Tab is down for a single frame, so the request has to be remembered while it waits.
        var frames = Play(new KeyboardGestures(), [GestureKeys.Right, GestureKeys.Right | GestureKeys.Skip, .. Enumerable.Repeat(GestureKeys.Right, 6)]);
        // The drag touched down at 0.1 s; the dialog takes a finger down over 0.35 s for a held one.
        for (int k = 1; k < 4; k++) Assert.Equal([(1, TouchPhase.Moved)], frames[k].Select(t => (t.FingerId, t.Phase)));
        // In frame 3 the drag is 0.3 s old, still too young; in frame 4 it is 0.4 s old and the
        // skip fingers go down. They lift three frames later, in frame 7.
        Assert.Equal([(1, TouchPhase.Moved), (2, TouchPhase.Began), (3, TouchPhase.Began)], frames[4].Select(t => (t.FingerId, t.Phase)));
        Assert.Equal([(1, TouchPhase.Moved), (2, TouchPhase.Ended), (3, TouchPhase.Ended)], frames[7].Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void A_drag_reaching_the_edge_while_a_skip_is_due_waits_there_and_none_touches_down_among_its_fingers()
    {
        // The object is shared by the whole drag and both skip taps; the arrow is missing in the
        // Tab frame, and the finger rests through it by the lift delay.
        var gestures = new KeyboardGestures();
        // 1200 px after six frames; Shift+Tab at the seventh, the edge two frames later.
        var frames = Play(gestures, [.. Enumerable.Repeat(GestureKeys.Right, 7), GestureKeys.Skip | GestureKeys.Slow, .. Enumerable.Repeat(GestureKeys.Right, 10)]);
        // Ids above 1 belong to the skip fingers. With none at all the index is -1 and the next
        // check fails.
        int lastSkipFrame = frames.FindLastIndex(f => f.Any(t => t.FingerId > 1));
        // The drag reaches the edge in frame 9 and would lift in frame 10, so the skip has to last
        // beyond that for the wait to be tested.
        Assert.True(lastSkipFrame > 10, $"the skip ended at frame {lastSkipFrame}");
        // Frame 0 is left out because the drag touches down there.
        for (int k = 1; k <= lastSkipFrame; k++)
        {
            var drag = Assert.Single(frames[k], t => t.FingerId == 1);
            Assert.True(drag.Phase is TouchPhase.Moved or TouchPhase.Stationary, $"frame {k}: {drag.Phase}");
            Assert.InRange(drag.Position.X, 960, 1280);
        }
        Assert.Equal(1280, frames[lastSkipFrame].Single(t => t.FingerId == 1).Position.X, 3);
        // With the last skip fingers gone, the delayed lift at the edge comes in the very next
        // frame.
        Assert.Equal(TouchPhase.Ended, Assert.Single(frames[lastSkipFrame + 1]).Phase);

        // A drag asked for while a skip tap is down waits for its fingers to lift.
        var fresh = Play(new KeyboardGestures(), GestureKeys.Skip, GestureKeys.Right, GestureKeys.Right, GestureKeys.Right, GestureKeys.Right);
        // The skip fingers go down in frame 0 and lift in frame 3. A drag begun among them would
        // be a third finger, so it comes only in frame 4, though the arrow has been held since
        // frame 1.
        Assert.DoesNotContain(fresh.Take(4).SelectMany(f => f), t => t.Phase == TouchPhase.Began && t.Position == KeyboardGestures.DragOrigin);
        Assert.Contains(fresh[4], t => t.Phase == TouchPhase.Began && t.Position == KeyboardGestures.DragOrigin);
    }
}
