/*
 * Brings a scene to a state where a clock runs, then has an AppDesk press the help or status key
 * and compares the world before, during and after the speech. Reach and its helpers step the
 * SceneFixture until the wanted state is there and hand back a function that reads that scene's
 * clock. From then on frames go through the desk, which shows the speech, the hold and the
 * suspended state. Two measures tell whether the world stood still: the fixture's game time and
 * the scene's own clock, which counts down. The last test measures the same hold in the sound mix.
 */
using Earshot.Content;
using Earshot.Content.Scenes;
using Earshot.Game.Enemies;
using Earshot.Game.Missions;
using Earshot.Input;
using Earshot.Playthrough;
using Earshot.Runtime.Audio;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests.Speech;

/// <summary>Help and status said in play hold the world as the pause does: no clock runs and no enemy is heard until the speech ends or is cut off.</summary>
[Collection(nameof(SceneRuns))]
public class WorldHoldTests
{
    static void EndlessClock(SceneFixture f, out Func<double> clock)
    {
        var story = new Story(f, EndlessModeScene.Name);
        var mission = story.Mission<EndlessMission>();
        // A started game alone is not enough: the wait also asks for an enemy position, as the hum
        // test needs an enemy that is out.
        story.Until(() => mission.gameState == GameState.Started && mission.enemyPosition != null, 60, "the clock running and an enemy out");
        f.Run(1);
        clock = () => mission.timer;
    }

    static void MissionOneKillTimer(SceneFixture f, out Func<double> clock)
    {
        var story = new Story(f);
        var one = story.Mission<MissionOne>();
        story.Shoot(one.firstEnemy!);
        story.Shoot(one.secondEnemy!);
        // The pattern fails on null, so this waits through the time before the clock exists, then
        // until it has fallen to 28 or less.
        story.Until(() => one.ClockSeconds is { } s && s <= 28, 40, "the kill timer running");
        clock = () => one.ClockSeconds ?? -1;
    }

    static void MineClock(SceneFixture f, out Func<double> clock)
    {
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MinePracticeScene.Name);
        f.Step();
        var mine = MineController.instance!;
        // Waiting until more than a second has gone from the full detonation time proves the clock
        // is moving, not just set.
        f.RunUntil(() => mine.SecondsLeft is { } s && s < mine.MineDetonationTime - 1, 60, "the mine's clock running");
        clock = () => mine.SecondsLeft ?? -1;
    }

    static Func<double> Reach(SceneFixture f, string where)
    {
        Func<double> clock;
        switch (where)
        {
            case "endless": EndlessClock(f, out clock); break;
            case "mission one": MissionOneKillTimer(f, out clock); break;
            default: MineClock(f, out clock); break;
        }
        return clock;
    }

    [Theory]
    [InlineData("endless", KeyboardKey.F1)]
    [InlineData("endless", KeyboardKey.T)]
    [InlineData("mission one", KeyboardKey.T)]
    [InlineData("mission one", KeyboardKey.F1)]
    [InlineData("mine", KeyboardKey.F1)]
    [InlineData("mine", KeyboardKey.T)]
    public void While_help_or_status_speaks_in_play_no_clock_runs_and_after_it_they_run_on(string where, KeyboardKey key)
    {
        using var f = new SceneFixture();
        var clock = Reach(f, where);
        var desk = new AppDesk(f);
        // Both are read before the key press, so a single game frame run by the press itself would
        // show in the equality checks below.
        double time = f.Time, before = clock();

        desk.Press(key);
        Assert.True(desk.Hold.IsExplaining, "the explanation holds the world");
        Assert.True(desk.Suspended);
        double said = 0;
        while (desk.Speech.IsSpeaking)
        {
            // Bounds the loop at 40 s of stepped frames, so speech that never ends fails the test
            // instead of hanging it.
            Assert.True(said < 40, "the explanation never ended");
            desk.Frame();
            said += SceneFixture.Frame;
        }
        // Guards against an empty pass: if the speech ended at once, the unchanged clocks below
        // would prove nothing.
        Assert.True(said > 1, $"only {said} s were said");
        Assert.Equal(time, f.Time);
        Assert.Equal(before, clock());

        // Let go at the end of the speech: the clock runs on from where it stood.
        desk.Frame();
        Assert.False(desk.Hold.IsExplaining);
        Assert.False(desk.Suspended);
        desk.Frames(2.5);
        // Of the 2.5 s stepped, game time must show more than 2.4. The scene clock gets more
        // slack: from 28 it has to reach 26 or lower.
        Assert.True(f.Time > time + 2.4, $"game time {f.Time - time} s on");
        Assert.True(clock() <= before - 2, $"the clock stands at {clock()} after {before}");
    }

    [Theory]
    [InlineData("tab")]
    [InlineData("pad B")]
    [InlineData("escape")]
    [InlineData("F1 again")]
    public void A_help_cut_off_lets_the_world_go_at_once(string how)
    {
        using var f = new SceneFixture();
        var clock = Reach(f, "endless");
        var desk = new AppDesk(f);
        desk.Press(KeyboardKey.F1);
        desk.Frames(1);
        // Read a second into the help, while the world is held, so the equality after the cut
        // shows that the cutting key ran no game frame either.
        double time = f.Time, before = clock();
        Assert.True(desk.Hold.IsExplaining);
        switch (how)
        {
            case "tab": desk.Press(KeyboardKey.Tab); break;
            // The null key leaves the pad button as the only input of this press.
            case "pad B": desk.Press(KeyboardKey.Null, GamepadButtons.B); break;
            case "escape": desk.Press(KeyboardKey.Escape); break;
            default: desk.Press(KeyboardKey.F1); break;
        }
        // The key that cut it reaches no game frame; the next one runs.
        Assert.Equal(time, f.Time);
        Assert.False(desk.Speech.IsSpeaking);
        Assert.False(desk.Hold.IsExplaining);
        Assert.False(desk.Hold.IsPaused, "Esc cuts the help rather than pausing");
        Assert.False(desk.Keys.HelpShown);
        desk.Frames(1.5);
        Assert.True(clock() < before - 1.4, $"the clock stands at {clock()} after {before}");
    }

    [Fact]
    public void In_the_menu_help_holds_nothing()
    {
        using var f = new SceneFixture();
        SceneCatalog.Register(f.Runtime);
        f.Runtime.LoadScene(MainMenuScene.Name);
        f.Step();
        var desk = new AppDesk(f);
        double time = f.Time;
        desk.Press(KeyboardKey.F1);
        desk.Frames(1);
        // Shows that help really is being spoken, so the missing hold comes from being in the menu
        // and not from silence.
        Assert.True(desk.Speech.IsSpeaking);
        Assert.False(desk.Hold.IsExplaining);
        Assert.True(f.Time > time + 0.9);
    }

    [Fact]
    public void The_enemy_s_hum_is_held_where_it_was_while_the_status_speaks_and_heard_again_after()
    {
        // Loopback audio lets the test capture the mix and measure it.
        using var f = new SceneFixture(audio: AudioMode.Loopback);
        Reach(f, "endless");
        var desk = new AppDesk(f);
        var audio = f.Runtime.Audio;
        var hum = f.Scene.FindAll<EnemyController>().First(e => e.hitVolume!.Enabled).enemyAudio!;
        Assert.True(hum.IsPlaying);
        // The speech is silenced, so that what is left in the mix is the world.
        audio.SetGroupVolume(AudioGroup.Voice, 0);

        var running = audio.StartCapture();
        desk.Frames(0.5);
        running.Stop();
        desk.Press(KeyboardKey.T);
        // Taken after the press, so the position is compared only across the held second that
        // follows.
        float at = hum.PlaybackPosition;
        var held = audio.StartCapture();
        desk.Frames(1);
        held.Stop();
        Assert.True(desk.Hold.IsExplaining);
        Assert.Equal(at, hum.PlaybackPosition);
        desk.FramesWhile(() => desk.Hold.IsExplaining, 60, "the explanation");
        var after = audio.StartCapture();
        desk.Frames(0.5);
        after.Stop();

        // Averages the levels of both channels, so a hum panned to one side still counts. The
        // limits lie a hundredfold apart: above 1e-3 the world sounds, below 1e-5 it is silent.
        static double Rms(AudioCapture c) => (c.Rms(0) + c.Rms(1)) / 2;
        Assert.True(Rms(running) > 1e-3, $"the world before: {Rms(running)}");
        Assert.True(Rms(held) < 1e-5, $"the held world still sounds: {Rms(held)}");
        Assert.True(Rms(after) > 1e-3, $"the world after: {Rms(after)}");
        Assert.NotEqual(at, hum.PlaybackPosition);
    }
}
