using System.Diagnostics;
using System.Globalization;
using Earshot.Content;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Testing;

namespace Earshot.Benchmarks;

/// <summary>
/// Measurements of the built executable as a separate process, which BenchmarkDotNet's in-process
/// loops cannot take: how soon the menu's greeting is heard after launch, and a headless story
/// run's peak memory and speed. Each is repeated a few times; the executable is built in Release first.
/// </summary>
public static class ExecutableMeasurements
{
    const int StartupRuns = 11;
    // Benchmark processes keep to these cores, away from the rest of the machine's work.
    const string Cores = "0-3";
    const double AudibleLevel = 0.0031623; // -50 dBFS
    const double StorySeconds = 300;
    const int StoryRounds = 5;

    /// <summary>
    /// <c>startup</c>: the greeting's latency; <c>story</c>: peak memory and speed of a headless story run.
    /// Prints one table per measurement; returns the process exit code.
    /// </summary>
    public static int Run(string what)
    {
        var exe = BuildExecutable();
        switch (what)
        {
            case "startup": Startup(exe); return 0;
            case "story": Story(exe); return 0;
            default:
                Console.Error.WriteLine($"unknown measurement '{what}' (startup, story)");
                return 2;
        }
    }

    /// <summary>
    /// Launches <c>--headless --scene MainMenu --seconds 2 --record x.wav</c> with a fresh data folder
    /// for where the greeting's first sample above -50 dBFS lies in the mix, then the same with
    /// <c>--seconds</c> of one frame: that process's wall time covers the start, the scene's first
    /// frame (its build, the assets, the device) and the exit. The greeting is heard that long after
    /// launch plus its offset in the mix, which a window plays in real time; the exit makes it err on the slow side.
    /// Each run also starts the start-up floor (OpenAL Soft's loopback device opened with the game's
    /// attributes, one buffer rendered), before the game in odd runs and after it in even ones. Twice:
    /// the build's apphost against the floor's, then both published as the packages are (trimmed,
    /// ReadyToRun, single-file), where little is left to the JIT.
    /// </summary>
    static void Startup(string exe)
    {
        var floor = Build(Path.Combine("bench", "Earshot.StartupFloor"), "Earshot.StartupFloor");
        StartupSeries("the build (Release apphost, JIT)", exe, floor);
        var published = Directory.CreateTempSubdirectory("earshot-published-").FullName;
        try
        {
            StartupSeries("as packaged (trimmed, ReadyToRun, single-file)",
                Publish(Path.Combine("src", "Earshot"), Path.Combine(published, "game"), "Earshot"),
                Publish(Path.Combine("bench", "Earshot.StartupFloor"), Path.Combine(published, "floor"), "Earshot.StartupFloor"));
        }
        finally
        {
            Directory.Delete(published, recursive: true);
        }
        var (help, _, _) = Launch(exe, ["--help"]);
        Console.WriteLine(Invariant($"the bare process (--help: start, options, exit): {help:0.000} s"));
        Breakdown();
    }

    static void StartupSeries(string what, string exe, string floor)
    {
        Console.WriteLine();
        Console.WriteLine(what + ":");
        Console.WriteLine("| run | first sample above -50 dBFS (s) | one-frame run: wall (s) | greeting audible after launch (s) | start-up floor (s) | ratio |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var audible = new List<double>();
        var ratios = new List<double>();
        for (int run = 1; run <= StartupRuns; run++)
        {
            var folder = Directory.CreateTempSubdirectory("earshot-startup-").FullName;
            try
            {
                var wav = Path.Combine(folder, "x.wav");
                Launch(exe, ["--headless", "--scene", "MainMenu", "--seconds", "2", "--record", wav, "--data-dir", Path.Combine(folder, "a")]);
                double first = FirstAudibleSecond(wav);
                double bare = run % 2 == 1 ? Launch(floor, []).Wall : 0;
                var (wall, _, _) = Launch(exe, ["--headless", "--scene", "MainMenu", "--seconds", "0.0167", "--record", wav, "--data-dir", Path.Combine(folder, "b")]);
                if (run % 2 == 0) bare = Launch(floor, []).Wall;
                audible.Add(wall + first);
                ratios.Add((wall + first) / bare);
                Console.WriteLine(Invariant($"| {run} | {first:0.000} | {wall:0.000} | {wall + first:0.000} | {bare:0.000} | {(wall + first) / bare:0.00} |"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        audible.Sort();
        ratios.Sort();
        Console.WriteLine(Invariant($"greeting audible after launch: median {audible[audible.Count / 2]:0.000} s, {audible[0]:0.000} to {audible[^1]:0.000} s (target 0.5 s)"));
        Console.WriteLine(Invariant($"against the start-up floor: median {ratios[ratios.Count / 2]:0.00}, {ratios[0]:0.00} to {ratios[^1]:0.00} (target at most 2.0)"));
    }

    /// <summary>
    /// Where a cold start's first frame goes, timed in this process before anything of the game has run
    /// (so with the JIT cold, as in the executable): the device, opening the menu's clips (their
    /// headers; the decode runs on workers), the scene build and first frame (which waits for the
    /// greeting's samples and the first piece of the music), and one more frame for comparison.
    /// </summary>
    static void Breakdown()
    {
        var clock = Stopwatch.StartNew();
        double Lap()
        {
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            return ms;
        }
        var folder = Directory.CreateTempSubdirectory("earshot-breakdown-").FullName;
        using var runtime = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 1,
            Log = Log.InMemory(),
            DataFolder = folder,
            Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = true },
        });
        double device = Lap();
        var assets = AssetCatalog.Default;
        double script = Lap();
        assets.Music("menu");
        double music = Lap();
        foreach (var id in new[] { "menu.story", "menu.story.desc", "menu.endless", "menu.endless.desc", "menu.confirm", "menu.greet.first", "menu.greet" }) assets.Voice(id);
        double voices = Lap();
        SceneCatalog.Register(runtime);
        runtime.LoadScene(MainMenuScene.Name);
        runtime.Step(1.0 / 60);
        double first = Lap();
        runtime.Step(1.0 / 60);
        double second = Lap();
        Directory.Delete(folder, recursive: true);
        Console.WriteLine(Invariant($"cold first frame, in process (ms): device and HRTF {device:0.0}, line script {script:0.0}, opening the menu music {music:0.0}, opening the menu's lines {voices:0.0}, scene build and first frame {first:0.0}, next frame {second:0.00}"));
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

    /// <summary>Seconds from the start of a 32-bit float WAV file to its first sample above -50 dBFS.</summary>
    static double FirstAudibleSecond(string wav)
    {
        var file = WavFile.Read(wav);
        var samples = file.FloatSamples();
        for (int i = 0; i < samples.Length; i++)
            if (Math.Abs(samples[i]) > AudibleLevel) return i / file.Channels / (double)file.SampleRate;
        throw new InvalidOperationException(wav + " never rises above -50 dBFS");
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

    /// <summary>Publishes the project in <paramref name="folder"/> for linux-x64 as the packages are made, into <paramref name="output"/>; its executable <paramref name="name"/>.</summary>
    static string Publish(string folder, string output, string name)
    {
        var project = Path.Combine(RepositoryRoot(), folder);
        string[] args = ["publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output, "-v", "q", "--nologo",
            "-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-p:PublishSingleFile=true", "-p:DebugType=none"];
        using (var publish = Process.Start(new ProcessStartInfo("dotnet", args) { UseShellExecute = false })!)
        {
            publish.WaitForExit();
            if (publish.ExitCode != 0) throw new InvalidOperationException(folder + " did not publish");
        }
        return Path.Combine(output, name);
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
