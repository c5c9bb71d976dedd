using System.Numerics;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Playthrough;
using Earshot.Runtime;
using Earshot.Runtime.Mathematics;
using Earshot.Testing;
using Xunit.Abstractions;
using static Earshot.Autoplay.Tests.SoundDesign.Levels;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// The guidance as heard at the ears, on mission one's first guard once the briefing is over: each
/// sound's own contribution is the full render minus a render with that sound silenced.
/// </summary>
[Trait("Category", "Soak")]
public class SoundDesignTests(ITestOutputHelper output)
{
    // A drag of this many pixels turns the sight this many degrees (sensitivity 4, 60 frames a second).
    const float DegreesPerPixel = 4f / 60, Beside = 40;

    static Vector3 Chest(SceneObject enemy) => enemy.Position + new Vector3(0, 1.2f, 0);

    /// <summary>The point <paramref name="pixels"/> of drag to the side of <paramref name="target"/>, seen from the scope.</summary>
    static Vector3 Aside(Story story, Vector3 target, float pixels)
    {
        var eye = story.Player.Controller.MainCameraObject!.Position;
        var turn = Rotation.Euler(0, pixels * DegreesPerPixel, 0);
        return eye + Vector3.Transform(target - eye, turn);
    }

    static SceneObject FirstGuard(Story story) => story.Mission<MissionOne>().firstEnemy!;

    // The first guard, heard from beside him (the cue armed there), then the sight swept onto him
    // (the cue), then at rest on him, then a slow drag across him with the scope whirring.
    static void OnTheFirstGuard(Story story, SceneFixture f, Twin twin)
    {
        story.UntilQuiet();
        var guard = FirstGuard(story);
        story.Player.AimAt(Aside(story, Chest(guard), -Beside));
        f.Run(1.5);
        twin.Hear("beside", 1.0);
        twin.Hear("onto", 0, () => story.Player.AimAt(Chest(guard)));
        f.Run(1.5);
        twin.Hear("on", 1.0);
        story.Player.AimAt(Aside(story, Chest(guard), -Beside));
        f.Run(1.5);
        var finger = f.Touches.Finger().Down(f.Time, new Vector2(960, 360));
        // Held still while the whir fades in, then dragged across at 60 px/s.
        f.Run(0.7);
        twin.Hear("sweep", 0, () =>
        {
            for (int k = 1; k <= 80; k++)
            {
                finger.MoveTo(f.Time, new Vector2(960 + k, 360));
                f.Step();
            }
        });
        finger.Up(f.Time);
        f.Step();
    }

    static readonly Lazy<(Twin Full, Twin NoHum, Twin NoCue, Twin NoScope, Twin NoBed)> Renders = new(() => (
        Twin.Play(OnTheFirstGuard),
        Twin.Play(OnTheFirstGuard, f => Twin.HumOf(f.Scene.Find("first guard")!).Volume = 0),
        Twin.Play(OnTheFirstGuard, f =>
        {
            var gun = FirstPersonController.instance!.checkPointer!;
            gun.onEnemyPointedSound = Twin.SilenceLike(gun.onEnemyPointedSound!);
        }),
        Twin.Play(OnTheFirstGuard, f =>
        {
            var scope = FirstPersonController.instance!.scopeAudioPlayer!;
            scope.Clip = Twin.SilenceLike(scope.Clip!);
        }),
        Twin.Play(OnTheFirstGuard, Twin.SilenceBed)));

    [Fact]
    public void The_cue_stands_at_least_10_dB_above_everything_else_for_100_ms()
    {
        var (full, _, noCue, _, _) = Renders.Value;
        var cue = Minus(full["onto"], noCue["onto"]);
        int onset = Onset(cue, 1e-4f);
        Assert.True(onset >= 0, "the cue did not sound as the sight came onto the guard");
        int end = onset + full.SampleRate / 10;
        double margin = Ratio(Power(cue, from: onset, to: end), Power(noCue["onto"], from: onset, to: end));
        output.WriteLine($"cue over the rest of the mix in its first 100 ms: {margin:0.0} dB");
        Assert.True(margin >= 10, $"the cue is {margin:0.0} dB over the rest of the mix");
    }

    [Fact]
    public void The_hum_is_6_dB_louder_on_the_guard_than_40_px_beside_him_and_3_dB_louder_in_one_ear_there()
    {
        var (full, noHum, _, _, _) = Renders.Value;
        var on = Minus(full["on"], noHum["on"]);
        var beside = Minus(full["beside"], noHum["beside"]);
        double slope = Ratio(Power(on), Power(beside));
        double ears = Math.Abs(Ratio(Power(beside, 0), Power(beside, 1)));
        output.WriteLine($"hum on the guard against 40 px beside: {slope:0.0} dB; between the ears there: {ears:0.0} dB");
        Assert.True(slope >= 6, $"on against beside: {slope:0.0} dB");
        Assert.True(ears >= 3, $"between the ears beside him: {ears:0.0} dB");
    }

    [Fact]
    public void The_scope_whir_stays_6_dB_under_the_hum_it_sweeps_across()
    {
        var (full, noHum, _, noScope, _) = Renders.Value;
        var hum = Minus(full["sweep"], noHum["sweep"]);
        var scope = Minus(full["sweep"], noScope["sweep"]);
        Assert.True(Power(scope) > 0, "the scope did not whir during the sweep");
        double margin = Ratio(Power(hum), Power(scope));
        output.WriteLine($"hum over the scope whir across +-40 px: {margin:0.0} dB");
        Assert.True(margin >= 6, $"hum over whir: {margin:0.0} dB");
    }

    [Fact]
    public void The_bed_is_heard_and_stays_10_dB_under_the_hum_of_the_guard_in_the_sight()
    {
        var (full, noHum, _, _, noBed) = Renders.Value;
        var hum = Minus(full["on"], noHum["on"]);
        var bed = Minus(full["on"], noBed["on"]);
        Assert.True(Db(Power(bed)) > -60, $"the bed is at {Db(Power(bed)):0.0} dBFS");
        double margin = Ratio(Power(hum), Power(bed));
        output.WriteLine($"bed {Db(Power(bed)):0.0} dBFS; targeted hum over the bed: {margin:0.0} dB");
        Assert.True(margin >= 10, $"hum over bed: {margin:0.0} dB");
    }
}
