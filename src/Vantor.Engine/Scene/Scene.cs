using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The live world: root objects, the behaviours that receive callbacks, per-frame tasks, physics and the clock.
/// <see cref="Frame"/> runs one frame of the main loop; a host calls it, with or without a window.
/// </summary>
public sealed partial class Scene
{
    static readonly AsyncLocal<Scene?> _active = new();

    /// <summary>The scene that static helpers (<see cref="Time"/>, <see cref="Input"/>, finds, copies) act on.</summary>
    public static Scene? Active { get => _active.Value; set => _active.Value = value; }

    /// <summary>The most fixed steps one frame may run; a longer stall drops time instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame = 10;

    public SceneClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public TaskScheduler Tasks { get; }
    public ResourceStore Resources { get; } = new();
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>Called in the draw phase of every frame; hosts with a window render here.</summary>
    public Action? Draw;

    readonly List<GameObject> _roots = new();
    readonly List<IFrameSystem> _systems = new();
    readonly BehaviourList _update = new(BehaviourList.Slot.Update);
    readonly BehaviourList _late = new(BehaviourList.Slot.Late);
    readonly BehaviourList _fixed = new(BehaviourList.Slot.Fixed);
    readonly List<Behaviour> _pendingStart = new();
    readonly List<object> _destroyQueue = new();
    readonly List<(GameObject obj, float at)> _delayedDestroy = new();
    PhysicsWorld? _physics;
    /// <summary>The scene's live ground-material manager (see <see cref="GroundMaterialManager.Current"/>).</summary>
    internal GroundMaterialManager? _groundMaterials;
    float _accumulator;
    bool _quitting;

    public Scene()
    {
        Tasks = new TaskScheduler(this);
    }

    /// <summary>Makes this the active scene of the calling flow.</summary>
    public Scene MakeActive()
    {
        Active = this;
        return this;
    }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>True when a physics world has been created for this scene.</summary>
    public bool HasPhysics => _physics != null;

    public void AddSystem(IFrameSystem system) { if (!_systems.Contains(system)) _systems.Add(system); }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    readonly List<IDrawLayer> _drawLayers = new();

    /// <summary>Layers a windowed host draws each frame, in ascending draw order.</summary>
    public IReadOnlyList<IDrawLayer> DrawLayers => _drawLayers;

    public void AddDrawLayer(IDrawLayer layer)
    {
        if (_drawLayers.Contains(layer)) return;
        _drawLayers.Add(layer);
        _drawLayers.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    public void RemoveDrawLayer(IDrawLayer layer) => _drawLayers.Remove(layer);
    /// <summary>The first frame system or draw layer of type <typeparamref name="T"/>.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        foreach (var l in _drawLayers) if (l is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of the main loop with <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Frame(float deltaTime)
    {
        Active = this;
        InFrame = true;
        try { RunFrame(deltaTime); }
        finally { InFrame = false; }
    }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    void RunFrame(float deltaTime)
    {
        var clock = Clock;
        deltaTime = Math.Max(0f, deltaTime);
        float scaled = deltaTime * clock.TimeScale;
        clock.UnscaledDeltaTime = deltaTime;
        clock.RealTime += deltaTime;
        clock.Time += scaled;
        clock.FrameDelta = scaled;

        // 1. Input, then the systems that route it (the UI takes pointer presses before the game sees them).
        Input.BeginFrame(clock.RealTime);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterInput(this);
        Window.HandleKeys(Input);

        // 2. Fixed steps: physics, FixedUpdate, then trigger and collision callbacks.
        _accumulator += scaled;
        float step = clock.FixedDeltaTime;
        int steps = 0;
        while (_accumulator >= step - 1e-6f)
        {
            if (steps == MaxFixedStepsPerFrame) { _accumulator = 0; break; }
            RunPendingStarts();
            clock.InFixedStep = true;
            clock.FixedStepCount++;
            clock.DeltaTime = step;
            _physics?.Step(step);
            clock.InFixedUpdates = true;
            for (int i = 0; i < _fixed.Count; i++)
            {
                var b = _fixed[i];
                if (b == null) continue;
                try { b.CallFixedUpdate(); } catch (Exception e) { Fail(b, "FixedUpdate", e); }
            }
            clock.InFixedUpdates = false;
            _fixed.Compact();
            _physics?.DeliverEvents();
            clock.FixedTime += step;
            clock.InFixedStep = false;
            _accumulator -= step;
            steps++;
        }
        clock.DeltaTime = scaled;
        _physics?.Interpolate(step > 0 ? Math.Clamp(_accumulator / step, 0f, 1f) : 1f);

        // 3. Update, tasks, LateUpdate.
        RunPendingStarts();
        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b == null) continue;
            try { b.CallUpdate(); } catch (Exception e) { Fail(b, "Update", e); }
        }
        _update.Compact();
        Tasks.ResumeFramePhase();
        for (int i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (b == null) continue;
            try { b.CallLateUpdate(); } catch (Exception e) { Fail(b, "LateUpdate", e); }
        }
        _late.Compact();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate(this);

        // 4. Draw, end-of-frame tasks, destructions.
        Draw?.Invoke();
        Tasks.ResumeEndOfFramePhase();
        RunDestructions();
        clock.FrameCount++;
    }

    static void Fail(Behaviour b, string callback, Exception e) => Log.Error($"{callback} of {b} failed: {e}");

    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Start may enable more behaviours; they join the list and start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b._started || !b._registered) continue;
            b._started = true;
            try { b.CallStart(); } catch (Exception e) { Fail(b, "Start", e); }
        }
        _pendingStart.RemoveAll(static b => b._started || b._destroyed);
    }

    void RunDestructions()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].at > Clock.Time) continue;
                _destroyQueue.Add(_delayedDestroy[i].obj);
                _delayedDestroy.RemoveAt(i);
            }
        }
        // OnDestroy may queue more destructions; they run in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyImmediate(go); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus.</summary>
    public void SendFocus(bool hasFocus)
    {
        foreach (var b in LiveBehaviours())
            if (b.Info.Focus)
                try { b.CallOnApplicationFocus(hasFocus); } catch (Exception e) { Fail(b, "OnApplicationFocus", e); }
    }

    /// <summary>Tells every live behaviour that the game is quitting. Sent once.</summary>
    public void SendQuit()
    {
        if (_quitting) return;
        _quitting = true;
        foreach (var b in LiveBehaviours())
            if (b.Info.Quit)
                try { b.CallOnApplicationQuit(); } catch (Exception e) { Fail(b, "OnApplicationQuit", e); }
    }

    List<Behaviour> LiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var root in _roots.ToArray()) root.CollectInChildren(list, includeInactive: false);
        list.RemoveAll(static b => !b._registered);
        return list;
    }

    /// <summary>Calls OnTriggerEnter on the behaviours of both objects; physics calls this after its step.</summary>
    public void DeliverTriggerEnter(Collider trigger, Collider other)
    {
        NotifyTrigger(trigger.GameObject, other, enter: true);
        NotifyTrigger(other.GameObject, trigger, enter: true);
    }

    public void DeliverTriggerExit(Collider trigger, Collider other)
    {
        NotifyTrigger(trigger.GameObject, other, enter: false);
        NotifyTrigger(other.GameObject, trigger, enter: false);
    }

    static void NotifyTrigger(GameObject go, Collider other, bool enter)
    {
        if (!go.IsLive) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._registered) continue;
            try
            {
                if (enter && b.Info.TriggerEnter) b.CallOnTriggerEnter(other);
                else if (!enter && b.Info.TriggerExit) b.CallOnTriggerExit(other);
            }
            catch (Exception e) { Fail(b, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
            if (!go.IsLive) return;
        }
    }

    public void DeliverCollisionEnter(GameObject go, Collision collision)
    {
        if (!go.IsLive) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._registered || !b.Info.CollisionEnter) continue;
            try { b.CallOnCollisionEnter(collision); } catch (Exception e) { Fail(b, "OnCollisionEnter", e); }
        }
    }

    // ----- membership and activation -----

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void ActivateHierarchy(GameObject go)
    {
        if (!go._activeSelf || go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            WakeComponent(comps[i]);
            if (!go._activeSelf || go._scene != this) return; // a callback switched it off or moved it away
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) ActivateHierarchy(children[i].GameObject);
    }

    internal void DeactivateHierarchy(GameObject go)
    {
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject._activeSelf) DeactivateHierarchy(children[i].GameObject);
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                Tasks.StopAll(b);
                if (b._registered) DisableBehaviour(b);
            }
            c.InternalDeactivated();
        }
    }

    internal void ComponentAdded(Component c) => WakeComponent(c);

    void WakeComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            if (!b._awoken)
            {
                b._awoken = true;
                c.InternalAwake();
                try { b.CallAwake(); } catch (Exception e) { Fail(b, "Awake", e); }
                if (b._destroyed || !b.GameObject.IsLive) return;
            }
            c.InternalActivated();
            if (b.Enabled && !b._registered) EnableBehaviour(b);
        }
        else
        {
            c.InternalAwake();
            c.InternalActivated();
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._registered) return;
        b._registered = true;
        var info = b.Info;
        if (info.Update) _update.Add(b);
        if (info.LateUpdate) _late.Add(b);
        if (info.FixedUpdate) _fixed.Add(b);
        if (!b._started && info.Start) _pendingStart.Add(b);
        else if (!info.Start) b._started = true;
        try { b.CallOnEnable(); } catch (Exception e) { Fail(b, "OnEnable", e); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._registered) return;
        b._registered = false;
        _update.Remove(b);
        _late.Remove(b);
        _fixed.Remove(b);
        try { b.CallOnDisable(); } catch (Exception e) { Fail(b, "OnDisable", e); }
    }

    // ----- finding -----

    /// <summary>First active object with this name, or a slash path of names from a root ("Canvas/Start").</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var first = name[..name.IndexOf('/')];
            foreach (var r in _roots)
                if (r.Name == first && r.ActiveSelf)
                {
                    var t = r.Transform.FindPath(name[(name.IndexOf('/') + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindIn(r, go => go.Name == name);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, go => go.Tag == tag);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots) CollectIn(r, go => go.Tag == tag, list);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        if (!go._activeSelf) return null;
        if (match(go)) return go;
        foreach (var c in go.Transform._children)
        {
            var f = FindIn(c.GameObject, match);
            if (f != null) return f;
        }
        return null;
    }

    static void CollectIn(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go._activeSelf) return;
        if (match(go)) into.Add(go);
        foreach (var c in go.Transform._children) CollectIn(c.GameObject, match, into);
    }

    // ----- copies and destruction -----

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components; references inside the copy point into the copy.
    /// The copy joins <paramref name="parent"/>'s scene, or the active scene at the root.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = Cloner.Clone(template);
        copy.Transform.SetLocalPose(position, rotation);
        Attach(copy, parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>Copies a template under <paramref name="parent"/>, keeping the template's local pose unless told otherwise.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays)
    {
        var copy = Cloner.Clone(template);
        Attach(copy, parent, worldPositionStays);
        return copy;
    }

    static void Attach(GameObject copy, Transform? parent, bool worldPositionStays)
    {
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        else
        {
            var scene = Active;
            if (scene == null) return;
            copy.SetSceneRecursive(scene);
            scene.AddRoot(copy);
            if (copy.ActiveSelf) scene.ActivateHierarchy(copy);
        }
    }

    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj._destroyed) return;
        var scene = obj._scene;
        if (scene == null) { DestroyImmediate(obj); return; }
        if (delay > 0) scene._delayedDestroy.Add((obj, scene.Clock.Time + delay));
        else if (!scene._destroyQueue.Contains(obj)) scene._destroyQueue.Add(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component._destroyed) return;
        if (component is Transform) throw new InvalidOperationException("Destroy the game object instead of its transform.");
        var scene = component._gameObject?._scene;
        if (scene == null) { DestroyImmediate(component); return; }
        if (!scene._destroyQueue.Contains(component)) scene._destroyQueue.Add(component);
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj._destroyed) return;
        var scene = obj._scene;
        if (scene != null && obj.IsLive) scene.DeactivateHierarchy(obj);
        MarkDestroyed(obj, scene);
        var t = obj.Transform;
        if (t._parent != null) { t._parent._children.Remove(t); t._parent = null; }
        else scene?.RemoveRoot(obj);
    }

    static void MarkDestroyed(GameObject go, Scene? scene)
    {
        foreach (var child in go.Transform._children.ToArray()) MarkDestroyed(child.GameObject, scene);
        go._destroyed = true;
        // A copy: OnDestroy may add components to its object or destroy its siblings at once.
        foreach (var c in go._components.ToArray())
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            if (c is Behaviour b)
            {
                scene?.Tasks.StopAll(b);
                if (b._awoken)
                    try { b.CallOnDestroy(); } catch (Exception e) { Fail(b, "OnDestroy", e); }
            }
            c.InternalDestroy();
        }
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component._destroyed) return;
        if (component is Transform) throw new InvalidOperationException("Destroy the game object instead of its transform.");
        var go = component._gameObject!;
        var scene = go._scene;
        if (component is Behaviour b)
        {
            scene?.Tasks.StopAll(b);
            if (b._registered) scene!.DisableBehaviour(b);
        }
        if (go.IsLive) component.InternalDeactivated();
        component._destroyed = true;
        if (component is Behaviour bb && bb._awoken)
            try { bb.CallOnDestroy(); } catch (Exception e) { Fail(bb, "OnDestroy", e); }
        component.InternalDestroy();
        go._components.Remove(component);
    }

    /// <summary>Destroys every object of the scene at once (used when a host shuts down).</summary>
    public void Clear()
    {
        foreach (var r in _roots.ToArray()) DestroyImmediate(r);
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        // The simulation holds unmanaged memory; a later use of Physics starts a fresh world.
        _physics?.Dispose();
        _physics = null;
    }
}
