using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// Crawls in the third-person view: forward with upward swipes while no truck's engine is close
/// (a loud engine is a near one), or left with leftward swipes, one stretch at a time.
/// </summary>
internal sealed class Crawler(Hand hand, float closeEngine = 0.6f, double stretch = 1.5)
{
    // An engine louder than this is within a few car lengths.
    readonly float closeEngine = closeEngine;
    // Seconds from one swipe to the next: a stretch of crawling, and for a listener that hears late, the quiet after it.
    readonly double stretch = stretch;
    double nextAt;

    /// <summary>One frame: swipes <paramref name="direction"/> when the last stretch is done and the road is quiet.</summary>
    public void Tick(IHeard h, double now, Vector2 direction)
    {
        if (now < nextAt || hand.Swiping || hand.IsDown) return;
        if (direction.Y > 0 && h.TruckLevel > closeEngine) return;
        hand.Swipe(new Vector2(hand.Width / 2, hand.Height / 2 - 100 * direction.Y), direction * 200);
        nextAt = now + stretch;
    }
}
