using Earshot.Runtime.Rendering;

namespace Earshot.Runtime;

/// <summary>
/// The objects of one loaded scene. Built in code by the build function registered under its
/// name; every component's creation hook runs when the build has returned, in creation order.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> components = new();
    // The colliders among them, in the same order: ray casts and the trigger pass walk only these.
    readonly List<Physics.Collider> colliders = new();
    readonly List<Physics.Collider2D> colliders2D = new();
    readonly List<Component> pendingCreation = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(double Due, SceneObject Target)> timedDestroys = new();
    int buildDepth;
    bool needsCompacting;

    internal Scene(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>The runtime that holds the scene.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Every live component in creation order.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The 3D colliders of <see cref="Components"/>, in creation order, dead ones included until the destroy pass.</summary>
    internal List<Physics.Collider> Colliders => colliders;

    /// <summary>The 2D colliders of <see cref="Components"/>, as <see cref="Colliders"/>.</summary>
    internal List<Physics.Collider2D> Colliders2D => colliders2D;

    /// <summary>Creates an object, top-level or below <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (!IsLoaded) throw new InvalidOperationException($"Scene '{Name}' is unloaded");
        if (parent != null && (parent.Scene != this || !parent.IsAlive))
            throw new ArgumentException("Parent must be a live object of this scene", nameof(parent));
        var obj = new SceneObject(this, name, parent);
        objects.Add(obj);
        return obj;
    }

    /// <summary>Creates an object at a world pose.</summary>
    public SceneObject CreateObject(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.SetPose(position, rotation);
        return obj;
    }

    /// <summary>The first live object with this name, searching in creation order.</summary>
    public SceneObject? Find(string name) => objects.FirstOrDefault(o => o.IsAlive && o.Name == name);

    /// <summary>Every live component of type <typeparamref name="T"/>, in creation order; inactive ones only if asked.</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T t && c.IsAlive && (includeInactive || c.Object.ActiveInHierarchy)) yield return t;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live component of type <typeparamref name="T"/>, in
    /// creation order, inactive ones only if asked: what a watcher that looks every frame uses, as it costs nothing new.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components)
            if (c is T t && c.IsAlive && (includeInactive || c.Object.ActiveInHierarchy)) results.Add(t);
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>The enabled camera marked main on an active object, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in components)
                if (c is Camera { IsMain: true } cam && cam.IsActiveAndEnabled) return cam;
            return null;
        }
    }

    /// <summary>The camera the world is seen through: the enabled, active camera of highest depth (the first of equals).</summary>
    public Camera? ViewCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in components)
                if (c is Camera cam && cam.IsActiveAndEnabled && (best == null || cam.Depth > best.Depth)) best = cam;
            return best;
        }
    }

    // ---- building ----

    /// <summary>Defers creation hooks until the matching <see cref="EndBuild"/>.</summary>
    internal void BeginBuild() => buildDepth++;

    /// <summary>Runs the creation (and enable) hooks of everything added since the outermost <see cref="BeginBuild"/>.</summary>
    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Hooks may add components; those run at once since the build is over.
        var batch = pendingCreation.ToArray();
        pendingCreation.Clear();
        foreach (var c in batch) Create(c);
    }

    internal void Register(Component component)
    {
        components.Add(component);
        if (component is Physics.Collider c3) colliders.Add(c3);
        else if (component is Physics.Collider2D c2) colliders2D.Add(c2);
        if (buildDepth > 0) pendingCreation.Add(component);
        else Create(component);
    }

    static void Create(Component c)
    {
        if (!c.IsAlive || c.IsCreated) return;
        c.IsCreated = true;
        c.CallCreate();
        if (c.IsAlive && c.Enabled && c.Object.ActiveInHierarchy) c.CallEnable();
    }

    // ---- frame passes ----

    internal void StartPass()
    {
        // New components created by a start hook start in this same pass.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.HasStartedFlag || !c.IsCreated || !c.IsActiveAndEnabled) continue;
            c.HasStartedFlag = true;
            c.CallStart();
        }
    }

    internal void TickPass()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.HasStartedFlag && c.IsActiveAndEnabled) c.CallTick();
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(SceneObject obj, double due) => timedDestroys.Add((due, obj));

    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    /// <summary>Carries out the destroys asked for so far, and the timed ones that are due.</summary>
    internal void DestroyPass(double now)
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, target) = timedDestroys[i];
            if (now + 1e-7 < due) continue;
            timedDestroys.RemoveAt(i);
            target.Destroy();
        }
        // Destroy hooks may ask for more destroys; carry them out in this same pass.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            needsCompacting = true;
            foreach (var c in comps) DestroyComponent(c, detach: true);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            needsCompacting = true;
            foreach (var o in objs) DestroyObject(o);
        }
        Compact();
    }

    void DestroyObject(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        obj.DetachFromParent();
        DestroyTree(obj);
    }

    void DestroyTree(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        bool wasActive = obj.ActiveInHierarchy;
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.IsAlive) continue;
            c.StopAllRoutines();
            if (wasActive && c.IsCreated && c.Enabled) c.CallDisable();
        }
        foreach (var c in obj.Components.ToArray()) DestroyComponent(c, detach: false);
        foreach (var child in obj.Children.ToArray()) DestroyTree(child);
        obj.MarkDead();
    }

    static void DestroyComponent(Component c, bool detach)
    {
        if (!c.IsAlive) return;
        if (detach)
        {
            c.StopAllRoutines();
            if (c.IsCreated && c.IsActiveAndEnabled) c.CallDisable();
        }
        c.StopAllRoutines();
        if (c.IsCreated) c.CallDestroy();
        c.StopAllRoutines();
        c.MarkDead();
        if (detach) c.Object.RemoveComponent(c);
    }

    void Compact()
    {
        if (!needsCompacting) return;
        needsCompacting = false;
        components.RemoveAll(c => !c.IsAlive);
        colliders.RemoveAll(c => !c.IsAlive);
        colliders2D.RemoveAll(c => !c.IsAlive);
        objects.RemoveAll(o => !o.IsAlive);
    }

    /// <summary>Unloads the scene: every object is disabled, then destroyed; routines end.</summary>
    internal void Unload()
    {
        if (!IsLoaded) return;
        // First every disable hook, then every destroy hook, each in creation order.
        foreach (var c in components.ToArray())
        {
            if (!c.IsAlive) continue;
            c.StopAllRoutines();
            if (c.IsCreated && c.IsActiveAndEnabled) c.CallDisable();
        }
        foreach (var c in components.ToArray())
        {
            if (!c.IsAlive) continue;
            c.StopAllRoutines();
            if (c.IsCreated) c.CallDestroy();
            c.StopAllRoutines();
            c.MarkDead();
        }
        foreach (var o in objects) o.MarkDead();
        components.Clear();
        colliders.Clear();
        colliders2D.Clear();
        objects.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        timedDestroys.Clear();
        pendingCreation.Clear();
        IsLoaded = false;
    }
}
