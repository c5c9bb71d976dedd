using System.Numerics;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;

namespace Earshot;

/// <summary>
/// Captions of the sounds that carry the play, for a player who cannot hear them all: the on-target
/// cue, the shot, the reload, each engine within hearing with its side from the ear (left, right,
/// ahead, behind), and the mine's walls, which the mine reports (only Vera's line sounds there).
/// It watches the audio layer once a frame, after the step. A tag shows for <see cref="HoldSeconds"/>
/// after its sound last started (an engine: last sounded), then fades over <see cref="FadeSeconds"/>.
/// On by default; the choice is remembered in the store under <see cref="StoreKey"/> (1 on, 0 off).
/// </summary>
public sealed class SoundCaptions
{
    /// <summary>The store key of the choice.</summary>
    public const string StoreKey = "app.captions";

    /// <summary>Seconds a tag stays fully shown after its sound.</summary>
    public const double HoldSeconds = 1.5;

    /// <summary>Seconds a tag then takes to fade away.</summary>
    public const double FadeSeconds = 0.5;

    /// <summary>The most tags shown at once; the oldest give way.</summary>
    public const int MaxTags = 5;

    // The clips (by their file names) and what their tags say.
    static readonly Dictionary<string, string> OneShots = new(StringComparer.Ordinal)
    {
        ["cue"] = "on target", ["gunshot"] = "shot", ["reload"] = "reload",
    };

    static readonly Dictionary<string, string> Engines = new(StringComparer.Ordinal)
    {
        ["engine_truck"] = "truck", ["engine_car"] = "car",
    };

    // Within about 20 degrees of straight ahead (or behind) a sound is on neither side.
    const float SideBalance = 0.34f;

    // A tag belongs to its sound: a clip for a one-shot, its player for an engine (so a passing engine's tag changes side), the mine for its walls.
    sealed class Entry
    {
        public object Key = WallKey;
        public string Text = "";
        public double Last;
    }

    // Entries of tags gone, kept for the next tags: a truck comes into hearing every few seconds.
    readonly Stack<Entry> spare = new();

    void Retire(Entry entry)
    {
        entry.Key = WallKey;
        spare.Push(entry);
    }

    readonly GameRuntime runtime;
    readonly List<Entry> entries = new();
    // This frame's and the last frame's counts of one-shots, swapped each frame: observing allocates nothing.
    Dictionary<string, int> sounding = new(StringComparer.Ordinal), counts = new(StringComparer.Ordinal);
    MineController? mine;

    /// <summary>Captions for <paramref name="runtime"/>, on or off as last chosen.</summary>
    public SoundCaptions(GameRuntime runtime)
    {
        this.runtime = runtime;
        Enabled = Settings.StoredSetting.Read(runtime.Store, runtime.Log, StoreKey, 1, 0, 1, "0 (off) or 1 (on)") != 0;
    }

    /// <summary>Whether the captions are shown.</summary>
    public bool Enabled { get; private set; }

    /// <summary>Turns the captions on or off and remembers it; returns the new state.</summary>
    public bool Toggle()
    {
        Enabled = !Enabled;
        runtime.Store.SetInt(StoreKey, Enabled ? 1 : 0);
        return Enabled;
    }

    /// <summary>Takes in the frame just stepped: one-shots that began, engines within hearing, the mine of the scene.</summary>
    public void Observe()
    {
        double now = runtime.Time.Time;
        var audio = runtime.Audio;

        // A one-shot began where more voices of its clip sound than the frame before.
        counts.Clear();
        audio.GetPlayingClips(playing);
        foreach (var clip in playing)
            if (OneShots.ContainsKey(clip.Name)) counts[clip.Name] = counts.GetValueOrDefault(clip.Name) + 1;
        playing.Clear();
        foreach (var (name, n) in counts)
            if (n > sounding.GetValueOrDefault(name)) Show(name, OneShots[name], now, newest: true);
        (sounding, counts) = (counts, sounding);

        if (audio.ActiveListener is { } listener)
        {
            var players = audio.Players;
            for (int i = 0; i < players.Count; i++)
            {
                var player = players[i];
                if (!player.IsPlaying || player.Volume <= 0 || player.Clip is not { } clip || !Engines.TryGetValue(clip.Name, out var what)) continue;
                var toSound = player.Object.Position - listener.Object.Position;
                if (player.Spatial && toSound.Length() >= player.MaxDistance) continue;
                Show(player, EngineTag(what, SideOf(toSound, listener.Object)), now, newest: false);
            }
        }

        var current = MineController.instance;
        if (!ReferenceEquals(current, mine))
        {
            if (mine != null) mine.OnMineEdgeTriggered -= Mine_OnMineEdgeTriggered;
            mine = current;
            if (mine != null) mine.OnMineEdgeTriggered += Mine_OnMineEdgeTriggered;
        }

        for (int k = entries.Count - 1; k >= 0; k--)
        {
            if (!IsGone(now - entries[k].Last)) continue;
            Retire(entries[k]);
            entries.RemoveAt(k);
        }
    }

    const string Left = "left", Right = "right", Ahead = "ahead", Behind = "behind";
    static readonly string[] Sides = [Left, Right, Ahead, Behind];

    // "truck left" and the like, made once: an engine's tag is set every frame it is heard.
    static readonly Dictionary<(string What, string Side), string> EngineTags =
        Engines.Values.SelectMany(what => Sides.Select(side => (what, side))).ToDictionary(k => k, k => k.what + " " + k.side);

    static string EngineTag(string what, string side) => EngineTags[(what, side)];

    /// <summary>Every tag's words but the mine's walls, which count the lives left: what an overlay may prepare to show.</summary>
    public static IEnumerable<string> TagTexts => OneShots.Values.Concat(EngineTags.Values);

    // The clips sounding this frame, and the tags shown: lists kept from frame to frame.
    readonly List<AudioClip> playing = new();
    readonly List<SoundTag> tags = new();

    /// <summary>The tags to show now, oldest first; none while the captions are off. Read it within the frame: the next call fills the same list.</summary>
    public IReadOnlyList<SoundTag> Tags
    {
        get
        {
            tags.Clear();
            if (!Enabled) return tags;
            double now = runtime.Time.Time;
            foreach (var e in entries)
            {
                double age = now - e.Last;
                if (IsGone(age)) continue;
                float opacity = age <= HoldSeconds ? 1f : (float)(1 - (age - HoldSeconds) / FadeSeconds);
                tags.Add(new SoundTag(e.Text, opacity));
            }
            return tags;
        }
    }

    // Frame times do not add up exactly: a tag a hair short of its end is gone.
    static bool IsGone(double age) => age >= HoldSeconds + FadeSeconds - 1e-6;

    /// <summary>The side of a sound at <paramref name="toSound"/> from the ear <paramref name="ear"/>.</summary>
    public static string SideOf(Vector3 toSound, SceneObject ear)
    {
        float distance = toSound.Length();
        if (distance < 1e-4f) return Ahead;
        var direction = toSound / distance;
        // Left-handed, y up: up × forward points right.
        float balance = Vector3.Dot(direction, Vector3.Normalize(Vector3.Cross(ear.Up, ear.Forward)));
        if (balance > SideBalance) return Right;
        if (balance < -SideBalance) return Left;
        return Vector3.Dot(direction, ear.Forward) >= 0 ? Ahead : Behind;
    }

    void Mine_OnMineEdgeTriggered(object? sender, MineController.OnMineEdgeTriggeredEventArgs e) =>
        Show(WallKey, e.lives > 0 ? $"wall, {e.lives} left" : "wall", runtime.Time.Time, newest: true);

    static readonly object WallKey = new();

    // A sound that begins again moves its tag to the end; one that goes on keeps its place.
    void Show(object key, string text, double now, bool newest)
    {
        int at = -1;
        for (int k = 0; k < entries.Count && at < 0; k++)
            if (entries[k].Key.Equals(key)) at = k;
        if (at >= 0)
        {
            var entry = entries[at];
            entry.Text = text;
            entry.Last = now;
            if (newest && at != entries.Count - 1)
            {
                entries.RemoveAt(at);
                entries.Add(entry);
            }
            return;
        }
        var added = spare.Count > 0 ? spare.Pop() : new Entry();
        added.Key = key;
        added.Text = text;
        added.Last = now;
        entries.Add(added);
        if (entries.Count > MaxTags)
        {
            Retire(entries[0]);
            entries.RemoveAt(0);
        }
    }
}
