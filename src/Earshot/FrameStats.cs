using System.Diagnostics;
using System.Globalization;

namespace Earshot;

/// <summary>
/// The window's frame times, for its closing log line: the rate over the run, and from two seconds
/// after the first frame (when the first clips are decoded and the code compiled) the steady rate
/// and the median frame, which a busy machine's stalls hardly move; and where a frame's time goes.
/// </summary>
public sealed class FrameStats
{
    const double SteadyAfter = 2;
    const int MaxKept = 1 << 16;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly float[] steady = new float[MaxKept];
    int kept;
    long frames, steadyFrames = -1;
    double firstAt, lastAt, steadyFrom;
    // The process's CPU time (every thread: the GL's, the mixer's) when the steady part began and at its last frame.
    TimeSpan steadyCpuFrom, steadyCpuTo;

    /// <summary>Seconds spent so far stepping the game, issuing the drawing, and in the swap.</summary>
    public double Stepping, Drawing, Swapping;

    /// <summary>Frames whose picture was drawn anew, not shown again as it was.</summary>
    public long Drawn;

    /// <summary>Frames ended so far.</summary>
    public long Frames => frames;

    /// <summary>Counts a frame that has just ended (its picture swapped in).</summary>
    public void FrameEnded()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (frames == 0) firstAt = now;
        else if (steadyFrames >= 0)
        {
            if (kept < MaxKept) steady[kept++] = (float)(now - lastAt);
            steadyCpuTo = Environment.CpuUsage.TotalTime;
        }
        else if (now - firstAt >= SteadyAfter)
        {
            steadyFrames = frames;
            steadyFrom = now;
            steadyCpuFrom = steadyCpuTo = Environment.CpuUsage.TotalTime;
        }
        lastAt = now;
        frames++;
    }

    /// <summary>One line: frames and rates, the median frame, and the mean time of each part of a frame.</summary>
    public string Summary(int width, int height)
    {
        double seconds = lastAt - firstAt;
        string steadyPart = "";
        if (kept > 0)
        {
            var sorted = steady.AsSpan(0, kept).ToArray();
            Array.Sort(sorted);
            double median = sorted[kept / 2];
            long steadyCount = frames - 1 - steadyFrames;
            steadyPart = string.Create(CultureInfo.InvariantCulture,
                $"; from {SteadyAfter} s on {steadyCount / Math.Max(lastAt - steadyFrom, 1e-9):0.0} fps, median frame {1000 * median:0.00} ms, cpu {(steadyCpuTo - steadyCpuFrom).TotalMilliseconds / Math.Max(steadyCount, 1):0.00} ms a frame");
        }
        long n = Math.Max(frames, 1);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames - 1} in {seconds:0.00} s ({(frames - 1) / Math.Max(seconds, 1e-9):0.0} fps{steadyPart}), a frame: stepping {1000 * Stepping / n:0.00} ms, drawing {1000 * Drawing / n:0.00} ms, swap {1000 * Swapping / n:0.00} ms; the picture drawn in {Drawn} of {frames} frames; {width}x{height}");
    }
}
