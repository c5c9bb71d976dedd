using System.Buffers.Binary;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Content.Tests.Speech;

/// <summary>The clips the recogniser hears, written through a hearing profile as a player with that hearing hears them.</summary>
public class RecogniserAudioTests
{
    const int ClipRate = 24000;

    // A second of a tone at the voice clips' rate, at a speech-like -20 dBFS, as a mono clip.
    static AudioClip Tone(double hz)
    {
        var s = new float[ClipRate];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(0.1 * Math.Sin(2 * Math.PI * hz * i / ClipRate) * Math.Sqrt(2));
        return AudioClip.FromSamples("tone", s, 1, ClipRate, "a tone");
    }

    // dBFS of the written samples between two times (the clip starts after its pad).
    static double Level(float[] s, double from, double to)
    {
        int a = (int)(from * RecogniserAudio.Rate), b = (int)(to * RecogniserAudio.Rate);
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
        return 10 * Math.Log10(sum / (b - a) + 1e-30);
    }

    /// <summary>A profile, a tone; the level expected in the clip's middle and in the quiet before it, with their tolerance.</summary>
    [Theory]
    [InlineData("none", 1000, -20, -200, 0.3)]
    [InlineData("worn", 1000, -20, -200, 1)]
    [InlineData("worn", 4000, -43, -200, 2.5)]
    [InlineData("noisy", 1000, -20, -58, 1)]
    [InlineData("noisier", 1000, -20, -48, 1)]
    public void A_clip_is_written_as_the_hearing_hears_it_and_the_quiet_round_it_too(string profile, double hz, double middleDb, double quietDb, double tolerance)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("earshot-recogniser-").FullName, "tone.wav");
        RecogniserAudio.Write(Tone(hz), path, 0.5, HearingFilter.Named(profile)!.Value);
        var wav = WavFile.Read(path);
        var bytes = File.ReadAllBytes(path);
        var samples = new float[wav.DataSize / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan((int)wav.DataStart + 2 * i)) / 32768f;
        Assert.Equal(2 * RecogniserAudio.Rate, samples.Length);
        double middle = Level(samples, 0.75, 1.25), quiet = Level(samples, 0.1, 0.4);
        Assert.True(Math.Abs(middle - middleDb) <= tolerance, $"{profile}, {hz} Hz: the clip at {middle:0.0} dBFS, not {middleDb}");
        // Silence written as 16-bit samples is exactly 0; noise is not.
        if (quietDb < -150) Assert.True(quiet < -150, $"{profile}: the quiet before the clip at {quiet:0.0} dBFS");
        else Assert.True(Math.Abs(quiet - quietDb) <= tolerance, $"{profile}: the quiet before the clip at {quiet:0.0} dBFS, not {quietDb}");
    }
}
