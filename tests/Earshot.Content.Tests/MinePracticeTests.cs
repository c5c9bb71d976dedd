using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Game.Audio;
using Earshot.Game.Missions;
using Earshot.Runtime.Input;
using Earshot.Testing;

namespace Earshot.Content.Tests;

/// <summary>The mine practice with the game's own content: its briefing, mission three's words along the trace, its result and the way back.</summary>
public class MinePracticeTests
{
    /// <summary>The practice loaded from the scene catalogue (so the menu can follow), watched frame by frame.</summary>
    sealed class Practice : IDisposable
    {
        readonly SceneFixture f;
        readonly EventCounter failures, completions;

        public Practice(SceneFixture f)
        {
            this.f = f;
            failures = EventCounter.Of(h => Mission.OnMissionFail += h, h => Mission.OnMissionFail -= h, (s, _) => Ends.Add("failed " + s!.GetType().Name));
            completions = EventCounter.Of(h => Mission.OnMissionComplete += h, h => Mission.OnMissionComplete -= h, (s, _) => Ends.Add("completed " + s!.GetType().Name));
            SceneCatalog.Register(f.Runtime);
            f.Runtime.LoadScene(MinePracticeScene.Name);
            Step();
            Mine = MineController.instance!;
            Mine.OnMineDetonationTimeChanged += (_, e) => Reports.Add((f.Time, e.MineTimer));
        }

        public MineController Mine { get; }

        /// <summary>The lines spoken so far, by id, each once for each time it was loaded.</summary>
        public List<string> Spoken { get; } = new();

        /// <summary>Each time report of the clock: when, and the seconds it showed.</summary>
        public List<(double At, float Left)> Reports { get; } = new();

        /// <summary>"failed X" or "completed X" for each mission end.</summary>
        public List<string> Ends { get; } = new();

        public bool Armed => Mine.playerMineDragController!.Object.ActiveSelf;

        public string TimerText => f.Scene.FindAll<MineControllerUI>(includeInactive: true).Single().mineTimerText!.Text;

        /// <summary>Each line spoken so far, with the time its clip was first heard loaded.</summary>
        public List<(string Id, double At)> SpokenAt { get; } = new();

        public void Step()
        {
            f.Step();
            var clip = DialogManager.instance?.audioPlayer?.Clip;
            if (clip == null) { last = null; return; }
            if (ReferenceEquals(clip, last)) return;
            last = clip;
            // Clips are named "<line id>.<variant>".
            string id = clip.Name[..clip.Name.LastIndexOf('.')];
            Spoken.Add(id);
            SpokenAt.Add((id, f.Time));
        }

        Runtime.Audio.AudioClip? last;

        public void Until(Func<bool> condition, double seconds, string what)
        {
            double end = f.Time + seconds;
            while (!condition())
            {
                Assert.True(f.Time < end, $"{what} did not happen within {seconds} s; spoken: {string.Join(", ", Spoken)}");
                Step();
            }
        }

        public void Run(double seconds)
        {
            double end = f.Time + seconds - 1e-9;
            while (f.Time < end) Step();
        }

        /// <summary>A finger down on the start, moved onto it so the start is found.</summary>
        public ScriptedFinger FindStart()
        {
            var finger = f.Touches.Finger().Down(f.Time, MineMaze.Start - new Vector2(6, 0));
            finger.MoveTo(f.Time + SceneFixture.Frame, MineMaze.Start);
            Until(Mine.StartPointActivated, 1, "the start being found");
            return finger;
        }

        public void Dispose()
        {
            failures.Dispose();
            completions.Dispose();
        }
    }

    [Fact]
    public void The_clock_waits_for_the_briefing_and_then_gives_the_whole_time()
    {
        using var f = new SceneFixture();
        using var p = new Practice(f);
        Assert.Same(MissionManager.instance!.ActiveMision, f.Scene.FindAll<MinePractice>().Single());

        // Three seconds in, she is still introducing the practice: no clock, no touches read, no time shown.
        p.Run(3);
        Assert.Equal(["practice.start"], p.Spoken);
        Assert.Empty(p.Reports);
        Assert.False(p.Armed);
        Assert.Equal("", p.TimerText);

        p.Until(() => p.Armed, 60, "the mine being armed");
        Assert.Equal(["practice.start", "m3.reached.2", "m3.reached.3"], p.Spoken);
        Assert.Null(DialogManager.instance!.currentPlayingRoutine);
        var (at, left) = Assert.Single(p.Reports);
        Assert.Equal(f.Time, at);
        Assert.Equal(p.Mine.MineDetonationTime, left);
        Assert.Equal("01:30", p.TimerText);
    }

    [Fact]
    public void Along_the_trace_she_says_mission_three_s_words_then_its_own_result_and_the_menu_follows()
    {
        using var f = new SceneFixture();
        using var p = new Practice(f);
        p.Until(() => p.Armed, 60, "the mine being armed");
        var finger = p.FindStart();
        // Along the middle of the corridors at a careful 2 px a frame.
        double t = f.Time + SceneFixture.Frame;
        var at = MineMaze.Start;
        foreach (var corner in MineMaze.Route.Skip(1))
        {
            int steps = (int)MathF.Ceiling(Vector2.Distance(at, corner) / 2f);
            for (int k = 1; k <= steps; k++, t += SceneFixture.Frame) finger.MoveTo(t, Vector2.Lerp(at, corner, k / (float)steps));
            at = corner;
        }
        p.Until(p.Mine.isMineSolved, t - f.Time + 1, "the solve");
        Assert.Equal(3, p.Mine.edgeCollisionLives);
        p.Until(() => f.Scene.Name == MainMenuScene.Name, 15, "the return to the main menu");
        Assert.Equal(["practice.start", "m3.reached.2", "m3.reached.3", "m3.startfound", "m3.top", "m3.right", "m3.bot", "practice.solved"],
            p.Spoken.Where(id => !id.StartsWith("menu.", StringComparison.Ordinal)));
        Assert.Equal(["completed MinePractice"], p.Ends);
    }

    [Theory]
    [InlineData("finger lifted")]
    [InlineData("walls")]
    [InlineData("clock")]
    public void A_detonation_speaks_the_result_and_returns_to_the_menu(string how)
    {
        using var f = new SceneFixture();
        using var p = new Practice(f);
        p.Until(() => p.Armed, 60, "the mine being armed");
        double armedAt = f.Time;
        if (how == "clock")
        {
            p.Until(p.Mine.IsDetonated, p.Mine.MineDetonationTime + 2, "the clock running out");
            // The whole clock: the briefing took none of it.
            Assert.Equal(armedAt + p.Mine.MineDetonationTime + 1, f.Time, 0.05);
        }
        else
        {
            var finger = p.FindStart();
            if (how == "finger lifted") finger.Up(f.Time + SceneFixture.Frame);
            else
            {
                // Up and down across the first corridor's upper wall until the last touch.
                double t = f.Time + SceneFixture.Frame;
                for (int k = 0; k < 3; k++, t += 0.5)
                {
                    finger.MoveTo(t, MineMaze.Start + new Vector2(0, 80));
                    finger.MoveTo(t + 0.25, MineMaze.Start);
                }
            }
            p.Until(p.Mine.IsDetonated, 3, "the detonation");
            if (how == "walls") Assert.Contains("m3.edge", p.Spoken);
        }
        p.Until(() => f.Scene.Name == MainMenuScene.Name, 30, "the return to the main menu");
        // The result, then the offer to try again; with no answer the menu follows.
        var spoken = p.Spoken.Where(id => !id.StartsWith("menu.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["practice.detonated", "fail.retry"], spoken[^2..]);
        Assert.Equal(["failed MinePractice"], p.Ends);
    }

    [Theory]
    [InlineData("sliding along the way")]
    [InlineData("a held key, lifting and touching down again at the edge")]
    [InlineData("held still on the start, then slid on")]
    public void A_finger_put_down_while_she_explains_traces_nothing_until_it_has_lifted(string how)
    {
        using var f = new SceneFixture();
        using var p = new Practice(f);
        // Down during her last words, as a player who follows "put one finger on the middle" at once.
        p.Until(() => p.Spoken.Contains("m3.reached.3"), 60, "the last line of the briefing");
        var finger = f.Touches.Finger().Down(f.Time, MineMaze.Start - new Vector2(30, 0));
        double t = f.Time + SceneFixture.Frame;
        if (how.StartsWith("held still", StringComparison.Ordinal)) finger.MoveTo(t, MineMaze.Start);
        p.Until(() => p.Armed, 60, "the mine being armed");
        double armedAt = f.Time;
        if (!how.StartsWith("held still", StringComparison.Ordinal))
        {
            // Right along the first corridor and on through its far wall, twice over, as a key held at full speed does.
            t = Math.Max(t, f.Time) + SceneFixture.Frame;
            for (int lap = 0; lap < 2; lap++)
            {
                for (float x = MineMaze.Start.X - 30; x < 1270; x += 400f / 60, t += SceneFixture.Frame) finger.MoveTo(t, new Vector2(x, MineMaze.Start.Y));
                if (how.StartsWith("a held key", StringComparison.Ordinal))
                {
                    // Lifted at the edge and down again at the centre in the next frame: never a frame without a finger.
                    finger.Up(t);
                    t += SceneFixture.Frame;
                    finger.Down(t, MineMaze.Start);
                    t += SceneFixture.Frame;
                }
            }
        }
        else
        {
            // Waited on the start, then slid on slowly once the clock ticks.
            t = armedAt + 1;
            for (int k = 1; k <= 60; k++, t += SceneFixture.Frame) finger.MoveTo(t, MineMaze.Start + new Vector2(2 * k, 0));
        }
        finger.Up(t);
        p.Until(() => f.Time > t + 0.2, t - f.Time + 1, "the finger lifted");
        Assert.False(p.Mine.StartPointActivated());
        Assert.False(p.Mine.IsDetonated());
        Assert.Equal(3, p.Mine.edgeCollisionLives);
        Assert.DoesNotContain("m3.startfound", p.Spoken);

        // A finger put down now is traced.
        p.FindStart();
        Assert.False(p.Mine.IsDetonated());
    }

    [Fact]
    public void A_stalled_trace_hears_the_way_again_after_six_quiet_seconds_and_again_no_sooner()
    {
        using var f = new SceneFixture();
        using var p = new Practice(f);
        p.Until(() => p.Armed, 60, "the mine being armed");
        double armedAt = f.Time;
        // Nothing touched: after six quiet seconds she says how to find the start, and not before.
        p.Until(() => p.Spoken.Contains("m3.again.start"), 10, "the prompt to find the start");
        var first = p.SpokenAt.First(s => s.Id == "m3.again.start").At;
        Assert.InRange(first - armedAt, 6, 6 + 3 * SceneFixture.Frame);
        // Again, six quiet seconds after it ended, and not sooner.
        p.Until(() => DialogManager.instance!.currentPlayingRoutine == null, 10, "the prompt's end");
        double quiet = f.Time;
        p.Until(() => p.SpokenAt.Count(s => s.Id == "m3.again.start") == 2, 20, "the second prompt");
        Assert.InRange(p.SpokenAt[^1].At - quiet, 6, 6 + 3 * SceneFixture.Frame);
        Assert.True(p.SpokenAt[^1].At - first > 7, $"the prompt came again {p.SpokenAt[^1].At - first:0.00} s after the first");

        // Found and held still: the way, right, after six quiet seconds from the end of her words.
        var finger = p.FindStart();
        p.Until(() => p.Spoken.Contains("m3.startfound"), 2, "the start line");
        p.Until(() => DialogManager.instance!.currentPlayingRoutine == null, 10, "the start line's end");
        double quietFrom = f.Time;
        p.Until(() => p.Spoken.Contains("m3.again.right"), 10, "the prompt to go on right");
        Assert.InRange(p.SpokenAt.Last().At - quietFrom, 6, 6 + 3 * SceneFixture.Frame);
        Assert.Equal("m3.again.right", p.SpokenAt.Last().Id);

        // Past the first turn, held again: the way is now up.
        double t = f.Time + SceneFixture.Frame;
        var at = MineMaze.Start;
        var corner = MineMaze.Route[1];
        for (int k = 1; k <= 75; k++, t += SceneFixture.Frame) finger.MoveTo(t, Vector2.Lerp(at, corner, k / 75f));
        p.Until(() => p.Spoken.Contains("m3.top"), 3, "the turn up");
        p.Until(() => p.Spoken.Contains("m3.again.top"), 12, "the prompt to go on up");
        Assert.False(p.Mine.IsDetonated());
    }

    [Fact]
    public void Three_wall_touches_set_it_off_and_she_counts_them_down_from_the_first()
    {
        using var f = new SceneFixture();
        using var p = new Practice(f);
        p.Until(() => p.Armed, 60, "the mine being armed");
        var finger = p.FindStart();
        double t = f.Time + SceneFixture.Frame;
        string[] said = ["m3.wall", "m3.edge"];
        for (int touch = 1; touch <= 3; touch++)
        {
            // Onto the first corridor's upper wall, and back to the middle.
            finger.MoveTo(t, MineMaze.Start + new Vector2(0, MineMaze.HalfWidth));
            finger.MoveTo(t + 0.25, MineMaze.Start);
            t += 3;
            p.Until(() => p.Mine.edgeCollisionLives == 3 - touch || p.Mine.IsDetonated(), 2, "touch " + touch);
            if (touch < 3)
            {
                Assert.False(p.Mine.IsDetonated());
                p.Until(() => p.Spoken.Contains(said[touch - 1]), 1, "her words after touch " + touch);
                p.Run(t - f.Time - 0.1);
            }
        }
        Assert.True(p.Mine.IsDetonated());
        Assert.Equal(["m3.wall", "m3.edge"], p.Spoken.Where(id => id is "m3.wall" or "m3.edge"));

        // What she says agrees with the count: two left after the first, one after the second.
        var assets = Earshot.Content.Assets.AssetCatalog.Default;
        Assert.All(assets.Voice("m3.wall"), c => Assert.Contains("Two more", c.Caption, StringComparison.Ordinal));
        Assert.All(assets.Voice("m3.edge"), c => Assert.Matches("One more|next one", c.Caption!));
    }
}
