using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Earshot.AudioFloor;

/// <summary>
/// <c>dotnet run -c Release --project bench/Earshot.AudioFloor -- [SOURCES] [SECONDS]</c>: renders
/// SECONDS of game frames (800 samples each) with SOURCES playing and prints the median frame's cost.
/// The benchmarks run the same floor beside the game's own frame (<c>-- audio</c>).
/// </summary>
public static class Program
{
    /// <summary>Measures and prints; returns 0, or 2 for a bad argument.</summary>
    public static int Main(string[] args)
    {
        int count = 32;
        double seconds = 10;
        if ((args.Length > 0 && !int.TryParse(args[0], CultureInfo.InvariantCulture, out count)) || count is < 1 or > 255 ||
            (args.Length > 1 && !double.TryParse(args[1], CultureInfo.InvariantCulture, out seconds)) || seconds <= 0)
        {
            Console.Error.WriteLine("usage: Earshot.AudioFloor [SOURCES 1-255] [SECONDS]");
            return 2;
        }
        using var floor = new AudioFloor(Ring(count), new Vector3(0, 1.2f, 31.5f));
        int frames = (int)(seconds * 60);
        for (int i = 0; i < 120; i++) floor.Render();
        var costs = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            floor.Render();
            costs[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        Array.Sort(costs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} sources, HRTF {floor.Hrtf}, settings {floor.SettingsFile ?? "beside the executable"}: median frame {costs[frames / 2]:0.0} us ({costs[frames / 10]:0.0} to {costs[frames * 9 / 10]:0.0}), {1e6 / 60 / costs[frames / 2]:0} x real time"));
        return 0;
    }

    /// <summary><paramref name="count"/> places in a fan 14 to 30 m out across 100 degrees, at chest height.</summary>
    public static Vector3[] Ring(int count)
    {
        var places = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float yaw = (-50 + 100f * (i % 8) / 7 + (i / 8) * 1.3f) * MathF.PI / 180, distance = 30 - (i / 8) * 0.5f;
            places[i] = new Vector3(MathF.Sin(yaw) * distance, 1.2f, MathF.Cos(yaw) * distance);
        }
        return places;
    }
}
