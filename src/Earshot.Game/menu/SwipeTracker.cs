using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Game.Menu;

/// <summary>
/// Follows fingers for swipes in four directions, for the menu's <see cref="SwipeDetector"/> and the
/// crawl of the third-person view alike. Mind the inherited names: the down position is where the
/// finger is now, the up position the reference the next swipe is measured from.
/// </summary>
public sealed class SwipeTracker
{
    readonly Action<SwipeDirection> onSwipe;

    /// <summary>A tracker that calls <paramref name="onSwipe"/> with each swipe, before the reference moves on.</summary>
    public SwipeTracker(float minDistanceForSwipe, Action<SwipeDirection> onSwipe)
    {
        this.minDistanceForSwipe = minDistanceForSwipe;
        this.onSwipe = onSwipe ?? throw new ArgumentNullException(nameof(onSwipe));
    }

    /// <summary>The latest position of the tracked finger, screen pixels.</summary>
    public Vector2 fingerDownPosition;

    /// <summary>Where the next swipe is measured from: where the touch began, or where the last swipe ended.</summary>
    public Vector2 fingerUpPosition;

    /// <summary>False: swipes are detected while the finger moves and again at the lift; true: only at the lift.</summary>
    public bool detectSwipeOnlyAfterRelease;

    /// <summary>Pixels a finger must move, strictly more, along one axis to swipe.</summary>
    public float minDistanceForSwipe;

    /// <summary>Follows one touch of this frame: a touch that begins sets both positions; a move (unless only lifts count) or a lift tests for a swipe.</summary>
    public void Track(in Touch touch)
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

    float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    bool SwipeDistanceCheckMet() =>
        VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    // A tie is horizontal; the reference moves on whatever the swipe starts.
    void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet()) return;
        if (IsVerticalSwipe())
            onSwipe(fingerDownPosition.Y - fingerUpPosition.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
        else
            onSwipe(fingerDownPosition.X - fingerUpPosition.X > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        fingerUpPosition = fingerDownPosition;
    }
}
