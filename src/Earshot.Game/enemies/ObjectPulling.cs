using System.Diagnostics.CodeAnalysis;
using Earshot.Runtime;

namespace Earshot.Game.Enemies;

/// <summary>
/// Pools of ready-made, inactive copies of enemy templates, handed out on request.
/// Inherited name: the enemy pool; <c>PoolingList</c> holds its pools, <c>GetPulledObject</c> hands out a copy.
/// </summary>
public sealed class ObjectPulling : Component
{
    static readonly SharedInstance<ObjectPulling> Shared = new();

    /// <summary>The scene's pools, or null when none live.</summary>
    public static ObjectPulling? instance => Shared.Value;

    /// <summary>Whether a pool whose copies are all in use may grow.</summary>
    public bool canExpand;

    /// <summary>The pools; a pool's number is its index.</summary>
    public PoolList[] PoolingList = [];

    /// <inheritdoc/>
    protected override void OnCreate() => Shared.TryRegister(this);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        foreach (var pool in PoolingList)
            for (int k = 0; k < pool.amountToPull; k++) pool.pooledObjects.Add(MakeCopy(pool));
    }

    /// <summary>The first free (inactive) copy of pool <paramref name="ListIndex"/>, a new copy if all are in use and the pool may grow, else null. The copy comes back inactive.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "ListIndex is the parameter's inherited name")]
    public SceneObject? GetPulledObject(int ListIndex)
    {
        var pool = PoolingList[ListIndex];
        // A pooled enemy that died took its object with it; such an entry is dropped, never handed out.
        pool.pooledObjects.RemoveAll(o => !o.IsAlive);
        foreach (var copy in pool.pooledObjects)
            if (!copy.ActiveInHierarchy) return copy;
        if (!canExpand) return null;
        var made = MakeCopy(pool);
        pool.pooledObjects.Add(made);
        return made;
    }

    SceneObject MakeCopy(PoolList pool)
    {
        var template = pool.EnemyTemplate ?? throw new InvalidOperationException("ObjectPulling: a pool has no EnemyTemplate");
        var copy = Runtime.Instantiate(template);
        copy.SetActive(false);
        return copy;
    }
}
