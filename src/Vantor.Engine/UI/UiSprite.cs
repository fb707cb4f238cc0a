using System.Numerics;

namespace Vantor.Engine;

/// <summary>Shapes a <see cref="UiSprite"/> draws.</summary>
public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Star, Image }

/// <summary>
/// A simple coloured shape (rounded box, circle, ring, triangle pointing up, star) or an image, for icons and decoration.
/// Rotate a triangle with <see cref="UiWidget.Rotation"/>. Does not block the pointer unless told to.
/// </summary>
public class UiSprite : UiWidget
{
    public UiShape Shape = UiShape.RoundedRectangle;
    public Color Color = Color.White;
    public Color? BottomColor;
    public float CornerRadius = 12;
    /// <summary>Ring thickness in canvas units.</summary>
    public float Thickness = 8;
    /// <summary>Star points.</summary>
    public int Points = 5;
    /// <summary>Image shown by <see cref="UiShape.Image"/>; shared by copies.</summary>
    public UiImage? Image;
    /// <summary>Keeps the image's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect = true;

    public UiSprite() => Size = new Vector2(64, 64);

    internal override void Draw(UiDrawContext ctx)
    {
        var r = _rect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (Shape)
        {
            case UiShape.Rectangle: ctx.FillRoundedRect(r, 0, Color, BottomColor ?? Color); break;
            case UiShape.RoundedRectangle: ctx.FillRoundedRect(r, CornerRadius, Color, BottomColor ?? Color); break;
            case UiShape.Circle:
                ctx.FillRoundedRect(new UiRect(r.Center.X - radius, r.Center.Y - radius, radius * 2, radius * 2), radius, Color, BottomColor ?? Color);
                break;
            case UiShape.Ring:
                ctx.StrokeRoundedRect(new UiRect(r.Center.X - radius, r.Center.Y - radius, radius * 2, radius * 2), radius, Thickness, Color);
                break;
            case UiShape.Triangle:
                ctx.Triangle(new Vector2(r.Center.X, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(r.X, r.Bottom), Color);
                break;
            case UiShape.Star: ctx.Star(r.Center, radius, radius * 0.45f, Points, Color); break;
            case UiShape.Image:
                if (Image != null) ctx.Image(Image, PreserveAspect ? UiTexture.Fit(r, Image) : r, new UiRect(0, 0, 1, 1), Color);
                break;
        }
    }
}
