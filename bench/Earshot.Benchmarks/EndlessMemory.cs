using System.Diagnostics;
using System.Globalization;
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;

namespace Earshot.Benchmarks;

/// <summary>
/// <c>-- endless-memory [HOURS]</c>: HOURS (default 4) of game time in endless mode, headless on the
/// loopback device, the mode started again each time its clock runs out and the game is back at the
/// menu; prints the working set, the GC heap and the frame cost along the way.
/// </summary>
public static class EndlessMemory
{
    const double Frame = 1.0 / 60;

    /// <summary>Runs and prints the table.</summary>
    public static int Run(double hours)
    {
        var folder = Directory.CreateTempSubdirectory("earshot-endless-").FullName;
        using (var game = new GameRuntime(new GameRuntimeOptions
        {
            Seed = 3,
            Log = Log.InMemory(),
            DataFolder = folder,
            Audio = new AudioOptions { Mode = AudioMode.Loopback, Hrtf = true },
        }))
        {
            SceneCatalog.Register(game);
            game.LoadScene(EndlessModeScene.Name);
            Console.WriteLine("| game time (h) | sessions started | working set (MB) | GC heap (MB) | GC heap after a full collection (MB) | mean frame since the last row (us) |");
            Console.WriteLine("|---|---|---|---|---|---|");
            long total = (long)(hours * 3600 * 60), frame = 0;
            int sessions = 1;
            var marks = new[] { 1 / 60.0, 0.25, 0.5, 1, 2, 3, 4, 6, 8 }.Where(h => h <= hours + 1e-9).Select(h => (long)(h * 3600 * 60)).ToList();
            var clock = Stopwatch.StartNew();
            long since = 0;
            foreach (var mark in marks)
            {
                for (; frame < mark && frame < total; frame++)
                {
                    game.Step(Frame);
                    if (game.Scene.Name != EndlessModeScene.Name)
                    {
                        game.LoadScene(EndlessModeScene.Name);
                        sessions++;
                    }
                }
                double mean = clock.Elapsed.TotalMicroseconds / Math.Max(1, frame - since);
                long heap = GC.GetTotalMemory(false);
                using var self = Process.GetCurrentProcess();
                long working = self.WorkingSet64;
                long collected = GC.GetTotalMemory(true);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {frame / 216000.0:0.00} | {sessions} | {working / 1048576.0:0.0} | {heap / 1048576.0:0.0} | {collected / 1048576.0:0.0} | {mean:0} |"));
                clock.Restart();
                since = frame;
            }
        }
        Directory.Delete(folder, recursive: true);
        return 0;
    }
}
