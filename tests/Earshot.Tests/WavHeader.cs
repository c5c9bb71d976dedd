using System.Buffers.Binary;

namespace Earshot.Tests;

/// <summary>What a WAV file's header claims, against what the file holds.</summary>
public sealed record WavHeader(long RiffSize, long DataSize, long DataStart, long FileLength, int BytesPerSecond)
{
    /// <summary>The length the header gives, in seconds.</summary>
    public double Seconds => DataSize / (double)BytesPerSecond;

    /// <summary>Reads the header of the file at <paramref name="path"/>.</summary>
    public static WavHeader Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, $"{path} has only {bytes.Length} bytes");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int bytesPerSecond = 0;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id == "fmt ") bytesPerSecond = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 16));
            if (id == "data") return new(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)), size, at + 8, bytes.Length, bytesPerSecond);
            at += 8 + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("No data chunk in " + path);
    }
}
