/*
 * Turns pointer positions into a clamped number and draws the track, fill and handle from it.
 * Pointer presses and drags go through SetFromPointer to Value, and both Value and SetValueQuietly
 * end in SetValue, which alone writes the stored number and decides whether listeners hear of it.
 * Draw reads the result back through Normalized.
 */
using System.Numerics;

namespace Vantor.Engine;

/// <summary>A horizontal slider: press or drag along the track to set <see cref="Value"/> between <see cref="Min"/> and <see cref="Max"/>.</summary>
public class UiSlider : UiWidget
{
    float _value;
    public float Min, Max = 1;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;
    public Color TrackColor = UiTheme.Track;
    public Color FillColor = UiTheme.Secondary;
    public Color HandleColor = Color.White;
    public float TrackHeight = 16;
    public float HandleRadius = 22;

    [field: NonSerialized] public event Action<float>? ValueChanged;

    public UiSlider()
    {
        BlocksPointer = true;
        Size = new Vector2(400, 56);
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Position of the value between Min and Max, 0 to 1.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (loading settings).</summary>
    public void SetValueQuietly(float value) => SetValue(value, notify: false);

    void SetValue(float value, bool notify)
    {
        // Clamp passes NaN through, and NaN equals nothing, so it would be stored and reported as
        // a change on every call.
        if (float.IsNaN(value)) return;
        // Ordering the bounds keeps Clamp from throwing when Min is above Max.
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        // Compared after clamping and rounding, so a drag that stays on the same whole number
        // raises nothing.
        if (value == _value) return;
        _value = value;
        if (!notify) return;
        try { ValueChanged?.Invoke(value); }
        catch (Exception e) { Log.Error($"Value handler of slider '{GameObject.Name}' failed: {e}"); }
    }

    protected internal override bool IsPointerTarget => true;
    protected internal override bool WantsDrag => true;

    protected internal override void OnPointerDown(in UiPointerEvent e) => SetFromPointer(e.Position);
    protected internal override void OnPointerDrag(in UiPointerEvent e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 canvasPoint)
    {
        var p = canvasPoint;
        // The rectangle is in untransformed layout space, so the pointer is mapped back through
        // the inverse matrix before the two are compared.
        if (_transformed && Matrix3x2.Invert(_toCanvas, out var inv)) p = Vector2.Transform(p, inv);
        // The handle's centre stops one radius short of each end. At width 400 and radius 22 it
        // travels from 22 to 378, so a press 111 units in gives t = 89 / 356 = 0.25.
        float x0 = _rect.X + HandleRadius, x1 = _rect.Right - HandleRadius;
        float t = x1 > x0 ? Math.Clamp((p.X - x0) / (x1 - x0), 0, 1) : 0;
        Value = Min + (Max - Min) * t;
    }

    internal override void Draw(UiDrawContext ctx)
    {
        float cy = _rect.Center.Y;
        float x0 = _rect.X + HandleRadius, x1 = _rect.Right - HandleRadius;
        var track = new UiRect(_rect.X, cy - TrackHeight * 0.5f, _rect.Width, TrackHeight);
        ctx.FillRoundedRect(track, TrackHeight * 0.5f, TrackColor);
        // Uses the same inset ends as SetFromPointer; changing only one would draw the handle away
        // from the pointer.
        float hx = x0 + (x1 - x0) * Normalized;
        var fill = new UiRect(_rect.X, track.Y, hx - _rect.X, TrackHeight);
        var fillColor = Interactable ? FillColor : UiTheme.Greyed(FillColor);
        ctx.FillRoundedRect(fill, TrackHeight * 0.5f, UiTheme.Shade(fillColor, 0.15f), fillColor);
        float r = HandleRadius * (IsPressed ? 1.1f : IsHovered ? 1.05f : 1f);
        ctx.Shadow(new UiRect(hx - r, cy - r + 4, r * 2, r * 2), r, 10, UiTheme.Shadow);
        ctx.Circle(new Vector2(hx, cy), r, HandleColor);
        ctx.Circle(new Vector2(hx, cy), r * 0.45f, fillColor);
    }
}
