using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Renders each frame's time of audio on a device that renders on demand (the loopback or the
/// silent one), in chunks, into the captures and the recording. The loopback device mixes a frame
/// on a worker while the game computes the next one; the game thread waits for that mix
/// (<see cref="Finish"/>) before it next touches the device, the captures or the recording.
/// </summary>
internal sealed class MixRenderer : IDisposable
{
    const int RenderChunkFrames = 1024;

    readonly AudioBackend backend;
    readonly float[] mix = new float[RenderChunkFrames * 2];
    readonly bool mixesAside;
    MixWorker? mixer;
    long framesToMix;

    /// <summary>Renders <paramref name="backend"/>'s mix; on a worker when <paramref name="mixesAside"/>. A failed recording is told to <paramref name="log"/>.</summary>
    public MixRenderer(AudioBackend backend, bool mixesAside, Log log)
    {
        this.backend = backend;
        this.mixesAside = mixesAside;
        Recording = new MixRecording(log);
    }

    /// <summary>The captures the mix is appended to.</summary>
    public List<AudioCapture> Captures { get; } = new();

    /// <summary>The file the mix is written to.</summary>
    public MixRecording Recording { get; }

    /// <summary>The device, once the frame being mixed aside (if any) is done.</summary>
    public AudioBackend Device
    {
        get
        {
            Finish();
            return backend;
        }
    }

    /// <summary>Waits for the frame being mixed on a worker, if any, so that its samples are in the captures and the recording.</summary>
    public void Finish()
    {
        mixer?.Wait();
        Recording.ReportFailure();
    }

    /// <summary>Mixes <paramref name="frames"/> frames: begun on the worker, or rendered now where the device renders on demand; nothing on an output device.</summary>
    public void Step(long frames)
    {
        if (mixesAside && frames > 0)
        {
            framesToMix = frames;
            mixer ??= new MixWorker(() => Render(framesToMix), backend.LeaveThread, "Earshot mix");
            mixer.Begin();
        }
        else if (backend.RendersOnDemand)
        {
            Render(frames);
        }
    }

    void Render(long frames)
    {
        bool wanted = Captures.Count > 0 || Recording.IsOn;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, RenderChunkFrames);
            var chunk = mix.AsSpan(0, n * 2);
            backend.Render(chunk, n);
            if (wanted)
            {
                foreach (var c in Captures) c.Append(chunk);
                Recording.Write(chunk);
            }
            frames -= n;
        }
    }

    /// <summary>Ends the worker, once its frame is done, and finishes the recording.</summary>
    public void Dispose()
    {
        mixer?.Dispose();
        Recording.Dispose();
    }
}
