/*
 * Plays the first story mission in a simulated scene: three enemies who appear one after another,
 * the last of them under a countdown. Build creates the mission, its countdown label and a
 * following mission that records whether it was started. ToThirdEnemy takes a fresh world to the
 * point where the countdown is running, which happens only after the second kill's dialog has
 * ended. The tests then let the time run out, kill the third enemy in time, or cut that dialog
 * off.
 */
using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime.UI;
using Earshot.Testing;
using Stage = Earshot.Game.Missions.MissionOne.MissionStage;

namespace Earshot.Game.Tests.Missions;

public class MissionOneTests
{
    sealed class World
    {
        public StoryRig Rig = null!;
        public MissionOne One = null!;
        public NextMission Two = null!;
        public TextLabel Label = null!;
    }

    /// <summary>
    /// Tests choose killTime to place the countdown around the ten-second warning. The dialogs are
    /// short, 0.5 s for the opening and 0.3 s for the kills, so runs of 0.7 s and 0.5 s are enough
    /// to let them finish.
    /// </summary>
    static World Build(SceneFixture f, int killTime = 30)
    {
        var w = new World();
        w.Rig = StoryRig.Load(f, (s, _) =>
        {
            w.One = s.CreateObject("mission one").AddComponent(new MissionOne
            {
                MissionStartDialog = StoryRig.Say("start", 0.5, level: 1),
                OnFirstEnemyEliminatedDialogList = StoryRig.Say("first down", 0.3, level: 1),
                OnSecondEnemyEliminatedDialogList = StoryRig.Say("second down", 0.3, level: 1),
                OnThirdEnemyEliminatedDialogList = StoryRig.Say("third down", 0.3, level: 1),
                OnThirdEnemyKillTimeExpiringDialogList = StoryRig.Say("ten seconds", 0.3, level: 0),
                OnThirdEnemyKillTimeExpired = StoryRig.Say("too late", 2, level: 2),
                OnShotMissedDialogList = StoryRig.Say("missed", 0.3, level: 1),
                firstEnemy = StoryRig.Target(s, new Vector3(0, 0, 30)),
                secondEnemy = StoryRig.Target(s, new Vector3(5, 0, 30)),
                thirdEnemy = StoryRig.Target(s, new Vector3(-5, 0, 30)),
                thirdEnemyKillTime = killTime,
                onSecondEnemyKillMusic = new SingleMusic { music = Sounds.Tone(3, 200, name: "hunt"), volume = 0.8f },
            });
            var label = s.CreateObject("countdown");
            w.Label = label.AddComponent(new TextLabel { Text = "" });
            label.AddComponent(new CountdownTimer { MissionOne = w.One });
            // The second mission comes after the first in the list, which makes it the one that
            // takes over when the first is completed.
            return [w.One, w.Two = s.CreateObject("mission two").AddComponent(new NextMission())];
        });
        return w;
    }

    /// <summary>Kills the first two enemies, each after its dialog, and waits for the second kill's dialog to end.</summary>
    static void ToThirdEnemy(SceneFixture f, World w)
    {
        f.Run(0.7);
        StoryRig.Kill(w.One.firstEnemy!);
        f.Run(0.5);
        StoryRig.Kill(w.One.secondEnemy!);
        Assert.Equal(Stage.EliminateThirdEnemy, w.One.missionStage);
        // The stage changes with the kill itself, but the timer routine appears only when the
        // dialog calls back. Waiting for the routine gives callers a start time they can measure
        // from.
        f.RunUntil(() => w.One.thirdEnemyKillTimerCor != null, 2, "the third enemy's kill timer to start");
    }

    [Fact]
    public void The_mission_starts_with_only_the_first_enemy_and_each_kill_brings_on_the_next()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        Assert.Equal(Stage.EliminateFirstEnemy, w.One.missionStage);
        Assert.True(w.One.firstEnemy!.ActiveSelf);
        // Covers both later enemies at once: the check fails if either of them is already active.
        Assert.False(w.One.secondEnemy!.ActiveSelf || w.One.thirdEnemy!.ActiveSelf);
        f.Run(1); // the opening dialog's callback changes nothing
        Assert.Equal(Stage.EliminateFirstEnemy, w.One.missionStage);
        StoryRig.Kill(w.One.firstEnemy);
        Assert.Equal(Stage.EliminateSecondEnemy, w.One.missionStage);
        Assert.True(w.One.secondEnemy.ActiveSelf);
        StoryRig.Kill(w.One.secondEnemy);
        Assert.True(w.One.thirdEnemy!.ActiveSelf);
        Assert.NotNull(w.Rig.Music.currentMusic);
        Assert.Null(w.One.thirdEnemyKillTimerCor); // not before the second kill's dialog has ended
    }

    [Fact]
    public void With_thirty_seconds_the_label_counts_down_the_warning_comes_at_ten_and_the_mission_fails_a_second_after_one()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, 30);
        var failed = new List<double>();
        // The extra callback notes when the failure was raised, so its time can be compared with
        // the start of the countdown.
        using var fails = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h, (_, _) => failed.Add(f.Time));
        ToThirdEnemy(f, w);
        double started = f.Time;
        var shown = new List<(double T, string Text)>();
        double? warnedAt = null;
        f.RunUntil(() =>
        {
            // Adds an entry only when the text changes, so a number shown for many frames appears
            // once, with the time it was first seen. The Count test guards the look at the last
            // entry while the list is still empty.
            if (shown.Count == 0 || shown[^1].Text != w.Label.Text) shown.Add((f.Time - started, w.Label.Text));
            if (warnedAt == null && w.Rig.DialogPlayer.Clip?.Name == "ten seconds") warnedAt = f.Time - started;
            return failed.Count > 0;
        }, 40, "the mission to fail");
        var values = shown.Select(s => s.Text).ToList();
        // Expects 30 down to 1 and then an empty label, 31 entries in all. Zero is not shown: "1"
        // gets its full second, and the label is cleared as the mission fails.
        Assert.Equal(Enumerable.Range(1, 30).Reverse().Select(v => v.ToString()).Append(""), values);
        Assert.Equal(0, shown[0].T, 1);
        // From 30 down to 10 is twenty steps of one second, hence 20 s.
        Assert.Equal(20, shown[values.IndexOf("10")].T, 1);
        Assert.Equal(20, warnedAt!.Value, 1); // the warning starts as 10 is shown (its clip loads a frame later)
        Assert.Equal(30, failed[0] - started, 1);
        Assert.Equal(Stage.MissionFaled, w.One.missionStage);
        Assert.True(w.One.thirdEnemy!.ActiveSelf);
        f.Run(8.9);
        Assert.Equal("StoryMode", f.Scene.Name); // the 9 s delay of this failure
        f.Run(0.2);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    /// <summary>
    /// The times fall just after the start, in the middle of the countdown, and half a second
    /// before it would fail the mission, when the warning has already played.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(12.2)]
    [InlineData(29.5)]
    public void A_third_kill_during_the_countdown_stops_it_empties_the_label_and_hands_over_after_the_dialog(double after)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, 30);
        ToThirdEnemy(f, w);
        f.Run(after);
        StoryRig.Kill(w.One.thirdEnemy!);
        Assert.Equal("", w.Label.Text);
        Assert.Equal(Stage.MissionCompleted, w.One.missionStage);
        // The field keeps its reference after the kill, so the test asks whether the routine still
        // runs and not whether the field is null.
        Assert.False(w.One.thirdEnemyKillTimerCor!.IsRunning);
        Assert.Null(w.Rig.Music.currentMusic);
        f.Run(0.5);
        Assert.True(w.Two.Started);
        Assert.False(w.One.Object.ActiveSelf);
        // Longer than the whole 30 s countdown, so a timer that had survived the hand-over would
        // have expired within this run.
        f.Run(31);
        Assert.Equal("StoryMode", f.Scene.Name);
    }

    [Fact]
    public void A_second_kill_dialog_cut_off_by_a_remark_never_calls_back_so_no_timer_ever_starts()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, 5);
        // Raises the remark from level 1 to level 5, above the level 1 of the second kill's
        // dialog, so that it can interrupt that dialog.
        w.One.OnShotMissedDialogList = StoryRig.Say("missed", 0.3, level: 5);
        f.Run(0.7);
        StoryRig.Kill(w.One.firstEnemy!);
        f.Run(0.5);
        StoryRig.Kill(w.One.secondEnemy!);
        w.Rig.Player.Gun.Shoot(); // a miss whose remark cuts the second kill's dialog off
        // Leaves ample time for the 0.3 s dialog and the 5 s timer, had the timer been started.
        // The mission stays in its stage, and the third enemy can still be killed to complete it.
        f.Run(10);
        Assert.Null(w.One.thirdEnemyKillTimerCor);
        Assert.Equal(Stage.EliminateThirdEnemy, w.One.missionStage);
        StoryRig.Kill(w.One.thirdEnemy!);
        Assert.Equal(Stage.MissionCompleted, w.One.missionStage);
    }

    /// <summary>
    /// With 10 the countdown begins at the warning mark and stays silent; with 11 it passes the
    /// mark after one second and warns. Zero must still start the timer routine, because
    /// ToThirdEnemy waits for it, and then fail.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(0, false)]
    [InlineData(11, true)]
    public void The_warning_needs_more_than_ten_seconds_and_no_time_fails_at_once(int killTime, bool warns)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, killTime);
        ToThirdEnemy(f, w);
        bool warned = false;
        f.RunUntil(() =>
        {
            warned |= w.Rig.DialogPlayer.Clip?.Name == "ten seconds";
            return w.One.missionStage == Stage.MissionFaled;
        }, 15, "the mission to fail");
        Assert.Equal(warns, warned);
        Assert.Equal(Stage.MissionFaled, w.One.missionStage);
    }
}
