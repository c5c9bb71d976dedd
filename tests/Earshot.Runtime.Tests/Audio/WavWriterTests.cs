/*
 * Drives the WAV writer with sixtieth-of-a-second frames into an in-memory disk and reads the
 * bytes back through a parser. Each test compares the length the header claims with the samples
 * really held: mid-recording, after closing, and after the disk fills. The disk can refuse bytes,
 * so a failed write needs no real full drive.
 */
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>The recording's file stays playable when the run does not end well: killed, or out of disk.</summary>
public class WavWriterTests
{
    const int Rate = 48000;
    /// <summary>
    /// Silent stereo samples for 1/60 s: 48000 / 60 * 2 = 1600 floats, 6400 bytes as stored.
    /// </summary>
    static readonly float[] Frame = new float[Rate / 60 * 2];

    /// <summary>A disk with room for <paramref name="room"/> bytes; rewriting what is there always fits.</summary>
    sealed class SmallDisk(long room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Checked before anything is stored, so a refused write leaves no partial bytes. A
            // rewrite of the header has a small Position and passes.
            if (Position + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public byte[] Bytes => ToArray();
    }

    /// <summary>
    /// Header is the length the file claims, Held the length its bytes after the 44-byte header
    /// make up. The rate of Rate * 8 is two channels of four bytes.
    /// </summary>
    static (double Header, double Held) Seconds(byte[] file)
    {
        var wav = WavFile.Parse(file, "the recording");
        Assert.Equal(44, wav.DataStart);
        Assert.Equal(Rate * 8, wav.BytesPerSecond);
        Assert.Equal(wav.DataSize + 36, wav.RiffSize);
        return (wav.Seconds, (wav.FileLength - wav.DataStart) / (double)wav.BytesPerSecond);
    }

    [Theory]
    [InlineData(0.5, 0.0)]
    [InlineData(1.5, 1.0)]
    [InlineData(4.25, 4.0)]
    public void While_recording_the_header_is_never_more_than_a_second_behind(double written, double atLeast)
    {
        var disk = new SmallDisk(long.MaxValue);
        using var wav = new WavWriter(disk, 2, Rate);
        for (int i = 0; i < Math.Round(written * 60); i++) wav.Write(Frame);

        // Read as a killed process would leave it: nothing closed.
        var (header, held) = Seconds(disk.Bytes);
        // The slack of 1/30 s is two frames.
        Assert.InRange(header, atLeast, atLeast + 1 / 30.0);
        Assert.InRange(held - header, 0, 1.0);
    }

    [Fact]
    public void A_closed_recording_says_its_whole_length()
    {
        var disk = new SmallDisk(long.MaxValue);
        using (var wav = new WavWriter(disk, 2, Rate))
            for (int i = 0; i < 150; i++) wav.Write(Frame);
        Assert.Equal((2.5, 2.5), Seconds(disk.Bytes));
    }

    [Fact]
    public void A_full_disk_fails_the_write_and_leaves_the_header_at_the_last_whole_second()
    {
        // Room for 2.6 s of samples, about 156 frames, so the last whole second is 2.
        var disk = new SmallDisk(44 + (long)(2.6 * Rate * 8));
        var wav = new WavWriter(disk, 2, Rate);
        int frames = 0;
        var e = Assert.Throws<IOException>(() =>
        {
            for (; frames < 1000; frames++) wav.Write(Frame);
        });
        Assert.Contains("No space", e.Message);
        Assert.InRange(frames / 60.0, 2.5, 2.6);
        // The failure sticks: a later write is refused as misuse rather than tried on the disk
        // again.
        Assert.Throws<InvalidOperationException>(() => wav.Write(Frame));
        wav.Dispose(); // nothing more to write, so no second failure

        var (header, held) = Seconds(disk.Bytes);
        Assert.InRange(header, 2.0, 2.0 + 1 / 30.0);
        Assert.True(held >= header);
    }
}
