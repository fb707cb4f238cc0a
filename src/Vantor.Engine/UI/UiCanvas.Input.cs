using System.Numerics;

namespace Vantor.Engine;

public sealed partial class UiCanvas
{
    [NonSerialized] UiWidget? _hover, _pressed;
    [NonSerialized] UiTextInput? _focused;
    [NonSerialized] Vector2 _pressPoint, _lastPoint;
    [NonSerialized] bool _dragging;
    [NonSerialized] int _capturedButtons;
    [NonSerialized] bool _releaseCapture;

    /// <summary>The widget under the pointer that would take a press.</summary>
    public UiWidget? Hovered => _hover;
    /// <summary>The widget holding the current press.</summary>
    public UiWidget? Pressed => _pressed;
    /// <summary>The text field that has the keyboard.</summary>
    public UiTextInput? Focused => _focused;

    /// <summary>Gives the keyboard to a text field, or takes it away with null.</summary>
    public void Focus(UiTextInput? field)
    {
        if (field == _focused) return;
        var old = _focused;
        _focused = field;
        old?.SetFocused(false, null);
        field?.SetFocused(true, Scene?.Input);
        if (Scene != null) Scene.Input.KeyboardCapturedByUi = _focused != null;
    }

    void RoutePointer(InputState input)
    {
        var p = ScreenToCanvas(input.PointerPosition);
        var delta = p - _lastPoint;
        _lastPoint = p;

        // The press ended last frame: from now on the 3D scene sees the pointer again.
        if (_releaseCapture)
        {
            _releaseCapture = false;
            if (_capturedButtons == 0) input.PointerCapturedByUi = false;
        }
        if (_pressed != null && !IsUsable(_pressed)) CancelPress();
        if (_hover != null && !IsUsable(_hover)) SetHover(null, p);

        // A locked pointer turns the view; where Raylib says it is means nothing, so it presses and hovers no widget.
        var hit = input.CursorLocked ? null : HitTest(p);
        var target = TargetOf(hit);
        input.PointerOverUi = hit != null;

        // While a press is held only the pressed widget shows hover, and only while the pointer is on it.
        SetHover(_pressed == null ? target : (target == _pressed ? _pressed : null), p);

        for (int b = 0; b < 3; b++)
        {
            if (input.RawButtonDown(b) && hit != null)
            {
                _capturedButtons |= 1 << b;
                input.PointerCapturedByUi = true;
            }
        }

        if (input.RawButtonDown(0))
        {
            Focus(target as UiTextInput);
            if (hit != null && target != null)
            {
                _pressed = target;
                _pressPoint = p;
                _dragging = false;
                target._pressed = true;
                target.OnPointerDown(new UiPointerEvent(p, Vector2.Zero, p));
            }
        }
        else if (input.RawButton(0) && _pressed != null)
        {
            if (!_dragging && Vector2.Distance(p, _pressPoint) >= DragThreshold)
            {
                _dragging = true;
                HandOverDrag();
                // The first drag step carries the movement made below the threshold too.
                delta = p - _pressPoint;
            }
            if (_dragging && _pressed != null && delta != Vector2.Zero)
                _pressed.OnPointerDrag(new UiPointerEvent(p, delta, _pressPoint));
        }

        if (input.RawButtonUp(0) && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed._pressed = false;
            pressed.OnPointerUp(new UiPointerEvent(p, delta, _pressPoint));
            if (target == pressed && IsUsable(pressed)) pressed.OnPointerClick(new UiPointerEvent(p, delta, _pressPoint));
            SetHover(target, p);
        }

        for (int b = 0; b < 3; b++)
        {
            if (input.RawButtonUp(b) && (_capturedButtons & (1 << b)) != 0)
            {
                _capturedButtons &= ~(1 << b);
                // Keep the capture through the release frame so the release is hidden too.
                _releaseCapture = true;
            }
        }

        if (input.Wheel != 0 && hit != null) RouteWheel(hit, input.Wheel);
    }

    /// <summary>A drag that starts on a widget that does not drag goes to the nearest ancestor that does (a scroll view).</summary>
    void HandOverDrag()
    {
        var pressed = _pressed!;
        if (pressed.WantsDrag) return;
        for (var t = pressed.Transform._parent; t != null; t = t._parent)
        {
            var w = t.GameObject.GetComponent<UiWidget>();
            if (w != null && w.WantsDrag && w.Enabled && w.Interactable)
            {
                pressed._pressed = false;
                pressed.OnPointerCancel();
                _pressed = w;
                w._pressed = true;
                w.OnPointerDown(new UiPointerEvent(_pressPoint, Vector2.Zero, _pressPoint));
                return;
            }
            if (t.GameObject == GameObject) return;
        }
    }

    void RouteWheel(UiWidget hit, float amount)
    {
        for (var t = hit.Transform; t != null; t = t._parent)
        {
            var w = t.GameObject.GetComponent<UiWidget>();
            if (w != null && w.Enabled && w.Interactable && w.OnScroll(amount)) return;
            if (t.GameObject == GameObject) return;
        }
    }

    void SetHover(UiWidget? w, Vector2 p)
    {
        if (w == _hover) return;
        var old = _hover;
        _hover = w;
        if (old != null)
        {
            old._hovered = false;
            old.OnPointerExit(new UiPointerEvent(p, Vector2.Zero, p));
        }
        if (w != null)
        {
            w._hovered = true;
            w.OnPointerEnter(new UiPointerEvent(p, Vector2.Zero, p));
        }
    }

    void CancelPress()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        pressed._pressed = false;
        pressed.OnPointerCancel();
    }

    bool IsUsable(UiWidget w) => !w._destroyed && w.Enabled && w.Interactable && w.GameObject.IsLive && w._canvas == this;

    void RouteKeyboard(InputState input, float dt)
    {
        if (_focused != null && !IsUsable(_focused)) Focus(null);
        input.KeyboardCapturedByUi = _focused != null;
        _focused?.HandleKeyboard(input, dt);
    }

    /// <summary>Drops hover, press and focus (the canvas was hidden or destroyed).</summary>
    void ReleaseInteraction()
    {
        CancelPress();
        if (_hover != null) { _hover._hovered = false; _hover = null; }
        if (_focused != null) Focus(null);
        if (Scene != null && _capturedButtons != 0) _releaseCapture = true;
    }

    void ClearInputFlags(InputState input)
    {
        input.PointerCapturedByUi = false;
        input.PointerOverUi = false;
        input.KeyboardCapturedByUi = false;
    }
}
