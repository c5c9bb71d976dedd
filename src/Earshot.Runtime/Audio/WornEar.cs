namespace Earshot.Runtime.Audio;

/// <summary>
/// A typical 70-year-old's hearing (presbycusis). The loss is the median hearing threshold shift at age
/// 70 of ISO 7029:2000 (the mean of its male and female medians, α·(70-18)²): about 11 dB at 1 kHz,
/// 18 at 2 kHz, 34 at 4 kHz and 50 at 8 kHz. Above 1 kHz the shift over the 1 kHz one is taken as a loss
/// of level (0 dB at 1 kHz, -7 at 2, -23 at 4, -39 at 8 kHz, falling on to -52 dB at 20 kHz), made by
/// three high shelves fitted to those figures within 2 dB. The shift common to all frequencies is a raised
/// threshold: a normal ear hears a 1 kHz tone from about 7 dB SPL, this one from 18; with the game's
/// loudness played at 65 dB SPL that is <see cref="ThresholdDbfs"/>, and what stays under it (a level
/// followed over 10 ms in each ear) is not heard, fading out over the 6 dB above.
/// </summary>
internal sealed class WornEar : HearingFilter
{
    /// <summary>The level, in dBFS, under which the worn ear hears nothing.</summary>
    public const double ThresholdDbfs = GameLoudnessDbfs - ListeningLevelSpl + 18;

    const double KneeDb = 6, FollowSeconds = 0.010;

    Biquad l1, l2, l3, r1, r2, r3;
    readonly double follow, below, above;
    double powerL, powerR;

    public WornEar(int sampleRate)
    {
        l1 = r1 = Biquad.HighShelf(2330, -10.2, 1.0, sampleRate);
        l2 = r2 = Biquad.HighShelf(3450, -17.9, 0.92, sampleRate);
        l3 = r3 = Biquad.HighShelf(8450, -24.8, 1.0, sampleRate);
        follow = 1 - Math.Exp(-1 / (FollowSeconds * sampleRate));
        below = Math.Pow(10, (ThresholdDbfs - KneeDb) / 10);
        above = Math.Pow(10, ThresholdDbfs / 10);
    }

    /// <inheritdoc/>
    public override void Process(Span<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            double left = l3.Next(l2.Next(l1.Next(interleaved[i])));
            double right = r3.Next(r2.Next(r1.Next(interleaved[i + 1])));
            powerL += (left * left - powerL) * follow;
            powerR += (right * right - powerR) * follow;
            interleaved[i] = (float)(left * Audible(powerL));
            interleaved[i + 1] = (float)(right * Audible(powerR));
        }
    }

    double Audible(double power) => Math.Clamp((power - below) / (above - below), 0, 1);
}
