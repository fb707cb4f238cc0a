using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// An on-screen stick: press on it and drag, and <see cref="Value"/> follows the knob (x to the right, y up, length at
/// most 1); letting go springs it back to the middle.
/// </summary>
public sealed class UiJoystick : UiWidget
{
    public Color BaseColor = new(0.08f, 0.1f, 0.18f, 0.35f);
    public Color RingColor = new(1f, 1f, 1f, 0.55f);
    public Color KnobColor = new(1f, 1f, 1f, 0.9f);
    /// <summary>The knob's radius as a share of the stick's.</summary>
    public float KnobSize = 0.42f;

    [NonSerialized] Vector2 _value;

    /// <summary>Raised whenever <see cref="Value"/> changes.</summary>
    [field: NonSerialized] public event Action<Vector2>? Changed;

    public UiJoystick()
    {
        BlocksPointer = true;
        Size = new Vector2(220, 220);
    }

    public Vector2 Value => _value;

    protected internal override bool IsPointerTarget => true;

    protected internal override void OnPointerDown(in UiPointerEvent e) => Follow(e.Position);
    protected internal override void OnPointerDrag(in UiPointerEvent e) => Follow(e.Position);
    protected internal override void OnPointerUp(in UiPointerEvent e) => Set(Vector2.Zero);
    protected internal override void OnPointerCancel() => Set(Vector2.Zero);

    void Follow(Vector2 point)
    {
        float radius = MathF.Min(_rect.Width, _rect.Height) * 0.5f * (1 - KnobSize * 0.5f);
        if (radius <= 0) return;
        var d = (point - _rect.Center) / radius;
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        Set(new Vector2(d.X, -d.Y));
    }

    void Set(Vector2 value)
    {
        if (value == _value) return;
        _value = value;
        try { Changed?.Invoke(value); }
        catch (Exception e) { Log.Error($"A change handler of stick '{GameObject.Name}' failed: {e}"); }
    }

    internal override void Draw(UiDrawContext ctx)
    {
        var c = _rect.Center;
        float r = MathF.Min(_rect.Width, _rect.Height) * 0.5f;
        ctx.Circle(c, r, BaseColor);
        ctx.StrokeRoundedRect(new UiRect(c.X - r, c.Y - r, 2 * r, 2 * r), r, 4, RingColor);
        float knob = r * KnobSize;
        var at = c + new Vector2(_value.X, -_value.Y) * (r - knob * 0.9f);
        ctx.Circle(at + new Vector2(0, 5), knob, new Color(0, 0, 0.05f, 0.25f));
        ctx.Circle(at, knob, KnobColor);
        ctx.Circle(at - new Vector2(0, knob * 0.25f), knob * 0.6f, new Color(1, 1, 1, 0.35f));
    }
}
