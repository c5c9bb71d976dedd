using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Earshot.Game.Missions;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Benchmarks;

/// <summary>
/// <c>window</c>: each scene's window frame rate against the window floor's drawing the same frame.
/// The game (the Release apphost) and the floor run in turn under one Xvfb with software GL, both
/// uncapped (no vsync, no frame rate target) and pinned to the same cores, each scene's pair in
/// alternating order, repeated; each round's ratio is the game's frames a second over the floor's.
/// </summary>
public static partial class WindowMeasurements
{
    const string Cores = "0-3";
    const double FrameAt = 4;
    static readonly bool Verbose = Environment.GetEnvironmentVariable("EARSHOT_BENCH_VERBOSE") == "1";

    // The scenes a player meets, and the story mission the store starts each at.
    static readonly (string Name, string Scene, int Mission)[] Scenes =
    [
        ("menu", "MainMenu", 0), ("mission 1", "StoryMode", 1), ("mission 2", "StoryMode", 2), ("mission 3", "StoryMode", 3),
        ("mission 4", "StoryMode", 4), ("the mine", "MinePractice", 0), ("endless", "EndlessMode", 0),
    ];

    /// <summary>Runs <paramref name="rounds"/> rounds of <paramref name="seconds"/> s a run and prints the table; returns the exit code.</summary>
    public static int Run(int rounds, double seconds)
    {
        var game = ExecutableMeasurements.BuildExecutable();
        var floor = ExecutableMeasurements.Build(Path.Combine("bench", "Earshot.WindowFloor"), "Earshot.WindowFloor");
        var font = Path.Combine(Path.GetDirectoryName(game)!, "assets", "fonts", "DejaVuSans.ttf");
        var work = Directory.CreateTempSubdirectory("earshot-window-").FullName;
        // EARSHOT_BENCH_KEEP=1 keeps the frame files and stores for a look (the floor's fourth argument saves its picture).
        bool keep = Environment.GetEnvironmentVariable("EARSHOT_BENCH_KEEP") == "1";
        using var xvfb = StartXvfb(out string display);
        try
        {
            var frames = new Dictionary<string, (string Store, string Frame)>();
            foreach (var (name, scene, mission) in Scenes)
            {
                var store = Path.Combine(work, name.Replace(' ', '-'));
                Directory.CreateDirectory(store);
                if (mission > 0) new IntStore(store, Log.InMemory()).SetInt(StoryProgress.Key, mission);
                var frame = Path.Combine(work, name.Replace(' ', '-') + ".frame");
                // A copy of the store, so the frame file's run leaves the prepared one as it was.
                WindowFrameFile.Write(scene, FrameAt, Copy(store, work), frame);
                frames[name] = (store, frame);
                Console.WriteLine(Invariant($"{name}: {File.ReadAllLines(frame).Length} draws in the frame at {FrameAt} s"));
            }
            var ratios = Scenes.ToDictionary(s => s.Name, _ => new List<(double Game, double Floor)>());
            for (int round = 1; round <= rounds; round++)
            {
                foreach (var (name, scene, _) in Scenes)
                {
                    double Game() => GameFps(game, display, scene, Copy(frames[name].Store, work), seconds);
                    double Floor() => FloorFps(floor, display, frames[name].Frame, font, seconds);
                    double g, f;
                    if (round % 2 == 1) { g = Game(); f = Floor(); }
                    else { f = Floor(); g = Game(); }
                    ratios[name].Add((g, f));
                    Console.WriteLine(Invariant($"round {round}, {name}: game {g:0.0} fps, floor {f:0.0} fps, ratio {g / f:0.00}"));
                }
            }
            Console.WriteLine();
            Console.WriteLine("| scene | game fps (median) | floor fps (median) | ratio: median | ratio: range |");
            Console.WriteLine("|---|---|---|---|---|");
            foreach (var (name, _, _) in Scenes)
            {
                var r = ratios[name];
                var each = r.Select(x => x.Game / x.Floor).Order().ToList();
                Console.WriteLine(Invariant($"| {name} | {Median(r.Select(x => x.Game)):0.0} | {Median(r.Select(x => x.Floor)):0.0} | {Median(each):0.00} | {each[0]:0.00} to {each[^1]:0.00} |"));
            }
            Console.WriteLine("target: every scene at least 0.9 times the floor");
            return 0;
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
            if (keep) Console.WriteLine("kept " + work);
            else Directory.Delete(work, recursive: true);
        }
    }

    static double GameFps(string game, string display, string scene, string store, double seconds) =>
        Fps(Pinned(game, display, ["--scene", scene, "--seed", "1", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", store, "--verbose"]));

    static double FloorFps(string floor, string display, string frame, string font, double seconds) =>
        Fps(Pinned(floor, display, [frame, seconds.ToString(CultureInfo.InvariantCulture), font]));

    static ProcessStartInfo Pinned(string exe, string display, string[] args)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-c", Cores, exe, .. args]) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["EARSHOT_UNCAPPED"] = "1";
        // No sound server here: the game mixes into its loopback device, as under every window test.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return info;
    }

    static double Fps(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        var match = FramesLine().Match(stderr + stdout.Result);
        if (process.ExitCode != 0 || !match.Success)
            throw new InvalidOperationException($"{string.Join(' ', info.ArgumentList)} exited with {process.ExitCode} and no frame rate: {stderr}");
        // EARSHOT_BENCH_VERBOSE=1 prints each run's own line: where its frame time goes.
        if (Verbose) Console.WriteLine("  " + stderr.Split('\n').First(l => l.Contains("frames: ", StringComparison.Ordinal)).Trim());
        return 1000 / double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // The median frame of the steady part, from 2 s after the first frame: the rate of a typical frame, which the host's other work hardly moves.
    [GeneratedRegex(@"frames: \d+ in [\d.]+ s \([\d.]+ fps; from 2 s on [\d.]+ fps, median frame ([\d.]+) ms")]
    private static partial Regex FramesLine();

    static string Copy(string store, string work)
    {
        var copy = Path.Combine(work, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(store)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    /// <summary>An Xvfb of its own on a display number it picks, pinned with the programs it serves.</summary>
    internal static Process StartXvfb(out string display)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", Cores, "Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start (Debian package xvfb)");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not say its display");
        display = ":" + number.Trim();
        return process;
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
