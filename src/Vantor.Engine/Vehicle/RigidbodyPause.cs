namespace Vantor.Engine;

/// <summary>A pause switch for the rigid body on the same object: while <see cref="Paused"/> the body freezes where it is.</summary>
public sealed class RigidbodyPause : Behaviour
{
    bool _paused;
    [NonSerialized] Rigidbody? _body;

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body == null) Log.Error($"{this}: there is no rigid body to pause on '{GameObject.Name}'.");
        Apply();
    }

    void Apply()
    {
        if (_body != null && !_body.IsDestroyed) _body.Paused = _paused;
    }
}
