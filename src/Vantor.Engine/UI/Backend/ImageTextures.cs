/*
 * Keeps one texture per image, stored on the image itself with the version of the pixels it was
 * made from. TryGet uploads when there is no entry and rewrites the texture when the versions
 * differ. Otherwise it returns the stored one.
 */
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>GPU textures of <see cref="UiImage"/>s, uploaded on first draw and refreshed when the pixels change.</summary>
internal static unsafe class ImageTextures
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    public static bool TryGet(UiImage image, out Texture2D texture)
    {
        if (image.Gpu is not Entry entry)
        {
            entry = new Entry { Texture = Upload(image), Version = image.Version };
            // A failed upload is stored too, with id 0, so later calls do not repeat it.
            image.Gpu = entry;
        }
        else if (entry.Version != image.Version)
        {
            fixed (byte* p = image.PixelArray) Raylib.UpdateTexture(entry.Texture, p);
            entry.Version = image.Version;
        }
        texture = entry.Texture;
        return texture.Id != 0;
    }

    static Texture2D Upload(UiImage image)
    {
        fixed (byte* p = image.PixelArray)
        {
            // Only borrows the pinned managed pixels, so it must not be unloaded.
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            if (tex.Id == 0) Log.Error($"Image '{image.Name}' could not be uploaded to the GPU.");
            else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }
}
