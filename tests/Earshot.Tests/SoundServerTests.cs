using System.Diagnostics;
using Xunit.Abstractions;

namespace Earshot.Tests;

/// <summary>
/// The game in a window playing through a real sound server, heard on the server's sink: the path a
/// player hears, which the loopback device of every other test leaves out. A window run without
/// --record plays on the output device; Xvfb gives it the window.
/// </summary>
[Trait("Category", "Soak")]
public class SoundServerTests(ITestOutputHelper output)
{
    const double Heard = -40;

    [SkippableFact]
    public void The_menu_is_heard_on_the_sound_server_within_its_first_seconds()
    {
        using var pulse = PulseServer.Start();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        double start = pulse.RecordedSeconds;
        using var game = StartGame(pulse, display);
        using var stop = new KillAtEnd(game);
        pulse.RecordFor(4);
        if (game.HasExited) Assert.Fail("the game ended early: " + StopTests.Finish(game).Error);
        StopTests.Kill(game, "TERM");
        var (exit, error) = StopTests.Finish(game);

        double loudest = pulse.LoudestHalfSecondDbfs(start, start + 4);
        output.WriteLine($"loudest half second of the first 4 s: {loudest:0.0} dBFS");
        Assert.True(loudest > Heard, $"the sink's loudest half second in the menu's first 4 s is {loudest:0.0} dBFS; game said: {error}");
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
        Assert.DoesNotContain("   at ", error);
    }

    // The music streams: a stall that lets the server drain it must not leave the queue stopped.
    [SkippableFact]
    public void The_menu_music_plays_on_after_the_game_is_stopped_for_half_a_second()
    {
        using var pulse = PulseServer.Start();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        using var game = StartGame(pulse, display);
        using var stop = new KillAtEnd(game);
        pulse.RecordFor(4);
        double before = pulse.LevelDbfs(pulse.RecordedSeconds - 1, pulse.RecordedSeconds);
        StopTests.Kill(game, "STOP");
        Thread.Sleep(500);
        StopTests.Kill(game, "CONT");
        double resumed = pulse.RecordedSeconds;
        pulse.RecordFor(1.5);
        if (game.HasExited) Assert.Fail("the game ended after it was resumed: " + StopTests.Finish(game).Error);
        StopTests.Kill(game, "TERM");
        var (exit, error) = StopTests.Finish(game);

        double after = pulse.LevelDbfs(resumed + 0.25, resumed + 1.25);
        output.WriteLine($"the second before the stop: {before:0.0} dBFS; the second after the resume: {after:0.0} dBFS");
        Assert.True(before > Heard, $"the menu was not heard before the stop ({before:0.0} dBFS): {error}");
        Assert.True(after > Heard && after > before - 12,
            $"the second after the resume is {after:0.0} dBFS, the one before the stop {before:0.0} dBFS; game said: {error}");
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
    }

    [SkippableFact]
    public void A_sound_server_that_dies_is_said_once_and_the_game_is_heard_again_when_one_is_back()
    {
        using var pulse = PulseServer.Start();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        using var game = StartGame(pulse, display);
        using var stop = new KillAtEnd(game);
        pulse.RecordFor(3);
        pulse.Kill();
        StopTests.WaitForLine(game, "output device is gone");
        // The server stays away a second more, part of what is tested: the game's tries to open it (four a
        // second) meet nothing, and the loss is still said only once.
        Thread.Sleep(1000);
        if (game.HasExited) Assert.Fail("the game ended when the sound server died: " + StopTests.Finish(game).Error);
        pulse.Restart();
        pulse.RecordFor(3);
        if (game.HasExited) Assert.Fail("the game ended when the sound server came back: " + StopTests.Finish(game).Error);
        StopTests.Kill(game, "TERM");
        var (exit, error) = StopTests.Finish(game);

        double back = pulse.LoudestHalfSecondDbfs(1, 3);
        // How soon after the new server takes clients the game is heard on it: a figure (docs/measurements.md, "Benchmarks"), not a limit.
        double? heardAgain = pulse.SecondsToHeard(Heard);
        output.WriteLine($"after the restart, seconds 1 to 3: loudest half second {back:0.0} dBFS; heard again {heardAgain:0.000} s after the server came back");
        output.WriteLine(error);
        var lines = error.Split('\n');
        Assert.Single(lines, l => l.Contains("output device is gone", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("output device is back", StringComparison.Ordinal));
        Assert.True(back > Heard, $"the game is not heard on the restarted server ({back:0.0} dBFS): {error}");
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
        Assert.DoesNotContain("   at ", error);
    }

    // The settings reopen the device in place: HRTF goes off at once, and the sound goes on on the same sink.
    [SkippableFact]
    public void Hrtf_turned_off_in_the_settings_applies_at_once_and_the_sound_goes_on()
    {
        using var pulse = PulseServer.Start();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        var data = Path.Combine(pulse.Folder, "data");
        using var game = StartGame(pulse, display);
        using var stop = new KillAtEnd(game);
        StopTests.FocusWindow(game, display);
        pulse.RecordFor(2);
        // Into the settings, down to HRTF, and off.
        string[] keys = ["o", "Down", "Down", "Down", "Down", "Down", "Down", "Right"];
        Assert.Equal(0, StopTests.Xdotool(display, [.. keys.SelectMany(k => new[] { "key", k, "sleep", "0.3" })]).Exit);
        var store = Path.Combine(data, "store.json");
        for (var until = DateTime.UtcNow + TimeSpan.FromSeconds(30); !File.Exists(store) || !File.ReadAllText(store).Contains("\"app.hrtf\": 0", StringComparison.Ordinal); Thread.Sleep(50))
            Assert.True(DateTime.UtcNow < until && !game.HasExited, "HRTF was not turned off");
        double changed = pulse.RecordedSeconds;
        // Leaving the settings lets the menu's music play on, through the reopened device.
        Assert.Equal(0, StopTests.Xdotool(display, "key", "Escape").Exit);
        pulse.RecordFor(3);
        if (game.HasExited) Assert.Fail("the game ended after the change: " + StopTests.Finish(game).Error);
        StopTests.Kill(game, "TERM");
        var (exit, error) = StopTests.Finish(game);

        double after = pulse.LoudestHalfSecondDbfs(changed + 0.5, changed + 3);
        output.WriteLine($"loudest half second after the change: {after:0.0} dBFS");
        Assert.True(after > Heard, $"nothing was heard after HRTF went off ({after:0.0} dBFS): {error}");
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
        var log = File.ReadAllText(Path.Combine(data, "earshot.log"));
        Assert.Contains("audio: reopened", log, StringComparison.Ordinal);
        Assert.Contains("HRTF off", log[log.IndexOf("audio: reopened", StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    static Process StartGame(PulseServer pulse, string display) =>
        StopTests.Start(["--seed", "3", "--data-dir", Path.Combine(pulse.Folder, "data")], info =>
        {
            info.Environment["DISPLAY"] = display;
            pulse.Configure(info);
        });
}
