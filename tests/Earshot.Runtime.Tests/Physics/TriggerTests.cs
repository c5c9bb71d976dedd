/*
 * Runs small scenes frame by frame and checks which trigger entries are reported, to whom and in
 * what order. Each test loads colliders through a SceneFixture, hangs TriggerProbes on the objects
 * that should listen, lets them write to one shared list, and compares that list with the expected
 * lines. Loading already runs the first frame, so an overlap present from the start is in the list
 * before any Step. An object without a probe can still cause an entry but writes no line itself.
 */
using System.Numerics;
using Earshot.Runtime.Physics;
using Earshot.Testing;
using static Earshot.Runtime.Tests.Physics.PhysicsScene;

namespace Earshot.Runtime.Tests.Physics;

public class TriggerTests
{
    // A trigger at the origin and a mover parked well away from it, both listening.
    static (CharacterMover Walker, List<string> Journal) BuildZoneAndWalker(SceneFixture f, bool zoneIsTrigger = true)
    {
        // Both probes write to this one list, so it also shows which side heard the entry first.
        var journal = new List<string>();
        // Filled in by the load callback, which has to run before Load returns for the walker!
        // below to hold.
        CharacterMover? walker = null;
        f.Load(s =>
        {
            var zone = Add3D(s, "zone", "sphere 1", "0,0,0", trigger: zoneIsTrigger);
            zone.Object.AddComponent(new TriggerProbe { Journal = journal });
            var obj = s.CreateObject("walker", new Vector3(10, 0, 0), Quaternion.Identity);
            // With radius 0.5 against the zone's radius of 1, the two overlap while the walker is
            // less than 1.5 from the origin; at x = 10 it starts well outside.
            walker = obj.AddComponent(new CharacterMover { Radius = 0.5f, Height = 2f });
            obj.AddComponent(new TriggerProbe { Journal = journal });
        });
        return (walker!, journal);
    }

    [Fact]
    public void Entry_is_reported_once_to_both_sides_and_again_after_leaving_and_coming_back()
    {
        using var f = new SceneFixture();
        var (walker, journal) = BuildZoneAndWalker(f);
        // Frames that pass while the two are apart must add nothing.
        f.Step(3);
        Assert.Empty(journal);

        // Takes the walker from x = 10 to 0.4, inside the 1.5 reach. Five frames follow, so an
        // entry repeated on each frame would show up as extra lines.
        walker.Move(new Vector3(-9.6f, 0, 0));
        f.Step(5);
        Assert.Equal(new[] { "zone<-walker", "walker<-zone" }, journal);

        // From 0.4 to 0.6 is still inside: moving about within the zone is no new entry.
        walker.Move(new Vector3(0.2f, 0, 0));
        f.Step(2);
        Assert.Equal(2, journal.Count);

        // Out to x = 5.6, then back to 0.6. The single Step between the two moves gives the
        // physics a frame in which the pair is apart; the return counts as a new entry only
        // because of it.
        walker.Move(new Vector3(5, 0, 0));
        f.Step();
        walker.Move(new Vector3(-5, 0, 0));
        f.Step(3);
        Assert.Equal(new[] { "zone<-walker", "walker<-zone", "zone<-walker", "walker<-zone" }, journal);
    }

    [Fact]
    public void A_pair_without_a_trigger_reports_nothing()
    {
        using var f = new SceneFixture();
        var (walker, journal) = BuildZoneAndWalker(f, zoneIsTrigger: false);

        // The move is aimed at the zone's centre, so the missing trigger flag is the reason for
        // the silence, not distance.
        walker.Move(new Vector3(-10, 0, 0));
        f.Step(3);

        Assert.Empty(journal);
    }

    [Fact]
    public void Two_overlapping_triggers_make_one_entry_heard_by_both()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            // The boxes span -1 to 1 and 0 to 2 along x, so they overlap from the first frame.
            // Although both are triggers, the pair yields one line per side, not two, and the
            // later frames add none.
            Add3D(s, "a", "box 2,2,2", "0,0,0", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            Add3D(s, "b", "box 2,2,2", "1,0,0", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
        });
        f.Step(2);

        Assert.Equal(new[] { "a<-b", "b<-a" }, journal);
    }

    [Fact]
    public void Every_enabled_component_of_each_side_hears_the_entry()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        TriggerProbe? disabled = null;
        f.Load(s =>
        {
            // Three probes sit on one object and the middle one is switched off, so two equal
            // lines are expected. The rock has no probe, hence no "rock<-zone" line.
            var zone = Add3D(s, "zone", "sphere 1", "0,0,0", trigger: true).Object;
            zone.AddComponent(new TriggerProbe { Journal = journal });
            disabled = zone.AddComponent(new TriggerProbe { Journal = journal });
            disabled.Enabled = false;
            zone.AddComponent(new TriggerProbe { Journal = journal });
            Add3D(s, "rock", "sphere 1", "1,0,0");
        });

        // No Step is needed: the entry comes from the frame that Load runs.
        Assert.Equal(new[] { "zone<-rock", "zone<-rock" }, journal);
    }

    [Fact]
    public void Disabled_deactivated_or_destroyed_colliders_never_report()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        Collider? disabled = null, inactive = null, doomed = null;
        f.Load(s =>
        {
            // The box reaches 2 from the origin on each side. The other colliders start at x = 10
            // or beyond, so nothing overlaps during the load and each can be switched off or
            // destroyed before it meets the zone.
            Add3D(s, "zone", "box 4,4,4", "0,0,0", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            disabled = Add3D(s, "disabled", "sphere 0.5", "10,0,0");
            disabled.Enabled = false;
            inactive = Add3D(s, "inactive", "sphere 0.5", "20,0,0");
            inactive.Object.SetActive(false);
            doomed = Add3D(s, "doomed", "sphere 0.5", "30,0,0");
            var parent = s.CreateObject("parent", new Vector3(40, 0, 0), Quaternion.Identity);
            // This collider is destroyed only by way of its parent, which covers destruction
            // passing down the hierarchy.
            s.CreateObject("child", parent).AddComponent(new SphereCollider { Radius = 0.5f });
        });
        var doomedParent = f.Scene.Find("parent")!;

        // All the moves and both Destroy calls happen before the next frame, so the physics first
        // sees these colliders at the origin when they are already disabled, inactive or
        // destroyed.
        disabled!.Object.Position = Vector3.Zero;
        inactive!.Object.Position = Vector3.Zero;
        doomed!.Object.Position = Vector3.Zero;
        doomed.Object.Destroy();
        doomedParent.Position = Vector3.Zero;
        doomedParent.Destroy();
        f.Step(3);
        Assert.Empty(journal);
        Assert.False(doomed.IsAlive);

        // Brought back while inside: that is an entry.
        inactive.Object.SetActive(true);
        // The disabled sphere still lies at the origin too, yet only the reactivated one is
        // reported.
        f.Step();
        Assert.Equal(new[] { "zone<-inactive" }, journal);
    }

    [Fact]
    public void Hooks_may_deactivate_and_destroy_what_later_entries_of_the_same_frame_involve()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            // The first zone takes the coin away; the second, overlapping the coin too, must not hear of it.
            Add3D(s, "grabber", "sphere 1", "0,0,0", trigger: true).Object.AddComponent(new TriggerProbe
            {
                Journal = journal,
                OnEnter = (_, other) => { other.Object.SetActive(false); other.Object.Destroy(); },
            });
            // The zones are 2.1 apart with radii adding up to 2, so they do not touch each other
            // and the journal is still empty after the load.
            Add3D(s, "late", "sphere 1", "2.1,0,0", trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            Add3D(s, "coin", "sphere 0.2", "10,0,0").Object.AddComponent(new TriggerProbe { Journal = journal });
        });
        Assert.Empty(journal);

        // The coin is 1.05 from both centres, within the 1.2 that its radius of 0.2 and a zone's
        // radius of 1 allow, so both entries fall due in the same frame.
        f.Scene.Find("coin")!.Position = new Vector3(1.05f, 0, 0);
        f.Step();
        f.Step();

        // The coin has a probe as well, so this also shows that its own side is not told once the
        // grabber's hook has taken it away.
        Assert.Equal(new[] { "grabber<-coin" }, journal);
        Assert.Null(f.Scene.Find("coin"));
    }

    // A is the trigger at the origin; B is placed and turned around it.
    [Theory]
    [InlineData("spheres just touching", "sphere 1", "0,0,0", "sphere 1", "1.99,0,0", "0,0,0", true)]
    [InlineData("spheres just apart", "sphere 1", "0,0,0", "sphere 1", "2.01,0,0", "0,0,0", false)]
    [InlineData("sphere off a turned box's face, inside its unturned corner", "box 2,2,2", "0,45,0", "sphere 0.3", "1.2,0,1.2", "0,0,0", false)]
    [InlineData("sphere at a turned box's corner", "box 2,2,2", "0,45,0", "sphere 0.3", "1.6,0,0", "0,0,0", true)]
    [InlineData("sphere beside a capsule's body", "capsule 0.5,4", "0,0,0", "sphere 0.5", "0.9,1.4,0", "0,0,0", true)]
    [InlineData("sphere beyond a capsule's cap", "capsule 0.5,4", "0,0,0", "sphere 0.5", "0.9,2.6,0", "0,0,0", false)]
    [InlineData("sphere at the end of a capsule lying along x", "capsule 0.5,4", "0,0,90", "sphere 0.5", "1.9,0,0.5", "0,0,0", true)]
    [InlineData("crossed capsules, close", "capsule 0.5,4", "0,0,0", "capsule 0.5,4", "0,1.2,0.9", "0,0,90", true)]
    [InlineData("crossed capsules, apart", "capsule 0.5,4", "0,0,0", "capsule 0.5,4", "0,1.2,1.1", "0,0,90", false)]
    [InlineData("parallel capsules, close", "capsule 0.5,4", "0,0,0", "capsule 0.5,4", "0.99,3,0", "0,0,0", true)]
    [InlineData("capsule lying on a box", "box 2,2,2", "0,0,0", "capsule 0.25,3", "0,1.2,0", "0,0,90", true)]
    [InlineData("capsule above a box", "box 2,2,2", "0,0,0", "capsule 0.25,3", "0,1.3,0", "0,0,90", false)]
    [InlineData("thick capsule across a box's corner", "box 2,2,2", "0,0,0", "capsule 0.5,4", "1.3,1.3,0", "0,0,45", true)]
    [InlineData("thin capsule across a box's corner", "box 2,2,2", "0,0,0", "capsule 0.3,4", "1.3,1.3,0", "0,0,45", false)]
    [InlineData("turned box's corner in a box's face", "box 2,2,2", "0,0,0", "box 2,2,2", "2.3,0,0", "0,45,0", true)]
    [InlineData("turned boxes whose bounds overlap but faces do not", "box 2,2,2", "0,45,0", "box 2,2,2", "2.1,0,2.1", "0,45,0", false)]
    [InlineData("boxes turned about two axes, interlocked", "box 2,2,2", "0,0,0", "box 2,2,2", "1.5,1.5,0", "30,0,45", true)]
    [InlineData("boxes apart only across a pair of edges", "box 2,2,2", "0,0,0", "box 2,2,2", "2.4,2.1,0", "60,75,30", false)]
    public void Trigger_volumes_meet_colliders_of_every_shape(string why, string a, string aEuler, string b, string bPosition, string bEuler, bool overlaps)
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            // Worked sizes: a "box 2,2,2" reaches 1 to its faces and, turned 45 degrees, about
            // 1.41 to its corner along x. A sphere of 0.3 at x = 1.6 is therefore 0.19 from that
            // corner and touches, while one at 1.2,0,1.2 is 1.70 out along the face's normal, 0.70
            // clear of it.
            Add3D(s, "a", a, "0,0,0", aEuler, trigger: true).Object.AddComponent(new TriggerProbe { Journal = journal });
            // B has no probe, so an overlap gives the one line "a<-b". For the capsules across the
            // box's corner, the axis passes 0.3 * 1.41 = 0.42 from the corner: radius 0.5 touches,
            // radius 0.3 does not.
            Add3D(s, "b", b, bPosition, bEuler);
        });

        // Comparing the two booleans serves both kinds of row; the message names the row and
        // prints what was heard.
        Assert.True(overlaps == journal.SequenceEqual(new[] { "a<-b" }), $"{why}: {string.Join(", ", journal)}");
    }
}
