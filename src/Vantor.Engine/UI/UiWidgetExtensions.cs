using System.Numerics;

namespace Vantor.Engine;

/// <summary>Fluent setters for placing widgets: <c>Ui.Button(panel, "Play").Anchor(UiAnchor.Bottom).At(0, -40).Sized(320, 96)</c>.</summary>
public static class UiWidgetExtensions
{
    /// <summary>Applies an anchor preset; the pivot follows the anchor so offsets point inwards from that edge.</summary>
    public static T Anchor<T>(this T w, UiAnchor anchor) where T : UiWidget
    {
        (Vector2 min, Vector2 max) = anchor switch
        {
            UiAnchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            UiAnchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UiAnchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0)),
            UiAnchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UiAnchor.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            UiAnchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UiAnchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            UiAnchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UiAnchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1)),
            UiAnchor.StretchTop => (new Vector2(0, 0), new Vector2(1, 0)),
            UiAnchor.StretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
            UiAnchor.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1)),
            UiAnchor.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
            UiAnchor.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
            UiAnchor.StretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
            _ => (new Vector2(0, 0), new Vector2(1, 1)),
        };
        w.AnchorMin = min;
        w.AnchorMax = max;
        w.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        // A stretched axis starts with no growth; a pinned one keeps its size.
        if (min.X != max.X) w.Size.X = 0;
        if (min.Y != max.Y) w.Size.Y = 0;
        return w;
    }

    /// <summary>Sets the size in canvas units (the growth of a stretched axis).</summary>
    public static T Sized<T>(this T w, float width, float height) where T : UiWidget
    {
        w.Size = new Vector2(width, height);
        return w;
    }

    /// <summary>Sets the offset of the pivot from its anchored place.</summary>
    public static T At<T>(this T w, float x, float y) where T : UiWidget
    {
        w.Offset = new Vector2(x, y);
        return w;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static T Fill<T>(this T w, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : UiWidget
    {
        w.AnchorMin = Vector2.Zero;
        w.AnchorMax = Vector2.One;
        w.Pivot = new Vector2(0.5f);
        w.Size = new Vector2(-(left + right), -(top + bottom));
        w.Offset = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return w;
    }

    /// <summary>Fills the parent with the same margin on every side.</summary>
    public static T Fill<T>(this T w, float margin) where T : UiWidget => w.Fill(margin, margin, margin, margin);

    /// <summary>Shows or hides the widget's object.</summary>
    public static T Shown<T>(this T w, bool shown) where T : UiWidget
    {
        w.GameObject.SetActive(shown);
        return w;
    }
}
