using Earshot.Content.Assets;
using Earshot.Playthrough;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>
/// A frame in which nothing new begins allocates nothing on the game's thread: the garbage collector
/// never has to stop the game (and its mix) over the stretch a player spends listening.
/// </summary>
public class SteadyFrameTests
{
    const int Frames = 600;

    public static TheoryData<string> Stretches => [.. SteadyScene.Names];

    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_steady_frame_allocates_nothing_on_the_game_thread(string stretch)
    {
        using var f = new SceneFixture(audio: AudioMode.Loopback, mixOnWorker: false);
        SteadyScene.Settle(f, stretch);
        var scene = f.Scene;
        // Whatever the stretch makes once (a text, a pooled truck) is made in the first round.
        f.Step(Frames);
        AssetCatalog.Default.WaitUntilDecoded();
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(Frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(scene, f.Scene);
        Assert.True(allocated == 0, $"{stretch}: {allocated} bytes over {Frames} steady frames ({allocated / (double)Frames:0.#} a frame); `dotnet run -c Release --project bench/Earshot.Benchmarks -- alloc-types {stretch} 30000` names the types");
    }
}
