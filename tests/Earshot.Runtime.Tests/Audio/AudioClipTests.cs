using Earshot.Runtime.Audio;

namespace Earshot.Runtime.Tests.Audio;

public class AudioClipTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    [Theory]
    [InlineData("tone.ogg", 1, 22050, 0.25)]
    [InlineData("stereo16.wav", 2, 44100, 0.1)]
    public void Ogg_and_wav_files_load_with_their_format_and_length(string file, int channels, int rate, double seconds)
    {
        var clip = AudioClip.Load(Fixture(file), caption: "words");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(seconds, clip.LengthSeconds, 2);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal("words", clip.Caption);
        var samples = clip.ReadSamples();
        Assert.Null(clip.DecodeError);
        Assert.Equal(clip.FrameCount * channels, samples.Length);
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Fact]
    public void A_missing_file_is_named_in_one_line()
    {
        var path = Path.Combine(Path.GetTempPath(), "earshot-no-such-" + Guid.NewGuid().ToString("N") + ".ogg");
        var e = Assert.Throws<AssetLoadException>(() => AudioClip.Load(path));
        Assert.Equal($"cannot load {path}: no such file", e.Message);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void A_corrupt_file_gives_one_clear_error_naming_it(byte[] contents)
    {
        var path = Path.Combine(Path.GetTempPath(), "earshot-corrupt-" + Guid.NewGuid().ToString("N") + ".ogg");
        File.WriteAllBytes(path, contents);
        try
        {
            var e = Assert.Throws<AssetLoadException>(() => AudioClip.Load(path));
            Assert.StartsWith($"cannot load {path}: ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_written_wav_reads_back_sample_for_sample()
    {
        var path = Path.Combine(Path.GetTempPath(), "earshot-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        float[] stereo = [0.5f, -0.5f, 0.25f, -0.25f, 1f, -1f];
        using (var w = new WavWriter(path, 2, 48000)) w.Write(stereo);
        try
        {
            var clip = AudioClip.Load(path);
            Assert.Equal(3, clip.FrameCount);
            Assert.Equal(stereo, clip.ReadSamples());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
