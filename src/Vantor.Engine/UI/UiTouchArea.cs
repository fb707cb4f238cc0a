namespace Vantor.Engine;

/// <summary>
/// An invisible area that takes the pointer for swipes: <see cref="Dragged"/> for each movement once a press has
/// moved past the canvas's drag threshold, <see cref="DragEnded"/> when such a press is let go, and
/// <see cref="Clicked"/> for a press let go without dragging.
/// </summary>
public sealed class UiTouchArea : UiWidget
{
    [field: NonSerialized] public event Action<UiPointerEvent>? Dragged;
    [field: NonSerialized] public event Action<UiPointerEvent>? DragEnded;
    [field: NonSerialized] public event Action? Clicked;

    // Set by the first drag step of a press and kept until the next press, so its release is no click.
    [NonSerialized] bool _dragged;

    public UiTouchArea() => BlocksPointer = true;

    /// <summary>True while a press on the area is being dragged.</summary>
    public bool IsDragging => _dragged && IsPressed;

    protected internal override bool IsPointerTarget => true;
    protected internal override bool WantsDrag => true;

    protected internal override void OnPointerDown(in UiPointerEvent e) => _dragged = false;

    protected internal override void OnPointerDrag(in UiPointerEvent e)
    {
        _dragged = true;
        Raise(Dragged, e, "drag");
    }

    protected internal override void OnPointerUp(in UiPointerEvent e)
    {
        if (_dragged) Raise(DragEnded, e, "drag end");
    }

    protected internal override void OnPointerClick(in UiPointerEvent e)
    {
        if (_dragged) return;
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Log.Error($"The click handler of '{GameObject.Name}' failed: {ex}"); }
    }

    protected internal override void OnPointerCancel()
    {
        if (!_dragged) return;
        _dragged = false;
        Raise(DragEnded, default, "drag end");
    }

    void Raise(Action<UiPointerEvent>? handler, in UiPointerEvent e, string what)
    {
        if (handler == null) return;
        try { handler(e); }
        catch (Exception ex) { Log.Error($"The {what} handler of '{GameObject.Name}' failed: {ex}"); }
    }
}
