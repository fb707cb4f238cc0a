using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The input of the current frame with edge detection. The pointer methods without "Raw" are what the 3D scene
/// sees: a press that the UI took (it began on a widget) is hidden from them until it is released.
/// </summary>
public sealed class InputState
{
    InputFrame _current = new(), _previous = new();

    /// <summary>Injected input; the source of a headless scene and a way for tests to drive any scene.</summary>
    public InjectedInput Injected { get; } = new();

    /// <summary>The device source; <see cref="Injected"/> when no window supplies one.</summary>
    public IInputSource? Source;

    /// <summary>Window size in pixels, kept by the host.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>Set by the UI while the pointer is over a widget.</summary>
    public bool PointerOverUi;
    /// <summary>Set by the UI from a press on a widget until its release.</summary>
    public bool PointerCapturedByUi;
    /// <summary>Set by the UI while a text field has the keyboard; game key handlers should ignore typing then.</summary>
    public bool KeyboardCapturedByUi;

    /// <summary>Asks the host to hide and lock the cursor (first-person look).</summary>
    public bool CursorLocked;

    /// <summary>Scale of the "Mouse X"/"Mouse Y" axes per pixel moved.</summary>
    public float MouseAxisScale = 0.1f;

    /// <summary>
    /// Longest a key may be up between two downs and still count as held. Some displays deliver the desktop's key
    /// repeat as a release and a press together, which a frame can split; a hand lets go for longer than this.
    /// </summary>
    public const float RepeatGap = 0.06f;

    float _now;
    readonly float[] _upAt = NewUpTimes();

    static float[] NewUpTimes()
    {
        var times = new float[InputFrame.KeyCount];
        Array.Fill(times, float.NegativeInfinity);
        return times;
    }

    internal void BeginFrame(float now)
    {
        (_previous, _current) = (_current, _previous);
        _current.Text.Clear();
        _current.PointerDelta = Vector2.Zero;
        _current.Wheel = 0;
        Array.Clear(_current.Pressed);
        Array.Clear(_current.Repeated);
        (Source ?? Injected).Poll(_current);
        if (Source != null && Source != Injected) Injected.Overlay(_current);
        _now = now;
        for (int k = 0; k < InputFrame.KeyCount; k++)
            if (_previous.Keys[k] && !_current.Keys[k]) _upAt[k] = now;
    }

    /// <summary>True while the key is down, or has been up for less than <see cref="RepeatGap"/> (a repeat's release, not the hand's).</summary>
    public bool GetKeyHeld(Key key) => Valid(key) && (_current.Keys[(int)key] || _now - _upAt[(int)key] < RepeatGap);

    public bool GetKey(Key key) => Valid(key) && _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => Valid(key) && _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => Valid(key) && !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>
    /// Whether the key went down during this frame: like <see cref="GetKeyDown"/>, but a tap pressed and released
    /// within one slow frame counts too.
    /// </summary>
    public bool GetKeyPress(Key key) => Valid(key) && (_current.Pressed[(int)key] || (_current.Keys[(int)key] && !_previous.Keys[(int)key]));

    /// <summary>Whether the key went down this frame (<see cref="GetKeyPress"/>) or, held, was struck again by the desktop's key repeat.</summary>
    public bool GetKeyRepeat(Key key) => GetKeyPress(key) || (Valid(key) && _current.Repeated[(int)key]);

    /// <summary>Held now or tapped during this frame: a modifier that went down and up with its key inside one frame still counts.</summary>
    public bool GetKeyHeldOrPressed(Key key) => GetKey(key) || GetKeyPress(key);
    static bool Valid(Key key) => (uint)key < InputFrame.KeyCount;

    public bool AnyKeyDown()
    {
        for (int i = 1; i < InputFrame.KeyCount; i++) if (_current.Keys[i] && !_previous.Keys[i]) return true;
        return false;
    }

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition => _current.Pointer;
    public Vector2 PointerDelta => _current.PointerDelta;
    public float Wheel => _current.Wheel;
    public string TextTyped => _current.Text.ToString();
    public bool HasTextTyped => _current.Text.Length > 0;

    /// <summary>True while a gamepad is plugged in (the first one is read).</summary>
    public bool GamepadConnected => _current.GamepadConnected;
    /// <summary>A stick axis from -1 to 1 (right and down positive), or a trigger from -1 (rest) to 1; 0 without a gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < 6 ? _current.GamepadAxes[(int)axis] : 0f;
    public bool GetGamepadButton(GamepadButton b) => (uint)b < 18 && _current.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < 18 && _current.GamepadButtons[(int)b] && !_previous.GamepadButtons[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < 18 && !_current.GamepadButtons[(int)b] && _previous.GamepadButtons[(int)b];

    public bool RawButton(int button) => (uint)button < 3 && _current.Buttons[button];
    public bool RawButtonDown(int button) => (uint)button < 3 && _current.Buttons[button] && !_previous.Buttons[button];
    public bool RawButtonUp(int button) => (uint)button < 3 && !_current.Buttons[button] && _previous.Buttons[button];

    public bool GetMouseButton(int button) => !PointerCapturedByUi && RawButton(button);
    public bool GetMouseButtonDown(int button) => !PointerCapturedByUi && RawButtonDown(button);
    public bool GetMouseButtonUp(int button) => !PointerCapturedByUi && RawButtonUp(button);

    /// <summary>"Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal" (A/D, arrows) and "Vertical" (W/S, arrows).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _current.PointerDelta.X * MouseAxisScale,
        "Mouse Y" => -_current.PointerDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => _current.Wheel,
        "Horizontal" => (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0),
        "Vertical" => (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0),
        _ => 0f,
    };
}

/// <summary>Input set by code: tests, scripted runs, and the headless host.</summary>
public sealed class InjectedInput : IInputSource
{
    readonly bool[] _keys = new bool[InputFrame.KeyCount];
    readonly bool[] _pressed = new bool[InputFrame.KeyCount];
    readonly bool[] _repeated = new bool[InputFrame.KeyCount];
    readonly bool[] _buttons = new bool[3];
    readonly float[] _padAxes = new float[6];
    readonly bool[] _padButtons = new bool[18];
    bool _padConnected;
    readonly System.Text.StringBuilder _text = new();
    Vector2 _pointer, _delta;
    float _wheel;
    bool _pointerSet;

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    /// <summary>The key goes down and up again within the next frame: seen by <see cref="InputState.GetKeyPress"/>, never as held.</summary>
    public void TapWithinFrame(Key key) => _pressed[(int)key] = true;
    /// <summary>The desktop's key repeat strikes the (held) key once in the next frame.</summary>
    public void Repeat(Key key) => _repeated[(int)key] = true;
    public void SetButton(int button, bool down) => _buttons[button] = down;
    /// <summary>Injects a gamepad stick or trigger value (it counts as a plugged-in gamepad).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        _padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
        _padConnected = true;
    }
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        _padButtons[(int)button] = down;
        _padConnected = true;
    }
    public void SetPointer(Vector2 position)
    {
        if (_pointerSet) _delta += position - _pointer;
        _pointer = position;
        _pointerSet = true;
    }
    public void MovePointer(Vector2 delta) { _delta += delta; _pointer += delta; }
    public void Type(string text) => _text.Append(text);
    public void Scroll(float amount) => _wheel += amount;
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Array.Clear(_padAxes);
        Array.Clear(_padButtons);
    }

    public void Poll(InputFrame frame)
    {
        Array.Copy(_keys, frame.Keys, _keys.Length);
        Array.Copy(_buttons, frame.Buttons, _buttons.Length);
        Array.Copy(_padAxes, frame.GamepadAxes, _padAxes.Length);
        Array.Copy(_padButtons, frame.GamepadButtons, _padButtons.Length);
        frame.GamepadConnected = _padConnected;
        frame.Pointer = _pointer;
        Consume(frame);
    }

    /// <summary>Adds injected values on top of a device's (held keys and buttons, typed text, motion).</summary>
    internal void Overlay(InputFrame frame)
    {
        for (int i = 0; i < _keys.Length; i++) frame.Keys[i] |= _keys[i];
        for (int i = 0; i < _buttons.Length; i++) frame.Buttons[i] |= _buttons[i];
        if (_padConnected)
        {
            frame.GamepadConnected = true;
            for (int i = 0; i < _padAxes.Length; i++) if (_padAxes[i] != 0) frame.GamepadAxes[i] = _padAxes[i];
            for (int i = 0; i < _padButtons.Length; i++) frame.GamepadButtons[i] |= _padButtons[i];
        }
        if (_pointerSet) frame.Pointer = _pointer;
        Consume(frame);
    }

    void Consume(InputFrame frame)
    {
        for (int i = 0; i < _pressed.Length; i++)
        {
            frame.Pressed[i] |= _pressed[i];
            frame.Repeated[i] |= _repeated[i];
        }
        Array.Clear(_pressed);
        Array.Clear(_repeated);
        frame.PointerDelta += _delta;
        frame.Wheel += _wheel;
        frame.Text.Append(_text);
        _text.Clear();
        _delta = Vector2.Zero;
        _wheel = 0;
    }
}

/// <summary>Static view of the active scene's input, for game code.</summary>
public static class Input
{
    static InputState S => Scene.Active?.Input ?? Idle;
    static readonly InputState Idle = new();
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static Vector2 MousePosition => S.PointerPosition;
    public static string InputString => S.TextTyped;
    public static bool CursorLocked { get => S.CursorLocked; set => S.CursorLocked = value; }
    public static Vector2 ScreenSize => S.ScreenSize;
}
