using System.Text.Json;
using System.Text.Json.Serialization;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime;

namespace Earshot;

/// <summary>
/// Watches a run from outside the game, once a frame after the step: the missions in play order with
/// their results, kills and game time, the endless score, and whether the game has come back to the
/// main menu after leaving it. Writes it all as one JSON object.
/// </summary>
public sealed partial class RunReport : IDisposable
{
    sealed class Entry(Mission mission, double startedAt, DifficultyLevel difficulty)
    {
        public readonly Mission Mission = mission;
        public readonly double StartedAt = startedAt;
        public readonly DifficultyLevel Difficulty = difficulty;
        public string Result = "unfinished";
        public int Kills;
        public double? EndedAt;
    }

    readonly GameRuntime runtime;
    readonly List<Entry> entries = new();
    readonly HashSet<EnemyController> dead = new(ReferenceEqualityComparer.Instance);
    // The scene's enemies, looked at every frame; one list kept for it.
    readonly List<EnemyController> enemies = new();
    Scene? scene;
    bool leftMenu;
    int finalScore;

    readonly DifficultyLevel startDifficulty;

    /// <summary>Starts watching <paramref name="runtime"/>; subscribes to the class-wide mission events until disposed.</summary>
    public RunReport(GameRuntime runtime)
    {
        this.runtime = runtime;
        startDifficulty = Difficulty.Read(runtime.Store);
        Mission.OnMissionComplete += Mission_OnMissionComplete;
        Mission.OnMissionFail += Mission_OnMissionFail;
        Mission.OnFinalScoreCalculated += Mission_OnFinalScoreCalculated;
    }

    /// <summary>The pace of speech the run started at, in times the recorded one.</summary>
    public double SpeechRate { get; set; } = 1;

    /// <summary>True once the game has been in a scene other than the main menu and is back at it.</summary>
    public bool BackAtMenu { get; private set; }

    /// <summary>The endless score read out when the endless mission failed; 0 otherwise.</summary>
    public int FinalScore => finalScore;

    /// <summary>Takes in the frame just stepped: scene changes, the active mission, enemies that died.</summary>
    public void Observe()
    {
        var current = runtime.Scene;
        if (!ReferenceEquals(current, scene))
        {
            scene = current;
            dead.Clear();
            if (current.Name == MainMenuScene.Name) BackAtMenu = leftMenu;
            else leftMenu = true;
        }
        var active = MissionManager.instance?.ActiveMision;
        var last = entries.Count > 0 ? entries[^1] : null;
        if (active != null && !ReferenceEquals(active, last?.Mission))
        {
            // A mission that gives way to the next in its scene without an end of its own succeeded.
            if (last is { EndedAt: null } && ReferenceEquals(last.Mission.Object.Scene, active.Object.Scene)) End(last, "handed over");
            // The level its scene was built at: the menu may change it between missions.
            last = new Entry(active, runtime.Time.Time, Difficulty.Read(runtime.Store));
            entries.Add(last);
        }
        if (last == null || !ReferenceEquals(last.Mission.Object.Scene, current)) return;
        double now = runtime.Time.Time;
        current.FindAll(enemies);
        foreach (var enemy in enemies)
            // The kill that ends a mission is seen in the frame it ended.
            if (enemy.hitVolume is { Enabled: false } && dead.Add(enemy) && (last.EndedAt ?? now) >= now) last.Kills++;
    }

    void End(Entry entry, string result)
    {
        entry.Result = result;
        entry.EndedAt = runtime.Time.Time;
    }

    Entry? EntryOf(object? sender) => entries.LastOrDefault(e => ReferenceEquals(e.Mission, sender) && e.EndedAt == null);

    void Mission_OnMissionComplete(object? sender, EventArgs e)
    {
        if (EntryOf(sender) is { } entry) End(entry, "completed");
    }

    void Mission_OnMissionFail(object? sender, EventArgs e)
    {
        if (EntryOf(sender) is { } entry) End(entry, "failed");
    }

    void Mission_OnFinalScoreCalculated(object? sender, Mission.OnFinalScoreCalculatedEventArgs e)
    {
        if (sender is EndlessMission) finalScore = e.FinalScore;
    }

    /// <summary>The report as one indented JSON object.</summary>
    public string ToJson()
    {
        double now = runtime.Time.Time;
        var report = new Document(
            entries.Select(e => new MissionLine(e.Mission.ReportName, e.Result, e.Kills, Math.Round((e.EndedAt ?? now) - e.StartedAt, 3), Difficulty.Name(e.Difficulty))).ToList(),
            Difficulty.Name(startDifficulty), SpeechRate, finalScore, Math.Round(now, 3), runtime.Log.WarningCount, runtime.Log.ErrorCount, runtime.Audio.PeakSourcesInUse);
        return JsonSerializer.Serialize(report, ReportJson.Default.Document);
    }

    /// <summary>Writes <see cref="ToJson"/> to <paramref name="path"/> whole or not at all (<see cref="OutputFile.WriteAllText"/>).</summary>
    public void Write(string path) => OutputFile.WriteAllText(path, ToJson() + "\n");

    /// <summary>Stops listening to the mission events.</summary>
    public void Dispose()
    {
        Mission.OnMissionComplete -= Mission_OnMissionComplete;
        Mission.OnMissionFail -= Mission_OnMissionFail;
        Mission.OnFinalScoreCalculated -= Mission_OnFinalScoreCalculated;
    }

    // Generated at build time, so a trimmed package keeps what the report needs.
    [JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
    [JsonSerializable(typeof(Document))]
    sealed partial class ReportJson : JsonSerializerContext;

    sealed record MissionLine(string Mission, string Result, int Kills, double Seconds, string Difficulty);

    sealed record Document(
        List<MissionLine> Missions, string Difficulty, double SpeechRate, int FinalScore, double GameSeconds, int Warnings, int Errors, int PeakSources);
}
