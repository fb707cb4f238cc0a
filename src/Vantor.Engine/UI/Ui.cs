using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Builds widget trees in code: each call makes a child object on the UI layer under <c>parent</c> (a canvas or a
/// widget) with one widget on it, styled from <see cref="UiTheme"/>, and returns the widget for further setting.
/// </summary>
public static class Ui
{
    /// <summary>Creates a canvas root object in <paramref name="scene"/> (the active scene when null).</summary>
    public static UiCanvas Canvas(Scene? scene = null, string name = "Canvas")
    {
        var previous = Scene.Active;
        if (scene != null) Scene.Active = scene;
        try
        {
            var go = new GameObject(name) { Layer = UiWidget.UiLayer };
            return go.AddComponent<UiCanvas>();
        }
        finally { Scene.Active = previous; }
    }

    /// <summary>Adds a widget of type <typeparamref name="T"/> on a new child object.</summary>
    public static T Add<T>(Component parent, string name) where T : UiWidget, new()
    {
        var go = new GameObject(name, parent.Transform) { Layer = UiWidget.UiLayer };
        return go.AddComponent<T>();
    }

    /// <summary>A plain object that groups widgets without drawing (shows and hides them together).</summary>
    public static GameObject Group(Component parent, string name)
    {
        var go = new GameObject(name, parent.Transform) { Layer = UiWidget.UiLayer };
        return go;
    }

    public static UiPanel Panel(Component parent, string name, float width = 600, float height = 400) =>
        Add<UiPanel>(parent, name).Sized(width, height);

    /// <summary>A full-screen dimming layer that blocks everything below it (behind dialogs).</summary>
    public static UiPanel Overlay(Component parent, string name = "Overlay")
    {
        var p = Add<UiPanel>(parent, name).Fill();
        p.Color = UiTheme.Overlay;
        p.CornerRadius = 0;
        p.NoShadow();
        return p;
    }

    /// <summary>A label showing the localised text of <paramref name="key"/> (the key itself when it has no entry).</summary>
    public static UiLabel Label(Component parent, string name, string key, float fontSize = UiTheme.FontSize)
    {
        var l = SizedLabel(parent, name, fontSize);
        l.Key = key;
        return l;
    }

    /// <summary>A label showing literal text (names, numbers) that is not localised.</summary>
    public static UiLabel Text(Component parent, string name, string text, float fontSize = UiTheme.FontSize)
    {
        var l = SizedLabel(parent, name, fontSize);
        l.Text = text;
        return l;
    }

    static UiLabel SizedLabel(Component parent, string name, float fontSize)
    {
        var l = Add<UiLabel>(parent, name);
        l.FontSize = fontSize;
        l.Size = new Vector2(l.Size.X, fontSize * 1.6f);
        return l;
    }

    /// <summary>A big title with an outline and a drop shadow.</summary>
    public static UiLabel Title(Component parent, string name, string key, float fontSize = 64)
    {
        var l = Label(parent, name, key, fontSize);
        l.Size = new Vector2(900, fontSize * 1.5f);
        l.OutlineWidth = MathF.Max(2, fontSize / 18f);
        l.ShadowColor = UiTheme.Shadow;
        l.ShadowOffset = new Vector2(0, fontSize / 12f);
        return l;
    }

    /// <summary>A raised button with a caption from <paramref name="key"/> and an optional click handler.</summary>
    public static UiButton Button(Component parent, string name, string key, Action? onClick = null, Color? color = null)
    {
        var b = Add<UiButton>(parent, name);
        if (color != null) b.Color = color.Value;
        var caption = Label(b, "Caption", key, 34).Fill(16, 0, 16, 0);
        caption.MinFontSize = 18;
        caption.OutlineWidth = 2;
        caption.OutlineColor = UiTheme.Shade(b.Color, -0.55f).WithAlpha(0.9f);
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    /// <summary>A round icon button (a sprite shape on a circular face).</summary>
    public static UiButton IconButton(Component parent, string name, UiShape icon, Action? onClick = null, Color? color = null, float size = 88)
    {
        var b = Add<UiButton>(parent, name).Sized(size, size);
        b.CornerRadius = size * 0.5f;
        if (color != null) b.Color = color.Value;
        var s = Add<UiSprite>(b, "Icon").Sized(size * 0.42f, size * 0.42f);
        s.Shape = icon;
        if (icon == UiShape.Triangle) s.Rotation = 90;
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    public static UiSprite Sprite(Component parent, string name, UiShape shape, Color color, float size = 64)
    {
        var s = Add<UiSprite>(parent, name).Sized(size, size);
        s.Shape = shape;
        s.Color = color;
        return s;
    }

    public static UiTexture Texture(Component parent, string name, UiImage? image, float width = 256, float height = 256)
    {
        var t = Add<UiTexture>(parent, name).Sized(width, height);
        t.Image = image;
        return t;
    }

    public static UiTextInput TextInput(Component parent, string name, string? placeholderKey = null, int maxLength = 32)
    {
        var f = Add<UiTextInput>(parent, name);
        f.PlaceholderKey = placeholderKey;
        f.MaxLength = maxLength;
        return f;
    }

    public static UiSlider Slider(Component parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var s = Add<UiSlider>(parent, name);
        s.Min = min;
        s.Max = max;
        s.SetValueQuietly(value);
        return s;
    }

    public static UiScrollView ScrollView(Component parent, string name, float width = 600, float height = 400) =>
        Add<UiScrollView>(parent, name).Sized(width, height);

    public static UiGrid Grid(Component parent, string name, Vector2 cellSize, int columns = 0)
    {
        var g = Add<UiGrid>(parent, name);
        g.CellSize = cellSize;
        g.Columns = columns;
        return g;
    }

    public static UiTable Table(Component parent, string name, params float[] columnWidths)
    {
        var t = Add<UiTable>(parent, name);
        t.ColumnWidths = columnWidths.Length == 0 ? [0f] : columnWidths;
        return t;
    }

    // ----- tweens -----

    /// <summary>
    /// Plays a tween of <paramref name="property"/> on the widget from the start, reusing the widget's tween of that
    /// property if it has one (so replaying an animation does not pile up components).
    /// </summary>
    public static UiTween Tween(this UiWidget widget, UiTweenProperty property, Vector2 from, Vector2 to, float duration,
        UiEase ease = UiEase.OutQuad, float delay = 0)
    {
        UiTween? tween = null;
        var comps = widget.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiTween t && !t.IsDestroyed && t.Property == property) { tween = t; break; }
        tween ??= widget.GameObject.AddComponent<UiTween>();
        tween.Property = property;
        tween.From = from;
        tween.To = to;
        tween.Duration = duration;
        tween.Delay = delay;
        tween.Ease = ease;
        tween.Loop = UiTweenLoop.Once;
        return tween.PlayForward();
    }

    public static UiTween FadeTween(this UiWidget w, float from, float to, float duration, UiEase ease = UiEase.OutQuad, float delay = 0) =>
        w.Tween(UiTweenProperty.Alpha, new Vector2(from), new Vector2(to), duration, ease, delay);

    public static UiTween ScaleTween(this UiWidget w, float from, float to, float duration, UiEase ease = UiEase.OutBack, float delay = 0) =>
        w.Tween(UiTweenProperty.Scale, new Vector2(from), new Vector2(to), duration, ease, delay);

    public static UiTween MoveTween(this UiWidget w, Vector2 from, Vector2 to, float duration, UiEase ease = UiEase.OutCubic, float delay = 0) =>
        w.Tween(UiTweenProperty.Position, from, to, duration, ease, delay);

    public static UiTween RotateTween(this UiWidget w, float from, float to, float duration, UiEase ease = UiEase.InOutQuad, float delay = 0) =>
        w.Tween(UiTweenProperty.Rotation, new Vector2(from), new Vector2(to), duration, ease, delay);
}
