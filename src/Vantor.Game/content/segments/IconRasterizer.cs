/*
 * Projects triangles in parallel onto a plane, keeps the nearest surface per sample in a depth
 * buffer, and averages the samples into RGBA bytes. Render measures the projected bounds first,
 * since the scale depends on all meshes, then shades each front-facing triangle and passes it to
 * Fill. Fill writes into the colour and depth arrays that Render allocates for each call, so no
 * state is kept between pictures.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Segments;

/// <summary>
/// Draws meshes into a small RGBA picture on the CPU: a three-quarter view from behind and above, fitted to the
/// meshes' bounds, lit by one sun. It needs no window, so icons look the same in windowed and headless runs.
/// </summary>
public static class IconRasterizer
{
    /// <summary>
    /// Points from the viewer into the scene, so a larger dot product with it means farther away.
    /// </summary>
    static readonly Vector3 ViewDir = Vector3.Normalize(new Vector3(0.55f, -0.6f, 0.85f));
    /// <summary>
    /// Points towards the light, so a positive dot product with a normal means a lit face.
    /// </summary>
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.55f));

    public static byte[] Render(IReadOnlyList<Mesh> meshes, int size)
    {
        const int ss = 2; // supersampling
        int n = size * ss;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ViewDir));
        // Needs no normalizing, being the cross product of two perpendicular unit vectors.
        var up = Vector3.Cross(ViewDir, right);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var mesh in meshes)
            foreach (var p in mesh.Positions)
            {
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        var rgba = new byte[size * size * 4];
        // Still true only when no position was read; the picture then stays fully transparent.
        if (minX > maxX) return rgba;
        // The longer side sets one scale for both axes, which keeps proportions. Bounds of 4 by 2
        // give 4.321, so at size 64 the shape spans about 118 of 128 samples. The small constant
        // prevents division by zero when all points coincide.
        float extent = MathF.Max(maxX - minX, maxY - minY) * 1.08f + 1e-3f;
        float scale = n / extent;
        float cx = (minX + maxX) * 0.5f, cy = (minY + maxY) * 0.5f;

        var color = new Vector4[n * n];
        var depth = new float[n * n];
        Array.Fill(depth, float.MaxValue);
        foreach (var mesh in meshes)
        {
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = mesh.Positions[idx[t]];
                var b = mesh.Positions[idx[t + 1]];
                var c = mesh.Positions[idx[t + 2]];
                var normal = Vector3.Cross(c - a, b - a); // left-handed: front faces run counter-clockwise
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, ViewDir) > 0) continue; // back face
                // The first corner's colour paints the whole triangle; gray stands in when the
                // mesh has no colour for it.
                var vc = mesh.Colors.Length > idx[t] ? mesh.Colors[idx[t]] : Vantor.Engine.Color.Gray;
                float light = 0.45f + 0.55f * MathF.Max(0, Vector3.Dot(normal, Sun));
                var shade = new Vector4(MathF.Min(1, vc.R * light), MathF.Min(1, vc.G * light), MathF.Min(1, vc.B * light), 1);
                // Y is subtracted because picture rows run downwards; Z keeps the depth for Fill.
                Vector3 S(Vector3 p) => new(n * 0.5f + (Vector3.Dot(p, right) - cx) * scale,
                                            n * 0.5f - (Vector3.Dot(p, up) - cy) * scale, Vector3.Dot(p, ViewDir));
                Fill(S(a), S(b), S(c), shade, color, depth, n);
            }
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int j = 0; j < ss; j++)
                    for (int i = 0; i < ss; i++) sum += color[(y * ss + j) * n + x * ss + i];
                sum /= ss * ss;
                int o = (y * size + x) * 4;
                // Covered samples have alpha 1 and empty ones are all zero, so dividing by the
                // average alpha keeps edges from darkening. One covered sample of four gives alpha
                // 63 with its full colour.
                float alpha = sum.W;
                rgba[o] = (byte)(alpha > 0 ? MathF.Min(255, sum.X / alpha * 255) : 0);
                rgba[o + 1] = (byte)(alpha > 0 ? MathF.Min(255, sum.Y / alpha * 255) : 0);
                rgba[o + 2] = (byte)(alpha > 0 ? MathF.Min(255, sum.Z / alpha * 255) : 0);
                rgba[o + 3] = (byte)(alpha * 255);
            }
        return rgba;
    }

    static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 shade, Vector4[] color, float[] depth, int n)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing the weights by it cancels the sign, so either winding
        // works.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                // On equal depth the triangle drawn first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
    }
}
