using Earshot.Runtime.Mathematics;
namespace Earshot.Autoplay;

/// <summary>
/// Band powers of a signal, as an ear's filter bank gives them: a Hann-windowed FFT of 2048 samples,
/// summed into third-octave bands from 100 Hz to 16 kHz. A band's power is the mean square of the
/// signal's part in that band, whatever the sample rate, so clips at 24 and 48 kHz compare directly.
/// </summary>
internal sealed class Spectrum
{
    /// <summary>Samples in one analysis window.</summary>
    public const int Size = 2048;

    /// <summary>The band edges in Hz: band b spans [Edges[b], Edges[b + 1]).</summary>
    public static readonly double[] Edges = MakeEdges();

    /// <summary>Number of bands.</summary>
    public static int Bands => Edges.Length - 1;

    readonly double[] window = new double[Size];
    readonly double[] re = new double[Size], im = new double[Size];
    readonly int[] bandOf;
    readonly double norm;

    /// <summary>An analyser for signals at <paramref name="sampleRate"/> Hz.</summary>
    public Spectrum(int sampleRate)
    {
        double w2 = 0;
        for (int i = 0; i < Size; i++)
        {
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size);
            w2 += window[i] * window[i];
        }
        // One-sided power: |X|^2 * 2 / (N * sum w^2) summed over bins is the mean square.
        norm = 2.0 / (Size * w2);
        bandOf = new int[Size / 2];
        for (int k = 0; k < Size / 2; k++)
        {
            double hz = k * (double)sampleRate / Size;
            bandOf[k] = -1;
            for (int b = 0; b < Bands; b++)
                if (hz >= Edges[b] && hz < Edges[b + 1]) bandOf[k] = b;
        }
    }

    static double[] MakeEdges()
    {
        var edges = new List<double>();
        for (double hz = 100 / Math.Pow(2, 1 / 6.0); hz < 17000; hz *= Math.Pow(2, 1 / 3.0)) edges.Add(hz);
        return edges.ToArray();
    }

    /// <summary>Band powers of the <see cref="Size"/> samples that <paramref name="sample"/> gives for 0..Size-1, into <paramref name="bands"/>.</summary>
    public void Analyse(Func<int, double> sample, Span<double> bands)
    {
        for (int i = 0; i < Size; i++)
        {
            re[i] = sample(i) * window[i];
            im[i] = 0;
        }
        Fourier.Fft(re, im);
        bands.Clear();
        for (int k = 1; k < Size / 2; k++)
        {
            int b = bandOf[k];
            if (b >= 0) bands[b] += (re[k] * re[k] + im[k] * im[k]) * norm;
        }
    }
}
