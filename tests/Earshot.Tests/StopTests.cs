/*
 * Runs the built game as a child process, waits until its WAV file holds enough sound, stops it
 * and compares the file on disk with its header and, where there is one, the report. The usual
 * path is Paths, Start, WaitForAudio, Kill and Finish. Start, Kill and Finish also serve
 * SoundServerTests. Error output of all the children is gathered in one static list, tagged with
 * the process id and guarded by a lock on the list.
 */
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

    // SIGINT is the same path, but a child of a shell running in the background inherits it ignored.
    [Theory]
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
        // The header must account for every byte after its start, which shows that it was brought
        // up to date when the run ended.
        Assert.Equal(header.FileLength - header.DataStart, header.DataSize);
        Assert.Equal(played, header.Seconds, 1);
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
    public void A_window_run_stopped_from_outside_finishes_its_recording_and_report(string how, int expectedExit)
    {
        var (folder, wav, report) = Paths();
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        using var game = Start(["--scene", "StoryMode", "--record", wav, "--report", report, "--seed", "2", "--data-dir", folder],
            info => info.Environment["DISPLAY"] = display);
        using var stop = new KillAtEnd(game);
        WaitForAudio(game, wav, seconds: 2);
        // Losing the display gives a different exit code, but the recording and the report must be
        // just as complete as after a signal.
        if (how == "display lost") xvfb.Kill();
        else Kill(game, how);
        var (exit, error) = Finish(game);

        Assert.True(exit == expectedExit, $"exit {exit}: {error}");
        Assert.DoesNotContain("   at ", error);
        double played = GameSeconds(report);
        var header = WavFile.Read(wav);
        Assert.True(played >= 2, $"the report says {played} s");
        Assert.Equal(header.FileLength - header.DataStart, header.DataSize);
        Assert.Equal(played, header.Seconds, 1);
    }

    static (string Folder, string Wav, string Report) Paths()
    {
        var folder = Executable.TempFolder();
        return (folder, Path.Combine(folder, "run.wav"), Path.Combine(folder, "run.json"));
    }

    /// <summary>
    /// The optional configure step runs last, just before the launch, so a caller can add to the
    /// environment or change what was set here.
    /// </summary>
    internal static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Executable.DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game");
        // Read as it comes, so a full pipe never stalls the game.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.Add((process.Id, e.Data)); };
        // Standard output is read only to keep its pipe empty; nothing in it is kept.
        process.OutputDataReceived += (_, _) => { };
        // Reading begins after the handlers are attached, so no early line is lost.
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
