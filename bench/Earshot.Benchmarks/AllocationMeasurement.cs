using System.Globalization;
using Earshot.Content.Assets;
using Earshot.Playthrough;
using Earshot.Runtime.Audio;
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
