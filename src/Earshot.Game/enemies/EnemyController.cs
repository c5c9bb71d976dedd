using System.Numerics;
using Earshot.Game.Missions;
using Earshot.Runtime;
using Earshot.Runtime.Animation;
using Earshot.Runtime.Audio;
using Earshot.Runtime.Mathematics;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Routines;

namespace Earshot.Game.Enemies;

/// <summary>
/// An enemy: heard by its own looping positional sound before it is seen. It stands, patrols a
/// loop of waypoints or sits by its kind; a mission can send it running; a shot kills it, which
/// silences it, plays its death, tells the active mission and removes it three seconds later.
/// Inherited names: <c>Patol</c> is the patrol routine, <c>currentWaypos</c> the waypoint being walked to.
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>What an enemy does before the first frame, and how missions single it out.</summary>
    public enum EnemyType
    {
        /// <summary>Stands; its look-at child turns once.</summary>
        WatchTower = 0,

        /// <summary>Patrols its waypoints, if it has any.</summary>
        Moving = 1,

        /// <summary>Sits; mission four's target.</summary>
        General = 2,

        /// <summary>Sits; mission four's target that must not be shot.</summary>
        WrongTarget = 3,
    }

    /// <summary>The enemy's kind; set by the scene.</summary>
    public EnemyType enemyType;

    /// <summary>The animation controller on the enemy or below it, found at creation.</summary>
    public Animator? anim;

    /// <summary>The capsule the shot ray hits, found at creation on the enemy itself.</summary>
    public CapsuleCollider? hitVolume;

    /// <summary>The child object that carries the enemy's sound.</summary>
    public SceneObject? soundObject;

    /// <summary>Patrol speed, units per second.</summary>
    public float walkSpeed;

    /// <summary>Speed when sent running, units per second.</summary>
    public float runSpeed;

    /// <summary>Seconds of pause at each waypoint.</summary>
    public float stoppingTime;

    /// <summary>The patrol loop, in order.</summary>
    public SceneObject[] waypoints = [];

    /// <summary>A waypoint closer than this is reached; a run ends at this distance or closer.</summary>
    public float stoppingDistance;

    /// <summary>Factor per second of the turn toward the walking direction.</summary>
    public float rotationSpeed;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int currentWaypos;

    /// <summary>The patrol routine, when one was started.</summary>
    public RoutineHandle? PatrolCor;

    /// <summary>The enemy's own sound: the first audio player on the enemy or below it, found at creation.</summary>
    public AudioPlayer? enemyAudio;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        anim = Object.GetComponentInChildren<Animator>(includeInactive: true);
        hitVolume = GetComponent<CapsuleCollider>();
        enemyAudio = Object.GetComponentInChildren<AudioPlayer>(includeInactive: true);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        currentWaypos = 0;
        if (enemyType == EnemyType.Moving)
        {
            if (waypoints.Length == 0) return;
            PatrolCor = StartRoutine(Patol());
        }
        if (enemyType is EnemyType.General or EnemyType.WrongTarget) anim?.SetTrigger("Sit");
    }

    /// <summary>Walks the waypoints in a loop, pausing <see cref="stoppingTime"/> at each, for as long as it runs.</summary>
    public IEnumerable<Wait> Patol()
    {
        anim?.SetBool("Walk", true);
        while (true)
        {
            if (Vector3.Distance(Object.Position, waypoints[currentWaypos].Position) < stoppingDistance)
            {
                anim?.SetBool("Walk", false);
                yield return Wait.Seconds(stoppingTime);
                anim?.SetBool("Walk", true);
                currentWaypos++;
                if (currentWaypos >= waypoints.Length) currentWaypos = 0;
            }
            MoveToward(waypoints[currentWaypos].Position, walkSpeed);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Sends the enemy running to <paramref name="destination"/>; the first step runs now.</summary>
    public void RunToDestination(SceneObject destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        anim?.SetTrigger("Run");
        StartRoutine(RunToDest(destination));
    }

    /// <summary>Runs toward <paramref name="destination"/> until within <see cref="stoppingDistance"/>.</summary>
    public IEnumerable<Wait> RunToDest(SceneObject destination)
    {
        while (destination.IsAlive && Vector3.Distance(Object.Position, destination.Position) > stoppingDistance)
        {
            MoveToward(destination.Position, runSpeed);
            yield return Wait.NextFrame;
        }
    }

    void MoveToward(Vector3 target, float speed)
    {
        var position = MathX.MoveTowards(Object.Position, target, Time.DeltaTime * speed);
        Object.Position = position;
        var along = target - position;
        // On the target there is no direction to face; keep the heading it arrived with.
        if (along.LengthSquared() < 1e-10f) return;
        var wanted = Rotation.LookRotation(along, Object.Up);
        Object.Rotation = Rotation.Slerp(Object.Rotation, wanted, Time.DeltaTime * rotationSpeed);
    }

    /// <summary>Kills the enemy: silent, not hittable, dying; the active mission is told; the object goes 3 seconds later.</summary>
    public void Die()
    {
        PatrolCor?.Stop();
        if (hitVolume != null) hitVolume.Enabled = false;
        soundObject?.SetActive(false);
        anim?.SetTrigger("Die");
        MissionManager.instance?.ActiveMision?.OnEnemyEliminated(this);
        StartRoutine(DieDelay());
    }

    /// <summary>Waits 3 seconds, then destroys the enemy's object.</summary>
    public IEnumerable<Wait> DieDelay()
    {
        yield return Wait.Seconds(3);
        Object.Destroy();
    }

    /// <summary>Sets the maximum distance at which the enemy's sound is heard.</summary>
    public void ChangeAudioPlayerDistance(float newDist)
    {
        if (enemyAudio != null) enemyAudio.MaxDistance = newDist;
    }
}
