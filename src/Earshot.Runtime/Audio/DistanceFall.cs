namespace Earshot.Runtime.Audio;

/// <summary>
/// How a spatial sound's gain falls with its distance from the listener. Computed here for the
/// device and for the ear report alike, so what is reported is what is mixed.
/// </summary>
public static class DistanceFall
{
    // The share of the span below max distance over which an inverse fall is tapered to silence.
    const float TaperShare = 0.25f;

    // Beyond this many min distances an inverse fall goes on at a quarter of its power.
    const float Knee = 5f;

    /// <summary>
    /// The gain at <paramref name="distance"/>: 1 within <paramref name="min"/>, 0 at and beyond
    /// <paramref name="max"/>. With <paramref name="rolloff"/> 0 it falls linearly between them; above
    /// 0 it falls as (min / distance) to that power, steep near the source and gentle far off, and
    /// over the last quarter of the span it is tapered linearly to silence.
    /// </summary>
    public static float Gain(float distance, float min, float max, float rolloff)
    {
        if (!(distance > min)) return 1f;
        if (distance >= max) return 0f;
        if (rolloff <= 0f) return 1f - (distance - min) / (max - min);
        float taperFrom = max - TaperShare * (max - min);
        float taper = distance <= taperFrom ? 1f : (max - distance) / (max - taperFrom);
        // A min of 0 would make every distance beyond it silent; a hair above keeps the curve defined.
        float reference = Math.Max(min, 1e-3f), knee = reference * Knee;
        float fall = distance <= knee
            ? MathF.Pow(reference / distance, rolloff)
            : MathF.Pow(1f / Knee, rolloff) * MathF.Pow(knee / distance, rolloff / 4);
        return fall * taper;
    }
}
