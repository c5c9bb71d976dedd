using System.Globalization;
using BenchmarkDotNet.Running;

namespace Earshot.Benchmarks;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Earshot.Benchmarks -- --filter '*'</c>;
/// <c>-- startup</c> and <c>-- story</c> measure the built executable instead, <c>-- audio</c> the game's frame against the audio floor, <c>-- alloc [SCENE...]</c> the bytes allocated per steady frame,
/// <c>-- window [ROUNDS] [SECONDS]</c> each scene's window frame rate against the window floor.
/// </summary>
public static class Program
{
    /// <summary>Hands the command line to BenchmarkDotNet's switcher, or to a measurement of the executable.</summary>
    public static int Main(string[] args)
    {
        if (args is ["startup" or "story"]) return ExecutableMeasurements.Run(args[0]);
        if (args is ["audio-story", ..]) return StoryFloorComparison.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
        if (args is ["story-run", var mix, var file]) return StoryFloorComparison.StoryRun(mix, file);
        if (args is ["floor-run", var counts]) return StoryFloorComparison.FloorRun(counts);
        if (args is ["endless-memory", ..]) return EndlessMemory.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4);
        if (args is ["audio", ..]) return AudioFloorComparison.Run(args[1..].Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToList());
        if (args is ["alloc-types", var scene, var frames]) { AllocationMeasurement.Types(scene, int.Parse(frames, System.Globalization.CultureInfo.InvariantCulture)); return 0; }
        if (args is ["alloc", .. var scenes]) return AllocationMeasurement.Run(scenes);
        if (args is ["alloc-exe", .. var runs]) return AllocationMeasurement.RunExecutable(runs);
        if (args is ["window", ..])
            return WindowMeasurements.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5,
                args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 8);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
