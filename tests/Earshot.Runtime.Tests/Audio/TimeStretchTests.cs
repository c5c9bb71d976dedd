using Earshot.Runtime.Audio;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>Speech hurried: the steady sounds take the hurry, and the quick changes between sounds are kept.</summary>
public class TimeStretchTests
{
    const int SampleRate = 24000;
    const double PartSeconds = 0.5;

    // A held vowel (200 Hz and three harmonics), then half a second that changes every 20 ms (noise, then a
    // 3 kHz tone, in turn, as consonants follow one another), then the vowel again.
    static float[] Fixture()
    {
        int part = (int)(PartSeconds * SampleRate), chunk = SampleRate / 50;
        var s = new float[3 * part];
        var random = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            if (i >= part && i < 2 * part)
                s[i] = (i - part) / chunk % 2 == 0 ? (float)(0.3 * (random.NextDouble() * 2 - 1)) : (float)(0.3 * Math.Sin(2 * Math.PI * 3000 * t));
            else
                for (int h = 1; h <= 4; h++) s[i] += (float)(0.3 / h * Math.Sin(2 * Math.PI * 200 * h * t));
        }
        return s;
    }

    // Seconds of frames (10 ms) whose energy lies mostly high, as the changing part's does and the vowel's never.
    static double HighSeconds(float[] s)
    {
        int frame = SampleRate / 100, high = 0;
        for (int k = 0; (k + 1) * frame < s.Length; k++)
        {
            double energy = 1e-12, slope = 0;
            for (int i = k * frame + 1; i < (k + 1) * frame; i++)
            {
                energy += s[i] * (double)s[i];
                slope += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
            }
            if (slope / energy > 0.3) high++;
        }
        return high * frame / (double)SampleRate;
    }

    // The shortest lag (70 to 400 Hz) at which the part is nearly as like itself as at its likest: the period, not a multiple.
    static int Period(ReadOnlySpan<float> s)
    {
        var scores = new List<(int Lag, double Score)>();
        for (int lag = SampleRate / 400; lag <= SampleRate / 70; lag++)
        {
            double dot = 0, a = 1e-12, b = 1e-12;
            for (int i = 0; i + lag < s.Length; i++)
            {
                dot += s[i] * (double)s[i + lag];
                a += s[i] * (double)s[i];
                b += s[i + lag] * (double)s[i + lag];
            }
            scores.Add((lag, dot / Math.Sqrt(a * b)));
        }
        double best = scores.Max(x => x.Score);
        return scores.First(x => x.Score >= 0.95 * best).Lag;
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(2.0)]
    public void Hurried_the_changes_between_sounds_last_longer_than_an_even_hurry_and_the_whole_keeps_the_rate(double rate)
    {
        var input = Fixture();
        Assert.InRange(HighSeconds(input), PartSeconds - 0.02, PartSeconds + 0.02);
        var output = new float[TimeStretch.OutputFrames(input.Length, rate)];
        TimeStretch.Stretch(input, 1, SampleRate, rate, output);
        double even = PartSeconds / rate, heard = HighSeconds(output);
        Assert.True(heard >= 1.25 * even && heard <= PartSeconds + 0.02,
            $"at {rate} the changing part lasts {heard:0.000} s; hurried evenly it would last {even:0.000} s");
        // The vowel, hurried more than the rate, keeps its pitch.
        double pitch = SampleRate / (double)Period(output.AsSpan(SampleRate / 20, SampleRate / 10));
        Assert.InRange(pitch, 0.97 * 200, 1.03 * 200);
    }
}
