using System.Numerics;
using System.Runtime.InteropServices;

namespace Earshot.Runtime.Physics;

/// <summary>
/// The current scene's colliders: ray casts against 3D colliders, and the trigger pass that reports
/// new overlaps once per entry. Only colliders that are enabled, on active objects and not asked to
/// be destroyed take part. Owned by the <see cref="GameRuntime"/>.
/// </summary>
/// <remarks>
/// Each trigger pass tests every trigger against every other collider of its kind (3D or 2D) and
/// compares the overlapping pairs with the previous pass's: a pair that is new is an entry. An entry
/// calls the enter hook on every enabled component of the trigger's object, with the other collider,
/// then on every enabled component of the other collider's object, with the trigger. Two overlapping
/// triggers make one entry, reported to both sides the same way. Colliders on the same object never
/// pair. Leaving and coming back, or being deactivated and reactivated while overlapping, is a new entry.
/// </remarks>
public sealed class PhysicsWorld
{
    readonly GameRuntime runtime;

    // Buffers reused every pass so a frame without entries allocates nothing.
    readonly List<Collider> colliders3D = new();
    readonly List<Shape3D> shapes3D = new();
    readonly List<int> triggers3D = new();
    readonly List<Collider2D> colliders2D = new();
    readonly List<Shape2D> shapes2D = new();
    readonly List<int> triggers2D = new();
    readonly List<Vector2> edgePoints = new();
    // Counts trigger passes, so that a continuous circle knows whether it took part in the one before.
    long pass;
    HashSet<ColliderPair> overlaps = new();
    HashSet<ColliderPair> previousOverlaps = new();
    readonly List<ColliderPair> entries = new();
    readonly List<Component> hookTargets = new();

    internal PhysicsWorld(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length; zero
    /// hits nothing) up to <paramref name="maxDistance"/> world units, against the non-trigger colliders
    /// on layers in <paramref name="mask"/>, as they are at the moment of the call. True and the nearest
    /// hit if any; a collider that contains the origin is hit at distance 0, at the origin, with the
    /// normal facing back along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        bool found = false;
        var colliders = runtime.Scene.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!IsRayTarget(c, mask)) continue;
            var shape = c.WorldShape();
            if (!Ray3D.Cast(shape, origin, direction, out float t, out var normal) || t > maxDistance) continue;
            if (found && t >= hit.Distance) continue;
            hit = new RaycastHit(origin + direction * t, normal, t, c);
            found = true;
        }
        return found;
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit)"/> against every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, LayerMask.Everything, out hit);

    /// <summary>
    /// Every hit of the ray, nearest first, one per collider, by the rules of
    /// <see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit)"/>; <paramref name="results"/>
    /// is cleared and filled. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, ref direction, maxDistance)) return 0;
        var colliders = runtime.Scene.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!IsRayTarget(c, mask)) continue;
            var shape = c.WorldShape();
            if (Ray3D.Cast(shape, origin, direction, out float t, out var normal) && t <= maxDistance)
                results.Add(new RaycastHit(origin + direction * t, normal, t, c));
        }
        // Insertion sort: hit lists are short, and it is stable, so equal distances keep creation order as Raycast does.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            for (; j >= 0 && results[j].Distance > h.Distance; j--) results[j + 1] = results[j];
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>Every hit of the ray, nearest first; see <see cref="RaycastAll(Vector3, Vector3, float, LayerMask, List{RaycastHit})"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, mask, results);
        return results.ToArray();
    }

    static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        Mathematics.MathX.RequireFinite(origin, "Ray origin");
        Mathematics.MathX.RequireFinite(direction, "Ray direction");
        if (float.IsNaN(maxDistance) || maxDistance < 0)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "Max distance must not be negative");
        float length = direction.Length();
        if (length < 1e-9f) return false;
        direction /= length;
        return true;
    }

    static bool IsRayTarget(Collider c, LayerMask mask) => !c.IsTrigger && TakesPart(c) && mask.Contains(c.Object.Layer);

    /// <summary>
    /// True while <paramref name="c"/> takes part in physics: created, enabled, on an object active in the
    /// hierarchy, and neither it nor any object above it asked to be destroyed.
    /// </summary>
    internal static bool TakesPart(Component c)
    {
        if (!c.IsCreated || c.IsDestroyRequested || !c.IsActiveAndEnabled) return false;
        for (var o = c.Object; o != null; o = o.Parent)
            if (o.IsDestroyRequested) return false;
        return true;
    }

    // ---- trigger pass ----

    /// <summary>Finds this frame's entries, 3D then 2D, and calls their enter hooks; runs after the routine pass.</summary>
    internal void TriggerPass()
    {
        Gather();
        entries.Clear();
        overlaps.Clear();
        FindEntries3D();
        FindEntries2D();
        // Kept for the next pass before any hook runs, so hooks that change things only shape the next frame.
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        foreach (var entry in entries)
        {
            // An earlier entry's hooks may have taken either side out since the test.
            if (!TakesPart(entry.A) || !TakesPart(entry.B)) continue;
            if (entry.A is Collider a3)
            {
                var b3 = (Collider)entry.B;
                Notify(a3.Object, b3, null);
                Notify(b3.Object, a3, null);
            }
            else
            {
                var a2 = (Collider2D)entry.A;
                var b2 = (Collider2D)entry.B;
                Notify(a2.Object, null, b2);
                Notify(b2.Object, null, a2);
            }
        }
        entries.Clear();
    }

    void Gather()
    {
        colliders3D.Clear();
        shapes3D.Clear();
        triggers3D.Clear();
        colliders2D.Clear();
        shapes2D.Clear();
        triggers2D.Clear();
        edgePoints.Clear();
        var scene = runtime.Scene;
        foreach (var c3 in scene.Colliders)
        {
            if (!TakesPart(c3)) continue;
            if (c3.IsTrigger) triggers3D.Add(colliders3D.Count);
            colliders3D.Add(c3);
            shapes3D.Add(c3.WorldShape());
        }
        foreach (var c2 in scene.Colliders2D)
        {
            if (!TakesPart(c2)) continue;
            if (c2.IsTrigger) triggers2D.Add(colliders2D.Count);
            colliders2D.Add(c2);
            shapes2D.Add(c2.Continuous ? Swept(c2) : c2.WorldShape(edgePoints));
        }
        pass++;
    }

    Shape2D Swept(Collider2D c2)
    {
        var shape = c2.WorldShape(edgePoints);
        if (shape.Kind != Shape2DKind.Circle) return shape;
        // Its path starts where the previous pass found it, if it took part in that one and did not jump.
        bool follows = c2.PathPass == pass - 1 && !c2.PathReset;
        var from = c2.PathStart;
        c2.PathStart = shape.Center;
        c2.PathPass = pass;
        c2.PathReset = false;
        return follows && from != shape.Center ? Shape2D.Capsule(from, shape.Center, shape.Radius) : shape;
    }

    void FindEntries3D()
    {
        var shapes = CollectionsMarshal.AsSpan(shapes3D);
        foreach (int t in triggers3D)
        {
            var trigger = colliders3D[t];
            for (int o = 0; o < colliders3D.Count; o++)
            {
                var other = colliders3D[o];
                // A pair of triggers is tested once, from the earlier one.
                if (o == t || (other.IsTrigger && o < t) || other.Object == trigger.Object) continue;
                if (Overlap3D.Test(shapes[t], shapes[o])) Record(new ColliderPair(trigger, other));
            }
        }
    }

    void FindEntries2D()
    {
        var shapes = CollectionsMarshal.AsSpan(shapes2D);
        var points = CollectionsMarshal.AsSpan(edgePoints);
        foreach (int t in triggers2D)
        {
            var trigger = colliders2D[t];
            for (int o = 0; o < colliders2D.Count; o++)
            {
                var other = colliders2D[o];
                if (o == t || (other.IsTrigger && o < t) || other.Object == trigger.Object) continue;
                if (Overlap2D.Test(shapes[t], shapes[o], points)) Record(new ColliderPair(trigger, other));
            }
        }
    }

    void Record(ColliderPair pair)
    {
        if (overlaps.Add(pair) && !previousOverlaps.Contains(pair)) entries.Add(pair);
    }

    void Notify(SceneObject target, Collider? other, Collider2D? other2D)
    {
        // Snapshot: hooks may add, remove, enable or disable components.
        hookTargets.Clear();
        hookTargets.AddRange(target.Components);
        foreach (var c in hookTargets)
        {
            if (!c.IsCreated || !c.IsActiveAndEnabled) continue;
            if (other != null) c.CallTriggerEnter(other);
            else c.CallTriggerEnter2D(other2D!);
        }
        hookTargets.Clear();
    }
}
