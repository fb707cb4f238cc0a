using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// An object whose root is not in a scene is detached: a template, or a copy being built. Detached objects
/// receive no callbacks; they come alive (Awake, OnEnable) when they join a running scene while active.
/// </summary>
public sealed class GameObject
{
    public string Name;
    public string Tag = "Untagged";
    int _layer;
    internal bool _activeSelf = true;
    internal Scene? _scene;
    internal bool _destroyed;
    internal readonly List<Component> _components = new(4);

    public Transform Transform { get; }

    /// <summary>Creates an object at the root of the active scene (detached when no scene is active).</summary>
    public GameObject(string name = "GameObject") : this(name, null, Scene.Active) { }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's scene (detached under a template).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent == null ? Scene.Active : parent.GameObject._scene) { }

    GameObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform { _gameObject = this };
        _components.Add(Transform);
        if (parent != null)
        {
            Transform._parent = parent;
            parent._children.Add(Transform);
            _layer = parent.GameObject._layer;
        }
        _scene = scene;
        if (parent == null) scene?.AddRoot(this);
    }

    /// <summary>Creates a detached object, the usual start of a template.</summary>
    public static GameObject CreateDetached(string name) => new(name, null, null);

    public Scene? Scene => _scene;
    public int Layer { get => _layer; set => _layer = value; }
    public bool ActiveSelf => _activeSelf;
    public bool IsDestroyed => _destroyed;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t._parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Active in a running scene: its behaviours get callbacks.</summary>
    public bool IsLive => _scene != null && !_destroyed && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        bool parentActive = Transform._parent == null || Transform._parent.GameObject.ActiveInHierarchy;
        bool couldChange = _scene != null && parentActive;
        _activeSelf = value;
        if (!couldChange) return;
        if (value) _scene!.ActivateHierarchy(this);
        else _scene!.DeactivateHierarchy(this);
    }

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int layer)
    {
        _layer = layer;
        foreach (var c in Transform._children) c.GameObject.SetLayerRecursively(layer);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component built by the caller, for components whose fields are set before they wake.</summary>
    public Component AddComponent(Component component)
    {
        if (component._gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component._gameObject = this;
        _components.Add(component);
        if (IsLive) _scene!.ComponentAdded(component);
        return component;
    }

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c._gameObject = this;
        configure(c);
        c._gameObject = null;
        AddComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => _components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform._children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) into.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t._parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Static conveniences over the active scene, for game code.
    public static GameObject? Find(string name) => Scene.Active?.Find(name);
    public static GameObject? FindWithTag(string tag) => Scene.Active?.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Scene.Active?.FindGameObjectsWithTag(tag) ?? [];
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.Active?.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.Active?.FindObjectsOfType<T>(includeInactive) ?? [];

    public static GameObject Instantiate(GameObject template) =>
        Scene.Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);
    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        Scene.Instantiate(template, parent, false);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        Scene.Instantiate(component.GameObject, parent, false).GetComponent<T>()!;

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0) => Scene.Destroy(obj, delay);
    public static void Destroy(Component? component) => Scene.Destroy(component);
    public static void DestroyImmediate(GameObject? obj) => Scene.DestroyImmediate(obj);
    public static void DestroyImmediate(Component? component) => Scene.DestroyImmediate(component);

    internal void OnParentChanged(Scene? oldScene, bool wasLive)
    {
        var newScene = Transform._parent != null ? Transform._parent.GameObject._scene : oldScene;
        if (newScene != oldScene)
        {
            SetSceneRecursive(newScene);
        }
        if (Transform._parent == null) newScene?.AddRoot(this);
        bool nowLive = IsLive;
        if (wasLive == nowLive) return;
        if (nowLive) newScene!.ActivateHierarchy(this);
        else (oldScene ?? newScene)?.DeactivateHierarchy(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in Transform._children) c.GameObject.SetSceneRecursive(scene);
    }

    public override string ToString() => Name;
}
