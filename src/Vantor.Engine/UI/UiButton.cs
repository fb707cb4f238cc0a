using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A large rounded, raised button: a face over a darker base that sinks when pressed, lighter under the pointer,
/// grey when not <see cref="UiWidget.Interactable"/>. Raises <see cref="Clicked"/> when a press is released over it.
/// Copies of a button start with no listeners.
/// </summary>
public class UiButton : UiPanel
{
    /// <summary>Height of the raised base under the face, in canvas units.</summary>
    public float Depth = 6;
    /// <summary>Face colour while hovered; null derives it from <see cref="UiPanel.Color"/>.</summary>
    public Color? HoverColor;
    public Color? PressedColor;
    public Color? DisabledColor;
    /// <summary>Keeps the caption's outline a dark shade of the face and dims it while disabled.</summary>
    public bool TintCaption = true;

    [field: NonSerialized] public event Action? Clicked;
    [field: NonSerialized] public event Action<UiPointerEvent>? Pressed;
    [field: NonSerialized] public event Action<UiPointerEvent>? Released;
    [field: NonSerialized] public event Action<UiPointerEvent>? Dragged;
    /// <summary>True when the pointer comes over the button, false when it leaves.</summary>
    [field: NonSerialized] public event Action<bool>? HoverChanged;

    [NonSerialized] float _hoverT, _pressT;
    [NonSerialized] UiLabel? _label;

    public UiButton()
    {
        Color = UiTheme.Primary;
        CornerRadius = UiTheme.ButtonRadius;
        Size = new Vector2(320, 96);
        ShadowOffset = new Vector2(0, 10);
        ShadowBlur = 20;
        ShadowColor = UiTheme.Shadow.WithAlpha(0.35f);
    }

    /// <summary>The first label among the button's children (its caption), if any.</summary>
    public UiLabel? Label => _label != null && !_label.IsDestroyed ? _label : _label = GameObject.GetComponentInChildren<UiLabel>(true);

    protected internal override bool IsPointerTarget => true;

    /// <summary>Presses the button from code, as a click would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !Enabled || !GameObject.IsLive) return;
        RaiseClicked();
    }

    void RaiseClicked()
    {
        try { Clicked?.Invoke(); }
        catch (Exception e) { Log.Error($"Click handler of button '{GameObject.Name}' failed: {e}"); }
        Canvas?.RaiseButtonClicked(this);
    }

    protected internal override void OnPointerDown(in UiPointerEvent e) => Safe(Pressed, e, "press");
    protected internal override void OnPointerUp(in UiPointerEvent e) => Safe(Released, e, "release");
    protected internal override void OnPointerDrag(in UiPointerEvent e) => Safe(Dragged, e, "drag");
    protected internal override void OnPointerClick(in UiPointerEvent e) => RaiseClicked();
    protected internal override void OnPointerCancel() => Safe(Released, default, "release");
    protected internal override void OnPointerEnter(in UiPointerEvent e) => SafeHover(true);
    protected internal override void OnPointerExit(in UiPointerEvent e) => SafeHover(false);

    void Safe(Action<UiPointerEvent>? handler, in UiPointerEvent e, string what)
    {
        if (handler == null) return;
        try { handler(e); }
        catch (Exception ex) { Log.Error($"The {what} handler of button '{GameObject.Name}' failed: {ex}"); }
    }

    void SafeHover(bool over)
    {
        try { HoverChanged?.Invoke(over); }
        catch (Exception ex) { Log.Error($"The hover handler of button '{GameObject.Name}' failed: {ex}"); }
    }

    internal override void Tick(float dt)
    {
        // Quick eases between states read as responsive without snapping.
        float k = 1 - MathF.Exp(-dt * 25f);
        _hoverT += ((IsHovered && Interactable ? 1 : 0) - _hoverT) * k;
        _pressT += ((IsPressed && IsHovered ? 1 : 0) - _pressT) * k;
        var label = Label;
        if (label != null && TintCaption)
        {
            label.Alpha = Interactable ? 1f : 0.75f;
            label.OutlineColor = UiTheme.Shade(FaceColor(), -0.55f).WithAlpha(0.9f);
        }
    }

    internal override void Draw(UiDrawContext ctx)
    {
        var face = FaceColor();
        float sink = Depth * 0.7f * _pressT;
        var r = _rect;
        var faceRect = new UiRect(r.X, r.Y + sink, r.Width, r.Height - Depth);
        if (ShadowColor.A > 0)
            ctx.Shadow(r.Translated(ShadowOffset * (1 - 0.5f * _pressT)), CornerRadius, ShadowBlur, ShadowColor);
        if (Depth > 0)
            ctx.FillRoundedRect(new UiRect(r.X, r.Y + Depth, r.Width, r.Height - Depth), CornerRadius, UiTheme.Shade(face, -0.35f));
        ctx.FillRoundedRect(faceRect, CornerRadius, UiTheme.Shade(face, 0.12f), BottomColor ?? face);
        // A soft highlight across the top half gives the face some gloss.
        var gloss = new UiRect(faceRect.X + 6, faceRect.Y + 4, faceRect.Width - 12, faceRect.Height * 0.42f);
        ctx.FillRoundedRect(gloss, MathF.Max(0, CornerRadius - 6), new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.04f));
        if (BorderWidth > 0) ctx.StrokeRoundedRect(faceRect, CornerRadius, BorderWidth, BorderColor);
    }

    /// <summary>How far the face is pushed down now; the caption follows it.</summary>
    internal float FaceSink => Depth * 0.7f * _pressT;

    Color FaceColor()
    {
        if (!Interactable) return DisabledColor ?? UiTheme.Greyed(Color);
        var c = Color.Lerp(Color, HoverColor ?? UiTheme.Shade(Color, 0.12f), _hoverT);
        return Color.Lerp(c, PressedColor ?? UiTheme.Shade(Color, -0.12f), _pressT);
    }

    internal override Vector2 ChildOffset => new(0, FaceSink - Depth * 0.5f);
}
