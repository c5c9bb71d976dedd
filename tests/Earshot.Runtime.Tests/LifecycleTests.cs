/*
 * Checks the order and timing of component hooks and what becomes of objects as they are
 * activated, reparented, destroyed or replaced by a new scene. Most hook tests attach recorders
 * that write their calls to a shared journal, then compare it with an exact sequence. Loading a
 * scene through the fixture also runs one frame, so a journal holds the first start and tick by
 * the time Load returns. The final tests leave hooks aside and compare world poses in a hierarchy,
 * using a small distance tolerance.
 */
using System.Numerics;
using Earshot.Runtime.Routines;
using Earshot.Testing;

namespace Earshot.Runtime.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Hooks wait until the whole build function has returned, so a component's creation hook can
    /// find objects built after it. Create and enable come in pairs for each component, while all
    /// starts come before the first tick.
    /// </summary>
    [Fact]
    public void Scene_build_runs_creation_hooks_after_the_build_in_creation_order_then_start_then_tick()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Load(s =>
        {
            var a = s.CreateObject("a").AddComponent(new Recorder { Journal = journal, Tag = "a" });
            journal.Add("built a");
            s.CreateObject("b").AddComponent(new Recorder { Journal = journal, Tag = "b" });
            journal.Add("built b");
        });
        Assert.Equal(new[]
        {
            "built a", "built b",
            "a.create", "a.enable", "b.create", "b.enable",
            "a.start", "b.start", "a.tick", "b.tick",
        }, journal);
    }

    [Fact]
    public void Inactive_object_is_created_but_starts_only_when_first_activated()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        SceneObject? obj = null;
        f.Load(s =>
        {
            obj = s.CreateObject("m");
            // Deactivated before the component is added, so the recorder never sees an active
            // object during the build.
            obj.SetActive(false);
            obj.AddComponent(new Recorder { Journal = journal });
        });
        f.Step(3);
        Assert.Equal(new[] { "r.create" }, journal);

        obj!.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "r.create", "r.enable", "r.start", "r.tick" }, journal);
    }

    [Fact]
    public void Deactivating_ends_routines_and_ticks_but_disabling_a_component_keeps_its_routines()
    {
        using var f = new SceneFixture();
        int steps = 0;
        IEnumerable<Wait> Count()
        {
            while (true) { steps++; yield return Wait.NextFrame; }
        }
        Recorder? r = null;
        f.Load(s => r = s.CreateObject("o").AddComponent(new Recorder()));
        var handle = r!.StartRoutine(Count());
        f.Step(2);
        // Three, not two: StartRoutine runs the body up to its first yield at once, and each of
        // the two frames resumes it once.
        Assert.Equal(3, steps);

        r.Enabled = false;
        int ticks = r.Journal.Count(j => j == "r.tick");
        f.Step(2);
        // Two more frames gave two more steps while the component was disabled, though its ticks
        // stood still.
        Assert.Equal(5, steps);
        Assert.Equal(ticks, r.Journal.Count(j => j == "r.tick"));
        Assert.True(handle.IsRunning);

        r.Enabled = true;
        r.Object.SetActive(false);
        // Checked before any step: deactivating the object ends the routine at once.
        Assert.False(handle.IsRunning);
        f.Step(2);
        Assert.Equal(5, steps);
        // Skip(1) drops the enable from loading. The rest comes from Enabled going off and on,
        // then from deactivating the object.
        Assert.Equal(new[] { "r.disable", "r.enable", "r.disable" }, r.Journal.Where(j => j is "r.enable" or "r.disable").Skip(1));
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_children_and_reactivating_restores_them()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        SceneObject? parent = null, child = null;
        f.Load(s =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent);
            child.AddComponent(new Recorder { Journal = journal, Tag = "c" });
        });
        journal.Clear();
        parent!.SetActive(false);
        // The child's own flag is untouched; it is inactive through its parent alone, which is why
        // reactivating the parent brings it back.
        Assert.True(child!.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        f.Step();
        parent.SetActive(true);
        f.Step();
        // No second create or start on the way back, and no tick from the frame spent inactive.
        Assert.Equal(new[] { "c.disable", "c.enable", "c.tick" }, journal);
    }

    [Fact]
    public void Destroy_is_carried_out_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        Recorder? victim = null;
        // Loading first journals six entries, create and enable for each recorder and then two
        // starts; Skip(6) below drops them. The kill happens in that same loading frame.
        f.Load(s =>
        {
            var killer = s.CreateObject("k").AddComponent(new Recorder { Journal = journal, Tag = "k" });
            victim = s.CreateObject("v").AddComponent(new Recorder { Journal = journal, Tag = "v" });
            killer.OnTicked = _ => victim!.Object.Destroy();
        });
        // Asked for during k's tick; v still ticks this frame and is gone after it.
        Assert.Equal(new[] { "k.tick", "v.tick", "v.disable", "v.destroy" }, journal.Skip(6));
        // Component and object both report themselves dead, so a reference kept by other code can
        // be tested.
        Assert.False(victim!.IsAlive);
        Assert.False(victim.Object.IsAlive);
        Assert.Null(f.Scene.Find("v"));
    }

    [Fact]
    public void Destroy_with_a_delay_happens_once_the_game_time_has_passed()
    {
        using var f = new SceneFixture();
        SceneObject? o = null;
        f.Load(s => o = s.CreateObject("o"));
        o!.Destroy(3);
        // 2.98 s plus the overshoot must stay under the delay of 3, which leaves room for a frame
        // shorter than 0.02 s.
        f.Run(2.98); // Run may overshoot by up to a frame
        Assert.True(o.IsAlive);
        f.Run(0.02);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Scene_load_destroys_every_old_object_before_the_new_scene_is_built()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        f.Runtime.RegisterScene("One", s => s.CreateObject("a").AddComponent(new Recorder { Journal = journal, Tag = "old" }));
        f.Runtime.RegisterScene("Two", s =>
        {
            journal.Add("building Two");
            s.CreateObject("b").AddComponent(new Recorder { Journal = journal, Tag = "new" });
        });
        f.Runtime.LoadScene("One");
        f.Step();
        // Kept across the load to show that a reference into the old scene turns dead.
        var old = f.Scene.Find("a")!;
        journal.Clear();

        f.Runtime.LoadScene("Two");
        Assert.Equal("One", f.Scene.Name); // nothing happens until the next step
        f.Step();
        // One step does it all: the old scene is taken down, the new one is built, and its first
        // tick runs.
        Assert.Equal(new[] { "old.disable", "old.destroy", "building Two", "new.create", "new.enable", "new.start", "new.tick" }, journal);
        Assert.False(old.IsAlive);
        Assert.Equal("Two", f.Scene.Name);
    }

    [Fact]
    public void Unknown_scene_name_fails_at_once_with_the_known_names()
    {
        using var f = new SceneFixture();
        f.Runtime.RegisterScene("MainMenu", _ => { });
        // Thrown by LoadScene itself rather than by the step that would carry out the load, so the
        // caller with the wrong name is on the stack.
        var e = Assert.Throws<ArgumentException>(() => f.Runtime.LoadScene("Nowhere"));
        Assert.Contains("MainMenu", e.Message);
    }

    /// <summary>
    /// Registers itself on creation and ignores whether that worked: a second Solo lives on
    /// unregistered.
    /// </summary>
    sealed class Solo : Component, ILifetime
    {
        /// <summary>
        /// Static, so it outlives scenes and fixtures. A destroyed holder must therefore count as
        /// none, or the next scene could never register.
        /// </summary>
        public static readonly SharedInstance<Solo> Shared = new();
        protected override void OnCreate() => Shared.TryRegister(this);
    }

    [Fact]
    public void Shared_instance_of_a_destroyed_scene_counts_as_none_and_the_next_scene_takes_its_place()
    {
        using var f = new SceneFixture();
        // Both objects try to register; creation hooks run in creation order, so "first" wins on
        // each load.
        f.Runtime.RegisterScene("S", s =>
        {
            s.CreateObject("first").AddComponent<Solo>();
            s.CreateObject("second").AddComponent<Solo>();
        });
        f.Runtime.LoadScene("S");
        f.Step();
        var first = Solo.Shared.Value;
        Assert.Equal("first", first!.Object.Name);

        f.Runtime.LoadScene("S");
        f.Step();
        Assert.False(first.IsAlive);
        // Same name but a new object: the reload destroyed the old holder before the new one
        // registered.
        Assert.NotSame(first, Solo.Shared.Value);
        Assert.Equal("first", Solo.Shared.Value!.Object.Name);

        Solo.Shared.Value.Object.Destroy();
        f.Step();
        // The surviving "second" does not move up, since it tried to register just once, in its
        // creation hook.
        Assert.Null(Solo.Shared.Value);
    }

    [Fact]
    public void Instantiate_runs_the_clone_creation_hooks_at_once_top_level_or_under_an_inactive_parent()
    {
        using var f = new SceneFixture();
        var journal = new List<string>();
        // This build function runs anew for every Instantiate, which is why "built" appears in
        // both journals.
        var prefab = new Prefab("enemy", root =>
        {
            root.AddComponent(new Recorder { Journal = journal, Tag = "root" });
            f.Scene.CreateObject("child", root).AddComponent(new Recorder { Journal = journal, Tag = "child" });
            journal.Add("built");
        });
        SceneObject? holder = null;
        f.Load(s => { holder = s.CreateObject("pool"); holder.SetActive(false); });

        // No step follows: create and enable have run by the time Instantiate returns, after the
        // clone is fully built. Start is not among them.
        var top = f.Runtime.Instantiate(prefab, new(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "built", "root.create", "root.enable", "child.create", "child.enable" }, journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), top.Position);

        journal.Clear();
        var pooled = f.Runtime.Instantiate(prefab, holder!);
        // Under an inactive parent the clone is created but not enabled, just like an object that
        // is inactive when its scene is built.
        Assert.Equal(new[] { "built", "root.create", "child.create" }, journal);
        Assert.False(pooled.ActiveInHierarchy);
        Assert.Same(holder, pooled.Parent);
    }

    [Fact]
    public void Components_are_found_on_the_object_below_it_and_above_it()
    {
        using var f = new SceneFixture();
        SceneObject? root = null, mid = null, leaf = null;
        f.Load(s =>
        {
            root = s.CreateObject("root");
            mid = s.CreateObject("mid", root);
            leaf = s.CreateObject("leaf", mid);
            mid.AddComponent(new Recorder { Tag = "mid" });
        });
        // GetComponent looks at the object itself and not below it.
        Assert.Null(root!.GetComponent<Recorder>());
        Assert.Equal("mid", root.GetComponentInChildren<Recorder>()!.Tag);
        Assert.Equal("mid", leaf!.GetComponentInParent<Recorder>()!.Tag);
        mid!.SetActive(false);
        // The search downwards skips inactive objects unless told otherwise.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Child_world_pose_follows_the_parent()
    {
        using var f = new SceneFixture();
        var parent = f.Scene.CreateObject("p");
        parent.Position = new(10, 0, 0);
        // A quarter turn about y takes +z to +x, so the child's local (0, 0, 2) becomes (2, 0, 0)
        // in the world and lands at x = 12.
        parent.Rotation = Earshot.Runtime.Mathematics.Rotation.Euler(0, 90, 0);
        var child = f.Scene.CreateObject("c", parent);
        child.LocalPosition = new(0, 0, 2); // two ahead of a parent that faces +x
        AssertNear(new(12, 0, 0), child.Position);
        AssertNear(new(1, 0, 0), child.Forward);

        // Setting a world position is turned back into a local one: (10, 5, 0) less the parent's
        // (10, 0, 0), and the turn about y leaves (0, 5, 0) as it is.
        child.Position = new(10, 5, 0);
        AssertNear(new(0, 5, 0), child.LocalPosition);

        // Leaving the parent keeps the world pose by default.
        child.SetParent(null);
        AssertNear(new(10, 5, 0), child.Position);
        AssertNear(new(1, 0, 0), child.Forward);
    }

    [Fact]
    public void A_world_pose_read_once_follows_every_later_move_above_it_and_every_change_of_parent()
    {
        using var f = new SceneFixture();
        var top = f.Scene.CreateObject("top");
        var mid = f.Scene.CreateObject("mid", top);
        var leaf = f.Scene.CreateObject("leaf", mid);
        var other = f.Scene.CreateObject("other");
        mid.LocalPosition = new(1, 0, 0);
        leaf.LocalPosition = new(0, 0, 1);
        // This read matters: it makes the leaf work out its pose, so the later checks would catch
        // one that was kept too long.
        AssertNear(new(1, 0, 1), leaf.Position);

        // Moves two levels up, after the leaf's pose has been read (and kept).
        top.Position = new(0, 10, 0);
        AssertNear(new(1, 10, 1), leaf.Position);
        AssertNear(new(1, 10, 0), mid.Position);
        top.Rotation = Earshot.Runtime.Mathematics.Rotation.Euler(0, 90, 0);
        // The turn takes the offset (1, 0, 1) to (1, 0, -1), and top's height of 10 is added.
        AssertNear(new(1, 10, -1), leaf.Position);

        // The middle read last and moved first: its stale subtree still hears of the next move above.
        mid.LocalPosition = new(2, 0, 0);
        top.Position = new(0, 20, 0);
        // Mid's offset (2, 0, 0) turns into (0, 0, -2) and the leaf's (0, 0, 1) into (1, 0, 0);
        // with top at height 20 that gives (1, 20, -2).
        AssertNear(new(1, 20, -2), leaf.Position);

        // Under another parent, keeping the world pose; then that parent moves.
        other.Position = new(100, 0, 0);
        mid.SetParent(other);
        AssertNear(new(1, 20, -2), leaf.Position);
        other.Position = new(200, 0, 0);
        AssertNear(new(101, 20, -2), leaf.Position);
        // The former parent moves, and the leaf must no longer follow it.
        top.Position = Vector3.Zero;
        AssertNear(new(101, 20, -2), leaf.Position);

        // Without keeping it, the local pose now counts from the new parent.
        mid.SetParent(top, keepWorldPose: false);
        // The expected value is built by hand from the local poses: the leaf's offset is turned by
        // mid, added to mid's position and then carried through top. With these numbers it comes
        // to about (-2, 20, 99).
        AssertNear(top.TransformPoint(mid.LocalPosition + Vector3.Transform(leaf.LocalPosition, mid.LocalRotation)), leaf.Position);
    }

    /// <summary>
    /// Compares by distance, because turned positions carry float rounding that exact equality
    /// would reject. A NaN in either vector fails, since no comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
