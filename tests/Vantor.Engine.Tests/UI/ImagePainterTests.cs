/*
 * Draws shapes with ImagePainter into small buffers and checks single pixels or whole buffers
 * afterwards. Each test makes its own painter, which starts fully clear, so an alpha of 0 means
 * nothing was painted there. Pixel x covers the span from x to x + 1 with its centre at x + 0.5,
 * and the expected values below rest on that.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.UI;

/// <summary>Pictures drawn on the CPU: shapes land where they are asked for, their edges are soft, and nothing outside the picture is touched.</summary>
public class ImagePainterTests
{
    static Color At(ImagePainter p, int x, int y)
    {
        // Four bytes per pixel in R, G, B, A order, row after row. In a 40 wide picture (30, 20)
        // starts at byte (20 * 40 + 30) * 4 = 3320.
        int o = (y * p.Width + x) * 4;
        return new Color(p.Pixels[o] / 255f, p.Pixels[o + 1] / 255f, p.Pixels[o + 2] / 255f, p.Pixels[o + 3] / 255f);
    }

    [Fact]
    public void A_disc_is_solid_inside_clear_outside_and_soft_on_its_edge()
    {
        var p = new ImagePainter(40, 40);
        // The disc is centred on the middle of pixel 20, so the middle of pixel 30, at 30.5, is
        // exactly one radius away.
        p.Disc(new Vector2(20.5f, 20.5f), 10, Color.Red);
        Assert.Equal(Color.Red.R8, p.Pixels[(20 * 40 + 20) * 4]);
        Assert.Equal(255, At(p, 20, 20).A8);
        Assert.Equal(0, At(p, 2, 2).A8);
        // The pixel whose centre lies on the edge is half covered.
        Assert.InRange(At(p, 30, 20).A, 0.3f, 0.7f);
    }

    [Fact]
    public void A_line_is_as_wide_as_asked_with_round_ends()
    {
        var p = new ImagePainter(60, 20);
        p.Line(new Vector2(10, 10), new Vector2(50, 10), 6, Color.White);
        int covered = 0;
        for (int y = 0; y < 20; y++) if (At(p, 30, y).A > 0.5f) covered++;
        // A width of 6 around y = 10 spans 7 to 13, which is rows 7 to 12.
        Assert.Equal(6, covered);
        Assert.True(At(p, 8, 10).A > 0.5f, "the round end reaches past the end point");
        // Pixel 3 has its centre 6.5 left of the end point, beyond the cap's radius of 3.
        Assert.Equal(0, At(p, 3, 10).A8);
    }

    [Fact]
    public void A_triangle_fills_the_same_pixels_in_either_winding()
    {
        var a = new ImagePainter(30, 30);
        var b = new ImagePainter(30, 30);
        a.Triangle(new Vector2(3, 3), new Vector2(27, 5), new Vector2(10, 26), Color.Blue);
        b.Triangle(new Vector2(3, 3), new Vector2(10, 26), new Vector2(27, 5), Color.Blue);
        // Whole buffers are compared, so the soft edge pixels must match as well as the solid
        // ones.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.Equal(255, At(a, 12, 10).A8);
        Assert.Equal(0, At(a, 27, 27).A8);
    }

    [Fact]
    public void A_checkered_disc_alternates_its_two_colours()
    {
        var p = new ImagePainter(40, 40);
        p.CheckeredDisc(new Vector2(20, 20), 16, 8, Color.Black, Color.White);
        // The samples are one cell of 8 apart. Moving from 22 to 30 along one axis switches the
        // colour, and moving along both switches it twice, back to the first.
        Assert.Equal(Color.Black.R8, At(p, 22, 22).R8);
        Assert.Equal(Color.White.R8, At(p, 30, 22).R8);
        Assert.Equal(Color.Black.R8, At(p, 30, 30).R8);
    }

    [Fact]
    public void A_rounded_rectangle_leaves_its_corners_clear_and_shades_top_to_bottom()
    {
        var p = new ImagePainter(50, 40);
        p.RoundedRect(0, 0, 50, 40, 12, Color.White, Color.Black);
        // The centre of the corner pixel is about 16.3 from the arc's centre at (12, 12), outside
        // the radius of 12.
        Assert.Equal(0, At(p, 0, 0).A8);
        Assert.Equal(255, At(p, 25, 1).A8);
        Assert.True(At(p, 25, 2).R > At(p, 25, 37).R + 0.5f);
    }

    [Fact]
    public void Paint_over_a_clear_pixel_keeps_its_own_colour_and_translucent_paint_mixes()
    {
        var p = new ImagePainter(10, 10);
        p.Disc(new Vector2(5, 5), 4, Color.Green.WithAlpha(0.5f));
        // Colour is stored unmixed with alpha: half-transparent green over nothing keeps its full
        // green value, and only alpha drops to about 127.
        Assert.Equal(Color.Green.G8, At(p, 5, 5).G8);
        Assert.InRange(At(p, 5, 5).A8, 126, 129);
        p.Clear(Color.White);
        p.Disc(new Vector2(5, 5), 4, Color.Black.WithAlpha(0.5f));
        // Over opaque white, half black gives about 127 while alpha stays at 255.
        Assert.InRange(At(p, 5, 5).R8, 126, 129);
        Assert.Equal(255, At(p, 5, 5).A8);
    }

    [Fact]
    public void Shapes_off_the_picture_or_made_of_nonsense_change_nothing()
    {
        var p = new ImagePainter(16, 16);
        p.Line(new Vector2(-500, -500), new Vector2(-400, -20), 10, Color.Red);
        // The disc's nearest edge is still at x = 9e8, so the case tries coordinates far beyond
        // the picture together with a huge radius.
        p.Disc(new Vector2(1e9f, 5), 1e8f, Color.Red);
        p.Disc(new Vector2(float.NaN, 5), 3, Color.Red);
        p.Line(new Vector2(4, 4), new Vector2(float.PositiveInfinity, 4), 2, Color.Red);
        p.Triangle(new Vector2(4, 4), new Vector2(4, 4), new Vector2(4, 4), Color.Red);
        // Colour bytes are checked along with alpha, so even an invisible write would fail.
        Assert.All(p.Pixels, b => Assert.Equal(0, b));
    }
}
