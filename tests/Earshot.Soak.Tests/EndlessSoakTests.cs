/*
 * Plays endless mode for long stretches of game time under seeded random touches and checks that
 * the game's invariants hold and the managed heap stays flat. Both tests go through Soak, which
 * steps the game by way of SoakWatch and samples memory from its Loaded event; they then judge the
 * watch and the samples. Game time comes from the fixture's fixed frames, not from the clock.
 */
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Runtime.Audio;
using Earshot.Testing;
using Xunit.Abstractions;

namespace Earshot.Soak.Tests;

public class EndlessSoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Plays endless mode under random touches for <paramref name="seconds"/> of game time, starting it
    /// again whenever it returns to the menu; samples managed memory at the first load after each
    /// <paramref name="sampleEvery"/> seconds.
    /// </summary>
    (SoakWatch Watch, List<long> Memory) Soak(SceneFixture f, int seed, double seconds, double sampleEvery)
    {
        var touches = new RandomTouchSource(seed);
        f.Runtime.TouchSource = touches;
        SceneCatalog.Register(f.Runtime);
        var watch = new SoakWatch(f);
        var memory = new List<long>();
        double nextSample = sampleEvery;
        watch.Loaded += scene =>
        {
            if (scene.Name != EndlessModeScene.Name || f.Time < nextSample) return;
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            // Moves on from the planned time, not from the load: with 600 s steps, a load at 640 s
            // is sampled and the next sample is due at 1200 s, not 1240 s.
            nextSample += sampleEvery;
        };
        f.Runtime.LoadScene(EndlessModeScene.Name);
        while (f.Time < seconds)
        {
            watch.Step();
            // A load already pending is left alone, so the scene is not requested again on each
            // frame until it takes effect.
            if (f.Scene.Name == MainMenuScene.Name && f.Runtime.PendingScene == null) f.Runtime.LoadScene(EndlessModeScene.Name);
        }
        output.WriteLine($"{seconds} s of game time: {watch.Loads} loads, {watch.Shots} shots, {touches.TouchCount} touches, " +
            $"peak sources {f.Runtime.Audio.PeakSourcesInUse}, memory samples {string.Join(", ", memory.Select(m => m / 1024 + " KiB"))}");
        return (watch, memory);
    }

    [Fact]
    public void Two_hours_of_endless_mode_under_random_touches_keep_every_invariant_and_the_memory_flat()
    {
        using var f = new SceneFixture(seed: 5);
        var (watch, memory) = Soak(f, seed: 5, seconds: 2 * 3600, sampleEvery: 600);
        watch.AssertClean();
        Assert.True(watch.Loads > 60, $"endless mode ran only {watch.Loads} times");
        Assert.True(watch.Shots > 100, $"only {watch.Shots} shots were fired");
        // AssertClean already rules out more than one; this also fails when no hittable enemy ever
        // appeared.
        Assert.Equal(1, watch.MostLiveEnemies);
        MemorySamples.AssertNoGrowth(memory);
    }

    [Fact]
    public void Five_minutes_of_endless_mode_on_the_loopback_device_free_every_source_and_buffer_at_each_load()
    {
        using var f = new SceneFixture(seed: 9, audio: AudioMode.Loopback);
        Assert.Equal(AudioMode.Loopback, f.Runtime.Audio.Mode);
        // Samples fall due at 60, 120, 180 and 240 s; AssertNoGrowth needs at least two.
        var (watch, memory) = Soak(f, seed: 9, seconds: 5 * 60, sampleEvery: 60);
        watch.AssertClean();
        Assert.True(watch.Loads > 3, $"endless mode ran only {watch.Loads} times");
        Assert.Equal(1, watch.MostLiveEnemies);
        MemorySamples.AssertNoGrowth(memory);
    }
}
