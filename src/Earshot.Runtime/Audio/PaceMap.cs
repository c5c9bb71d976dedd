using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Where each moment of a stretched line comes from in the recorded one, when the pace varies along the line:
/// the steady parts of speech (held vowels, pauses) are hurried more and its changes (consonants, onsets) less,
/// the whole keeping the line's pace.
/// </summary>
internal sealed class PaceMap
{
    const double FrameSeconds = 0.010;
    const int Fft = 512;
    const int Bands = 24;
    // Quieter than this under the loudest frame is silence between the words.
    const double SilenceDb = 50;
    const double SilenceShare = 0.1;
    const int Smoothing = 2;
    // No part of a line is hurried more than three times.
    const double FastestLocally = 3;

    readonly double[] outStart;
    readonly int frame;
    readonly int inFrames;

    PaceMap(double[] outStart, int frame, int inFrames)
    {
        this.outStart = outStart;
        this.frame = frame;
        this.inFrames = inFrames;
    }

    /// <summary>The input position (in frames, fractional) heard at output position <paramref name="output"/>.</summary>
    public double InputAt(double output)
    {
        int n = outStart.Length - 1;
        if (output <= 0) return output;
        if (output >= outStart[n]) return inFrames + (output - outStart[n]);
        int lo = 0, hi = n;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (outStart[mid] <= output) lo = mid; else hi = mid;
        }
        double span = outStart[lo + 1] - outStart[lo];
        double from = lo * (double)frame, to = Math.Min(inFrames, (lo + 1) * (double)frame);
        return span <= 1e-9 ? from : from + (to - from) * (output - outStart[lo]) / span;
    }

    /// <summary>The map for <paramref name="mono"/> at <paramref name="rate"/> (above 1) times its pace, to exactly <paramref name="outFrames"/> frames.</summary>
    public static PaceMap Build(ReadOnlySpan<float> mono, int sampleRate, double rate, int outFrames)
    {
        int frame = Math.Max(1, (int)Math.Round(FrameSeconds * sampleRate));
        int count = (mono.Length + frame - 1) / frame;
        var (flux, level) = Features(mono, sampleRate, frame, count);
        double loudest = level.Length == 0 ? 0 : level.Max();
        // The words: from the first to the last frame within 20 dB of the loudest. The silence outside keeps the
        // line's pace, so that the words, not only the clip, last their length over the rate.
        int first = Array.FindIndex(level, l => l > loudest - 20), last = Array.FindLastIndex(level, l => l > loudest - 20);
        var duration = new double[count];
        Array.Fill(duration, 1 / rate);
        if (first >= 0 && last > first) Spread(flux, level, loudest, first, last, rate, duration);
        var outStart = new double[count + 1];
        for (int i = 0; i < count; i++) outStart[i + 1] = outStart[i] + duration[i] * Math.Min(frame, mono.Length - i * frame);
        double scale = outFrames / Math.Max(1e-9, outStart[count]);
        for (int i = 0; i <= count; i++) outStart[i] *= scale;
        return new PaceMap(outStart, frame, mono.Length);
    }

    // Each frame of the words gets a share of the line's time by how much of it must be kept: a frame where the
    // spectrum changes fastest (an onset, a burst, a glide) twice a steady one's, a frame of silence a tenth. Its
    // duration is that share, scaled so that they average the rate's, never longer than recorded nor under a third.
    // (Measured with the speech check: hurrying the quiet parts most, or sparing the quiet consonants, or keeping every
    // sound above a floor of 40 ms, each heard worse than the same hurry throughout.)
    static void Spread(double[] flux, double[] level, double loudest, int first, int last, double rate, double[] duration)
    {
        var speech = new List<double>();
        for (int i = first; i <= last; i++)
            if (level[i] > loudest - SilenceDb) speech.Add(flux[i]);
        speech.Sort();
        double lo = speech.Count > 0 ? speech[(int)(0.2 * (speech.Count - 1))] : 0;
        double hi = speech.Count > 0 ? speech[(int)(0.9 * (speech.Count - 1))] : 1;
        int n = last - first + 1;
        var raw = new double[n];
        for (int i = first; i <= last; i++)
            raw[i - first] = level[i] <= loudest - SilenceDb ? SilenceShare : 1 + Math.Clamp((flux[i] - lo) / Math.Max(1e-6, hi - lo), 0, 1);
        // Smoothed over 50 ms, so the pace glides rather than jumps.
        var share = new double[n];
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            int from = Math.Max(0, i - Smoothing), to = Math.Min(n - 1, i + Smoothing);
            for (int j = from; j <= to; j++) sum += raw[j];
            share[i] = sum / (to - from + 1);
        }
        double target = 1 / rate, shortest = 1 / FastestLocally;
        double Mean(double scale)
        {
            double sum = 0;
            foreach (var s in share) sum += Math.Clamp(scale * s, shortest, 1);
            return sum / n;
        }
        // The mean grows with the scale: halving finds the one that gives the rate's.
        double low = 0, high = 1;
        while (Mean(high) < target && high < 1e6) high *= 2;
        for (int step = 0; step < 50; step++)
        {
            double mid = (low + high) / 2;
            if (Mean(mid) < target) low = mid; else high = mid;
        }
        for (int i = first; i <= last; i++) duration[i] = Math.Clamp(high * share[i - first], shortest, 1);
    }

    // Per frame: how fast the spectrum changes (dB between the bands of the frames either side) and the level (dB).
    static (double[] Flux, double[] Level) Features(ReadOnlySpan<float> mono, int sampleRate, int frame, int count)
    {
        var bands = new double[count][];
        var level = new double[count];
        var re = new double[Fft];
        var im = new double[Fft];
        var window = new double[Fft];
        int length = Math.Min(Fft, 2 * frame + frame / 2);
        for (int i = 0; i < length; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / length);
        // Band edges, spaced evenly in log frequency from 100 Hz to 7 kHz (or the top).
        var edges = new int[Bands + 1];
        double top = Math.Min(7000, sampleRate / 2.0);
        for (int b = 0; b <= Bands; b++) edges[b] = Math.Clamp((int)Math.Round(100 * Math.Pow(top / 100, b / (double)Bands) * Fft / sampleRate), 1, Fft / 2);
        for (int k = 0; k < count; k++)
        {
            int centre = k * frame + frame / 2, start = centre - length / 2;
            double energy = 1e-12;
            for (int i = 0; i < Fft; i++)
            {
                int at = start + i;
                double x = i < length && at >= 0 && at < mono.Length ? mono[at] : 0;
                energy += x * x * window[i];
                re[i] = x * window[i];
                im[i] = 0;
            }
            level[k] = 10 * Math.Log10(energy / length);
            Fourier.Fft(re, im);
            var e = new double[Bands];
            for (int b = 0; b < Bands; b++)
            {
                double sum = 1e-10;
                for (int j = edges[b]; j < Math.Max(edges[b] + 1, edges[b + 1]); j++) sum += re[j] * re[j] + im[j] * im[j];
                e[b] = 10 * Math.Log10(sum);
            }
            bands[k] = e;
        }
        var flux = new double[count];
        for (int k = 0; k < count; k++)
        {
            var a = bands[Math.Max(0, k - 1)];
            var b = bands[Math.Min(count - 1, k + 1)];
            double sum = 0;
            for (int j = 0; j < Bands; j++)
            {
                double d = a[j] - b[j];
                sum += d * d;
            }
            flux[k] = Math.Sqrt(sum / Bands);
        }
        return (flux, level);
    }
}
