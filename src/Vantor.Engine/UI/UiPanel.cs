using System.Numerics;

namespace Vantor.Engine;

/// <summary>A filled rounded rectangle with an optional vertical gradient, border and soft drop shadow. Blocks the pointer.</summary>
public class UiPanel : UiWidget
{
    public Color Color = UiTheme.Panel;
    /// <summary>Bottom colour of a vertical gradient; null for a flat fill.</summary>
    public Color? BottomColor;
    public float CornerRadius = UiTheme.Radius;
    public Color BorderColor = UiTheme.PanelBorder;
    /// <summary>Border drawn inside the edge; 0 for none.</summary>
    public float BorderWidth;
    /// <summary>Shadow colour; transparent for no shadow.</summary>
    public Color ShadowColor = UiTheme.Shadow;
    public Vector2 ShadowOffset = new(0, 8);
    public float ShadowBlur = 24;

    public UiPanel()
    {
        BlocksPointer = true;
        Size = new Vector2(400, 300);
    }

    /// <summary>Turns the shadow off (overlays, flat pieces).</summary>
    public UiPanel NoShadow()
    {
        ShadowColor = Color.Clear;
        return this;
    }

    internal override void Draw(UiDrawContext ctx) => DrawBox(ctx, _rect, Color, BottomColor ?? Color);

    internal void DrawBox(UiDrawContext ctx, UiRect r, Color top, Color bottom)
    {
        if (ShadowColor.A > 0 && ShadowBlur >= 0)
            ctx.Shadow(r.Translated(ShadowOffset), CornerRadius, ShadowBlur, ShadowColor);
        if (top.A <= 0 && bottom.A <= 0 && BorderWidth <= 0) return;
        ctx.FillRoundedRect(r, CornerRadius, top, bottom);
        if (BorderWidth > 0) ctx.StrokeRoundedRect(r, CornerRadius, BorderWidth, BorderColor);
    }
}
