using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Benchmarks;

/// <summary>
/// <c>-- audio [N...]</c>: the game's frame (one <see cref="GameRuntime.Step"/> of 1/60 s with N
/// enemies humming, the mix on the game's thread) against the audio floor (OpenAL Soft alone
/// rendering N sources where the enemies stand), in one process, in blocks taken in turn, the
/// order swapped each round. Prints each N's medians and the median and range of the ratios.
/// </summary>
public static class AudioFloorComparison
{
    const double Frame = 1.0 / 60;
    const int Rounds = 9, BlockFrames = 240, WarmFrames = 300;

    /// <summary>Runs the comparison for each count of <paramref name="counts"/> (default 1, 8, 32, 128, 255).</summary>
    [SuppressMessage("Reliability", "CA2000", Justification = "the using declaration disposes each runtime on every path; the analyzer loses it at the listener check's throw")]
    public static int Run(IReadOnlyList<int> counts)
    {
        if (counts.Count == 0) counts = [1, 8, 32, 128, 255];
        WarmUp();
        Console.WriteLine("| enemies | sources sounding | game frame (us) | floor frame (us) | game / floor: median | range |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (int n in counts)
        {
            using var game = Crowd(n);
            int sounding = game.Audio.SourcesInUse;
            var ear = game.Audio.ActiveListener?.Object.Position ?? throw new InvalidOperationException("no listener");
            using var floor = new AudioFloor.AudioFloor(AudioFloor.Program.Ring(Math.Min(sounding, 255)), ear);
            for (int i = 0; i < WarmFrames; i++) floor.Render();
            if (n == counts[0]) Console.Error.WriteLine($"game: {game.Audio.DeviceDescription}; floor: HRTF {floor.Hrtf}, settings {floor.SettingsFile ?? "beside the executable"}");

            var gameMedians = new List<double>();
            var floorMedians = new List<double>();
            var ratios = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                double g, f;
                if (round % 2 == 0)
                {
                    g = Block(() => game.Step(Frame));
                    f = Block(() => floor.Render());
                }
                else
                {
                    f = Block(() => floor.Render());
                    g = Block(() => game.Step(Frame));
                }
                gameMedians.Add(g);
                floorMedians.Add(f);
                ratios.Add(g / f);
            }
            if (game.Audio.SourcesInUse != sounding) throw new InvalidOperationException($"{game.Audio.SourcesInUse} sources sound, not {sounding}");
            ratios.Sort();
            Console.WriteLine(Invariant($"| {n} | {sounding} | {Median(gameMedians):0.0} | {Median(floorMedians):0.0} | {Median(ratios):0.000} | {ratios[0]:0.000} to {ratios[^1]:0.000} |"));
            if (Directory.Exists(game.Store.Folder)) Directory.Delete(game.Store.Folder, recursive: true);
        }
        Console.WriteLine("target: the game's frame at most 1.10 times the floor's");
        return 0;
    }

    /// <summary>A game with <paramref name="n"/> enemies humming, stepped past its first frames; the mix on the game's thread.</summary>
    static GameRuntime Crowd(int n, AudioMode mode = AudioMode.Loopback)
    {
        var game = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 1,
            Log = Log.InMemory(),
            DataFolder = Path.Combine(Path.GetTempPath(), "earshot-audio-" + Guid.NewGuid().ToString("N")),
            Audio = new AudioOptions { Mode = mode, Hrtf = true, MixOnWorker = false },
        });
        game.RegisterScene(EnemyCrowdScene.Name, s => EnemyCrowdScene.Build(s, n));
        game.LoadScene(EnemyCrowdScene.Name);
        game.Step(Frame);
        EnemyCrowdScene.StandAll();
        for (int i = 0; i < WarmFrames; i++) game.Step(Frame);
        return game;
    }

    // The JIT compiles hot code again, optimised, on a background thread a while after it is first
    // called; the first count measured would otherwise pay for the quick first version.
    static void WarmUp()
    {
        using var game = Crowd(8, AudioMode.Silent);
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < 2000; i++) game.Step(Frame);
            Thread.Sleep(300);
        }
        if (Directory.Exists(game.Store.Folder)) Directory.Delete(game.Store.Folder, recursive: true);
    }

    /// <summary>The median cost of one call of <paramref name="step"/> over a block, in microseconds.</summary>
    static double Block(Action step)
    {
        var costs = new double[BlockFrames];
        for (int i = 0; i < BlockFrames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            step();
            costs[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        return Median(costs);
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
