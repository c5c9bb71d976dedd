using Earshot.Content.Assets;

namespace Earshot.Autoplay.Tests.Audio;

/// <summary>The turn guide's ticks, learned from their files and heard in a mix.</summary>
public class TickEarTests
{
    const int Rate = 48000, Hop = 800;

    static TickEar.Tick Right => TickEar.Learn(AssetCatalog.Default.Sfx("guide_right"), 1);

    static TickEar.Tick Left => TickEar.Learn(AssetCatalog.Default.Sfx("guide_left"), -1);

    [Fact]
    public void Each_tick_is_learned_as_its_two_pitches_and_the_time_between_them()
    {
        var (right, left) = (Right, Left);
        Assert.Equal((1, 620.0, 830.0), (right.Side, Math.Round(right.FirstHz / 10) * 10, Math.Round(right.SecondHz / 10) * 10));
        Assert.Equal((-1, 420.0, 310.0), (left.Side, Math.Round(left.FirstHz / 10) * 10, Math.Round(left.SecondHz / 10) * 10));
        Assert.InRange(right.Apart, 0.09, 0.11);
        Assert.InRange(left.Apart, 0.09, 0.11);
    }

    // What else sounds: nothing, pink-like noise 20 dB under the tick, or a voice-like buzz (a 200 Hz
    // voice gliding by a third, with harmonics through the ticks' pitches) as loud as the tick.
    public static TheoryData<string, string?> Mixes() => new()
    {
        { "quiet", "guide_right" }, { "quiet", "guide_left" },
        { "noise", "guide_right" }, { "noise", "guide_left" },
        { "voice", "guide_right" }, { "voice", "guide_left" },
        { "quiet", null }, { "noise", null }, { "voice", null },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void A_tick_is_heard_once_with_its_side_and_nothing_else_is_taken_for_one(string under, string? tick)
    {
        var mix = Under(under, 3.0);
        if (tick != null)
        {
            var clip = AssetCatalog.Default.Sfx(tick).ReadSamples();
            int channels = AssetCatalog.Default.Sfx(tick).Channels;
            // At 0.1 of its full level, from one second in, as the game plays it.
            for (int i = 0; i < clip.Length / channels; i++) mix[Rate + i] += 0.1 * clip[i * channels];
        }
        var ear = new TickEar([Right, Left], Rate);
        var heard = new List<(double Time, int Side)>();
        for (int end = TickEar.Size; end <= mix.Length; end += Hop)
        {
            double time = end / (double)Rate;
            int side = ear.Hear(mix.AsSpan(end - TickEar.Size, TickEar.Size), time);
            if (side != 0) heard.Add((time, side));
        }
        if (tick == null) Assert.Empty(heard);
        else
        {
            var (time, side) = Assert.Single(heard);
            Assert.Equal(tick == "guide_right" ? 1 : -1, side);
            Assert.InRange(time, 1.1, 1.3);
        }
    }

    [Theory]
    [InlineData("guide_right", 1)]
    [InlineData("guide_left", -1)]
    public void A_tick_that_reaches_one_ear_later_is_heard_with_both(string tick, int side)
    {
        // 0.6 ms later in the right ear, as from a little to the left: summed, the two ears would cancel
        // at 830 Hz and not at 620.
        var clip = AssetCatalog.Default.Sfx(tick);
        var samples = clip.ReadSamples();
        int lag = (int)(0.0006 * Rate);
        var left = new double[2 * Rate];
        var right = new double[2 * Rate];
        for (int i = 0; i < samples.Length / clip.Channels; i++)
        {
            left[Rate / 2 + i] += 0.1 * samples[i * clip.Channels];
            right[Rate / 2 + lag + i] += 0.1 * samples[i * clip.Channels];
        }
        var ear = new TickEar([Right, Left], Rate);
        var heard = new List<int>();
        for (int end = TickEar.Size; end <= left.Length; end += Hop)
            if (ear.Hear(left.AsSpan(end - TickEar.Size, TickEar.Size), right.AsSpan(end - TickEar.Size, TickEar.Size), end / (double)Rate) is var s and not 0) heard.Add(s);
        Assert.Equal([side], heard);
    }

    static double[] Under(string under, double seconds)
    {
        var mix = new double[(int)(seconds * Rate)];
        var random = new Random(3);
        double b0 = 0, b1 = 0, b2 = 0, phase = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            double t = i / (double)Rate;
            if (under == "noise")
            {
                // Paul Kellet's economy pink filter over white noise, about 0.01 in amplitude.
                double white = random.NextDouble() * 2 - 1;
                b0 = 0.99765 * b0 + white * 0.0990460;
                b1 = 0.96300 * b1 + white * 0.2965164;
                b2 = 0.57000 * b2 + white * 1.0526913;
                mix[i] = (b0 + b1 + b2 + white * 0.1848) * 0.0025;
            }
            else if (under == "voice")
            {
                // Gliding up and down a third twice a second, syllables at 4 Hz.
                double f0 = 200 * Math.Pow(2, 0.33 * Math.Sin(2 * Math.PI * 0.5 * t));
                phase += 2 * Math.PI * f0 / Rate;
                double syllable = 0.5 - 0.5 * Math.Cos(2 * Math.PI * 4 * t);
                double sum = 0;
                for (int h = 1; h <= 6; h++) sum += Math.Sin(h * phase) / h;
                mix[i] = 0.06 * syllable * sum;
            }
        }
        return mix;
    }
}
