namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>Levels of interleaved stereo samples, and of the difference of two renders.</summary>
public static class Levels
{
    /// <summary>Mean square of one channel (0 left, 1 right, -1 both) over frames [from, to).</summary>
    public static double Power(ReadOnlySpan<float> s, int channel = -1, int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, s.Length / 2);
        double sum = 0;
        int n = 0;
        for (int i = from; i < to; i++)
        {
            if (channel != 1) { sum += s[2 * i] * (double)s[2 * i]; n++; }
            if (channel != 0) { sum += s[2 * i + 1] * (double)s[2 * i + 1]; n++; }
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The samples of <paramref name="full"/> minus <paramref name="without"/>: what the silenced sound added.</summary>
    public static float[] Minus(float[] full, float[] without)
    {
        Assert.Equal(full.Length, without.Length);
        var d = new float[full.Length];
        for (int i = 0; i < d.Length; i++) d[i] = full[i] - without[i];
        return d;
    }

    /// <summary>Decibels of a power (mean square) against full scale.</summary>
    public static double Db(double power) => 10 * Math.Log10(power + 1e-20);

    /// <summary>Decibels of one power over another.</summary>
    public static double Ratio(double power, double over) => Db(power) - Db(over);

    /// <summary>The first frame whose magnitude passes <paramref name="threshold"/>, or -1.</summary>
    public static int Onset(ReadOnlySpan<float> s, float threshold)
    {
        for (int i = 0; i < s.Length / 2; i++)
            if (Math.Abs(s[2 * i]) > threshold || Math.Abs(s[2 * i + 1]) > threshold) return i;
        return -1;
    }
}
