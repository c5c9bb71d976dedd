using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>What one source should sound like this frame, in the game's coordinates.</summary>
/// <remarks>The gain includes the distance fall; the device applies none of its own.</remarks>
internal readonly record struct SourceState(Vector3 Position, bool Spatial, float Gain, bool Loop);

/// <summary>
/// The thin layer under the audio system: OpenAL, or nothing at all. Positions arrive in game
/// coordinates; a backend converts them once, inside itself.
/// </summary>
internal abstract class AudioBackend : IDisposable
{
    /// <summary>Frames per second of the mix.</summary>
    public abstract int SampleRate { get; }

    /// <summary>True when the mix is rendered on demand into memory (the loopback device or none).</summary>
    public abstract bool RendersOnDemand { get; }

    /// <summary>Whether HRTF is in use.</summary>
    public abstract bool HrtfEnabled { get; }

    /// <summary>One line describing the device and its HRTF state.</summary>
    public abstract string Description { get; }

    /// <summary>Most sources that can exist at once.</summary>
    public abstract int MaxSources { get; }

    public abstract uint CreateSource();
    public abstract void DeleteSource(uint source);
    public abstract uint CreateBuffer(AudioClip clip);
    public abstract void DeleteBuffer(uint buffer);

    /// <summary>Binds <paramref name="buffer"/>, applies <paramref name="state"/>, seeks and starts.</summary>
    public abstract void Start(uint source, uint buffer, in SourceState state, double offsetSeconds);

    public abstract void Update(uint source, in SourceState state);
    public abstract void Seek(uint source, double offsetSeconds);

    /// <summary>Stops the source and unbinds its buffer.</summary>
    public abstract void Stop(uint source);

    /// <summary>Pauses one source where it is; <see cref="ResumeSource"/> plays it on from there.</summary>
    public abstract void PauseSource(uint source);

    /// <summary>Plays a paused source on.</summary>
    public abstract void ResumeSource(uint source);

    /// <summary>Places the ear; <paramref name="gain"/> is the master volume.</summary>
    public abstract void SetListener(Vector3 position, Vector3 forward, Vector3 up, float gain);

    /// <summary>Renders <paramref name="frames"/> stereo frames into <paramref name="interleaved"/> (only when rendering on demand).</summary>
    public abstract void Render(Span<float> interleaved, int frames);

    /// <summary>Lets go of whatever this thread holds of the device (its current context), after a render on a worker.</summary>
    public virtual void LeaveThread() { }

    /// <summary>
    /// Whether the sound card or server is there: false once it has gone, and on each later call the
    /// device tries to open it again, which makes it true. Devices that mix in memory are always there.
    /// </summary>
    public virtual bool CheckConnected() => true;

    /// <summary>Whether one channel goes to both ears.</summary>
    public virtual bool Mono { get => false; protected set { } }

    /// <summary>Opens the device again in place with HRTF on or off, on the output named (null: the default), in mono or stereo; false with the reason when it could not.</summary>
    public virtual bool Reopen(bool hrtf, string? deviceName, bool mono, out string? why)
    {
        why = "there is no audio device to reopen";
        return false;
    }

    public abstract void Pause();
    public abstract void Resume();

    public abstract void Dispose();
}
