/*
 * Feeds scripted pad states to GamepadGestures one frame at a time and checks the touches that
 * come out. A frame is a Read of the state followed by an Update that returns the touches; Pressed
 * is taken after Read and needs no Update. Play keeps the touches apart by frame, while Timed puts
 * them in one list with the time of each. Expected places, speeds and delays come from the
 * KeyboardGestures constants, and the skip tap is checked by KeyboardGesturesTests.AssertSkipTap,
 * so both inputs are held to the same gestures.
 */
using System.Numerics;
using Earshot.Input;
using Earshot.Runtime.Input;

namespace Earshot.Tests.Input;

public class GamepadGesturesTests
{
    /// <summary>
    /// A coarse frame keeps the sums short: a drag at full speed moves 40 px in one.
    /// </summary>
    const float Dt = 0.1f;
    /// <summary>
    /// Ids count up from here, so a second finger down at the same time is Id + 1.
    /// </summary>
    const int Id = GamepadGestures.FirstFingerId;

    static GamepadState Pad(GamepadButtons buttons = GamepadButtons.None, float x = 0, float y = 0) => GamepadState.Held(buttons, new Vector2(x, y));

    /// <summary>
    /// ToList runs the frames at once and in order; a lazy sequence would feed the pad only when a
    /// test looked at it. The pad keeps its state, so a second Play on the same one carries on
    /// where the first stopped. Tests read early frames after later updates, so a returned list
    /// must keep its contents.
    /// </summary>
    static List<IReadOnlyList<Touch>> Play(GamepadGestures pad, float dt, params GamepadState[] frames) =>
        frames.Select(state =>
        {
            pad.Read(state);
            return pad.Update(dt);
        }).ToList();

    /// <summary>
    /// The clock moves before the update, so touches of the first frame are stamped dt and not 0.
    /// Frames without touches leave no entry, but their time still counts.
    /// </summary>
    static List<(double Time, Touch Touch)> Timed(GamepadGestures pad, float dt, int frames, Func<int, GamepadState> state)
    {
        var touches = new List<(double, Touch)>();
        double time = 0;
        for (int i = 0; i < frames; i++)
        {
            time += dt;
            pad.Read(state(i));
            foreach (var t in pad.Update(dt)) touches.Add((time, t));
        }
        return touches;
    }

    /// <summary>
    /// The expected direction and speed are given apart. In the last row the stick (0.8, 0.8) is
    /// 1.13 long, past full deflection, so it counts as 1: the whole slow speed along the diagonal,
    /// 0.7071 of it on each axis.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, GamepadButtons.None, 1f, 0f, KeyboardGestures.DragSpeed)]
    [InlineData(0f, -1f, GamepadButtons.None, 0f, -1f, KeyboardGestures.DragSpeed)]
    // Past the dead zone the deflection counts from 0: 0.6 is half way from 0.2 to 1.
    [InlineData(-0.6f, 0f, GamepadButtons.None, -1f, 0f, KeyboardGestures.DragSpeed / 2)]
    [InlineData(0f, 0.6f, GamepadButtons.LeftBumper, 0f, 1f, KeyboardGestures.SlowDragSpeed / 2)]
    [InlineData(0.8f, 0.8f, GamepadButtons.LeftBumper, 0.7071f, 0.7071f, KeyboardGestures.SlowDragSpeed)]
    public void The_stick_drags_a_right_half_finger_at_its_deflection_of_the_speed_slow_with_the_bumper(
        float x, float y, GamepadButtons buttons, float dx, float dy, float speed)
    {
        // The first frame only puts the finger down, so travel is checked from the second one on.
        var frames = Play(new GamepadGestures(), Dt, Pad(buttons, x, y), Pad(buttons, x, y), Pad(buttons, x, y));
        Assert.Equal(new Touch(Id, TouchPhase.Began, KeyboardGestures.DragOrigin, Vector2.Zero), Assert.Single(frames[0]));
        foreach (var frame in frames.Skip(1))
        {
            var moved = Assert.Single(frame);
            Assert.Equal((Id, TouchPhase.Moved), (moved.FingerId, moved.Phase));
            Assert.Equal(dx * speed * Dt, moved.DeltaPosition.X, 2);
            Assert.Equal(dy * speed * Dt, moved.DeltaPosition.Y, 2);
        }
    }

    /// <summary>
    /// The first stick is sqrt(0.15² + 0.1²) = 0.18 long and the second 0.19, both short of the 0.2
    /// where the dead zone ends.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f)]
    [InlineData(0f, -0.19f)]
    public void A_stick_inside_the_dead_zone_is_at_rest(float x, float y)
    {
        var frames = Play(new GamepadGestures(), Dt, Pad(x: x, y: y), Pad(x: x, y: y));
        Assert.All(frames, Assert.Empty);
    }

    [Fact]
    public void A_stick_let_go_lifts_after_the_arrows_delay_and_one_held_to_the_edge_takes_hold_again_at_the_centre()
    {
        var pad = new GamepadGestures();
        var frames = Play(pad, Dt, [Pad(x: 1), Pad(x: 1), .. Enumerable.Repeat(Pad(), 5)]);
        // Two frames of stick make one step of travel, because the frame that puts the finger down
        // does not move it.
        var end = KeyboardGestures.DragOrigin + new Vector2(KeyboardGestures.DragSpeed * Dt, 0);
        // Counts the frames in which the released finger still rests. A delay of 0.3 s would give
        // 3 - 1 = 2, with the lift in the third frame. The 1e-6 keeps a quotient that rounds to
        // just over a whole number from adding a frame. The five resting frames above must outlast
        // the delay, or the index of the lift runs off the list.
        int lingering = (int)Math.Ceiling(KeyboardGestures.LiftDelay / Dt - 1e-6) - 1;
        for (int k = 0; k < lingering; k++) Assert.Equal(new Touch(Id, TouchPhase.Stationary, end, Vector2.Zero), Assert.Single(frames[2 + k]));
        Assert.Equal(new Touch(Id, TouchPhase.Ended, end, Vector2.Zero), Assert.Single(frames[2 + lingering]));

        // 320 px to the right edge at 40 px a frame: 8 moves, then the finger lifts and comes back.
        var wrap = Play(pad, Dt, Enumerable.Repeat(Pad(x: 1), 12).ToArray());
        Assert.Equal([TouchPhase.Began, .. Enumerable.Repeat(TouchPhase.Moved, 8), TouchPhase.Ended, TouchPhase.Began, TouchPhase.Moved],
            wrap.Select(f => Assert.Single(f).Phase));
        // Frame 0 touches down, 1 to 8 move and 9 lifts, so frame 10 is the second touch down.
        Assert.Equal(KeyboardGestures.DragOrigin, wrap[10][0].Position);
    }

    [Theory]
    [InlineData(GamepadButtons.DpadUp, 0, 1)]
    [InlineData(GamepadButtons.DpadDown, 0, -1)]
    [InlineData(GamepadButtons.DpadLeft, -1, 0)]
    [InlineData(GamepadButtons.DpadRight, 1, 0)]
    public void The_dpad_swipes_once_per_press_in_menus_and_drags_elsewhere(GamepadButtons button, float dx, float dy)
    {
        var menu = new GamepadGestures { MenuMode = true };
        // The button stays down for all 30 frames, half a second, so a swipe that repeated while
        // held would show a second Began.
        var swipe = Timed(menu, 1 / 60f, 30, _ => Pad(button)).Select(t => t.Touch).ToList();
        Assert.Single(swipe, t => t.Phase == TouchPhase.Began);
        Assert.Equal(TouchPhase.Ended, swipe[^1].Phase);
        Assert.Equal(new Vector2(dx, dy) * KeyboardGestures.SwipeDistance, swipe[^1].Position - swipe[0].Position);

        // Outside menus the same button acts as a stick at full deflection.
        var frames = Play(new GamepadGestures(), Dt, Pad(button), Pad(button));
        Assert.Equal(new Touch(Id, TouchPhase.Began, KeyboardGestures.DragOrigin, Vector2.Zero), Assert.Single(frames[0]));
        Assert.Equal(new Vector2(dx, dy) * KeyboardGestures.DragSpeed * Dt, Assert.Single(frames[1]).DeltaPosition);
    }

    [Fact]
    public void In_menus_the_stick_swipes_once_per_flick_even_trembling_at_the_threshold_and_never_drags()
    {
        var menu = new GamepadGestures { MenuMode = true };
        // The dips to 0.62 and 0.6 come in the first flick and must not arm a second one. Only the
        // eight frames at 0 do, so the later run of 0.7 is the second swipe.
        float[] xs = [0.7f, 0.62f, 0.7f, 0.6f, 0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0f];
        var touches = Timed(menu, 1 / 60f, xs.Length, i => Pad(x: xs[i])).Select(t => t.Touch).ToList();
        var began = touches.Where(t => t.Phase == TouchPhase.Began).ToList();
        Assert.Equal(2, began.Count);
        // A swipe is centred on the screen's centre, so one to the right starts half its distance
        // to the left.
        Assert.All(began, b => Assert.Equal(KeyboardGestures.Centre - new Vector2(KeyboardGestures.SwipeDistance / 2, 0), b.Position));
        Assert.DoesNotContain(touches, t => t.Position == KeyboardGestures.DragOrigin);
    }

    [Fact]
    public void A_taps_the_left_half_out_of_menus_and_double_taps_in_them_once_per_press()
    {
        // The button is down for ten frames and the clip runs on to 30, so a tap repeated while it
        // is held or made on release would be seen.
        var touches = Timed(new GamepadGestures(), 1 / 60f, 30, i => Pad(i < 10 ? GamepadButtons.A : GamepadButtons.None));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], touches.Select(t => t.Touch.Phase));
        Assert.All(touches, t => Assert.Equal(KeyboardGestures.TapPoint, t.Touch.Position));

        touches = Timed(new GamepadGestures { MenuMode = true }, 1 / 60f, 30, i => Pad(i < 10 ? GamepadButtons.A : GamepadButtons.None));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], touches.Select(t => t.Touch.Phase));
        Assert.All(touches, t => Assert.Equal(KeyboardGestures.Centre, t.Touch.Position));
    }

    /// <summary>
    /// The press belongs to the mode it was made in: it gives two taps in a menu or one outside,
    /// all begun within the first 20 frames. The second clip keeps the button down without a break,
    /// so the changed mode sees no new press.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_A_held_while_a_menu_opens_or_closes_starts_nothing_new(bool menuFirst)
    {
        var pad = new GamepadGestures { MenuMode = menuFirst };
        var first = Timed(pad, 1 / 60f, 20, _ => Pad(GamepadButtons.A));
        pad.MenuMode = !menuFirst;
        var after = Timed(pad, 1 / 60f, 20, _ => Pad(GamepadButtons.A));
        Assert.Equal(menuFirst ? 2 : 1, first.Count(t => t.Touch.Phase == TouchPhase.Began));
        Assert.DoesNotContain(after, t => t.Touch.Phase == TouchPhase.Began);
    }

    [Fact]
    public void B_is_the_skip_tap_and_with_the_bumper_two_of_them_the_gap_apart()
    {
        var touches = Timed(new GamepadGestures(), 1 / 60f, 30, i => Pad(i < 20 ? GamepadButtons.B : GamepadButtons.None));
        KeyboardGesturesTests.AssertSkipTap(touches, Id);

        var both = GamepadButtons.B | GamepadButtons.LeftBumper;
        var twice = Timed(new GamepadGestures(), 1 / 60f, 40, i => Pad(i < 3 ? both : GamepadButtons.None));
        var began = twice.Where(t => t.Touch.Phase == TouchPhase.Began).Select(t => t.Time).ToList();
        Assert.Equal(4, began.Count);
        // began[0] and began[1] are the first pair, so began[2] opens the second. It can start
        // only on a frame, hence up to one frame late; the 1e-6 allows for rounding.
        Assert.InRange(began[2] - began[0], KeyboardGestures.SkipDoubleTapGap - 1e-6, KeyboardGestures.SkipDoubleTapGap + 1 / 60.0);
        // Both halves are checked from the same first id, so the first pair must have lifted and
        // freed its ids before the second touches down.
        KeyboardGesturesTests.AssertSkipTap(twice.Where(t => t.Time < began[2]).ToList(), Id);
        KeyboardGesturesTests.AssertSkipTap(twice.Where(t => t.Time >= began[2]).ToList(), Id);
    }

    [Fact]
    public void X_holds_a_finger_still_at_the_centre_for_the_hold_time()
    {
        // The button is down for one frame only: the hold runs on its own clock, and 25 frames of
        // 0.1 s leave room for it to end.
        var touches = Timed(new GamepadGestures(), Dt, 25, i => Pad(i == 0 ? GamepadButtons.X : GamepadButtons.None));
        Assert.Equal(TouchPhase.Began, touches[0].Touch.Phase);
        Assert.Equal(TouchPhase.Ended, touches[^1].Touch.Phase);
        Assert.All(touches, t => Assert.Equal(KeyboardGestures.Centre, t.Touch.Position));
        Assert.All(touches.Skip(1).SkipLast(1), t => Assert.Equal(TouchPhase.Stationary, t.Touch.Phase));
        Assert.InRange(touches[^1].Time - touches[0].Time, KeyboardGestures.HoldDuration, KeyboardGestures.HoldDuration + Dt);
    }

    [Fact]
    public void A_pad_unplugged_mid_drag_cancels_its_fingers_and_one_plugged_back_waits_for_the_stick_to_rest()
    {
        var pad = new GamepadGestures();
        // The tap from the first frame is over by the third, so the hold that starts there takes
        // Id + 1 and two fingers are down when the pad goes.
        var frames = Play(pad, Dt, Pad(GamepadButtons.A, x: 1), Pad(x: 1), Pad(GamepadButtons.X, x: 1), GamepadState.Unplugged, GamepadState.Unplugged);
        var at = Assert.Single(frames[2], t => t.FingerId == Id).Position;
        // Each finger is cancelled where it last was, in the first unplugged frame, and the second
        // one has nothing more to report.
        Assert.Equal([(Id, TouchPhase.Canceled, at), (Id + 1, TouchPhase.Canceled, KeyboardGestures.Centre)],
            frames[3].Select(t => (t.FingerId, t.Phase, t.Position)));
        Assert.Empty(frames[4]);
        Assert.False(pad.IsBusy);

        // Back with the stick still over and X still held: nothing until they are let go and used again.
        var back = Play(pad, Dt, Pad(GamepadButtons.X, x: 1), Pad(GamepadButtons.X, x: 1), Pad(), Pad(x: 1));
        Assert.Empty(back[0]);
        Assert.Empty(back[1]);
        Assert.Empty(back[2]);
        Assert.Equal(new Touch(Id, TouchPhase.Began, KeyboardGestures.DragOrigin, Vector2.Zero), Assert.Single(back[3]));
    }

    [Fact]
    public void The_app_buttons_are_pressed_once_per_press_make_no_touch_and_count_while_the_game_is_paused()
    {
        var pad = new GamepadGestures();
        // Y stays down from the fourth state to the fifth, so only Back is new in the fifth.
        // Unplugging forgets the held buttons: Back counts again in the last state, although the
        // pad never reported it released.
        GamepadState[] states =
        [
            Pad(GamepadButtons.Start), Pad(GamepadButtons.Start), Pad(), Pad(GamepadButtons.Start | GamepadButtons.Y),
            Pad(GamepadButtons.Back | GamepadButtons.Y), GamepadState.Unplugged, Pad(GamepadButtons.Back),
        ];
        var pressed = new List<GamepadButtons>();
        foreach (var state in states)
        {
            pad.Read(state);
            pressed.Add(pad.Pressed);
            Assert.Empty(pad.Update(Dt));
        }
        Assert.Equal([GamepadButtons.Start, 0, 0, GamepadButtons.Start | GamepadButtons.Y, GamepadButtons.Back, 0, GamepadButtons.Back], pressed);

        // Paused, the window reads the pad without asking for touches: presses still show once.
        var paused = new GamepadGestures();
        // The sequence is lazy and each walk reads the states into the pad again, so it must be
        // walked only once. A second walk would start with Start still held and see no press.
        var seen = new[] { Pad(GamepadButtons.Start), Pad(GamepadButtons.Start), Pad(), Pad(GamepadButtons.Start) }.Select(s =>
        {
            paused.Read(s);
            return paused.Pressed;
        });
        Assert.Equal([GamepadButtons.Start, 0, 0, GamepadButtons.Start], seen);
    }

    [Fact]
    public void Pausing_cancels_the_pad_fingers_and_an_idle_update_starts_nothing()
    {
        var pad = new GamepadGestures();
        Play(pad, Dt, Pad(x: 1), Pad(x: 1));
        pad.Cancel();
        // Buttons and stick are read after Cancel, yet the next update must give just the one
        // cancelled drag finger. Cancel leaves its touch for that update, and idle lets it out
        // while holding back new gestures.
        pad.Read(Pad(GamepadButtons.A | GamepadButtons.B, x: 1));
        Assert.Equal(new[] { TouchPhase.Canceled }, pad.Update(Dt, idle: true).Select(t => t.Phase));
        for (int i = 0; i < 5; i++) Assert.Empty(pad.Update(Dt, idle: true));
    }
}
