using Earshot.Runtime.Audio;

namespace Earshot;

/// <summary>The tone pairs that say "paused" (falling) and "playing again" (rising), made in code.</summary>
public static class PauseCues
{
    const int Rate = 48000;

    /// <summary>Seconds each cue lasts.</summary>
    public const double Length = 0.32;

    /// <summary>Two soft tones, high then low.</summary>
    public static AudioClip Pause() => Pair("pause cue", 880, 587);

    /// <summary>Two soft tones, low then high.</summary>
    public static AudioClip Resume() => Pair("resume cue", 587, 880);

    static AudioClip Pair(string name, double first, double second)
    {
        int frames = (int)(Rate * Length);
        var samples = new float[frames];
        int half = frames / 2;
        for (int i = 0; i < frames; i++)
        {
            int local = i < half ? i : i - half;
            double t = local / (double)Rate;
            double f = i < half ? first : second;
            // Short attack and an exponential tail keep the tones from clicking.
            double envelope = Math.Min(1, t / 0.005) * Math.Exp(-t * 14);
            samples[i] = (float)(0.4 * envelope * Math.Sin(2 * Math.PI * f * t));
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }
}
