namespace Earshot.Runtime.Audio;

/// <summary>
/// A noisy room (a fan, a street): pink noise at a steady level (RMS, in dBFS) added at each ear, the
/// two ears' noise drawn apart, as a room's diffuse noise is. It is set against the game's loudness, not
/// against what sounds now: a fan does not quieten when the game does. The same seed draws the same noise.
/// </summary>
internal sealed class NoisyRoom : HearingFilter
{
    readonly Random random;
    readonly double scale;
    Pink left, right;

    public NoisyRoom(double levelDbfs, int seed)
    {
        random = new Random(seed);
        scale = Math.Pow(10, levelDbfs / 20) / Pink.Rms;
    }

    /// <inheritdoc/>
    public override void Process(Span<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            interleaved[i] += (float)(scale * left.Next(White()));
            interleaved[i + 1] += (float)(scale * right.Next(White()));
        }
    }

    double White() => 2 * random.NextDouble() - 1;

    /// <summary>White noise made pink (-3 dB an octave, within 0.05 dB from 9 Hz at 44.1 kHz): Paul Kellet's filter.</summary>
    struct Pink
    {
        double b0, b1, b2, b3, b4, b5, b6;

        /// <summary>The RMS of the filter's output for uniform white noise in [-1, 1], measured once.</summary>
        public static readonly double Rms = Measure();

        public double Next(double white)
        {
            b0 = 0.99886 * b0 + white * 0.0555179;
            b1 = 0.99332 * b1 + white * 0.0750759;
            b2 = 0.96900 * b2 + white * 0.1538520;
            b3 = 0.86650 * b3 + white * 0.3104856;
            b4 = 0.55000 * b4 + white * 0.5329522;
            b5 = -0.7616 * b5 - white * 0.0168980;
            double pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362;
            b6 = white * 0.115926;
            return pink;
        }

        static double Measure()
        {
            var random = new Random(0);
            var pink = default(Pink);
            double sum = 0;
            const int settle = 1 << 14, count = 1 << 20;
            for (int i = 0; i < settle + count; i++)
            {
                double p = pink.Next(2 * random.NextDouble() - 1);
                if (i >= settle) sum += p * p;
            }
            return Math.Sqrt(sum / count);
        }
    }
}
