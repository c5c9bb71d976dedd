/*
 * Runs the built executable as a child process with outputs that cannot take its data, and judges
 * it by exit code, error text and the files left behind. The report and screenshot tests share
 * OnAFullDisk, which fills a tmpfs before the command starts and lists what is left after it. The
 * recording tests set up their own runs, one on a tmpfs with some room and one on /dev/full. A
 * tmpfs goes away with its mount namespace, so the shell script must print or copy out whatever a
 * test checks on it.
 */
using Earshot.Testing;

namespace Earshot.Tests;

/// <summary>
/// Outputs written to a disk that is full: a 64 KiB tmpfs filled to the last block, mounted in a
/// mount namespace of the run's own (unshare), so no privilege and no real disk is needed.
/// A new empty file still fits there, so the checks at the start pass and the write at the end fails.
/// </summary>
[Trait("Category", "Soak")]
public class FullDiskTests
{
    /// <summary>
    /// With sh -c the first argument after the script is $0, here the disk folder, and "$@" is the
    /// command to test. The old report goes in before the filler, since no block would be left for
    /// it afterwards. The exit code is kept in rc because the echo and the loop overwrite $?. The
    /// second pattern finds dot files, and -e drops a pattern that matched nothing.
    /// </summary>
    const string Script = """
        mount -t tmpfs -o size=64k earshot-full "$0" || exit 90
        if [ -n "$EARSHOT_OLD_REPORT" ]; then printf '%s' "$EARSHOT_OLD_REPORT" > "$0/r.json"; fi
        cat /dev/zero > "$0/filler" 2>/dev/null
        "$@"; rc=$?
        echo '--- left on the disk'
        for f in "$0"/* "$0"/.[!.]*; do [ -e "$f" ] && [ "$f" != "$0/filler" ] && echo "$(basename "$f") $(wc -c < "$f") $(head -c 40 "$f")"; done
        exit $rc
        """;

    /// <summary>
    /// The placeholder {folder} lies outside the tmpfs, so a data folder there can still be
    /// written. A null oldReport becomes an empty variable, which the script takes as no old
    /// report.
    /// </summary>
    static (Executable.Result Run, string[] Left) OnAFullDisk(string? oldReport, params string[] command)
    {
        var folder = Executable.TempFolder();
        var disk = Path.Combine(folder, "disk");
        Directory.CreateDirectory(disk);
        // -r maps the user to root in a new user namespace, which is what allows the mount; -m
        // keeps that mount out of the host's view.
        var run = Executable.Run("unshare", ["-rm", "sh", "-c", Script, disk, .. command.Select(a => a.Replace("{disk}", disk).Replace("{folder}", folder))],
            TimeSpan.FromSeconds(120), info => info.Environment["EARSHOT_OLD_REPORT"] = oldReport ?? "");
        Assert.True(run.ExitCode != 90, "could not mount a small tmpfs in a mount namespace of its own (unshare -rm): " + run.Error);
        int marker = run.Output.IndexOf("--- left on the disk", StringComparison.Ordinal);
        Assert.True(marker >= 0, $"the script did not finish: {run.Output}{run.Error}");
        // Skip(1) drops the marker line itself, so a disk with only the filler gives an empty
        // array.
        var left = run.Output[marker..].Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        return (run, left);
    }

    [Fact]
    public void A_report_that_does_not_fit_gives_exit_code_6_in_one_line_and_keeps_the_old_report_whole()
    {
        // Keep this ASCII, on one line and within 40 bytes: the script prints only the first 40,
        // and Length (13 here) is compared with the byte count from wc.
        const string old = "{\"old\": true}";
        var (run, left) = OnAFullDisk(old, "dotnet", Executable.DllPath, "--headless", "--seconds", "0.5", "--data-dir", "{folder}", "--report", "{disk}/r.json");
        Assert.True(run.ExitCode == ExitCode.OutputFailed, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.Contains("report", StringComparison.Ordinal));
        Assert.StartsWith("Cannot write the report to ", line);
        Assert.DoesNotContain(".tmp", line);
        Assert.DoesNotContain("   at ", run.Error);
        // Neither a short report nor a temporary file: the old one as it was.
        Assert.Equal([$"r.json {old.Length} {old}"], left);
    }

    [Fact]
    public void A_new_report_that_does_not_fit_leaves_no_file()
    {
        var (run, left) = OnAFullDisk(null, "dotnet", Executable.DllPath, "--headless", "--seconds", "0.5", "--data-dir", "{folder}", "--report", "{disk}/r.json");
        Assert.True(run.ExitCode == ExitCode.OutputFailed, $"exit {run.ExitCode}: {run.Error}");
        Assert.Empty(left);
    }

    [Fact]
    public void A_screenshot_that_does_not_fit_gives_exit_code_6_and_leaves_no_file()
    {
        // A screenshot run is not headless, so xvfb-run gives it a virtual display; it passes on
        // the exit code of the command.
        var xvfb = ToolPath.Require("xvfb-run", "packages xvfb and xauth");
        var (run, left) = OnAFullDisk(null, xvfb, "-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable.DllPath,
            "--scene", "Demo", "--screenshot", "{disk}/shot.png", "--at", "0.5", "--seed", "1", "--data-dir", "{folder}");
        Assert.True(run.ExitCode == ExitCode.OutputFailed, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains($"Cannot save the screenshot to ", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.Empty(left);
    }

    // A recording fills a disk with room for about a second and a half of audio as the run goes on.
    [Fact]
    public void A_recording_that_fills_the_disk_stops_in_one_line_keeps_its_last_whole_second_and_the_run_ends_with_its_report_and_exit_code_6()
    {
        var folder = Executable.TempFolder();
        var disk = Path.Combine(folder, "disk");
        Directory.CreateDirectory(disk);
        // No filler here, as the recording must start well. The copy lands beside the mount point,
        // on the outer disk, and rc keeps a result of cp from replacing the game's.
        const string script = """
            mount -t tmpfs -o size=600k earshot-full "$0" || exit 90
            "$@"; rc=$?
            cp "$0/run.wav" "$0/../run.wav"
            exit $rc
            """;
        var run = Executable.Run("unshare", ["-rm", "sh", "-c", script, disk, "dotnet", Executable.DllPath, "--headless", "--scene", "Demo", "--seconds", "3",
            "--record", Path.Combine(disk, "run.wav"), "--report", Path.Combine(folder, "r.json"), "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode != 90, "could not mount a small tmpfs in a mount namespace of its own (unshare -rm): " + run.Error);

        Assert.True(run.ExitCode == ExitCode.OutputFailed, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("   at ", run.Error);
        var line = Assert.Single(run.Error.Split('\n'), l => l.Contains("run.wav", StringComparison.Ordinal));
        Assert.Contains("No space left on device", line);
        // The full 3 seconds show that the run went on after the recording stopped.
        using (var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "r.json"))))
            Assert.Equal(3.0, json.RootElement.GetProperty("gameSeconds").GetDouble(), 2);
        // 600 KiB hold 1.6 s of 48 kHz stereo float: the header stands at the last second written whole.
        var header = WavFile.Read(Path.Combine(folder, "run.wav"));
        Assert.Equal(1.0, header.Seconds, 1);
        // The file may hold a part of a second beyond what the header counts, but the header must
        // never promise more bytes than follow it.
        Assert.True(header.DataSize <= header.FileLength - header.DataStart);
    }

    // /dev/full opens like a file and fails every write, from the first.
    [Fact]
    public void A_recording_to_a_device_that_takes_nothing_stops_and_the_run_goes_on_to_its_report_and_exit_code_6()
    {
        var folder = Executable.TempFolder();
        var report = Path.Combine(folder, "r.json");
        var run = Executable.RunGame(["--headless", "--scene", "Demo", "--seconds", "3", "--record", "/dev/full", "--report", report, "--data-dir", folder],
            TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == ExitCode.OutputFailed, $"exit {run.ExitCode}: {run.Error}");
        Assert.DoesNotContain("   at ", run.Error);
        var line = Assert.Single(run.Error.Split('\n'), l => l.Contains("/dev/full", StringComparison.Ordinal));
        Assert.Contains("No space left on device", line);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(3.0, json.RootElement.GetProperty("gameSeconds").GetDouble(), 2);
    }
}
