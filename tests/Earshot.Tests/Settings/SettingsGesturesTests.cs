/*
 * Feeds SettingsGestures frame by frame and checks the moves it reports. Some tests write touches
 * by hand through Reader; others let KeyboardGestures or GamepadGestures make the touches from a
 * key or button and pass them on. Each update needs the current touches and a clock that keeps
 * advancing, so tests that bypass Reader.Frame advance Now themselves. Comparing the whole move
 * list catches a repeated move as well as a wrong one.
 */
using System.Numerics;
using Earshot.Input;
using Earshot.Runtime.Input;
using Earshot.Settings;

namespace Earshot.Tests.Settings;

/// <summary>The settings read fingers, keys and the pad alike: each gives the move the menu expects, once.</summary>
public class SettingsGesturesTests
{
    const float Dt = 1f / 60;

    /// <summary>
    /// Holds the gestures under test with the moves and hushes they report, plus the clock they are
    /// given.
    /// </summary>
    sealed class Reader
    {
        public readonly List<SettingsMove> Moves = new();
        public int Hushed;
        public readonly SettingsGestures Gestures;
        public double Now;

        public Reader() => Gestures = new SettingsGestures(Moves.Add, () => Hushed++);

        /// <summary>
        /// Called without touches, it is a frame with no finger down, and time still passes.
        /// </summary>
        public void Frame(params Touch[] touches)
        {
            Now += Dt;
            Gestures.Update(touches, Now, TouchInput.LogicalWidth);
        }

        /// <summary>
        /// Runs empty frames so that waits inside the gestures can expire; 0.1 s is about six
        /// frames.
        /// </summary>
        public void Idle(double seconds)
        {
            for (double t = 0; t < seconds; t += Dt) Frame();
        }
    }

    /// <summary>
    /// The last value stays zero, so a gesture has to be recognised from id, phase and position.
    /// </summary>
    static Touch T(int id, TouchPhase phase, float x, float y) => new(id, phase, new Vector2(x, y), Vector2.Zero);

    [Theory]
    [InlineData(0f, 120f, SettingsMove.Up)]
    [InlineData(0f, -120f, SettingsMove.Down)]
    [InlineData(-120f, 0f, SettingsMove.Left)]
    [InlineData(120f, 0f, SettingsMove.Right)]
    public void A_swipe_is_one_move_however_long(float dx, float dy, SettingsMove move)
    {
        var r = new Reader();
        r.Frame(T(0, TouchPhase.Began, 640, 360));
        // Six equal steps cover three times the row's distance: with dx = 120 the finger goes 60 a
        // frame, from 640 to 1000. The long path must still count as one swipe. A growing y is Up.
        for (int i = 1; i <= 6; i++) r.Frame(T(0, TouchPhase.Moved, 640 + dx * i / 2, 360 + dy * i / 2));
        r.Frame(T(0, TouchPhase.Ended, 640 + dx * 3, 360 + dy * 3));
        Assert.Equal([move], r.Moves);
    }

    [Fact]
    public void Two_quick_taps_confirm_a_finger_held_still_describes_and_one_tap_does_nothing()
    {
        var r = new Reader();
        r.Frame(T(0, TouchPhase.Began, 640, 360));
        r.Frame(T(0, TouchPhase.Ended, 640, 360));
        // Short enough for the two taps to count as a pair.
        r.Idle(0.1);
        r.Frame(T(0, TouchPhase.Began, 640, 360));
        r.Frame(T(0, TouchPhase.Ended, 640, 360));
        Assert.Equal([SettingsMove.Confirm], r.Moves);

        // A second of rest keeps the next tap from pairing with the last one. The second rest,
        // after that tap, gives any late move time to appear before the check.
        r.Idle(1);
        r.Frame(T(0, TouchPhase.Began, 640, 360));
        r.Frame(T(0, TouchPhase.Ended, 640, 360));
        r.Idle(1);
        Assert.Equal([SettingsMove.Confirm], r.Moves);

        r.Frame(T(0, TouchPhase.Began, 640, 360));
        // A hundred frames are about 1.7 s, long enough to count as a hold; lifting the finger
        // afterwards must add nothing.
        for (int i = 0; i < 100; i++) r.Frame(T(0, TouchPhase.Stationary, 640, 360));
        r.Frame(T(0, TouchPhase.Ended, 640, 360));
        Assert.Equal([SettingsMove.Confirm, SettingsMove.Describe], r.Moves);
    }

    [Theory]
    [InlineData(300f, 1, 0)]
    [InlineData(980f, 0, 1)]
    public void Two_fingers_tapped_on_the_left_half_go_back_and_on_the_right_half_quiet_the_voice(float x, int backs, int hushes)
    {
        var r = new Reader();
        // The second finger lies 100 to the right, which keeps both on one half: 300 and 400, or
        // 980 and 1080.
        r.Frame(T(1, TouchPhase.Began, x, 360), T(2, TouchPhase.Began, x + 100, 360));
        r.Frame(T(1, TouchPhase.Stationary, x, 360), T(2, TouchPhase.Stationary, x + 100, 360));
        r.Frame(T(1, TouchPhase.Ended, x, 360), T(2, TouchPhase.Ended, x + 100, 360));
        Assert.Equal(backs, r.Moves.Count(m => m == SettingsMove.Back));
        Assert.Equal(hushes, r.Hushed);
        // Two fingers could also be misread as two quick taps or as a sideways swipe from one to
        // the other.
        Assert.DoesNotContain(SettingsMove.Confirm, r.Moves);
        Assert.DoesNotContain(SettingsMove.Left, r.Moves);
        Assert.DoesNotContain(SettingsMove.Right, r.Moves);
    }

    [Theory]
    [InlineData(GestureKeys.Up, SettingsMove.Up)]
    [InlineData(GestureKeys.Down, SettingsMove.Down)]
    [InlineData(GestureKeys.Left, SettingsMove.Left)]
    [InlineData(GestureKeys.Right, SettingsMove.Right)]
    [InlineData(GestureKeys.DoubleTap, SettingsMove.Confirm)]
    [InlineData(GestureKeys.Hold, SettingsMove.Describe)]
    public void A_key_pressed_in_the_settings_makes_its_move(GestureKeys key, SettingsMove move)
    {
        var r = new Reader();
        var keys = new KeyboardGestures { MenuMode = true };
        // The key is handed over as a press in a single frame, with None as the first argument, so
        // the move must come from the press alone.
        r.Gestures.Update(keys.Update(GestureKeys.None, Dt, presses: [key]), r.Now += Dt, TouchInput.LogicalWidth);
        // Another 150 frames, 2.5 s, let the gesture made from the key play out and would expose a
        // repeat.
        for (int i = 0; i < 150; i++) r.Gestures.Update(keys.Update(GestureKeys.None, Dt), r.Now += Dt, TouchInput.LogicalWidth);
        Assert.Equal([move], r.Moves);
    }

    [Theory]
    [InlineData(GamepadButtons.DpadUp, SettingsMove.Up)]
    [InlineData(GamepadButtons.DpadRight, SettingsMove.Right)]
    [InlineData(GamepadButtons.A, SettingsMove.Confirm)]
    [InlineData(GamepadButtons.X, SettingsMove.Describe)]
    public void A_pad_button_pressed_in_the_settings_makes_its_move(GamepadButtons button, SettingsMove move)
    {
        var r = new Reader();
        var pad = new GamepadGestures(new KeyBindings()) { MenuMode = true };
        for (int i = 0; i < 150; i++)
        {
            // Held for a hold's length, as a player holds X to hear more.
            pad.Read(i < 100 ? GamepadState.Held(button) : GamepadState.Held(GamepadButtons.None));
            // Read takes in the button state before Update turns it into touches. The button is
            // down for 100 frames and up for 50, so a D-pad button held that long must still give
            // one move.
            r.Gestures.Update(pad.Update(Dt), r.Now += Dt, TouchInput.LogicalWidth);
        }
        Assert.Equal([move], r.Moves);
    }
}
