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

        public void Step()
        {
            f.Step();
            var clip = DialogManager.instance?.audioPlayer?.Clip;
            if (clip == null) { last = null; return; }
            if (ReferenceEquals(clip, last)) return;
            last = clip;
            // Clips are named "<line id>.<variant>".
            Spoken.Add(clip.Name[..clip.Name.LastIndexOf('.')]);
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
}
