using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>A skip of all Vera says, pressed on the last words of a mission, is not lost at the hand-over to the next.</summary>
[Trait("Category", "Soak")]
public class SkipCarryTests
{
    static void SkipTap(SceneFixture f, double at)
    {
        f.Touches.Finger().Down(at, new(900, 360)).Up(at + 0.05);
        f.Touches.Finger().Down(at, new(1060, 360)).Up(at + 0.05);
    }

    /// <summary>Plays mission one to its last words, skips as <paramref name="when"/> says, and returns how long mission two's briefing sounded before the crawl.</summary>
    static double BriefingHeardAfterSkip(SceneFixture f, string when, bool twice)
    {
        var story = new Story(f);
        var one = story.Mission<MissionOne>();
        story.Shoot(one.firstEnemy!);
        story.Shoot(one.secondEnemy!);
        story.Until(() => one.thirdEnemyKillTimerCor != null, 30, "the kill timer starting");
        story.Shoot(one.thirdEnemy!);
        var dialogs = DialogManager.instance!;
        var voice = dialogs.audioPlayer!;
        story.Until(() => voice.IsPlaying && voice.Clip!.Name.StartsWith("m1.kill3", StringComparison.Ordinal), 2, "mission one's last words");
        // In the middle of her last words, or in the pause after them, as the clip has just ended.
        if (when == "during") f.Run(1.0);
        else story.Until(() => !voice.IsPlaying, 10, "her last words ending");
        SkipTap(f, f.Time);
        if (twice) SkipTap(f, f.Time + 0.2);
        var two = story.Mission<MissionTwo>();
        double heard = 0;
        story.Until(() =>
        {
            if (voice.IsPlaying && voice.Clip!.Name.StartsWith("m2.brief", StringComparison.Ordinal)) heard += SceneFixture.Frame;
            return two.missionStage == MissionTwo.MissionStage.AvoidingVehicles;
        }, 60, "the crawl starting");
        return heard;
    }

    [Theory]
    [InlineData("during")]
    [InlineData("in the pause")]
    public void Two_skip_taps_on_mission_ones_last_words_skip_mission_twos_briefing_too(string when)
    {
        using var f = new SceneFixture();
        double heard = BriefingHeardAfterSkip(f, when, twice: true);
        // Played in full it sounds for about 20 s of its 25.
        Assert.True(heard < 0.1, $"mission two's briefing sounded {heard:0.0} s");
    }

    [Fact]
    public void One_skip_tap_there_skips_only_her_last_words_and_the_next_briefing_is_said()
    {
        using var f = new SceneFixture();
        double heard = BriefingHeardAfterSkip(f, "during", twice: false);
        Assert.True(heard > 15, $"mission two's briefing sounded {heard:0.0} s");
    }
}
