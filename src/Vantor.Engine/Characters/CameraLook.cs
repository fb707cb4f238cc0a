using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Turns a first-person view from the kit's look input: yaw on <see cref="Body"/> (the player), pitch on this object (the
/// camera). Outside mobile mode it locks and hides the pointer while enabled; a press on the 3D view locks it again after
/// the game freed it, and losing the window's focus or switching to mobile mode frees it.
/// </summary>
public sealed class CameraLook : Behaviour
{
    public FirstPersonInput? Input;
    /// <summary>What turns left and right; the camera's parent when not set.</summary>
    public Transform? Body;
    public float MinPitch = -80f;
    public float MaxPitch = 80f;
    /// <summary>Lock the pointer while looking (desktop play).</summary>
    public bool LockPointer = true;

    [NonSerialized] float _yaw, _pitch;

    /// <summary>Degrees to the right of +z.</summary>
    public float Yaw => _yaw;
    /// <summary>Degrees above the horizon.</summary>
    public float Pitch => -_pitch;

    protected override void OnEnable()
    {
        Refresh();
        if (WantsLock && Scene != null) Scene.Input.CursorLocked = true;
    }

    protected override void OnDisable()
    {
        if (Scene != null && LockPointer) Scene.Input.CursorLocked = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Scene != null) Scene.Input.CursorLocked = false;
    }

    bool WantsLock => LockPointer && Input is { IsMobile: false };

    /// <summary>Frees the pointer (a menu opened); a press on the 3D view takes it again.</summary>
    public void ReleasePointer()
    {
        if (Scene != null) Scene.Input.CursorLocked = false;
    }

    /// <summary>Reads the angles back from the transforms, after the game turned the player or the camera itself.</summary>
    public void Refresh()
    {
        var body = Body ?? Transform.Parent;
        if (body != null) _yaw = MathEx.Wrap180(MathEx.ToEuler(body.Rotation).Y);
        _pitch = MathEx.Wrap180(MathEx.ToEuler(Transform.LocalRotation).X);
    }

    /// <summary>Turns to face a yaw and pitch (degrees) at once.</summary>
    public void SetAngles(float yaw, float pitch)
    {
        _yaw = MathEx.Wrap180(yaw);
        _pitch = Math.Clamp(-pitch, MinPitch, MaxPitch);
        Apply();
    }

    protected override void Update()
    {
        var input = Input;
        if (input == null || Scene == null) return;
        var state = Scene.Input;
        if (WantsLock && !state.CursorLocked && state.GetMouseButtonDown(0) && !state.PointerOverUi) state.CursorLocked = true;
        // Switched to the on-screen controls: the pointer this look held is theirs now (a locked pointer presses no widget).
        else if (LockPointer && input.IsMobile && state.CursorLocked) state.CursorLocked = false;
        var look = input.Look;
        if (look == Vector2.Zero) return;
        _yaw = MathEx.Wrap180(_yaw + look.X);
        _pitch = Math.Clamp(_pitch - look.Y, MinPitch, MaxPitch);
        Apply();
    }

    void Apply()
    {
        var body = Body ?? Transform.Parent;
        if (body != null) body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathEx.Deg2Rad);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathEx.Deg2Rad);
    }
}
