/*
 * Hands out ids and zeroes the mix buffer, while the playback calls do nothing and keep no
 * position, so a caller cannot learn from here how far a sound has played.
 */
using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>No device at all: playback state still follows game time, the mix is silence.</summary>
internal sealed class SilentAudioBackend : AudioBackend
{
    /// <summary>
    /// Last id given out, shared by sources and buffers; deleting one does not return its id.
    /// </summary>
    uint nextId;

    public SilentAudioBackend(int sampleRate) => SampleRate = sampleRate;

    public override int SampleRate { get; }
    public override bool RendersOnDemand => true;
    public override bool HrtfEnabled => false;
    public override string Description => "no audio device (silent)";
    public override int MaxSources => 256;
    /// <summary>
    /// Incrementing first makes the first id 1, leaving 0 free to mean no source, as Voice.Source
    /// uses it.
    /// </summary>
    public override uint CreateSource() => ++nextId;
    public override void DeleteSource(uint source) { }
    public override uint CreateBuffer(AudioClip clip) => ++nextId;
    public override void DeleteBuffer(uint buffer) { }
    public override void Start(uint source, uint buffer, in SourceState state, double offsetSeconds) { }
    public override void Update(uint source, in SourceState state) { }
    public override void Seek(uint source, double offsetSeconds) { }
    public override void Stop(uint source) { }
    public override void PauseSource(uint source) { }
    public override void ResumeSource(uint source) { }
    public override void SetListener(Vector3 position, Vector3 forward, Vector3 up, float gain) { }
    /// <summary>
    /// Two floats per frame: 512 frames clear the first 1024, later ones stay untouched, and a
    /// shorter span throws.
    /// </summary>
    public override void Render(Span<float> interleaved, int frames) => interleaved[..(frames * 2)].Clear();
    public override void Pause() { }
    public override void Resume() { }
    public override void Dispose() { }
}
