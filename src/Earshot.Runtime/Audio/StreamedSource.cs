namespace Earshot.Runtime.Audio;

/// <summary>
/// A source playing a <see cref="StreamedClip"/>: it keeps a few pieces queued ahead of the one
/// playing, and wraps to the first piece itself when looping (a looping queue would repeat only what
/// is queued).
/// </summary>
internal sealed unsafe class StreamedSource
{
    // Pieces queued and not yet played through: the one playing and at least a second of what follows.
    const int Ahead = 3;
    // al.h
    const int AlSourceState = 0x1010, AlStopped = 0x1014, AlBuffersQueued = 0x1015, AlBuffersProcessed = 0x1016, AlSampleOffset = 0x1025;

    readonly uint source;
    readonly StreamedClip clip;
    int next;

    public StreamedSource(uint source, StreamedClip clip, bool loop)
    {
        this.source = source;
        this.clip = clip;
        Loop = loop;
    }

    public bool Loop { get; set; }

    /// <summary>Queues the pieces from <paramref name="offsetSeconds"/> on a stopped, empty source and sets its offset.</summary>
    public void QueueFrom(double offsetSeconds, OpenAlBackend backend)
    {
        int frame = (int)Math.Clamp(Math.Round(offsetSeconds * clip.Clip.SampleRate), 0, clip.Clip.FrameCount - 1);
        next = frame / clip.ChunkFrames;
        // The offset counts from the first piece queued.
        int within = frame - next * clip.ChunkFrames;
        TopUp(backend, restart: false);
        if (within > 0) backend.Al.Sourcei(source, AlSampleOffset, within);
    }

    /// <summary>Takes back the pieces played through and queues more until enough lie ahead.</summary>
    public void TopUp(OpenAlBackend backend, bool restart = true)
    {
        var al = backend.Al;
        int processed;
        al.GetSourcei(source, AlBuffersProcessed, &processed);
        if (processed > 0)
        {
            uint* done = stackalloc uint[processed];
            al.SourceUnqueueBuffers(source, processed, done);
        }
        int queued;
        al.GetSourcei(source, AlBuffersQueued, &queued);
        while (queued < Ahead)
        {
            if (next == clip.ChunkCount)
            {
                if (!Loop) break;
                next = 0;
            }
            uint buffer = clip.Chunk(next, backend);
            al.SourceQueueBuffers(source, 1, &buffer);
            queued++;
            next++;
        }
        // On the output device a long stall of the game (more than the second queued) lets the
        // queue run dry, and the source stops; what is queued now must play. At a clip's true end
        // nothing is left queued, and it stays stopped.
        if (restart && queued > 0)
        {
            int state;
            al.GetSourcei(source, AlSourceState, &state);
            if (state == AlStopped) al.SourcePlay(source);
        }
    }
}
