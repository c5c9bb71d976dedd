using Earshot.Runtime.Audio;

namespace Earshot.Autoplay;

/// <summary>One frame of the ear report, summed the way a listener would: the enemies' hum, the cue, and the lines that began.</summary>
internal sealed class Hearing : IHeard
{
    readonly HashSet<string> heard = new(StringComparer.Ordinal);
    readonly HashSet<string> before = new(StringComparer.Ordinal);
    readonly List<string> started = new();

    /// <summary>Summed level of every enemy hum.</summary>
    public float EnemyLevel { get; private set; }

    /// <summary>Level-weighted balance of the enemy hums, -1 left to +1 right.</summary>
    public float EnemyBalance { get; private set; }

    /// <summary>True in the frame the cue begins.</summary>
    public bool CueBegan { get; private set; }

    /// <summary>Names of the clips that began sounding this frame.</summary>
    public IReadOnlyList<string> Started => started;

    /// <summary>Whether a clip whose name starts with <paramref name="prefix"/> is sounding.</summary>
    public bool Hears(string prefix)
    {
        foreach (var name in heard)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The loudest level of the clips named <paramref name="name"/>.</summary>
    public float LoudestOf(string name)
    {
        float loudest = 0;
        foreach (var h in last)
            if (h.Name == name) loudest = Math.Max(loudest, h.Level);
        return loudest;
    }

    IReadOnlyList<HeardSound> last = [];

    /// <inheritdoc/>
    public float TruckLevel => LoudestOf("engine_truck");

    /// <summary>Whether a clip whose name starts with <paramref name="prefix"/> began this frame.</summary>
    public bool Began(string prefix) => started.Exists(n => n.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Takes in this frame's report.</summary>
    public void Listen(IReadOnlyList<HeardSound> ear)
    {
        last = ear;
        before.Clear();
        before.UnionWith(heard);
        heard.Clear();
        started.Clear();
        float level = 0, weighted = 0;
        foreach (var h in ear)
        {
            heard.Add(h.Name);
            // The aide hums too, and must not be hunted.
            if (!h.Name.StartsWith("enemy_", StringComparison.Ordinal) || h.Name is "enemy_aide" or "enemy_smuggler") continue;
            level += h.Level;
            weighted += h.Level * h.Balance;
        }
        foreach (var name in heard)
            if (!before.Contains(name)) started.Add(name);
        EnemyLevel = level;
        EnemyBalance = level > 0 ? weighted / level : 0;
        CueBegan = started.Contains("cue");
    }
}
