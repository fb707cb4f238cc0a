namespace Vantor.Engine;

/// <summary>
/// One button of the first-person input kit (run, jump, attack ...). It is held while any of its sources holds it: its
/// keys and gamepad buttons, its on-screen button, or code (<see cref="SetPressed"/>, for a game's own key map).
/// Its state is sampled once per frame, so every reader in a frame sees the same edges.
/// </summary>
[Serializable]
public sealed class InputButton
{
    public string Name { get; }
    [NonSerialized] bool _code, _pointer, _held, _was;
    [NonSerialized] int _clicks, _clicksThisFrame;

    public InputButton(string name) => Name = name;

    public bool IsHeld => _held;
    /// <summary>Pressed this frame.</summary>
    public bool WentDown => _held && !_was;
    /// <summary>Released this frame.</summary>
    public bool WentUp => !_held && _was;
    /// <summary>Its on-screen button was clicked (pressed and released over it) this frame.</summary>
    public bool Clicked => _clicksThisFrame > 0;

    /// <summary>Holds or releases the button from code; it stays held until released.</summary>
    public void SetPressed(bool pressed) => _code = pressed;

    /// <summary>Held by its on-screen button.</summary>
    internal void SetPointerHeld(bool held) => _pointer = held;
    internal void AddClick() => _clicks++;

    internal void Sample(bool devices)
    {
        _was = _held;
        _held = devices || _code || _pointer;
        _clicksThisFrame = _clicks;
        _clicks = 0;
    }

    /// <summary>Lets go of every source (the kit was switched off).</summary>
    internal void Clear()
    {
        _code = _pointer = _held = _was = false;
        _clicks = _clicksThisFrame = 0;
    }

    public override string ToString() => $"{Name} ({(_held ? "held" : "up")})";
}
