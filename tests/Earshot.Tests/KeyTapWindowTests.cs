using System.Text.Json;

namespace Earshot.Tests;

[Trait("Category", "Soak")]
public class KeyTapWindowTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // Each press is down for 5 ms, well inside one frame of the window under Xvfb (about 20 to 60 fps).
    [Fact]
    public void Every_volume_key_tap_counts_however_short()
    {
        var folder = Executable.TempFolder();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        // No time limit: on a busy machine the window may open late, and the taps must all come before the run ends.
        using var game = StopTests.Start(["--data-dir", folder], info => info.Environment["DISPLAY"] = display);
        using var stop = new KillAtEnd(game);

        StopTests.FocusWindow(game, display);
        // Voice down: eight taps from 100 % leave 20 %.
        var taps = Enumerable.Range(0, 8).SelectMany(_ => new[] { "keydown", "1", "sleep", "0.005", "keyup", "1", "sleep", "0.08" });
        Assert.Equal(0, StopTests.Xdotool(display, [.. taps]).Exit);
        // The game takes the taps in its next frames and writes each at once; a lost tap leaves the value above 20.
        var store = Path.Combine(folder, "store.json");
        for (var until = DateTime.UtcNow + Timeout; VoiceVolume(store) != 20 && DateTime.UtcNow < until && !game.HasExited;) Thread.Sleep(20);
        StopTests.Kill(game, "TERM");
        var (exit, error) = StopTests.Finish(game);
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
        Assert.Equal(20, VoiceVolume(store));
    }

    static int? VoiceVolume(string store)
    {
        if (!File.Exists(store)) return null;
        using var json = JsonDocument.Parse(File.ReadAllText(store));
        return json.RootElement.TryGetProperty("app.volume.voice", out var voice) ? voice.GetInt32() : null;
    }
}
