using System.Numerics;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Playthrough;
using Earshot.Runtime.Audio;
using Earshot.Testing;
using Xunit.Abstractions;
using static Earshot.Autoplay.Tests.SoundDesign.Levels;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// The tone that holds while the sight stays on an enemy: heard on him, under his hum, silent beside
/// him and within two frames of the sight leaving him; and a shot in its last frame hits.
/// </summary>
[Trait("Category", "Soak")]
public class HeldToneTests(ITestOutputHelper output)
{
    // Degrees beside the first guard: well off his body, as far as a turning key carries the sight in a tenth of a second.
    const float Off = 3f;

    static AudioPlayer Tone => FirstPersonController.instance!.checkPointer!.onEnemyHeldPlayer!;

    // Beside the first guard, then on him, then off him again, each a stretch of its own.
    static void OnAndOff(Story story, SceneFixture f, Twin twin)
    {
        var c = FirstPersonController.instance!;
        var guard = story.Mission<MissionOne>().firstEnemy!;
        story.UntilQuiet();
        Sight.On(c, guard, aside: Off);
        f.Run(1);
        twin.Hear("beside", 0.5);
        Sight.On(c, guard);
        twin.Hear("on", 1.0);
        Sight.On(c, guard, aside: -Off);
        twin.Hear("off", 0.5);
    }

    static readonly Lazy<(Twin Full, Twin NoTone, Twin NoHum)> Renders = new(() => (
        Twin.Play(OnAndOff),
        Twin.Play(OnAndOff, f => Tone.Clip = Twin.SilenceLike(Tone.Clip!)),
        Twin.Play(OnAndOff, f => Twin.HumOf(f.Scene.Find("first guard")!).Volume = 0)));

    [Fact]
    public void It_is_heard_on_the_guard_under_his_hum_and_is_silent_beside_him_and_two_frames_after_the_sight_leaves()
    {
        var (full, noTone, noHum) = Renders.Value;
        var tone = Minus(full["on"], noTone["on"]);
        var hum = Minus(full["on"], noHum["on"]);
        int rate = full.SampleRate, frame = rate / 60;
        // From the first frame on him: heard at once, steadily.
        double first = Db(Power(tone, to: frame)), level = Db(Power(tone));
        var humBands = Bands.Powers(hum, rate);
        var toneBands = Bands.Powers(tone, rate);
        int main = Bands.Loudest(humBands);
        double under = Ratio(Power(hum), Power(tone)), underInBand = Ratio(humBands[main], toneBands[main]);
        output.WriteLine($"tone on the guard {level:0.0} dBFS ({first:0.0} in the first frame); his hum {Db(Power(hum)):0.0} dBFS, {under:0.0} dB over it, {underInBand:0.0} dB in his {Bands.Centres[main]:0} Hz band");
        Assert.True(first > -75 && level > -70, $"the tone is at {level:0.0} dBFS ({first:0.0} in its first frame)");
        Assert.True(under >= 10, $"the hum is only {under:0.0} dB over the tone");
        Assert.True(underInBand >= 20, $"in the hum's {Bands.Centres[main]:0} Hz band the hum is only {underInBand:0.0} dB over the tone");

        double beside = MaxAbs(Minus(full["beside"], noTone["beside"]), 0);
        double after = MaxAbs(Minus(full["off"], noTone["off"]), 2 * frame);
        output.WriteLine($"tone's peak beside him {beside:0.0e0}; from two frames after the sight left {after:0.0e0}");
        Assert.True(beside < 1e-6, $"the tone sounds beside the guard (peak {beside:0.0e0})");
        Assert.True(after < 1e-6, $"the tone still sounds two frames after the sight left (peak {after:0.0e0})");
    }

    static double MaxAbs(float[] s, int fromFrame)
    {
        double most = 0;
        for (int i = 2 * fromFrame; i < s.Length; i++) most = Math.Max(most, Math.Abs(s[i]));
        return most;
    }

    // The second guard walks: the sight put on him and left still, he walks out of it. The frames after
    // the sight was put on him in which the tone sounded (true) or not.
    static List<bool> WalkingOut(SceneFixture f, Story story, int frames, int fireIn = -1)
    {
        var one = story.Mission<MissionOne>();
        story.UntilQuiet();
        story.Shoot(one.firstEnemy!);
        story.Until(() => one.secondEnemy!.ActiveSelf, 5, "the second guard coming");
        story.UntilQuiet();
        var c = FirstPersonController.instance!;
        Sight.On(c, one.secondEnemy!);
        var heard = new List<bool>();
        for (int k = 0; k < frames; k++)
        {
            if (k == fireIn) f.Touches.Tap(f.Time, new Vector2(320, 360));
            f.Step();
            heard.Add(Tone.IsPlaying);
        }
        return heard;
    }

    [Fact]
    public void A_shot_in_the_last_frame_of_the_tone_hits_the_guard_walking_out_of_a_still_sight_and_one_just_after_misses()
    {
        int last;
        using (var f = new SceneFixture(5))
        {
            var heard = WalkingOut(f, new Story(f), 180);
            Assert.True(heard[0], "no tone in the first frame on him");
            last = heard.IndexOf(false) - 1;
            Assert.True(last >= 0, "he never walked out of the sight");
            Assert.DoesNotContain(true, heard.Skip(last + 1));
            output.WriteLine($"the tone held {last + 1} frames ({(last + 1) / 60.0:0.00} s) as he walked out");
        }
        foreach (var (fireIn, hits) in new[] { (last, true), (last + 1, false) })
        {
            using var f = new SceneFixture(5);
            var story = new Story(f);
            WalkingOut(f, story, fireIn + 2, fireIn);
            var guard = story.Mission<MissionOne>().secondEnemy!.GetComponent<EnemyController>()!;
            Assert.Equal(hits, !guard.hitVolume!.Enabled);
        }
    }
}
