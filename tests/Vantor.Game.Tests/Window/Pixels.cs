using Raylib_cs;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// Reading a game screenshot the way the window tests judge it: decoded once into packed RGBA, then regions
/// averaged or counted by a colour test. Every screenshot is the standard 1280x720 window.
/// </summary>
public static class Pixels
{
    public const int Width = 1280, Height = 720;

    public static unsafe uint[] Decode(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width == Width && image.Height == Height, $"{path} is {image.Width}x{image.Height}");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var result = new uint[image.Width * image.Height];
                for (int i = 0; i < result.Length; i++)
                    result[i] = (uint)(colors[i].R << 24 | colors[i].G << 16 | colors[i].B << 8 | colors[i].A);
                return result;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static (int R, int G, int B) At(uint[] pixels, int x, int y)
    {
        var p = pixels[y * Width + x];
        return ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
    }

    public static (int R, int G, int B) Average(uint[] pixels, int x, int y, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var p = pixels[j * Width + i];
                r += p >> 24; g += (p >> 16) & 0xFF; b += (p >> 8) & 0xFF;
            }
        long n = (long)w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>How many pixels of the region pass the colour test.</summary>
    public static int Count(uint[] pixels, int x, int y, int w, int h, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (test(At(pixels, i, j))) n++;
        return n;
    }

    public static int Count(uint[] pixels, int x, int y, int w, int h, Func<int, int, int, bool> match) =>
        Count(pixels, x, y, w, h, c => match(c.R, c.G, c.B));
}
