using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The editor camera: orbits its target at <see cref="distance"/>, turned by dragging across the scene (a drag that
/// begins on a control does not turn it) and zoomed by the wheel or the + and - keys. After a drag it coasts on in the drag's direction,
/// slowing down to <see cref="MinSleepX"/> degrees a frame; when the target changes it glides to its new place. The
/// editor points it at places rather than pieces (<see cref="SetFocus"/>): the middle of what is to be seen, from as
/// far back as that needs, and from straight above in the top view.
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

    // The running glide: from where the camera was to where the orbit put it when the glide began, and the tilt with it.
    [NonSerialized] bool _gliding;
    [NonSerialized] Vector3 _glideFrom, _glideTo;
    [NonSerialized] float _glideTime;
    [NonSerialized] float _tiltFrom, _tiltTo = float.NaN;
    // The place the camera looks at when it is pointed at a place rather than a piece.
    [NonSerialized] Transform? _focus;
    [NonSerialized] bool _topView;
    [NonSerialized] float _tiltBeforeTop;

    /// <summary>Tilt of the top view: straight down, all but the last half degree (where turning would lose its sense).</summary>
    public const float TopTilt = 89.5f;

    /// <summary>Where the view may show the level: the screen less the panels, in fractions of the screen, y down.</summary>
    public Func<UiRect>? freeArea;

    /// <summary>True while the camera looks straight down (<see cref="SetTopView"/>).</summary>
    public bool TopView => _topView;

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
            if (input.GetKeyRepeat(Key.Equal) || input.GetKeyRepeat(Key.KpAdd)) Zoom(1);
            if (input.GetKeyRepeat(Key.Minus) || input.GetKeyRepeat(Key.KpSubtract)) Zoom(-1);
        }
        Place();
    }

    /// <summary>Brings the camera nearer (positive notches) or takes it farther, within its limits.</summary>
    public void Zoom(float notches) =>
        distance = Math.Clamp(distance * MathF.Pow(1f - zoomStep, notches), minDistance, maxDistance);

    void Place()
    {
        if (target == null || target.IsDestroyed) return;
        bool tilting = !float.IsNaN(_tiltTo);
        y = ClampAngle(y, yMinLimit, _topView || tilting ? TopTilt : yMaxLimit);
        var rotation = MathEx.FromEuler(tilting ? _tiltTo : y, x, 0);
        var position = target.Position + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        if (!isSetNewTarget)
        {
            Transform.Rotation = rotation;
            Transform.Position = position;
            return;
        }
        if (!_gliding)
        {
            _gliding = true;
            _glideFrom = Transform.Position;
            _glideTo = position;
            _glideTime = 0;
            _tiltFrom = y;
        }
        _glideTime += Time.UnscaledDeltaTime;
        float t = duraionTween <= 0 ? 1f : MathF.Min(1f, _glideTime / duraionTween);
        // Eased out, as the UI's position animations are.
        float k = 1f - (1f - t) * (1f - t);
        Transform.Position = Vector3.Lerp(_glideFrom, _glideTo, k);
        if (tilting) y = _tiltFrom + (_tiltTo - _tiltFrom) * k;
        Transform.Rotation = MathEx.FromEuler(y, x, 0);
        if (t >= 1f)
        {
            _gliding = false;
            isSetNewTarget = false;
            if (tilting) y = _tiltTo;
            _tiltTo = float.NaN;
        }
    }

    /// <summary>
    /// Glides to look at <paramref name="point"/> from <paramref name="newDistance"/> (within the limits) in
    /// <paramref name="duraion"/> seconds, tilting to <paramref name="tilt"/> on the way when one is given.
    /// </summary>
    public void SetFocus(Vector3 point, float newDistance, float duraion, float? tilt = null)
    {
        _focus ??= new GameObject("EditorFocus", Transform.Parent).Transform;
        _focus.Position = point;
        SetTarget(_focus, duraion);
        distance = Math.Clamp(newDistance, minDistance, maxDistance);
        _tiltTo = tilt ?? float.NaN;
    }

    /// <summary>Looks at <paramref name="point"/> from <paramref name="newDistance"/> at once.</summary>
    public void SnapFocus(Vector3 point, float newDistance)
    {
        _focus ??= new GameObject("EditorFocus", Transform.Parent).Transform;
        _focus.Position = point;
        distance = Math.Clamp(newDistance, minDistance, maxDistance);
        SnapTo(_focus);
    }

    /// <summary>The tilt a framing is worked out for: the present one, within the limits of the view it is in.</summary>
    public float FramingTilt => ClampAngle(y, yMinLimit, _topView ? TopTilt : yMaxLimit);

    /// <summary>
    /// Turns the top view on or off and gives the tilt to glide to: straight down, or back to the tilt the view had
    /// before it looked down. The caller frames the view anew for it.
    /// </summary>
    public float SetTopView(bool on)
    {
        if (on != _topView)
        {
            if (on) _tiltBeforeTop = ClampAngle(y, yMinLimit, yMaxLimit);
            _topView = on;
        }
        return on ? TopTilt : _tiltBeforeTop;
    }

    /// <summary>The orbit centre and distance that show <paramref name="points"/> in the view's free area, at <paramref name="tilt"/>.</summary>
    public (Vector3 centre, float distance) Frame(ReadOnlySpan<Vector3> points, float tilt, float nearest)
    {
        var camera = GetComponent<Camera>();
        var screen = Scene?.Input.ScreenSize ?? new Vector2(1280, 720);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        var free = freeArea?.Invoke() ?? new UiRect(0.1f, 0.1f, 0.8f, 0.8f);
        return EditorFraming.Frame(points, MathEx.FromEuler(tilt, x, 0), camera?.FieldOfView ?? 60f, aspect, free,
            Math.Max(nearest, minDistance), maxDistance);
    }

    /// <summary>Makes <paramref name="newtarget"/> the target; the camera glides to its new place in <paramref name="duraion"/> seconds.</summary>
    public void SetTarget(Transform newtarget, float duraion)
    {
        // A glide cut short leaves the tilt where it got to; the new glide starts from there.
        _gliding = false;
        _tiltTo = float.NaN;
        target = newtarget;
        duraionTween = duraion;
        isSetNewTarget = true;
    }

    /// <summary>Makes <paramref name="newtarget"/> the target and puts the camera at its place at once.</summary>
    public void SnapTo(Transform newtarget)
    {
        _gliding = false;
        isSetNewTarget = false;
        if (!float.IsNaN(_tiltTo)) y = _tiltTo;
        _tiltTo = float.NaN;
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
