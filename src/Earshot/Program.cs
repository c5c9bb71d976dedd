using Earshot.Runtime;

namespace Earshot;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    /// <summary>Starts the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        // The window and the scenes arrive in later steps; until then prove the runtime steps.
        var runtime = new GameRuntime(new GameRuntimeOptions { Seed = 1 });
        for (int i = 0; i < 60; i++) runtime.Step(1.0 / 60);
        Console.WriteLine($"Earshot: runtime ready ({runtime.Time.FrameCount} frames, {runtime.Time.Time:0.00} s of game time); the window is not built yet.");
        return 0;
    }
}
