using Earshot.Runtime.Audio;

namespace Earshot.Content;

/// <summary>The demo's sounds, made in code so the demo needs no asset.</summary>
public static class DemoSounds
{
    const int Rate = 48000;

    /// <summary>A looping radio hum: a pulsing low tone over soft noise, about two seconds long.</summary>
    public static AudioClip Hum(int seed)
    {
        var random = new Random(seed);
        int frames = Rate * 2;
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)Rate;
            // Whole cycles of every partial in two seconds, so the loop has no click.
            double pulse = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * t);
            double tone = Math.Sin(2 * Math.PI * 110 * t) * 0.5 + Math.Sin(2 * Math.PI * 220 * t) * 0.25;
            double noise = random.NextDouble() * 2 - 1;
            samples[i] = (float)(0.35 * (tone * pulse + 0.15 * noise));
        }
        return AudioClip.FromSamples("demo hum", samples, 1, Rate);
    }

    /// <summary>A murmur the length of a short radio message, carrying <paramref name="caption"/> said by <paramref name="speaker"/>.</summary>
    public static AudioClip Murmur(string caption, string speaker, double seconds, int seed)
    {
        var random = new Random(seed);
        int frames = (int)(Rate * seconds);
        var samples = new float[frames];
        double phase = 0;
        double syllable = 0.18 + random.NextDouble() * 0.05;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)Rate;
            // A voice-like buzz: a wandering pitch, syllable-rate loudness, fades at both ends.
            double pitch = 150 + 25 * Math.Sin(2 * Math.PI * 0.7 * t) + 15 * Math.Sin(2 * Math.PI * 3.1 * t);
            phase += 2 * Math.PI * pitch / Rate;
            double buzz = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.3 * Math.Sin(3 * phase) + 0.2 * Math.Sin(5 * phase);
            double syllables = Math.Max(0, Math.Sin(Math.PI * t / syllable));
            double edges = Math.Min(1, Math.Min(t, seconds - t) / 0.05);
            samples[i] = (float)(0.25 * buzz * syllables * edges + 0.01 * (random.NextDouble() * 2 - 1));
        }
        return AudioClip.FromSamples("demo murmur", samples, 1, Rate, caption, speaker);
    }
}
