using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// Finds an enemy by its hum and shoots it: sweeps toward the side the partner named until a hum is
/// heard, climbs the hum's level along the horizon, goes back to the loudest place, then sweeps the
/// sight up and down there until the cue, and fires at once. It knows only how far its own finger has
/// moved, what it hears, and the edge remarks.
/// </summary>
internal sealed class ScopeHunter
{
    enum State { Search, Climb, Return, Scan, Reload }

    const float SearchSpeed = 12f, ClimbSpeed = 4f, ScanSpeed = 1.5f, ScanReach = 48f;
    static readonly float[] Jitters = [0, 8, -8, 16, -16];

    readonly Hand hand;
    State state = State.Search;
    float x, y;
    int direction = 1;
    float bestLevel, bestX;
    int falling;
    bool rose, flipped;
    readonly Queue<float> scanTargets = new();
    float scanBaseY;
    int jitter;
    double reloadUntil;
    bool waitedForKill;
    float levelAtShot;

    public ScopeHunter(Hand hand) => this.hand = hand;

    /// <summary>Shots fired.</summary>
    public int Shots { get; private set; }

    /// <summary>Shots after which the hum that was hunted went quiet.</summary>
    public int Kills { get; private set; }

    /// <summary>Starts over, as when a new view or mission begins.</summary>
    public void Reset()
    {
        state = State.Search;
        scanTargets.Clear();
    }

    /// <summary>Sets the side to sweep toward first: +1 right, -1 left.</summary>
    public void Hint(int side) => direction = side;

    /// <summary>One frame of hunting.</summary>
    public void Tick(Hearing h, double now)
    {
        TurnBackAtNamedEdges(h);
        if (FireOnCue(h, now)) return;
        switch (state)
        {
            case State.Search: SweepUntilHeard(h); break;
            case State.Climb: ClimbTheHum(h); break;
            case State.Return: GoBackToLoudest(); break;
            case State.Scan: ScanForCue(); break;
            case State.Reload: JudgeShotOnceReloaded(h, now); break;
        }
    }

    // At an edge the hum cannot be climbed further that way.
    void TurnBackAtNamedEdges(Hearing h)
    {
        if (h.Began("remark.left")) { direction = 1; if (state == State.Climb) ToReturn(); }
        if (h.Began("remark.right")) { direction = -1; if (state == State.Climb) ToReturn(); }
    }

    // True when it fired.
    bool FireOnCue(Hearing h, double now)
    {
        // A cue nearer the aide's hum than the hunted one is on the aide.
        if (state != State.Reload && h.CueBegan && !hand.Tapping && h.LoudestOf("enemy_aide") < h.EnemyLevel)
        {
            Fire(h, now);
            return true;
        }
        return false;
    }

    void SweepUntilHeard(Hearing h)
    {
        if (h.EnemyLevel > 0)
        {
            state = State.Climb;
            bestLevel = h.EnemyLevel;
            bestX = x;
            falling = 0;
            rose = flipped = false;
            if (h.EnemyBalance != 0) direction = Math.Sign(h.EnemyBalance);
            return;
        }
        Move(direction * SearchSpeed, 0);
    }

    // Along the horizon while the hum grows louder; a few frames of it falling, or silence, is past the top.
    void ClimbTheHum(Hearing h)
    {
        NoteLoudest(h);
        if (falling >= 4 || h.EnemyLevel == 0)
        {
            if (!rose && !flipped)
            {
                // Started on the far slope: turn round and climb the other way.
                flipped = true;
                direction = -direction;
                falling = 0;
            }
            else
            {
                ToReturn();
                return;
            }
        }
        Move(direction * ClimbSpeed, 0);
    }

    // The loudest level heard on this climb and where it was, and how many frames it has fallen since.
    void NoteLoudest(Hearing h)
    {
        if (h.EnemyLevel > bestLevel)
        {
            if (h.EnemyLevel > bestLevel * 1.0001f) rose = true;
            bestLevel = h.EnemyLevel;
            bestX = x;
            falling = 0;
        }
        else if (h.EnemyLevel < bestLevel) falling++;
    }

    // To the loudest place, or one of the jitters around it.
    void GoBackToLoudest()
    {
        float dx = bestX + Jitters[jitter % Jitters.Length] - x;
        if (MathF.Abs(dx) < 0.5f)
        {
            StartScan();
            return;
        }
        Move(Math.Clamp(dx, -ClimbSpeed, ClimbSpeed), 0);
    }

    void ScanForCue()
    {
        if (scanTargets.Count == 0)
        {
            NextJitterOrStartOver();
            return;
        }
        float dy = scanTargets.Peek() - y;
        if (MathF.Abs(dy) < 0.5f)
        {
            scanTargets.Dequeue();
            return;
        }
        Move(0, Math.Clamp(dy, -ScanSpeed, ScanSpeed));
    }

    void NextJitterOrStartOver()
    {
        jitter++;
        if (jitter % Jitters.Length == 0)
        {
            // No cue anywhere near the loudest place: listen again from scratch.
            state = State.Search;
            return;
        }
        state = State.Return;
    }

    // A kill starts the search over; a miss scans the same place again.
    void JudgeShotOnceReloaded(Hearing h, double now)
    {
        Move(0, 0);
        if (!waitedForKill && now >= reloadUntil - 1.6)
        {
            waitedForKill = true;
            // A hum that went quiet at the shot was the one hit.
            if (h.EnemyLevel < levelAtShot * 0.5f) jitter = 0;
        }
        if (now < reloadUntil) return;
        if (h.EnemyLevel <= 0 || h.EnemyLevel < levelAtShot * 0.5f)
        {
            Kills++;
            state = State.Search;
            jitter = 0;
        }
        else StartScan();
    }

    void ToReturn()
    {
        state = State.Return;
        jitter = 0;
    }

    void StartScan()
    {
        state = State.Scan;
        scanBaseY = y;
        scanTargets.Clear();
        // Down first: the sight rests a little high when a view begins.
        scanTargets.Enqueue(scanBaseY - ScanReach);
        scanTargets.Enqueue(scanBaseY + ScanReach);
        scanTargets.Enqueue(scanBaseY);
    }

    void Fire(Hearing h, double now)
    {
        Move(0, 0);
        hand.Tap(new Vector2(hand.Width * 0.25f, hand.Height / 2));
        Shots++;
        levelAtShot = h.EnemyLevel;
        reloadUntil = now + 2.1;
        waitedForKill = false;
        state = State.Reload;
    }

    void Move(float dx, float dy)
    {
        bool wasDown = hand.IsDown;
        var before = hand.Position;
        hand.Drag(new Vector2(dx, dy));
        // Only a finger that stayed down turned the sight.
        if (wasDown && hand.IsDown)
        {
            var moved = hand.Position - before;
            x += moved.X;
            y += moved.Y;
        }
    }
}
