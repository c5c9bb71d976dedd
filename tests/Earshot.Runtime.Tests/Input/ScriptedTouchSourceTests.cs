/*
 * Checks how scripted gestures and explicit fingers become the touches a game reads frame by
 * frame. Most tests script through the fixture's touch source, step frames of a chosen length,
 * then compare ids, phases, positions and deltas with a written-out list. Scripted times are
 * moments on the game clock, so an event shows in the first frame that reaches its time, and each
 * finger moves on by at most one phase a frame. The last test wraps the source to compare what it
 * gave with what a component saw.
 */
using System.Numerics;
using Earshot.Runtime.Input;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Input;

public class ScriptedTouchSourceTests
{
    /// <summary>Each frame's touches as "id:Phase", joined by spaces; "-" for a frame without touches.</summary>
    static string Describe(IReadOnlyList<Touch> touches) =>
        touches.Count == 0 ? "-" : string.Join(" ", touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    /// <summary>Steps frames of <paramref name="dt"/> until the script is idle, then one more, describing each frame.</summary>
    static List<string> RunToIdle(SceneFixture f, double dt)
    {
        var frames = new List<string>();
        // The cap of 1000 frames ends the loop for a script that never goes idle, so the
        // comparison fails instead of the run hanging.
        do
        {
            f.Step(1, dt);
            frames.Add(Describe(f.Runtime.Input.Touches));
        } while (!f.Touches.IsIdle && frames.Count < 1000);
        // The source is already idle in the frame that reports the last lift; this extra frame
        // shows that nothing lingers after it.
        f.Step(1, dt);
        frames.Add(Describe(f.Runtime.Input.Touches));
        return frames;
    }

    /// <summary>
    /// One gesture scripted at 0.25 s, frames of 0.1 s: it starts in the frame at 0.3 s. For a hold
    /// <c>amount</c> is its duration, for a drag the length of a straight path at 100 px/s, for a
    /// swipe of 30 px its duration.
    /// </summary>
    [Theory]
    [InlineData("tap", 0, "- - 0:Began 0:Ended -")]
    [InlineData("hold", 0.5, "- - 0:Began 0:Stationary 0:Stationary 0:Stationary 0:Stationary 0:Ended -")]
    [InlineData("hold", 0.05, "- - 0:Began 0:Ended -")]                          // shorter than a frame
    [InlineData("drag", 30, "- - 0:Began 0:Moved 0:Moved 0:Moved 0:Ended -")]    // ends the frame after arriving
    [InlineData("drag", 25, "- - 0:Began 0:Moved 0:Moved 0:Moved 0:Ended -")]    // last frame moves part of a step
    [InlineData("drag", 0, "- - 0:Began 0:Ended -")]
    [InlineData("swipe", 0.2, "- - 0:Began 0:Moved 0:Moved 0:Ended -")]
    [InlineData("swipe", 0, "- - 0:Began 0:Moved 0:Ended -")]
    public void Gesture_goes_through_its_phases_frame_by_frame(string gesture, double amount, string expected)
    {
        using var f = new SceneFixture();
        var at = new Vector2(200, 300);
        // At 100 px/s and 0.1 s a frame a drag covers 10 px a frame, so 25 px is moves of 10, 10
        // and 5, and the lift comes in a frame of its own.
        _ = gesture switch
        {
            "tap" => f.Touches.Tap(0.25, at),
            "hold" => f.Touches.Hold(0.25, at, amount),
            "drag" => f.Touches.Drag(0.25, [at, at + new Vector2((float)amount, 0)], 100),
            "swipe" => f.Touches.Swipe(0.25, at, at + new Vector2(30, 0), amount),
            _ => throw new ArgumentException(gesture),
        };
        Assert.False(f.Touches.IsIdle);
        Assert.Equal(expected, string.Join(" ", RunToIdle(f, 0.1)));
        Assert.True(f.Touches.IsIdle);
    }

    /// <summary>An L-shaped drag of 450 px whose corner falls on a frame, so the moves add up to the path.</summary>
    [Theory]
    [InlineData(1200f, 1.0 / 60, 23)] // 20 px a frame, the last one 10
    [InlineData(500f, 0.1, 9)]
    [InlineData(3000f, 0.1, 2)]       // the corner, then the end
    public void Drag_moves_at_its_speed_and_its_deltas_add_up_to_the_path(float speed, double dt, int movedFrames)
    {
        // The corner lies 300 px along the path: 15 frames at 20 px, 6 at 50 px, or 1 at 300 px. A
        // frame that cut across it would report a straight delta shorter than the path, and the
        // sums below would not reach 450.
        using var f = new SceneFixture();
        Vector2[] path = [new(100, 100), new(400, 100), new(400, 250)];
        f.Touches.Drag(f.Time, path, speed);
        // The touch begins at the first point although dt has passed: travel counts from the frame
        // of Began, so the first move is one full step and not two.
        f.Step(1, dt);
        Assert.Equal(new Touch(0, TouchPhase.Began, path[0], Vector2.Zero), f.Runtime.Input.GetTouch(0));
        f.Step(1, 0); // no time, no movement
        Assert.Equal(new Touch(0, TouchPhase.Stationary, path[0], Vector2.Zero), f.Runtime.Input.GetTouch(0));

        var moves = new List<Touch>();
        Touch last;
        do
        {
            f.Step(1, dt);
            last = Assert.Single(f.Runtime.Input.Touches);
            if (last.Phase == TouchPhase.Moved) moves.Add(last);
        } while (last.Phase == TouchPhase.Moved);

        // The lift carries no delta, so the collected moves must already hold the whole path.
        Assert.Equal(new Touch(0, TouchPhase.Ended, path[^1], Vector2.Zero), last);
        Assert.Equal(movedFrames, moves.Count);
        // The last move is left out because it covers just what remains: 450 / 20 is 22.5, so the
        // 23rd move is 10 px.
        Assert.All(moves.SkipLast(1), m => Assert.Equal(speed * dt, m.DeltaPosition.Length(), 2));
        Assert.Equal(450, moves.Sum(m => m.DeltaPosition.Length()), 2);
        // Lengths alone would not notice a wrong direction; the vectors must also add up to (300,
        // 150).
        var sum = moves.Aggregate(Vector2.Zero, (s, m) => s + m.DeltaPosition);
        Assert.True(Vector2.Distance(path[^1] - path[0], sum) < 1e-3f, $"deltas sum to {sum}");
    }

    /// <summary>
    /// An id still counts as taken in the frame that reports its Ended, so one frame never holds
    /// two touches with the same id.
    /// </summary>
    [Fact]
    public void Overlapping_fingers_take_the_lowest_free_id_which_is_free_again_the_frame_after_release()
    {
        using var f = new SceneFixture();
        var p = new Vector2(640, 360);
        f.Touches
            .Hold(0.1, p, 0.4)  // 0.1 .. 0.5
            .Tap(0.2, p)        // 0.2 .. 0.3
            .Tap(0.4, p)        // 1 was released at 0.3, so free at 0.4
            .Tap(0.5, p)        // 0 and 1 are lifting this frame: still taken
            .Tap(0.6, p);       // 0 is free again
        // One entry for each frame from 0.1 to 0.8. At 0.5 both 0 and 1 are lifting, so the new
        // tap gets 2; at 0.6 the next tap gets 0 again while 2 lifts.
        Assert.Equal(
            [
                "0:Began",
                "0:Stationary 1:Began",
                "0:Stationary 1:Ended",
                "0:Stationary 1:Began",
                "0:Ended 1:Ended 2:Began",
                "0:Began 2:Ended",
                "0:Ended",
                "-",
            ],
            RunToIdle(f, 0.1));
    }

    [Fact]
    public void Fingers_due_in_the_same_frame_take_ids_in_the_order_they_were_due()
    {
        using var f = new SceneFixture();
        // Scripted out of time order on purpose. One frame of 1 s makes all three due: the tap at
        // 0.2 comes first, and the two at 0.5 keep the order in which they were scripted.
        f.Touches.Tap(0.5, new(1, 1)).Tap(0.2, new(2, 2)).Tap(0.5, new(3, 3));
        f.Step(1, 1);
        Assert.Equal([new(2, 2), new(1, 1), new(3, 3)], f.Runtime.Input.Touches.Select(t => t.Position));
        Assert.Equal([0, 1, 2], f.Runtime.Input.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void A_long_frame_skips_neither_Began_nor_Ended_and_a_past_time_starts_in_the_next_frame()
    {
        using var f = new SceneFixture();
        f.Touches
            .Tap(0.1, new(10, 10))
            .Hold(0.1, new(20, 20), 0.3)
            .Drag(0.1, [new(30, 30), new(130, 30), new(130, 130)], 50)
            .Swipe(0.1, new(40, 40), new(90, 40), 0.2);
        // A frame of 10 s outlasts every gesture here, yet each still shows Began and Ended in
        // separate frames. The drag and the swipe also get one Moved, which takes them to the end
        // of their path, while the hold goes straight to its lift.
        var frames = RunToIdle(f, 10);
        Assert.Equal(
            [
                "0:Began 1:Began 2:Began 3:Began",
                "0:Ended 1:Ended 2:Moved 3:Moved",
                "2:Ended 3:Ended",
                "-",
            ],
            frames);

        // Five seconds in the past, followed by a step of zero length: the tap starts because a
        // frame runs, not because the clock advances.
        f.Touches.Tap(f.Time - 5, new(50, 50));
        f.Step(1, 0);
        Assert.Equal(new Touch(0, TouchPhase.Began, new(50, 50), Vector2.Zero), Assert.Single(f.Runtime.Input.Touches));
    }

    [Fact]
    public void Explicit_fingers_give_exactly_the_scripted_phases_one_step_per_frame()
    {
        using var f = new SceneFixture();
        // Four steps share the time 0.3 and are spread over frames 3 to 6: move, move, a move to
        // the same place that reads as Stationary, then the lift.
        var a = f.Touches.Finger()
            .Down(0.1, new(10, 10))
            .MoveTo(0.3, new(20, 10))
            .MoveTo(0.3, new(20, 30))  // same time: waits for the next frame
            .MoveTo(0.3, new(20, 30))  // no movement
            .Up(0.3);
        // Cancel ends a touch just as Up does, so the finger may go down again. It gets id 1 once
        // more because finger a still holds 0.
        var b = f.Touches.Finger()
            .Down(0.2, new(500, 500))
            .Cancel(0.3)
            .Down(0.4, new(600, 600))
            .Up(0.4);
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            f.Step(1, 0.1);
            seen.Add(string.Join(" ", f.Runtime.Input.Touches.Select(t =>
                $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}")));
            // The second frame is the first in which both fingers are down; their ids are assigned
            // at touch-down.
            if (i == 1) Assert.Equal((0, 1), (a.FingerId, b.FingerId));
        }
        Assert.Equal(
            [
                "0:Began@10,10+0,0",
                "0:Stationary@10,10+0,0 1:Began@500,500+0,0",
                "0:Moved@20,10+10,0 1:Canceled@500,500+0,0",
                "0:Moved@20,30+0,20 1:Began@600,600+0,0",
                "0:Stationary@20,30+0,0 1:Ended@600,600+0,0",
                "0:Ended@20,30+0,0",
                "",
                "",
            ],
            seen);
        // A finger that is not touching has no id, which reads as -1.
        Assert.Equal((-1, -1), (a.FingerId, b.FingerId));
        Assert.True(a.IsIdle && b.IsIdle && f.Touches.IsIdle);

        // A finger that was idle is scripted again.
        a.Down(f.Time, new(1, 2)).Up(f.Time);
        Assert.False(f.Touches.IsIdle);
        // Two frames, one for Began and one for Ended, although both events carry the same time.
        f.Step(2, 0.1);
        Assert.Equal(TouchPhase.Ended, f.Runtime.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Scripting_errors_fail_at_once()
    {
        // No fixture and no frames: each mistake must throw from the scripting call itself, where
        // the stack trace points at the faulty line of the script.
        var source = new ScriptedTouchSource();
        Assert.Contains("call Down before MoveTo", Assert.Throws<InvalidOperationException>(() => source.Finger().MoveTo(0, Vector2.Zero)).Message);
        Assert.Throws<InvalidOperationException>(() => source.Finger().Up(0));
        Assert.Throws<InvalidOperationException>(() => source.Finger().Down(0, Vector2.Zero).Down(1, Vector2.Zero));
        Assert.Contains("time order", Assert.Throws<ArgumentException>(() => source.Finger().Down(1, Vector2.Zero).Up(0.5)).Message);
        // At speed zero the drag would never arrive.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Drag(0, [Vector2.Zero, Vector2.One], 0));
        Assert.Throws<ArgumentException>(() => source.Drag(0, [], 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Hold(0, Vector2.Zero, -1));
        Assert.Throws<ArgumentException>(() => source.Tap(0, new(float.NaN, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Tap(double.NaN, Vector2.Zero));
    }

    /// <summary>
    /// Passes the inner source's touches through unchanged and records one entry per read.
    /// </summary>
    sealed class Tee(ITouchSource inner) : ITouchSource
    {
        public readonly List<Touch[]> Given = new();

        public IReadOnlyList<Touch> ReadTouches(GameTime time)
        {
            var touches = inner.ReadTouches(time);
            // Copied, so a later change to the returned list cannot alter the record.
            Given.Add(touches.ToArray());
            return touches;
        }
    }

    sealed class TouchProbe : Component
    {
        public readonly List<Touch[]> Seen = new();

        protected override void OnTick()
        {
            var frame = new Touch[Input.TouchCount];
            for (int i = 0; i < frame.Length; i++) frame[i] = Input.GetTouch(i);
            // Reading by count and index must agree with the list within the same tick.
            Assert.Equal(frame, Input.Touches);
            Seen.Add(frame);
        }
    }

    [Fact]
    public void A_component_sees_in_its_frame_tick_the_touches_the_source_gave_that_frame()
    {
        using var f = new SceneFixture();
        var tee = new Tee(f.Touches);
        // Installed before the scene loads, so the loading frame is recorded too. Gestures are
        // still scripted on f.Touches, which the tee reads from.
        f.Runtime.TouchSource = tee;
        f.Touches
            .Tap(0, new(100, 100))
            .Swipe(0, new(200, 100), new(600, 100), 0.1)
            .Hold(0.02, new(700, 400), 0.05); // touches down while the tap lifts
        TouchProbe? probe = null;
        f.Load(s => probe = s.CreateObject("probe").AddComponent(new TouchProbe()));
        f.Run(0.3);

        // Equal counts mean the source was read once for each tick of the probe; an extra read
        // would shift the pairs compared below.
        Assert.Equal(tee.Given.Count, probe!.Seen.Count);
        for (int i = 0; i < tee.Given.Count; i++) Assert.Equal(tee.Given[i], probe.Seen[i]);
        Assert.Equal(2, probe.Seen[0].Length); // the tap and the swipe touch down in the loading frame
        Assert.Contains(probe.Seen, frame => frame.Length == 3);
        Assert.Contains(probe.Seen, frame => frame.Length == 0);
    }
}
