using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Input;
using Earshot.Runtime.Input;

namespace Earshot.Tests.Input;

/// <summary>The skip taps the keys and the pad make, read by the dialog's own recogniser.</summary>
public class SkipTapRecognitionTests
{
    static (int Taps, int Doubles) Recognise(int fps, int frames, Func<int, float, IReadOnlyList<Touch>> frame)
    {
        var recogniser = new TwoFingerTap();
        int taps = 0, doubles = 0;
        recogniser.Tapped += (_, _) => taps++;
        recogniser.DoubleTapped += (_, _) => doubles++;
        float dt = 1f / fps;
        for (int i = 0; i < frames; i++) recogniser.Update(frame(i, dt), (i + 1) * (double)dt, TouchInput.LogicalWidth);
        return (taps, doubles);
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    [InlineData(10, false)]
    [InlineData(10, true)]
    public void Tab_is_a_skip_and_Shift_Tab_a_double_skip_also_beside_a_held_drag(int fps, bool dragging)
    {
        var keys = new KeyboardGestures();
        // The drag (the sight being turned) starts a second before the key and goes on after it.
        int press = dragging ? fps : 0;
        GestureKeys Held(int i) => dragging ? GestureKeys.Right : GestureKeys.None;
        Assert.Equal((1, 0), Recognise(fps, press + 2 * fps, (i, dt) => keys.Update(Held(i) | (i == press ? GestureKeys.Skip : 0), dt)));

        var shifted = new KeyboardGestures();
        Assert.Equal((1, 1), Recognise(fps, press + 2 * fps, (i, dt) => shifted.Update(Held(i) | (i == press ? GestureKeys.Skip | GestureKeys.Slow : 0), dt)));
    }

    [Theory]
    [InlineData(GamepadButtons.B, 60, 0.3f, 1, 0)]
    [InlineData(GamepadButtons.B | GamepadButtons.LeftBumper, 60, 0.3f, 1, 1)]
    // Pressed in the frame the stick starts a fast drag: the tap waits for the drag to count as held.
    [InlineData(GamepadButtons.B, 0, 1f, 1, 0)]
    [InlineData(GamepadButtons.B | GamepadButtons.LeftBumper, 0, 1f, 1, 1)]
    public void The_pads_B_is_a_skip_and_with_the_bumper_a_double_skip_while_the_stick_turns_the_sight(
        GamepadButtons buttons, int pressFrame, float tilt, int taps, int doubles)
    {
        var pad = new GamepadGestures();
        Assert.Equal((taps, doubles), Recognise(60, 120, (i, dt) =>
        {
            pad.Read(GamepadState.Held(i == pressFrame ? buttons : GamepadButtons.None, new Vector2(tilt, 0)));
            return pad.Update(dt);
        }));
    }
}
