using System.Numerics;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The voices sounding, oldest first, and their sources. Each frame their states go to the device
/// (a voice that can be heard takes a source, one that cannot gives its back), then their clocks
/// move on by the frames mixed and the finished leave the list. Every touch of the device waits
/// for the frame being mixed aside, if any.
/// </summary>
internal sealed class VoicePlayback(MixRenderer mix, SourcePool sources, VoiceStates states, int sampleRate)
{
    readonly List<Voice> voices = new();
    // Finished one-shots at a point, which nothing else refers to, kept to be started again.
    readonly Stack<Voice> spareVoices = new();
    long serial;

    /// <summary>The voices in the list, oldest first; finished ones stay until the frame's end.</summary>
    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>A finished one-shot at a point to start again, or null.</summary>
    public Voice? TakeSpare() => spareVoices.TryPop(out var spare) ? spare : null;

    /// <summary>A new voice, or <paramref name="reuse"/> (finished, and out of the list) started again as one, added to the list.</summary>
    public Voice Add(Voice? reuse, AudioClip clip, AudioPlayer? player, Vector3 point, bool loop, float volumeScale, float pointVolume)
    {
        var v = reuse ?? new Voice(clip, player, point, loop, volumeScale, pointVolume, LengthFrames(clip), sampleRate);
        if (reuse != null) v.Restart(clip, player, point, loop, volumeScale, pointVolume, LengthFrames(clip), sampleRate);
        v.Serial = ++serial;
        voices.Add(v);
        return v;
    }

    long LengthFrames(AudioClip clip) => (long)Math.Ceiling(clip.FrameCount * (double)sampleRate / clip.SampleRate - 1e-9);

    /// <summary>Stops <paramref name="v"/> and takes it out of the list.</summary>
    public void Stop(Voice v)
    {
        if (v.IsFinished) return;
        Finish(v);
        voices.Remove(v);
    }

    /// <summary>Each voice's state to its source; a voice that can be heard takes a source, one that cannot gives its back. While <paramref name="held"/>, only the speech.</summary>
    public void Send(AudioListener? listener, float masterVolume, bool held)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (held && !v.IsSpeech) continue;
            if (!v.Clip.IsAlive || v.Player is { IsAlive: false })
            {
                Finish(v);
                continue;
            }
            var state = states.Of(v, listener);
            // A voice nobody can hear (silenced, or at or past its max distance) gives its source
            // back, which the mixer would otherwise mix at full cost; its clock runs on, and it
            // takes a source again, at its position, once it can be heard.
            bool audible = state.Gain > 0f && masterVolume > 0f;
            if (!audible)
            {
                v.CameBack = true;
                ReleaseSource(v);
                continue;
            }
            if (v.Source == 0)
            {
                if (!sources.TryAcquire(v, voices, mix.Device)) continue;
                // Back in hearing mid-clip: it starts silent and the next frame's gain fades it in,
                // rather than starting on whatever sample it has got to.
                var start = v.CameBack ? state with { Gain = 0f } : state;
                v.CameBack = false;
                mix.Device.Start(v.Source, sources.BufferFor(v.Clip, mix.Device), start, v.PositionSeconds);
                v.NeedsSeek = false;
            }
            else
            {
                mix.Device.Update(v.Source, state);
                if (v.NeedsSeek)
                {
                    mix.Device.Seek(v.Source, v.PositionSeconds);
                    v.NeedsSeek = false;
                }
            }
        }
    }

    /// <summary>The voices' clocks move on by <paramref name="frames"/>; those at their end loop or finish, and the finished leave the list. While <paramref name="held"/>, only the speech's.</summary>
    public void Advance(long frames, bool held)
    {
        foreach (var v in voices)
        {
            if (v.IsFinished || (held && !v.IsSpeech)) continue;
            v.PlayedFrames += frames;
            if (v.PlayedFrames < v.LengthFrames) continue;
            if (v.Loop) v.PlayedFrames %= v.LengthFrames;
            else Finish(v);
        }
        RemoveFinished();
    }

    // Drops the finished voices from the list, in order; those at a point are kept to be started again.
    void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.IsFinished) voices[kept++] = v;
            else if (v.Player == null && !v.IsSpeech) spareVoices.Push(v);
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    /// <summary>Everything playing was stopped with the device: each voice starts again where its clock is, faded in.</summary>
    public void RestartAll()
    {
        foreach (var v in voices)
        {
            if (v.Source == 0 || v.IsFinished) continue;
            ReleaseSource(v);
            v.CameBack = true;
        }
    }

    /// <summary>Every voice stops and leaves the list; pooled sources and buffers are freed.</summary>
    public void Clear()
    {
        foreach (var v in voices) Finish(v);
        voices.Clear();
        sources.Clear(mix.Device);
    }

    void Finish(Voice v)
    {
        if (v.IsFinished) return;
        v.IsFinished = true;
        ReleaseSource(v);
    }

    void ReleaseSource(Voice v)
    {
        if (v.Source == 0) return;
        sources.Release(v, mix.Device);
    }
}
