using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Base of every widget: a rectangle in its parent (anchors, pivot, size, offset) on the virtual canvas, plus a
/// visual scale, rotation and alpha that also apply to its children. One widget per game object; an object without
/// a widget passes its parent's rectangle on to its children. A disabled widget is neither drawn nor hit, but its
/// children still are; an inactive object hides its whole subtree.
/// </summary>
/// <remarks>
/// Rectangle semantics: the anchors pick a span of the parent (min = max pins a point); <see cref="Size"/> is added
/// to that span, so with stretched anchors it is a growth (negative to inset); <see cref="Offset"/> moves the pivot
/// from its place inside the anchor span.
/// </remarks>
public abstract class UiWidget : Behaviour
{
    /// <summary>The layer UI objects live on.</summary>
    public const int UiLayer = 5;

    /// <summary>Top-left corner of the anchor span, in fractions of the parent (0,0 = top left).</summary>
    public Vector2 AnchorMin = new(0.5f);
    /// <summary>Bottom-right corner of the anchor span, in fractions of the parent (1,1 = bottom right).</summary>
    public Vector2 AnchorMax = new(0.5f);
    /// <summary>The point of the widget that <see cref="Offset"/> places and that scale and rotation turn about.</summary>
    public Vector2 Pivot = new(0.5f);
    /// <summary>Size in canvas units, added to the anchor span.</summary>
    public Vector2 Size = new(100, 100);
    /// <summary>Displacement of the pivot from its anchored place, in canvas units.</summary>
    public Vector2 Offset;
    /// <summary>Visual scale about the pivot (children included); layout is unaffected.</summary>
    public Vector2 Scale = Vector2.One;
    /// <summary>Visual rotation about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation;
    /// <summary>Opacity, multiplied into every child's.</summary>
    public float Alpha = 1f;
    /// <summary>When true the widget takes pointer presses over it, so nothing below (UI or 3D scene) sees them.</summary>
    public bool BlocksPointer;
    /// <summary>A widget that is not interactable still blocks the pointer but ignores it.</summary>
    public bool Interactable = true;

    [NonSerialized] internal UiRect _rect;
    [NonSerialized] internal Matrix3x2 _toCanvas = Matrix3x2.Identity;
    [NonSerialized] internal bool _transformed;
    [NonSerialized] internal float _alpha = 1f;
    [NonSerialized] internal UiRect _clip;
    [NonSerialized] internal bool _clipped;
    [NonSerialized] internal bool _hovered, _pressed;
    [NonSerialized] internal UiCanvas? _canvas;

    /// <summary>Layout rectangle in canvas units, before scale and rotation; valid after a layout pass.</summary>
    public UiRect Rect => _rect;
    /// <summary>Alpha after multiplying in every ancestor's.</summary>
    public float EffectiveAlpha => _alpha;
    /// <summary>The canvas that last laid this widget out.</summary>
    public UiCanvas? Canvas => _canvas;
    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    /// <summary>The centre of the widget as drawn, in canvas units.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(_rect.Center, _toCanvas);

    /// <summary>Receives pointer events (buttons, sliders, fields) rather than only blocking them.</summary>
    protected internal virtual bool IsPointerTarget => false;
    /// <summary>Takes over a press that starts dragging on one of its children (scroll views).</summary>
    protected internal virtual bool WantsDrag => false;

    protected internal virtual void OnPointerEnter(in UiPointerEvent e) { }
    protected internal virtual void OnPointerExit(in UiPointerEvent e) { }
    protected internal virtual void OnPointerDown(in UiPointerEvent e) { }
    protected internal virtual void OnPointerDrag(in UiPointerEvent e) { }
    protected internal virtual void OnPointerUp(in UiPointerEvent e) { }
    protected internal virtual void OnPointerClick(in UiPointerEvent e) { }
    /// <summary>The press was handed to a scroll view or the widget went away; no click follows.</summary>
    protected internal virtual void OnPointerCancel() { }
    /// <summary>Mouse wheel over the widget; return true when it was used.</summary>
    protected internal virtual bool OnScroll(float amount) => false;

    /// <summary>Called before the widget's rectangle is computed (relocalising, fitting content).</summary>
    internal virtual void PrepareLayout(UiCanvas canvas, in UiRect parentRect) { }
    /// <summary>Called after the widget and its children were laid out.</summary>
    internal virtual void FinishLayout(UiCanvas canvas) { }
    /// <summary>Translation applied to the children's rectangles (scroll content).</summary>
    internal virtual Vector2 ChildOffset => Vector2.Zero;
    internal virtual bool ClipsChildren => false;
    /// <summary>True when <see cref="SlotFor"/> places the children (grids, tables).</summary>
    internal virtual bool ArrangesChildren => false;
    /// <summary>The parent rectangle given to the <paramref name="index"/>-th laid out child.</summary>
    internal virtual UiRect SlotFor(int index) => _rect;
    /// <summary>Per-frame work after layout (state colours, caret blink, inertia); <paramref name="dt"/> is unscaled.</summary>
    internal virtual void Tick(float dt) { }
    /// <summary>Draws the widget in canvas units; only called by a windowed host.</summary>
    internal virtual void Draw(UiDrawContext ctx) { }

    internal void ComputeRect(in UiRect parent) => _rect = RectIn(parent);

    /// <summary>The rectangle this widget takes inside <paramref name="parent"/>, computed without laying anything out.</summary>
    public UiRect RectIn(in UiRect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Offset.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Offset.Y;
        return new UiRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>
    /// The box round the widgets of <paramref name="root"/>'s tree, hidden ones included, relative to the root's own
    /// rectangle: what its content measures whatever is shown now. Children are taken at their anchors, not in slots.
    /// </summary>
    public static UiRect MeasureBounds(GameObject root)
    {
        var own = root.GetComponent<UiWidget>();
        // A widget pinned to a point is as big as it says; a stretched one as big as it was last laid out.
        var rect = own == null ? default : new UiRect(0, 0, own.AnchorMin.X == own.AnchorMax.X ? own.Size.X : own._rect.Width,
            own.AnchorMin.Y == own.AnchorMax.Y ? own.Size.Y : own._rect.Height);
        float x0 = rect.X, y0 = rect.Y, x1 = rect.Right, y1 = rect.Bottom;
        Grow(root.Transform, rect, ref x0, ref y0, ref x1, ref y1);
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    static void Grow(Transform t, in UiRect parent, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go._destroyed) continue;
            var w = go.GetComponent<UiWidget>();
            var r = w == null ? parent : w.RectIn(parent);
            if (w != null)
            {
                x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
                x1 = MathF.Max(x1, r.Right); y1 = MathF.Max(y1, r.Bottom);
            }
            Grow(children[i], r, ref x0, ref y0, ref x1, ref y1);
        }
    }

    internal bool HasOwnTransform => Scale != Vector2.One || Rotation != 0f;

    internal Matrix3x2 LocalTransform()
    {
        var p = new Vector2(_rect.X + Pivot.X * _rect.Width, _rect.Y + Pivot.Y * _rect.Height);
        return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(Scale) *
               Matrix3x2.CreateRotation(Rotation * MathEx.Deg2Rad) * Matrix3x2.CreateTranslation(p);
    }

    /// <summary>
    /// Whether any of the widget, as drawn at the last layout, shows: it is live and laid out, and some of it lies
    /// inside its clipping parents and the canvas. A card scrolled out of its list's view is not on screen.
    /// </summary>
    public bool IsOnScreen
    {
        get
        {
            if (_canvas == null || !GameObject.IsLive || _alpha <= 0) return false;
            var r = _transformed ? _rect.Transformed(_toCanvas) : _rect;
            if (_clipped) r = UiRect.Intersect(r, _clip);
            r = UiRect.Intersect(r, new UiRect(0, 0, _canvas.Size.X, _canvas.Size.Y));
            return r.Width > 0 && r.Height > 0;
        }
    }

    /// <summary>True when the canvas point lies on the widget as drawn (and inside any clipping scroll view).</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (_clipped && !_clip.Contains(p)) return false;
        if (_transformed)
        {
            if (!Matrix3x2.Invert(_toCanvas, out var inv)) return false;
            p = Vector2.Transform(p, inv);
        }
        return _rect.Contains(p);
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        GameObject.Layer = UiLayer;
    }
}
