using NVorbis;

namespace Earshot.Runtime.Audio;

/// <summary>
/// A Vorbis file decoded to 16-bit samples a block at a time, so that whoever needs the next
/// frames first (a worker, or a thread that cannot wait) can carry the decode on from where it stopped.
/// Not thread-safe: its clip lets one thread at a time use it.
/// </summary>
internal sealed class VorbisDecoder : IDisposable
{
    readonly string path;
    readonly short[] target;
    readonly int channels;
    VorbisReader? reader;
    float[]? block;

    public VorbisDecoder(string path, short[] target, int channels)
    {
        this.path = path;
        this.target = target;
        this.channels = channels;
    }

    /// <summary>Frames written so far.</summary>
    public int Done { get; private set; }

    /// <summary>True once the stream or the target has run out.</summary>
    public bool Ended { get; private set; }

    /// <summary>Decodes blocks until at least <paramref name="frames"/> are written or the stream ends, reporting progress after each.</summary>
    public void DecodeTo(int frames, Action<int> progress)
    {
        if (reader == null)
        {
            // NVorbis builds the codebooks here: a few milliseconds, kept off the opening of the clip.
            reader = new VorbisReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16384), closeOnDispose: true);
            if (reader.Channels != channels) throw new InvalidDataException($"the stream has {reader.Channels} channels, its header {channels}");
            block = new float[4096 * channels];
        }
        int capacity = target.Length / channels;
        while (!Ended && Done < frames)
        {
            int read = reader.ReadSamples(block!, 0, block!.Length);
            int n = Math.Min(read / channels, capacity - Done);
            if (n <= 0)
            {
                Ended = true;
                break;
            }
            var from = block.AsSpan(0, n * channels);
            var to = target.AsSpan(Done * channels, n * channels);
            for (int i = 0; i < from.Length; i++) to[i] = (short)Math.Clamp(MathF.Round(from[i] * 32767f), -32768f, 32767f);
            Done += n;
            if (Done == capacity) Ended = true;
            progress(Done);
        }
    }

    public void Dispose()
    {
        reader?.Dispose();
        reader = null;
        block = null;
    }
}
