using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// One sounding instance of a clip: a player's clip, a player's one-shot, or a one-shot at a point.
/// A finished voice that nothing sounds through any more is started again in place (<see cref="Restart"/>),
/// so that a clock's tick every second costs no new object.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, AudioPlayer? player, Vector3 point, bool loop, float volumeScale, float pointVolume, long lengthFrames, int deviceRate) =>
        Restart(clip, player, point, loop, volumeScale, pointVolume, lengthFrames, deviceRate);

    /// <summary>Makes this voice a new one, from the start of <paramref name="clip"/>; it must be finished and out of the system's list.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    public void Restart(AudioClip clip, AudioPlayer? player, Vector3 point, bool loop, float volumeScale, float pointVolume, long lengthFrames, int deviceRate)
    {
        Clip = clip;
        Player = player;
        Point = point;
        Loop = loop;
        VolumeScale = volumeScale;
        PointVolume = pointVolume;
        LengthFrames = Math.Max(1, lengthFrames);
        DeviceRate = deviceRate;
        PlayedFrames = 0;
        Source = 0;
        NeedsSeek = IsFinished = CameBack = IsSpeech = false;
        Serial = 0;
    }

    public AudioClip Clip { get; private set; }

    /// <summary>The owning player, or null for a one-shot at a point.</summary>
    public AudioPlayer? Player { get; private set; }

    public Vector3 Point { get; private set; }
    public bool Loop { get; private set; }
    public float VolumeScale { get; private set; }
    public float PointVolume { get; private set; }

    /// <summary>The clip's length in device frames.</summary>
    public long LengthFrames { get; private set; }

    public int DeviceRate { get; private set; }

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
