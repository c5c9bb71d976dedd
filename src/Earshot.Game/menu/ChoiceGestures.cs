using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Game.Menu;

/// <summary>
/// Reads a yes-or-no answer from the screen, as the menu reads its gestures: a double tap (two taps
/// whose lifts are at most <see cref="TapWindow"/> seconds apart) or a swipe of more than
/// <see cref="SwipeDistance"/> pixels in any direction. Only fingers that touch down after
/// <see cref="Begin"/> count, so a finger still on the screen from play (a drag of the sight, the
/// mine's trace) is neither a swipe nor a tap; nor are fingers down together (the skip's two-finger tap).
/// </summary>
public sealed class ChoiceGestures
{
    /// <summary>Pixels a finger must move along one axis, strictly more, to swipe; a tap moves less.</summary>
    public const float SwipeDistance = 20f;

    /// <summary>Seconds between the lifts of two taps that make a double tap, as in the menu.</summary>
    public const double TapWindow = 0.3;

    /// <summary>Seconds a finger may stay down and still tap.</summary>
    public const double MaxTapSeconds = 0.5;

    // Each fresh finger: when and where it touched down, and the way it went once it went far enough.
    readonly Dictionary<int, (double Since, Vector2 From, SwipeDirection? Way)> fingers = new();
    bool listening, together;
    double lastTapAt = double.NegativeInfinity;

    /// <summary>Raised at the lift that completes a double tap.</summary>
    public event EventHandler? DoubleTapped;

    /// <summary>
    /// Raised at the lift of a finger that moved further than <see cref="SwipeDistance"/>, with the way it
    /// first went: at the lift, so that what the answer opens does not get the rest of the swipe.
    /// </summary>
    public event EventHandler<SwipeData>? Swiped;

    /// <summary>Starts listening: fingers down now are left alone until they lift.</summary>
    public void Begin()
    {
        fingers.Clear();
        listening = true;
        together = false;
        lastTapAt = double.NegativeInfinity;
    }

    /// <summary>Stops listening.</summary>
    public void End()
    {
        listening = false;
        fingers.Clear();
    }

    /// <summary>Reads one frame's touches at game time <paramref name="now"/>.</summary>
    public void Update(IReadOnlyList<Touch> touches, double now)
    {
        if (!listening) return;
        for (int n = 0; n < touches.Count && listening; n++)
        {
            var t = touches[n];
            if (t.Phase == TouchPhase.Began)
            {
                fingers[t.FingerId] = (now, t.Position, null);
                if (fingers.Count >= 2) together = true;
                continue;
            }
            if (!fingers.TryGetValue(t.FingerId, out var finger)) continue;
            var moved = t.Position - finger.From;
            if (finger.Way == null && (Math.Abs(moved.X) > SwipeDistance || Math.Abs(moved.Y) > SwipeDistance))
                fingers[t.FingerId] = finger = finger with { Way = DirectionOf(moved) };
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) continue;
            fingers.Remove(t.FingerId);
            bool alone = !together;
            if (fingers.Count == 0) together = false;
            if (!alone || t.Phase == TouchPhase.Canceled) continue;
            if (finger.Way is { } way) Swiped?.Invoke(this, new SwipeData { Direction = way });
            else if (now - finger.Since <= MaxTapSeconds) Tap(now);
        }
    }

    void Tap(double now)
    {
        if (now - lastTapAt <= TapWindow)
        {
            lastTapAt = double.NegativeInfinity;
            DoubleTapped?.Invoke(this, EventArgs.Empty);
            return;
        }
        lastTapAt = now;
    }

    // As the menu's swipes: a tie is horizontal.
    static SwipeDirection DirectionOf(Vector2 moved) =>
        Math.Abs(moved.Y) > Math.Abs(moved.X) ? (moved.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down) : (moved.X > 0 ? SwipeDirection.Right : SwipeDirection.Left);
}
