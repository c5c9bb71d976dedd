using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Earshot.Content;
using Earshot.Content.Assets;
using Earshot.Content.Scenes;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Testing;

namespace Earshot.Benchmarks;

/// <summary>
/// How soon the menu's greeting is heard after launch, stage by stage, against the start-up floors:
/// the same work as the game's first sound done by a bare .NET program (built as the game is) and by
/// a C program, the horizon. Two series: the build's apphost (JIT) and the package as
/// <c>tools/package.sh</c> makes it for Linux (NativeAOT). The programs take turns, the order turned
/// round every run, all pinned to the same cores.
/// </summary>
public static partial class StartupMeasurement
{
    const int Runs = 15;
    const double AudibleLevel = 0.0031623; // -50 dBFS

    /// <summary>One program of a series: its name, its executable, and whether it is the game.</summary>
    sealed record Contender(string Name, string Exe, bool IsGame, double? Target = null);

    /// <summary>A run's moments in seconds after launch: the game's stages (NaN for a floor's), its first sound, and its end.</summary>
    sealed record Timing(double Main, double Options, double Session, double FirstFrame, double Heard, double Wall);

    /// <summary>Builds and publishes what it compares, runs both series and prints their tables.</summary>
    public static int Run(string exe)
    {
        var work = Directory.CreateTempSubdirectory("earshot-startup-").FullName;
        try
        {
            var floor = ExecutableMeasurements.Build(Path.Combine("bench", "Earshot.StartupFloor"), "Earshot.StartupFloor");
            var floorAot = Publish(Path.Combine("bench", "Earshot.StartupFloor"), Path.Combine(work, "floor-aot"), "Earshot.StartupFloor", Aot);
            var floorR2R = Publish(Path.Combine("bench", "Earshot.StartupFloor"), Path.Combine(work, "floor-r2r"), "Earshot.StartupFloor", ReadyToRunSingleFile);
            // Beside the published floor: the same library and settings file, found as the .NET floor finds them.
            var cFloor = CompileCFloor(Path.GetDirectoryName(floorAot)!);
            var gameAot = Publish(Path.Combine("src", "Earshot"), Path.Combine(work, "game-aot"), "Earshot", Aot);
            Series("the build (Release apphost, JIT)",
                [new("the game", exe, true), new("the .NET floor, built alike", floor, false, 2.0), new("the C floor", cFloor, false)]);
            Series("as packaged for Linux (NativeAOT, as tools/package.sh makes it)",
                [new("the game", gameAot, true), new("the .NET floor, NativeAOT", floorAot, false, 1.5),
                 new("the .NET floor, trimmed, ReadyToRun, single-file (the package's form before)", floorR2R, false, 1.5), new("the C floor", cFloor, false)]);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        Breakdown();
        return 0;
    }

    static readonly string[] Aot = ["-p:PublishAot=true"];
    static readonly string[] ReadyToRunSingleFile = ["-p:PublishTrimmed=true", "-p:PublishReadyToRun=true", "-p:PublishSingleFile=true"];

    static void Series(string what, Contender[] contenders)
    {
        Console.WriteLine();
        Console.WriteLine(what + ":");
        var game = contenders.Single(c => c.IsGame);
        // Where the greeting's first audible sample lies in the mix: the same in every run, read once.
        double offset = GreetingOffset(game.Exe);
        Console.WriteLine(Invariant($"the greeting's first sample above -50 dBFS lies {offset * 1000:0.0} ms into the mix"));
        var timings = contenders.ToDictionary(c => c, _ => new List<Timing>());
        for (int run = 0; run < Runs; run++)
            for (int i = 0; i < contenders.Length; i++)
            {
                var c = contenders[(i + run) % contenders.Length];
                timings[c].Add(c.IsGame ? GameRun(c.Exe, offset) : FloorRun(c.Exe));
            }

        var g = timings[game];
        Console.WriteLine("| stage of the game's start (ms after launch) | median | range |");
        Console.WriteLine("|---|---|---|");
        Row("runtime up (Main entered)", g.Select(t => t.Main));
        Row("command line read", g.Select(t => t.Options));
        Row("session open (store, device, first scene)", g.Select(t => t.Session));
        Row("first frame stepped and mixed", g.Select(t => t.FirstFrame));
        Row("greeting audible (first frame + its place in the mix)", g.Select(t => t.Heard));
        Row("process ended (one-frame run)", g.Select(t => t.Wall));
        Console.WriteLine();
        Console.WriteLine("| against | floor's buffer rendered (ms) | floor's process ended (ms) | greeting audible / floor's render | (one-frame run + place in the mix) / floor's end, as measured before | target |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var floor in contenders.Where(c => !c.IsGame))
        {
            var f = timings[floor];
            var heard = Enumerable.Range(0, Runs).Select(r => g[r].Heard / f[r].Heard).ToList();
            var ended = Enumerable.Range(0, Runs).Select(r => (g[r].Wall + offset) / f[r].Wall).ToList();
            Console.WriteLine(Invariant($"| {floor.Name} | {Summary(f.Select(t => t.Heard * 1000))} | {Summary(f.Select(t => t.Wall * 1000))} | {Ratio(heard)} | {Ratio(ended)} | {(floor.Target is { } x ? Invariant($"at most {x:0.0}") : "the horizon")} |"));
        }
    }

    static void Row(string stage, IEnumerable<double> seconds)
    {
        var ms = seconds.Select(s => s * 1000).Order().ToList();
        Console.WriteLine(Invariant($"| {stage} | {ms[ms.Count / 2]:0.0} | {ms[0]:0.0} to {ms[^1]:0.0} |"));
    }

    static string Summary(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return Invariant($"{sorted[sorted.Count / 2]:0.0} ({sorted[0]:0.0} to {sorted[^1]:0.0})");
    }

    static string Ratio(List<double> ratios)
    {
        ratios.Sort();
        return Invariant($"{ratios[ratios.Count / 2]:0.00} ({ratios[0]:0.00} to {ratios[^1]:0.00})");
    }

    static double GreetingOffset(string exe)
    {
        var folder = Directory.CreateTempSubdirectory("earshot-greeting-").FullName;
        try
        {
            var wav = Path.Combine(folder, "x.wav");
            ExecutableMeasurements.Launch(exe, ["--headless", "--scene", "MainMenu", "--seconds", "2", "--record", wav, "--data-dir", folder]);
            var file = WavFile.Read(wav);
            var samples = file.FloatSamples();
            for (int i = 0; i < samples.Length; i++)
                if (Math.Abs(samples[i]) > AudibleLevel) return i / file.Channels / (double)file.SampleRate;
            throw new InvalidOperationException(wav + " never rises above -50 dBFS");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A one-frame run from a fresh store, as a first start is: the stages from its log, placed after the launch.
    static Timing GameRun(string exe, double offset)
    {
        var folder = Directory.CreateTempSubdirectory("earshot-startup-run-").FullName;
        try
        {
            var (launched, wall, _) = Timed(exe, ["--headless", "--scene", "MainMenu", "--seconds", "0.0167", "--record", Path.Combine(folder, "x.wav"), "--data-dir", folder]);
            var log = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
            var m = StagesLine().Match(log);
            if (!m.Success) throw new InvalidOperationException("the game's log has no start-up line:\n" + log);
            double Read(int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
            double main = Read(1) - launched;
            double first = main + Read(4) / 1000;
            return new Timing(main, main + Read(2) / 1000, main + Read(3) / 1000, first, first + offset, wall);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static Timing FloorRun(string exe)
    {
        var (launched, wall, output) = Timed(exe, []);
        var m = RenderedLine().Match(output);
        if (!m.Success) throw new InvalidOperationException($"{exe} printed no render moment: {output}");
        double rendered = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - launched;
        return new Timing(double.NaN, double.NaN, double.NaN, rendered, rendered, wall);
    }

    // The launch's moment on the monotonic clock every process shares, the wall seconds to the exit, and the standard output.
    static (double Launched, double Wall, string Output) Timed(string exe, string[] args)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-c", "0-3", exe, .. args]) info.ArgumentList.Add(a);
        long launched = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(launched).TotalSeconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{exe} exited with {process.ExitCode}: {stderr.Result}{stdout.Result}");
        return (launched / (double)Stopwatch.Frequency, wall, stdout.Result);
    }

    [GeneratedRegex(@"start-up: Main at ([\d.]+) s on the monotonic clock; then options read ([\d.]+) ms, session open ([\d.]+) ms, first frame ([\d.]+) ms")]
    private static partial Regex StagesLine();

    [GeneratedRegex(@"rendered at ([\d.]+) s on the monotonic clock")]
    private static partial Regex RenderedLine();

    static string CompileCFloor(string folder)
    {
        var source = Path.Combine(ExecutableMeasurements.RepositoryRoot(), "bench", "Earshot.StartupFloor", "floor.c");
        var exe = Path.Combine(folder, "floor-c");
        using var cc = Process.Start(new ProcessStartInfo("cc", ["-O2", "-o", exe, source, "-ldl"]) { UseShellExecute = false })!;
        cc.WaitForExit();
        if (cc.ExitCode != 0) throw new InvalidOperationException("the C floor did not compile");
        return exe;
    }

    /// <summary>Publishes the project in <paramref name="folder"/> for linux-x64 with <paramref name="how"/> into <paramref name="output"/>; its executable <paramref name="name"/>.</summary>
    internal static string Publish(string folder, string output, string name, string[] how)
    {
        var project = Path.Combine(ExecutableMeasurements.RepositoryRoot(), folder);
        string[] args = ["publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output, "-v", "q", "--nologo", "-p:DebugType=none", .. how];
        using (var publish = Process.Start(new ProcessStartInfo("dotnet", args) { UseShellExecute = false })!)
        {
            publish.WaitForExit();
            if (publish.ExitCode != 0) throw new InvalidOperationException(folder + " did not publish");
        }
        return Path.Combine(output, name);
    }

    /// <summary>
    /// Where a cold start's first frame goes, timed in this process before anything of the game has run
    /// (so with the JIT cold, as in the build's executable): the device, opening the menu's clips (their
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
        Console.WriteLine();
        Console.WriteLine(Invariant($"cold first frame, in this process with the JIT (ms): device and HRTF {device:0.0}, line script {script:0.0}, opening the menu music {music:0.0}, opening the menu's lines {voices:0.0}, scene build and first frame {first:0.0}, next frame {second:0.00}"));
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
