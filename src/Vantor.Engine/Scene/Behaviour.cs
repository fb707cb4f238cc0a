using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Vantor.Engine;

/// <summary>
/// A component with engine callbacks. Override only what you need: the scene looks once per type at which
/// callbacks are overridden and calls nothing else, so an idle behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal int _updateIndex = -1, _lateIndex = -1, _fixedIndex = -1;
    [NonSerialized] internal int _coroutineCount;
    [NonSerialized] BehaviourInfo? _info;

    internal BehaviourInfo Info => _info ??= BehaviourInfo.Of(GetType());

    /// <summary>An enabled behaviour on a live object receives per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var scene = _gameObject?._scene;
            if (scene == null || !_awoken || _destroyed || !GameObject.ActiveInHierarchy) return;
            if (value) scene.EnableBehaviour(this);
            else scene.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _registered;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    /// <summary>Another collider started overlapping a trigger on this object, or this object entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnDestroy() { }

    // The engine calls the callbacks through these, so subclasses override them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    /// <summary>Starts a per-frame task that runs until its first wait right away, and stops with this behaviour.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var scene = _gameObject?._scene ?? throw new InvalidOperationException($"{this} is not in a scene and cannot run tasks.");
        if (!GameObject.IsLive) throw new InvalidOperationException($"Cannot start a task on inactive object '{GameObject.Name}'.");
        return scene.Tasks.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) _gameObject?._scene?.Tasks.Stop(coroutine);
    }

    public void StopAllCoroutines() => _gameObject?._scene?.Tasks.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>, unless this behaviour stops first.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    protected static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);
    protected static GameObject Instantiate(GameObject template, Transform? parent = null) => Scene.Instantiate(template, parent, false);
    protected static void Destroy(GameObject? obj, float delay = 0) => Scene.Destroy(obj, delay);
    protected static void Destroy(Component? component) => Scene.Destroy(component);
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourInfo
{
    static readonly Dictionary<Type, BehaviourInfo> Cache = new();
    static readonly object Gate = new();

    public bool Update, LateUpdate, FixedUpdate, Start, TriggerEnter, TriggerExit, CollisionEnter, Focus, Quit;

    public static BehaviourInfo Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new BehaviourInfo
            {
                Update = Overrides(type, "Update"),
                LateUpdate = Overrides(type, "LateUpdate"),
                FixedUpdate = Overrides(type, "FixedUpdate"),
                Start = Overrides(type, "Start"),
                TriggerEnter = Overrides(type, "OnTriggerEnter"),
                TriggerExit = Overrides(type, "OnTriggerExit"),
                CollisionEnter = Overrides(type, "OnCollisionEnter"),
                Focus = Overrides(type, "OnApplicationFocus"),
                Quit = Overrides(type, "OnApplicationQuit"),
            };
            Cache[type] = info;
            return info;
        }
    }

    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
