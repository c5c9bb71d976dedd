using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Game.Player;
using Earshot.Runtime.Routines;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class RemarkTests
{
    sealed class Silent : Mission
    {
        public override void OnMissionStarted() { } // like missions two and three: no subscriptions of its own
    }

    sealed class Remarking : Mission
    {
        public Remarking(string tag)
        {
            OnShotMissedDialogList = StoryRig.Say(tag + " miss", 2.0);
            OnScopeCollidedRightDialogList = StoryRig.Say(tag + " right", 1.0);
            OnScopeCollidedLeftDialogList = StoryRig.Say(tag + " left", 1.0);
            OnScopeCollidedTopDialogList = StoryRig.Say(tag + " top", 1.0);
            OnScopeCollidedBotDialogList = StoryRig.Say(tag + " bot", 1.0);
            OnCrawlForwardRefusedDialogList = StoryRig.Say(tag + " crawl forward", 0.5);
            OnCrawlLeftRefusedDialogList = StoryRig.Say(tag + " crawl left", 0.5);
        }
    }

    /// <summary>Counts the playback routines the dialog manager starts, and the lists they play.</summary>
    static List<string> WatchDialogs(SceneFixture f, StoryRig rig, double seconds)
    {
        var started = new List<string>();
        RoutineHandle? last = null;
        f.Watch(seconds, () =>
        {
            var now = rig.Dialogs.currentPlayingRoutine;
            if (now != null && now != last) started.Add(rig.Dialogs.currentPlayingDialogList![0].AudioDialog[0].Name);
            last = now;
        });
        return started;
    }

    [Theory]
    [InlineData(0f, 1260f, "one right")] // dragged right: the yaw accumulator sits at its minimum
    [InlineData(5f, 660f, "one left")]   // starting at the left limit and pushing further left
    public void A_side_edge_repeating_on_every_look_step_starts_its_remark_once_including_through_its_pause(float startYaw, float toX, string remark)
    {
        var f = new SceneFixture();
        using var _ = f;
        var rig = StoryRig.Load(f, (s, _) => [s.CreateObject("m1").AddComponent(new Remarking("one"))], minX: -5, maxX: 5);
        rig.Player.Player.cameraPitchx = startYaw;
        int sideEvents = 0;
        rig.Player.Player.OnScopeSideCollided += (_, _) => sideEvents++;
        var finger = f.Touches.Finger().Down(f.Time, new(700, 360));
        f.Step();
        finger.MoveTo(f.Time, new(toX, 360));
        // The 1 s clip, then its pause: the remark is loaded all along and never restarted.
        var started = WatchDialogs(f, rig, 1.0);
        Assert.True(sideEvents > 30, $"{sideEvents} side events");
        Assert.Equal(new[] { remark }, started);
    }

    /// <summary>The game times at which the dialog manager started a list whose first clip is <paramref name="clip"/>.</summary>
    static List<double> StartsOf(SceneFixture f, StoryRig rig, string clip, double seconds)
    {
        var starts = new List<double>();
        RoutineHandle? last = null;
        f.Watch(seconds, () =>
        {
            var now = rig.Dialogs.currentPlayingRoutine;
            if (now != null && now != last && rig.Dialogs.currentPlayingDialogList![0].AudioDialog[0].Name == clip) starts.Add(f.Time);
            last = now;
        });
        return starts;
    }

    [Theory]
    [InlineData(1)] // mission one alone
    [InlineData(2)] // mission four's lists too, of the same clips, as in the story
    public void A_sight_held_at_a_side_edge_hears_its_remark_again_only_8_s_after_it_began(int missions)
    {
        var f = new SceneFixture();
        using var _ = f;
        var right = StoryRig.Say("right", 1.0);
        var rig = StoryRig.Load(f, (s, _) => Enumerable.Range(0, missions).Select(k =>
        {
            var m = s.CreateObject("m" + k).AddComponent(new Remarking("m" + k));
            m.OnScopeCollidedRightDialogList = [new Dialog { AudioDialog = right[0].AudioDialog, DelayBetweenNextAudio = 0.05f }];
            return (Mission)m;
        }).ToList(), minX: -5, maxX: 5);
        for (int k = 1; k < missions; k++) rig.Manager.LoadNextMission();
        f.Step();
        var finger = f.Touches.Finger().Down(f.Time, new(700, 360));
        f.Step();
        finger.MoveTo(f.Time, new(1260, 360));
        var starts = StartsOf(f, rig, "right", 20);
        Assert.Equal(3, starts.Count);
        for (int k = 1; k < starts.Count; k++)
        {
            double gap = starts[k] - starts[k - 1];
            // Not before the gap, and as soon as it has passed while the sight stays there.
            Assert.InRange(gap, 8 - 1e-6, 8 + 3 * SceneFixture.Frame);
        }
    }

    [Fact]
    public void Another_edge_is_remarked_on_at_once_while_the_first_is_held_back()
    {
        var f = new SceneFixture();
        using var _ = f;
        var rig = StoryRig.Load(f, (s, _) => [s.CreateObject("m1").AddComponent(new Remarking("one"))], minX: -5, maxX: 5);
        var finger = f.Touches.Finger().Down(f.Time, new(700, 360));
        f.Step();
        finger.MoveTo(f.Time, new(1260, 360));
        Assert.Single(StartsOf(f, rig, "one right", 2));
        // Up to the top edge: its remark, though the right edge's is held back.
        finger.MoveTo(f.Time, new(1260, 710));
        Assert.Single(StartsOf(f, rig, "one top", 1));
        // Back down and to the right edge again, 4 s after its remark: nothing.
        finger.MoveTo(f.Time, new(1260, 360));
        Assert.Empty(StartsOf(f, rig, "one right", 1));
    }

    [Fact]
    public void A_second_miss_during_the_remark_restarts_it_from_its_first_line()
    {
        var f = new SceneFixture();
        using var _ = f;
        var rig = StoryRig.Load(f, (s, _) => [s.CreateObject("m1").AddComponent(new Remarking("one"))]);
        rig.Player.Gun.gunReloadTime = 0.1f;
        rig.Player.Gun.Shoot();
        f.Run(1.1); // reloaded, the remark still speaking
        var first = rig.Dialogs.currentPlayingRoutine;
        rig.Player.Gun.Shoot();
        Assert.NotSame(first, rig.Dialogs.currentPlayingRoutine);
        Assert.False(first!.IsRunning);
    }

    [Fact]
    public void Mission_one_keeps_answering_in_later_missions_and_in_mission_four_both_answer_mission_one_first()
    {
        var f = new SceneFixture();
        using var _ = f;
        Remarking? one = null;
        var rig = StoryRig.Load(f, (s, _) =>
        [
            one = s.CreateObject("m1").AddComponent(new Remarking("one")),
            s.CreateObject("m2").AddComponent(new Silent()),
            s.CreateObject("m4").AddComponent(new MissionFour { OnShotMissedDialogList = StoryRig.Say("four miss", 0.5) }),
        ]);
        rig.Player.Gun.gunReloadTime = 0.1f;
        rig.Manager.LoadNextMission(); // mission two: no subscriptions of its own
        f.Step();
        rig.Player.Gun.Shoot();
        f.Step();
        Assert.Equal("one miss", rig.DialogPlayer.Clip!.Name);
        f.Run(1.2);

        rig.Manager.LoadNextMission(); // mission four
        f.Step();
        var started = new List<string>();
        rig.Player.Gun.Shoot();
        // Both handlers ran in this call, mission one's first, so mission four's list (equal level) is the one now playing.
        Assert.Equal("four miss", rig.Dialogs.currentPlayingDialogList![0].AudioDialog[0].Name);
        Assert.Contains("overrides shot missed", f.Log.Lines);
    }

    static void Swipe(SceneFixture f, float dx, float dy)
    {
        f.Touches.Swipe(f.Time, new(700, 300), new(700 + dx, 300 + dy), 0.05);
    }

    [Fact]
    public void A_crawl_the_view_does_not_allow_is_remarked_on_once_a_stretch_and_again_after_the_permission_changes()
    {
        var f = new SceneFixture();
        using var _ = f;
        var rig = StoryRig.Load(f, (s, _) => [s.CreateObject("m1").AddComponent(new Remarking("one"))]);
        var player = rig.Player.Player;
        player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Left);
        var heard = WatchDialogs(f, rig, 0.1);
        // Up three times where only left crawls: one remark, and no crawl.
        for (int k = 0; k < 3; k++)
        {
            Swipe(f, 0, 120);
            heard.AddRange(WatchDialogs(f, rig, 1.0));
        }
        Assert.Equal(["one crawl forward"], heard);
        Assert.False(rig.Player.Body.GetBool("Move"));
        // The allowed way crawls and says nothing.
        Swipe(f, -120, 0);
        Assert.Empty(WatchDialogs(f, rig, 1.5));

        player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Forward);
        Swipe(f, -120, 0);
        heard = WatchDialogs(f, rig, 1.0);
        Swipe(f, -120, 0);
        heard.AddRange(WatchDialogs(f, rig, 1.0));
        Assert.Equal(["one crawl left"], heard);

        // A new stretch where only left crawls: said again.
        player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Left);
        Swipe(f, 0, 120);
        Assert.Equal(["one crawl forward"], WatchDialogs(f, rig, 1.0));

        // Where no crawl is allowed at all, nothing is asked of the player and nothing is said.
        player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.NoMove);
        Swipe(f, 0, 120);
        Swipe(f, -120, 0);
        Assert.Empty(WatchDialogs(f, rig, 1.0));
    }

    [Fact]
    public void A_crawl_remark_dropped_under_a_story_line_is_still_said_at_the_next_refused_swipe()
    {
        var f = new SceneFixture();
        using var _ = f;
        Remarking? one = null;
        var rig = StoryRig.Load(f, (s, _) => [one = s.CreateObject("m1").AddComponent(new Remarking("one"))]);
        rig.Player.Player.ChangeToThirdPerson(FirstPersonController.AllowedMoveDirection.Left);
        rig.Dialogs.StartDialog(StoryRig.Say("story", 1.0, level: 3), one, false);
        f.Step();
        Swipe(f, 0, 120);
        var heard = WatchDialogs(f, rig, 1.5);
        Swipe(f, 0, 120);
        heard.AddRange(WatchDialogs(f, rig, 1.0));
        // The story line plays on over the first swipe; the second is answered.
        Assert.Equal(["story", "one crawl forward"], heard);
    }
}
