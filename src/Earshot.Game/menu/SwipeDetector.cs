using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Input;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Menu;

/// <summary>
/// Turns raw touches anywhere on the screen into swipes in four directions, double taps (two lifts
/// of the first finger within 0.3 seconds) and finger holds.
/// </summary>
public sealed class SwipeDetector : Component
{
    // Two lifts less than this many seconds apart make a double tap.
    const float TapWindow = 0.3f;

    readonly List<RoutineHandle> countdowns = new();
    readonly SwipeTracker swipe;

    /// <summary>A detector whose swipes need more than 20 pixels.</summary>
    public SwipeDetector() => swipe = new SwipeTracker(20f, SendSwipe);

    /// <summary>The latest position of the tracked finger, screen pixels.</summary>
    public Vector2 fingerDownPosition { get => swipe.fingerDownPosition; set => swipe.fingerDownPosition = value; }

    /// <summary>Where the next swipe is measured from: where the touch began, or where the last swipe ended.</summary>
    public Vector2 fingerUpPosition { get => swipe.fingerUpPosition; set => swipe.fingerUpPosition = value; }

    /// <summary>False: swipes are detected while the finger moves and again at the lift; true: only at the lift.</summary>
    public bool detectSwipeOnlyAfterRelease { get => swipe.detectSwipeOnlyAfterRelease; set => swipe.detectSwipeOnlyAfterRelease = value; }

    /// <summary>Pixels a finger must move, strictly more, along one axis to swipe.</summary>
    public float minDistanceForSwipe { get => swipe.minDistanceForSwipe; set => swipe.minDistanceForSwipe = value; }

    /// <summary>Raised with the direction of each swipe, inside the frame tick that detects it.</summary>
    public event EventHandler<SwipeData>? OnSwipe;

    /// <summary>Raised in the frame of the second of two lifts of the first finger within the tap window.</summary>
    public event EventHandler? OnDoubleTap;

    /// <summary>Raised once when the first finger has stayed down for <see cref="fingerHoldTime"/>.</summary>
    public event EventHandler? OnFingerHold;

    /// <summary>Lifts of the first finger counted within the current tap window.</summary>
    public int tapCount;

    /// <summary>Seconds a touch must last before <see cref="OnFingerHold"/>; the scene sets it.</summary>
    public float fingerHoldTime;

    /// <summary>The running hold timer, kept so that the lift can stop it.</summary>
    public RoutineHandle? fingerHoldCor;

    /// <summary>
    /// False: every finger counts, all sharing one pair of points. True: a contact of two fingers or
    /// more at once (the skip's two-finger tap) makes no swipe, tap or hold, from the frame the second
    /// finger is down until every finger has lifted; its two fingers would otherwise swipe sideways and tap.
    /// </summary>
    public bool singleFingerGestures;

    bool manyFingers;

    /// <inheritdoc/>
    protected override void OnTick()
    {
        if (singleFingerGestures && IgnoresManyFingers()) return;
        foreach (var touch in Input.Touches) swipe.Track(touch);
        if (Input.TouchCount >= 1 && Input.GetTouch(0).Phase == TouchPhase.Ended)
        {
            tapCount++;
            countdowns.RemoveAll(c => !c.IsRunning);
            countdowns.Add(StartRoutine(Countdown()));
        }
        if (tapCount == 2)
        {
            tapCount = 0;
            foreach (var countdown in countdowns) countdown.Stop();
            countdowns.Clear();
            OnDoubleTap?.Invoke(this, EventArgs.Empty);
        }
        if (Input.TouchCount >= 1)
        {
            var first = Input.GetTouch(0);
            if (first.Phase == TouchPhase.Ended) fingerHoldCor?.Stop();
            else if (first.Phase == TouchPhase.Began) fingerHoldCor = StartRoutine(FingerHoldCountdown());
        }
    }

    // True while the touches are a contact of several fingers, which is left alone.
    bool IgnoresManyFingers()
    {
        var touches = Input.Touches;
        if (touches.Count >= 2 && !manyFingers)
        {
            manyFingers = true;
            fingerHoldCor?.Stop();
        }
        if (!manyFingers) return false;
        bool anyDown = false;
        foreach (var touch in touches)
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) anyDown = true;
        if (!anyDown) manyFingers = false;
        return true;
    }

    void SendSwipe(SwipeDirection direction) => OnSwipe?.Invoke(this, new SwipeData { Direction = direction });

    IEnumerable<Wait> Countdown()
    {
        yield return Wait.Seconds(TapWindow);
        tapCount = 0;
    }

    IEnumerable<Wait> FingerHoldCountdown()
    {
        yield return Wait.Seconds(fingerHoldTime);
        OnFingerHold?.Invoke(this, EventArgs.Empty);
    }
}
