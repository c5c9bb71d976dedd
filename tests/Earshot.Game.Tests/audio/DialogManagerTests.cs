/*
 * Plays short lists of dialog lines through a DialogManager in a simulated scene and checks which
 * clip is loaded, what cuts in on what, and when the mission is told that a list has ended. Each
 * test builds a Stage, starts a list, moves simulated time with Run, Step or RunUntil, then reads
 * the player, the manager and the journal of the ProbeMission. The clip and pause lengths are
 * chosen together with the times run, so changing one usually means working out the others again.
 * Touches are scheduled at absolute scene times and take effect only as the scene runs past them.
 */
using Earshot.Game.Audio;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Game.Tests.Audio;

public class DialogManagerTests
{
    /// <summary>A scene with a dialog manager and one mission; clips are noise of known lengths.</summary>
    sealed class Stage : IDisposable
    {
        /// <summary>
        /// Each Stage owns its fixture and disposes it, so a test that needs two scenes can build a
        /// second Stage beside the first.
        /// </summary>
        public readonly SceneFixture F = new();
        public DialogManager Manager = null!;
        public AudioPlayer Player = null!;
        public ProbeMission Mission = null!;

        public Stage()
        {
            F.Load(s =>
            {
                var o = s.CreateObject("dialog");
                Player = o.AddComponent(new AudioPlayer { Spatial = false });
                Manager = o.AddComponent(new DialogManager());
                // The start check is off because this scene has no MissionManager that could name
                // an active mission; the mission is here only to receive the hook.
                Mission = s.CreateObject("mission").AddComponent(new ProbeMission { RunsStartCheck = false });
            });
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Without variants the array is empty and the line is silent: it has only its pause. The tests
    /// of silent lines rely on this.
    /// </summary>
    static Dialog Line(int level, float pause, params AudioClip[] variants) =>
        new() { interruptionLevel = level, DelayBetweenNextAudio = pause, AudioDialog = variants };

    static AudioClip Clip(string name, double seconds) => Sounds.Noise(seconds, name: name);

    [Theory]
    [InlineData(2, 2, true)]   // equal cuts in
    [InlineData(2, 1, false)]  // lower is dropped
    [InlineData(2, 3, true)]   // higher cuts in
    public void The_interruption_rule_and_a_cut_off_list_never_calls_back(int playing, int asking, bool cutsIn)
    {
        // The second list asks at 0.3 s, while the first clip still has 0.7 s to go. The last run
        // is long enough for either outcome: the first list would need about 1.1 s in all, the
        // second about 0.6 s from when it asks. Separate missions show which list called back.
        using var st = new Stage();
        var a = Clip("a", 1.0);
        var b = Clip("b", 0.5);
        var first = new List<Dialog> { Line(playing, 0.1f, a) };
        var second = new List<Dialog> { Line(asking, 0.1f, b) };
        var otherMission = st.F.Scene.CreateObject("other").AddComponent(new ProbeMission { RunsStartCheck = false });
        st.Manager.StartDialog(first, st.Mission, true);
        st.F.Run(0.3);
        st.Manager.StartDialog(second, otherMission, true);
        st.F.Run(3);
        if (cutsIn)
        {
            Assert.Empty(st.Mission.Journal);
            Assert.Equal(new[] { "dialog finished" }, otherMission.Journal);
        }
        else
        {
            Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
            Assert.Empty(otherMission.Journal);
        }
        // Holds for both outcomes: whichever list won has ended by now, and the one that lost has
        // left no routine behind.
        Assert.Null(st.Manager.currentPlayingRoutine);
    }

    [Fact]
    public void Lines_play_in_order_one_variant_each_with_their_pauses_then_call_back_once()
    {
        using var st = new Stage();
        var a = Clip("a", 0.5);
        var b = Clip("b", 0.25);
        var list = new List<Dialog> { Line(0, 0.5f, a), Line(0, 0.25f, b) };
        st.Manager.StartDialog(list, st.Mission, true);
        Assert.Null(st.Player.Clip); // the routine waits a frame before the first line
        st.F.Step();
        Assert.Same(a, st.Player.Clip);
        Assert.True(st.Manager.isNowPlayingTheSameDialog(list[0]));
        // The first clip ends at about 0.5 s and its pause at about 1.0 s, so 0.7 s falls inside
        // the pause. A line counts as playing until its pause is over, not only while it sounds.
        st.F.Run(0.7); // in the pause after a: still loaded
        Assert.False(st.Player.IsPlaying);
        Assert.True(st.Manager.isNowPlayingTheSameDialog(list[0]));
        // Now at about 1.1 s: the second clip began at about 1.0 s and sounds until about 1.25 s.
        st.F.Run(0.4);
        Assert.Same(b, st.Player.Clip);
        Assert.Empty(st.Mission.Journal);
        // 1 frame + 0.5 + 0.5 + 0.25 + 0.25 in all, give or take a frame per wait
        st.F.Run(0.6);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
        Assert.Null(st.Player.Clip);
        Assert.False(st.Manager.isNowPlayingTheSameDialog(list[1]));
        Assert.Null(st.Manager.currentPlayingDialogList);
    }

    [Fact]
    public void The_cut_off_clip_sounds_one_more_frame_and_a_silent_first_line_lets_it_play_to_its_end()
    {
        using var st = new Stage();
        var a = Clip("a", 1.0);
        st.Manager.StartDialog(new List<Dialog> { Line(0, 0, a) }, st.Mission, false);
        st.F.Run(0.2);
        // Starting a list does not stop the player. The old clip sounds on until the new routine,
        // after its one frame of waiting, loads its own first clip.
        st.Manager.StartDialog(new List<Dialog> { Line(0, 0, Clip("b", 0.2)) }, st.Mission, false);
        Assert.True(st.Player.IsPlaying);
        Assert.Same(a, st.Player.Clip);
        st.F.Step();
        Assert.Equal("b", st.Player.Clip!.Name);

        using var st2 = new Stage();
        st2.Manager.StartDialog(new List<Dialog> { Line(0, 0, a) }, st2.Mission, false);
        st2.F.Run(0.2);
        // The first line has no clip to load, so nothing replaces the old one, and the line waits
        // for it to end before its own pause starts. The old clip runs from 0 to 1.0 s: at 0.95 s
        // it still sounds, at 1.05 s it does not. Then come 0.1 s of pause and 0.1 s of the last
        // clip, done well before 1.35 s.
        var silentFirst = new List<Dialog> { Line(0, 0.1f), Line(0, 0, Clip("c", 0.1)) };
        st2.Manager.StartDialog(silentFirst, st2.Mission, true);
        st2.F.Run(0.75);
        Assert.Same(a, st2.Player.Clip);
        Assert.True(st2.Player.IsPlaying);
        st2.F.Run(0.1);
        Assert.False(st2.Player.IsPlaying); // a ran to its end; the silent line's pause runs now
        st2.F.Run(0.3);
        Assert.Equal(new[] { "dialog finished" }, st2.Mission.Journal);
    }

    [Fact]
    public void A_list_of_silent_lines_plays_as_pauses_then_calls_back()
    {
        using var st = new Stage();
        st.Manager.StartDialog(new List<Dialog> { Line(0, 0.5f), Line(0, 0.5f) }, st.Mission, true);
        // Two pauses of 0.5 s make 1.0 s, so the hook must be missing at 0.9 s and present at 1.1
        // s.
        st.F.Run(0.9);
        Assert.Empty(st.Mission.Journal);
        st.F.Run(0.2);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
    }

    [Fact]
    public void A_list_started_from_inside_the_callback_starts_at_once_whatever_its_level()
    {
        using var st = new Stage();
        var next = new List<Dialog> { Line(-5, 0, Clip("next", 0.2)) };
        // The mission notes the hook before it invokes this action, so the count is 1 on the first
        // call and 2 on the second. Without the check the list would start itself again each time
        // it ended.
        st.Mission.OnFinished = () =>
        {
            if (st.Mission.Journal.Count == 1) st.Manager.StartDialog(next, st.Mission, true);
        };
        // Level 9 is followed by level -5, which would be dropped if the ended list still counted
        // as playing during its own callback.
        st.Manager.StartDialog(new List<Dialog> { Line(9, 0, Clip("first", 0.1)) }, st.Mission, true);
        st.F.Run(0.2);
        Assert.Same(next, st.Manager.currentPlayingDialogList);
        st.F.Run(0.5);
        Assert.Equal(new[] { "dialog finished", "dialog finished" }, st.Mission.Journal);
    }

    [Fact]
    public void Restarting_the_playing_list_starts_it_again_from_its_first_line()
    {
        using var st = new Stage();
        var list = new List<Dialog> { Line(1, 0, Clip("one", 0.3)), Line(1, 0, Clip("two", 0.3)) };
        st.Manager.StartDialog(list, st.Mission, true);
        st.F.Run(0.4);
        Assert.Equal("two", st.Player.Clip!.Name);
        // The list has the same level as itself, so it cuts in on its own run. The run cut off
        // does not call back, which is why the journal holds one entry at the end and not two.
        st.Manager.StartDialog(list, st.Mission, true);
        st.F.Step(2);
        Assert.Equal("one", st.Player.Clip!.Name);
        st.F.Run(1);
        Assert.Single(st.Mission.Journal);
    }

    [Fact]
    public void Skip_before_any_list_only_stops_the_player_and_skip_on_the_last_line_still_calls_back()
    {
        using var st = new Stage();
        // With no list there is nothing to skip. If the skipping flag stayed set or the index
        // moved here, the next list would start in the wrong state.
        st.Manager.SkipDialogAudio();
        Assert.False(st.Manager.isSkipping);
        Assert.Equal(0, st.Manager.i);

        st.Manager.StartDialog(new List<Dialog> { Line(0, 0.2f, Clip("only", 2)) }, st.Mission, true);
        st.F.Run(0.1);
        // Only the sound is cut: the 0.2 s pause may still run, and the hook arrives within 0.3 s
        // instead of after the clip's 2 s.
        st.Manager.SkipDialogAudio();
        Assert.False(st.Player.IsPlaying);
        st.F.Run(0.3);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
    }

    [Fact]
    public void An_empty_list_is_reported_and_counts_as_spoken_at_once()
    {
        using var st = new Stage();
        // A mission that waits for the hook is not left hanging by a list without lines; the log
        // entry makes the mistake visible.
        st.Manager.StartDialog(new List<Dialog>(), st.Mission, true);
        st.F.Step(2);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
        Assert.Contains(st.F.Log.Lines, l => l.StartsWith("DialogManager: an empty dialog list"));
    }

    [Fact]
    public void Taps_are_counted_and_the_counter_starts_over_without_skipping_anything()
    {
        using var st = new Stage();
        st.Manager.dialogSkipTapCount = 3;
        st.Manager.StartDialog(new List<Dialog> { Line(0, 0, Clip("long", 2)) }, st.Mission, false);
        for (int k = 0; k < 2; k++) st.F.Touches.Tap(st.F.Time + 0.05 + k * 0.1, new(900, 300));
        st.F.Run(0.3);
        Assert.Equal(2, st.Manager.tapCount);
        st.F.Run(0.6);
        Assert.Equal(0, st.Manager.tapCount); // each tap is forgotten after tappingTime
        // The first tap of the earlier pair still counted 0.25 s after it was made. Here the third
        // tap is only about 0.1 s old when the counter is read, so the zero comes from reaching
        // dialogSkipTapCount, not from taps being forgotten.
        for (int k = 0; k < 3; k++) st.F.Touches.Tap(st.F.Time + 0.05 + k * 0.1, new(900, 300));
        st.F.Run(0.35);
        Assert.Equal(0, st.Manager.tapCount);
        Assert.Equal("long", st.Player.Clip!.Name);
        Assert.True(st.Player.IsPlaying);
    }

    /// <summary>Two fingers down at <paramref name="a"/> and <paramref name="b"/> at once, the second moved by <paramref name="travel"/>, both lifted after <paramref name="held"/> seconds.</summary>
    static void TwoFingers(SceneFixture f, double at, System.Numerics.Vector2 a, System.Numerics.Vector2 b, double held = 0.05, float travel = 0)
    {
        f.Touches.Finger().Down(at, a).Up(at + held);
        // The move comes halfway through the hold, so the finger has travelled before both are
        // lifted. With no travel it moves to where it already is.
        f.Touches.Finger().Down(at, b).MoveTo(at + held / 2, b + new System.Numerics.Vector2(travel, 0)).Up(at + held);
    }

    static readonly System.Numerics.Vector2 RightA = new(900, 360), RightB = new(1060, 360);

    [Fact]
    public void A_two_finger_tap_on_the_right_half_skips_one_line_and_the_list_still_calls_back()
    {
        using var st = new Stage();
        var list = new List<Dialog> { Line(0, 0.2f, Clip("one", 2)), Line(0, 0.2f, Clip("two", 2)), Line(0, 0.2f, Clip("three", 2)) };
        st.Manager.StartDialog(list, st.Mission, true);
        st.F.Run(0.3);
        TwoFingers(st.F, st.F.Time, RightA, RightB);
        // The fingers lift at 0.35 s. Had the first line's pause of 0.2 s still run, the second
        // line would not start before 0.55 s; at 0.5 s it already plays, so the skip drops the
        // pause too.
        st.F.Run(0.2);
        Assert.Equal("two", st.Player.Clip!.Name);
        Assert.True(st.Player.IsPlaying);
        st.F.Run(2.0 + 0.2 + 2.0 + 0.3);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
    }

    [Theory]
    [InlineData(300f, 1060f, 0.05, 0f)]  // one finger on the left half: that is the gun's side
    [InlineData(900f, 1060f, 0.6, 0f)]   // held too long
    [InlineData(900f, 1060f, 0.05, 80f)] // a finger slides: that turns the sight
    public void Touches_that_fire_turn_or_linger_skip_nothing(float ax, float bx, double held, float travel)
    {
        using var st = new Stage();
        st.Manager.StartDialog(new List<Dialog> { Line(0, 0.2f, Clip("one", 2)), Line(0, 0.2f, Clip("two", 2)) }, st.Mission, true);
        st.F.Run(0.3);
        TwoFingers(st.F, st.F.Time, new(ax, 360), new(bx, 360), held, travel);
        // Waits until the fingers are lifted, also in the case held for 0.6 s. The whole test
        // stays under the first clip's 2 s, so that clip cannot have ended by itself.
        st.F.Run(held + 0.2);
        Assert.Equal("one", st.Player.Clip!.Name);
        // One finger at a time is not the gesture either.
        st.F.Touches.Tap(st.F.Time, RightA);
        st.F.Touches.Tap(st.F.Time + 0.05, RightB);
        st.F.Run(0.2);
        Assert.Equal("one", st.Player.Clip!.Name);
    }

    [Theory]
    [InlineData(0.3)]  // during the first line's clip
    [InlineData(2.1)]  // in the pause after it
    public void Two_two_finger_taps_skip_the_whole_list_and_it_calls_back_after_its_last_pause(double at)
    {
        using var st = new Stage();
        var list = new List<Dialog> { Line(0, 0.2f, Clip("one", 2)), Line(0, 0.2f, Clip("two", 2)), Line(0, 0.4f, Clip("three", 2)) };
        st.Manager.StartDialog(list, st.Mission, true);
        st.F.Run(at);
        TwoFingers(st.F, st.F.Time, RightA, RightB);
        // The second gesture comes 0.2 s after the first and ends the list instead of skipping one
        // more line: the third clip does not start. The 0.6 s run below leaves room for the last
        // line's 0.4 s pause.
        TwoFingers(st.F, st.F.Time + 0.2, RightA, RightB);
        st.F.Run(0.3);
        Assert.False(st.Player.IsPlaying);
        st.F.Run(0.6);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
        Assert.Null(st.Manager.currentPlayingRoutine);
    }

    [Fact]
    public void A_skip_in_the_pause_after_the_last_line_ends_the_list_at_once_with_its_callback()
    {
        using var st = new Stage();
        st.Manager.StartDialog(new List<Dialog> { Line(0, 0.2f, Clip("one", 1)), Line(0, 2f, Clip("last", 1)) }, st.Mission, true);
        st.F.RunUntil(() => st.Player.Clip?.Name == "last", 3, "the last line");
        // The clip stays loaded during its pause, so the pause is recognised by the player having
        // stopped, not by the clip's name.
        st.F.RunUntil(() => !st.Player.IsPlaying, 3, "the last line's pause");
        st.F.Run(0.1);
        TwoFingers(st.F, st.F.Time, RightA, RightB);
        // The pause would run 1.9 s more; the skip is not swallowed by it.
        st.F.Run(0.3);
        Assert.Equal(new[] { "dialog finished" }, st.Mission.Journal);
    }

    [Fact]
    public void A_skip_in_a_pause_starts_the_next_line_at_once_and_lets_it_play_to_its_end()
    {
        using var st = new Stage();
        var list = new List<Dialog> { Line(0, 1f, Clip("one", 1)), Line(0, 0.2f, Clip("two", 2)), Line(0, 0.2f, Clip("three", 2)) };
        st.Manager.StartDialog(list, st.Mission, true);
        // The name is part of the condition because the player is also silent before the first
        // line starts, when no clip is loaded.
        st.F.RunUntil(() => st.Player.Clip?.Name == "one" && !st.Player.IsPlaying, 3, "the pause after the first line");
        st.F.Run(0.2);
        // About 0.8 s of the pause is left here. The last check comes 1.4 s later, so a pause
        // still being timed would have ended by then and could have cut into the second line,
        // which lasts 2 s.
        TwoFingers(st.F, st.F.Time, RightA, RightB);
        st.F.Run(0.2);
        Assert.Equal("two", st.Player.Clip!.Name);
        // Past the end of the pause that was skipped: the second line still sounds, whole.
        st.F.Run(1.2);
        Assert.Equal("two", st.Player.Clip!.Name);
        Assert.True(st.Player.IsPlaying);
    }
}
