using System.Buffers.Binary;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Streams interleaved float samples into a 32-bit float WAV file; the header's sizes are
/// written when it is closed.
/// </summary>
public sealed class WavWriter : IDisposable
{
    readonly FileStream stream;
    readonly byte[] scratch = new byte[4 * 4096];
    long dataBytes;

    /// <summary>Creates (or replaces) <paramref name="path"/> for <paramref name="channels"/> channels at <paramref name="sampleRate"/>.</summary>
    public WavWriter(string path, int channels, int sampleRate)
    {
        Path = path;
        Channels = channels;
        SampleRate = sampleRate;
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => dataBytes / 4 / Channels;

    /// <summary>Appends interleaved samples.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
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

    /// <summary>Finishes the header and closes the file.</summary>
    public void Dispose()
    {
        if (!stream.CanWrite) return;
        stream.Position = 0;
        WriteHeader();
        stream.Dispose();
    }
}
