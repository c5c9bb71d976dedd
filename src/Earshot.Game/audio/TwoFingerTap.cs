using System.Numerics;
using Earshot.Runtime.Input;

namespace Earshot.Game.Audio;

/// <summary>
/// Recognises a tap with two fingers on the right half of the screen, and two such taps in a row. A
/// right-half touch never fires the gun, and fingers that do not move do not turn the sight, so the
/// gesture is free for skipping speech (as screen readers use it to stop speaking). One made to watch the
/// left half instead recognises the same tap there (the settings' way in and out, in the menus).
/// </summary>
public sealed class TwoFingerTap
{
    readonly bool leftHalf;

    /// <summary>A tap on the right half, or on the left half when <paramref name="leftHalf"/>.</summary>
    public TwoFingerTap(bool leftHalf = false) => this.leftHalf = leftHalf;

    /// <summary>Seconds a finger of the tap may stay down.</summary>
    public const double MaxDuration = 0.35;

    /// <summary>Pixels a finger of the tap may move.</summary>
    public const float MaxTravel = 40f;

    /// <summary>Seconds from one tap's end to the next one's start that make them a double tap.</summary>
    public const double DoubleGap = 0.5;

    // The fingers of the gesture being made, and fingers held too long to be part of one (a look
    // finger, the mine's trace finger), which a tap with two more fingers may still join.
    readonly Dictionary<int, Finger> down = new();
    readonly HashSet<int> held = new();
    bool spoiled;
    int peak;
    double lastTapAt = double.NegativeInfinity;

    record struct Finger(double Since, Vector2 From);

    /// <summary>Raised when a two-finger tap ends.</summary>
    public event EventHandler? Tapped;

    /// <summary>Raised instead of a second <see cref="Tapped"/> when a tap follows the last one within <see cref="DoubleGap"/> seconds.</summary>
    public event EventHandler? DoubleTapped;

    /// <summary>Reads one frame's touches at game time <paramref name="now"/>, with the screen <paramref name="screenWidth"/> wide.</summary>
    public void Update(IReadOnlyList<Touch> touches, double now, float screenWidth)
    {
        if (down.Count > 0) RetireLongTouches(now);
        float half = screenWidth / 2;
        for (int n = 0; n < touches.Count; n++)
        {
            var t = touches[n];
            bool ends = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (t.Phase == TouchPhase.Began)
            {
                if (down.Count == 0)
                {
                    spoiled = false;
                    peak = 0;
                }
                down[t.FingerId] = new Finger(now, t.Position);
                if ((t.Position.X <= half) != leftHalf) spoiled = true;
                peak = Math.Max(peak, down.Count);
            }
            else if (held.Contains(t.FingerId))
            {
                if (ends) held.Remove(t.FingerId);
            }
            else if (down.TryGetValue(t.FingerId, out var finger))
            {
                if (Vector2.Distance(t.Position, finger.From) > MaxTravel || t.Phase == TouchPhase.Canceled) spoiled = true;
                if (!ends) continue;
                down.Remove(t.FingerId);
                if (down.Count == 0) Finish(now);
            }
        }
        // A finger the source dropped without an end would hold every later gesture open.
        if (down.Count + held.Count > touches.Count) DropVanished(touches);
    }

    void RetireLongTouches(double now)
    {
        foreach (var (id, finger) in down)
        {
            if (now - finger.Since <= MaxDuration) continue;
            down.Remove(id);
            held.Add(id);
            // A finger that lingers among others spoils their tap; on its own it just stops being one.
            if (down.Count > 0) spoiled = true;
        }
    }

    void DropVanished(IReadOnlyList<Touch> touches)
    {
        bool Present(int id)
        {
            for (int n = 0; n < touches.Count; n++)
                if (touches[n].FingerId == id) return true;
            return false;
        }
        foreach (var id in down.Keys.ToArray())
            if (!Present(id))
            {
                down.Remove(id);
                spoiled = true;
            }
        held.RemoveWhere(id => !Present(id));
    }

    void Finish(double now)
    {
        if (spoiled || peak != 2) return;
        if (now - lastTapAt <= DoubleGap + MaxDuration)
        {
            lastTapAt = double.NegativeInfinity;
            DoubleTapped?.Invoke(this, EventArgs.Empty);
            return;
        }
        lastTapAt = now;
        Tapped?.Invoke(this, EventArgs.Empty);
    }
}
