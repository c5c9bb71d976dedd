namespace Earshot.Runtime.Audio;

/// <summary>
/// Changes the pace of speech without changing its pitch (WSOLA): the output is built of Hann-windowed
/// grains taken from the input at the new pace, each grain moved by up to a pitch period to where it
/// best continues the one before, so that the voice's periods line up and no period is doubled or cut.
/// Faster than recorded, the pace varies along the line: held vowels and pauses are hurried more than
/// consonants and the changes between sounds, which a listener needs whole.
/// </summary>
public static class TimeStretch
{
    /// <summary>The slowest pace, in times the recorded one.</summary>
    public const double MinRate = 0.8;

    /// <summary>The fastest pace, in times the recorded one.</summary>
    public const double MaxRate = 2.0;

    // A grain of 30 ms holds two or three periods of a low voice; the search covers the longest period (80 Hz).
    const double GrainSeconds = 0.030;
    const double SearchSeconds = 0.0125;

    /// <summary>The frames of <paramref name="frames"/> stretched to <paramref name="rate"/> times the pace.</summary>
    public static int OutputFrames(int frames, double rate) => Math.Max(1, (int)Math.Round(frames / rate));

    /// <summary>
    /// Stretches <paramref name="input"/> (interleaved, <paramref name="channels"/> channels) to
    /// <paramref name="rate"/> times its pace, filling <paramref name="output"/> (interleaved, its whole length).
    /// </summary>
    public static void Stretch(ReadOnlySpan<float> input, int channels, int sampleRate, double rate, Span<float> output)
    {
        if (!(rate >= MinRate - 1e-9 && rate <= MaxRate + 1e-9)) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The pace is 0.8 to 2 times");
        int inFrames = input.Length / channels, outFrames = output.Length / channels;
        output.Clear();
        if (inFrames == 0 || outFrames == 0) return;
        int grain = Math.Max(8, (int)Math.Round(GrainSeconds * sampleRate) & ~1);
        int hop = grain / 2;
        int search = Math.Max(1, (int)Math.Round(SearchSeconds * sampleRate));
        // The mono mix the grains are matched on, with a grain of silence past each end.
        var mono = new float[inFrames + 2 * (grain + search) + grain];
        int pad = grain + search;
        for (int f = 0; f < inFrames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += input[f * channels + c];
            mono[pad + f] = sum / channels;
        }
        // Hurried, the steady parts take more of the hurry than the changes (see PaceMap); slowed, all alike.
        var map = rate > 1 ? PaceMap.Build(mono.AsSpan(pad, inFrames), sampleRate, rate, outFrames) : null;
        var window = new float[grain];
        for (int i = 0; i < grain; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / grain));
        var weight = new float[outFrames + grain];
        // Each grain after the first is matched to what would naturally follow the grain before it.
        int previous = 0;
        for (int k = 0; k * hop < outFrames; k++)
        {
            int outAt = k * hop;
            int nominal = map != null ? (int)Math.Round(map.InputAt(outAt + grain / 2.0) - grain / 2.0) : (int)Math.Round(k * hop * rate);
            int start = k == 0 ? nominal : Best(mono, pad, nominal, previous + hop, grain, search, inFrames);
            for (int i = 0; i < grain && outAt + i < outFrames; i++)
            {
                int from = start + i;
                float w = window[i];
                weight[outAt + i] += w;
                if (from < 0 || from >= inFrames) continue;
                for (int c = 0; c < channels; c++) output[(outAt + i) * channels + c] += w * input[from * channels + c];
            }
            previous = start;
        }
        // The edges, where fewer grains overlap, are brought back to full level.
        for (int f = 0; f < outFrames; f++)
        {
            float w = weight[f];
            if (w > 1e-3f && Math.Abs(w - 1f) > 1e-6f)
                for (int c = 0; c < channels; c++) output[f * channels + c] /= w;
        }
    }

    // The start within search of nominal whose grain is most like the grain at target (normalised cross-correlation):
    // a coarse pass over every other offset and sample, then the neighbours of the best at full detail.
    static int Best(float[] mono, int pad, int nominal, int target, int grain, int search, int inFrames)
    {
        int lo = Math.Max(nominal - search, -grain), hi = Math.Min(nominal + search, inFrames);
        if (hi < lo) return nominal;
        int best = lo;
        double bestScore = double.NegativeInfinity;
        for (int s = lo; s <= hi; s += 2)
        {
            double score = Similarity(mono, pad + target, pad + s, grain, 2);
            if (score > bestScore) (bestScore, best) = (score, s);
        }
        int coarse = best;
        bestScore = double.NegativeInfinity;
        for (int s = Math.Max(lo, coarse - 1); s <= Math.Min(hi, coarse + 1); s++)
        {
            double score = Similarity(mono, pad + target, pad + s, grain, 1);
            if (score > bestScore) (bestScore, best) = (score, s);
        }
        return best;
    }

    static double Similarity(float[] mono, int a, int b, int length, int step)
    {
        double dot = 0, energy = 1e-9;
        var x = mono.AsSpan(a, length);
        var y = mono.AsSpan(b, length);
        for (int i = 0; i < length; i += step)
        {
            dot += x[i] * y[i];
            energy += y[i] * y[i];
        }
        return dot / Math.Sqrt(energy);
    }
}
