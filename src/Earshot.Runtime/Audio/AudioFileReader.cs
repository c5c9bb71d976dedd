using System.Buffers.Binary;
using System.Runtime.InteropServices;
using NVorbis;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Opens Ogg Vorbis and RIFF WAV files. A WAV is read whole at once; for Ogg only the headers are
/// read, and the decode is left to <see cref="DecodeVorbis"/>, which a clip runs off the main thread.
/// </summary>
internal static class AudioFileReader
{
    /// <summary>
    /// A file's format and the storage for its samples: 16-bit for Vorbis and 8/16-bit WAV, float for
    /// other WAVs. <see cref="Vorbis"/> is the reader still to decode into <see cref="Pcm16"/>, or null when the samples are in.
    /// </summary>
    internal sealed record Opened(int Channels, int SampleRate, int Frames, short[]? Pcm16, float[]? Float, VorbisReader? Vorbis);

    public static Opened Open(string path)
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
            if (bytes.AsSpan().StartsWith("OggS"u8)) return OpenOgg(bytes);
            if (bytes.AsSpan().StartsWith("RIFF"u8)) return ReadWav(bytes);
            throw new InvalidDataException("neither Ogg Vorbis nor WAV");
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException or InvalidOperationException or OverflowException)
        {
            throw new AssetLoadException(path, e.Message, e);
        }
    }

    static Opened OpenOgg(byte[] bytes)
    {
        var reader = new VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
        try
        {
            int channels = reader.Channels;
            if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono and stereo are supported");
            // The last page's granule position: the exact length, found without decoding.
            long frames = reader.TotalSamples;
            if (frames <= 0) throw new InvalidDataException("no audio in the stream");
            return new(channels, reader.SampleRate, checked((int)frames), new short[checked(frames * channels)], null, reader);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Decodes <paramref name="reader"/> into <paramref name="target"/>, calling <paramref name="decoded"/>
    /// with the frames done so far after each block. Returns the frames the stream held (at most the target's).
    /// </summary>
    public static int DecodeVorbis(VorbisReader reader, short[] target, int channels, Action<int> decoded)
    {
        int frames = target.Length / channels, done = 0, read;
        var block = new float[4096 * channels];
        while (done < frames && (read = reader.ReadSamples(block, 0, block.Length)) > 0)
        {
            int n = Math.Min(read / channels, frames - done);
            ToPcm16(block.AsSpan(0, n * channels), target.AsSpan(done * channels, n * channels));
            done += n;
            decoded(done);
        }
        return done;
    }

    static void ToPcm16(ReadOnlySpan<float> from, Span<short> to)
    {
        for (int i = 0; i < from.Length; i++)
            to[i] = (short)Math.Clamp(MathF.Round(from[i] * 32767f), -32768f, 32767f);
    }

    static Opened ReadWav(byte[] b)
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
        int frames = count / channels;
        if (!isFloat && bits <= 16)
        {
            var pcm = new short[count];
            if (bits == 16 && BitConverter.IsLittleEndian) MemoryMarshal.Cast<byte, short>(data[..(count * 2)]).CopyTo(pcm);
            else if (bits == 16) for (int i = 0; i < count; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
            else for (int i = 0; i < count; i++) pcm[i] = (short)((data[i] - 128) << 8);
            return new(channels, rate, frames, pcm, null, null);
        }
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = (isFloat, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new(channels, rate, frames, null, samples, null);
    }
}
