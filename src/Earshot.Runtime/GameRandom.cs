namespace Earshot.Runtime;

/// <summary>The game's random draws, from one seeded generator so runs can be repeated.</summary>
public sealed class GameRandom
{
    readonly Random random;

    /// <summary>A generator with the given seed, or a clock seed when null.</summary>
    public GameRandom(int? seed = null) => random = new Random(seed ?? Environment.TickCount);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A real in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; scale so that the upper end can come out.
        double u = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)Math.Min(max, min + (max - min) * u);
    }
}
