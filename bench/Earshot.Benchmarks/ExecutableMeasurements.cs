using System.Diagnostics;
using System.Globalization;

namespace Earshot.Benchmarks;

/// <summary>
/// Measurements of the built executable as a separate process, which BenchmarkDotNet's in-process
/// loops cannot take: how soon the menu's greeting is heard after launch (<see cref="StartupMeasurement"/>),
/// and a headless story run's peak memory and speed. Each is repeated a few times; the executable is built in Release first.
/// </summary>
public static class ExecutableMeasurements
{
    // Benchmark processes keep to these cores, away from the rest of the machine's work.
    const string Cores = "0-3";
    const double StorySeconds = 300;
    const int StoryRounds = 5;

    /// <summary>
    /// <c>startup</c>: the greeting's latency, stage by stage; <c>story</c>: peak memory and speed of a headless story run.
    /// Prints one table per measurement; returns the process exit code.
    /// </summary>
    public static int Run(string what)
    {
        var exe = BuildExecutable();
        switch (what)
        {
            case "startup": return StartupMeasurement.Run(exe);
            case "story": Story(exe); return 0;
            default:
                Console.Error.WriteLine($"unknown measurement '{what}' (startup, story)");
                return 2;
        }
    }

    /// <summary>
    /// Launches <c>--headless --scene StoryMode --seconds 300</c>, polling its peak resident set (VmHWM)
    /// while it runs, and the same for 10 s: the difference is the steady pace, without the start and the
    /// scene's first frames. Each round also starts the audio floor (OpenAL Soft alone, 10 sources), before
    /// the story in odd rounds and after it in even ones, for its peak: the story's peak is given against it.
    /// One more run without HRTF shows its share; then the whole story as the autoplay player plays it.
    /// </summary>
    static void Story(string exe)
    {
        // The memory floor: OpenAL Soft alone sounding as many sources as the story does at most (10), for as long as a story run takes.
        var floor = Build(Path.Combine("bench", "Earshot.AudioFloor"), "Earshot.AudioFloor");
        Console.WriteLine("| run | 300 s run: wall (s) | x real time | 10 s run: wall (s) | steady x real time (the 290 s between) | peak working set (MB) | floor's peak (MB) | against the floor |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var ratios = new List<double>();
        for (int run = 1; run <= StoryRounds; run++)
        {
            long floorPeak = run % 2 == 1 ? Launch(floor, ["10", "5"]).PeakBytes : 0;
            var (wall, _, peak) = StoryRun(exe, StorySeconds);
            var (start, _, _) = StoryRun(exe, 10);
            if (run % 2 == 0) floorPeak = Launch(floor, ["10", "5"]).PeakBytes;
            ratios.Add(peak / (double)floorPeak);
            Console.WriteLine(Invariant($"| {run} | {wall:0.00} | {StorySeconds / wall:0} | {start:0.00} | {(StorySeconds - 10) / (wall - start):0} | {peak / 1048576.0:0.0} | {floorPeak / 1048576.0:0.0} | {peak / (double)floorPeak:0.00} |"));
        }
        ratios.Sort();
        Console.WriteLine(Invariant($"peak working set against the floor's: median {ratios[ratios.Count / 2]:0.00}, {ratios[0]:0.00} to {ratios[^1]:0.00} (target at most 2.0)"));
        var (plain, _, plainPeak) = StoryRun(exe, StorySeconds, "--no-hrtf");
        Console.WriteLine(Invariant($"without HRTF: 300 s in {plain:0.00} s ({StorySeconds / plain:0} x real time), peak {plainPeak / 1048576.0:0.0} MB"));
        // The whole story played by the autoplay player: every mission's sounds, the player's listening too.
        Console.WriteLine("| autoplay story, seed 7 | wall (s) | game time (s) | x real time | peak working set (MB) |");
        Console.WriteLine("|---|---|---|---|---|");
        for (int run = 1; run <= 3; run++)
        {
            var folder = Directory.CreateTempSubdirectory("earshot-autoplay-").FullName;
            try
            {
                var report = Path.Combine(folder, "r.json");
                var (wall, _, peak) = Launch(exe, ["--headless", "--scene", "StoryMode", "--autoplay", "--seed", "7", "--report", report, "--data-dir", folder]);
                using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
                double game = json.RootElement.GetProperty("gameSeconds").GetDouble();
                Console.WriteLine(Invariant($"| {run} | {wall:0.00} | {game:0.0} | {game / wall:0} | {peak / 1048576.0:0.0} |"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        Console.WriteLine("targets: at least 100 x real time; peak memory under 200 MB");
    }

    static (double Wall, string Stderr, long PeakBytes) StoryRun(string exe, double seconds, params string[] more)
    {
        var folder = Directory.CreateTempSubdirectory("earshot-story-").FullName;
        try
        {
            return Launch(exe, ["--headless", "--scene", "StoryMode", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, .. more]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="exe"/> to its end: wall seconds, its standard error, and its peak resident bytes.</summary>
    internal static (double Wall, string Stderr, long PeakBytes) Launch(string exe, string[] args)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-c", Cores, exe, .. args]) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        long peak = 0;
        var status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            // The high-water mark only grows, so the last reading before the exit is the peak, give or take the exit itself.
            peak = Math.Max(peak, HighWaterMark(status));
            Thread.Sleep(2);
        }
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited with {process.ExitCode}: {stderr.Result}{stdout.Result}");
        return (wall, stderr.Result, peak);
    }

    static long HighWaterMark(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>The Release apphost of the game, built first; OpenAL Soft reads the game's alsoft.conf beside it.</summary>
    internal static string BuildExecutable() => Build(Path.Combine("src", "Earshot"), "Earshot");

    /// <summary>Builds the project in <paramref name="folder"/> (from the repository's root) in Release; its executable <paramref name="name"/>.</summary>
    internal static string Build(string folder, string name)
    {
        var project = Path.Combine(RepositoryRoot(), folder);
        using (var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", project]) { UseShellExecute = false })!)
        {
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException(folder + " did not build");
        }
        var exe = Path.Combine(project, "bin", "Release", "net10.0", name);
        if (!File.Exists(exe)) throw new InvalidOperationException("no executable at " + exe);
        return exe;
    }

    /// <summary>The folder of Earshot.slnx above this program.</summary>
    internal static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Earshot.slnx")))
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar)) ?? throw new InvalidOperationException("not inside the repository");
        return root;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
