using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>One sounding instance of a clip: a player's clip, a player's one-shot, or a one-shot at a point.</summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, AudioPlayer? player, Vector3 point, bool loop, float volumeScale, float pointVolume, long lengthFrames, int deviceRate)
    {
        Clip = clip;
        Player = player;
        Point = point;
        Loop = loop;
        VolumeScale = volumeScale;
        PointVolume = pointVolume;
        LengthFrames = Math.Max(1, lengthFrames);
        DeviceRate = deviceRate;
    }

    public AudioClip Clip { get; }

    /// <summary>The owning player, or null for a one-shot at a point.</summary>
    public AudioPlayer? Player { get; }

    public Vector3 Point { get; }
    public bool Loop { get; }
    public float VolumeScale { get; }
    public float PointVolume { get; }

    /// <summary>The clip's length in device frames.</summary>
    public long LengthFrames { get; }

    public int DeviceRate { get; }

    /// <summary>Device frames played so far (within the clip, for loops).</summary>
    public long PlayedFrames;

    /// <summary>The OpenAL source, or 0 while the voice has none (not started yet, or the pool was empty).</summary>
    public uint Source;

    /// <summary>Set when the position must be sent to the source before the next render.</summary>
    public bool NeedsSeek;

    public bool IsFinished;

    /// <summary>Set while the voice is out of hearing; its next start fades in.</summary>
    public bool CameBack;

    /// <summary>The application's own speech: flat, on the voice group, heard while the world is held.</summary>
    public bool IsSpeech;

    /// <summary>Order of starting, for choosing which voice yields its source when the pool is empty.</summary>
    public long Serial;

    public double PositionSeconds => PlayedFrames / (double)DeviceRate;
}
