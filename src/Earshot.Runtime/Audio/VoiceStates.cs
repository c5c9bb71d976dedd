using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// What each voice sounds like now: where it is, and its gain from its player's volume, its group's
/// volume and the distance fall from the listener. The device and the ear report both read it.
/// </summary>
internal sealed class VoiceStates
{
    // A clip played at a point falls linearly from 1 to 500 units.
    const float PointMinDistance = 1f, PointMaxDistance = 500f;

    readonly float[] groupVolumes = [1f, 1f, 1f];

    /// <summary>The volume of a group, 0 to 1.</summary>
    public float GetGroupVolume(AudioGroup group) => groupVolumes[(int)group];

    /// <summary>Sets the volume of a group, already clamped to 0..1.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) => groupVolumes[(int)group] = volume;

    /// <summary>What <paramref name="v"/> sounds like now: its gain carries volumes and the distance fall from <paramref name="listener"/>.</summary>
    public SourceState Of(Voice v, AudioListener? listener)
    {
        bool haveListener = listener != null;
        if (v.Player is { } p)
        {
            float gain = p.Volume * v.VolumeScale * groupVolumes[(int)p.Group];
            float max = Math.Max(p.MaxDistance, p.MinDistance + 1e-3f);
            if (p.Spatial) gain = haveListener ? gain * DistanceFall.Gain(Vector3.Distance(p.WorldPosition, listener!.Object.Position), p.MinDistance, max, p.Rolloff) : 0f;
            return new SourceState(p.WorldPosition, p.Spatial, gain, v.Loop);
        }
        if (v.IsSpeech) return new SourceState(default, false, groupVolumes[(int)AudioGroup.Voice], false);
        float pointGain = haveListener ? v.PointVolume * groupVolumes[(int)AudioGroup.Effects] * DistanceFall.Gain(Vector3.Distance(v.Point, listener!.Object.Position), PointMinDistance, PointMaxDistance, 0f) : 0f;
        return new SourceState(v.Point, true, pointGain, false);
    }
}
