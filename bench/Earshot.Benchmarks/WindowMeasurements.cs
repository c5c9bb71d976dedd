using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Earshot.Game.Missions;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;

namespace Earshot.Benchmarks;

/// <summary>
/// <c>window</c>: each scene's window against two floors drawing the same frame: the replaying floor
/// (the game's shader, render texture and blit) and the default-shader floor (the same shapes and
/// texts with raylib's default shader straight into the window). The game (the Release apphost) and
/// the floors run in turn under one Xvfb with software GL, pinned to the same cores: each capped at
/// 60 fps for its CPU a frame, then uncapped (no vsync, no frame rate target) for its frame rate; the
/// order turned round every round. <c>EARSHOT_BENCH_SCENES=menu,mission 1</c> measures only those.
/// </summary>
public static partial class WindowMeasurements
{
    const string Cores = "0-3";
    const double FrameAt = 4;
    static readonly bool Verbose = Environment.GetEnvironmentVariable("EARSHOT_BENCH_VERBOSE") == "1";

    // The scenes a player meets, and the story mission the store starts each at. The last is mission 1
    // with the autoplay player turning the sight, so the picture changes every frame; the floors draw
    // mission 1's frame, which they draw anew every frame anyway.
    static readonly (string Name, string Scene, int Mission)[] Scenes =
    [
        ("menu", "MainMenu", 0), ("mission 1", "StoryMode", 1), ("mission 2", "StoryMode", 2), ("mission 3", "StoryMode", 3),
        ("mission 4", "StoryMode", 4), ("the mine", "MinePractice", 0), ("endless", "EndlessMode", 0), (Turning, "StoryMode", 1),
    ];

    const string Turning = "the sight turning (mission 1)";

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
            var only = Environment.GetEnvironmentVariable("EARSHOT_BENCH_SCENES")?.Split(',', StringSplitOptions.TrimEntries);
            var scenes = Scenes.Where(s => only == null || only.Contains(s.Name)).ToList();
            var runs = scenes.ToDictionary(s => s.Name, _ => new List<Round>());
            for (int round = 1; round <= rounds; round++)
            {
                foreach (var (name, scene, _) in scenes)
                {
                    // Each program capped (the CPU a frame at 60 fps) and uncapped (its frame rate), the three in turn, the order turned round every round.
                    string[] autoplay = name == Turning ? ["--autoplay"] : [];
                    Frames Game(bool capped) => Measure(Pinned(game, display, capped, ["--scene", scene, "--seed", "1", "--seconds", Seconds(seconds), "--data-dir", Copy(frames[name].Store, work), "--verbose", .. autoplay]));
                    Frames Floor(bool capped, bool plain) => Measure(Pinned(floor, display, capped,
                        [frames[name].Frame, Seconds(seconds), font, .. plain ? (string[])["--default-shader"] : [], .. capped ? (string[])["--fps", "60"] : []]));
                    var order = new Func<(Frames Capped, Frames Uncapped)>[] { () => (Game(true), Game(false)), () => (Floor(true, false), Floor(false, false)), () => (Floor(true, true), Floor(false, true)) };
                    var got = new (Frames Capped, Frames Uncapped)[3];
                    for (int i = 0; i < 3; i++)
                    {
                        int which = (i + round) % 3;
                        got[which] = order[which]();
                    }
                    var r = new Round(got[0].Capped, got[0].Uncapped, got[1].Capped, got[1].Uncapped, got[2].Capped, got[2].Uncapped);
                    runs[name].Add(r);
                    Console.WriteLine(Invariant($"round {round}, {name}: CPU a frame at 60 fps: game {r.GameCapped.Cpu:0.00} ms ({r.GameCapped.Fps:0.0} fps), replaying floor {r.FloorCapped.Cpu:0.00}, default-shader floor {r.PlainCapped.Cpu:0.00}; uncapped: game {r.GameUncapped.Fps:0.0} fps, replaying floor {r.FloorUncapped.Fps:0.0}, default-shader floor {r.PlainUncapped.Fps:0.0}"));
                }
            }
            Console.WriteLine();
            Console.WriteLine("| scene | CPU a frame at 60 fps: game, replaying floor, default-shader floor (ms) | game over default-shader floor: median (range) | game over replaying floor | uncapped fps: game, replaying floor, default-shader floor | game's rate over default-shader floor's | over replaying floor's |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            foreach (var (name, _, _) in scenes)
            {
                var r = runs[name];
                var overPlain = r.Select(x => x.GameCapped.Cpu / x.PlainCapped.Cpu).Order().ToList();
                var overFloor = r.Select(x => x.GameCapped.Cpu / x.FloorCapped.Cpu).Order().ToList();
                var rateOverPlain = r.Select(x => x.GameUncapped.Fps / x.PlainUncapped.Fps).Order().ToList();
                var rateOverFloor = r.Select(x => x.GameUncapped.Fps / x.FloorUncapped.Fps).Order().ToList();
                Console.WriteLine(Invariant(
                    $"| {name} | {Median(r.Select(x => x.GameCapped.Cpu)):0.00}, {Median(r.Select(x => x.FloorCapped.Cpu)):0.00}, {Median(r.Select(x => x.PlainCapped.Cpu)):0.00} | {Median(overPlain):0.00} ({overPlain[0]:0.00} to {overPlain[^1]:0.00}) | {Median(overFloor):0.00} ({overFloor[0]:0.00} to {overFloor[^1]:0.00}) | {Median(r.Select(x => x.GameUncapped.Fps)):0.0}, {Median(r.Select(x => x.FloorUncapped.Fps)):0.0}, {Median(r.Select(x => x.PlainUncapped.Fps)):0.0} | {Median(rateOverPlain):0.00} ({rateOverPlain[0]:0.00} to {rateOverPlain[^1]:0.00}) | {Median(rateOverFloor):0.00} ({rateOverFloor[0]:0.00} to {rateOverFloor[^1]:0.00}) |"));
            }
            Console.WriteLine("target: the game's CPU a frame at 60 fps at most 1.3 times the default-shader floor's");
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

    static string Seconds(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    // One program's steady part: its frames a second (from its median frame) and the process's CPU a frame.
    readonly record struct Frames(double Fps, double Cpu);

    readonly record struct Round(Frames GameCapped, Frames GameUncapped, Frames FloorCapped, Frames FloorUncapped, Frames PlainCapped, Frames PlainUncapped);

    static ProcessStartInfo Pinned(string exe, string display, bool capped, string[] args)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-c", Cores, exe, .. args]) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        if (!capped) info.Environment["EARSHOT_UNCAPPED"] = "1";
        // No sound server here: the game mixes into its loopback device, as under every window test.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return info;
    }

    static Frames Measure(ProcessStartInfo info)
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
        return new Frames(1000 / double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    // The median frame of the steady part, from 2 s after the first frame: the rate of a typical frame, which the host's other work hardly moves.
    [GeneratedRegex(@"frames: \d+ in [\d.]+ s \([\d.]+ fps; from 2 s on [\d.]+ fps, median frame ([\d.]+) ms, cpu ([\d.]+) ms a frame")]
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
