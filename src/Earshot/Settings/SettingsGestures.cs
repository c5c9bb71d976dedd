using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Menu;
using Earshot.Runtime.Input;

namespace Earshot.Settings;

/// <summary>
/// The settings' gestures, read from the touches of each frame as the main menu reads its own: a swipe (one
/// step per touch), a double tap (two taps within <see cref="TapWindow"/> seconds), a finger held still for
/// <see cref="MainMenuScene.HoldSeconds"/>, a two-finger tap on the left half (back) and on the right half (quiet).
/// The keyboard's and the pad's menu gestures come as touches too, so arrows, Enter and H work the same.
/// Several fingers down together make no single-finger gesture.
/// </summary>
public sealed class SettingsGestures
{
    /// <summary>Pixels a finger must move, strictly more, to swipe, as in the menu.</summary>
    public const float SwipeDistance = 20f;

    /// <summary>Seconds from one tap's lift to the next that make a double tap, as in the menu.</summary>
    public const double TapWindow = 0.3;

    readonly Action<SettingsMove> move;
    readonly SwipeTracker swipes;
    readonly TwoFingerTap back = new(leftHalf: true), quiet = new();
    int finger = -1;
    double downAt, lastTapAt = double.NegativeInfinity;
    bool swiped, held, manyFingers;

    /// <summary>Gestures that call <paramref name="move"/> with each move and <paramref name="hush"/> on the quiet tap.</summary>
    public SettingsGestures(Action<SettingsMove> move, Action hush)
    {
        this.move = move;
        swipes = new SwipeTracker(SwipeDistance, Swiped);
        back.Tapped += (_, _) => move(SettingsMove.Back);
        quiet.Tapped += (_, _) => hush();
        quiet.DoubleTapped += (_, _) => hush();
    }

    /// <summary>Reads one frame's <paramref name="touches"/> at time <paramref name="now"/> (seconds) on a screen <paramref name="screenWidth"/> wide.</summary>
    public void Update(IReadOnlyList<Touch> touches, double now, float screenWidth)
    {
        back.Update(touches, now, screenWidth);
        quiet.Update(touches, now, screenWidth);
        if (ManyFingers(touches)) return;
        foreach (var touch in touches)
        {
            if (touch.Phase == TouchPhase.Began && finger < 0)
            {
                finger = touch.FingerId;
                downAt = now;
                swiped = held = false;
            }
            if (touch.FingerId != finger) continue;
            swipes.Track(touch);
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) continue;
            finger = -1;
            if (touch.Phase == TouchPhase.Canceled || swiped || held) continue;
            if (now - lastTapAt <= TapWindow)
            {
                lastTapAt = double.NegativeInfinity;
                move(SettingsMove.Confirm);
            }
            else lastTapAt = now;
        }
        if (finger >= 0 && !swiped && !held && now - downAt >= MainMenuScene.HoldSeconds)
        {
            held = true;
            move(SettingsMove.Describe);
        }
    }

    void Swiped(SwipeDirection direction)
    {
        // A long swipe is reported several times as it goes: one touch is one step.
        if (swiped || held || finger < 0) return;
        swiped = true;
        move(direction switch
        {
            SwipeDirection.Up => SettingsMove.Up,
            SwipeDirection.Down => SettingsMove.Down,
            SwipeDirection.Left => SettingsMove.Left,
            _ => SettingsMove.Right,
        });
    }

    // A contact of several fingers is left to the two-finger taps, from its second finger until all have lifted.
    bool ManyFingers(IReadOnlyList<Touch> touches)
    {
        int down = 0;
        bool anyDown = false;
        foreach (var touch in touches)
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                down++;
                anyDown = true;
            }
        if (down >= 2 && !manyFingers)
        {
            manyFingers = true;
            finger = -1;
            lastTapAt = double.NegativeInfinity;
        }
        if (manyFingers && !anyDown) manyFingers = false;
        return manyFingers;
    }
}
