using System.Globalization;
using Earshot.Content.Assets;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Benchmarks;

/// <summary>
/// Bytes allocated per steady frame of each scene (<c>-- alloc</c>): the scene played headless to its
/// steady stretch (<see cref="SteadyScene"/>) on the loopback device with HRTF, then 600 frames counted,
/// on the game's thread and over every thread of the process (the mixer's and the decoders' included),
/// with the mix on its worker thread and on the game's own.
/// </summary>
public static class AllocationMeasurement
{
    /// <summary>The frames counted in each scene.</summary>
    public const int Frames = 600;

    /// <summary>Measures every scene (or those named) and prints a table; 0 when every count is 0.</summary>
    public static int Run(IReadOnlyList<string> only)
    {
        var names = only.Count > 0 ? only : SteadyScene.Names;
        Console.WriteLine($"bytes allocated per steady frame, over {Frames} frames");
        Console.WriteLine("| scene | mix | game thread | all threads |");
        Console.WriteLine("|---|---|---|---|");
        bool clean = true;
        foreach (var name in names)
        {
            foreach (bool worker in new[] { true, false })
            {
                var (game, all) = Measure(name, worker);
                clean &= game == 0 && all == 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {(worker ? "worker" : "game thread")} | {game / (double)Frames:0.#} | {all / (double)Frames:0.#} |"));
            }
        }
        return clean ? 0 : 1;
    }

    // The executable's runs: the scene, the story mission in the store (0: none), the game time at which its
    // steady stretch begins headless (measured by this class) and the time by which it is over (endless
    // mode's clock, 40 s from its start, enters its last ten seconds with a tick of its own), rounded. No one touches anything, so mission three is
    // measured in its crawl; its mine needs a finger.
    static readonly (string Name, string Scene, int Mission, double SteadyFrom, double SteadyUntil)[] Runs =
    [
        ("MainMenu", "MainMenu", 0, 17, 70), ("MissionOne", "StoryMode", 1, 33, 80), ("MissionTwo", "StoryMode", 2, 42, 85),
        ("MissionThree", "StoryMode", 3, 9, 60), ("MissionFour", "StoryMode", 4, 10, 60), ("MinePractice", "MinePractice", 0, 24, 70),
        ("EndlessMode", "EndlessMode", 0, 18, 46),
    ];

    /// <summary>
    /// The built executable's own figure (<c>-- alloc-exe [SCENE...]</c>): each scene run headless for its steady start
    /// plus 20 s and, where <c>xvfb-run</c> is there, in a window on a virtual display to the end of its steady
    /// stretch (the window's frames come at whatever rate the host draws, so its last 600 frames may span
    /// more than 10 s), and the closing line's bytes a frame over the last 600 frames read back. The window's
    /// frame includes the input adapters, the sound captions and the drawing.
    /// </summary>
    public static int RunExecutable(IReadOnlyList<string> only)
    {
        var exe = ExecutableMeasurements.BuildExecutable();
        bool window = ToolPath.Find("xvfb-run") != null;
        Console.WriteLine("bytes allocated per steady frame by the executable, on the game thread, over its last 600 frames");
        Console.WriteLine("| scene | headless | window (Xvfb) |");
        Console.WriteLine("|---|---|---|");
        bool clean = true;
        foreach (var (name, scene, mission, from, until) in Runs)
        {
            if (only.Count > 0 && !only.Contains(name)) continue;
            string headless = ExecutableFigure(exe, scene, mission, from + 20, window: false, ref clean);
            string drawn = window ? ExecutableFigure(exe, scene, mission, until, window: true, ref clean) : "(no xvfb-run)";
            Console.WriteLine($"| {name} | {headless} | {drawn} |");
        }
        return clean ? 0 : 1;
    }

    static string ExecutableFigure(string exe, string scene, int mission, double seconds, bool window, ref bool clean)
    {
        var folder = Directory.CreateTempSubdirectory("earshot-alloc-").FullName;
        try
        {
            if (mission > 0) new IntStore(folder, Log.InMemory()).SetInt(StoryProgress.Key, mission);
            // The figure is an ordinary log line: on the terminal only with --verbose.
            string[] game = ["--scene", scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--verbose"];
            var (_, stderr, _) = window
                ? ExecutableMeasurements.Launch("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", exe, .. game])
                : ExecutableMeasurements.Launch(exe, ["--headless", .. game]);
            const string marker = " bytes allocated a frame";
            var line = stderr.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal));
            if (line == null) return "(no figure)";
            var figure = line[..line.IndexOf(marker, StringComparison.Ordinal)];
            figure = figure[(figure.LastIndexOf(' ') + 1)..];
            clean &= figure == "0";
            return figure;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// What the steady frames of <paramref name="name"/> allocate, by type: the runtime's allocation ticks
    /// (one about every 100 kB) over <paramref name="frames"/> frames, counted per type and thread.
    /// </summary>
    public static void Types(string name, int frames)
    {
        using var f = new SceneFixture(seed: 1, audio: AudioMode.Loopback, hrtf: true);
        SteadyScene.Settle(f, name);
        f.Step(Frames);
        AssetCatalog.Default.WaitUntilDecoded();
        using var ticks = new AllocationTicks();
        f.Step(frames);
        ticks.Dispose();
        Console.WriteLine($"{name}: allocation ticks over {frames} frames (game thread {Environment.CurrentManagedThreadId})");
        foreach (var (type, count) in ticks.Counts.OrderByDescending(p => p.Value)) Console.WriteLine($"  {count,5}  {type}");
    }

    /// <summary>The bytes allocated over <see cref="Frames"/> steady frames of <paramref name="name"/>: on the game's thread, and in all.</summary>
    public static (long GameThread, long AllThreads) Measure(string name, bool mixOnWorker)
    {
        using var f = new SceneFixture(seed: 1, audio: AudioMode.Loopback, hrtf: true, mixOnWorker: mixOnWorker);
        SteadyScene.Settle(f, name);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: steady from {f.Time:0.0} s"));
        var scene = f.Scene;
        // A first round so that whatever the stretch meets once (a lazily made table) is made; and the
        // clips the scene opened decoded to their ends, which the decoders do once, whatever the frames.
        f.Step(Frames);
        AssetCatalog.Default.WaitUntilDecoded();
        long thread = GC.GetAllocatedBytesForCurrentThread();
        long all = GC.GetTotalAllocatedBytes(precise: true);
        f.Step(Frames);
        long allAfter = GC.GetTotalAllocatedBytes(precise: true);
        long threadAfter = GC.GetAllocatedBytesForCurrentThread();
        if (!ReferenceEquals(f.Scene, scene)) throw new InvalidOperationException($"{name} left for {f.Scene.Name} while it was measured");
        return (threadAfter - thread, allAfter - all);
    }
}
