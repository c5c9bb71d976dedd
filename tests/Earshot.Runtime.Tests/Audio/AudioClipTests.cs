/*
 * Loads clips from fixture files and from files written to the temp folder, then checks their
 * format, their samples and the errors they give. Loading and decoding are separate steps: a bad
 * file either fails in Load with an AssetLoadException, or loads and shows a DecodeError once its
 * samples have been read. Reading, playing and decoding ahead are also checked for whether the
 * clip still holds its samples afterwards. Tests that write a file delete it in a finally block.
 */
using Earshot.Runtime.Audio;
using Earshot.Runtime.Logging;
using Earshot.Testing;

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
        // Compared to two decimals because 0.25 s at 22050 Hz is 5512.5 frames, which no whole
        // number of frames can match.
        Assert.Equal(seconds, clip.LengthSeconds, 2);
        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal("words", clip.Caption);
        var samples = clip.ReadSamples();
        // Asked after ReadSamples, since a broken stream shows its error only once it has been
        // decoded.
        Assert.Null(clip.DecodeError);
        Assert.Equal(clip.FrameCount * channels, samples.Length);
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        // The range catches both silence and wrong scaling, such as 16-bit values that were not
        // brought down to -1..1.
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Fact]
    public void A_vorbis_clip_holds_no_samples_until_played_and_lets_them_go_once_the_device_has_them()
    {
        var clip = AudioClip.Load(Fixture("tone.ogg"));
        var copy = AudioClip.Load(Fixture("tone.ogg"));
        Assert.False(clip.HoldsSamples);
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        f.Load(s => s.CreateObject("tone").AddComponent(new AudioPlayer { Clip = clip, Spatial = false, PlayOnEnable = true }));
        var capture = f.Runtime.Audio.StartCapture();
        // The run is shorter than the 0.25 s clip, so the samples must be let go without waiting
        // for the clip to end.
        f.Run(0.2);
        Assert.True(capture.Peak() > 0.1, $"the tone is heard ({capture.Peak()})");
        Assert.False(clip.HoldsSamples);
        // Read again, the samples are decoded for the reader alone, and are the same as a fresh decode's.
        Assert.Equal(copy.ReadSamples(), clip.ReadSamples());
        Assert.False(clip.HoldsSamples);
        Assert.False(copy.HoldsSamples);
        // Asked ahead, a worker decodes them, and they stay until played.
        copy.DecodeAhead();
        // The decode runs on another thread, so without this wait the next check would race with
        // it.
        copy.WaitUntilDecoded();
        Assert.True(copy.HoldsSamples);
    }

    [Fact]
    public void A_missing_file_is_named_in_one_line()
    {
        var path = Path.Combine(Path.GetTempPath(), "earshot-no-such-" + Guid.NewGuid().ToString("N") + ".ogg");
        var e = Assert.Throws<AssetLoadException>(() => AudioClip.Load(path));
        Assert.Equal($"cannot load {path}: no such file", e.Message);
    }

    /// <summary>
    /// The rows are bytes with no known signature, an Ogg page cut off inside its header, and a
    /// RIFF file whose size of 4 covers just the WAVE tag, with no chunks after it.
    /// </summary>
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
        // The writer is disposed before the load, so the file is complete and closed when it is
        // read.
        using (var w = new WavWriter(path, 2, 48000)) w.Write(stereo);
        try
        {
            var clip = AudioClip.Load(path);
            Assert.Equal(3, clip.FrameCount);
            // Six interleaved values make three stereo frames. The comparison is exact, so full
            // scale at 1 and -1 must survive without clipping or rounding.
            Assert.Equal(stereo, clip.ReadSamples());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Clips_decoded_by_whichever_thread_gets_there_first_hold_the_same_samples()
    {
        var reference = AudioClip.Load(Fixture("tone.ogg")).ReadSamples();
        // The 64 clips get 128 waits, clip k from i = k and i = k + 64. As 64 % 3 is 1, the two
        // are never both short: clip 0 is asked for 100 at i = 0 and for everything at i = 64.
        var clips = Enumerable.Range(0, 64).Select(_ => AudioClip.Load(Fixture("tone.ogg"))).ToArray();
        // Some threads want only the start, some all of it, while the workers decode the same clips.
        Parallel.For(0, clips.Length * 2, i => clips[i % clips.Length].WaitUntilDecoded(i % 3 == 0 ? 100 : int.MaxValue));
        Parallel.ForEach(clips, c => Assert.Equal(reference, c.ReadSamples()));
        Assert.All(clips, c => Assert.Null(c.DecodeError));
    }

    [Fact]
    public void A_stream_that_breaks_after_its_headers_opens_reports_why_and_is_silence_where_it_broke()
    {
        var bytes = File.ReadAllBytes(Fixture("tone.ogg"));
        // The second page holds the codebooks; spoil it and nothing can be decoded.
        Array.Fill<byte>(bytes, 0x55, 200, 400);
        var path = Path.Combine(Path.GetTempPath(), "earshot-broken-" + Guid.NewGuid().ToString("N") + ".ogg");
        File.WriteAllBytes(path, bytes);
        try
        {
            var clip = AudioClip.Load(path);
            // The length must hold although nothing can be decoded, so it cannot rest on a
            // successful decode.
            Assert.Equal(0.25, clip.LengthSeconds, 2);
            Assert.All(clip.ReadSamples(), s => Assert.Equal(0f, s));
            Assert.NotNull(clip.DecodeError);

            using var f = new SceneFixture(audio: AudioMode.Loopback);
            f.Load(s => s.CreateObject("p").AddComponent(new AudioPlayer { Clip = clip, PlayOnEnable = true, Spatial = false }));
            f.Step(2);
            // Exactly one warning is allowed over the two steps, so a broken clip must not warn
            // again each frame.
            var warning = Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("could not be decoded", warning.Text);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
