using Earshot.Runtime;

namespace Earshot.Game.Missions;

/// <summary>A place where the endless mission may put an enemy, and how far from it the enemy is heard.</summary>
public sealed class EnemyPosition
{
    /// <summary>The object whose position is where the enemy stands.</summary>
    public SceneObject? SpawnPos;

    /// <summary>The maximum distance given to the enemy's own sound while it stands here.</summary>
    public float VolumeMaxDistance;
}
