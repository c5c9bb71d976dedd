/*
 * Plays the campaign through its real scene, once to victory and then into the mission failures,
 * and compares the exact list of end events each run raises. A test makes a SceneFixture, then
 * builds a Story and plays it inside the delegate given to Ends, which listens just while that
 * delegate runs. For this reason the wait for the main menu sits inside the delegate too: an event
 * raised on the way out still counts. ToSecondGuard is the shared road into mission four, and
 * Skipper is a component that taps lines away while the same road is played.
 */
using Earshot.Content.Scenes;
using Earshot.Game.Missions;
using Earshot.Playthrough;
using Earshot.Testing;

namespace Earshot.Content.Tests;

[Trait("Category", "Soak")]
public class StoryPlaythroughTests
{
    /// <summary>The ends of missions, in order, that <paramref name="play"/> brings about.</summary>
    internal static List<string> Ends(Action play)
    {
        // Both handlers write to one list, so failures and completions keep the order in which
        // they were raised, as in "failed MissionOne". The events are static, so the using blocks
        // tie the listening to the length of the play, even when it throws.
        var ends = new List<string>();
        using (EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h, (s, _) => ends.Add("failed " + s!.GetType().Name)))
        using (EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h, (s, _) => ends.Add("completed " + s!.GetType().Name)))
            play();
        return ends;
    }

    /// <summary>Missions one to three played, and mission four's first guard down.</summary>
    static MissionFour ToSecondGuard(Story story)
    {
        story.PlayMissionOne();
        story.PlayMissionTwo();
        story.PlayMissionThree();
        var four = story.Mission<MissionFour>();
        // Returning from mission three does not mean that mission four is ready for the shot: its
        // opening dialog has to end first.
        story.Until(() => four.missionStage == MissionFour.MissionStage.EliminateFirstEnemy, 60, "the opening dialog of mission four ending");
        story.Shoot(four.firstEnemy!);
        story.Until(() => four.secondEnemy!.ActiveSelf, 30, "the second guard coming");
        // The second guard is up but not yet shot at, so the caller chooses between shooting him
        // and letting the clock run out.
        return four;
    }

    [Fact]
    public void The_whole_story_succeeds_and_returns_to_the_main_menu()
    {
        using var f = new SceneFixture();
        var ends = Ends(() =>
        {
            var story = new Story(f);
            var four = ToSecondGuard(story);
            story.Shoot(four.secondEnemy!);
            story.Until(() => four.General!.ActiveSelf, 30, "the general arriving");
            story.Shoot(four.General!);
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        });
        // The list is compared whole, so missions one to three must hand over without raising
        // either event.
        Assert.Equal(new[] { "completed MissionFour" }, ends);
    }

    [Fact]
    public void Mission_one_fails_when_the_third_guard_outlives_the_clock()
    {
        using var f = new SceneFixture();
        var ends = Ends(() =>
        {
            var story = new Story(f);
            var one = story.Mission<MissionOne>();
            story.Shoot(one.firstEnemy!);
            story.Shoot(one.secondEnemy!);
            // The third guard is never shot. The failed stage and the return to the menu are
            // awaited apart, so a timeout tells which of the two did not come.
            story.Until(() => one.missionStage == MissionOne.MissionStage.MissionFaled, 90, "the clock running out");
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        });
        Assert.Equal(new[] { "failed MissionOne" }, ends);
    }

    [Fact]
    public void Mission_two_fails_when_the_player_crawls_beside_a_truck()
    {
        using var f = new SceneFixture();
        var ends = Ends(() =>
        {
            var story = new Story(f);
            story.PlayMissionOne();
            story.PlayMissionTwo(crawlIntoTraffic: true);
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        });
        Assert.Equal(new[] { "failed MissionTwo" }, ends);
    }

    [Fact]
    public void Mission_three_fails_when_the_finger_lifts_during_the_trace()
    {
        using var f = new SceneFixture();
        var ends = Ends(() =>
        {
            var story = new Story(f);
            story.PlayMissionOne();
            story.PlayMissionTwo();
            story.PlayMissionThree(liftHalfway: true);
            Assert.True(MineController.instance!.IsDetonated());
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        });
        Assert.Equal(new[] { "failed MissionThree" }, ends);
    }

    [Theory]
    [InlineData("wrong target")]
    [InlineData("near miss")]
    [InlineData("timer")]
    public void Mission_four_fails_by_each_of_its_three_ways(string how)
    {
        using var f = new SceneFixture();
        var ends = Ends(() =>
        {
            var story = new Story(f);
            var four = ToSecondGuard(story);
            // "timer" leaves the second guard standing until the clock ends the mission. The other
            // two ways need him shot first, since that brings the general, and part at the last
            // shot.
            if (how == "timer")
            {
                story.Until(() => four.missionStage == MissionFour.MissionStage.MissionFaled, 40, "the clock running out");
            }
            else
            {
                story.Shoot(four.secondEnemy!);
                story.Until(() => four.General!.ActiveSelf, 30, "the general arriving");
                if (how == "wrong target") story.Shoot(four.WrongTargetEnemy!);
                else
                {
                    // The ground a pace in front of the general: close, but not on him.
                    story.Player.AimAt(four.General!.Position + new System.Numerics.Vector3(0, 0, -1.2f));
                    story.Player.Fire();
                }
            }
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        });
        Assert.Equal(new[] { "failed MissionFour" }, ends);
    }

    /// <summary>Skips every line with a two-finger tap on the right half soon after it starts (beside the mine's trace finger too), and keeps the longest time one clip sounded.</summary>
    sealed class Skipper(Earshot.Runtime.Input.ScriptedTouchSource touches) : Earshot.Runtime.Component
    {
        double nextTapAt, since;
        Earshot.Runtime.Audio.AudioClip? sounding;
        public double Longest;
        public string? LongestClip;

        protected override void OnTick()
        {
            var player = Earshot.Game.Audio.DialogManager.instance?.audioPlayer;
            var clip = player is { IsPlaying: true } ? player.Clip : null;
            // A change of clip, or silence, restarts the count. Silence counts as a null clip, so
            // the same clip played again after a pause is timed afresh.
            if (!ReferenceEquals(clip, sounding)) (sounding, since) = (clip, Time.Time);
            if (clip == null) return;
            if (Time.Time - since > Longest) (Longest, LongestClip) = (Time.Time - since, clip.Name);
            if (Time.Time < nextTapAt) return;
            touches.Finger().Down(Time.Time, new(900, 360)).Up(Time.Time + 0.05);
            touches.Finger().Down(Time.Time, new(1060, 360)).Up(Time.Time + 0.05);
            // A line that starts just after a tap waits up to 0.6 s for the next one, and a second
            // try comes by 1.2 s, both inside the 1.5 s the test allows.
            nextTapAt = Time.Time + 0.6;
        }
    }

    [Fact]
    public void Skipping_every_line_of_every_briefing_still_plays_the_whole_story()
    {
        using var f = new SceneFixture();
        var ends = Ends(() =>
        {
            var story = new Story(f);
            // Added after the Story is made, so that f.Scene is the scene being played and the
            // skipper ticks along with it.
            var skipper = f.Scene.CreateObject("skipper").AddComponent(new Skipper(f.Touches));
            var four = ToSecondGuard(story);
            story.Shoot(four.secondEnemy!);
            story.Until(() => four.General!.ActiveSelf, 30, "the general arriving");
            story.Shoot(four.General!);
            // Mission one's briefing alone is five lines and 29 s long when it is not skipped.
            Assert.True(skipper.Longest < 1.5, $"{skipper.LongestClip} sounded {skipper.Longest:0.0} s");
            story.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        });
        Assert.Equal(new[] { "completed MissionFour" }, ends);
    }
}
