using System.Numerics;
using Earshot.Runtime;
using Earshot.Runtime.Input;

namespace Earshot.Soak.Tests;

/// <summary>
/// Seeded bad input: many fingers at once, positions on and far off the screen, jumps, phases in
/// any order (a move before its touch-down, a second touch-down, an end for a finger that is not
/// down), fingers that stay down for half a minute and fingers that vanish without ever ending.
/// Within one frame a finger id appears at most once, as from any real touch screen.
/// </summary>
public sealed class RandomTouchSource : ITouchSource
{
    const int MaxFingers = 12;

    readonly Random random;
    readonly Dictionary<int, Finger> down = new();
    readonly List<Touch> frame = new();

    sealed class Finger
    {
        public Vector2 Position;
        public double LiftAt;
        public bool Vanishes;
    }

    /// <summary>A source whose whole stream follows from <paramref name="seed"/>.</summary>
    public RandomTouchSource(int seed) => random = new Random(seed);

    /// <summary>Chance per frame that a new finger touches down.</summary>
    public double TouchDownChance { get; init; } = 0.08;

    /// <summary>Chance per frame of a touch whose phase breaks the finger's life order.</summary>
    public double StrayPhaseChance { get; init; } = 0.02;

    /// <summary>Touches given so far, over all frames.</summary>
    public long TouchCount { get; private set; }

    /// <inheritdoc/>
    public IReadOnlyList<Touch> ReadTouches(GameTime time)
    {
        frame.Clear();
        double now = time.Time;
        foreach (var (id, f) in down.ToList())
        {
            if (now >= f.LiftAt)
            {
                down.Remove(id);
                // A finger that vanishes is never seen again: no Ended, no Canceled.
                if (!f.Vanishes) Emit(id, random.NextDouble() < 0.8 ? TouchPhase.Ended : TouchPhase.Canceled, f, Move(f));
                continue;
            }
            var delta = Move(f);
            Emit(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, f, delta);
        }
        if (down.Count < MaxFingers && random.NextDouble() < TouchDownChance) TouchDown(now);
        if (random.NextDouble() < StrayPhaseChance) Stray(now);
        TouchCount += frame.Count;
        return frame;
    }

    void TouchDown(double now)
    {
        int id = NewId();
        if (down.ContainsKey(id) || frame.Exists(t => t.FingerId == id)) return;
        var f = new Finger { Position = Anywhere(), LiftAt = now + Lifetime(), Vanishes = random.NextDouble() < 0.1 };
        down[id] = f;
        Emit(id, TouchPhase.Began, f, Vector2.Zero);
    }

    void Stray(double now)
    {
        int id = NewId();
        if (frame.Exists(t => t.FingerId == id)) return;
        var phase = (TouchPhase)random.Next(5);
        var f = new Finger { Position = Anywhere(), LiftAt = now + Lifetime() };
        var delta = new Vector2(Spread(300), Spread(300));
        // Out of order on purpose: a Began for a finger the source already holds down, an end for one it never put down.
        if (phase == TouchPhase.Began) down[id] = f;
        else if (phase is TouchPhase.Ended or TouchPhase.Canceled) down.Remove(id);
        Emit(id, phase, f, delta);
    }

    void Emit(int id, TouchPhase phase, Finger f, Vector2 delta) => frame.Add(new Touch(id, phase, f.Position, delta));

    Vector2 Move(Finger f)
    {
        double r = random.NextDouble();
        Vector2 delta =
            r < 0.35 ? Vector2.Zero :
            r < 0.97 ? new Vector2(Spread(25), Spread(25)) :
            Anywhere() - f.Position;
        f.Position += delta;
        return delta;
    }

    int NewId()
    {
        double r = random.NextDouble();
        if (r < 0.7)
        {
            int id = 0;
            while (down.ContainsKey(id)) id++;
            return id;
        }
        return r < 0.95 ? random.Next(0, 32) : random.Next(1000, int.MaxValue);
    }

    double Lifetime()
    {
        double r = random.NextDouble();
        // Taps, drags and holds, and now and then a finger left on the glass for half a minute.
        return r < 0.4 ? random.NextDouble() * 0.15 : r < 0.9 ? random.NextDouble() * 2.5 : 5 + random.NextDouble() * 25;
    }

    Vector2 Anywhere()
    {
        double r = random.NextDouble();
        if (r < 0.8) return new Vector2((float)(random.NextDouble() * TouchInput.LogicalWidth), (float)(random.NextDouble() * TouchInput.LogicalHeight));
        if (r < 0.97) return new Vector2((float)(random.NextDouble() * 1800 - 260), (float)(random.NextDouble() * 1200 - 240));
        return new Vector2(Spread(1e6f), Spread(1e6f));
    }

    float Spread(float size) => (float)((random.NextDouble() * 2 - 1) * size);
}
