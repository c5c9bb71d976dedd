/*
 * Starts the real game on a private Xvfb display, taps a volume key with xdotool and reads the
 * saved volume to learn whether a tap was lost. The steps depend on their order: display, game,
 * focused window, taps, then the game's own exit, after which its store file is read.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Earshot.Tests;

[Trait("Category", "Soak")]
public class KeyTapWindowTests
{
    // Each press is down for 5 ms, well inside one frame of the window under Xvfb (about 20 to 60 fps).
    [Fact]
    public void Every_volume_key_tap_counts_however_short()
    {
        var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
        Assert.True(xdotool != null, "xdotool is missing; `bash .ci/run` installs it (Debian package xdotool)");
        var folder = Executable.TempFolder();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        using var game = StopTests.Start(["--seconds", "6", "--data-dir", folder], info => info.Environment["DISPLAY"] = display);
        // Declared last and so disposed first: the game is killed before its Process object is
        // disposed and its display goes away.
        using var stop = new KillAtEnd(game);

        // The window can be found before it is mapped, and only a mapped window takes the focus.
        for (var until = DateTime.UtcNow.AddSeconds(60); ; Thread.Sleep(100))
        {
            Assert.True(DateTime.UtcNow < until && !game.HasExited, "the window did not open");
            var found = Xdotool(xdotool!, display, "search", "--onlyvisible", "--name", "^Earshot$");
            // A failed focus counts as not ready yet, and the loop searches again until the
            // deadline.
            if (found.Exit == 0 && Xdotool(xdotool!, display, "windowfocus", found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]).Exit == 0) break;
        }
        // Voice down: eight taps from 100 % leave 20 %.
        var taps = Enumerable.Range(0, 8).SelectMany(_ => new[] { "keydown", "1", "sleep", "0.005", "keyup", "1", "sleep", "0.08" });
        // One xdotool process plays the whole chain, about 8 × 85 ms = 0.68 s, so process start-up
        // adds no delay between taps.
        Assert.Equal(0, Xdotool(xdotool!, display, [.. taps]).Exit);
        var (exit, error) = StopTests.Finish(game);
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");

        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "store.json")));
        // Each tap takes 10 points, so a single lost one would leave 30.
        Assert.Equal(20, store.RootElement.GetProperty("app.volume.voice").GetInt32());
    }

    static (int Exit, string Output) Xdotool(string path, string display, params string[] args)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
