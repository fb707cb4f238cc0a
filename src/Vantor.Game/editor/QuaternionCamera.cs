using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The editor camera: orbits its target at <see cref="distance"/>, turned by dragging across the scene (a drag that
/// begins on a control does not turn it) and zoomed by the wheel or the + and - keys. After a drag it coasts on in the drag's direction,
/// slowing down to <see cref="MinSleepX"/> degrees a frame; when the target changes it glides to its new place.
/// </summary>
public sealed class QuaternionCamera : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    /// <summary>Turn and tilt per unit of pointer movement, before the factor 0.02.</summary>
    public float xSpeed = 125f;
    public float ySpeed = 50f;
    float x;
    float y;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    /// <summary>Current coasting turn, in degrees per frame.</summary>
    public float SleepX = 0.01f;
    /// <summary>The coasting turn that never dies out; its sign follows the last drag.</summary>
    public float MinSleepX = 0.01f;
    bool isValidClick;
    bool isSetNewTarget;
    float duraionTween = 0.5f;

    /// <summary>The game manager, whose UI camera tells presses on controls from presses on the scene.</summary>
    public GameManager? gm;
    /// <summary>Turn and tilt the camera starts with, in degrees.</summary>
    public float startX, startY;
    /// <summary>How near and how far the wheel may bring the camera.</summary>
    public float minDistance = 8f;
    public float maxDistance = 200f;
    /// <summary>Share of the distance one wheel notch takes off or adds.</summary>
    public float zoomStep = 0.12f;

    // The running glide: from where the camera was to where the orbit put it when the glide began.
    [NonSerialized] bool _gliding;
    [NonSerialized] Vector3 _glideFrom, _glideTo;
    [NonSerialized] float _glideTime;

    /// <summary>Turn about the vertical axis and tilt, in degrees.</summary>
    public float X => x;
    public float Y => y;
    /// <summary>True while a glide to a new target is pending or running.</summary>
    public bool IsGliding => isSetNewTarget;

    protected override void Awake()
    {
        x = startX;
        y = startY;
    }

    protected override void LateUpdate()
    {
        var input = Scene!.Input;
        float ax = input.GetAxis("Mouse X"), ay = input.GetAxis("Mouse Y");
        if (input.RawButtonDown(0))
        {
            isValidClick = IsValidTouchLayer(input.PointerPosition);
            ax = ay = 0;
        }
        if (input.RawButton(0) && isValidClick)
        {
            if (ax == 0 && ay == 0) SleepX = 0;
            else
            {
                if ((ax < 0 && MinSleepX > 0) || (ax > 0 && MinSleepX < 0)) MinSleepX = -MinSleepX;
                if (MathF.Abs(MinSleepX) < MathF.Abs(ax)) SleepX = ax;
            }
            x += ax * xSpeed * 0.02f;
            y -= ay * ySpeed * 0.02f;
        }
        else
        {
            SleepX += (MinSleepX - SleepX) * Time.DeltaTime;
            x += SleepX;
        }
        if (input.Wheel != 0 && IsValidTouchLayer(input.PointerPosition)) Zoom(input.Wheel);
        // The same by keys, for a touchpad or a mouse without a wheel; not while a text field has the keyboard.
        if (!input.KeyboardCapturedByUi)
        {
            if (input.GetKeyDown(Key.Equal) || input.GetKeyDown(Key.KpAdd)) Zoom(1);
            if (input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KpSubtract)) Zoom(-1);
        }
        Place();
    }

    /// <summary>Brings the camera nearer (positive notches) or takes it farther, within its limits.</summary>
    public void Zoom(float notches) =>
        distance = Math.Clamp(distance * MathF.Pow(1f - zoomStep, notches), minDistance, maxDistance);

    void Place()
    {
        if (target == null || target.IsDestroyed) return;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = MathEx.FromEuler(y, x, 0);
        var position = target.Position + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        Transform.Rotation = rotation;
        if (!isSetNewTarget)
        {
            Transform.Position = position;
            return;
        }
        if (!_gliding)
        {
            _gliding = true;
            _glideFrom = Transform.Position;
            _glideTo = position;
            _glideTime = 0;
        }
        _glideTime += Time.UnscaledDeltaTime;
        float t = duraionTween <= 0 ? 1f : MathF.Min(1f, _glideTime / duraionTween);
        // Eased out, as the UI's position animations are.
        float k = 1f - (1f - t) * (1f - t);
        Transform.Position = Vector3.Lerp(_glideFrom, _glideTo, k);
        if (t >= 1f)
        {
            _gliding = false;
            isSetNewTarget = false;
        }
    }

    /// <summary>Makes <paramref name="newtarget"/> the target; the camera glides to its new place in <paramref name="duraion"/> seconds.</summary>
    public void SetTarget(Transform newtarget, float duraion)
    {
        _gliding = false;
        target = newtarget;
        duraionTween = duraion;
        isSetNewTarget = true;
    }

    /// <summary>Makes <paramref name="newtarget"/> the target and puts the camera at its place at once.</summary>
    public void SnapTo(Transform newtarget)
    {
        _gliding = false;
        isSetNewTarget = false;
        target = newtarget;
        Place();
    }

    /// <summary>Whether a press at this window position lands on the scene rather than on a control.</summary>
    public bool IsValidTouchLayer(Vector2 position)
    {
        var canvas = gm?.GuiCamera;
        if (canvas == null) return false;
        // With no screen up there is no control to press.
        if (!canvas.GameObject.IsLive) return true;
        return canvas.HitTest(canvas.ScreenToCanvas(position)) == null;
    }

    /// <summary>Brings an angle within a turn of zero, then within the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
