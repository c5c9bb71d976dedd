using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Plays a clip from its object: spatial (heard from the object's position, falling with distance to
/// silence at <see cref="MaxDistance"/>, by <see cref="Rolloff"/>) or flat (the same wherever the listener is). Playback state
/// follows game time: a clip started in a frame has played that frame's time once the frame ends.
/// Deactivating the object (or disabling the player) stops it; enabling it again restarts a player
/// set to <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class AudioPlayer : Component
{
    AudioClip? clip;
    float volume = 1f;
    float maxDistance = 500f;
    float minDistance = 1f;
    double? pendingStart;
    internal Voice? Main;
    internal readonly List<Voice> OneShots = new();

    /// <summary>The clip to play; setting it stops what plays. Null unloads it.</summary>
    public AudioClip? Clip
    {
        get => clip is { IsAlive: true } ? clip : null;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            pendingStart = null;
            clip = value;
        }
    }

    /// <summary>Volume from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether enabling the player (or activating its object) starts the clip.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Heard from the object's position (true) or flat, ignoring the listener (false).</summary>
    public bool Spatial { get; set; } = true;

    /// <summary>Distance at and beyond which a spatial sound is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Max distance must be positive and finite");
            maxDistance = value;
        }
    }

    /// <summary>Distance within which a spatial sound is at full volume; it falls beyond, by <see cref="Rolloff"/>.</summary>
    public float MinDistance
    {
        get => minDistance;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Min distance must be finite and not negative");
            minDistance = value;
        }
    }

    /// <summary>
    /// The shape of the distance fall: 0 (the default) falls linearly from min to max distance; above 0
    /// the gain is (min / distance) to this power, tapered to silence near max distance (see <see cref="DistanceFall"/>).
    /// </summary>
    public float Rolloff
    {
        get => rolloff;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Rolloff must be finite and not negative");
            rolloff = value;
        }
    }

    float rolloff;

    /// <summary>The volume control this player answers to.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>True while the clip plays (one-shots not counted).</summary>
    public bool IsPlaying => Main is { IsFinished: false };

    /// <summary>
    /// Playback position in seconds. Setting it while playing jumps there; setting it while stopped
    /// makes the next <see cref="Play"/> start there.
    /// </summary>
    public float PlaybackPosition
    {
        get => Main is { IsFinished: false } v ? (float)v.PositionSeconds : (float)(pendingStart ?? 0);
        set
        {
            double seconds = Math.Max(0, float.IsFinite(value) ? value : 0);
            var c = Clip;
            if (c != null) seconds = Math.Min(seconds, c.LengthSeconds);
            if (Main is { IsFinished: false } v) Runtime.Audio.Seek(v, seconds);
            else pendingStart = seconds;
        }
    }

    /// <summary>Starts the clip from the beginning (or from a position set while stopped); restarts it if playing. Does nothing without a clip or on an inactive player.</summary>
    public void Play()
    {
        var c = Clip;
        if (c == null || !IsActiveAndEnabled) return;
        StopMain();
        double start = pendingStart ?? 0;
        pendingStart = null;
        Main = Runtime.Audio.StartVoice(c, this, start, Loop, 1f, reuse: stoppedMain);
        stoppedMain = null;
    }

    /// <summary>Stops the clip and every one-shot of this player; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        pendingStart = null;
        for (int i = 0; i < OneShots.Count; i++) Runtime.Audio.StopVoice(OneShots[i]);
        OneShots.Clear();
    }

    /// <summary>Plays <paramref name="oneShot"/> once from this player, over what it plays, at this player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!oneShot.IsAlive || !IsActiveAndEnabled) return;
        // A one-shot that has played out is started again as this one, so the list keeps only as many as ever sounded at once.
        int done = OneShots.FindIndex(v => v.IsFinished);
        var reuse = done >= 0 ? OneShots[done] : null;
        var voice = Runtime.Audio.StartVoice(oneShot, this, 0, loop: false, Math.Clamp(volumeScale, 0f, 1f), reuse);
        if (reuse == null) OneShots.Add(voice);
    }

    internal Vector3 WorldPosition => Object.Position;

    void StopMain()
    {
        if (Main == null) return;
        Runtime.Audio.StopVoice(Main);
        stoppedMain = Main;
        Main = null;
    }

    // The last clip's voice, stopped or played out, which the next Play starts again.
    Voice? stoppedMain;

    /// <inheritdoc/>
    protected override void OnCreate() => Runtime.Audio.Register(this);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Stop();
        Runtime.Audio.Unregister(this);
    }
}
