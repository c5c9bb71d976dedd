/*
 * Loads menu, story and endless mode in turn 200 times on the loopback audio device and checks
 * that nothing piles up. SoakWatch reports sources or buffers left over at a load, the loop
 * compares what each scene holds after its visit, and MemorySamples judges the heap.
 */
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Runtime.Audio;
using Earshot.Testing;
using Xunit.Abstractions;

namespace Earshot.Soak.Tests;

public class RoundTripTests(ITestOutputHelper output)
{
    static readonly string[] Trip = [MainMenuScene.Name, StoryModeScene.Name, EndlessModeScene.Name];

    [Fact]
    public void Two_hundred_round_trips_through_the_three_scenes_leave_no_source_buffer_or_memory_behind()
    {
        using var f = new SceneFixture(seed: 3, audio: AudioMode.Loopback);
        Assert.Equal(AudioMode.Loopback, f.Runtime.Audio.Mode);
        SceneCatalog.Register(f.Runtime);
        var watch = new SoakWatch(f);
        var memory = new List<long>();
        // Sources and buffers a visit ends with, per scene: the first trip's are what every later one must match.
        var first = new Dictionary<string, (int Sources, int Buffers)>();
        for (int trip = 0; trip < 200; trip++)
        {
            foreach (var name in Trip)
            {
                f.Runtime.LoadScene(name);
                // The load takes effect while stepping, and the scene then gets a few frames to
                // start its sounds before the counts are taken.
                for (int frame = 0; frame < 12; frame++) watch.Step();
                Assert.Equal(name, f.Scene.Name);
                var audio = f.Runtime.Audio;
                var now = (audio.SourceCount, audio.BufferCount);
                // Every clip's samples are allocated as the catalog opens it, once; that is not what is measured here.
                if (trip == 0)
                {
                    var preload = Earshot.Content.Assets.AssetCatalog.Default.Preload();
                    Assert.True(SpinWait.SpinUntil(() => preload.IsCompleted, TimeSpan.FromSeconds(60)), "the catalog opened its clips");
                }
                // The trip with index 1 sets the limits, after the warm-up trip; later visits may
                // hold fewer sources and buffers but not more.
                if (trip == 1) first[name] = now;
                else if (trip > 1) Assert.True(now.Item1 <= first[name].Sources && now.Item2 <= first[name].Buffers,
                    $"trip {trip}: {name} holds {now.Item1} sources and {now.Item2} buffers, the second trip {first[name]}");
            }
            // Samples after trips 20, 40 and so on up to 200, ten in all.
            if (trip % 20 == 19) memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        output.WriteLine($"{watch.Loads} loads; sources and buffers per visit {string.Join(", ", first.Select(kv => $"{kv.Key} {kv.Value}"))}; " +
            $"memory {string.Join(", ", memory.Select(m => m / 1024 + " KiB"))}");
        watch.AssertClean();
        // 200 trips of three scenes, each loaded exactly once per visit.
        Assert.Equal(600, watch.Loads);
        MemorySamples.AssertNoGrowth(memory);
    }
}
