using System.Numerics;

namespace Vantor.Engine;

/// <summary>How a <see cref="UiTexture"/> fits its image into its rectangle.</summary>
public enum UiScaleMode
{
    /// <summary>Fills the rectangle, distorting the image if the shapes differ.</summary>
    Stretch,
    /// <summary>Shows the whole image, as large as fits.</summary>
    Fit,
    /// <summary>Covers the rectangle, cropping the image's overflow.</summary>
    Fill,
}

/// <summary>
/// An image from a file or from pixels in memory (memes, icons, previews), fitted into the rectangle. Shows a
/// placeholder box while it has no image.
/// </summary>
public class UiTexture : UiWidget
{
    /// <summary>Shared by copies of the widget.</summary>
    public UiImage? Image;
    public Color Tint = Color.White;
    public UiScaleMode ScaleMode = UiScaleMode.Fit;
    /// <summary>Drawn while there is no image; transparent for nothing.</summary>
    public Color PlaceholderColor = new(1, 1, 1, 0.12f);
    public float PlaceholderRadius = 16;

    public UiTexture() => Size = new Vector2(256, 256);

    /// <summary>Loads a PNG file; on failure logs it and keeps the placeholder. Returns whether it loaded.</summary>
    public bool LoadFile(string path)
    {
        var image = UiImage.Load(path);
        if (image != null) Image = image;
        return image != null;
    }

    /// <summary>Shows RGBA pixels (copied), e.g. a picture drawn or decoded by the game.</summary>
    public void SetPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (Image != null && Image.Width == width && Image.Height == height) Image.SetPixels(rgba);
        else Image = UiImage.FromPixels(width, height, rgba);
    }

    /// <summary>The largest rectangle with the image's aspect ratio that fits inside <paramref name="r"/>, centred.</summary>
    public static UiRect Fit(UiRect r, UiImage image)
    {
        float k = MathF.Min(r.Width / image.Width, r.Height / image.Height);
        float w = image.Width * k, h = image.Height * k;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    internal override void Draw(UiDrawContext ctx)
    {
        var r = _rect;
        if (Image == null || Image.Width == 0 || Image.Height == 0)
        {
            if (PlaceholderColor.A > 0) ctx.FillRoundedRect(r, PlaceholderRadius, PlaceholderColor);
            return;
        }
        switch (ScaleMode)
        {
            case UiScaleMode.Stretch: ctx.Image(Image, r, new UiRect(0, 0, 1, 1), Tint); break;
            case UiScaleMode.Fit: ctx.Image(Image, Fit(r, Image), new UiRect(0, 0, 1, 1), Tint); break;
            default:
            {
                // Crop the image's longer side so it covers the rectangle.
                float ir = Image.Width / (float)Image.Height, rr = r.Width / MathF.Max(1e-3f, r.Height);
                var uv = ir > rr
                    ? new UiRect((1 - rr / ir) * 0.5f, 0, rr / ir, 1)
                    : new UiRect(0, (1 - ir / rr) * 0.5f, 1, ir / rr);
                ctx.Image(Image, r, uv, Tint);
                break;
            }
        }
    }
}
