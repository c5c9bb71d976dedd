/*
 * Checks when 2D trigger areas report an overlap, by giving objects a TriggerProbe that writes
 * entries such as "2d:wall<-finger" (receiver, then the other object) into a journal list. Each
 * test loads a small scene, moves objects and steps frames where needed, then compares the
 * journal. The tests cover a single report per crossing, offsets and depth, pairs of box, circle
 * and edge shapes, and fast circles that jump over a trigger within one frame.
 */
using System.Numerics;
using Earshot.Runtime.Physics;
using Earshot.Testing;
using static Earshot.Runtime.Tests.Physics.PhysicsScene;

namespace Earshot.Runtime.Tests.Physics;

public class Trigger2DTests
{
    [Fact]
    public void Circle_dragged_across_an_edge_polyline_enters_once_per_crossing()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            // A wall of the maze: up from (600, 200) to (600, 400), then right to (800, 400).
            Add2D(s, "wall", "edge 0,0;0,200;200,200", "600,200", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            Add2D(s, "finger", "circle 10", "550,300").Object.AddComponent(new TriggerProbe { Journal = journal });
        });
        var finger = f.Scene.Find("finger")!;

        // 5 px a frame: the circle touches the wall for several frames on the way across.
        for (int i = 0; i < 20; i++)
        {
            // The finger goes from x = 550 to 650 and, with radius 10, is in contact between 590
            // and 610, yet it is reported once.
            finger.Translate(new Vector3(5, 0, 0));
            f.Step();
        }
        Assert.Equal(new[] { "2d:wall<-finger", "2d:finger<-wall" }, journal);

        for (int i = 0; i < 20; i++)
        {
            finger.Translate(new Vector3(-5, 0, 0));
            f.Step();
        }
        // The way back is a new crossing and adds one more entry for each side.
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void A_pair_of_areas_without_a_trigger_reports_nothing()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            // The circle's centre lies inside the box, which spans x 590 to 690, so the empty
            // journal is due to the missing trigger and not to distance.
            Add2D(s, "a", "box 100,100", "640,360").Object.AddComponent(new TriggerProbe { Journal = journal });
            Add2D(s, "b", "circle 30", "660,360").Object.AddComponent(new TriggerProbe { Journal = journal });
        });
        f.Step(2);

        Assert.Empty(journal);
    }

    [Fact]
    public void The_offset_moves_the_area_and_the_object_depth_does_not()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            var zone = Add2D(s, "zone", "box 40,40", "100,100,-50", trigger: true);
            // The area moves to centre (600, 100), covering x 580 to 620 and y 80 to 120. "offset"
            // at (610, 110) is inside it, while "near" sits where the area would be without the
            // offset.
            zone.Offset = new Vector2(500, 0);
            zone.Object.AddComponent(new TriggerProbe { Journal = journal });
            Add2D(s, "near", "circle 5", "100,100,0");
            Add2D(s, "offset", "circle 5", "610,110,300");
        });

        // No frame has been stepped here: an overlap present from the start is reported during
        // Load.
        Assert.Equal(new[] { "2d:zone<-offset" }, journal);
    }

    // A is the trigger area at the centre of the screen (640, 360); B is placed around it.
    [Theory]
    [InlineData("boxes sharing an edge", "box 100,100", "box 100,100", "740,360", true)]
    [InlineData("boxes apart", "box 100,100", "box 100,100", "741,360", false)]
    [InlineData("circle on a box's side", "box 100,100", "circle 20", "705,360", true)]
    [InlineData("circle by a box's corner, inside its bounds", "box 100,100", "circle 20", "705,425", false)]
    [InlineData("circles close", "circle 30", "circle 20", "689,360", true)]
    [InlineData("circles apart", "circle 30", "circle 20", "641,411", false)]
    [InlineData("edge through a box, no point inside", "box 100,100", "edge -100,0;100,0", "640,360", true)]
    [InlineData("edge wholly inside a box", "box 100,100", "edge -10,0;10,0", "640,360", true)]
    [InlineData("edge passing by a box", "box 100,100", "edge -100,0;100,0", "640,411", false)]
    [InlineData("circle inside a closed polyline touches no side", "edge -50,-50;50,-50;50,50;-50,50;-50,-50", "circle 20", "640,360", false)]
    [InlineData("circle on a polyline's corner", "edge -50,-50;50,-50;50,50", "circle 20", "700,420", true)]
    [InlineData("crossing edges", "edge -50,0;50,0", "edge 0,-50;0,50", "640,360", true)]
    [InlineData("edge ending on another", "edge -50,0;50,0", "edge 0,0;0,50", "660,360", true)]
    [InlineData("parallel edges", "edge -50,0;50,0", "edge -50,1;50,1", "640,360", false)]
    [InlineData("collinear edges end to end", "edge -50,0;50,0", "edge 0,0;50,0", "690,360", true)]
    public void Trigger_areas_meet_areas_of_every_shape(string why, string a, string b, string bPosition, bool overlaps)
    {
        // Box "a" spans 590 to 690 in x and 310 to 410 in y, and exact touching counts, as with a
        // box at 740 whose left side is at 690. The circle at (705, 425) is 15 away from the
        // corner on both axes, about 21.2 in all, so radius 20 misses. Edges are lines without an
        // inside: the circle within the closed polyline is 50 from each side and meets nothing.
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            Add2D(s, "a", a, "640,360", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            Add2D(s, "b", b, bPosition);
        });

        // Just "a" carries a probe, so an overlap leaves one entry rather than a pair.
        Assert.True(overlaps == journal.SequenceEqual(new[] { "2d:a<-b" }), $"{why}: {string.Join(", ", journal)}");
    }

    // A finger of radius 8 at (500, 360) flicks 200 px to the right in one frame, past a trigger at x = 600.
    [Theory]
    [InlineData("a wall", "edge 0,-100;0,100", "600,360", true)]
    [InlineData("a thin strip", "box 4,200", "600,360", true)]
    [InlineData("a small disc", "circle 5", "600,360", true)]
    [InlineData("a wall the path passes 9 px above", "edge -50,0;50,0", "600,351", false)]
    [InlineData("a disc beside the path", "circle 5", "600,374", false)]
    public void A_continuous_circle_enters_what_it_passed_over_between_frames(string what, string shape, string position, bool entered)
    {
        // Each shape runs with both settings. Without Continuous, just the landing place at x =
        // 700 is tested, far beyond the trigger, so no entry is expected even for shapes in the
        // path.
        foreach (bool continuous in new[] { false, true })
        {
            using var f = new SceneFixture();
            var journal = new List<string>();
            f.Load(s =>
            {
                Add2D(s, "wall", shape, position, trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
                // The swept band is 8 px to each side of y = 360. A wall at 351 is 9 away, and a
                // disc of radius 5 at 374 is 14 away where 13 would touch, so both are missed.
                Add2D(s, "finger", "circle 8", "500,360").Continuous = continuous;
            });
            f.Scene.Find("finger")!.Translate(new Vector3(200, 0, 0));
            f.Step();
            Assert.True((continuous && entered) == journal.Contains("2d:wall<-finger"), $"{what}, continuous {continuous}: {string.Join(", ", journal)}");
        }
    }

    [Fact]
    public void A_jump_marked_by_reset_path_or_a_return_from_inactive_tests_only_where_it_lands()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        Collider2D? finger = null;
        f.Load(s =>
        {
            Add2D(s, "wall", "edge 0,-100;0,100", "600,360", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            finger = Add2D(s, "finger", "circle 8", "500,360");
            finger.Continuous = true;
        });
        finger!.Object.Translate(new Vector3(200, 0, 0));
        // Called after the move and before the step, so the jump across x = 600 is not swept.
        finger.ResetPath();
        f.Step();
        Assert.Empty(journal);

        finger.Object.SetActive(false);
        f.Step();
        // The finger crosses the wall again while inactive, from 700 back to 500; once active, it
        // must not be swept from its old place.
        finger.Object.Translate(new Vector3(-200, 0, 0));
        finger.Object.SetActive(true);
        f.Step();
        Assert.Empty(journal);

        // Back to a path: the next flick across counts.
        finger.Object.Translate(new Vector3(200, 0, 0));
        // The previous step ended at x = 500 with the finger active, so this frame has a path from
        // 500 to 700 and the wall is entered once.
        f.Step();
        Assert.Equal(new[] { "2d:wall<-finger" }, journal);
    }
}
