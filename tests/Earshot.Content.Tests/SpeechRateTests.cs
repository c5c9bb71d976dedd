using Earshot.Content.Assets;
using Earshot.Game.Audio;
using Earshot.Runtime.Audio;
using Earshot.Testing;
using Xunit.Abstractions;

namespace Earshot.Content.Tests;

/// <summary>Speech at another pace, as heard: the line lasts its length over the rate, and the voice keeps its pitch.</summary>
public class SpeechRateTests(ITestOutputHelper output)
{
    // A frame of the pitch tracker: 40 ms holds several periods of the lowest voice.
    const double FrameSeconds = 0.040;

    /// <summary>The line said at <paramref name="rate"/> through the loopback device, left channel, from its start until it ends.</summary>
    static (float[] Samples, int SampleRate) Render(string id, double rate)
    {
        var catalog = new AssetCatalog(AssetCatalog.Default.Root) { SpeechRate = rate };
        var clip = catalog.Voice(id)[0];
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        f.Load(_ => { });
        var audio = f.Runtime.Audio;
        var capture = audio.StartCapture();
        audio.Say(clip);
        f.RunUntil(() => !audio.IsSaying, 30, "the line ending");
        f.Run(0.1);
        capture.Stop();
        var all = capture.Samples;
        var left = new float[all.Count / 2];
        for (int i = 0; i < left.Length; i++) left[i] = all[2 * i];
        return (left, capture.SampleRate);
    }

    // Seconds from the first to the last frame louder than a tenth of the loudest: the words, without the silence around them.
    static double SpokenSeconds(float[] s, int rate)
    {
        int frame = (int)(0.010 * rate);
        var rms = FrameRms(s, frame);
        double loudest = rms.Max();
        int first = Array.FindIndex(rms, r => r > 0.1 * loudest), last = Array.FindLastIndex(rms, r => r > 0.1 * loudest);
        return (last - first + 1) * frame / (double)rate;
    }

    static double[] FrameRms(float[] s, int frame)
    {
        var rms = new double[s.Length / frame];
        for (int k = 0; k < rms.Length; k++)
        {
            double sum = 0;
            for (int i = 0; i < frame; i++) sum += s[k * frame + i] * (double)s[k * frame + i];
            rms[k] = Math.Sqrt(sum / frame);
        }
        return rms;
    }

    /// <summary>The median F0 over the voiced frames: each loud frame's strongest normalised autocorrelation peak from 70 to 400 Hz, where it is clearly periodic.</summary>
    static double MedianPitch(float[] s, int rate)
    {
        int frame = (int)(FrameSeconds * rate), minLag = rate / 400, maxLag = rate / 70;
        var rms = FrameRms(s, frame);
        double loudest = rms.Max();
        var pitches = new List<double>();
        for (int k = 0; k + 1 < rms.Length; k++)
        {
            if (rms[k] < 0.2 * loudest) continue;
            int at = k * frame;
            double energy = 0;
            for (int i = 0; i < frame; i++) energy += s[at + i] * (double)s[at + i];
            double best = 0;
            int bestLag = 0;
            for (int lag = minLag; lag <= maxLag; lag++)
            {
                double dot = 0, shifted = 0;
                for (int i = 0; i < frame; i++)
                {
                    dot += s[at + i] * (double)s[at + i + lag];
                    shifted += s[at + i + lag] * (double)s[at + i + lag];
                }
                double r = dot / Math.Sqrt(energy * shifted + 1e-12);
                if (r > best) (best, bestLag) = (r, lag);
            }
            if (best > 0.7) pitches.Add(rate / (double)bestLag);
        }
        pitches.Sort();
        Assert.True(pitches.Count >= 20, $"only {pitches.Count} voiced frames");
        return pitches[pitches.Count / 2];
    }

    [Theory]
    [InlineData("m1.start.1", 0.8)]
    [InlineData("m1.start.1", 1.5)]
    [InlineData("m1.start.1", 2.0)]
    [InlineData("help.scope", 0.8)]
    [InlineData("help.scope", 1.5)]
    [InlineData("help.scope", 2.0)]
    public void A_line_at_another_pace_lasts_its_length_over_the_rate_at_the_same_pitch(string id, double rate)
    {
        var (recorded, sampleRate) = Render(id, 1.0);
        var (paced, _) = Render(id, rate);
        double expected = SpokenSeconds(recorded, sampleRate) / rate, heard = SpokenSeconds(paced, sampleRate);
        double pitch = MedianPitch(recorded, sampleRate), pacedPitch = MedianPitch(paced, sampleRate);
        output.WriteLine($"{id} at {rate}: words {heard:0.000} s against {expected:0.000} s, pitch {pacedPitch:0.0} Hz against {pitch:0.0} Hz");
        Assert.True(Math.Abs(heard - expected) <= 0.03 * expected, $"at {rate} the words last {heard:0.000} s, not {expected:0.000} s");
        Assert.True(Math.Abs(pacedPitch - pitch) <= 0.03 * pitch, $"at {rate} the voice is at {pacedPitch:0.0} Hz, not {pitch:0.0} Hz");
    }

    [Theory]
    [InlineData(0.8)]
    [InlineData(1.5)]
    [InlineData(2.0)]
    public void A_clip_at_a_pace_is_as_long_as_its_source_over_the_rate(double rate)
    {
        var catalog = new AssetCatalog(AssetCatalog.Default.Root);
        var recorded = catalog.Voice("m1.start.2")[0];
        catalog.SpeechRate = rate;
        var paced = catalog.Voice("m1.start.2")[0];
        Assert.Equal(TimeStretch.OutputFrames(recorded.FrameCount, rate), paced.FrameCount);
        Assert.Equal(rate, paced.Pace);
        Assert.Same(paced, catalog.Voice("m1.start.2")[0]);
        Assert.Equal(recorded.Caption, paced.Caption);
        catalog.SpeechRate = 1;
        Assert.Same(recorded, catalog.Voice("m1.start.2")[0]);
    }

    /// <summary>Seconds from the start of a dialog list of the lines <paramref name="ids"/> (0.3 s apart) at <paramref name="rate"/> to its end.</summary>
    static double DialogSeconds(double rate, string[] ids, out double expected)
    {
        var catalog = new AssetCatalog(AssetCatalog.Default.Root) { SpeechRate = rate };
        var list = ids.Select(id => new Dialog { AudioDialog = catalog.Voice(id)[..1], DelayBetweenNextAudio = 0.3f }).ToList();
        expected = list.Sum(l => l.AudioDialog[0].LengthSeconds + 0.3);
        using var f = new SceneFixture();
        DialogManager manager = null!;
        f.Load(s =>
        {
            var o = s.CreateObject("dialog");
            o.AddComponent(new AudioPlayer { Spatial = false, Group = AudioGroup.Voice });
            manager = o.AddComponent(new DialogManager());
        });
        double start = f.Time;
        manager.StartDialog(list, null, false);
        f.Step();
        f.RunUntil(() => !manager.isSpeaking(), 60, "the dialog list ending");
        return f.Time - start;
    }

    [Fact]
    public void A_dialog_list_at_one_and_a_half_times_waits_for_its_shorter_lines()
    {
        string[] ids = ["m1.start.1", "m1.start.2", "m1.start.3"];
        double recorded = DialogSeconds(1.0, ids, out double recordedExpected);
        double paced = DialogSeconds(1.5, ids, out double pacedExpected);
        // Each line waits its frame to start and ends on a frame: a few frames either way.
        Assert.InRange(recorded, recordedExpected - 0.1, recordedExpected + 0.2);
        Assert.InRange(paced, pacedExpected - 0.1, pacedExpected + 0.2);
        double spoken = recordedExpected - 0.9;
        Assert.InRange(recorded - paced, spoken / 3 - 0.2, spoken / 3 + 0.2);
    }
}
