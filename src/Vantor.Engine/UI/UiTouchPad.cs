using System.Numerics;

namespace Vantor.Engine;

/// <summary>An invisible area that reports drags over it (looking around by dragging); it takes the presses it covers.</summary>
public sealed class UiTouchPad : UiWidget
{
    /// <summary>Raised with each drag step, in canvas units (y down).</summary>
    [field: NonSerialized] public event Action<Vector2>? Dragged;

    public UiTouchPad() => BlocksPointer = true;

    protected internal override bool IsPointerTarget => true;

    protected internal override void OnPointerDrag(in UiPointerEvent e)
    {
        try { Dragged?.Invoke(e.Delta); }
        catch (Exception ex) { Log.Error($"A drag handler of '{GameObject.Name}' failed: {ex}"); }
    }
}
