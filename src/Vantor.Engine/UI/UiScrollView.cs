using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A clipping viewport whose children scroll: drag anywhere inside (a drag that starts on a button inside is taken
/// over) or turn the wheel. Children are laid out as usual and then moved by -<see cref="ContentOffset"/>; what lies
/// outside the viewport is neither drawn nor hit. For a recycling list, set <see cref="ContentSize"/> and place a few
/// reused rows from <see cref="ContentOffset"/> in <see cref="Scrolled"/>.
/// </summary>
public class UiScrollView : UiPanel
{
    Vector2 _offset;
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Size of the scrolled content; zero on an axis measures the children's extent instead.</summary>
    public Vector2 ContentSize;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 80;
    /// <summary>Keeps gliding after a flick.</summary>
    public bool Inertia = true;
    public bool ShowScrollbar = true;
    public Color ScrollbarColor = new(1, 1, 1, 0.35f);

    [field: NonSerialized] public event Action<Vector2>? Scrolled;

    [NonSerialized] Vector2 _measured, _velocity, _dragMoved;
    [NonSerialized] bool _laidOut;

    public UiScrollView()
    {
        Color = Color.Clear;
        ShadowColor = Color.Clear;
        CornerRadius = 0;
        Size = new Vector2(600, 400);
    }

    /// <summary>How far the content is scrolled, in canvas units (positive is down / right).</summary>
    public Vector2 ContentOffset
    {
        get => _offset;
        set => SetOffset(value);
    }

    public Vector2 ViewportSize => _rect.Size;

    /// <summary>The content size in use: <see cref="ContentSize"/> where set, the children's extent elsewhere.</summary>
    public Vector2 EffectiveContentSize => new(ContentSize.X > 0 ? ContentSize.X : _measured.X, ContentSize.Y > 0 ? ContentSize.Y : _measured.Y);

    public Vector2 MaxOffset
    {
        get
        {
            var c = EffectiveContentSize;
            return new Vector2(Horizontal ? MathF.Max(0, c.X - _rect.Width) : 0, Vertical ? MathF.Max(0, c.Y - _rect.Height) : 0);
        }
    }

    public void ScrollToTop() => SetOffset(Vector2.Zero);

    void SetOffset(Vector2 value)
    {
        // Before the first layout the content is unmeasured: keep the request and clamp once it is known.
        var max = _laidOut ? MaxOffset : new Vector2(float.MaxValue);
        value = new Vector2(Math.Clamp(value.X, 0, max.X), Math.Clamp(value.Y, 0, max.Y));
        if (value == _offset) return;
        _offset = value;
        try { Scrolled?.Invoke(value); }
        catch (Exception e) { Log.Error($"Scroll handler of '{GameObject.Name}' failed: {e}"); }
    }

    internal override Vector2 ChildOffset => -_offset;
    internal override bool ClipsChildren => true;
    protected internal override bool IsPointerTarget => true;
    protected internal override bool WantsDrag => true;

    protected internal override void OnPointerDown(in UiPointerEvent e) => _velocity = Vector2.Zero;

    protected internal override void OnPointerDrag(in UiPointerEvent e)
    {
        var d = new Vector2(Horizontal ? e.Delta.X : 0, Vertical ? e.Delta.Y : 0);
        _dragMoved += d;
        SetOffset(_offset - d);
    }

    protected internal override bool OnScroll(float amount)
    {
        if (!Vertical && !Horizontal) return false;
        var before = _offset;
        var step = amount * WheelStep;
        SetOffset(_offset - (Vertical ? new Vector2(0, step) : new Vector2(step, 0)));
        _velocity = Vector2.Zero;
        return _offset != before || MaxOffset != Vector2.Zero;
    }

    internal override void FinishLayout(UiCanvas canvas)
    {
        // Extent of the children in content space (their rectangles minus the scroll).
        float right = 0, bottom = 0;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go._activeSelf) continue;
            var w = go.GetComponent<UiWidget>();
            if (w == null) continue;
            right = MathF.Max(right, w._rect.Right + _offset.X - _rect.X);
            bottom = MathF.Max(bottom, w._rect.Bottom + _offset.Y - _rect.Y);
        }
        _measured = new Vector2(right, bottom);
        _laidOut = true;
        SetOffset(_offset);
    }

    internal override void Tick(float dt)
    {
        if (dt <= 0) return;
        if (IsPressed)
        {
            var v = -_dragMoved / dt;
            _velocity = Vector2.Lerp(_velocity, v, 0.5f);
            _dragMoved = Vector2.Zero;
            return;
        }
        _dragMoved = Vector2.Zero;
        if (!Inertia || _velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        var before = _offset;
        SetOffset(_offset + _velocity * dt);
        if (_offset == before) _velocity = Vector2.Zero;
        _velocity *= MathF.Exp(-dt * 4f);
    }

    internal override void Draw(UiDrawContext ctx)
    {
        base.Draw(ctx);
        if (!ShowScrollbar || !Vertical) return;
        var content = EffectiveContentSize.Y;
        if (content <= _rect.Height + 0.5f) return;
        float track = _rect.Height - 16;
        float h = MathF.Max(40, track * _rect.Height / content);
        float y = _rect.Y + 8 + (track - h) * (_offset.Y / MathF.Max(1, MaxOffset.Y));
        ctx.FillRoundedRect(new UiRect(_rect.Right - 12, y, 6, h), 3, ScrollbarColor);
    }
}
