/*
 * Casts rays through a scene loaded into a SceneFixture and checks which collider is hit, how far
 * away and with what normal. BuildLanes sets up the scene that most tests share, with lanes far
 * enough apart that a ray down one cannot touch another, so a test picks its lane by the ray's x.
 * Other tests change poses or settings between casts without stepping a frame, which shows that a
 * cast reads the scene as it stands at that moment.
 */
using System.Numerics;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Physics;
using Earshot.Testing;
using static Earshot.Runtime.Tests.Physics.PhysicsScene;

namespace Earshot.Runtime.Tests.Physics;

public class RaycastTests
{
    // One lane per case along +z, ten units apart in x; every ray starts at (x, 0, 0).
    static void BuildLanes(Scene s)
    {
        Add3D(s, "near0", "sphere 1", "0,0,5");
        Add3D(s, "far0", "box 2,2,2", "0,0,10");

        // The same pair as in lane 0, but with the nearer one on layer 3, so a mask can drop or
        // single it out.
        Add3D(s, "near10", "sphere 1", "10,0,5").Object.Layer = 3;
        Add3D(s, "far10", "box 2,2,2", "10,0,10");

        // This lane and the next two put a box that must be passed over at z = 5, so a wrong hit
        // would report distance 4 instead of 9.
        Add3D(s, "disabled20", "box 2,2,2", "20,0,5").Enabled = false;
        Add3D(s, "back20", "box 2,2,2", "20,0,10");

        Add3D(s, "trigger30", "box 2,2,2", "30,0,5", trigger: true);
        Add3D(s, "back30", "box 2,2,2", "30,0,10");

        Add3D(s, "inactive40", "box 2,2,2", "40,0,5").Object.SetActive(false);
        Add3D(s, "back40", "box 2,2,2", "40,0,10");

        Add3D(s, "ball50", "sphere 1", "50,0,10");

        // Turned by 45 degrees, the box shows an edge to the ray and reaches 1.414 to each side
        // instead of 1, so x = 61.2 hits it.
        Add3D(s, "turned60", "box 2,2,2", "60,0,10", "0,45,0");

        // Rolled onto its side: the capsule's axis runs along x, from 68 to 72 tip to tip.
        Add3D(s, "capsule70", "capsule 0.5,4", "70,0,10", "0,0,90");

        Add3D(s, "around90", "box 4,4,4", "90,0,0");

        // The centre offset turns with the object: yaw 90 carries local +z onto world +x.
        var holder = s.CreateObject("holder100", new Vector3(100, 0, 10), Rotation.Euler(0, 90, 0));
        // The sphere's centre ends up at (103, 0, 10), so a ray at x = 103 hits at 9.5 and one at
        // x = 100 finds nothing.
        holder.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 3) });
    }

    [Theory]
    [InlineData("nearest of two", 0f, 100f, -1, "near0", 4f, 0f, -1f)]
    [InlineData("mask leaves out the nearer one's layer", 10f, 100f, ~(1 << 3), "far10", 9f, 0f, -1f)]
    [InlineData("mask with only that layer", 10f, 100f, 1 << 3, "near10", 4f, 0f, -1f)]
    [InlineData("empty mask", 0f, 100f, 0, null, 0f, 0f, 0f)]
    [InlineData("disabled collider ignored", 20f, 100f, -1, "back20", 9f, 0f, -1f)]
    [InlineData("trigger volume ignored", 30f, 100f, -1, "back30", 9f, 0f, -1f)]
    [InlineData("inactive object ignored", 40f, 100f, -1, "back40", 9f, 0f, -1f)]
    [InlineData("max distance just short", 50f, 8.99f, -1, null, 0f, 0f, 0f)]
    [InlineData("max distance just long", 50f, 9.01f, -1, "ball50", 9f, 0f, -1f)]
    [InlineData("sphere off centre", 50.6f, 100f, -1, "ball50", 9.2f, 0.6f, -0.8f)]
    [InlineData("turned box, on the face turned toward +x", 60.3f, 100f, -1, "turned60", 8.885786f, 0.70710677f, -0.70710677f)]
    [InlineData("turned box hits where the unturned one would miss", 61.2f, 100f, -1, "turned60", 9.785787f, 0.70710677f, -0.70710677f)]
    [InlineData("capsule body", 71f, 100f, -1, "capsule70", 9.5f, 0f, -1f)]
    [InlineData("capsule cap", 71.9f, 100f, -1, "capsule70", 9.7f, 0.8f, -0.6f)]
    [InlineData("past the capsule tip", 72.1f, 100f, -1, null, 0f, 0f, 0f)]
    [InlineData("origin inside: distance 0, normal back along the ray", 90f, 100f, -1, "around90", 0f, 0f, -1f)]
    [InlineData("centre offset turns with the object", 103f, 100f, -1, "holder100", 9.5f, 0f, -1f)]
    [InlineData("nothing where the offset would be unturned", 100f, 100f, -1, null, 0f, 0f, 0f)]
    public void Ray_finds_the_nearest_collider_it_may_hit(string why, float x, float maxDistance, int mask, string? expected, float distance, float normalX, float normalZ)
    {
        // Mask -1 has all 32 layer bits set. Off-centre distances follow from the shape: at x =
        // 50.6 the unit sphere's surface lies sqrt(1 - 0.36) = 0.8 before its centre, giving 9.2.
        // The capsule's cap is centred at x = 71.5, so at 71.9 the offset is 0.4, the depth
        // sqrt(0.25 - 0.16) = 0.3 and the distance 9.7. The turned box at 60.3 gives 10 - (1.414 -
        // 0.3) = 8.886.
        using var f = new SceneFixture();
        f.Load(BuildLanes);
        var origin = new Vector3(x, 0, 0);

        bool found = f.Runtime.Physics.Raycast(origin, Vector3.UnitZ, maxDistance, mask, out var hit);

        Assert.True(found == (expected != null), why);
        // After a miss there is no hit to compare.
        if (expected == null) return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Same(hit.Collider.Object, hit.Object);
        Assert.Equal(distance, hit.Distance, 3);
        LifecycleTests.AssertNear(origin + Vector3.UnitZ * distance, hit.Point, 1e-3f);
        LifecycleTests.AssertNear(new Vector3(normalX, 0, normalZ), hit.Normal, 1e-3f);
    }

    [Fact]
    public void Direction_length_does_not_matter_and_a_zero_direction_hits_nothing()
    {
        using var f = new SceneFixture();
        f.Load(BuildLanes);

        // The limit of 4.5 and the result of 4 are in world units; measured in multiples of the
        // direction, the distance would be 4/7.
        Assert.True(f.Runtime.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), 4.5f, out var hit));
        Assert.Equal(4f, hit.Distance, 4);
        // This origin is inside a box, where a ray with a real direction hits at distance 0, so
        // the miss is due to the zero direction.
        Assert.False(f.Runtime.Physics.Raycast(new Vector3(90, 0, 0), Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void Ray_sees_poses_and_settings_at_the_moment_of_the_call()
    {
        using var f = new SceneFixture();
        f.Load(BuildLanes);
        var near = f.Scene.Find("near0")!;

        // Five units up, the unit sphere is clear of the ray, which goes on to the box behind it.
        near.Position = new Vector3(0, 5, 5);
        Assert.True(f.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("far0", hit.Object.Name);

        near.Position = new Vector3(0, 0, 3);
        Assert.True(f.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(2f, hit.Distance, 4);

        // As a trigger the sphere is passed over, although it still stands in the way.
        near.GetComponent<Collider>()!.IsTrigger = true;
        Assert.True(f.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("far0", hit.Object.Name);

        // Asked to be destroyed: gone for the rest of the frame already.
        hit.Object.Destroy();
        // The sphere is still a trigger and the box is going away, so the lane has nothing left to
        // hit.
        Assert.False(f.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void Ray_sees_a_new_size_radius_or_centre_and_a_move_of_the_parent_between_two_casts()
    {
        using var f = new SceneFixture();
        BoxCollider? box = null;
        SphereCollider? ball = null;
        SceneObject? holder = null;
        f.Load(s =>
        {
            box = (BoxCollider)Add3D(s, "box", "box 2,2,2", "0,0,10");
            holder = s.CreateObject("holder", new Vector3(10, 0, 0), Quaternion.Identity);
            ball = holder.AddComponent(new SphereCollider { Radius = 1, Center = new Vector3(0, 0, 10) });
        });
        // A miss is returned as -1, which no real distance can equal.
        float Distance(float x) => f.Runtime.Physics.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, 100f, out var hit) ? hit.Distance : -1f;
        // Casting before the changes matters: shape data kept from these casts would show up below
        // as a stale distance.
        Assert.Equal(9f, Distance(0), 4);
        Assert.Equal(9f, Distance(10), 4);

        // The box now reaches 3 forward of its centre, as does the ball with radius 3, so both
        // distances become 10 - 3 = 7.
        box!.Size = new Vector3(2, 2, 6);
        ball!.Radius = 3;
        Assert.Equal(7f, Distance(0), 4);
        Assert.Equal(7f, Distance(10), 4);

        ball.Center = new Vector3(0, 0, 20);
        Assert.Equal(17f, Distance(10), 4);
        // The collider itself is untouched; moving its object back by 5 brings the ball's centre
        // to z = 15, so the distance is 15 - 3 = 12.
        holder!.Position = new Vector3(10, 0, -5);
        Assert.Equal(12f, Distance(10), 4);
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        using var f = new SceneFixture();
        f.Load(s =>
        {
            BuildLanes(s);
            // Created last but standing nearest, so the expected order can come from distance and
            // not from creation.
            Add3D(s, "nearest0", "sphere 0.5", "0,0,2");
        });

        var hits = f.Runtime.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything);

        Assert.Equal(new[] { "nearest0", "near0", "far0" }, hits.Select(h => h.Object.Name));
        // Rounding allows an exact array comparison despite small floating-point errors.
        Assert.Equal(new[] { 1.5f, 4f, 9f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Components_reach_the_ray_cast_through_their_physics_shortcut()
    {
        using var f = new SceneFixture();
        f.Load(BuildLanes);
        var probe = f.Scene.Find("far0")!.AddComponent(new TriggerProbe());

        Assert.Same(f.Runtime.Physics, probe.Physics);
    }
}
