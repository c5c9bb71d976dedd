using System.Buffers.Binary;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Streams interleaved float samples into a 32-bit float WAV file. About once a second of audio
/// the samples are handed to the system and the header's sizes rewritten, so a process killed
/// mid-run still leaves a file that plays up to its last second.
/// </summary>
public sealed class WavWriter : IDisposable
{
    readonly Stream stream;
    readonly byte[] scratch = new byte[4 * 4096];
    readonly long checkpointBytes;
    long dataBytes, nextCheckpoint;
    bool broken, closed;

    /// <summary>Creates (or replaces) <paramref name="path"/> for <paramref name="channels"/> channels at <paramref name="sampleRate"/>.</summary>
    public WavWriter(string path, int channels, int sampleRate)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), channels, sampleRate, path) { }

    /// <summary>Writes to <paramref name="stream"/>, which the writer owns; the sizes are kept current only where it can seek.</summary>
    public WavWriter(Stream stream, int channels, int sampleRate) : this(stream, channels, sampleRate, null) { }

    WavWriter(Stream stream, int channels, int sampleRate, string? path)
    {
        ArgumentNullException.ThrowIfNull(stream);
        this.stream = stream;
        Path = path;
        Channels = channels;
        SampleRate = sampleRate;
        checkpointBytes = (long)sampleRate * channels * 4;
        nextCheckpoint = checkpointBytes;
        WriteHeader();
    }

    /// <summary>The file being written, when it was opened by name.</summary>
    public string? Path { get; }

    /// <summary>Channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>
    /// Appends interleaved samples. A write that fails (a full disk) throws, and the writer keeps
    /// nothing more: the file's header is left at the last second that was written whole.
    /// </summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        if (broken) throw new InvalidOperationException("the recording failed earlier");
        try
        {
            while (!interleaved.IsEmpty)
            {
                int n = Math.Min(interleaved.Length, scratch.Length / 4);
                for (int i = 0; i < n; i++)
                    BinaryPrimitives.WriteSingleLittleEndian(scratch.AsSpan(i * 4, 4), interleaved[i]);
                stream.Write(scratch, 0, n * 4);
                dataBytes += n * 4;
                interleaved = interleaved[n..];
            }
            if (dataBytes >= nextCheckpoint)
            {
                Checkpoint();
                nextCheckpoint = dataBytes + checkpointBytes;
            }
        }
        catch (IOException)
        {
            broken = true;
            throw;
        }
    }

    // Everything so far goes to the system, then the header says so.
    void Checkpoint()
    {
        stream.Flush();
        if (!stream.CanSeek) return;
        long end = stream.Position;
        stream.Position = 0;
        WriteHeader();
        stream.Flush();
        stream.Position = end;
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * Channels * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(Channels * 4));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 32);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        stream.Write(h);
    }

    /// <summary>Finishes the header and closes the file; throws if the last samples cannot be written. After a failed write it only closes.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (broken)
        {
            // What is still buffered cannot be written; the header already stands at the last checkpoint.
            try { stream.Dispose(); } catch (IOException) { }
            return;
        }
        try
        {
            Checkpoint();
        }
        catch (IOException)
        {
            try { stream.Dispose(); } catch (IOException) { }
            throw;
        }
        stream.Dispose();
    }
}
