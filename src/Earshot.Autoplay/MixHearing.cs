namespace Earshot.Autoplay;

/// <summary>
/// A listener's hearing of the rendered stereo mix: each frame it takes the new samples at both ears
/// and the words being spoken, hears the mix as a sum of the sounds it has learned (in each ear), and
/// makes of it one moment heard: how loud the hunted hums are and on which side, whether the aide
/// hums, whether the cue began, how close a truck is, which lines are spoken. It makes out levels no
/// finer than 1 dB, and it hands each moment on only 0.25 s after it sounded: a player reacts no sooner.
/// </summary>
internal sealed class MixHearing : IHeard
{
    internal static readonly bool Trace = Environment.GetEnvironmentVariable("EARSHOT_TRACE") == "1";

    /// <summary>How long after a sound the player can act on it.</summary>
    public const double Reaction = 0.25;

    /// <summary>A level that means "not heard".</summary>
    public const float Silent = -200f;

    // Band powers are followed with this smoothing per frame for steady levels; the cue is heard at once.
    const double Smooth = 0.25;
    const int MaxLag = 40;

    /// <summary>One moment as the listener made it out.</summary>
    internal sealed record Moment(double Time, float HumDb, int HumSide, float HumIld, float AideDb, bool CueBegan, float TruckLevel, string[] Lines, string[] Started)
    {
        /// <summary>Seconds between the turn guide's last two ticks, while it is heard; 0 when it is not.</summary>
        public double TickGap { get; init; }

        /// <summary>When the turn guide's last tick was heard.</summary>
        public double TickAt { get; init; }
    }

    readonly SoundBook book;
    readonly IReadOnlyDictionary<string, string> lineOfCaption;
    readonly Spectrum spectrum;
    readonly Unmixer unmixer;
    readonly double[] left = new double[Spectrum.Size], right = new double[Spectrum.Size];
    readonly double[] windowL = new double[Spectrum.Size], windowR = new double[Spectrum.Size];
    int head;
    readonly double[] bandsL = new double[Spectrum.Bands], bandsR = new double[Spectrum.Bands];
    readonly double[] smoothL = new double[Spectrum.Bands], smoothR = new double[Spectrum.Bands];
    readonly double[] amountsL, amountsR, fastL, fastR;
    readonly Queue<Moment> pending = new();
    readonly List<string> startedNow = new();
    // A truck is judged by the loudest it was over the last moments: one moment can hide it under
    // the player's own crawling.
    const double TruckMemory = 0.6;
    readonly Queue<(double Time, float Level)> trucks = new();
    bool cueWasOn;
    // The turn guide's last tick: its side says which way to turn until the next, which comes at least
    // every second and a bit while the sight is off an enemy.
    const double TickHold = 1.5;
    readonly TickEar ticks;
    int tickSide;
    double tickTime = double.NegativeInfinity, tickBefore = double.NegativeInfinity;
    string[] linesBefore = [];
    Moment? current;

    /// <summary>A hearing that knows the sounds in <paramref name="book"/> and the line each caption belongs to.</summary>
    public MixHearing(SoundBook book, IReadOnlyDictionary<string, string> lineOfCaption, int sampleRate)
    {
        this.book = book;
        this.lineOfCaption = lineOfCaption;
        spectrum = new Spectrum(sampleRate);
        unmixer = new Unmixer(book.Atoms);
        amountsL = new double[book.Atoms.Count];
        amountsR = new double[book.Atoms.Count];
        fastL = new double[book.Atoms.Count];
        fastR = new double[book.Atoms.Count];
        expected = Enumerable.Repeat(true, book.Atoms.Count).ToArray();
        ticks = new TickEar(book.Ticks, sampleRate);
    }

    readonly bool[] expected;

    /// <summary>
    /// Tells which of the learned sounds can be about now (a player knows there is no traffic on the
    /// ridge and no scope while crawling); the others are not listened for.
    /// </summary>
    public void Expect(Func<string, bool> canBeHere)
    {
        var atoms = book.Atoms;
        for (int a = 0; a < atoms.Count; a++) expected[a] = canBeHere(atoms[a].Name);
    }

    /// <summary>Whether the player listens for the turn guide's ticks now: it plays only when they asked for it, and they know their own settings.</summary>
    public Func<bool> ListensForTicks { get; set; } = () => true;

    /// <summary>The latest moment the player can act on, or null before the first.</summary>
    public Moment? Current => current;

    /// <summary>Whether a new moment was handed on in the last <see cref="Listen"/>.</summary>
    public bool Fresh { get; private set; }

    /// <summary>
    /// Takes in what sounded up to <paramref name="time"/>: the interleaved stereo samples rendered
    /// since the last call and the captions being spoken; then hands on the moments at least
    /// <see cref="Reaction"/> old at <paramref name="now"/>.
    /// </summary>
    public void Listen(IReadOnlyList<float> interleaved, IReadOnlyList<string> captions, double time, double now)
    {
        for (int i = 0; i + 1 < interleaved.Count; i += 2)
        {
            left[head] = interleaved[i];
            right[head] = interleaved[i + 1];
            head = (head + 1) % Spectrum.Size;
        }
        pending.Enqueue(Hear(captions, time));
        Fresh = false;
        startedNow.Clear();
        while (pending.Count > 0 && pending.Peek().Time <= now - Reaction + 1e-9)
        {
            current = pending.Dequeue();
            startedNow.AddRange(current.Started);
            Fresh = true;
            trucks.Enqueue((current.Time, current.TruckLevel));
        }
        while (trucks.Count > 0 && trucks.Peek().Time < now - Reaction - TruckMemory) trucks.Dequeue();
    }

    Moment Hear(IReadOnlyList<string> captions, double time)
    {
        TakeWindow();
        Unmix();
        var (humL, humR, aide, truck, cue) = SumByKind();
        float humDb = Db((humL + humR) / 2), aideDb = Db(aide);
        float ild = LevelDifference(humL, humR);
        double tickGap = 0;
        int side = ild <= -1 ? 1 : ild >= 1 ? -1 : humDb > Silent ? Math.Sign(InterauralDelay()) : 0;
        // A player who hears the guide goes by it: it says the side even where the ears cannot.
        if (ticks.Knows && ListensForTicks()) side = HearGuide(time, side, out tickGap);
        bool cueBegan = HearCueBegin(cue);
        var started = HearLines(captions);
        var moment = new Moment(time, humDb, side, ild, aideDb, cueBegan, (float)Math.Sqrt(truck), linesBefore, started) { TickGap = tickGap, TickAt = tickTime };
        if (Trace) TraceMoment(moment, cue, truck);
        return moment;
    }

    // The last window's worth of each ear, oldest first.
    void TakeWindow()
    {
        for (int i = 0; i < Spectrum.Size; i++)
        {
            int at = (head + i) % Spectrum.Size;
            windowL[i] = left[at];
            windowR[i] = right[at];
        }
    }

    // Each ear's bands as amounts of the learned sounds: smoothed for the steady hums, as they are for the cue.
    void Unmix()
    {
        spectrum.Analyse(i => windowL[i], bandsL);
        spectrum.Analyse(i => windowR[i], bandsR);
        for (int b = 0; b < Spectrum.Bands; b++)
        {
            smoothL[b] += (bandsL[b] - smoothL[b]) * Smooth;
            smoothR[b] += (bandsR[b] - smoothR[b]) * Smooth;
        }
        unmixer.Fit(smoothL, amountsL, expected);
        unmixer.Fit(smoothR, amountsR, expected);
        unmixer.Fit(bandsL, fastL, expected);
        unmixer.Fit(bandsR, fastR, expected);
    }

    // The amounts summed by kind: the hunted hum in each ear, the aide, the truck and the cue over both.
    (double HumL, double HumR, double Aide, double Truck, double Cue) SumByKind()
    {
        double humL = 0, humR = 0, aide = 0, truck = 0, cue = 0;
        var atoms = book.Atoms;
        for (int a = 0; a < atoms.Count; a++)
        {
            switch (atoms[a].Kind)
            {
                case SoundBook.Kind.Hum: humL += amountsL[a]; humR += amountsR[a]; break;
                case SoundBook.Kind.Aide: aide += (amountsL[a] + amountsR[a]) / 2; break;
                case SoundBook.Kind.Truck: truck += (amountsL[a] + amountsR[a]) / 2; break;
                case SoundBook.Kind.Cue: cue += (fastL[a] + fastR[a]) / 2; break;
            }
        }
        return (humL, humR, aide, truck, cue);
    }

    // In decibels, left over right, to the decibel.
    static float LevelDifference(double humL, double humR)
    {
        // A hum heard in one ear only is as far to that side as a level difference says.
        double floor = (humL + humR) * 1e-4 + 1e-15;
        return humL + humR > 0 ? MathF.Round((float)Math.Clamp(10 * Math.Log10((humL + floor) / (humR + floor)), -40, 40)) : 0;
    }

    // The side the last tick said while it is recent, else <paramref name="side"/>; and the gap
    // between the last two ticks, which says how far off he is.
    int HearGuide(double time, int side, out double tickGap)
    {
        tickGap = 0;
        int tick = ticks.Hear(windowL, windowR, time);
        if (tick != 0) (tickSide, tickBefore, tickTime) = (tick, tickTime, time);
        if (time - tickTime <= TickHold) side = tickSide;
        if (time - tickBefore <= 2 * TickHold) tickGap = tickTime - tickBefore;
        if (Trace && tick != 0) Console.Error.WriteLine($"tick {time:0.000} side {tick}");
        return side;
    }

    bool HearCueBegin(double cue)
    {
        // The cue is heard when it stands out: at least a fourteenth of its full level in the mix.
        bool cueOn = cue > 0.005;
        bool cueBegan = cueOn && !cueWasOn;
        cueWasOn = cueOn;
        return cueBegan;
    }

    // The partner's lines captioned now, as ids, kept in linesBefore; returns those that began.
    string[] HearLines(IReadOnlyList<string> captions)
    {
        var lines = new List<string>(captions.Count);
        foreach (var c in captions)
            if (lineOfCaption.TryGetValue(c, out var id) && !lines.Contains(id)) lines.Add(id);
        var started = lines.Where(l => !linesBefore.Contains(l)).ToArray();
        linesBefore = lines.ToArray();
        return started;
    }

    void TraceMoment(Moment m, double cue, double truck)
    {
        var atoms = book.Atoms;
        var top = Enumerable.Range(0, atoms.Count).OrderByDescending(a => amountsL[a] + amountsR[a]).Take(4)
            .Select(a => $"{atoms[a].Name}:{Db((amountsL[a] + amountsR[a]) / 2)}");
        Console.Error.WriteLine($"hear {m.Time:0.000} hum {m.HumDb} ild {m.HumIld} side {m.HumSide} aide {m.AideDb} cue {cue:0.0000} truck {Math.Sqrt(truck):0.000} lines {string.Join(',', linesBefore)} top {string.Join(' ', top)}");
    }

    // Levels are made out to the decibel; anything more than 90 dB under full is not heard.
    static float Db(double power) => power > 1e-9 ? MathF.Round((float)(10 * Math.Log10(power))) : Silent;

    /// <summary>From the lag at which the right ear best matches the left: positive when the sound reaches the right ear first (it is on the right), negative on the left.</summary>
    int InterauralDelay()
    {
        double best = double.MinValue;
        int bestLag = 0;
        for (int lag = -MaxLag; lag <= MaxLag; lag++)
        {
            double sum = 0;
            for (int i = MaxLag; i < Spectrum.Size - MaxLag; i++) sum += windowL[i] * windowR[i + lag];
            if (sum > best) { best = sum; bestLag = lag; }
        }
        // The right ear's signal matching the left's later means it came later: the sound is on the left.
        return -bestLag;
    }

    /// <inheritdoc/>
    public bool Began(string prefix) => startedNow.Exists(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <inheritdoc/>
    public bool Hears(string prefix) => current != null && current.Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <inheritdoc/>
    public float TruckLevel => trucks.Count == 0 ? 0 : trucks.Max(t => t.Level);
}
