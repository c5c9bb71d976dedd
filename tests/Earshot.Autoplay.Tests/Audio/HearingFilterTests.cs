using Earshot.Runtime.Audio;

namespace Earshot.Autoplay.Tests.Audio;

/// <summary>Each hearing profile measured on test signals, fed to it a frame's worth of samples at a time, as the listener feeds it.</summary>
public class HearingFilterTests
{
    const int Rate = 48000, Block = 800;

    // Interleaved stereo of one second: a tone in the left channel, the right silent (or the same tone, both).
    static float[] Tone(double hz, double dbfs, bool both = false, double seconds = 1)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * 2];
        double amplitude = Math.Pow(10, dbfs / 20) * Math.Sqrt(2);
        for (int i = 0; i < frames; i++)
        {
            s[2 * i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
            if (both) s[2 * i + 1] = s[2 * i];
        }
        return s;
    }

    static float[] Through(HearingProfile profile, float[] input, int block = Block, int seed = 1)
    {
        var filter = HearingFilter.For(profile, Rate, seed)!;
        var s = (float[])input.Clone();
        for (int at = 0; at < s.Length; at += 2 * block) filter.Process(s.AsSpan(at, Math.Min(2 * block, s.Length - at)));
        return s;
    }

    // RMS in dBFS of one channel over the second half, once the filters have settled.
    static double Level(float[] s, int channel)
    {
        int frames = s.Length / 2;
        double sum = 0;
        for (int i = frames / 2; i < frames; i++) sum += (double)s[2 * i + channel] * s[2 * i + channel];
        return 10 * Math.Log10(sum / (frames - frames / 2) + 1e-30);
    }

    /// <summary>
    /// The cases: a profile, a test signal (a tone's frequency and level, in the left channel or both) and
    /// what is measured: "gain" (the left ear's level against the tone's), "cross" (the right ear's level
    /// against the left tone's), "noise" (the level, in dBFS, of what the right ear hears of a silent right
    /// channel), with the figure expected and its tolerance.
    /// </summary>
    [Theory]
    // A 70-year-old's median loss (ISO 7029) over the 1 kHz one.
    [InlineData("worn", 500, -20, "gain", 0, 1)]
    [InlineData("worn", 1000, -20, "gain", 0, 1)]
    [InlineData("worn", 2000, -20, "gain", -6.8, 1.5)]
    [InlineData("worn", 4000, -20, "gain", -23, 2)]
    [InlineData("worn", 8000, -20, "gain", -39.2, 2)]
    // Its threshold, -75 dBFS: a quiet tone at 1 kHz 5 dB over it is heard as it is; 10 dB under it, not at all (more than 100 dB down).
    [InlineData("worn", 1000, -70, "gain", 0, 1)]
    [InlineData("worn", 1000, -85, "gain", -200, 100)]
    // A laptop's speakers: the other channel 3 dB under in each ear, and no bass.
    [InlineData("speakers", 1000, -20, "cross", -3, 0.3)]
    [InlineData("speakers", 1000, -20, "gain", 0, 0.3)]
    [InlineData("speakers", 100, -20, "gain", -14.2, 1)]
    [InlineData("speakers", 50, -20, "gain", -38, 2)]
    // A noisy room, under the game's loudness of -28 dBFS whatever sounds.
    [InlineData("noisy", 1000, -20, "noise", -58, 0.5)]
    [InlineData("noisier", 1000, -20, "noise", -48, 0.5)]
    [InlineData("noisy", 1000, -20, "gain", 0, 0.1)]
    [InlineData("noisier", 1000, -60, "noise", -48, 0.5)]
    // One ear: the left one's.
    [InlineData("mono", 1000, -20, "cross", 0, 1e-9)]
    [InlineData("mono", 1000, -20, "gain", 0, 1e-9)]
    public void A_profile_hears_a_test_signal_as_the_model_says(string profile, double hz, double dbfs, string measure, double expected, double tolerance)
    {
        var input = Tone(hz, dbfs);
        var output = Through(HearingFilter.Named(profile)!.Value, input);
        double heard = measure switch
        {
            "gain" => Level(output, 0) - Level(input, 0),
            "cross" => Level(output, 1) - Level(input, 0),
            _ => Level(output, 1),
        };
        Assert.True(Math.Abs(heard - expected) <= tolerance, $"{profile}, {hz} Hz at {dbfs} dBFS, {measure}: {heard:0.00} dB, not {expected} +- {tolerance}");
    }

    [Fact]
    public void One_ear_gives_both_ears_the_left_channel_sample_for_sample()
    {
        var input = Tone(440, -10);
        var right = Tone(3000, -6);
        for (int i = 1; i < input.Length; i += 2) input[i] = right[i - 1];
        var output = Through(HearingProfile.Mono, input);
        for (int i = 0; i < output.Length; i += 2) Assert.Equal((input[i], input[i]), (output[i], output[i + 1]));
    }

    [Fact]
    public void A_laptops_far_speaker_reaches_the_ear_a_quarter_of_a_millisecond_after_the_near_one()
    {
        // A click in the left channel: the right ear hears it 12 samples (0.25 ms at 48 kHz) later.
        var input = new float[2 * Rate];
        input[2 * 1000] = 1;
        var output = Through(HearingProfile.Speakers, input);
        int Peak(int channel) => Enumerable.Range(0, Rate).MaxBy(i => Math.Abs(output[2 * i + channel]));
        Assert.Equal(12, Peak(1) - Peak(0));
    }

    [Fact]
    public void A_noisy_room_is_pink_apart_in_each_ear_and_the_same_for_the_same_seed()
    {
        var silence = new float[2 * 4 * Rate];
        var a = Through(HearingProfile.Noisy, silence, seed: 7);
        Assert.Equal(a, Through(HearingProfile.Noisy, silence, seed: 7));
        Assert.NotEqual(a, Through(HearingProfile.Noisy, silence, seed: 8));
        double lr = 0, ll = 0, rr = 0;
        for (int i = 0; i < a.Length; i += 2) (lr, ll, rr) = (lr + a[i] * (double)a[i + 1], ll + a[i] * (double)a[i], rr + a[i + 1] * (double)a[i + 1]);
        Assert.True(Math.Abs(lr / Math.Sqrt(ll * rr)) < 0.1, $"the ears' noise correlates by {lr / Math.Sqrt(ll * rr):0.00}");
        // Pink: the power per hertz falls 3 dB an octave; measured by a plain DFT of the left ear at a few
        // frequencies, 1/8 s Hann windows averaged.
        double Density(double hz)
        {
            int n = Rate / 8;
            double sum = 0;
            for (int w = 0; w + n <= a.Length / 2; w += n)
            {
                double re = 0, im = 0;
                for (int i = 0; i < n; i++)
                {
                    double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
                    re += a[2 * (w + i)] * hann * Math.Cos(2 * Math.PI * hz * i / Rate);
                    im += a[2 * (w + i)] * hann * Math.Sin(2 * Math.PI * hz * i / Rate);
                }
                sum += re * re + im * im;
            }
            return 10 * Math.Log10(sum);
        }
        // Averaged over neighbouring bins, so that one bin's chance does not count.
        double Band(double hz) => Enumerable.Range(-8, 17).Average(k => Density(hz + 8 * k));
        double fall = Band(500) - Band(4000);
        Assert.True(Math.Abs(fall - 9) <= 1.5, $"the power per hertz falls {fall:0.0} dB over three octaves, not 9");
    }

    public static TheoryData<HearingProfile> Profiles() => [HearingProfile.Mono, HearingProfile.Worn, HearingProfile.Noisy, HearingProfile.Noisier, HearingProfile.Speakers];

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_profile_hears_the_same_whether_fed_a_frame_at_a_time_or_all_at_once(HearingProfile profile)
    {
        var input = Tone(1000, -20, both: true, seconds: 0.5);
        for (int i = 0; i < input.Length; i += 2) input[i] += (float)(0.01 * Math.Sin(i * 0.37));
        Assert.Equal(Through(profile, input, block: input.Length / 2), Through(profile, input, block: 333));
    }

    [Fact]
    public void None_is_no_filter_and_every_name_is_a_profile()
    {
        Assert.Null(HearingFilter.For(HearingProfile.None, Rate));
        Assert.Equal(HearingProfile.None, HearingFilter.Named("none"));
        Assert.Null(HearingFilter.Named("deaf"));
        foreach (var (name, profile) in HearingFilter.Names) Assert.Equal(profile, HearingFilter.Named(name));
    }
}
