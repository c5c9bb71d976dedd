using System.Numerics;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Routines;
using Earshot.Runtime.Storage;

namespace Earshot.Runtime;

/// <summary>
/// The game's world: the current scene, the clock, routines, input and the services the game's
/// components use. One thread drives it through <see cref="Step"/>; tests create their own.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    readonly GameRuntimeOptions options;
    string? pendingScene;
    IntStore? store;

    /// <summary>A runtime with an empty, unnamed scene loaded.</summary>
    public GameRuntime(GameRuntimeOptions? options = null)
    {
        this.options = options ?? new GameRuntimeOptions();
        Log = this.options.Log ?? new Log();
        Random = new GameRandom(this.options.Seed);
        Routines = new RoutineRunner(Time);
        Audio = new AudioSystem(this.options.Audio ?? new AudioOptions(), Log);
        Physics = new PhysicsWorld(this);
        Scene = new Scene(this, "");
    }

    /// <summary>The clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>This frame's touches.</summary>
    public TouchInput Input { get; } = new();

    /// <summary>Where the frame's touches come from; none means no touches.</summary>
    public ITouchSource? TouchSource { get; set; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>Seeded random draws for the game.</summary>
    public GameRandom Random { get; }

    /// <summary>The audio system: players, listeners, one-shots and the device.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The routine runner.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Ray casts and the trigger pass over the current scene's colliders.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The persistent store of integers, opened on first use.</summary>
    public IntStore Store => store ??= options.Store ?? new IntStore(options.DataFolder ?? IntStore.DefaultFolder(), Log);

    /// <summary>The current scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Frames per second the window aims for; the window obeys it, headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Raised after a scene has been built and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers the build function of the scene called <paramref name="name"/>.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        sceneBuilders[name] = build;
    }

    /// <summary>Names of the registered scenes.</summary>
    public IEnumerable<string> SceneNames => sceneBuilders.Keys;

    /// <summary>True if a scene of this name is registered.</summary>
    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the start of the next <see cref="Step"/>; the last request wins.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' (known: {string.Join(", ", sceneBuilders.Keys)})", nameof(name));
        pendingScene = name;
    }

    /// <summary>The scene asked for and not loaded yet, or null.</summary>
    public string? PendingScene => pendingScene;

    /// <summary>
    /// Runs one frame: scene load, time, input, start pass, frame ticks, routines, triggers,
    /// destroys, audio.
    /// </summary>
    public void Step(double dt)
    {
        if (!(dt >= 0) || double.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "Frame time must be finite and not negative");
        if (pendingScene != null) LoadPendingScene();
        Time.Advance(dt);
        Input.BeginFrame(TouchSource?.ReadTouches(Time) ?? []);
        Scene.StartPass();
        Scene.TickPass();
        Routines.Pass();
        Physics.TriggerPass();
        Scene.DestroyPass(Time.Time);
        Audio.Update(dt * Time.TimeScale);
    }

    void LoadPendingScene()
    {
        var name = pendingScene!;
        pendingScene = null;
        Scene.Unload();
        Audio.ReleaseScene();
        var scene = new Scene(this, name);
        Scene = scene;
        scene.BeginBuild();
        try
        {
            sceneBuilders[name](scene);
        }
        finally
        {
            scene.EndBuild();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>A clone of <paramref name="prefab"/> at its default pose.</summary>
    public SceneObject Instantiate(Prefab prefab, SceneObject? parent = null) =>
        Instantiate(prefab, prefab.Position, prefab.Rotation, parent);

    /// <summary>
    /// Builds a fresh clone of <paramref name="prefab"/> at a world pose, top-level or below
    /// <paramref name="parent"/>, and runs its creation hooks at once.
    /// </summary>
    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var scene = Scene;
        var root = scene.CreateObject(prefab.Name, parent);
        root.SetPose(position, rotation);
        scene.BeginBuild();
        try
        {
            prefab.Build(root);
        }
        finally
        {
            scene.EndBuild();
        }
        return root;
    }

    /// <summary>Unloads the scene, closes the audio device and waits for the store's writes to end.</summary>
    public void Dispose()
    {
        Scene.Unload();
        Audio.Dispose();
        // A run stopped at once still keeps what it stored.
        store?.WaitForWrites();
    }
}
