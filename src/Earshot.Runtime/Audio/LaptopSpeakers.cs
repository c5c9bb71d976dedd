namespace Earshot.Runtime.Audio;

/// <summary>
/// A laptop's two speakers a metre away: each ear hears its own speaker and, 3 dB softer and about
/// 0.25 ms later (the path round the head), the other one; and the small speakers give no bass: a
/// fourth-order Butterworth high pass at 150 Hz.
/// </summary>
internal sealed class LaptopSpeakers : HearingFilter
{
    /// <summary>The far speaker's level at an ear, against the near one's.</summary>
    public const double CrossDb = -3;

    /// <summary>How much later the far speaker reaches an ear.</summary>
    public const double CrossSeconds = 0.00025;

    /// <summary>Under this the speakers give nothing.</summary>
    public const double BassHz = 150;

    readonly float cross;
    readonly float[] pastL, pastR;
    int head;
    Biquad l1, l2, r1, r2;

    public LaptopSpeakers(int sampleRate)
    {
        cross = (float)Math.Pow(10, CrossDb / 20);
        int delay = Math.Max(1, (int)Math.Round(CrossSeconds * sampleRate));
        pastL = new float[delay];
        pastR = new float[delay];
        l1 = r1 = Biquad.HighPass(BassHz, 0.5412, sampleRate);
        l2 = r2 = Biquad.HighPass(BassHz, 1.3066, sampleRate);
    }

    /// <inheritdoc/>
    public override void Process(Span<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            float left = interleaved[i], right = interleaved[i + 1];
            // The ring holds the last samples; the one about to be overwritten is the delayed one.
            float lateL = pastL[head], lateR = pastR[head];
            pastL[head] = left;
            pastR[head] = right;
            head = (head + 1) % pastL.Length;
            interleaved[i] = (float)l2.Next(l1.Next(left + cross * lateR));
            interleaved[i + 1] = (float)r2.Next(r1.Next(right + cross * lateL));
        }
    }
}
