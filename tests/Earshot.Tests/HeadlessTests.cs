/*
 * Plays whole headless runs of the built executable in a child process and judges them by what
 * they leave: the exit code, the WAV recording, the JSON report and the integer store. Each run
 * gets a fresh data folder, so no stored setting passes from one to another. Tests that need a
 * stored value write store.json before the run, and those that check one read it afterwards
 * through IntStore, as the game's own format.
 */
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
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
        // Samples are interleaved, so the length is divided by the channels and then by the rate:
        // 480,000 samples in stereo at 48 kHz are 5 s.
        Assert.Equal(5.0, samples.Length / (double)file.Channels / file.SampleRate, 2);
        double rms = Math.Sqrt(samples.Select(s => (double)s * s).Average());
        Assert.True(rms > 0.01, $"the mix is near silent: RMS {rms:0.00000}");
        // An infinite sample would pass the RMS check above, so each one is looked at by itself.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_mono_both_channels_of_the_mix_are_the_same_and_without_they_differ(bool mono)
    {
        var folder = Executable.TempFolder();
        var wav = Path.Combine(folder, "out.wav");
        string[] args = ["--headless", "--scene", "Demo", "--seconds", "3", "--record", wav, "--seed", "3", "--data-dir", folder];
        var run = Executable.RunGame(mono ? [.. args, "--mono"] : args, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Error);
        var samples = WavFile.Read(wav).FloatSamples();
        int differ = 0;
        // Steps over left and right pairs. The comparison is exact, since mono must give both
        // channels the very same value.
        for (int i = 0; i + 1 < samples.Length; i += 2)
            if (samples[i] != samples[i + 1]) differ++;
        // A quarter of the samples is half of the frames: of 288,000 samples, or 144,000 frames,
        // more than 72,000 must differ.
        if (mono) Assert.Equal(0, differ);
        else Assert.True(differ > samples.Length / 4, $"{differ} of {samples.Length / 2} frames differ");
        // Silence has equal channels too, and would pass the mono case without this.
        Assert.True(Math.Sqrt(samples.Select(s => (double)s * s).Average()) > 0.01, "the mix is heard");
        // For one run only: the store keeps stereo.
        Assert.DoesNotContain("app.mono", File.Exists(Path.Combine(folder, "store.json")) ? File.ReadAllText(Path.Combine(folder, "store.json")) : "", StringComparison.Ordinal);
    }

    // The run is deterministic, so a stereo run with the turn guide differs from one without by its ticks alone.
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, true)]
    [InlineData(false, null, false)]
    public void The_turn_guide_is_heard_in_stereo_when_stored_or_asked_for_and_the_flag_keeps_the_stored_choice(bool flag, int? stored, bool heard)
    {
        static float[] Record(string folder, bool turnGuide)
        {
            var wav = Path.Combine(folder, "out.wav");
            string[] args = ["--headless", "--scene", "RiflePractice", "--seconds", "3", "--record", wav, "--seed", "1", "--data-dir", folder];
            var run = Executable.RunGame(turnGuide ? [.. args, "--turn-guide"] : args, TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.Error);
            return WavFile.Read(wav).FloatSamples();
        }
        // The baseline has neither the flag nor a store, so the guide's setting is the one thing
        // that can set the two runs apart.
        var plain = Record(Executable.TempFolder(), false);
        var folder = Executable.TempFolder();
        if (stored is { } value) File.WriteAllText(Path.Combine(folder, "store.json"), $"{{ \"app.guide\": {value} }}");
        var guided = Record(folder, flag);
        // Zip stops at the shorter sequence, so a difference in length has to be caught first.
        Assert.Equal(plain.Length, guided.Length);
        // The largest single difference is taken, because short ticks would hardly move an
        // average.
        float peak = plain.Zip(guided, (a, b) => MathF.Abs(a - b)).Max();
        if (heard) Assert.True(peak > 0.01f, $"the ticks differ by a peak of {peak}");
        else Assert.Equal(0f, peak);
        // -1 stands for a key that is not stored. With the flag on and 0 stored, the 0 must still
        // be there; with nothing stored, the run must not have added the key.
        Assert.Equal(stored ?? -1, new IntStore(folder, Log.InMemory()).GetInt("app.guide", -1));
    }

    [Fact]
    public void The_rifle_practice_is_played_headless_from_the_mix_to_the_hit_and_back_to_the_menu()
    {
        var folder = Executable.TempFolder();
        var report = Path.Combine(folder, "report.json");
        // No --seconds is given, so the run has to end by itself, within the 300 s after which it
        // is killed.
        var run = Executable.RunGame(["--headless", "--scene", "RiflePractice", "--autoplay", "mix", "--seed", "1", "--report", report, "--data-dir", folder], TimeSpan.FromSeconds(300));
        Assert.True(run.ExitCode == 0, run.Error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var mission = Assert.Single(json.RootElement.GetProperty("missions").EnumerateArray());
        Assert.Equal(("RiflePractice", "completed", 1), (mission.GetProperty("mission").GetString(), mission.GetProperty("result").GetString(), mission.GetProperty("kills").GetInt32()));
        Assert.Equal(0, json.RootElement.GetProperty("warnings").GetInt32());
    }

    [Fact]
    public void A_first_run_stopped_in_the_frame_its_greeting_starts_has_remembered_it()
    {
        var folder = Executable.TempFolder();
        // One frame of the menu: the greeting starts in it, and the run ends.
        var run = Executable.RunGame(["--headless", "--scene", "MainMenu", "--seconds", "0.0167", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(folder, IntStore.FileName)), "no store file after the first greeting");
        var log = Log.InMemory();
        // The default of 1 differs from the expected 0, so a store without the key fails here.
        Assert.Equal(0, new IntStore(folder, log).GetInt("IS_FIRST_TIME", 1));
        // The log belongs to this reading of the store, so any line IntStore writes about the file
        // fails the test.
        Assert.Empty(log.Lines);
    }
}
