using Earshot.Runtime;

namespace Earshot.Game.Enemies;

/// <summary>
/// One pool: its template and the copies made of it.
/// Inherited name: <c>amountToPull</c> is the number of copies made before the first frame.
/// </summary>
public sealed class PoolList
{
    /// <summary>The copies of this pool, in use (active) or free (inactive).</summary>
    public List<SceneObject> pooledObjects = new();

    /// <summary>How many copies are made before the first frame.</summary>
    public int amountToPull;

    /// <summary>The template that is cloned; a copy takes its pose.</summary>
    public Prefab? EnemyTemplate;
}
