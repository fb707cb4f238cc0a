using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// The root of a widget tree: a virtual canvas of at least <see cref="ReferenceSize"/> (1280x720) scaled uniformly to
/// fill the window, so nothing is letterboxed and a screen designed at 1280x720 always fits. Each frame it routes the
/// pointer after input (the topmost widget under it takes a press, and the 3D scene does not see that press), runs
/// tweens and layout after LateUpdate, and draws after the 3D view. Create one with <see cref="Ui.Canvas"/>.
/// </summary>
public sealed partial class UiCanvas : Component, IFrameSystem, IDrawLayer, IWidgetLocator
{
    /// <summary>The design resolution; the shorter-fitting axis of the window maps to it exactly.</summary>
    public Vector2 ReferenceSize = new(1280, 720);
    /// <summary>Draw order among the scene's layers; the 3D view draws at 0.</summary>
    public int SortOrder = 100;
    /// <summary>Movement in canvas units after which a press becomes a drag.</summary>
    public float DragThreshold = 10f;
    /// <summary>Font path under the assets folder, loaded on first use; without one, text uses fixed fallback metrics.</summary>
    public string? FontAsset;

    [NonSerialized] UiFont? _font;
    [NonSerialized] readonly List<UiWidget> _drawList = new(128);
    [NonSerialized] Vector2 _size = new(1280, 720);
    [NonSerialized] float _scale = 1f;
    [NonSerialized] bool _registered;
    [NonSerialized] float _tweenDelta;
    [NonSerialized] bool _stepTweens;
    [NonSerialized] Localization? _localization;

    /// <summary>The localisation labels of this canvas read.</summary>
    public Localization Localization => _localization ??= Scene != null ? Localization.For(Scene) : Localization.Current;

    /// <summary>Raised for every click of any button on this canvas (one place to play the click sound).</summary>
    [field: NonSerialized] public event Action<UiButton>? ButtonClicked;

    internal void RaiseButtonClicked(UiButton b) => ButtonClicked?.Invoke(b);

    public int DrawOrder => SortOrder;

    /// <summary>Size of the canvas in canvas units (at least <see cref="ReferenceSize"/> on both axes).</summary>
    public Vector2 Size => _size;
    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => _scale;
    /// <summary>Widgets in draw order as of the last layout pass (the last one is on top).</summary>
    public IReadOnlyList<UiWidget> DrawList => _drawList;

    /// <summary>The font widgets use unless they name their own.</summary>
    public UiFont Font
    {
        get
        {
            if (_font != null) return _font;
            var path = FontAsset != null ? Scene?.Resources.AssetPath(FontAsset) : null;
            _font = path != null ? UiFont.Load(path) : UiFont.CreateFallback(FontAsset ?? "fallback");
            return _font;
        }
        set => _font = value;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / _scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * _scale;

    internal override void InternalActivated()
    {
        base.InternalActivated();
        GameObject.Layer = UiWidget.UiLayer;
        if (_registered || Scene == null) return;
        Scene.AddSystem(this);
        Scene.AddDrawLayer(this);
        _registered = true;
    }

    internal override void InternalDeactivated()
    {
        base.InternalDeactivated();
        ReleaseInteraction();
    }

    internal override void InternalDestroy()
    {
        base.InternalDestroy();
        if (!_registered) return;
        _registered = false;
        var scene = Scene;
        scene?.RemoveSystem(this);
        scene?.RemoveDrawLayer(this);
        if (scene != null) ClearInputFlags(scene.Input);
    }

    // ----- frame system -----

    public void AfterInput(Scene scene)
    {
        if (!GameObject.IsLive)
        {
            // A hidden canvas must not leave the 3D scene blind to the pointer or the keyboard.
            if (_capturedButtons != 0 || _releaseCapture) ClearInputFlags(scene.Input);
            _capturedButtons = 0;
            _releaseCapture = false;
            return;
        }
        UpdateSize(scene.Input.ScreenSize);
        Layout();
        RoutePointer(scene.Input);
        RouteKeyboard(scene.Input, scene.Clock.UnscaledDeltaTime);
    }

    public void AfterLateUpdate(Scene scene)
    {
        if (!GameObject.IsLive) return;
        float dt = scene.Clock.UnscaledDeltaTime;
        UpdateSize(scene.Input.ScreenSize);
        _tweenDelta = dt;
        _stepTweens = true;
        Layout();
        _stepTweens = false;
        for (int i = 0; i < _drawList.Count; i++) _drawList[i].Tick(dt);
    }

    void UpdateSize(Vector2 screen)
    {
        if (screen.X < 1 || screen.Y < 1) screen = ReferenceSize;
        // Fit the axis that runs out first; the other axis grows, so there are no bars.
        _scale = MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);
        _size = screen / _scale;
    }

    // ----- layout -----

    /// <summary>Lays the tree out now (done every frame; call it after building a screen to read rectangles at once).</summary>
    public void Layout()
    {
        _drawList.Clear();
        if (Scene != null) _localization = Localization.For(Scene);
        var root = new UiRect(0, 0, _size.X, _size.Y);
        LayoutObject(GameObject, root, Matrix3x2.Identity, false, 1f, default, false);
    }

    void LayoutObject(GameObject go, in UiRect parentRect, in Matrix3x2 parentM, bool parentTransformed, float parentAlpha,
        in UiRect parentClip, bool parentClipped)
    {
        UiWidget? widget = null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is UiTween tween)
            {
                if (_stepTweens && tween.Enabled) tween.Step(_tweenDelta);
            }
            else if (widget == null && c is UiWidget w) widget = w;
        }

        var rect = parentRect;
        var m = parentM;
        bool transformed = parentTransformed;
        float alpha = parentAlpha;
        var clip = parentClip;
        bool clipped = parentClipped;
        if (widget != null)
        {
            widget._canvas = this;
            widget.PrepareLayout(this, parentRect);
            widget.ComputeRect(parentRect);
            if (widget.HasOwnTransform)
            {
                m = widget.LocalTransform() * parentM;
                transformed = true;
            }
            alpha *= Math.Clamp(widget.Alpha, 0f, 1f);
            widget._toCanvas = m;
            widget._transformed = transformed;
            widget._alpha = alpha;
            widget._clip = parentClip;
            widget._clipped = parentClipped;
            if (widget.Enabled) _drawList.Add(widget);
            rect = widget._rect;
            if (widget.ClipsChildren)
            {
                var own = transformed ? rect.Transformed(m) : rect;
                clip = parentClipped ? UiRect.Intersect(parentClip, own) : own;
                clipped = true;
            }
        }

        var children = go.Transform._children;
        var childBase = widget == null ? rect : rect.Translated(widget.ChildOffset);
        int slot = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child._activeSelf || child._destroyed) continue;
            var childRect = childBase;
            if (widget != null && widget.ArrangesChildren && HasWidget(child))
                childRect = widget.SlotFor(slot++).Translated(widget.ChildOffset);
            LayoutObject(child, childRect, m, transformed, alpha, clip, clipped);
        }
        widget?.FinishLayout(this);
    }

    internal static bool HasWidget(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is UiWidget && !comps[i]._destroyed) return true;
        return false;
    }

    // ----- hit testing -----

    /// <summary>The topmost pointer-blocking widget at a canvas point, or null when the point is off the UI.</summary>
    public UiWidget? HitTest(Vector2 canvasPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (!w.BlocksPointer || w._alpha <= 0.01f || w._destroyed) continue;
            if (w.ContainsCanvasPoint(canvasPoint)) return w;
        }
        return null;
    }

    /// <summary>The widget that receives events for a hit: the hit widget or its nearest interactive ancestor.</summary>
    internal UiWidget? TargetOf(UiWidget? hit)
    {
        for (var t = hit?.Transform; t != null; t = t._parent)
        {
            var w = t.GameObject.GetComponent<UiWidget>();
            if (w != null && w.IsPointerTarget && w.Enabled) return w.Interactable ? w : null;
            if (t.GameObject == GameObject) break;
        }
        return null;
    }

    // ----- widget locator -----

    /// <summary>The centre of a shown widget in window pixels.</summary>
    public bool TryGetScreenPoint(GameObject widget, out Vector2 point)
    {
        point = default;
        if (!GameObject.IsLive || !widget.IsLive || !widget.Transform.IsChildOf(Transform)) return false;
        UpdateSize(Scene!.Input.ScreenSize);
        Layout();
        var w = widget.GetComponent<UiWidget>();
        if (w == null || !_drawList.Contains(w)) return false;
        var c = w.CanvasCenter;
        if (w._clipped && !w._clip.Contains(c)) return false;
        point = CanvasToScreen(c);
        return true;
    }

    // ----- drawing -----

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (!GameObject.IsLive) return;
        UpdateSize(new Vector2(screenWidth, screenHeight));
        UiRenderer.DrawCanvas(this, _drawList, _scale);
    }
}
