using System.Numerics;

namespace Earshot.Autoplay;

/// <summary>Where a finger (or the sight it turns) has been over the last few seconds, so a sound heard late can be placed where it was made.</summary>
internal sealed class FingerPath
{
    const double Keep = 3;
    readonly List<(double Time, Vector2 At)> points = new();

    /// <summary>Notes that the finger was at <paramref name="at"/> at <paramref name="time"/>.</summary>
    public void Add(double time, Vector2 at)
    {
        points.Add((time, at));
        int old = 0;
        while (old < points.Count && points[old].Time < time - Keep) old++;
        if (old > 0) points.RemoveRange(0, old);
    }

    /// <summary>Forgets where it has been.</summary>
    public void Clear() => points.Clear();

    /// <summary>Where it was at <paramref name="time"/>: the last point noted at or before it, or null if none is kept.</summary>
    public Vector2? At(double time)
    {
        for (int i = points.Count - 1; i >= 0; i--)
            if (points[i].Time <= time + 1e-9) return points[i].At;
        return null;
    }

    /// <summary>The way it was moving at <paramref name="time"/>: from the point before to the point at it; zero if unknown or still.</summary>
    public Vector2 HeadingAt(double time)
    {
        for (int i = points.Count - 1; i >= 1; i--)
        {
            if (points[i].Time > time + 1e-9) continue;
            var d = points[i].At - points[i - 1].At;
            return d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
        }
        return Vector2.Zero;
    }
}
