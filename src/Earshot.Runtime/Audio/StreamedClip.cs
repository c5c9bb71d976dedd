namespace Earshot.Runtime.Audio;

/// <summary>
/// A long clip cut into pieces of equal length, each uploaded to its own buffer the first time a
/// source needs it (waiting, if need be, for the decode to reach its end). Pieces are shared by every
/// source that plays the clip.
/// </summary>
internal sealed class StreamedClip
{
    readonly uint[] buffers;
    int uploaded;

    public StreamedClip(AudioClip clip, double chunkSeconds)
    {
        Clip = clip;
        ChunkFrames = Math.Max(1, (int)(chunkSeconds * clip.SampleRate));
        buffers = new uint[(clip.FrameCount + ChunkFrames - 1) / ChunkFrames];
    }

    public AudioClip Clip { get; }
    public int ChunkFrames { get; }
    public int ChunkCount => buffers.Length;

    /// <summary>The buffers uploaded so far.</summary>
    public IEnumerable<uint> Buffers => buffers.Where(b => b != 0);

    /// <summary>The buffer of piece <paramref name="index"/>, uploaded now if it is not yet.</summary>
    public uint Chunk(int index, OpenAlBackend backend)
    {
        if (buffers[index] == 0)
        {
            int start = index * ChunkFrames, frames = Math.Min(ChunkFrames, Clip.FrameCount - start);
            buffers[index] = backend.Upload(Clip, start, frames);
            // Once every piece is on the device the clip's own samples can go.
            if (++uploaded == buffers.Length) Clip.ReleaseSamples();
        }
        return buffers[index];
    }
}
