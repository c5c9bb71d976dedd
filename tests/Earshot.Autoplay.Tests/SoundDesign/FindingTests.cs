using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;
using Xunit.Abstractions;
using static Earshot.Autoplay.Tests.SoundDesign.Levels;

namespace Earshot.Autoplay.Tests.SoundDesign;

/// <summary>
/// Every next enemy can be found: with the sight still resting where the last one fell, the next
/// one's hum is heard at once, no more than 10 dB under the bed, and louder in the ear of his side.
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
        twin.Hear("second guard", 1.0);
        story.Shoot(one.secondEnemy!);
        story.Until(() => one.thirdEnemy!.ActiveSelf, 5, "the third guard coming");
        twin.Hear("third guard", 1.0);
    }

    // A mission of the second chapter: its first man shot, then a second of each who comes after him, from there.
    static Action<Story, SceneFixture, Twin> AfterTheFirst(string first, params string[] next) => (story, f, twin) =>
    {
        story.UntilQuiet();
        var mission = (ScriptedMission)story.Active;
        story.Shoot(mission.People[first].Object);
        story.Until(() => mission.People[next[0]].Object.ActiveSelf, 5, next[0] + " coming");
        foreach (var name in next) twin.Hear(name, 1.0);
    };

    static Lazy<Dictionary<string, Twin>> Renders(Action<Story, SceneFixture, Twin> script, string scene, params string[] heard) => new(() =>
    {
        var r = new Dictionary<string, Twin>
        {
            ["full"] = Twin.Play(script, scene: scene),
            ["no bed"] = Twin.Play(script, Twin.SilenceBed, scene: scene),
        };
        foreach (var name in heard) r["no " + name] = Twin.Play(script, f => Twin.HumOf(f.Scene.Find(name)!).Volume = 0, scene: scene);
        return r;
    });

    static readonly Dictionary<string, Lazy<Dictionary<string, Twin>>> MissionRenders = new()
    {
        ["MissionOne"] = Renders(FromWhereTheLastFell, StoryModeScene.Name, "second guard", "third guard"),
        ["cart"] = Renders(AfterTheFirst("sentry", "paymaster"), "cart", "paymaster"),
        ["pair"] = Renders(AfterTheFirst("near end", "far end"), "pair", "far end"),
        ["twin"] = Renders(AfterTheFirst("gate guard", "colonel", "smuggler"), "twin", "colonel", "smuggler"),
    };

    [Theory]
    [InlineData("MissionOne", "second guard", -1)]
    [InlineData("MissionOne", "third guard", 1)]
    [InlineData("cart", "paymaster", -1)]
    [InlineData("pair", "far end", 1)]
    [InlineData("twin", "colonel", 1)]
    [InlineData("twin", "smuggler", 1)]
    public void The_next_guard_is_heard_from_where_the_last_fell_in_the_ear_of_his_side(string where, string guard, int side)
    {
        var renders = MissionRenders[where].Value;
        var full = renders["full"];
        var hum = Minus(full[guard], renders["no " + guard][guard]);
        var bed = Minus(full[guard], renders["no bed"][guard]);
        double over = Ratio(Power(hum), Power(bed));
        double ears = Ratio(Power(hum, 1), Power(hum, 0));
        output.WriteLine($"{where} {guard}: {Db(Power(hum)):0.0} dBFS, {over:0.0} dB against the bed, right over left {ears:0.0} dB");
        Assert.True(over >= -10, $"the {guard}'s hum is {over:0.0} dB against the bed");
        Assert.True(Math.Sign(ears) == side && Math.Abs(ears) >= 1, $"right over left: {ears:0.0} dB");
    }
}
