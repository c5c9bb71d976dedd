using System.Text.Json;
using Earshot.Content;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;

namespace Earshot.Autoplay.Tests;

/// <summary>A headless game played by an autoplay player, watched by the run report.</summary>
public sealed class AutoplayRun : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "earshot-autoplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>A run of <paramref name="scene"/> with <paramref name="seed"/>, played by the player that reads the ear report, on the silent device.</summary>
    public AutoplayRun(string scene, int seed)
        : this(scene, seed, AudioMode.Silent, hrtf: true, runtime => new AutoplayPlayer(runtime.Audio, runtime.Input))
    {
    }

    /// <summary>A run of <paramref name="scene"/> on <paramref name="audio"/>, played by what <paramref name="player"/> makes.</summary>
    public AutoplayRun(string scene, int seed, AudioMode audio, bool hrtf, Func<GameRuntime, ITouchSource> player)
    {
        Runtime = new GameRuntime(new GameRuntimeOptions { Seed = seed, DataFolder = folder, Log = Log.InMemory(), Audio = new AudioOptions { Mode = audio, Hrtf = hrtf } });
        SceneCatalog.Register(Runtime);
        Touches = player(Runtime);
        Runtime.TouchSource = Touches;
        Report = new RunReport(Runtime);
        Runtime.LoadScene(scene);
    }

    public GameRuntime Runtime { get; }
    public ITouchSource Touches { get; }
    public RunReport Report { get; }

    /// <summary>The player that reads the ear report, where it plays.</summary>
    public AutoplayPlayer Player => (AutoplayPlayer)Touches;

    /// <summary>Steps until the game is back at the main menu or <paramref name="maxSeconds"/> of game time have passed; true if it is back.</summary>
    public bool PlayToMenu(double maxSeconds)
    {
        while (!Report.BackAtMenu && Runtime.Time.Time < maxSeconds)
        {
            Runtime.Step(HeadlessRunner.FrameTime);
            Report.Observe();
        }
        return Report.BackAtMenu;
    }

    /// <summary>Each mission of the report so far: its name, result and kills.</summary>
    public (string Mission, string Result, int Kills)[] Missions()
    {
        using var json = JsonDocument.Parse(Report.ToJson());
        return json.RootElement.GetProperty("missions").EnumerateArray()
            .Select(m => (m.GetProperty("mission").GetString()!, m.GetProperty("result").GetString()!, m.GetProperty("kills").GetInt32())).ToArray();
    }

    /// <summary>The final score of the report.</summary>
    public int Score()
    {
        using var json = JsonDocument.Parse(Report.ToJson());
        return json.RootElement.GetProperty("finalScore").GetInt32();
    }

    public void Dispose()
    {
        Report.Dispose();
        Runtime.Dispose();
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
    }
}
