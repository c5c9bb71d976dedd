using System.Buffers.Binary;
using NVorbis;

namespace Earshot.Runtime.Audio;

/// <summary>Decodes Ogg Vorbis and RIFF WAV files into interleaved float samples.</summary>
internal static class AudioFileReader
{
    internal readonly record struct Decoded(float[] Samples, int Channels, int SampleRate);

    public static Decoded Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(path, e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message, e);
        }
        try
        {
            if (bytes.AsSpan().StartsWith("OggS"u8)) return ReadOgg(bytes);
            if (bytes.AsSpan().StartsWith("RIFF"u8)) return ReadWav(bytes);
            throw new InvalidDataException("neither Ogg Vorbis nor WAV");
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException or InvalidOperationException)
        {
            throw new AssetLoadException(path, e.Message, e);
        }
    }

    static Decoded ReadOgg(byte[] bytes)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
        int channels = reader.Channels;
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono and stereo are supported");
        var all = new List<float>(checked((int)Math.Max(0, reader.TotalSamples * channels)));
        var chunk = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            all.AddRange(chunk.AsSpan(0, read));
        if (all.Count == 0) throw new InvalidDataException("no audio in the stream");
        return new(all.ToArray(), channels, reader.SampleRate);
    }

    static Decoded ReadWav(byte[] b)
    {
        var span = b.AsSpan();
        if (span.Length < 12 || !span.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > span.Length)
            {
                // Streaming writers leave the data size unset; take what is there.
                if (id.SequenceEqual("data"u8)) size = span.Length - body;
                else throw new InvalidDataException("chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = span.Slice(body, size);
                haveData = true;
            }
            pos = body + size + (size & 1);
        }
        if (!haveFmt) throw new InvalidDataException("no format chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono and stereo are supported");
        if (rate <= 0) throw new InvalidDataException("bad sample rate");
        int bytesPer = bits / 8;
        bool isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        int count = data.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = (isFloat, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new(samples, channels, rate);
    }
}
