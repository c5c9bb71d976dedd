using System.Diagnostics;
using System.Text.Json;
using Earshot.Testing;

namespace Earshot.Tests;

/// <summary>A run that is stopped from outside (a signal, its X server gone, a kill) leaves a playable recording and, where it can, the report.</summary>
[Trait("Category", "Soak")]
public class StopTests
{
    /// <summary>
    /// Applies separately to waiting for audio and to waiting for the end, so one test can take
    /// longer than this.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_stop_signal_ends_a_headless_run_cleanly(string signal)
    {
        var (folder, wav, report) = Paths();
        using var game = Start(["--headless", "--scene", "StoryMode", "--record", wav, "--report", report, "--seed", "2", "--data-dir", folder]);
        using var stop = new KillAtEnd(game);
        WaitForAudio(game, wav, seconds: 3);
        Kill(game, signal);
        var (exit, error) = Finish(game);

        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
        Assert.Contains($"SIG{signal} at", error);
        Assert.DoesNotContain("   at ", error);
        double played = GameSeconds(report);
        var header = WavFile.Read(wav);
        Assert.True(played > 3, $"the report says {played} s");
        AssertFinished(header, played);
    }

    [Fact]
    public void A_killed_run_leaves_a_recording_that_plays_to_its_last_second()
    {
        var (folder, wav, _) = Paths();
        using var game = Start(["--headless", "--scene", "StoryMode", "--record", wav, "--seed", "2", "--data-dir", folder]);
        using var stop = new KillAtEnd(game);
        WaitForAudio(game, wav, seconds: 4);
        // SIGKILL cannot be handled, so the header left on disk is the one last written while the
        // game was running.
        Kill(game, "KILL");
        Finish(game);

        var header = WavFile.Read(wav);
        double onDisk = (header.FileLength - header.DataStart) / (double)header.BytesPerSecond;
        Assert.True(header.Seconds >= 3, $"the header says {header.Seconds:0.00} s of the {onDisk:0.00} s on disk");
        // The header may lag behind the data by up to 1.1 s but must not claim more than is there:
        // with 4.3 s on disk it has to say at least 3.2 s.
        Assert.InRange(onDisk - header.Seconds, 0, 1.1);
        // The RIFF size leaves out its own first 8 bytes, so a 44-byte header adds 36 to the data.
        Assert.Equal(header.DataSize + 36, header.RiffSize);
    }

    [Theory]
    [InlineData("TERM", ExitCode.Ok)]
    [InlineData("HUP", ExitCode.Ok)]
    [InlineData("display lost", ExitCode.NoDisplay)]
    [InlineData("window closed", ExitCode.NoDisplay)]
    public void A_window_run_stopped_from_outside_finishes_its_recording_and_report(string how, int expectedExit)
    {
        var (folder, wav, report) = Paths();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        using var game = Start(["--scene", "StoryMode", "--record", wav, "--report", report, "--seed", "2", "--data-dir", folder],
            info => info.Environment["DISPLAY"] = display);
        using var stop = new KillAtEnd(game);
        WaitForAudio(game, wav, seconds: 2);
        if (how == "display lost") xvfb.Kill();
        else if (how == "window closed") Assert.Equal(0, Xdotool(display, "windowclose", WindowOf(game, display)).Exit);
        else Kill(game, how);
        var (exit, error) = Finish(game);

        Assert.True(exit == expectedExit, $"exit {exit}: {error}");
        Assert.DoesNotContain("   at ", error);
        double played = GameSeconds(report);
        var header = WavFile.Read(wav);
        Assert.True(played >= 2, $"the report says {played} s");
        AssertFinished(header, played);
    }

    /// <summary>When a signal is sent before the first frame.</summary>
    public enum Moment
    {
        /// <summary>As soon as the game can catch the signal, or has begun on its outputs, whichever is first.</summary>
        AtStart,

        /// <summary>The window has begun to open: the first X window of the game is there.</summary>
        WindowOpening,
    }

    // A signal before the first frame ends the run as a later one does: the usual exit code, the report, a finished recording.
    [Theory]
    [InlineData("INT", false, Moment.AtStart)]
    [InlineData("TERM", false, Moment.AtStart)]
    [InlineData("HUP", false, Moment.AtStart)]
    [InlineData("INT", true, Moment.AtStart)]
    [InlineData("TERM", true, Moment.AtStart)]
    [InlineData("HUP", true, Moment.AtStart)]
    [InlineData("INT", true, Moment.WindowOpening)]
    [InlineData("TERM", true, Moment.WindowOpening)]
    [InlineData("HUP", true, Moment.WindowOpening)]
    public void A_stop_signal_before_the_first_frame_ends_the_run_as_a_later_one_does(string signal, bool window, Moment moment)
    {
        var (folder, wav, report) = Paths();
        using var xvfb = window ? XvfbDisplay.Start() : null;
        string[] args = ["--scene", "StoryMode", "--record", wav, "--report", report, "--seed", "2", "--data-dir", folder];
        using var watch = xvfb != null ? new XWindowWatch(xvfb.Display) : null;
        using var game = Start(window ? args : ["--headless", .. args], info =>
        {
            if (xvfb != null) info.Environment["DISPLAY"] = xvfb.Display;
        });
        using var stop = new KillAtEnd(game);
        if (moment == Moment.AtStart) WaitUntil(game, () => CatchesHangUp(game) || File.Exists(wav), "the game to start");
        else watch!.WaitForWindow(game, Timeout);
        Kill(game, signal);
        var (exit, error) = Finish(game);

        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");
        Assert.Contains($"SIG{signal} at", error);
        Assert.DoesNotContain("   at ", error);
        AssertFinished(WavFile.Read(wav), GameSeconds(report));
    }

    // The header counts every byte of the data, and the data is the whole run: within a frame of the report's game time.
    static void AssertFinished(WavFile header, double played)
    {
        Assert.Equal(header.FileLength - header.DataStart, header.DataSize);
        Assert.True(Math.Abs(header.Seconds - played) <= 1.0 / 60, $"the recording holds {header.Seconds:0.0000} s, the report says {played:0.0000} s");
    }

    static (string Folder, string Wav, string Report) Paths()
    {
        var folder = Executable.TempFolder();
        return (folder, Path.Combine(folder, "run.wav"), Path.Combine(folder, "run.json"));
    }

    // Through env, which puts the stop signals back to their defaults: a test host started in the background by a
    // shell has SIGINT ignored, and its children would inherit that.
    internal static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo("env") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Verbose: the lines these tests wait on and read back are ordinary log lines.
        foreach (var a in new[] { "--default-signal=INT,TERM,HUP", "dotnet", Executable.DllPath, "--verbose" }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game");
        // Read as it comes, so a full pipe never stalls the game.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.Add((process.Id, e.Data)); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>
    /// Filled from the reader threads of several processes, hence the lock around each use. Lines
    /// stay for the whole test run and are told apart by process id.
    /// </summary>
    static readonly List<(int Pid, string Line)> Errors = new();

    static void WaitForAudio(Process game, string wav, double seconds)
    {
        // The loop goes by file length because the header can lag behind. A frame is 2 channels of
        // 4 bytes, so 3 s needs 44 + 3 * 48000 * 8 = 1,152,044 bytes.
        var until = DateTime.UtcNow + Timeout;
        // 48 kHz stereo float.
        while (!File.Exists(wav) || new FileInfo(wav).Length < 44 + seconds * 48000 * 8)
        {
            // Tested on each round, so a game that ends early fails at once with its own error and
            // not after the full timeout.
            if (game.HasExited) Assert.Fail($"the game ended early ({game.ExitCode}): {ErrorOf(game)}");
            Assert.True(DateTime.UtcNow < until, "no audio was recorded in time: " + ErrorOf(game));
            Thread.Sleep(20);
        }
    }

    static void WaitUntil(Process game, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Timeout;
        while (!condition())
        {
            if (game.HasExited) Assert.Fail($"the game ended ({game.ExitCode}) before {what}: {ErrorOf(game)}");
            Assert.True(DateTime.UtcNow < until, $"no sign of {what} in time: " + ErrorOf(game));
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits until the game has said a line containing <paramref name="text"/> on its standard error; fails with what it said if it ends first or nothing comes in time.</summary>
    internal static void WaitForLine(Process game, string text) =>
        WaitUntil(game, () => ErrorOf(game).Contains(text, StringComparison.Ordinal), $"the line '{text}'");

    // The runtime catches SIGINT and SIGTERM for itself from its start; SIGHUP only once the game asks for it.
    static bool CatchesHangUp(Process game)
    {
        try
        {
            var caught = File.ReadLines($"/proc/{game.Id}/status").FirstOrDefault(l => l.StartsWith("SigCgt:", StringComparison.Ordinal));
            return caught != null && (ulong.Parse(caught["SigCgt:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & 1) != 0;
        }
        catch (IOException)
        {
            return false; // it ended meanwhile
        }
    }

    // The window can be found before it is mapped; closing it then would close nothing the player sees.
    static string WindowOf(Process game, string display)
    {
        string? id = null;
        WaitUntil(game, () =>
        {
            var found = Xdotool(display, "search", "--onlyvisible", "--name", "^Earshot$");
            id = found.Exit == 0 ? found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
            return id != null;
        }, "the window");
        return id!;
    }

    /// <summary>Waits until the game's window is mapped and takes the focus (only a mapped window takes it); fails with what the game said if it ends first.</summary>
    internal static void FocusWindow(Process game, string display)
    {
        for (var until = DateTime.UtcNow + TimeSpan.FromSeconds(60); ; Thread.Sleep(100))
        {
            if (game.HasExited) Assert.Fail("the game ended before its window opened: " + Finish(game).Error);
            Assert.True(DateTime.UtcNow < until, "the window did not open");
            var found = Xdotool(display, "search", "--onlyvisible", "--name", "^Earshot$");
            if (found.Exit == 0 && Xdotool(display, "windowfocus", found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]).Exit == 0) return;
        }
    }

    internal static (int Exit, string Output) Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo(ToolPath.Require("xdotool", "package xdotool")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        error.Wait();
        return (p.ExitCode, output);
    }

    internal static void Kill(Process game, string signal)
    {
        // Process.Kill cannot send a chosen signal, so the system's kill command does it; its exit
        // code shows whether the signal was delivered.
        using var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    internal static (int Exit, string Error) Finish(Process game)
    {
        if (!game.WaitForExit(Timeout))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end after it was stopped: " + ErrorOf(game));
        }
        // The wait with a timeout can return before the redirected output has been read to its
        // end. This one waits for that too, so ErrorOf sees the last lines.
        game.WaitForExit();
        return (game.ExitCode, ErrorOf(game));
    }

    static string ErrorOf(Process game)
    {
        lock (Errors) return string.Join('\n', Errors.Where(e => e.Pid == game.Id).Select(e => e.Line));
    }

    static double GameSeconds(string report)
    {
        Assert.True(File.Exists(report), "no report was written");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("gameSeconds").GetDouble();
    }
}
