namespace Earshot.Autoplay;

/// <summary>
/// Hears a mix as a sum of learned timbres: the non-negative amounts of each that best explain one
/// ear's band powers, with every band's error weighed relative to its own power (as loudness is
/// heard), so quiet bands where a faint hum shows count as much as loud ones. No sound is taken to be
/// louder than it is ever heard.
/// </summary>
internal sealed class Unmixer
{
    // Each fit starts from the last moment's amounts, so a few sweeps settle it.
    const int Sweeps = 12;
    readonly double[][] profiles;
    readonly double[] most;
    readonly double[] gram;
    readonly int[] active;
    readonly double[] h, weights;
    readonly int k, bands;

    public Unmixer(IReadOnlyList<SoundBook.Atom> atoms)
    {
        k = atoms.Count;
        bands = Spectrum.Bands;
        profiles = atoms.Select(a => a.Profile).ToArray();
        most = atoms.Select(a => a.Most).ToArray();
        gram = new double[k * k];
        active = new int[k];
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
        int n = 0;
        for (int i = 0; i < k; i++)
        {
            if (expected[i]) active[n++] = i;
            else amounts[i] = 0;
        }
        for (int a = 0; a < n; a++)
        {
            var pi = profiles[active[a]];
            double hi = 0;
            for (int b = 0; b < bands; b++) hi += pi[b] * weights[b] * observed[b];
            h[a] = hi;
            for (int c = 0; c <= a; c++)
            {
                var pj = profiles[active[c]];
                double g = 0;
                for (int b = 0; b < bands; b++) g += pi[b] * weights[b] * pj[b];
                gram[a * k + c] = gram[c * k + a] = g;
            }
        }
        for (int sweep = 0; sweep < Sweeps; sweep++)
        {
            for (int a = 0; a < n; a++)
            {
                double gaa = gram[a * k + a];
                if (gaa <= 0) continue;
                double gc = 0;
                int row = a * k;
                for (int c = 0; c < n; c++) gc += gram[row + c] * amounts[active[c]];
                int i = active[a];
                amounts[i] = Math.Clamp(amounts[i] + (h[a] - gc) / gaa, 0, most[i]);
            }
        }
    }
}
