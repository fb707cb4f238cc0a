using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The first-person input kit: one place that merges the keyboard, the mouse, a gamepad and the on-screen controls
/// (<see cref="FirstPersonControls"/>) into a move vector, a look delta and the kit's buttons. In mobile mode the pointer
/// is for the on-screen controls (looking by dragging); otherwise the mouse looks while the pointer is locked and the
/// left button attacks. Read it from any behaviour: the state is worked out once per frame, on first use.
/// </summary>
public sealed class FirstPersonInput : Behaviour
{
    /// <summary>On-screen controls drive the player; the mouse does not look or attack.</summary>
    public bool IsMobile;

    public Key[] ForwardKeys = [Key.W, Key.Up];
    public Key[] BackKeys = [Key.S, Key.Down];
    public Key[] LeftKeys = [Key.A, Key.Left];
    public Key[] RightKeys = [Key.D, Key.Right];
    public Key[] RunKeys = [Key.LeftShift, Key.RightShift];
    public Key[] JumpKeys = [Key.Space];
    public Key[] AttackKeys = [];
    public Key[] UseKeys = [Key.E];
    public Key[] OpenDoorKeys = [];

    /// <summary>Degrees of turn per pixel of mouse movement (pointer locked).</summary>
    public float MouseSensitivity = 0.12f;
    /// <summary>Degrees per second at full deflection of the gamepad's right stick.</summary>
    public float GamepadLookSpeed = 160f;
    /// <summary>Degrees of turn per canvas unit dragged over the on-screen look area.</summary>
    public float TouchSensitivity = 0.22f;
    /// <summary>Stick deflection below this reads as none.</summary>
    public float GamepadDeadZone = 0.15f;
    public bool InvertY;

    /// <summary>The on-screen controls (<see cref="FirstPersonControls"/>), shown exactly while in mobile mode.</summary>
    public GameObject? OnScreenControls;

    public readonly InputButton Run = new("Run");
    public readonly InputButton Jump = new("Jump");
    public readonly InputButton Attack = new("Attack");
    public readonly InputButton Use = new("Use");
    public readonly InputButton OpenDoor = new("OpenDoor");

    [NonSerialized] int _frame = -1;
    [NonSerialized] Vector2 _move, _look;
    [NonSerialized] Vector2 _stick, _drag;

    /// <summary>Movement wanted: x to the right, y forward, length at most 1.</summary>
    public Vector2 Move { get { Refresh(); return _move; } }
    /// <summary>Turn wanted this frame in degrees: x to the right, y up.</summary>
    public Vector2 Look { get { Refresh(); return _look; } }

    /// <summary>Set by the on-screen move stick: x right, y forward.</summary>
    public void SetStick(Vector2 value) => _stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);
    /// <summary>Adds a drag over the on-screen look area, in canvas units (y down).</summary>
    public void AddLookDrag(Vector2 canvasDelta) => _drag += canvasDelta;

    // Sampled every frame even when nothing reads it, so presses and releases are never merged.
    protected override void Update() => Refresh();

    protected override void OnDisable()
    {
        _stick = _drag = _move = _look = Vector2.Zero;
        Run.Clear(); Jump.Clear(); Attack.Clear(); Use.Clear(); OpenDoor.Clear();
    }

    /// <summary>Works out this frame's state; later calls in the same frame are free, and calls between frames read the last frame's.</summary>
    public void Refresh()
    {
        var scene = Scene;
        // Between frames (a test reading the result) the last frame's state stands; sampling then would eat its edges.
        if (scene == null || !scene.InFrame) return;
        int frame = scene.Clock.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        var input = scene.Input;
        if (OnScreenControls != null && !OnScreenControls.IsDestroyed && OnScreenControls.ActiveSelf != (IsMobile && IsActiveAndEnabled))
            OnScreenControls.SetActive(IsMobile && IsActiveAndEnabled);
        bool keys = IsActiveAndEnabled && !input.KeyboardCapturedByUi;
        bool pad = IsActiveAndEnabled && input.GamepadConnected;

        var move = _stick;
        if (keys)
            move += new Vector2((AnyHeld(input, RightKeys) ? 1 : 0) - (AnyHeld(input, LeftKeys) ? 1 : 0),
                                (AnyHeld(input, ForwardKeys) ? 1 : 0) - (AnyHeld(input, BackKeys) ? 1 : 0));
        if (pad) move += Stick(input, GamepadAxis.LeftX, GamepadAxis.LeftY) * new Vector2(1, -1);
        _move = move.LengthSquared() > 1 ? Vector2.Normalize(move) : move;

        var look = _drag * TouchSensitivity * new Vector2(1, -1);
        _drag = Vector2.Zero;
        if (IsActiveAndEnabled && !IsMobile && input.CursorLocked) look += input.PointerDelta * MouseSensitivity * new Vector2(1, -1);
        if (pad) look += Stick(input, GamepadAxis.RightX, GamepadAxis.RightY) * new Vector2(1, -1) * (GamepadLookSpeed * scene.Clock.UnscaledDeltaTime);
        if (InvertY) look.Y = -look.Y;
        _look = IsActiveAndEnabled ? look : Vector2.Zero;

        bool mouse = IsActiveAndEnabled && !IsMobile && input.CursorLocked;
        Run.Sample(keys && AnyHeld(input, RunKeys) || pad && (input.GetGamepadButton(GamepadButton.LeftStick) || input.GetGamepadButton(GamepadButton.LeftShoulder)));
        Jump.Sample(keys && AnyHeld(input, JumpKeys) || pad && input.GetGamepadButton(GamepadButton.FaceDown));
        Attack.Sample(keys && AnyHeld(input, AttackKeys) || mouse && input.GetMouseButton(0) ||
                      pad && (input.GetGamepadButton(GamepadButton.RightShoulder) || input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.3f));
        Use.Sample(keys && AnyHeld(input, UseKeys) || pad && input.GetGamepadButton(GamepadButton.FaceLeft));
        OpenDoor.Sample(keys && AnyHeld(input, OpenDoorKeys) || pad && input.GetGamepadButton(GamepadButton.FaceRight));
    }

    static bool AnyHeld(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (input.GetKey(keys[i])) return true;
        return false;
    }

    Vector2 Stick(InputState input, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(input.GetGamepadAxis(x), input.GetGamepadAxis(y));
        float len = v.Length();
        if (len < GamepadDeadZone) return Vector2.Zero;
        // Rescaled past the dead zone, so a small push still moves slowly instead of jumping to 15%.
        float scaled = Math.Clamp((len - GamepadDeadZone) / (1 - GamepadDeadZone), 0, 1);
        return v / len * scaled;
    }
}
