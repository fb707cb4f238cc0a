/*
 * Draws a canvas's widgets in list order, each under its own matrix, opacity and clip. DrawCanvas
 * sets these up, then calls the widget's Draw with one shared context; the shape, text and image
 * methods emit into Raylib's batch under that state. Clips form a stack whose top becomes the
 * scissor rectangle. Matrix, clips, batch key and outline buffers are static, so one canvas must
 * be finished before another starts.
 */
using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// Draws widgets with Raylib's immediate batch: every widget under its own matrix (canvas transform times window
/// scale), shapes tessellated here so rounded corners, gradients and soft edges share one path.
/// </summary>
internal static unsafe class UiRenderer
{
    const int RlTriangles = 0x0004;
    const int MaxClips = 16;

    static readonly UiDrawContext Ctx = new();
    /// <summary>
    /// Scratch outline, overwritten by each BuildPerimeter call. Four corners of at most 16
    /// segments need 17 points each.
    /// </summary>
    static readonly Vector2[] Perimeter = new Vector2[4 * 17];
    /// <summary>
    /// The outward direction at each Perimeter point, same index; RoundedRing moves points along
    /// it.
    /// </summary>
    static readonly Vector2[] Directions = new Vector2[4 * 17];
    /// <summary>
    /// Rectangles in window pixels, each cut to the one below, so the top entry alone is the clip
    /// in force.
    /// </summary>
    static readonly UiRect[] ClipStack = new UiRect[MaxClips];
    static int _clipDepth;
    static bool _scissorOn;
    static UiRect _scissor;
    static Matrix3x2 _matrix = Matrix3x2.Identity;
    static float _screenScale = 1f;
    // The batch's current texture (0 for the untextured triangles of shapes): a change starts a new draw call.
    static uint _batchKey = uint.MaxValue;

    static void Batch(uint key)
    {
        // Consecutive draws with one key are counted once, such as the glyphs of a text run.
        if (key == _batchKey) return;
        _batchKey = key;
        RenderStats.Add();
    }

    /// <summary>
    /// Puts back the value that stands for no batch, so the next draw counts again even if its key
    /// is unchanged.
    /// </summary>
    static void Flushed() => _batchKey = uint.MaxValue;

    public static void DrawCanvas(UiCanvas canvas, List<UiWidget> widgets, float scale)
    {
        // Draws what was queued earlier before the culling and depth state changes under it.
        Rlgl.DrawRenderBatchActive();
        Flushed();
        // A mirrored widget reverses the winding of its triangles, and culling would drop them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Ctx.Canvas = canvas;
        _screenScale = scale;
        var scaleM = Matrix3x2.CreateScale(scale);
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            // An alpha of 0.003 is below one 8-bit step (1/255 is about 0.0039).
            if (w._alpha <= 0.003f || w._destroyed) continue;
            // Starting each widget from an empty stack keeps a clip left open by the previous one
            // from reaching it.
            _clipDepth = 0;
            if (w._clipped)
            {
                ClipStack[0] = Scaled(w._clip, scale);
                _clipDepth = 1;
                // Leaves before ApplyScissor, so the old scissor stays set until the next drawn
                // widget or the end of the loop replaces it.
                if (ClipStack[0].Width <= 0 || ClipStack[0].Height <= 0) continue;
            }
            ApplyScissor();
            // The left matrix applies first: local to canvas, then canvas to window pixels.
            _matrix = w._toCanvas * scaleM;
            Ctx.Alpha = w._alpha;
            // Mirroring does not change size, so signs are dropped: window scale 2 with widget
            // scale (1, -1.5) gives 3.
            Ctx.PixelScale = scale * MathF.Max(MathF.Abs(w.Scale.X), MathF.Abs(w.Scale.Y));
            Rlgl.PushMatrix();
            MultMatrix(_matrix);
            // One failing widget is logged and the rest still draw; catching here also lets
            // PopMatrix run, which keeps the matrix stack balanced.
            try { w.Draw(Ctx); }
            catch (Exception e) { Log.Error($"Drawing widget '{w.GameObject.Name}' failed: {e.Message}"); }
            Rlgl.PopMatrix();
        }
        _clipDepth = 0;
        ApplyScissor();
        // Must come before culling returns, or triangles still queued would be drawn with it.
        Rlgl.DrawRenderBatchActive();
        Flushed();
        Rlgl.EnableBackfaceCulling();
    }

    static UiRect Scaled(UiRect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    static void MultMatrix(in Matrix3x2 m)
    {
        // Column-major 4x4 as OpenGL reads it.
        float* f = stackalloc float[16]
        {
            m.M11, m.M12, 0, 0,
            m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M31, m.M32, 0, 1,
        };
        Rlgl.MultMatrixf(f);
    }

    // ----- clipping -----

    public static void PushClip(UiRect local)
    {
        if (_clipDepth == MaxClips) return;
        var screen = local.Transformed(_matrix);
        ClipStack[_clipDepth] = _clipDepth > 0 ? UiRect.Intersect(ClipStack[_clipDepth - 1], screen) : screen;
        _clipDepth++;
        ApplyScissor();
    }

    public static void PopClip()
    {
        if (_clipDepth > 0) _clipDepth--;
        ApplyScissor();
    }

    static void ApplyScissor()
    {
        if (_clipDepth == 0)
        {
            // Raylib draws the pending batch when the scissor changes, so the batch key is reset
            // with it.
            if (_scissorOn) { Raylib.EndScissorMode(); _scissorOn = false; Flushed(); }
            return;
        }
        var r = ClipStack[_clipDepth - 1];
        // Neighbouring widgets with the same clip keep sharing a batch.
        if (_scissorOn && r == _scissor) return;
        // Rounds outwards so partly covered edge pixels stay visible: 10.4 to 20.2 becomes x 10,
        // width 11.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        Flushed();
        _scissorOn = true;
        _scissor = r;
    }

    // ----- shapes -----

    static int Segments(float radius, float pixelScale) => Math.Clamp((int)MathF.Ceiling(radius * pixelScale / 2.5f), 2, 16);

    /// <summary>Fills <see cref="Perimeter"/> clockwise on screen; returns the point count.</summary>
    static int BuildPerimeter(UiRect r, float radius, float pixelScale)
    {
        // Beyond half the shorter side the corner centres would cross.
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        // Roughly one segment per 2.5 pixels of radius: radius 10 at scale 2 gives 8.
        int seg = radius <= 0.01f ? 1 : Segments(radius, pixelScale);
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.X + radius, r.Y + radius), new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius), new(r.X + radius, r.Bottom - radius),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            // Starts pointing left for the top-left corner and turns a quarter per corner; with y
            // downwards that runs clockwise.
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int s = 0; s <= seg; s++)
            {
                if (seg == 1 && s == 1) break; // a sharp corner is one point
                float a = start + (MathF.PI * 0.5f) * (seg == 1 ? 0.5f : s / (float)seg);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Length √2 on the diagonal makes both components 1 in size, so a ring of width 3
                // moves the corner 3 along each axis and its sides keep an even width.
                if (seg == 1) dir = Vector2.Normalize(dir) * MathF.Sqrt(2f);
                Directions[n] = dir;
                Perimeter[n] = centres[corner] + dir * radius;
                n++;
            }
        }
        return n;
    }

    static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Depends on height only: a point a quarter of the way down mixes in 0.25 of bottom. A flat
    /// rectangle returns top, avoiding a division by zero.
    /// </summary>
    static Color Gradient(UiRect r, Vector2 p, Color top, Color bottom) =>
        top == bottom || r.Height <= 0 ? top : Color.Lerp(top, bottom, (p.Y - r.Y) / r.Height);

    public static void RoundedRect(UiRect r, float radius, Color top, Color bottom, float pixelScale)
    {
        // One visible end is enough to draw, so fades to transparent work.
        if (r.Width <= 0 || r.Height <= 0 || (top.A <= 0 && bottom.A <= 0)) return;
        int n = BuildPerimeter(r, radius, pixelScale);
        var centre = r.Center;
        var cc = Gradient(r, centre, top, bottom);
        // Makes room for the whole fan, three vertices per outline point, before Begin, so it is
        // not split midway.
        Rlgl.CheckRenderBatchLimit(n * 3);
        Batch(0);
        Rlgl.Begin(RlTriangles);
        for (int i = 0; i < n; i++)
        {
            var a = Perimeter[i];
            // The modulo joins the last point to the first and closes the fan.
            var b = Perimeter[(i + 1) % n];
            Vertex(centre, cc);
            Vertex(b, Gradient(r, b, top, bottom));
            Vertex(a, Gradient(r, a, top, bottom));
        }
        Rlgl.End();
    }

    /// <summary>
    /// A band along the rounded outline: <paramref name="width"/> outwards (positive) or inwards (negative), from
    /// <paramref name="inner"/> at the outline to <paramref name="outer"/> at the far edge.
    /// </summary>
    public static void RoundedRing(UiRect r, float radius, float width, Color inner, Color outer, float pixelScale)
    {
        if (r.Width <= 0 || r.Height <= 0 || width == 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        // An outward band rounds its far edge even around a sharp shape, so shadows get soft corners.
        int n = BuildPerimeter(r, width > 0 ? MathF.Max(radius, 0.02f) : radius, pixelScale);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Batch(0);
        Rlgl.Begin(RlTriangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a0 = Perimeter[i];
            var b0 = Perimeter[j];
            // A negative width moves inwards along the same direction. A sharp shape with width 8
            // starts from radius 0.02 and ends in arcs of radius 8.02.
            var a1 = a0 + Directions[i] * width;
            var b1 = b0 + Directions[j] * width;
            Vertex(a0, inner); Vertex(b1, outer); Vertex(b0, inner);
            Vertex(a0, inner); Vertex(a1, outer); Vertex(b1, outer);
        }
        Rlgl.End();
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A <= 0) return;
        Rlgl.CheckRenderBatchLimit(3);
        Batch(0);
        Rlgl.Begin(RlTriangles);
        Vertex(a, color); Vertex(b, color); Vertex(c, color);
        Rlgl.End();
    }

    public static void Star(Vector2 centre, float outer, float inner, int points, Color color)
    {
        if (color.A <= 0) return;
        int n = points * 2;
        Rlgl.CheckRenderBatchLimit(n * 3);
        Batch(0);
        Rlgl.Begin(RlTriangles);
        for (int i = 0; i < n; i++)
        {
            // Starts straight up and steps half a point at a time: 5 points give 10 triangles of
            // 36 degrees.
            float a0 = -MathF.PI / 2 + i * MathF.PI / points, a1 = a0 + MathF.PI / points;
            // Even steps run from a tip to a notch, odd ones back out.
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Vertex(centre, color);
            Vertex(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, color);
            Vertex(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, color);
        }
        Rlgl.End();
    }

    public static void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        // Ends closer than 0.0001 give no usable direction to normalise.
        if (d.LengthSquared() < 1e-8f || color.A <= 0) return;
        // Half the width to each side: from (0,0) to (10,0) with width 4, the quad spans y -2 to
        // 2.
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Triangle(a - n, b - n, b + n, color);
        Triangle(a - n, b + n, a + n, color);
    }

    // ----- text -----

    public static void TextRun(UiFont font, ReadOnlySpan<char> text, Vector2 pos, float size, Color color, float pixelScale)
    {
        if (color.A <= 0 || text.Length == 0) return;
        // The first TryGet may build the atlas texture, so this needs an open window.
        if (font.Backend is not FontAtlas atlas || !atlas.TryGet(out var texture, out var recs))
        {
            FallbackText(text, pos, size, color);
            return;
        }
        var tint = new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8);
        // Glyph metrics are in pixels at BaseSize; base 32 drawn at size 16 scales them by 0.5.
        float k = size / font.BaseSize, pad = FontAtlas.GlyphPadding;
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            // Passed by reference so that a code point made of two chars can be consumed in one
            // pass.
            int cp = UiFont.NextCodepoint(text, ref i);
            int gi = font.GlyphOrMissing(cp);
            ref readonly var g = ref font.Glyphs[gi];
            // Spaces and tabs draw no quad but still move x by their advance.
            if (cp != ' ' && cp != '\t')
            {
                var rec = recs[gi];
                // Includes the atlas padding so filtered edges are not cut off. The destination
                // grows and shifts by the same padding times k, which keeps the glyph in place.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (g.OffsetX - pad) * k, pos.Y + (g.OffsetY - pad) * k, src.Width * k, src.Height * k);
                Batch(texture.Id);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, tint);
            }
            x += g.Advance * k;
        }
    }

    static void FallbackText(ReadOnlySpan<char> text, Vector2 pos, float size, Color color)
    {
        // Letter spacing is a tenth of the size: 2 at size 20.
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text.ToString(), pos, size, size / 10f,
            new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8));
    }

    // ----- images -----

    public static void Image(UiImage image, UiRect dest, UiRect uv, Color tint)
    {
        if (tint.A <= 0 || dest.Width <= 0 || dest.Height <= 0) return;
        if (!ImageTextures.TryGet(image, out var tex)) return;
        // Fractions become texels: uv (0.5, 0, 0.5, 1) on a 64 by 32 texture picks the right half,
        // 32 by 32.
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Batch(tex.Id);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0,
            new Raylib_cs.Color(tint.R8, tint.G8, tint.B8, tint.A8));
    }
}
