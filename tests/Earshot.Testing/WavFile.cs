using System.Buffers.Binary;

namespace Earshot.Testing;

/// <summary>
/// A RIFF WAV file as the game's recording writes it, read for checks: what its header claims
/// beside what the file holds, and its 32-bit float samples.
/// </summary>
public sealed class WavFile
{
    readonly byte[] bytes;

    WavFile(string path, byte[] bytes, int format, int channels, int sampleRate, int bitsPerSample, int bytesPerSecond, long dataStart, long dataSize)
    {
        Path = path;
        this.bytes = bytes;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        BytesPerSecond = bytesPerSecond;
        DataStart = dataStart;
        DataSize = dataSize;
    }

    /// <summary>The file read, or the name given to the bytes parsed.</summary>
    public string Path { get; }

    /// <summary>The sample format: 1 integer PCM, 3 IEEE float.</summary>
    public int Format { get; }

    /// <summary>Channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Bits per sample.</summary>
    public int BitsPerSample { get; }

    /// <summary>Bytes per second of audio, as the header gives it.</summary>
    public int BytesPerSecond { get; }

    /// <summary>The size the RIFF header gives, in bytes.</summary>
    public long RiffSize => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));

    /// <summary>Where the samples start in the file.</summary>
    public long DataStart { get; }

    /// <summary>The size the data chunk's header gives, in bytes; a cut file holds fewer.</summary>
    public long DataSize { get; }

    /// <summary>The file's length on disk.</summary>
    public long FileLength => bytes.Length;

    /// <summary>The length the header gives, in seconds.</summary>
    public double Seconds => DataSize / (double)BytesPerSecond;

    /// <summary>The samples, interleaved, as far as both the header and the file go; only 32-bit float files have them.</summary>
    public float[] FloatSamples()
    {
        if (Format != 3 || BitsPerSample != 32)
            throw new InvalidDataException($"{Path}: expected 32-bit float samples, got format {Format} with {BitsPerSample} bits");
        var data = bytes.AsSpan((int)DataStart, (int)Math.Min(DataSize, FileLength - DataStart));
        var samples = new float[data.Length / 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
        return samples;
    }

    /// <summary>Reads the file at <paramref name="path"/>; a file that is not a WAV with a format and a data chunk is an error.</summary>
    public static WavFile Read(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>Reads a whole WAV file held in <paramref name="bytes"/>; <paramref name="path"/> names it in errors.</summary>
    public static WavFile Parse(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a RIFF WAV file ({bytes.Length} bytes)");
        int format = 0, channels = 0, rate = 0, bits = 0, bytesPerSecond = 0;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.AsSpan(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id.SequenceEqual("fmt "u8) && at + 24 <= bytes.Length)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 8));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 12));
                bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 16));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 22));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"{path} has no format chunk before its data");
                return new WavFile(path, bytes, format, channels, rate, bits, bytesPerSecond, at + 8, size);
            }
            long next = at + 8L + size + (size & 1);
            if (next > bytes.Length) break;
            at = (int)next;
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
