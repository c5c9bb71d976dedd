using System.Buffers;
using System.Numerics;
using Earshot.Runtime.Mathematics;

namespace Earshot.Runtime;

/// <summary>
/// An object of a scene: a pose relative to its parent, a layer, an active flag and components.
/// World pose follows the parent chain (position and rotation; there is no scale).
/// </summary>
public sealed class SceneObject : ILifetime
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    // The world pose, kept until the object or one above it moves. A stale object's whole subtree is
    // stale too, so marking can stop at the first object already stale.
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldStale = true;
    long poseVersion;
    static long lastPoseVersion;
    int layer;
    bool activeSelf = true;
    bool activeInHierarchy = true;
    internal bool IsDestroyRequested;

    internal SceneObject(Scene scene, string name, SceneObject? parent)
    {
        Scene = scene;
        Name = name;
        if (parent != null)
        {
            Parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
            layer = parent.layer;
        }
    }

    /// <summary>The object's name; not unique.</summary>
    public string Name { get; set; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The runtime of the object's scene.</summary>
    public GameRuntime Runtime => Scene.Runtime;

    /// <summary>The parent, or null for a top-level object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Direct children in the order they were attached.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True until the object is destroyed, at the end of the frame it was asked for or with its scene.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from a <see cref="Destroy"/> without delay until the end of the frame that carries it out.</summary>
    public bool IsDestroyPending => IsAlive && IsDestroyRequested;

    /// <summary>Physics layer, 0 to 31. New children take their parent's layer.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0 to 31");
            layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    /// <summary>
    /// Activates or deactivates the object. Deactivating ends every routine of the components below,
    /// calls their disable hooks and stops their frame ticks; activating calls the enable hooks.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || !IsAlive) return;
        activeSelf = active;
        bool parentActive = Parent == null || Parent.activeInHierarchy;
        RefreshActive(parentActive);
    }

    void RefreshActive(bool parentActive)
    {
        bool now = parentActive && activeSelf;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Snapshots, since hooks may add or remove components and children; in rented arrays, as objects
        // switch on and off in play (a vehicle sent again, an enemy placed).
        int count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (!c.IsAlive || !c.IsCreated) continue;
                if (!now) c.StopAllRoutines();
                if (c.Enabled)
                {
                    if (now) c.CallEnable();
                    else c.CallDisable();
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
        if (children.Count == 0) return;
        count = children.Count;
        var below = ArrayPool<SceneObject>.Shared.Rent(count);
        children.CopyTo(below);
        try
        {
            for (int i = 0; i < count; i++) below[i].RefreshActive(activeInHierarchy);
        }
        finally
        {
            ArrayPool<SceneObject>.Shared.Return(below, clearArray: true);
        }
    }

    // ---- pose ----

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = MathX.RequireFinite(value, "Position");
            MarkWorldStale();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Mathematics.Rotation.RequireUnit(value);
            MarkWorldStale();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent == null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * Mathematics.Rotation.RequireUnit(value));
    }

    void MarkWorldStale()
    {
        if (worldStale) return;
        worldStale = true;
        foreach (var child in children) child.MarkWorldStale();
    }

    void RefreshWorld()
    {
        if (!worldStale) return;
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            Parent.RefreshWorld();
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition, Parent.worldRotation);
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
        }
        worldStale = false;
        poseVersion = Interlocked.Increment(ref lastPoseVersion);
    }

    /// <summary>A number that changes whenever the world pose does: for keeping things computed from it.</summary>
    internal long PoseVersion
    {
        get
        {
            RefreshWorld();
            return poseVersion;
        }
    }

    /// <summary>World rotation as Euler angles (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>Local rotation as Euler angles, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>The object's forward direction (+z of its rotation) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (+x) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (+y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>A point in this object's space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>A world point, in this object's space.</summary>
    Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    // ---- hierarchy ----

    /// <summary>Moves the object under <paramref name="parent"/> (null: top level), keeping its world pose by default.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null)
        {
            if (parent.Scene != Scene) throw new InvalidOperationException("Parent must be in the same scene");
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented below itself");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        // Under a parent that may itself be stale, a kept pose would not hear of its next move.
        MarkWorldStale();
        if (keepWorldPose)
        {
            Rotation = worldRot;
            Position = worldPos;
        }
        RefreshActive(parent == null || parent.activeInHierarchy);
    }

    // ---- components ----

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches <paramref name="component"/>. Inside a scene build or a clone its creation hook runs when
    /// the build ends; otherwise at once.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed '{Name}'");
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached");
        component.Attach(this);
        components.Add(component);
        Scene.Register(component);
        return component;
    }

    /// <summary>The first live component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    /// <summary>Every live component assignable to <typeparamref name="T"/>.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T t && c.IsAlive) yield return t;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component assignable to <typeparamref name="T"/>; a list kept by the caller costs nothing per call.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    /// <summary>This object's component, else the first found depth-first below it; inactive objects only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p.Parent)
        {
            var found = p.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys the object and everything below it at the end of this frame, or at the end of the
    /// first frame whose game time has reached now + <paramref name="delaySeconds"/>.
    /// </summary>
    public void Destroy(double delaySeconds = 0)
    {
        if (!IsAlive || IsDestroyRequested) return;
        if (delaySeconds > 0)
        {
            Scene.QueueDestroy(this, Runtime.Time.Time + delaySeconds);
            return;
        }
        IsDestroyRequested = true;
        Scene.QueueDestroy(this);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkWorldStale();
    }

    internal void MarkDead() => IsAlive = false;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
