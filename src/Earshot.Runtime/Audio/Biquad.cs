namespace Earshot.Runtime.Audio;

/// <summary>One second-order section (direct form I), its coefficients and its state.</summary>
internal struct Biquad
{
    double b0, b1, b2, a1, a2;
    double x1, x2, y1, y2;

    /// <summary>A high shelf (the audio EQ cookbook's): <paramref name="gainDb"/> above <paramref name="hz"/>, with shelf slope <paramref name="slope"/>.</summary>
    public static Biquad HighShelf(double hz, double gainDb, double slope, int sampleRate)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / sampleRate, cos = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt((a + 1 / a) * (1 / slope - 1) + 2), root = 2 * Math.Sqrt(a) * alpha;
        double a0 = (a + 1) - (a - 1) * cos + root;
        return new Biquad
        {
            b0 = a * ((a + 1) + (a - 1) * cos + root) / a0,
            b1 = -2 * a * ((a - 1) + (a + 1) * cos) / a0,
            b2 = a * ((a + 1) + (a - 1) * cos - root) / a0,
            a1 = 2 * ((a - 1) - (a + 1) * cos) / a0,
            a2 = ((a + 1) - (a - 1) * cos - root) / a0,
        };
    }

    /// <summary>A high pass at <paramref name="hz"/> of quality <paramref name="q"/>.</summary>
    public static Biquad HighPass(double hz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        return new Biquad
        {
            b0 = (1 + cos) / 2 / a0,
            b1 = -(1 + cos) / a0,
            b2 = (1 + cos) / 2 / a0,
            a1 = -2 * cos / a0,
            a2 = (1 - alpha) / a0,
        };
    }

    /// <summary>The next output for input <paramref name="x"/>.</summary>
    public double Next(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        // Denormals would slow a long quiet stretch to a crawl.
        y1 = Math.Abs(y) < 1e-25 ? 0 : y;
        return y;
    }
}
