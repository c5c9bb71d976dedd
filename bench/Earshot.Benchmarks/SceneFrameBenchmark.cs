using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Benchmarks;

/// <summary>
/// One steady frame of each scene, headless, with the audio mixed on the loopback device (HRTF on),
/// pinned to one core and mixed in turn on the game's thread. Every iteration loads the scene afresh and lets it run for ten seconds first,
/// so that the frames measured (the next 25 s) are always those of the same stretch: the menu's greeting and music,
/// mission one's briefing over the valley, endless mode's first enemy against the clock.
/// </summary>
[Config(typeof(Settings))]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet owns the lifetime: the global cleanup disposes the runtime")]
public class SceneFrameBenchmark
{
    const double Frame = 1.0 / 60;
    const int WarmUpFrames = 600;
    const int MeasuredFrames = 1500;

    sealed class Settings : ManualConfig
    {
        public Settings()
        {
            // One core, the fifth: the first four are left to the rest of the machine.
            AddJob(Job.Default.WithAffinity(1 << 4).WithInvocationCount(MeasuredFrames).WithUnrollFactor(1));
            AddColumn(new RealTimeColumn(Frame));
        }
    }

    GameRuntime runtime = null!;

    /// <summary>The scene stepped.</summary>
    [Params(MainMenuScene.Name, StoryModeScene.Name, EndlessModeScene.Name)]
    public string Scene { get; set; } = MainMenuScene.Name;

    /// <summary>Opens the loopback device and registers the game's scenes.</summary>
    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 1,
            Log = Log.InMemory(),
            DataFolder = Path.Combine(Path.GetTempPath(), "earshot-bench-" + Guid.NewGuid().ToString("N")),
            // The whole frame on the one core, the mix included; the game mixes aside where it has a second.
            Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = true, MixOnWorker = false },
        });
        if (runtime.Audio.Mode != AudioMode.Loopback) throw new InvalidOperationException("the loopback device did not open");
        SceneCatalog.Register(runtime);
    }

    /// <summary>Loads the scene and runs its first ten seconds.</summary>
    [IterationSetup]
    public void Load()
    {
        runtime.LoadScene(Scene);
        for (int i = 0; i < WarmUpFrames; i++) runtime.Step(Frame);
        if (runtime.Scene.Name != Scene) throw new InvalidOperationException($"{Scene} left for {runtime.Scene.Name} while warming up");
    }

    /// <summary>One frame of 1/60 s: ticks, routines, physics, and its 800 samples of HRTF mix.</summary>
    [Benchmark]
    public void StepOneFrame() => runtime.Step(Frame);

    /// <summary>Closes the device and removes the store folder.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var folder = runtime.Store.Folder;
        runtime.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
