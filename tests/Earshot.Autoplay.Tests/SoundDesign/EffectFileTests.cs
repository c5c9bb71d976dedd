using Earshot.Content.Assets;
using Earshot.Runtime.Mathematics;
using Xunit.Abstractions;
using static Earshot.Autoplay.Tests.SoundDesign.Levels;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// The effects of the second chapter, measured in their files: the new hums sit at the hums' level,
/// each with a timbre of its own; the colonel's hum is the smuggler's a fourth lower; the rain keeps
/// out of the octaves the hums have their bodies in and covers an engine's clatter; the cart's engine
/// putters where the truck and the car drone.
/// </summary>
public class EffectFileTests(ITestOutputHelper output)
{
    static readonly string[] TodaysHums = ["enemy_guard", "enemy_patrol", "enemy_general", "enemy_aide", "enemy_endless"];

    static float[] Mono(string name)
    {
        var clip = AssetCatalog.Default.Sfx(name);
        Assert.Equal(1, clip.Channels);
        return clip.ReadSamples();
    }

    // The octave bands want both ears: the same file in each.
    static double[] OctavePowers(float[] mono)
    {
        var stereo = new float[2 * mono.Length];
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        return Bands.Powers(stereo, 48000);
    }

    static double MeanSquare(float[] s) => s.Sum(x => x * (double)x) / s.Length;

    static double PeakDb(float[] s) => 20 * Math.Log10(s.Max(Math.Abs) + 1e-12);

    [Theory]
    [InlineData("enemy_paymaster")]
    [InlineData("enemy_colonel")]
    [InlineData("enemy_smuggler")]
    public void A_new_hum_is_as_loud_as_the_hums_of_the_first_chapter(string name)
    {
        var today = TodaysHums.Select(h => Db(MeanSquare(Mono(h)))).ToArray();
        var hum = Mono(name);
        double level = Db(MeanSquare(hum));
        output.WriteLine($"{name}: {level:0.0} dBFS RMS, peak {PeakDb(hum):0.0} dBFS; today's hums {today.Min():0.0} to {today.Max():0.0} dBFS RMS");
        Assert.InRange(level, today.Min() - 1, today.Max() + 1);
        Assert.True(PeakDb(hum) <= -3, $"{name} peaks at {PeakDb(hum):0.0} dBFS");
    }

    // Two hums are told apart by their timbre where their octaves' shares of the sound differ by this much, on average.
    const double OwnTimbreDb = 6;

    // An octave this far under the whole is as good as silent: deeper differences say nothing of the timbre.
    const double FloorDb = -40;

    [Theory]
    [InlineData("enemy_paymaster", "")]
    [InlineData("enemy_colonel", "enemy_smuggler")]
    [InlineData("enemy_smuggler", "enemy_colonel")]
    public void A_new_hum_has_a_timbre_of_its_own(string name, string twin)
    {
        static double[] Shares(string hum)
        {
            var p = OctavePowers(Mono(hum));
            double total = p.Sum();
            return p.Select(b => Math.Max(FloorDb, Ratio(b, total))).ToArray();
        }
        var own = Shares(name);
        var others = Directory.GetFiles(Path.Combine(AssetCatalog.Default.Root, "sfx"), "enemy_*.ogg").Select(Path.GetFileNameWithoutExtension)
            .Where(h => h != name && h != twin).ToList();
        Assert.NotEmpty(others);
        foreach (var other in others)
        {
            var theirs = Shares(other!);
            double apart = own.Zip(theirs).Average(b => Math.Abs(b.First - b.Second));
            output.WriteLine($"{name} against {other}: octaves {apart:0.0} dB apart on average");
            Assert.True(apart >= OwnTimbreDb, $"{name} and {other} are only {apart:0.0} dB apart in their octaves on average");
        }
    }

    // The strongest component below 400 Hz, from one long FFT.
    static double Fundamental(float[] s, out double centroid)
    {
        const int size = 65536;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < size; i++) re[i] = s[i % s.Length] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        Fourier.Fft(re, im);
        double hz = 48000.0 / size, best = 0, sum = 0, weighted = 0;
        int peak = 0;
        for (int k = 1; k < size / 2; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k];
            sum += p;
            weighted += p * k * hz;
            if (k * hz >= 60 && k * hz <= 400 && p > best) (best, peak) = (p, k);
        }
        centroid = weighted / sum;
        return peak * hz;
    }

    [Fact]
    public void The_colonel_hums_a_fourth_under_the_smuggler_and_the_whole_sound_with_it()
    {
        double colonel = Fundamental(Mono("enemy_colonel"), out double colonelCentroid);
        double smuggler = Fundamental(Mono("enemy_smuggler"), out double smugglerCentroid);
        double semitones = 12 * Math.Log2(smuggler / colonel);
        double brightness = 12 * Math.Log2(smugglerCentroid / colonelCentroid);
        output.WriteLine($"colonel {colonel:0.0} Hz, smuggler {smuggler:0.0} Hz: {semitones:0.00} semitones; spectral centroids {colonelCentroid:0} and {smugglerCentroid:0} Hz: {brightness:0.00} semitones");
        Assert.InRange(semitones, 4, 5.5);
        // Alike but for the pitch: the rest of the sound moves by the same interval, within a semitone.
        Assert.InRange(brightness, semitones - 1, semitones + 1);
    }

    [Fact]
    public void The_rain_keeps_out_of_the_hums_bodies_and_lies_where_an_engine_clatters()
    {
        var rain = OctavePowers(Mono("ambience_rain"));
        double total = rain.Sum();
        // Octaves 63 to 250 Hz (up to 354 Hz): where the hums have their bodies.
        double low = rain[0] + rain[1] + rain[2];
        // Octaves 2 to 8 kHz (1.4 to 11.3 kHz).
        double high = rain[5] + rain[6] + rain[7];
        output.WriteLine($"rain: {Ratio(low, total):0.0} dB under 354 Hz, {100 * high / total:0.0} % from 1.4 to 11.3 kHz");
        Assert.True(Ratio(low, total) <= -40, $"the rain has {Ratio(low, total):0.0} dB of its power under 354 Hz");
        Assert.True(high / total >= 0.9, $"the rain has {100 * high / total:0.0} % of its power from 1.4 to 11.3 kHz");
        foreach (var engine in new[] { "engine_truck", "engine_car", "engine_cart" })
        {
            var e = OctavePowers(Mono(engine));
            double theirs = e[5] + e[6] + e[7], ours = high * e.Sum() / total;
            output.WriteLine($"as loud as {engine}, the rain is {Ratio(ours, theirs):0.0} dB over its clatter");
            Assert.True(Ratio(ours, theirs) >= 3, $"the rain, as loud as {engine}, is only {Ratio(ours, theirs):0.0} dB over it from 1.4 to 11.3 kHz");
        }
        double bed = Db(MeanSquare(Mono("ambience_rain"))), wind = Db(MeanSquare(Mono("ambience_wind")));
        output.WriteLine($"rain {bed:0.0} dBFS RMS, wind {wind:0.0} dBFS RMS");
        Assert.InRange(bed, wind - 4, wind + 4);
    }

    // The envelope's modulation depth at a rate: 5 ms frames, the rate's part of the envelope over its mean.
    static double Depth(float[] s, double rate)
    {
        const int frame = 240;
        var env = new double[s.Length / frame];
        for (int f = 0; f < env.Length; f++)
        {
            double sum = 0;
            for (int i = f * frame; i < (f + 1) * frame; i++) sum += s[i] * (double)s[i];
            env[f] = Math.Sqrt(sum / frame);
        }
        double mean = env.Average(), re = 0, im = 0, framesPerSecond = 48000.0 / frame;
        for (int f = 0; f < env.Length; f++)
        {
            re += (env[f] - mean) * Math.Cos(2 * Math.PI * rate * f / framesPerSecond);
            im += (env[f] - mean) * Math.Sin(2 * Math.PI * rate * f / framesPerSecond);
        }
        return 2 * Math.Sqrt(re * re + im * im) / env.Length / mean;
    }

    [Fact]
    public void The_cart_putters_at_a_rate_the_truck_and_the_car_do_not()
    {
        var cart = Mono("engine_cart");
        var rates = Enumerable.Range(4, 77).Select(r => r / 2.0).ToArray();
        double rate = rates.MaxBy(r => Depth(cart, r));
        double truck = Depth(Mono("engine_truck"), rate), car = Depth(Mono("engine_car"), rate);
        output.WriteLine($"the cart pulses at {rate:0.0} Hz, {Depth(cart, rate):0.00} deep; the truck there {truck:0.00}, the car {car:0.00}");
        Assert.True(Depth(cart, rate) >= 0.5, $"the cart's strongest pulse, at {rate:0.0} Hz, is only {Depth(cart, rate):0.00} deep");
        Assert.True(truck < 0.2 && car < 0.2, $"at the cart's {rate:0.0} Hz the truck pulses {truck:0.00} deep and the car {car:0.00}");
    }
}
