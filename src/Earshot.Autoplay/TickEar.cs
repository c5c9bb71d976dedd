using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;

namespace Earshot.Autoplay;

/// <summary>
/// Hears the turn guide's ticks in one ear's mix. A tick is two short pure tones one after the other,
/// and the pair says the side: the listener learns each pair's pitches from its sound file, as a player
/// learns from the help that the rising pair means "turn right". A tone counts when it starts out of
/// quiet in its own pitch and stands over the pitches beside it; a pair counts when its second tone
/// starts as long after the first as in the file.
/// </summary>
public sealed class TickEar
{
    /// <summary>Samples heard at once, as the rest of the mix is: 43 ms at 48 kHz, shorter than one tone of a tick.</summary>
    public const int Size = Spectrum.Size;

    /// <summary>One tick as learned: its side (+1 right, -1 left), its two pitches and the time between their starts.</summary>
    public readonly record struct Tick(int Side, double FirstHz, double SecondHz, double Apart);

    // A tone is heard when it is this much stronger than the pitches a fifth of its own below and above
    // (broad sounds and voices are about level across them) and over a floor far under the ticks' volume.
    // A tick is heard when its second tone sounds with its first gone, its first sounded as long before
    // with its second not yet there, and the two were about as loud as each other, as in the file.
    const double Standout = 10, Gone = 10, Floor = 1e-7, LevelStep = 3;
    const double Memory = 0.4, Rest = 0.2;

    readonly Tick[] ticks;
    readonly double[] pitches;
    readonly double[][] coefficients;
    readonly double[] window = new double[Size];
    readonly List<(double Time, double[] Powers, bool[] Tonal)> history = new();
    double heardAt = double.NegativeInfinity;

    /// <summary>An ear for <paramref name="ticks"/> in a mix at <paramref name="sampleRate"/> Hz.</summary>
    public TickEar(IReadOnlyList<Tick> ticks, int sampleRate)
    {
        this.ticks = ticks.ToArray();
        pitches = this.ticks.SelectMany(t => new[] { t.FirstHz, t.SecondHz }).Distinct().ToArray();
        // Each pitch with its two neighbours, heard by one Goertzel filter each.
        coefficients = pitches.Select(hz => new[] { hz, hz / 1.22, hz * 1.22 }.Select(f => 2 * Math.Cos(2 * Math.PI * f / sampleRate)).ToArray()).ToArray();
        for (int i = 0; i < Size; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size);
    }

    /// <summary>Whether it knows any tick.</summary>
    public bool Knows => ticks.Length > 0;

    /// <summary>
    /// Hears the last <see cref="Size"/> samples of one ear, ending at <paramref name="time"/>; returns the
    /// side of a tick heard whole now, or 0.
    /// </summary>
    public int Hear(ReadOnlySpan<double> samples, double time) => Hear(samples, samples, time);

    /// <summary>
    /// As <see cref="Hear(ReadOnlySpan{double}, double)"/>, with both ears: each pitch is as strong as in the two
    /// ears together. Their sum would not do: the head delays one ear, and the two cancel each other at
    /// some pitches and not at others.
    /// </summary>
    public int Hear(ReadOnlySpan<double> left, ReadOnlySpan<double> right, double time)
    {
        if (left.Length != Size || right.Length != Size) throw new ArgumentException($"an ear hears {Size} samples at once, not {left.Length} and {right.Length}");
        if (ticks.Length == 0) return 0;
        var powers = new double[pitches.Length];
        var tonal = new bool[pitches.Length];
        for (int p = 0; p < pitches.Length; p++)
        {
            double own = Power(left, right, coefficients[p][0]);
            double beside = (Power(left, right, coefficients[p][1]) + Power(left, right, coefficients[p][2])) / 2;
            powers[p] = own;
            tonal[p] = own > Floor && own > Standout * beside;
        }
        history.Add((time, powers, tonal));
        history.RemoveAll(h => h.Time < time - Memory);
        if (time - heardAt < Rest) return 0;

        foreach (var tick in ticks)
        {
            int first = Array.IndexOf(pitches, tick.FirstHz), second = Array.IndexOf(pitches, tick.SecondHz);
            if (!tonal[second] || powers[first] * Gone > powers[second]) continue;
            var (then, before, tonalBefore) = history.MinBy(h => Math.Abs(h.Time - (time - tick.Apart)));
            if (Math.Abs(then - (time - tick.Apart)) > 0.02 || !tonalBefore[first] || before[second] * Gone > before[first]) continue;
            if (Math.Abs(10 * Math.Log10(powers[second] / before[first])) > LevelStep) continue;
            heardAt = time;
            return tick.Side;
        }
        return 0;
    }

    double Power(ReadOnlySpan<double> left, ReadOnlySpan<double> right, double coefficient) =>
        left == right ? Power(left, coefficient) : (Power(left, coefficient) + Power(right, coefficient)) / 2;

    // The windowed signal's power at one pitch (Goertzel), as a mean square.
    double Power(ReadOnlySpan<double> samples, double coefficient)
    {
        double s1 = 0, s2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double s = samples[i] * window[i] + coefficient * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double magnitude = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        // A full-scale sine gives (N/4)^2 through the Hann window; its mean square is 1/2.
        return magnitude / (Size / 4.0 * (Size / 4.0)) / 2;
    }

    /// <summary>
    /// Learns a tick from its sound: the pitch of its first and of its second half (the strongest
    /// frequency in each), and the time between their starts.
    /// </summary>
    public static Tick Learn(AudioClip clip, int side)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.ReadSamples();
        int channels = clip.Channels, frames = samples.Length / channels;
        var mono = new double[frames];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) mono[i] += samples[i * channels + c] / channels;
        // Where sound is: the tones' starts, found from the level rising out of the gap between them.
        int half = frames / 2;
        double first = Strongest(mono.AsSpan(0, half), clip.SampleRate), second = Strongest(mono.AsSpan(half), clip.SampleRate);
        double firstStart = Start(mono, 0, half), secondStart = Start(mono, Gap(mono, half), frames);
        return new Tick(side, first, second, (secondStart - firstStart) / clip.SampleRate);
    }

    static double Strongest(ReadOnlySpan<double> part, int sampleRate)
    {
        int n = 1;
        while (n < part.Length * 4) n *= 2;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < part.Length; i++) re[i] = part[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / part.Length));
        Fourier.Fft(re, im);
        int best = 1;
        for (int k = 1; k < n / 2; k++)
            if (re[k] * re[k] + im[k] * im[k] > re[best] * re[best] + im[best] * im[best]) best = k;
        return best * (double)sampleRate / n;
    }

    // The first sample from `from` on whose level is a tenth of the loudest.
    static int Start(double[] mono, int from, int to)
    {
        double loudest = 0;
        for (int i = from; i < to; i++) loudest = Math.Max(loudest, Math.Abs(mono[i]));
        for (int i = from; i < to; i++)
            if (Math.Abs(mono[i]) >= loudest / 10) return i;
        return from;
    }

    // The quietest stretch round the middle: between the two tones.
    static int Gap(double[] mono, int middle)
    {
        int span = mono.Length / 8, best = middle;
        double quietest = double.PositiveInfinity;
        for (int at = Math.Max(0, middle - span); at < Math.Min(mono.Length - 64, middle + span); at += 16)
        {
            double sum = 0;
            for (int i = at; i < at + 64; i++) sum += Math.Abs(mono[i]);
            if (sum < quietest) { quietest = sum; best = at; }
        }
        return best;
    }
}
