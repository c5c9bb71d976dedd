using Earshot.Runtime.Audio;

namespace Earshot.Autoplay;

/// <summary>
/// The sounds a player has learned before playing, each as the band powers it has at full volume
/// (its timbre): the enemies' hums, the cue, the engines, the bed, the music, the voices. A sound
/// whose timbre moves (music, speech) is learned as a few typical timbres.
/// </summary>
public sealed class SoundBook
{
    readonly List<Atom> atoms = new();

    /// <summary>What a learned timbre stands for, to the player.</summary>
    public enum Kind
    {
        /// <summary>Music, voices, the ambience: heard, but nothing to aim at.</summary>
        Other,
        /// <summary>An enemy's hum, which the sight follows.</summary>
        Hum,
        /// <summary>The aide beside the general, who must not be shot.</summary>
        Aide,
        /// <summary>The cue played when the sight comes onto an enemy.</summary>
        Cue,
        /// <summary>A truck's engine on the road of the crawl.</summary>
        Truck,
    }

    /// <summary>One learned timbre.</summary>
    /// <param name="Name">The sound it was learned from.</param>
    /// <param name="Kind">What it stands for.</param>
    /// <param name="Profile">Its band powers at full volume.</param>
    /// <param name="Most">The most power gain it is heard at: a player knows the bed and the music are never loud.</param>
    internal readonly record struct Atom(string Name, Kind Kind, double[] Profile, double Most);

    internal IReadOnlyList<Atom> Atoms => atoms;

    readonly List<TickEar.Tick> ticks = new();

    /// <summary>The turn guide's ticks learned.</summary>
    public IReadOnlyList<TickEar.Tick> Ticks => ticks;

    /// <summary>Learns the turn guide's tick that says "turn that way": <paramref name="side"/> +1 right, -1 left.</summary>
    public void LearnTick(AudioClip clip, int side) => ticks.Add(TickEar.Learn(clip, Math.Sign(side)));

    /// <summary>
    /// Learns <paramref name="clip"/> as <paramref name="kind"/>, as up to <paramref name="timbres"/> typical
    /// timbres, heard at most at <paramref name="loudest"/> times its full level (amplitude).
    /// </summary>
    public void Learn(AudioClip clip, Kind kind, int timbres = 1, double loudest = double.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Learn(clip.Name, [clip], kind, timbres, loudest);
    }

    /// <summary>Learns several clips heard as one sound (all the lines of a voice, say).</summary>
    public void Learn(string name, IEnumerable<AudioClip> clips, Kind kind, int timbres, double loudest = double.PositiveInfinity)
    {
        var frames = new List<double[]>();
        foreach (var clip in clips) frames.AddRange(Frames(clip));
        if (frames.Count == 0) return;
        foreach (var profile in Typical(frames, Math.Max(1, timbres)))
            atoms.Add(new Atom(name, kind, profile, loudest * loudest));
    }

    /// <summary>The band powers of every analysis window of a clip (mono, at full volume), skipping silence.</summary>
    static IEnumerable<double[]> Frames(AudioClip clip)
    {
        var samples = clip.ReadSamples();
        int ch = clip.Channels, n = samples.Length / ch;
        var analyser = new Spectrum(clip.SampleRate);
        var bands = new double[Spectrum.Bands];
        int hop = Spectrum.Size / 2;
        for (int start = 0; start + Spectrum.Size <= n || (start == 0 && n > 0); start += hop)
        {
            analyser.Analyse(i =>
            {
                int at = start + i;
                if (at >= n) return 0;
                double sum = 0;
                for (int c = 0; c < ch; c++) sum += samples[at * ch + c];
                return sum / ch;
            }, bands);
            double total = 0;
            foreach (var b in bands) total += b;
            if (total > 1e-9) yield return (double[])bands.Clone();
            if (start + Spectrum.Size > n) break;
        }
    }

    // A few typical timbres by k-means on the shape (log band powers), each kept at its mean power.
    static List<double[]> Typical(List<double[]> frames, int k)
    {
        if (k == 1 || frames.Count <= k) return [Mean(frames)];
        var logs = frames.Select(f => f.Select(v => Math.Log10(v + 1e-12)).ToArray()).ToList();
        var centres = Enumerable.Range(0, k).Select(i => (double[])logs[i * logs.Count / k].Clone()).ToList();
        var owner = new int[frames.Count];
        for (int round = 0; round < 12; round++)
        {
            for (int i = 0; i < logs.Count; i++)
            {
                double best = double.MaxValue;
                for (int c = 0; c < k; c++)
                {
                    double d = 0;
                    for (int b = 0; b < Spectrum.Bands; b++) d += (logs[i][b] - centres[c][b]) * (logs[i][b] - centres[c][b]);
                    if (d < best) { best = d; owner[i] = c; }
                }
            }
            for (int c = 0; c < k; c++)
            {
                var members = logs.Where((_, i) => owner[i] == c).ToList();
                if (members.Count == 0) continue;
                for (int b = 0; b < Spectrum.Bands; b++) centres[c][b] = members.Average(m => m[b]);
            }
        }
        var result = new List<double[]>();
        for (int c = 0; c < k; c++)
        {
            var members = frames.Where((_, i) => owner[i] == c).ToList();
            if (members.Count > 0) result.Add(Mean(members));
        }
        return result;
    }

    static double[] Mean(List<double[]> frames)
    {
        var mean = new double[Spectrum.Bands];
        foreach (var f in frames)
            for (int b = 0; b < mean.Length; b++) mean[b] += f[b] / frames.Count;
        return mean;
    }
}
