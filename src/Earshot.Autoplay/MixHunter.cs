using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>
/// Finds an enemy from the mix and shoots it, as a player with headphones would: sweeps toward the
/// side the partner named until a hum is heard, turns toward the ear it is louder in until it swaps
/// ears, goes back to where it swapped, sweeps the sight up and down there until the cue, goes back
/// to where the sight was when the cue began, and fires. Every sound reaches it late (see
/// <see cref="MixHearing.Reaction"/>), so it places each one where its sight was when it sounded.
/// </summary>
internal sealed class MixHunter
{
    enum State { Search, Track, Return, Scan, Aim, Reload, Ambush }

    // The turn guide's pace, as its help gives it: a tick every 1.2 s while he is 45 degrees or more
    // away, down to one every 0.35 s as the sight comes within 1.5 degrees of him. A drag of 15 px
    // turns the sight a degree.
    const double SlowestTicks = 1.2, QuickestTicks = 0.35;
    const float FarDegrees = 45, NearDegrees = 1.5f, PixelsPerDegree = 15;
    const float SearchSpeed = 10f, ReturnSpeed = 4f, ScanSpeed = 3f, ScanReach = 50f, FirstReach = 200f;
    // Half a body at the valley's distance, in pixels of drag.
    const float HalfWidth = 6f, HalfHeight = 12f;
    const double AfterSpeech = 0.4, AmbushSeconds = 12, StillSeconds = 2;
    float ambushLevel;
    // Moments in a row on the other ear before the hum counts as having swapped ears.
    const int SwapMoments = 3;
    // Hums quieter than this are taken for not heard: too faint to follow.
    const float Detect = -75f;
    static readonly float[] Jitters = [0, 7, -7, 14, -14, 21, -21];
    // A column heard mostly on one side moves the next one this far that way, a few times at most.
    const float ColumnStep = 15f;
    const int MinColumnVotes = 20, MaxSteps = 6;
    int columnRight, columnLeft, steps;

    readonly Hand hand;
    readonly FingerPath path = new();
    State state = State.Search;
    Vector2 sight;
    int direction = 1, trackDirection;
    float targetX;
    Vector2 aimAt;
    readonly Queue<float> scanTargets = new();
    int jitter;
    double reloadUntil, firedAt, firstSwapTime, ambushUntil;
    // The height at which the last one was found: in one place they all stand about as high in the sight.
    float? knownY;
    float? leftEdge, rightEdge, lowEdge, highEdge;

    // Toward the known height while turning, so a sweep across a body meets it.
    float TowardKnownY(float most) => knownY is { } y ? Math.Clamp(y - sight.Y, -most, most) : 0;
    float humAtShot;
    double lastSideTime, lastSpeech = double.NegativeInfinity;
    int swapped;

    public MixHunter(Hand hand) => this.hand = hand;

    /// <summary>Shots fired.</summary>
    public int Shots { get; private set; }

    /// <summary>Shots after which the hunted hum went quiet.</summary>
    public int Kills { get; private set; }

    /// <summary>Starts over, as when a new view or mission begins.</summary>
    public void Reset()
    {
        knownY = leftEdge = rightEdge = lowEdge = highEdge = null;
        state = State.Search;
        scanTargets.Clear();
    }

    /// <summary>Sets the side to sweep toward first: +1 right, -1 left.</summary>
    public void Hint(int side) => direction = side;

    /// <summary>One frame: <paramref name="m"/> is the moment heard last (already <see cref="MixHearing.Reaction"/> old), <paramref name="fresh"/> whether it is new.</summary>
    public void Tick(MixHearing.Moment? m, bool fresh, IHeard heard, double now)
    {
        StopAtNamedEdges(m, heard, now);
        // Nothing heard yet: the first moment is still a reaction away. Hold still.
        if (m == null)
        {
            Move(Vector2.Zero, now);
            return;
        }
        bool heardHum = m.HumDb > Detect;
        if (fresh) HearSide(m, heardHum);
        if (HoldStillForSpeech(m))
        {
            Move(Vector2.Zero, now);
            return;
        }
        if (MixHearing.Trace) Console.Error.WriteLine($"hunt {now:0.000} {state} sight {sight.X:0.0},{sight.Y:0.0} heard@{m.Time:0.000} hum {m.HumDb} side {m.HumSide} cue {m.CueBegan}");
        if (AimOrFireOnCue(m, fresh, heardHum, now)) return;
        switch (state)
        {
            case State.Search: SweepUntilHeardOnASide(heardHum, now); break;
            case State.Track: TurnUntilEarsSwap(m, fresh, heardHum, now); break;
            case State.Return: GoToColumn(now); break;
            case State.Scan: ScanColumnForCue(fresh, heardHum, now); break;
            case State.Aim: TurnOntoBodyThenFire(m, now); break;
            case State.Reload: JudgeShotOnceReloaded(m, heardHum, now); break;
            case State.Ambush: WaitForWalker(m, fresh, heardHum, now); break;
        }
    }

    // Where the sight was at a moment heard late; where it is, if the path has forgotten.
    Vector2 SightAt(double time) => path.At(time) ?? sight;

    // At an edge the sight stops while the finger goes on: from where it was when she said so, no
    // further that way.
    void StopAtNamedEdges(MixHearing.Moment? m, IHeard heard, double now)
    {
        if (heard.Began("remark.left"))
        {
            direction = 1;
            leftEdge = SightAt(m?.Time ?? now).X;
            sight.X = Math.Max(sight.X, leftEdge.Value);
            if (state == State.Track) ToSearch();
        }
        if (heard.Began("remark.bot")) lowEdge = SightAt(m?.Time ?? now).Y;
        if (heard.Began("remark.top")) highEdge = SightAt(m?.Time ?? now).Y;
        if (heard.Began("remark.right"))
        {
            direction = -1;
            rightEdge = SightAt(m?.Time ?? now).X;
            sight.X = Math.Min(sight.X, rightEdge.Value);
            if (state == State.Track) ToSearch();
        }
    }

    // Speech drowns what the hums say: hold still and listen to her, and a moment longer for her
    // voice to fade from the ear, unless a shot is lined up.
    bool HoldStillForSpeech(MixHearing.Moment m)
    {
        if (m.Lines.Length > 0) lastSpeech = m.Time;
        return m.Time < lastSpeech + AfterSpeech && state is not (State.Aim or State.Reload or State.Scan or State.Return or State.Ambush);
    }

    // The cue sounds as the sight crosses a body: fire at once from an ambush, else aim into the body;
    // true when it fired.
    bool AimOrFireOnCue(MixHearing.Moment m, bool fresh, bool heardHum, double now)
    {
        // A cue with the aide's hum the louder is on the aide: never fire there.
        bool onHunted = fresh && m.CueBegan && heardHum && m.HumDb >= m.AideDb + 3;
        if (!onHunted) return false;
        if (state == State.Ambush)
        {
            // It walked into a still sight, and is only a step past the edge: fire now.
            Fire(m, now);
            return true;
        }
        if (state is not (State.Reload or State.Aim)) AimIntoBody(m);
        return false;
    }

    void AimIntoBody(MixHearing.Moment m)
    {
        var where = SightAt(m.Time);
        // The cue sounds as the sight crosses the body's edge: half a body further in, which is
        // narrower across than up and down.
        var heading = path.HeadingAt(m.Time);
        aimAt = where + new Vector2(heading.X * HalfWidth, heading.Y * HalfHeight);
        state = State.Aim;
    }

    void SweepUntilHeardOnASide(bool heardHum, double now)
    {
        if (heardHum && side != 0)
        {
            state = State.Track;
            swapped = 0;
            trackDirection = side;
            lastSideTime = sideTime;
            return;
        }
        Move(new Vector2(direction * SearchSpeed, TowardKnownY(ScanSpeed)), now);
    }

    // Turns toward the ear the hum is louder in; once it has swapped ears, goes back to where it did.
    void TurnUntilEarsSwap(MixHearing.Moment m, bool fresh, bool heardHum, double now)
    {
        if (!heardHum)
        {
            ToSearch();
            return;
        }
        if (fresh && HasSwappedEars())
        {
            // The enemy's bearing lies between the last moment on this side and the first on the other.
            var before = SightAt(lastSideTime);
            var after = SightAt(firstSwapTime);
            targetX = (before.X + after.X) / 2;
            jitter = 0;
            steps = 0;
            state = State.Return;
            return;
        }
        Move(new Vector2(trackDirection * TrackSpeed(m), TowardKnownY(ScanSpeed)), now);
    }

    // Counts the moments in a row on the other ear, noting when the first was and when the last on
    // this ear was; true once there are enough.
    bool HasSwappedEars()
    {
        if (side == -trackDirection && ++swapped >= SwapMoments) return true;
        if (side == -trackDirection && swapped == 1) firstSwapTime = sideTime;
        if (side == trackDirection)
        {
            swapped = 0;
            lastSideTime = sideTime;
        }
        return false;
    }

    // Quick while one ear has it much louder, or while the guide ticks slowly (he is far off); slow
    // near the bearing, where the ears or the ticks swap.
    float TrackSpeed(MixHearing.Moment m)
    {
        float lead = m.TickGap > 0 ? GuideLead(m) : MathF.Abs(m.HumIld) * 0.6f;
        return Math.Clamp(lead, 1.5f, SearchSpeed);
    }

    // To the column to scan next: the bearing, a step beside it, or one of the jitters around it.
    void GoToColumn(double now)
    {
        float dx = targetX + Jitters[jitter % Jitters.Length] - sight.X;
        if (MathF.Abs(dx) < 0.5f)
        {
            StartScan();
            return;
        }
        Move(new Vector2(Math.Clamp(dx, -ReturnSpeed, ReturnSpeed), TowardKnownY(ScanSpeed)), now);
    }

    void ScanColumnForCue(bool fresh, bool heardHum, double now)
    {
        if (fresh && heardHum && side != 0) { if (side > 0) columnRight++; else columnLeft++; }
        if (scanTargets.Count == 0)
        {
            ChooseNextColumn();
            return;
        }
        // A height past the top or bottom of the view is as far as the sight goes.
        float wantY = Math.Clamp(scanTargets.Peek(), lowEdge ?? float.MinValue, highEdge ?? float.MaxValue);
        float dy = wantY - sight.Y;
        if (MathF.Abs(dy) < 0.5f)
        {
            scanTargets.Dequeue();
            return;
        }
        Move(new Vector2(0, Math.Clamp(dy, -ScanSpeed, ScanSpeed)), now);
    }

    // No cue in this column. If the hum was all the while on one side, the column was beside him: the
    // next one a step that way; else the next jitter, and after the last of them the hum again.
    void ChooseNextColumn()
    {
        int columnVotes = columnRight + columnLeft;
        if (columnVotes >= MinColumnVotes && Math.Max(columnRight, columnLeft) >= 0.8 * columnVotes && steps < MaxSteps)
        {
            steps++;
            targetX = sight.X + (columnRight > columnLeft ? ColumnStep : -ColumnStep);
            jitter = 0;
            state = State.Return;
            return;
        }
        jitter++;
        if (jitter % Jitters.Length == 0)
        {
            // No cue anywhere near where the ears swapped: follow the hum again.
            ToSearch();
            return;
        }
        state = State.Return;
    }

    void TurnOntoBodyThenFire(MixHearing.Moment m, double now)
    {
        var to = aimAt - sight;
        if (to.Length() < 0.5f)
        {
            Fire(m, now);
            return;
        }
        Move(to.Length() > ReturnSpeed ? Vector2.Normalize(to) * ReturnSpeed : to, now);
    }

    // Judge the shot from what was heard after it, once the gun is ready again.
    void JudgeShotOnceReloaded(MixHearing.Moment m, bool heardHum, double now)
    {
        Move(Vector2.Zero, now);
        if (now < reloadUntil || m.Time < firedAt + 1.5) return;
        if (!heardHum || m.HumDb <= humAtShot - 10)
        {
            knownY = sight.Y;
            Kills++;
            if (MixHearing.Trace) Console.Error.WriteLine($"kill {now:0.000}");
            ToSearch();
        }
        else
        {
            // Missed, most likely a walker that had moved on: wait where it was for it to walk back
            // into the sight; it paces to and fro.
            state = State.Ambush;
            ambushUntil = now + AmbushSeconds;
            knownY = sight.Y;
        }
    }

    void WaitForWalker(MixHearing.Moment m, bool fresh, bool heardHum, double now)
    {
        Move(Vector2.Zero, now);
        if (fresh && heardHum && now < ambushUntil - AmbushSeconds + 0.6) ambushLevel = m.HumDb;
        // A hum that holds its level while the sight holds still is no walker: look about
        // again rather than wait for him.
        bool still = now > ambushUntil - AmbushSeconds + StillSeconds && fresh && heardHum && MathF.Abs(m.HumDb - ambushLevel) <= 2;
        if (now < ambushUntil && !still) return;
        knownY ??= sight.Y;
        if (still)
        {
            // Standing: the shot went beside him; look in the columns around.
            targetX = sight.X;
            jitter = 0;
            StartScan();
            return;
        }
        // It did not come back: follow its hum again.
        ToSearch();
    }

    // How far to turn this frame by the guide: its pace at the tick before last said how far he was
    // then; what is left is that less the turn since, covered in about a third of a second.
    float GuideLead(MixHearing.Moment m)
    {
        double closeness = Math.Clamp((m.TickGap - QuickestTicks) / (SlowestTicks - QuickestTicks), 0, 1);
        if (closeness >= 1) return SearchSpeed;
        float degrees = NearDegrees + (FarDegrees - NearDegrees) * (float)closeness;
        var then = path.At(m.TickAt - m.TickGap) ?? sight;
        return (degrees * PixelsPerDegree - MathF.Abs(sight.X - then.X)) / 20;
    }

    // The side is judged over the last few moments: one moment's difference between the ears is unsteady.
    const int SideMoments = 10;
    readonly Queue<(double Time, int Vote)> votes = new();
    int side;
    double sideTime;

    void HearSide(MixHearing.Moment m, bool heardHum)
    {
        if (!heardHum)
        {
            votes.Clear();
            side = 0;
            return;
        }
        votes.Enqueue((m.Time, m.HumSide));
        if (votes.Count > SideMoments) votes.Dequeue();
        // The side most of the moments heard it on: a few loud moments on one side do not hold the
        // judgement back once the hum has passed to the other.
        int right = 0, left = 0;
        foreach (var (_, vote) in votes)
        {
            if (vote > 0) right++;
            else if (vote < 0) left++;
        }
        side = votes.Count < SideMoments / 2 ? 0 : right > SideMoments / 2 ? 1 : left > SideMoments / 2 ? -1 : 0;
        // The judgement stands for the middle of the moments it was made from.
        sideTime = votes.Average(x => x.Time);
    }

    void ToSearch()
    {
        state = State.Search;
        scanTargets.Clear();
    }

    void StartScan()
    {
        state = State.Scan;
        columnRight = columnLeft = 0;
        scanTargets.Clear();
        if (knownY is { } y)
        {
            // Around the height they stand at here.
            scanTargets.Enqueue(y - ScanReach / 3);
            scanTargets.Enqueue(y + ScanReach / 3);
            scanTargets.Enqueue(y);
            return;
        }
        float baseY = sight.Y;
        // Not yet found here: the whole height of the view, down first (the sight rests a little
        // high when a view begins), then up; she says where it ends.
        float reach = lowEdge != null && highEdge != null ? ScanReach : FirstReach;
        scanTargets.Enqueue(baseY - reach);
        scanTargets.Enqueue(baseY + reach);
        scanTargets.Enqueue(baseY);
    }

    void Fire(MixHearing.Moment m, double now)
    {
        Move(Vector2.Zero, now);
        hand.Tap(new Vector2(hand.Width * 0.25f, hand.Height / 2));
        Shots++;
        if (MixHearing.Trace) Console.Error.WriteLine($"fire {now:0.000} sight {sight.X:0.0},{sight.Y:0.0}");
        humAtShot = m.HumDb;
        firedAt = now;
        reloadUntil = now + 2.1;
        state = State.Reload;
    }

    void Move(Vector2 delta, double now)
    {
        // Holding still puts no finger down: one put down while the view is still changing (the
        // mine handing back to the rifle) would never turn the sight.
        if (delta == Vector2.Zero && !hand.IsDown)
        {
            path.Add(now, sight);
            return;
        }
        bool wasDown = hand.IsDown;
        var before = hand.Position;
        hand.Drag(delta);
        // Only a finger that stayed down turned the sight.
        if (wasDown && hand.IsDown) sight += hand.Position - before;
        if (leftEdge is { } l) sight.X = Math.Max(sight.X, l);
        if (rightEdge is { } r) sight.X = Math.Min(sight.X, r);
        if (lowEdge is { } lo) sight.Y = Math.Max(sight.Y, lo);
        if (highEdge is { } hi) sight.Y = Math.Min(sight.Y, hi);
        path.Add(now, sight);
    }
}
