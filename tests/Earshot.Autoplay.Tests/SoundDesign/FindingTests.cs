using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;
using Xunit.Abstractions;
using static Earshot.Autoplay.Tests.SoundDesign.Levels;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// Every guard of mission one can be found: with the sight still resting where the last one fell, the
/// next one's hum is heard at once, no more than 10 dB under the bed, and louder in the ear of his side.
/// </summary>
[Trait("Category", "Soak")]
public class FindingTests(ITestOutputHelper output)
{
    // The first guard shot, then a second of the second guard from there; the second shot, then a
    // second of the third guard from there.
    static void FromWhereTheLastFell(Story story, SceneFixture f, Twin twin)
    {
        var one = story.Mission<MissionOne>();
        story.UntilQuiet();
        story.Shoot(one.firstEnemy!);
        story.Until(() => one.secondEnemy!.ActiveSelf, 5, "the second guard coming");
        twin.Hear("second", 1.0);
        story.Shoot(one.secondEnemy!);
        story.Until(() => one.thirdEnemy!.ActiveSelf, 5, "the third guard coming");
        twin.Hear("third", 1.0);
    }

    static readonly Lazy<(Twin Full, Twin NoSecond, Twin NoThird, Twin NoBed)> Renders = new(() => (
        Twin.Play(FromWhereTheLastFell),
        Twin.Play(FromWhereTheLastFell, f => Twin.HumOf(f.Scene.Find("second guard")!).Volume = 0),
        Twin.Play(FromWhereTheLastFell, f => Twin.HumOf(f.Scene.Find("third guard")!).Volume = 0),
        Twin.Play(FromWhereTheLastFell, Twin.SilenceBed)));

    [Theory]
    [InlineData("second", -1)]
    [InlineData("third", 1)]
    public void The_next_guard_is_heard_from_where_the_last_fell_in_the_ear_of_his_side(string guard, int side)
    {
        var (full, noSecond, noThird, noBed) = Renders.Value;
        var hum = Minus(full[guard], (guard == "second" ? noSecond : noThird)[guard]);
        var bed = Minus(full[guard], noBed[guard]);
        double over = Ratio(Power(hum), Power(bed));
        double ears = Ratio(Power(hum, 1), Power(hum, 0));
        output.WriteLine($"{guard} guard: {Db(Power(hum)):0.0} dBFS, {over:0.0} dB against the bed, right over left {ears:0.0} dB");
        Assert.True(over >= -10, $"the {guard} guard's hum is {over:0.0} dB against the bed");
        Assert.True(Math.Sign(ears) == side && Math.Abs(ears) >= 1, $"right over left: {ears:0.0} dB");
    }
}
