/*
 * Plays the fourth story mission in a simulated scene and checks how its stages follow one
 * another, from the opening dialog through two guards to a last choice between the general and a
 * wrong target. Build sets up the scene and returns a World holding the objects the tests touch,
 * and ToGeneral plays past both guards for tests of the last stage. Tests advance time with the
 * fixture's Run, Step and RunUntil, so the dialog lengths chosen in Build decide how long they
 * must run. Failures and completions are counted through static events on Mission.
 */
using System.Numerics;
using Earshot.Game.Audio;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Runtime.UI;
using Earshot.Testing;
using Stage = Earshot.Game.Missions.MissionFour.MissionStage;

namespace Earshot.Game.Tests.Missions;

public class MissionFourTests
{
    /// <summary>
    /// The fields are filled inside the callback that Build passes to StoryRig.Load, so a World is
    /// usable once Build has returned.
    /// </summary>
    sealed class World
    {
        public StoryRig Rig = null!;
        public MissionFour Four = null!;
        public TextLabel Label = null!;
    }

    /// <summary>
    /// The clip lengths double as expected delays before the main menu: 1.5 s for the expired
    /// timer, 2.5 s for the general's death and 4.5 s for the wrong man. Changing one of them means
    /// changing the times in the matching test.
    /// </summary>
    static World Build(SceneFixture f, int killTime = 20, float nearDistance = 3)
    {
        var w = new World();
        w.Rig = StoryRig.Load(f, (s, _) =>
        {
            w.Four = s.CreateObject("mission four").AddComponent(new MissionFour
            {
                MissionStartDialogList = StoryRig.Say("start", 0.4, level: 3),
                OnFirstEnemyEliminatedDialogList = StoryRig.Say("first down", 0.3, level: 3),
                OnSecondEnemyEliminatedDialogList = StoryRig.Say("second down", 0.3, level: 3),
                OnSecondEnemyKillTimeExpiringDialogList = StoryRig.Say("ten seconds", 0.3),
                OnSecondEnemyKillTimeExpiredDialogList = StoryRig.Say("too late", 1.5, level: 4),
                OnMissionCompletedDialogList = StoryRig.Say("general down", 2.5, level: 4),
                NearGeneralShotMissedDialogList = StoryRig.Say("he saw you", 3.5, level: 4),
                OnWrongTargetShotDialogList = StoryRig.Say("wrong man", 4.5, level: 4),
                OnShotMissedDialogList = StoryRig.Say("missed", 0.3),
                firstEnemy = StoryRig.Target(s, new Vector3(-5, 0, 30)),
                secondEnemy = StoryRig.Target(s, new Vector3(5, 0, 30)),
                General = StoryRig.Target(s, new Vector3(0, 0, 40), EnemyController.EnemyType.General),
                WrongTargetEnemy = StoryRig.Target(s, new Vector3(2, 0, 40), EnemyController.EnemyType.WrongTarget),
                enemyRunPos = s.CreateObject("run here", new Vector3(0, 0, 80), Quaternion.Identity),
                MissedShotDetectedDistance = nearDistance,
                secondEnemyKillTime = killTime,
                onFirstEnemyKillMusic = new SingleMusic { music = Sounds.Tone(3, 180, name: "hunt") },
            });
            // The timer text takes w.Four as its source, so this object has to be built after the
            // mission has been assigned.
            var label = s.CreateObject("timer");
            w.Label = label.AddComponent(new TextLabel());
            label.AddComponent(new MissionFourTimerTextUI { missionFour = w.Four });
            return [w.Four];
        });
        return w;
    }

    /// <summary>
    /// The event is static, so the counter also receives the lambda that unsubscribes. Callers hold
    /// it in a using declaration, which keeps a handler from living on into the next test.
    /// </summary>
    static EventCounter Failures() => EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h);

    static EventCounter Completions() => EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h);

    /// <summary>
    /// Needs a freshly built world. The 0.6 s run outlasts the 0.4 s opening dialog; after that the
    /// helper waits for each new target to become active, for 2 s at most, rather than assuming a
    /// fixed delay after a kill.
    /// </summary>
    static void ToGeneral(SceneFixture f, World w)
    {
        f.Run(0.6);
        Assert.Equal(Stage.EliminateFirstEnemy, w.Four.missionStage);
        StoryRig.Kill(w.Four.firstEnemy!);
        f.RunUntil(() => w.Four.secondEnemy!.ActiveSelf, 2, "the second guard to come");
        StoryRig.Kill(w.Four.secondEnemy!);
        f.RunUntil(() => w.Four.General!.ActiveSelf, 2, "the general to come");
        Assert.True(w.Four.WrongTargetEnemy!.ActiveSelf);
        Assert.Equal(Stage.EliminateGeneral, w.Four.missionStage);
    }

    [Fact]
    public void The_start_activates_the_first_guard_and_sets_the_look_limits_centred()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        var p = w.Rig.Player.Player;
        Assert.True(w.Four.firstEnemy!.ActiveSelf);
        Assert.Equal(Stage.MissionStart, w.Four.missionStage);
        Assert.Equal((-33f, -5f, 0f, 12f), (p.minXRotation, p.maxXRotation, p.minYRotation, p.maxYRotation));
        // Centred means the midpoint of each pair of limits: (0 + 12) / 2 = 6 for the Y pair and
        // (-33 - 5) / 2 = -19 for the X pair.
        Assert.Equal((6f, -19f), (p.cameraPitch, p.cameraPitchx));
    }

    /// <summary>
    /// The two cases sit on either side of the threshold: a timer of 10 gives no ten-second
    /// warning, while one of 11 does. Both must then fail the mission once their full time has run.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_second_guard_timer_warns_only_from_eleven_seconds_and_its_expiry_fails_the_mission(int killTime, bool warns)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, killTime);
        using var failures = Failures();
        f.Run(0.6);
        StoryRig.Kill(w.Four.firstEnemy!);
        f.RunUntil(() => w.Four.secondEnemy!.ActiveSelf, 2, "the second guard to come");
        Assert.Equal(killTime.ToString(), w.Label.Text);
        Assert.NotNull(w.Rig.Music.currentMusic);
        bool warned = false;
        double started = f.Time;
        // The warning clip lasts only 0.3 s, so it is looked for on every poll and remembered; a
        // check after the failure would miss it.
        f.RunUntil(() =>
        {
            warned |= w.Rig.DialogPlayer.Clip?.Name == "ten seconds";
            return w.Four.missionStage == Stage.MissionFaled;
        }, 15, "the second guard's timer to fail the mission");
        Assert.Equal(killTime, f.Time - started, 1);
        Assert.Equal(warns, warned);
        Assert.Equal("", w.Label.Text);
        Assert.Equal(1, failures.Count);
        f.Run(1.4);
        Assert.Equal("StoryMode", f.Scene.Name); // the delay is the expired dialog's first clip, 1.5 s
        f.Run(0.2);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    [Fact]
    public void Killing_the_second_guard_stops_the_music_and_clears_the_timer_with_no_expiry_after()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f, 12);
        using var failures = Failures();
        f.Run(0.6);
        StoryRig.Kill(w.Four.firstEnemy!);
        f.RunUntil(() => w.Four.secondEnemy!.ActiveSelf, 2, "the second guard to come");
        f.Run(3);
        StoryRig.Kill(w.Four.secondEnemy!);
        Assert.Equal("", w.Label.Text);
        Assert.Null(w.Rig.Music.currentMusic);
        // The guard died 3 s into a 12 s timer, so 15 s more goes well past the moment at which a
        // timer left running would have failed the mission.
        f.Run(15);
        Assert.Equal(0, failures.Count);
        Assert.Equal(Stage.EliminateGeneral, w.Four.missionStage);
    }

    /// <summary>
    /// The delay column equals the length of the dialog the victim's death plays, which shows that
    /// the return to the menu waits for that clip.
    /// </summary>
    [Theory]
    [InlineData(EnemyController.EnemyType.General, "general down", 2.5, false)]
    [InlineData(EnemyController.EnemyType.WrongTarget, "wrong man", 4.5, true)]
    public void The_last_kill_completes_or_fails_the_mission_and_the_other_target_runs(EnemyController.EnemyType victim, string dialog, double delay, bool fails)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        using var failures = Failures();
        using var completions = Completions();
        ToGeneral(f, w);
        var dead = victim == EnemyController.EnemyType.General ? w.Four.General! : w.Four.WrongTargetEnemy!;
        var other = dead == w.Four.General ? w.Four.WrongTargetEnemy! : w.Four.General!;
        StoryRig.Kill(dead);
        Assert.Equal(fails ? 1 : 0, failures.Count);
        Assert.Equal(fails ? 0 : 1, completions.Count);
        Assert.True(other.GetComponent<EnemyController>()!.anim!.IsTriggerSet("Run"));
        f.Run(1);
        // Both targets start at Z 40 and the run point lies at Z 80, so any growth in Z shows that
        // the survivor is moving the right way.
        Assert.True(other.Position.Z > 40, "the other target runs to the run point");
        Assert.Equal(dialog, w.Rig.DialogPlayer.Clip?.Name);
        // With the second already run, this stops 0.1 s short of the delay: 1 + (2.5 - 1.1) = 2.4
        // s for the general. The next 0.2 s crosses it.
        f.Run(delay - 1.1);
        Assert.Equal("StoryMode", f.Scene.Name);
        f.Run(0.2);
        Assert.Equal("MainMenu", f.Scene.Name);
    }

    /// <summary>
    /// The general stands at (0, 0, 40) and the detection distance is 3. The first aim point is 0.5
    /// away from him and the second 20, so only the first counts as near.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 40.5f }, true)]   // the aim point next to the general
    [InlineData(new float[] { 20, 0, 40 }, false)]    // far from the general: no dialog at all
    public void A_miss_in_the_last_stage_fails_only_near_the_general(float[] aim, bool fails)
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        using var failures = Failures();
        ToGeneral(f, w);
        f.Run(1);
        // Kept so that a new dialog can be recognised by a changed routine. The 1 s run before it
        // outlasts the 0.3 s remark on the second guard's death.
        var before = w.Rig.Dialogs.currentPlayingRoutine;
        w.Rig.Player.ListenerObject.Position = new Vector3(aim[0], aim[1], aim[2]);
        // Aim at the open sky: the shot misses, and the aim point stays where the test put it.
        w.Rig.Player.Gun.aimOrigin = f.Scene.CreateObject("sky", Vector3.Zero, Earshot.Runtime.Mathematics.Rotation.Euler(-80, 0, 0));
        // Puts the gun into a known state, so that the shot does not depend on what earlier steps
        // left running or on whether the gun was ready.
        w.Rig.Player.Gun.StopAllRoutines();
        w.Rig.Player.Gun.canShoot = true;
        w.Rig.Player.Gun.Shoot();
        Assert.Contains("overrides shot missed", f.Log.Lines);
        Assert.Equal(fails ? 1 : 0, failures.Count);
        Assert.Equal(fails, w.Rig.Dialogs.currentPlayingRoutine != before);
        if (fails)
        {
            Assert.True(w.Four.General!.GetComponent<EnemyController>()!.anim!.IsTriggerSet("Run"));
            Assert.True(w.Four.WrongTargetEnemy!.GetComponent<EnemyController>()!.anim!.IsTriggerSet("Run"));
        }
    }

    [Fact]
    public void A_miss_before_the_last_stage_plays_the_ordinary_missed_shot_remark()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        f.Run(0.6);
        w.Rig.Player.Gun.Shoot();
        // One frame has to pass before the player holds the remark's clip.
        f.Step();
        Assert.Equal("missed", w.Rig.DialogPlayer.Clip?.Name);
    }

    /// <summary>
    /// The kill comes at 0.1 s, inside the 0.4 s opening dialog and while the stage is still
    /// MissionStart. The stage must go straight to the second enemy, and the end of the dialog must
    /// not hold the mission back.
    /// </summary>
    [Fact]
    public void A_guard_shot_during_the_opening_dialog_counts_as_the_first_kill()
    {
        var f = new SceneFixture();
        using var _ = f;
        var w = Build(f);
        f.Run(0.1);
        StoryRig.Kill(w.Four.firstEnemy!);
        Assert.Equal(Stage.EliminateSecondEnemy, w.Four.missionStage);
        f.RunUntil(() => w.Four.secondEnemy!.ActiveSelf, 2, "the mission to move on to the second guard");
    }
}
