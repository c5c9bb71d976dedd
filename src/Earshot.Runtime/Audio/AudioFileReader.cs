using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Opens Ogg Vorbis and RIFF WAV files. A WAV is read whole at once; for Ogg only the format and
/// length are read, and the decode is left to a <see cref="VorbisDecoder"/> reading the file again.
/// </summary>
internal static class AudioFileReader
{
    /// <summary>
    /// A file's format and, for WAV, its samples: 16-bit for 8/16-bit WAV, float for other WAVs. For
    /// Vorbis (<see cref="IsOgg"/>) neither: its samples are decoded from the file when they are needed, as 16-bit.
    /// </summary>
    internal sealed record Opened(int Channels, int SampleRate, int Frames, short[]? Pcm16, float[]? Float, bool IsOgg);

    public static Opened Open(string path) => Read(path);

    /// <summary>Reads <paramref name="path"/> as <see cref="Open"/> does and throws as it would, and keeps nothing: a check of the file.</summary>
    public static void Check(string path) => Read(path);

    // An Ogg page is at most 65307 bytes: the last one with a granule position lies within this much of the end.
    const int OggTail = 65307 * 2, HeadBytes = 4096, FirstTail = 8192;

    static Opened Read(string path)
    {
        byte[]? pooled = null;
        try
        {
            // Of a Vorbis file only its first page and its last pages are read, into a pooled buffer; a WAV is read whole.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long length = file.Length;
            Span<byte> head = stackalloc byte[HeadBytes];
            head = head[..file.Read(head)];
            try
            {
                if (head.StartsWith("OggS"u8))
                {
                    var (channels, rate, serial) = OggHeader(head);
                    for (int want = FirstTail; ; want *= 2)
                    {
                        int n = (int)Math.Min(length, Math.Min(want, OggTail));
                        if (pooled != null) System.Buffers.ArrayPool<byte>.Shared.Return(pooled);
                        pooled = System.Buffers.ArrayPool<byte>.Shared.Rent(n);
                        file.Position = length - n;
                        file.ReadExactly(pooled, 0, n);
                        long frames = LastGranule(pooled.AsSpan(0, n), serial);
                        if (frames > 0 || n == length || n == OggTail)
                        {
                            if (frames <= 0) throw new InvalidDataException("no audio in the stream");
                            return new(channels, rate, checked((int)frames), null, null, IsOgg: true);
                        }
                    }
                }
                if (head.StartsWith("RIFF"u8))
                {
                    var bytes = new byte[length];
                    file.Position = 0;
                    file.ReadExactly(bytes);
                    return ReadWav(bytes);
                }
                throw new InvalidDataException("neither Ogg Vorbis nor WAV");
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException or InvalidOperationException or OverflowException)
            {
                throw new AssetLoadException(path, e.Message, e);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(path, e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message, e);
        }
        finally
        {
            if (pooled != null) System.Buffers.ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    // Only the Ogg framing and the identification header are read here: NVorbis's own open builds
    // the codebooks, a few milliseconds a file, which belongs with the decode.
    static (int Channels, int Rate, uint Serial) OggHeader(ReadOnlySpan<byte> head)
    {
        var (dataStart, _, serial) = PageAt(head, 0) ?? throw new InvalidDataException("the first Ogg page is cut short");
        var id = head[dataStart..];
        if (id.Length < 30 || id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) throw new InvalidDataException("not an Ogg Vorbis stream");
        int channels = id[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(id.Slice(12, 4));
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono and stereo are supported");
        if (rate <= 0) throw new InvalidDataException("bad sample rate");
        return (channels, rate, serial);
    }

    /// <summary>The page starting at <paramref name="at"/>: where its data starts, its granule position and stream serial; null if it is not a whole page header.</summary>
    static (int DataStart, long Granule, uint Serial)? PageAt(ReadOnlySpan<byte> file, int at)
    {
        if (at < 0 || at + 27 > file.Length || !file.Slice(at, 4).SequenceEqual("OggS"u8) || file[at + 4] != 0) return null;
        int segments = file[at + 26];
        if (at + 27 + segments > file.Length) return null;
        return (at + 27 + segments, BinaryPrimitives.ReadInt64LittleEndian(file.Slice(at + 6, 8)), BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 14, 4)));
    }

    /// <summary>The stream's length in frames: the granule position of its last page that has one.</summary>
    static long LastGranule(ReadOnlySpan<byte> file, uint serial)
    {
        for (int at = file.LastIndexOf("OggS"u8); at > 0; at = file[..at].LastIndexOf("OggS"u8))
        {
            // -1 marks a page on which no packet ends.
            if (PageAt(file, at) is { } page && page.Serial == serial && page.Granule != -1) return page.Granule;
        }
        return 0;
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
            return new(channels, rate, frames, pcm, null, IsOgg: false);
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
        return new(channels, rate, frames, null, samples, IsOgg: false);
    }
}
