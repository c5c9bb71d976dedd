/*
 * Plays a mine puzzle in a small 2D maze, where a finger must trace from a start point to an end
 * point while a clock runs down. Build creates the maze and writes the mine's events, in order, to
 * a shared Maze object; a probe mission counts detonations there too. Each test that plays the
 * puzzle arms the mine with ActivateMine, then lets time run or moves a scripted finger with
 * Trace. The results are read from the event list, the counter, the overlay and the log.
 */
using System.Numerics;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Physics;
using Earshot.Runtime.UI;
using Earshot.Testing;

namespace Earshot.Game.Tests.Missions;

public class MineTests
{
    /// <summary>
    /// A small maze in screen pixels: start point at (200, 360), a route marker at (400, 360), the end at
    /// (600, 360), edges above (y 400) and below (y 320) the corridor, and an edge across at x 700.
    /// </summary>
    sealed class Maze
    {
        public MineController Mine = null!;
        public PlayerMineDragController Drag = null!;
        public TextLabel Timer = null!;
        public UIImage DragImage = null!;
        public MineControllerUI Overlay = null!;
        public readonly AudioClip Normal = Sounds.Tone(0.1, 1000, name: "tick");
        public readonly AudioClip Double = Sounds.Tone(0.1, 1200, name: "double tick");
        /// <summary>
        /// Lasts 2 s, longer than the second between two reports, so it can still be sounding from
        /// an earlier report when the next one arrives. The short ticks have ended by then.
        /// </summary>
        public readonly AudioClip Monotone = Sounds.Tone(2, 800, name: "tone");
        public readonly List<string> Events = new();
        public int Detonations;
    }

    /// <summary>
    /// Overrides nothing but the detonation hook. Build puts it in the MissionManager's list, and
    /// the count it keeps is how tests learn that the mine went off.
    /// </summary>
    sealed class Probe(Maze maze) : Mission
    {
        public override void OnMineDetonated() => maze.Detonations++;
    }

    static Maze Build(SceneFixture f, float time = 60, int lives = 3)
    {
        var m = new Maze();
        f.Load(s =>
        {
            var dragObject = s.CreateObject("finder");
            dragObject.Position = new Vector3(100, 100, 0);
            // With this radius the finder touches a point of radius 15 once the centres are within
            // 23 pixels, and an edge line once it is within 8. It waits at (100, 100), clear of
            // all of them.
            dragObject.AddComponent(new CircleCollider2D { Radius = 8 });
            var dragger = s.CreateObject("drag controller");
            // The drag controller begins inactive, and tests expect to find it inactive again
            // after a detonation.
            dragger.SetActive(false);
            m.Drag = dragger.AddComponent(new PlayerMineDragController { FinderDragObj = dragObject });
            var mineObject = s.CreateObject("mine");
            m.Mine = mineObject.AddComponent(new MineController
            {
                MineDetonationTime = time,
                audioPlayer = mineObject.AddComponent(new AudioPlayer { Spatial = false }),
                normalTick = m.Normal, DoubleTick = m.Double, MonotonTick = m.Monotone,
                playerMineDragController = m.Drag,
                edgeCollisionLives = lives,
            });
            Point(s, new Vector2(200, 360), MinePointTrigger.PointType.Start);
            Point(s, new Vector2(600, 360), MinePointTrigger.PointType.End);
            var marker = s.CreateObject("marker", new Vector3(400, 360, 0), Quaternion.Identity);
            marker.AddComponent(new BoxCollider2D { Size = new Vector2(10, 30), IsTrigger = true });
            marker.AddComponent(new MineRouteTrigger { route = Route.ToRight });
            Edge(s, new Vector2(150, 400), new Vector2(650, 400));
            Edge(s, new Vector2(150, 320), new Vector2(650, 320));
            Edge(s, new Vector2(700, 300), new Vector2(700, 420));
            var overlay = s.CreateObject("overlay");
            m.Timer = overlay.AddComponent(new TextLabel());
            m.DragImage = overlay.AddComponent(new UIImage { Rect = new ScreenRect(0, 0, 40, 40) });
            m.Overlay = overlay.AddComponent(new MineControllerUI { mineTimerText = m.Timer, playerDragImageRect = m.DragImage });
            var mission = s.CreateObject("m").AddComponent(new Probe(m));
            s.CreateObject("missions").AddComponent(new MissionManager()).MissionsList.Add(mission);
        });
        // Subscribed after the scene is loaded but before any test arms the mine, so the list
        // holds everything from arming on.
        m.Mine.OnMineStartingPointActivated += (_, _) => m.Events.Add("start");
        m.Mine.OnMineRouteTriggerEntered += (_, e) => m.Events.Add("route " + e.Route);
        m.Mine.OnMineEdgeTriggered += (_, e) => m.Events.Add("edge " + e.lives);
        m.Mine.OnMineSolved += (_, _) => m.Events.Add("solved");
        return m;
    }

    static void Point(Scene s, Vector2 at, MinePointTrigger.PointType type)
    {
        var o = s.CreateObject(type.ToString(), new Vector3(at, 0), Quaternion.Identity);
        o.AddComponent(new CircleCollider2D { Radius = 15, IsTrigger = true });
        o.AddComponent(new MinePointTrigger { pointType = type });
    }

    static void Edge(Scene s, Vector2 a, Vector2 b)
    {
        var o = s.CreateObject("edge");
        // The object gets no position of its own; the two points carry the pixel coordinates
        // themselves.
        o.AddComponent(new EdgeCollider2D { Points = [a, b], IsTrigger = true });
        o.AddComponent(new MineCollisionDetection());
    }

    /// <summary>
    /// Puts a finger down at <paramref name="from"/> and drags it through <paramref name="path"/> at about
    /// 5 pixels a frame, as a finger tracing slowly does; returns the finger, still down.
    /// </summary>
    static Earshot.Runtime.Input.ScriptedFinger Trace(SceneFixture f, Vector2 from, params Vector2[] path)
    {
        var finger = f.Touches.Finger().Down(f.Time, from);
        // The first move comes a frame after the touch goes down, so the press and the drag never
        // share a timestamp.
        double t = f.Time + SceneFixture.Frame;
        var at = from;
        foreach (var p in path)
        {
            // A stretch of 100 pixels takes 20 steps, a third of a second. At least one step is
            // made, so a repeated point does not divide by zero below. Steps of at most 5 pixels
            // are shorter than the finder's width of 16, so it cannot jump over an edge.
            int steps = Math.Max(1, (int)Math.Ceiling(Vector2.Distance(at, p) / 5));
            for (int k = 1; k <= steps; k++)
            {
                finger.MoveTo(t, Vector2.Lerp(at, p, k / (float)steps));
                t += SceneFixture.Frame;
            }
            at = p;
        }
        // The moves above are only scheduled; this runs the game through them and 0.05 s more, so
        // contacts at the last point are handled before the caller asserts.
        f.Run(t - f.Time + 0.05);
        return finger;
    }

    [Fact]
    public void Sixty_seconds_give_61_reports_with_the_tick_choice_and_the_mine_goes_off_at_61_seconds()
    {
        using var f = new SceneFixture();
        var m = Build(f, 60);
        var reports = new List<(double T, float Left, string? Clip, bool Playing)>();
        m.Mine.OnMineDetonationTimeChanged += (_, e) => reports.Add((f.Time, e.MineTimer, null, false));
        double armed = f.Time;
        m.Mine.ActivateMine();
        Assert.True(m.Overlay.Object.ActiveSelf);
        Assert.Contains("mtela show", f.Log.Lines);
        Assert.Equal("01:00", m.Timer.Text);
        var ticks = new Dictionary<float, (string Clip, bool Played)>();
        // The report for 60 is raised inside ActivateMine, before the loop below can look, so its
        // tick is read here by hand.
        ticks[60] = (m.Mine.audioPlayer!.Clip!.Name, m.Mine.audioPlayer.IsPlaying);
        f.RunUntil(() =>
        {
            var left = reports[^1].Left;
            // Keeps the first frame seen for each value. A playback position under 0.05 s
            // separates a clip just started for this report from one that has been sounding for
            // longer.
            if (!ticks.ContainsKey(left)) ticks[left] = (m.Mine.audioPlayer.Clip?.Name ?? "-", m.Mine.audioPlayer.IsPlaying && m.Mine.audioPlayer.PlaybackPosition < 0.05f);
            return m.Detonations > 0;
        }, 70, "the mine to detonate when its clock runs out");
        // Counting from 60 down to 0 with both ends included gives 61 reports, one a second. The
        // detonation follows a second after the report of 0, hence 61 s in all.
        Assert.Equal(61, reports.Count);
        Assert.Equal(Enumerable.Range(0, 61).Reverse().Select(v => (float)v), reports.Select(r => r.Left));
        Assert.Equal(61, f.Time - armed, 1);
        Assert.Equal(1, m.Detonations);
        // These values sit on the borders of the tick choice: 11 is the last normal tick, 10 to 3
        // are double, and from 2 on the tone is set.
        Assert.Equal(("tick", true), ticks[11]);
        Assert.Equal(("double tick", true), ticks[10]);
        Assert.Equal(("double tick", true), ticks[3]);
        Assert.Equal("tone", ticks[2].Clip);
        Assert.Equal("tone", ticks[1].Clip);
        Assert.Equal("00:00", m.Timer.Text);
        Assert.False(m.Drag.Object.ActiveSelf);
        Assert.True(m.Mine.IsDetonated());
    }

    [Fact]
    public void Zero_seconds_report_once_as_00_00_set_the_tone_without_playing_it_and_go_off_a_second_later()
    {
        using var f = new SceneFixture();
        var m = Build(f, 0);
        int reports = 0;
        m.Mine.OnMineDetonationTimeChanged += (_, _) => reports++;
        m.Mine.ActivateMine();
        Assert.Equal("00:00", m.Timer.Text);
        Assert.Same(m.Monotone, m.Mine.audioPlayer!.Clip);
        Assert.False(m.Mine.audioPlayer.IsPlaying);
        // The two runs bracket the one second between the only report and the detonation: nothing
        // at 0.95 s, off by 1.05 s.
        f.Run(0.95);
        Assert.Equal(0, m.Detonations);
        f.Run(0.1);
        Assert.Equal(1, m.Detonations);
        Assert.Equal(1, reports);
    }

    /// <summary>
    /// Part seconds are dropped, so 9.5 shows 00:09. Rounding to the millisecond turns 59.9996 into
    /// 60.000 before that, which avoids a 00:59 for a full minute.
    /// </summary>
    [Theory]
    [InlineData(75f, "01:15")]
    [InlineData(9.5f, "00:09")]
    [InlineData(0f, "00:00")]
    [InlineData(59.9996f, "01:00")] // rounded to the millisecond first
    public void The_overlay_shows_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, MineControllerUI.FormatTime(seconds));

    [Fact]
    public void Tracing_from_the_start_past_the_marker_to_the_end_solves_the_mine_and_the_drag_image_follows()
    {
        using var f = new SceneFixture();
        var m = Build(f);
        m.Mine.ActivateMine();
        var finger = Trace(f, new(100, 360), new(200, 360), new(300, 360), new(400, 360), new(500, 360), new(600, 360));
        Assert.Equal(new[] { "start", "route ToRight", "solved" }, m.Events);
        Assert.Contains("Start point activated", f.Log.Lines);
        // The image is 40 pixels wide and high, and its centre, not its corner, must lie on the
        // finger's last point.
        Assert.Equal(new Vector2(600, 360), m.DragImage.Rect.Center);
        Assert.False(m.Mine.audioPlayer!.IsPlaying);
        finger.Up(f.Time); // lifting after the solve costs nothing
        f.Step(2);
        Assert.Equal(0, m.Detonations);
        // Closing is a step of its own after the solve: it clears the text and hides both the
        // overlay and the mine.
        m.Mine.CloseMine();
        Assert.Equal("", m.Timer.Text);
        Assert.False(m.Overlay.Object.ActiveSelf);
        Assert.False(m.Mine.Object.ActiveSelf);
    }

    [Fact]
    public void Before_the_start_point_edges_cost_nothing_the_end_stays_armed_and_lifting_is_safe()
    {
        using var f = new SceneFixture();
        var m = Build(f);
        m.Mine.ActivateMine();
        var finger = Trace(f, new(650, 200), new(650, 360), new(600, 360), new(650, 360)); // across an edge, onto the end
        finger.Up(f.Time);
        f.Step(2);
        // The finder has crossed an edge and entered the end point by now, yet no event was
        // raised, because the trace had not begun.
        Assert.Empty(m.Events);
        Assert.Equal(0, m.Detonations);
        Assert.Equal(3, m.Mine.edgeCollisionLives);
        // Now from the start: the end point still solves.
        Trace(f, new(100, 360), new(200, 360), new(300, 360), new(500, 360), new(600, 360));
        Assert.Contains("solved", m.Events);
    }

    [Theory]
    [InlineData(3, new[] { "start", "edge 2" }, 0)]
    [InlineData(1, new[] { "start", "edge 0" }, 1)] // the last life: off at once
    [InlineData(0, new[] { "start" }, 0)]           // no lives at all: contacts do nothing
    public void Edge_contacts_during_the_trace_cost_lives(int lives, string[] events, int detonations)
    {
        using var f = new SceneFixture();
        var m = Build(f, lives: lives);
        m.Mine.ActivateMine();
        // The finder touches the edge from y 392 to y 408, which takes several frames, but one
        // crossing costs one life: 3 becomes 2, and 1 becomes 0 and detonates.
        Trace(f, new(100, 360), new(200, 360), new(250, 360), new(250, 420)); // through the upper edge
        Assert.Equal(events, m.Events);
        Assert.Equal(detonations, m.Detonations);
    }

    [Fact]
    public void Lifting_the_finger_during_the_trace_detonates_but_a_cancelled_touch_never_does()
    {
        using var f = new SceneFixture();
        var m = Build(f);
        m.Mine.ActivateMine();
        var finger = Trace(f, new(100, 360), new(200, 360), new(250, 360));
        finger.Cancel(f.Time);
        f.Step(2);
        Assert.Equal(0, m.Detonations);
        // The new finger goes down in mid corridor without visiting the start point again. That
        // lifting it detonates shows that the trace outlives a cancelled touch.
        finger = Trace(f, new(250, 360), new Vector2(260, 360));
        finger.Up(f.Time);
        f.Step(2);
        Assert.Equal(1, m.Detonations);
        Assert.False(m.Drag.Object.ActiveSelf);
    }

    [Fact]
    public void Each_marker_and_the_start_point_report_once_whichever_way_they_are_entered()
    {
        using var f = new SceneFixture();
        var m = Build(f);
        m.Mine.ActivateMine();
        // The path crosses the marker at x 400 four times, twice in each direction, and comes back
        // to the start point at x 180. Each still reports only its first entry.
        Trace(f, new(100, 360), new(200, 360), new(300, 360), new(450, 360), new(350, 360), new(450, 360), new(180, 360), new(220, 360));
        Assert.Equal(new[] { "start", "route ToRight" }, m.Events);
    }
}
