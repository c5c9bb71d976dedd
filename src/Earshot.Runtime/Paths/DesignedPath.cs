using System.Numerics;
using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime.Paths;

/// <summary>
/// A path through world points, straight or smooth, open or closed, sampled once into a dense
/// polyline with the distance along it at every sample; lookups by distance are then a binary
/// search. Immutable. Repeated consecutive points count once; a path of one point (or of no
/// length) is that point, facing the identity rotation.
/// </summary>
public sealed class DesignedPath
{
    const float SameSquared = 1e-12f;

    readonly Vector3[] points;
    readonly Vector3[] samples;
    readonly float[] distances;
    // Unit direction of each sample span.
    readonly Vector3[] directions;
    // Smooth paths only: unit direction at each sample, blended along a span so the heading turns without steps.
    readonly Vector3[]? sampleDirections;
    // For each given point, the sample it lies on.
    readonly int[] pointSamples;

    /// <summary>
    /// A path through <paramref name="points"/> (at least one, all finite). A smooth path samples each
    /// span between points <paramref name="samplesPerSpan"/> times; a closed one joins the last point back to the first.
    /// </summary>
    public DesignedPath(IEnumerable<Vector3> points, PathShape shape = PathShape.Polyline, bool closed = false, int samplesPerSpan = 16)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (samplesPerSpan < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSpan), samplesPerSpan, "Samples per span must be at least 1");
        this.points = points.ToArray();
        if (this.points.Length == 0) throw new ArgumentException("A path needs at least one point", nameof(points));
        foreach (var p in this.points) MathX.RequireFinite(p, "Path point");

        // Distinct points only: a repeated point would give the curve a zero-length span to divide by.
        var distinct = new List<Vector3>();
        var distinctOf = new int[this.points.Length];
        for (int i = 0; i < this.points.Length; i++)
        {
            if (distinct.Count == 0 || Vector3.DistanceSquared(distinct[^1], this.points[i]) > SameSquared) distinct.Add(this.points[i]);
            distinctOf[i] = distinct.Count - 1;
        }
        if (closed && distinct.Count > 1 && Vector3.DistanceSquared(distinct[^1], distinct[0]) <= SameSquared)
        {
            distinct.RemoveAt(distinct.Count - 1);
            for (int i = 0; i < distinctOf.Length; i++)
                if (distinctOf[i] == distinct.Count) distinctOf[i] = 0;
        }

        int perSpan = shape == PathShape.Smooth ? samplesPerSpan : 1;
        int spans = distinct.Count == 1 ? 0 : closed ? distinct.Count : distinct.Count - 1;
        samples = new Vector3[spans * perSpan + 1];
        for (int s = 0; s < spans; s++)
        {
            samples[s * perSpan] = distinct[s];
            if (perSpan == 1) continue;
            var (p0, p1, p2, p3) = SpanPoints(distinct, s, closed);
            for (int j = 1; j < perSpan; j++) samples[s * perSpan + j] = CatmullRom(p0, p1, p2, p3, j / (float)perSpan);
        }
        samples[^1] = spans == 0 ? distinct[0] : closed ? distinct[0] : distinct[^1];

        distances = new float[samples.Length];
        double total = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            total += Vector3.Distance(samples[i - 1], samples[i]);
            distances[i] = (float)total;
        }
        Length = (float)total;

        directions = new Vector3[Math.Max(0, samples.Length - 1)];
        int known = -1;
        for (int i = 0; i < directions.Length; i++)
        {
            var d = samples[i + 1] - samples[i];
            if (d.LengthSquared() > SameSquared) directions[known = i] = Vector3.Normalize(d);
            // A span too short to give a direction keeps the one before it.
            else if (known >= 0) directions[i] = directions[known];
        }
        int first = Array.FindIndex(directions, v => v != Vector3.Zero);
        for (int i = 0; i < (first < 0 ? directions.Length : first); i++)
            directions[i] = first < 0 ? Vector3.UnitZ : directions[first];

        if (shape == PathShape.Smooth && directions.Length > 0)
        {
            int n = samples.Length;
            sampleDirections = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var before = i > 0 ? samples[i - 1] : closed ? samples[n - 2] : samples[i];
                var after = i < n - 1 ? samples[i + 1] : closed ? samples[1] : samples[i];
                var d = after - before;
                sampleDirections[i] = d.LengthSquared() > SameSquared ? Vector3.Normalize(d) : directions[Math.Min(i, n - 2)];
            }
        }

        pointSamples = new int[this.points.Length];
        for (int i = 0; i < pointSamples.Length; i++) pointSamples[i] = distinctOf[i] * perSpan;
    }

    /// <summary>The points as given.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Length along the sampled path; 0 for a single point.</summary>
    public float Length { get; }

    /// <summary>Distance along the path at which the given point (by index into <see cref="Points"/>) lies.</summary>
    public float GetDistanceOfPoint(int index)
    {
        if ((uint)index >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Point index must be 0 to {points.Length - 1}");
        return distances[pointSamples[index]];
    }

    /// <summary>The point at <paramref name="distance"/> along the path, past the ends as <paramref name="end"/> says.</summary>
    public Vector3 GetPointAtDistance(float distance, PathEndRule end = PathEndRule.Loop)
    {
        if (Length <= 0) return samples[0];
        int i = SpanAt(Resolve(distance, end), out float fraction);
        return Vector3.Lerp(samples[i], samples[i + 1], fraction);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>; forward (+z) for a path of no length.</summary>
    public Vector3 GetDirectionAtDistance(float distance, PathEndRule end = PathEndRule.Loop)
    {
        if (Length <= 0) return Vector3.UnitZ;
        int i = SpanAt(Resolve(distance, end), out float fraction);
        if (sampleDirections == null) return directions[i];
        var blend = Vector3.Lerp(sampleDirections[i], sampleDirections[i + 1], fraction);
        return blend.LengthSquared() > SameSquared ? Vector3.Normalize(blend) : directions[i];
    }

    /// <summary>The rotation looking along the path at <paramref name="distance"/> with world up; identity for a path of no length.</summary>
    public Quaternion GetRotationAtDistance(float distance, PathEndRule end = PathEndRule.Loop) =>
        Length <= 0 ? Quaternion.Identity : Rotation.LookRotation(GetDirectionAtDistance(distance, end), Vector3.UnitY);

    /// <summary>The distance brought onto the path, 0 to <see cref="Length"/>.</summary>
    public float Resolve(float distance, PathEndRule end = PathEndRule.Loop)
    {
        if (!float.IsFinite(distance)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "Distance must be finite");
        if (Length <= 0) return 0f;
        if (end == PathEndRule.Stop) return Math.Clamp(distance, 0f, Length);
        float d = distance % Length;
        if (d < 0) d += Length;
        // -1e-7 % L + L rounds to L in float; the loop's end is its start.
        return d >= Length ? 0f : d;
    }

    /// <summary>The sample span holding <paramref name="distance"/> (already on the path) and how far along it that is, 0 to 1.</summary>
    int SpanAt(float distance, out float fraction)
    {
        int i = Array.BinarySearch(distances, distance);
        if (i < 0) i = ~i - 1;
        // Exact hits on repeated distances: the span that starts there; the very end: the last span.
        while (i + 1 < distances.Length - 1 && distances[i + 1] <= distance) i++;
        i = Math.Clamp(i, 0, distances.Length - 2);
        float span = distances[i + 1] - distances[i];
        fraction = span <= 0 ? 0f : Math.Clamp((distance - distances[i]) / span, 0f, 1f);
        return i;
    }

    static (Vector3, Vector3, Vector3, Vector3) SpanPoints(List<Vector3> p, int s, bool closed)
    {
        int n = p.Count;
        var p1 = p[s];
        var p2 = p[(s + 1) % n];
        Vector3 p0, p3;
        if (closed)
        {
            p0 = p[(s - 1 + n) % n];
            p3 = p[(s + 2) % n];
        }
        else
        {
            // Mirrored ends, so the curve leaves the first point and reaches the last heading straight at its neighbour.
            p0 = s > 0 ? p[s - 1] : 2 * p1 - p2;
            p3 = s + 2 < n ? p[s + 2] : 2 * p2 - p1;
        }
        return (p0, p1, p2, p3);
    }

    /// <summary>Centripetal Catmull-Rom (Barry-Goldman) between p1 and p2 at fraction u of the span.</summary>
    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + MathF.Sqrt(Vector3.Distance(p0, p1));
        float t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        float t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta <= 0 ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));
}
