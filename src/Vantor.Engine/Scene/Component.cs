namespace Vantor.Engine;

/// <summary>
/// A part of a game object. Fields of a component are copied by <see cref="Scene.Instantiate"/>; fields marked
/// <see cref="NonSerializedAttribute"/> are left at their defaults in the copy.
/// </summary>
public abstract class Component
{
    [NonSerialized] internal GameObject? _gameObject;
    [NonSerialized] internal bool _destroyed;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public Scene? Scene => _gameObject?.Scene;

    /// <summary>True once the component or its object has been destroyed; such a component must not be used.</summary>
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called when the component first becomes live (its object active in a running scene).</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalActivated() { }
    internal virtual void InternalDeactivated() { }
    internal virtual void InternalDestroy() { }

    /// <summary>Called on a fresh copy made by <see cref="Scene.Instantiate"/>, after all fields have been copied and remapped.</summary>
    protected virtual void OnCopied() { }
    internal void CallOnCopied() => OnCopied();

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
