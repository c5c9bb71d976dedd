using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;

namespace Earshot.Testing;

/// <summary>
/// A runtime for tests: an in-memory log, a fixed seed, a temporary data folder, and helpers
/// that build a scene and step it with scripted time and touches.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    /// <summary>The frame time the helpers step with unless told otherwise.</summary>
    public const double Frame = 1.0 / 60;

    readonly bool ownsDataFolder;
    double sceneLoadedAt;

    /// <summary>
    /// A fixture with its own runtime, whose store lives in <paramref name="dataFolder"/> (kept: a later
    /// runtime on it is the game's next run) or, by default, in a temporary folder of its own. An
    /// <see cref="AudioMode.Output"/> fixture plays through the device named <paramref name="deviceName"/>, else the default one.
    /// </summary>
    public SceneFixture(int seed = 1, AudioMode audio = AudioMode.Silent, bool hrtf = true, string? dataFolder = null, string? deviceName = null, bool mixOnWorker = false, bool mono = false)
    {
        ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "earshot-test-" + Guid.NewGuid().ToString("N"));
        Log = Log.InMemory();
        Runtime = new GameRuntime(new GameRuntimeOptions { Seed = seed, DataFolder = DataFolder, Log = Log, Audio = new AudioOptions { Mode = audio, Hrtf = hrtf, Mono = mono, OutputDevice = deviceName, MixOnWorker = mixOnWorker } });
        Runtime.TouchSource = Touches;
        Runtime.SceneLoaded += _ => sceneLoadedAt = Runtime.Time.Time;
    }

    /// <summary>The runtime under test.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The scripted touches the runtime reads every frame.</summary>
    public ScriptedTouchSource Touches { get; } = new();

    /// <summary>The runtime's log, kept in memory.</summary>
    public Log Log { get; }

    /// <summary>The folder of the store; a temporary one of the fixture's own is removed on dispose.</summary>
    public string DataFolder { get; }

    /// <summary>The current scene.</summary>
    public Scene Scene => Runtime.Scene;

    /// <summary>Game time now.</summary>
    public double Time => Runtime.Time.Time;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/> and loads it with one frame of <paramref name="dt"/>.</summary>
    public Scene Load(Action<Scene> build, string name = "Test", double dt = Frame)
    {
        Runtime.RegisterScene(name, build);
        Runtime.LoadScene(name);
        Runtime.Step(dt);
        return Runtime.Scene;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, double dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> more of game time have passed.</summary>
    public void Run(double seconds, double dt = Frame)
    {
        double end = Runtime.Time.Time + seconds - 1e-9;
        while (Runtime.Time.Time < end) Runtime.Step(dt);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, checking it before each frame. If it has not held
    /// after <paramref name="maxSeconds"/> of game time, throws a <see cref="TimeoutException"/> that names
    /// <paramref name="what"/> ("the second guard to come") and the scene and time it gave up at.
    /// </summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what, double dt = Frame)
    {
        double start = Runtime.Time.Time, end = start + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.Time >= end)
            {
                double now = Runtime.Time.Time;
                throw new TimeoutException($"Waited {maxSeconds:0.###} s for {what}, in vain: not so at {now - sceneLoadedAt:0.00} s into scene {Scene.Name} (game time {start:0.00} to {now:0.00} s).");
            }
            Runtime.Step(dt);
        }
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> more of game time have passed,
    /// calling <paramref name="observe"/> after each frame: what a test listens to or looks at meanwhile.
    /// </summary>
    public void Watch(double seconds, Action observe, double dt = Frame)
    {
        double end = Runtime.Time.Time + seconds - 1e-9;
        while (Runtime.Time.Time < end)
        {
            Runtime.Step(dt);
            observe();
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Runtime.Dispose();
        if (!ownsDataFolder) return;
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException) { }
    }
}
