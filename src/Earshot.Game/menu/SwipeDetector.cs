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

    /// <summary>The latest position of the tracked finger, screen pixels.</summary>
    public Vector2 fingerDownPosition;

    /// <summary>Where the next swipe is measured from: where the touch began, or where the last swipe ended.</summary>
    public Vector2 fingerUpPosition;

    /// <summary>False: swipes are detected while the finger moves and again at the lift; true: only at the lift.</summary>
    public bool detectSwipeOnlyAfterRelease;

    /// <summary>Pixels a finger must move, strictly more, along one axis to swipe.</summary>
    public float minDistanceForSwipe = 20f;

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

    /// <inheritdoc/>
    protected override void OnTick()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                fingerUpPosition = touch.Position;
                fingerDownPosition = touch.Position;
            }
            if (!detectSwipeOnlyAfterRelease && touch.Phase == TouchPhase.Moved)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
            if (touch.Phase == TouchPhase.Ended)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
        }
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

    float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    bool SwipeDistanceCheckMet() =>
        VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet()) return;
        if (IsVerticalSwipe())
            SendSwipe(fingerDownPosition.Y - fingerUpPosition.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
        else
            SendSwipe(fingerDownPosition.X - fingerUpPosition.X > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        fingerUpPosition = fingerDownPosition;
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
