namespace Earshot.Soak.Tests;

/// <summary>Judges a series of managed heap sizes taken after full collections.</summary>
static class MemorySamples
{
    /// <summary>Fails when a later sample exceeds the first by more than a tenth: a leak grows the heap.</summary>
    /// <remarks>A heap that ends smaller than it began is no leak: caches and pools settle, and the runtime
    /// gives back what an earlier test left to finalise (seen as 10 % less in one run of ten).</remarks>
    public static void AssertNoGrowth(IReadOnlyList<long> memory)
    {
        Assert.True(memory.Count >= 2, $"only {memory.Count} memory sample(s)");
        // The first sample is the warm-up: assets loaded, pools and caches at their working size.
        long reference = memory[0];
        foreach (var m in memory.Skip(1))
            Assert.True(m - reference <= reference / 10, $"managed memory grew from {reference / 1024} KiB to {m / 1024} KiB");
    }
}
