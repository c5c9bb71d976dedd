using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Earshot.WindowFloor;

/// <summary>
/// The window floor: a bare Raylib-cs program that draws, frame after frame, what one frame of a
/// game scene draws (read from a frame file the window benchmark writes), the way the game's window
/// draws it: the logical screen in a render texture with the same blend, the lit shader, the fonts,
/// then that texture into the window. Everything a frame needs is worked out before the first
/// frame, so what is left is raylib's and the GL's own cost.
/// With <c>--default-shader</c> it is the default-shader floor: the same shapes and texts with
/// raylib's default shader straight into the window, no render texture. <c>--fps N</c> caps it as
/// the game is capped.
/// Usage: Earshot.WindowFloor FRAME-FILE SECONDS FONT.ttf [SCREENSHOT.png] [--default-shader] [--fps N];
/// prints the frame rate and the CPU a frame as the game logs them.
/// </summary>
public static class Program
{
    const double SteadyAfter = 2;

    /// <summary>Draws the frame for the seconds given; returns the exit code.</summary>
    public static int Main(string[] args)
    {
        bool plain = args.Contains("--default-shader");
        int fpsAt = Array.IndexOf(args, "--fps");
        int fps = fpsAt >= 0 && fpsAt + 1 < args.Length ? int.Parse(args[fpsAt + 1], CultureInfo.InvariantCulture) : 0;
        var positional = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (fpsAt < 0 || i != fpsAt + 1)).ToArray();
        if (positional.Length is not (3 or 4))
        {
            Console.Error.WriteLine("usage: Earshot.WindowFloor FRAME-FILE SECONDS FONT.ttf [SCREENSHOT.png] [--default-shader] [--fps N]");
            return 2;
        }
        args = positional;
        var lines = File.ReadAllLines(args[0]);
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        // The game's window: 1280 x 720, resizable; no vsync and no frame rate target, as the game when benchmarked.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(fps > 0 ? ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(FloorFrame.Width, FloorFrame.Height, "Earshot window floor");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(fps);
        var frame = new FloorFrame(lines, args[2], plain);
        var clock = Stopwatch.StartNew();
        long frames = 0, steadyFrames = -1;
        double firstAt = 0, lastAt = 0, steadyFrom = 0;
        TimeSpan cpuFrom = default, cpuTo = default;
        var steady = new List<double>();
        // Counted as the game's window counts: the steady part from 2 s after the first frame, and its median frame.
        while (!Raylib.WindowShouldClose() && (frames == 0 || lastAt - firstAt < seconds))
        {
            frame.Draw(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            double now = clock.Elapsed.TotalSeconds;
            if (frames == 0)
            {
                firstAt = now;
                // What the window shows, to hold against the game's own screenshot of the moment.
                if (args.Length == 4) Raylib.ExportImage(Raylib.LoadImageFromScreen(), args[3]);
            }
            else if (steadyFrames >= 0)
            {
                steady.Add(now - lastAt);
                cpuTo = Environment.CpuUsage.TotalTime;
            }
            else if (now - firstAt >= SteadyAfter)
            {
                steadyFrames = frames;
                steadyFrom = now;
                cpuFrom = cpuTo = Environment.CpuUsage.TotalTime;
            }
            lastAt = now;
            frames++;
        }
        steady.Sort();
        string steadyPart = steady.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"; from {SteadyAfter} s on {(frames - 1 - steadyFrames) / Math.Max(lastAt - steadyFrom, 1e-9):0.0} fps, median frame {1000 * steady[steady.Count / 2]:0.00} ms, cpu {(cpuTo - cpuFrom).TotalMilliseconds / Math.Max(frames - 1 - steadyFrames, 1):0.00} ms a frame");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames - 1} in {lastAt - firstAt:0.00} s ({(frames - 1) / Math.Max(lastAt - firstAt, 1e-9):0.0} fps{steadyPart}), a frame: drawing {1000 * frame.DrawSeconds / frames:0.00} ms, {frame.Count} draws"));
        frame.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
