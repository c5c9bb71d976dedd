using Earshot.Runtime;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Enemies;

/// <summary>Keeps a child of an enemy turned away from the main camera: once for a watch tower, every frame otherwise.</summary>
public sealed class LookAtCamera : Component
{
    /// <summary>The two behaviours; which one applies follows from the enemy's kind.</summary>
    public enum RotationType
    {
        /// <summary>Turn once, before the first frame.</summary>
        Single = 0,

        /// <summary>Turn on every frame.</summary>
        Constant = 1,
    }

    /// <summary>The enemy this child belongs to, found at creation on the object or above it.</summary>
    public EnemyController? enemyController;

    /// <inheritdoc/>
    protected override void OnCreate() => enemyController = Object.GetComponentInParent<EnemyController>();

    /// <summary>The behaviour for this enemy's kind.</summary>
    public RotationType Behaviour => enemyController?.enemyType == EnemyController.EnemyType.WatchTower ? RotationType.Single : RotationType.Constant;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (Behaviour == RotationType.Single) Face();
        else StartRoutine(LookAtPlayer());
    }

    IEnumerable<Wait> LookAtPlayer()
    {
        while (true)
        {
            Face();
            yield return Wait.NextFrame;
        }
    }

    void Face()
    {
        var camera = Object.Scene.MainCamera;
        if (camera == null) return;
        var along = Object.Position - camera.Object.Position;
        if (along.LengthSquared() < 1e-10f) return;
        Object.Rotation = Rotation.LookRotation(along, System.Numerics.Vector3.UnitY);
    }
}
