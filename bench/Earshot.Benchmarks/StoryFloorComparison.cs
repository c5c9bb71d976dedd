using System.Diagnostics;
using System.Globalization;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Benchmarks;

/// <summary>
/// <c>-- audio-story [ROUNDS]</c>: 300 s of the headless story (mission one's ridge, no input) with
/// the mix on the game's thread and on the worker, and the audio floor sounding, frame by frame, as
/// many sources as the story did; each a fresh process of this program, taken in turn, the order
/// rotated each round. The first 10 s (loading, the first decodes) are left out of each figure;
/// each run also gives the CPU time its process spent over the rest.
/// </summary>
public static class StoryFloorComparison
{
    const double Frame = 1.0 / 60;
    const int Frames = 300 * 60, Skipped = 600;

    /// <summary>Runs the rounds and prints their ratios.</summary>
    public static int Run(int rounds)
    {
        var counts = Path.Combine(Path.GetTempPath(), "earshot-story-sources-" + Environment.ProcessId + ".txt");
        try
        {
            // The story's own sources, frame by frame, for the floor to sound as many.
            Child("story-run", "thread", counts);
            var thread = new List<double>();
            var worker = new List<double>();
            var floor = new List<double>();
            var cpu = new Dictionary<string, List<double>> { ["thread"] = [], ["worker"] = [], ["floor"] = [] };
            string[] order = ["thread", "worker", "floor"];
            for (int round = 0; round < rounds; round++)
            {
                for (int k = 0; k < order.Length; k++)
                {
                    var what = order[(k + round) % order.Length];
                    var (wall, used) = what == "floor" ? Child("floor-run", counts) : Child("story-run", what, "");
                    (what == "floor" ? floor : what == "thread" ? thread : worker).Add(wall);
                    cpu[what].Add(used);
                }
            }
            var sources = File.ReadAllLines(counts).Skip(Skipped).Select(int.Parse).ToArray();
            double real = (Frames - Skipped) * Frame;
            Console.WriteLine(Invariant($"sources sounding in the story: mean {sources.Average():0.0}, at most {sources.Max()}; {Environment.ProcessorCount} cores"));
            Console.WriteLine("| round | floor: x real time | story, mix on the game's thread | story, mix on the worker | thread / floor (speed) | worker / floor | worker / thread |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            for (int r = 0; r < rounds; r++)
                Console.WriteLine(Invariant($"| {r + 1} | {real / floor[r]:0} | {real / thread[r]:0} | {real / worker[r]:0} | {floor[r] / thread[r]:0.00} | {floor[r] / worker[r]:0.00} | {thread[r] / worker[r]:0.00} |"));
            var a = Enumerable.Range(0, rounds).Select(r => floor[r] / thread[r]).Order().ToList();
            var b = Enumerable.Range(0, rounds).Select(r => floor[r] / worker[r]).Order().ToList();
            var c = Enumerable.Range(0, rounds).Select(r => thread[r] / worker[r]).Order().ToList();
            Console.WriteLine(Invariant($"CPU seconds over the measured 290 s, medians: floor {AudioFloorComparison.Median(cpu["floor"]):0.00}, thread {AudioFloorComparison.Median(cpu["thread"]):0.00}, worker {AudioFloorComparison.Median(cpu["worker"]):0.00}"));
            Console.WriteLine(Invariant($"medians: thread / floor {AudioFloorComparison.Median(a):0.00} ({a[0]:0.00} to {a[^1]:0.00}), worker / floor {AudioFloorComparison.Median(b):0.00} ({b[0]:0.00} to {b[^1]:0.00}), worker / thread {AudioFloorComparison.Median(c):0.00} ({c[0]:0.00} to {c[^1]:0.00}); target: the story at least 0.8 times as fast as the floor"));
            return 0;
        }
        finally
        {
            File.Delete(counts);
        }
    }

    /// <summary><c>story-run thread|worker FILE</c>: steps the story, writes its sources per frame to FILE (unless empty), prints the wall seconds after the first 10 s.</summary>
    public static int StoryRun(string mix, string countsFile)
    {
        var folder = Directory.CreateTempSubdirectory("earshot-story-").FullName;
        var counts = new int[Frames];
        double wall, cpu = 0;
        using (var game = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 7,
            Log = Log.InMemory(),
            DataFolder = folder,
            Audio = new AudioOptions { Mode = mix == "silent" ? AudioMode.Silent : AudioMode.Loopback, Hrtf = true, MixOnWorker = mix == "worker" },
        }))
        {
            SceneCatalog.Register(game);
            game.LoadScene(StoryModeScene.Name);
            var clock = new Stopwatch();
            for (int i = 0; i < Frames; i++)
            {
                if (i == Skipped)
                {
                    clock.Start();
                    cpu = -Environment.CpuUsage.TotalTime.TotalSeconds;
                }
                game.Step(Frame);
                counts[i] = game.Audio.SourcesInUse;
            }
            wall = clock.Elapsed.TotalSeconds;
            cpu += Environment.CpuUsage.TotalTime.TotalSeconds;
        }
        Directory.Delete(folder, recursive: true);
        if (countsFile.Length > 0) File.WriteAllLines(countsFile, counts.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        Console.WriteLine(Invariant($"{wall:R} {cpu:R}"));
        return 0;
    }

    /// <summary><c>floor-run FILE</c>: the floor sounding, frame by frame, the sources in FILE; prints the wall seconds after the first 10 s.</summary>
    public static int FloorRun(string countsFile)
    {
        var counts = File.ReadAllLines(countsFile).Select(int.Parse).ToArray();
        using var floor = new AudioFloor.AudioFloor(AudioFloor.Program.Ring(255), new System.Numerics.Vector3(0, 1.2f, 35));
        floor.Playing = 0;
        var clock = new Stopwatch();
        double cpu = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            if (i == Skipped)
            {
                clock.Start();
                cpu = -Environment.CpuUsage.TotalTime.TotalSeconds;
            }
            floor.Playing = counts[i];
            floor.Render();
        }
        cpu += Environment.CpuUsage.TotalTime.TotalSeconds;
        Console.WriteLine(Invariant($"{clock.Elapsed.TotalSeconds:R} {cpu:R}"));
        return 0;
    }

    static (double Wall, double Cpu) Child(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(StoryFloorComparison).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', args)} exited with {p.ExitCode}: {output}");
        var last = output.Trim().Split('\n')[^1].Split(' ');
        return (double.Parse(last[0], CultureInfo.InvariantCulture), double.Parse(last[1], CultureInfo.InvariantCulture));
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
