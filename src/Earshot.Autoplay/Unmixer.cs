namespace Earshot.Autoplay;

/// <summary>
/// Hears a mix as a sum of learned timbres: the non-negative amounts of each that best explain one
/// ear's band powers, with every band's error weighed relative to its own power (as loudness is
/// heard), so quiet bands where a faint hum shows count as much as loud ones.
/// </summary>
internal sealed class Unmixer
{
    const int Sweeps = 40;
    readonly double[][] profiles;
    readonly double[,] gram;
    readonly double[] h, weights;
    readonly int k, bands;

    public Unmixer(IReadOnlyList<SoundBook.Atom> atoms)
    {
        k = atoms.Count;
        bands = Spectrum.Bands;
        profiles = atoms.Select(a => a.Profile).ToArray();
        gram = new double[k, k];
        h = new double[k];
        weights = new double[bands];
    }

    /// <summary>
    /// Fits <paramref name="observed"/> band powers, refining <paramref name="amounts"/> (power gains, one
    /// per atom) from where they are; atoms not <paramref name="expected"/> here are left at 0.
    /// </summary>
    public void Fit(ReadOnlySpan<double> observed, double[] amounts, bool[] expected)
    {
        double total = 0;
        foreach (var y in observed) total += y;
        double floor = total * 1e-4 / bands + 1e-14;
        for (int b = 0; b < bands; b++)
        {
            double w = 1 / (observed[b] + floor);
            weights[b] = w * w;
        }
        for (int i = 0; i < k; i++)
        {
            double hi = 0;
            for (int b = 0; b < bands; b++) hi += profiles[i][b] * weights[b] * observed[b];
            h[i] = hi;
            for (int j = 0; j <= i; j++)
            {
                double g = 0;
                for (int b = 0; b < bands; b++) g += profiles[i][b] * weights[b] * profiles[j][b];
                gram[i, j] = gram[j, i] = g;
            }
        }
        for (int sweep = 0; sweep < Sweeps; sweep++)
        {
            for (int i = 0; i < k; i++)
            {
                if (!expected[i])
                {
                    amounts[i] = 0;
                    continue;
                }
                if (gram[i, i] <= 0) continue;
                double gc = 0;
                for (int j = 0; j < k; j++) gc += gram[i, j] * amounts[j];
                amounts[i] = Math.Max(0, amounts[i] + (h[i] - gc) / gram[i, i]);
            }
        }
    }
}
