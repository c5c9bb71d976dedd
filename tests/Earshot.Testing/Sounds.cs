using Earshot.Runtime.Audio;

namespace Earshot.Testing;

/// <summary>Clips made in code for tests: broadband noise is easy to measure in either ear.</summary>
public static class Sounds
{
    /// <summary>Deterministic white noise, mono, at the given RMS-ish amplitude.</summary>
    public static AudioClip Noise(double seconds, int sampleRate = 48000, float amplitude = 0.25f, int seed = 7, string name = "noise")
    {
        var rng = new Random(seed);
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() * 2 - 1) * amplitude;
        return AudioClip.FromSamples(name, samples, 1, sampleRate);
    }

    /// <summary>A mono sine tone.</summary>
    public static AudioClip Tone(double seconds, double hz = 440, int sampleRate = 48000, float amplitude = 0.25f, string name = "tone")
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(Math.Sin(2 * Math.PI * hz * i / sampleRate) * amplitude);
        return AudioClip.FromSamples(name, samples, 1, sampleRate);
    }
}
