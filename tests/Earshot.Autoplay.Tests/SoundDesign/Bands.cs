using Earshot.Runtime.Mathematics;
namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// Octave-band powers of interleaved stereo samples, as a listener's ear splits them: a Hann-windowed
/// FFT over half-overlapping frames, both ears together, each band's power the mean square of the
/// signal's part in it.
/// </summary>
public static class Bands
{
    const int Size = 8192;

    /// <summary>The octave bands' centres, Hz: band b spans centre / sqrt 2 to centre * sqrt 2.</summary>
    public static readonly double[] Centres = [63, 125, 250, 500, 1000, 2000, 4000, 8000, 16000];

    /// <summary>The mean square in each octave band of <paramref name="s"/> at <paramref name="rate"/> Hz.</summary>
    public static double[] Powers(ReadOnlySpan<float> s, int rate)
    {
        var bands = new double[Centres.Length];
        int frames = s.Length / 2, count = 0;
        var window = new double[Size];
        double w2 = 0;
        for (int i = 0; i < Size; i++)
        {
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size);
            w2 += window[i] * window[i];
        }
        double norm = 2.0 / (Size * w2);
        var re = new double[Size];
        var im = new double[Size];
        for (int start = 0; start + Size <= frames; start += Size / 2)
        {
            for (int channel = 0; channel < 2; channel++)
            {
                for (int i = 0; i < Size; i++)
                {
                    re[i] = s[2 * (start + i) + channel] * window[i];
                    im[i] = 0;
                }
                Fourier.Fft(re, im);
                for (int k = 1; k < Size / 2; k++)
                {
                    int b = BandOf(k * (double)rate / Size);
                    if (b >= 0) bands[b] += (re[k] * re[k] + im[k] * im[k]) * norm;
                }
                count++;
            }
        }
        Assert.True(count > 0, $"{frames} frames are too few for one {Size}-sample analysis");
        for (int b = 0; b < bands.Length; b++) bands[b] /= count;
        return bands;
    }

    /// <summary>The band of the most power.</summary>
    public static int Loudest(double[] powers)
    {
        int best = 0;
        for (int b = 1; b < powers.Length; b++)
            if (powers[b] > powers[best]) best = b;
        return best;
    }

    static int BandOf(double hz)
    {
        for (int b = 0; b < Centres.Length; b++)
            if (hz >= Centres[b] / Math.Sqrt(2) && hz < Centres[b] * Math.Sqrt(2)) return b;
        return -1;
    }
}
