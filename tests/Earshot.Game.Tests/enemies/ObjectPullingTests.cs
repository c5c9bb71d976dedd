/*
 * Checks the pool that hands out inactive copies of an enemy template. Pool loads a scene with a
 * single list of the wanted size, and the tests ask for copies by list index while switching them
 * on and off. A copy counts as free while it is inactive, so whoever takes one must activate it
 * before asking again.
 */
using Earshot.Game.Enemies;
using Earshot.Runtime;
using Earshot.Testing;

namespace Earshot.Game.Tests.Enemies;

public class ObjectPullingTests
{
    static ObjectPulling Pool(SceneFixture f, int amount, bool canExpand)
    {
        ObjectPulling? pool = null;
        // The position away from the origin lets a test see that a copy takes its place from the
        // template.
        var template = new Prefab("enemy copy", root => root.AddComponent(new Earshot.Runtime.Physics.SphereCollider()), new System.Numerics.Vector3(3, 0, 4));
        f.Load(s => pool = s.CreateObject("pools").AddComponent(new ObjectPulling
        {
            canExpand = canExpand,
            PoolingList = [new PoolList { amountToPull = amount, EnemyTemplate = template }],
        }));
        return pool!;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void An_empty_pool_gives_nothing_unless_it_may_grow_by_one_copy_per_request(bool canExpand, int copies)
    {
        using var f = new SceneFixture();
        var pool = Pool(f, 0, canExpand);
        var got = pool.GetPulledObject(0);
        Assert.Equal(canExpand, got != null);
        Assert.Equal(copies, pool.PoolingList[0].pooledObjects.Count);
        if (got != null)
        {
            // A copy made on request comes back inactive too, so the caller activates it just like
            // a stocked one.
            Assert.False(got.ActiveSelf);
            Assert.Equal(new System.Numerics.Vector3(3, 0, 4), got.Position);
        }
    }

    [Fact]
    public void Copies_are_made_before_the_first_frame_and_the_first_free_one_in_list_order_is_handed_out()
    {
        using var f = new SceneFixture();
        var pool = Pool(f, 3, canExpand: true);
        var copies = pool.PoolingList[0].pooledObjects;
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.Same(copies[0], pool.GetPulledObject(0));
        Assert.Same(copies[0], pool.GetPulledObject(0)); // not activated: the same copy again
        foreach (var c in copies) c.SetActive(true);
        // The third copy is freed before the second, so handing out by order of release would give
        // copies[2] and fail the check below.
        copies[2].SetActive(false);
        copies[1].SetActive(false);
        Assert.Same(copies[1], pool.GetPulledObject(0)); // first in list order, not the last freed
        copies[1].SetActive(true);
        copies[2].SetActive(true);
        // With three copies active the pool has to grow, and the new copy is appended to the list
        // as index 3.
        var grown = pool.GetPulledObject(0);
        Assert.Equal(4, copies.Count);
        Assert.Same(copies[3], grown);
    }

    [Fact]
    public void A_copy_whose_object_was_destroyed_is_never_handed_out()
    {
        using var f = new SceneFixture();
        var pool = Pool(f, 2, canExpand: false);
        var copies = pool.PoolingList[0].pooledObjects;
        var dead = copies[0];
        dead.Destroy();
        // The step lets the destruction take effect before the next request.
        f.Step();
        var got = pool.GetPulledObject(0);
        Assert.NotSame(dead, got);
        Assert.True(got!.IsAlive);
        // The list shrinks from two entries to one, so dead copies are dropped and an index into
        // it does not stay valid.
        Assert.Single(copies);
    }
}
