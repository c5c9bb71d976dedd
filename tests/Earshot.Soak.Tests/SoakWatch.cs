using System.Text.Json;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Player;
using Earshot.Runtime;
using Earshot.Runtime.Logging;
using Earshot.Testing;

namespace Earshot.Soak.Tests;

/// <summary>
/// Steps a fixture's runtime and checks, at the end of every frame, what must hold however the game
/// is played: at most one hittable enemy in endless mode, a gun that fires only when loaded and
/// always reloads, finger slots held only by fingers on the screen; and at every scene load no
/// source or buffer left over from the last scene and a readable store file. Log warnings and errors
/// are collected as they are written.
/// </summary>
public sealed class SoakWatch
{
    readonly SceneFixture f;
    readonly List<string> problems = new();
    CheckPointer? gun;
    bool gunWasReady;
    int gunshotsSounding;
    double reloadStartedAt = double.NaN;

    /// <summary>Watches <paramref name="fixture"/> from its next frame on.</summary>
    public SoakWatch(SceneFixture fixture)
    {
        f = fixture;
        f.Runtime.SceneLoaded += OnSceneLoaded;
        f.Log.Written += e =>
        {
            if (e.Level != LogLevel.Info) problems.Add($"{e.Level} at {f.Time:F2} s in {f.Scene.Name}: {e.Text}");
        };
    }

    /// <summary>Scenes loaded since the watch began.</summary>
    public int Loads { get; private set; }

    /// <summary>Shots the gun has fired since the watch began.</summary>
    public int Shots { get; private set; }

    /// <summary>Most hittable endless enemies seen in one frame.</summary>
    public int MostLiveEnemies { get; private set; }

    /// <summary>Called at each scene load, after the build and before the scene's first sound.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Warnings, errors and broken invariants so far, one line each.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Steps one frame and checks it.</summary>
    public void Step()
    {
        f.Runtime.Step(SceneFixture.Frame);
        Check();
        // The in-memory log only serves the Written event here; kept lines would grow with the run.
        if (f.Log.EntryCount > 1000) f.Log.ClearEntries();
    }

    /// <summary>Steps until <paramref name="seconds"/> more of game time have passed.</summary>
    public void Run(double seconds)
    {
        double end = f.Time + seconds - 1e-9;
        while (f.Time < end) Step();
    }

    /// <summary>Fails with every problem seen, if any.</summary>
    public void AssertClean()
    {
        if (problems.Count > 0) Assert.Fail($"{problems.Count} problem(s):\n" + string.Join("\n", problems.Distinct().Take(30)));
    }

    void OnSceneLoaded(Scene scene)
    {
        Loads++;
        var audio = f.Runtime.Audio;
        if (audio.SourceCount != 0 || audio.BufferCount != 0)
            problems.Add($"{scene.Name} loaded with {audio.SourceCount} source(s) and {audio.BufferCount} buffer(s) of the last scene");
        var store = Path.Combine(f.DataFolder, "store.json");
        if (File.Exists(store))
        {
            try { JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(store)); }
            catch (JsonException e) { problems.Add($"the store file is unreadable at the load of {scene.Name}: {e.Message}"); }
        }
        gun = null;
        Loaded?.Invoke(scene);
    }

    void Check()
    {
        var scene = f.Scene;
        if (scene.Name == EndlessModeScene.Name)
        {
            int live = scene.FindAll<EnemyController>().Count(e => e.hitVolume is { IsActiveAndEnabled: true });
            MostLiveEnemies = Math.Max(MostLiveEnemies, live);
            if (live > 1) problems.Add($"{live} hittable enemies at {f.Time:F2} s in endless mode");
        }
        var player = FirstPersonController.instance;
        if (player == null) return;
        if (player.IsActiveAndEnabled)
        {
            CheckSlot(player.leftFingerId, "fire");
            CheckSlot(player.rightFingerId, "look");
        }
        CheckGun(player.checkPointer);
    }

    void CheckSlot(int id, string slot)
    {
        if (id == -1) return;
        foreach (var t in f.Runtime.Input.Touches)
            if (t.FingerId == id) return;
        problems.Add($"the {slot} slot holds finger {id}, which is not on the screen, at {f.Time:F2} s in {f.Scene.Name}");
    }

    void CheckGun(CheckPointer? now)
    {
        if (now == null) return;
        int sounding = 0;
        foreach (var clip in f.Runtime.Audio.PlayingClips)
            if (ReferenceEquals(clip, now.GunShot)) sounding++;
        if (!ReferenceEquals(now, gun))
        {
            gun = now;
            gunWasReady = now.canShoot;
            gunshotsSounding = sounding;
            reloadStartedAt = double.NaN;
            return;
        }
        bool fired = gunWasReady && !now.canShoot;
        if (fired)
        {
            Shots++;
            reloadStartedAt = f.Time;
        }
        else if (sounding > gunshotsSounding)
        {
            problems.Add($"a gunshot sounded while the gun was reloading, at {f.Time:F2} s in {f.Scene.Name}");
        }
        if (!now.canShoot && f.Time - reloadStartedAt > now.gunReloadTime + 2 * SceneFixture.Frame)
        {
            problems.Add($"the gun was still not loaded {f.Time - reloadStartedAt:F2} s after a shot, in {f.Scene.Name}");
            reloadStartedAt = double.NaN;
        }
        gunWasReady = now.canShoot;
        gunshotsSounding = sounding;
    }
}
