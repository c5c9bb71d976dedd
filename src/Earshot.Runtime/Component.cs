using Earshot.Runtime.Audio;
using Earshot.Runtime.Input;
using Earshot.Runtime.Logging;
using Earshot.Runtime.Physics;
using Earshot.Runtime.Routines;

namespace Earshot.Runtime;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. Its hooks run in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the scene (or clone) that holds it has been built, or at
/// once when added to a live scene; whether or not its object is active.</item>
/// <item><see cref="OnEnable"/>: right after creation if enabled on an active object, and whenever it
/// becomes enabled on an active object, or its object becomes active.</item>
/// <item><see cref="OnStart"/>: once, in the start pass of the first frame in which it is enabled on an
/// active object; before its first frame tick.</item>
/// <item><see cref="OnTick"/>: every frame while enabled on an active object.</item>
/// <item><see cref="OnDisable"/>: when disabled, or its object deactivated, or before destruction if it
/// was enabled and active.</item>
/// <item><see cref="OnDestroy"/>: once, when its object or the component itself is destroyed (at the end
/// of the frame in which that was asked for), or when its scene is unloaded.</item>
/// </list>
/// Deactivating the object ends every routine of the component; disabling the component stops only
/// its frame tick. Trigger hooks (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerEnter2D"/>) run in the
/// trigger pass, after the routine pass.
/// </summary>
public abstract class Component : ILifetime
{
    SceneObject? owner;
    bool enabled = true;

    internal readonly List<RoutineHandle> Routines = new();
    internal bool IsCreated;
    internal bool HasStartedFlag;
    internal bool IsDestroyRequested;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object yet");

    internal void Attach(SceneObject to) => owner = to;

    internal bool IsAttached => owner != null;

    /// <summary>True from attachment until the component or its object is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>
    /// Whether the component takes part in the frame. Changing it on a created component of an
    /// active object calls <see cref="OnEnable"/> or <see cref="OnDisable"/> at once. Disabling does not end routines.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsCreated || !IsAlive || owner == null || !owner.ActiveInHierarchy) return;
            if (value) OnEnable();
            else OnDisable();
        }
    }

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && owner is { ActiveInHierarchy: true };

    /// <summary>The runtime this component lives in.</summary>
    public GameRuntime Runtime => Object.Runtime;

    /// <summary>The runtime's clock.</summary>
    public GameTime Time => Runtime.Time;

    /// <summary>This frame's touches.</summary>
    public TouchInput Input => Runtime.Input;

    /// <summary>The runtime's log.</summary>
    public Log Log => Runtime.Log;

    /// <summary>The runtime's audio system.</summary>
    public AudioSystem Audio => Runtime.Audio;

    /// <summary>Seeded random draws.</summary>
    public GameRandom Random => Runtime.Random;

    /// <summary>The runtime's ray casts.</summary>
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Once, after the scene or clone that holds the component is built.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Whenever the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the first frame tick.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while enabled on an active object.</summary>
    protected virtual void OnTick() { }

    /// <summary>Whenever the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>A collider has entered a 3D trigger volume on this object (or this object's collider entered one).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A 2D collider has entered a 2D trigger area on this object (or this object's area entered one).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Starts a routine; its first step runs now, inside this call, up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerable<Wait> routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerable{Wait})"/> does, on <paramref name="reuse"/> when that is an
    /// ended routine of this component: a routine started over and over then costs no new handle. Whoever
    /// still holds <paramref name="reuse"/> sees the new routine through it.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerable<Wait> routine, RoutineHandle? reuse)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot start a routine on destroyed {GetType().Name}");
        if (!Object.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {GetType().Name}: object '{Object.Name}' is inactive");
        return Runtime.Routines.Start(this, routine, reuse);
    }

    /// <summary>Stops the routine if it runs; null or an ended routine does nothing.</summary>
    public void StopRoutine(RoutineHandle? routine) => routine?.Stop();

    /// <summary>Ends every routine this component has started.</summary>
    public void StopAllRoutines()
    {
        while (Routines.Count > 0) Routines[^1].Stop();
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyRequested) return;
        IsDestroyRequested = true;
        Object.Scene.QueueDestroy(this);
    }

    internal void MarkDead() => IsAlive = false;

    // The runtime calls the hooks through these, so subclasses in any assembly override them as plain protected.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallTick() => OnTick();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);


    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <inheritdoc/>
    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name} on '{owner.Name}'";
}
