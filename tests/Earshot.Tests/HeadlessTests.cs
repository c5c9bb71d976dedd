/*
 * Runs the game headless through one recorded scene, then reads the WAV file back and checks its
 * length, loudness and samples.
 */
using Earshot.Testing;

namespace Earshot.Tests;

[Trait("Category", "Soak")]
public class HeadlessTests
{
    [Fact]
    public void Five_headless_seconds_of_the_demo_record_audible_sound()
    {
        var folder = Executable.TempFolder();
        var wav = Path.Combine(folder, "out.wav");
        var run = Executable.RunGame(["--headless", "--scene", "Demo", "--seconds", "5", "--record", wav, "--seed", "3", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Error);

        var file = WavFile.Read(wav);
        var samples = file.FloatSamples();
        Assert.Equal(2, file.Channels);
        // The samples interleave the channels, so the count is divided by both: at 48 kHz, 480000
        // / 2 / 48000 = 5 s.
        Assert.Equal(5.0, samples.Length / (double)file.Channels / file.SampleRate, 2);
        double rms = Math.Sqrt(samples.Select(s => (double)s * s).Average());
        Assert.True(rms > 0.01, $"the mix is near silent: RMS {rms:0.00000}");
        // An infinite sample would pass the RMS check above, since infinity is over 0.01.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }
}
