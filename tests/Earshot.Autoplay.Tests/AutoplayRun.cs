using Earshot.Content;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Autoplay.Tests;

/// <summary>A headless game on the silent device played by the autoplay player, watched by the run report.</summary>
public sealed class AutoplayRun : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "earshot-autoplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>A run of <paramref name="scene"/> with <paramref name="seed"/>.</summary>
    public AutoplayRun(string scene, int seed)
    {
        Runtime = new GameRuntime(new GameRuntimeOptions { Seed = seed, DataFolder = folder, Log = Log.InMemory(), Audio = new AudioOptions { Mode = AudioMode.Silent } });
        SceneCatalog.Register(Runtime);
        Player = new AutoplayPlayer(Runtime.Audio, Runtime.Input);
        Runtime.TouchSource = Player;
        Report = new RunReport(Runtime);
        Runtime.LoadScene(scene);
    }

    public GameRuntime Runtime { get; }
    public AutoplayPlayer Player { get; }
    public RunReport Report { get; }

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
