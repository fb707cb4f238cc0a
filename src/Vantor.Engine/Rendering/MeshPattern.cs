namespace Vantor.Engine;

/// <summary>
/// A pattern the renderer paints on a mesh pixel by pixel, so a big surface needs no triangles of its own for it
/// (on a software renderer a triangle costs as much as a few hundred shaded pixels).
/// </summary>
public abstract record MeshPattern
{
    MeshPattern() { }

    /// <summary>
    /// A checkerboard on the mesh's x-z plane whose cells lie between consecutive grid lines <paramref name="Xs"/> and
    /// <paramref name="Zs"/> (each rising, at least two; spacings may vary): cell (i, j) is <paramref name="A"/> when
    /// i + j is even, else <paramref name="B"/>; it multiplies the vertex colours. Beyond the outer lines the outer cells go on.
    /// </summary>
    public sealed record Checker(float[] Xs, float[] Zs, Color A, Color B) : MeshPattern
    {
        /// <summary><paramref name="cellsX"/> by <paramref name="cellsZ"/> equal cells from (<paramref name="x0"/>, <paramref name="z0"/>) on.</summary>
        public static Checker Regular(float x0, float z0, float cellWidth, float cellDepth, int cellsX, int cellsZ, Color a, Color b)
        {
            var xs = new float[cellsX + 1];
            var zs = new float[cellsZ + 1];
            for (int i = 0; i <= cellsX; i++) xs[i] = x0 + i * cellWidth;
            for (int j = 0; j <= cellsZ; j++) zs[j] = z0 + j * cellDepth;
            return new Checker(xs, zs, a, b);
        }

        /// <summary>What is wrong with the lines, or null.</summary>
        public string? FindProblem()
        {
            foreach (var (lines, axis) in new[] { (Xs, "x"), (Zs, "z") })
            {
                if (lines.Length < 2) return $"{lines.Length} grid lines along {axis}, at least two are needed";
                for (int i = 1; i < lines.Length; i++)
                    if (!(lines[i] > lines[i - 1]) || !float.IsFinite(lines[i])) return $"the grid lines along {axis} do not rise at {i}";
            }
            return null;
        }
    }
}
