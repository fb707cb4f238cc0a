using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// The GPU form of a <see cref="MeshPattern.Checker"/>'s grid lines, so the shader finds a pixel's cell in one read per
/// axis: each axis is cut into buckets no wider than its closest two lines, and each bucket holds the line inside it
/// (if any) and which colour its cells start with. Row 0 of the texture is x, row 1 is z.
/// </summary>
internal sealed unsafe class PatternTexture
{
    const int MaxBuckets = 16384;
    const float NoLine = 1e30f;

    public Texture2D Texture;
    /// <summary>First line along x and z, and the bucket widths along x and z.</summary>
    public Vector4 Grid;
    /// <summary>Buckets along x and z.</summary>
    public Vector2 Buckets;

    static readonly ConditionalWeakTable<MeshPattern.Checker, PatternTexture> Uploaded = new();

    /// <summary>The texture of <paramref name="checker"/>, uploaded on first use; null (logged once) when its lines are unusable.</summary>
    public static PatternTexture? Get(MeshPattern.Checker checker)
    {
        if (Uploaded.TryGetValue(checker, out var done)) return done.Texture.Id == 0 ? null : done;
        var made = new PatternTexture();
        Uploaded.Add(checker, made);
        var problem = checker.FindProblem();
        if (problem != null)
        {
            Log.Error($"A checker pattern is not drawn: {problem}.");
            return null;
        }
        made.Upload(checker);
        return made;
    }

    /// <summary>Frees the texture of a mesh's pattern (it is uploaded again if another mesh still draws it).</summary>
    public static void Release(MeshPattern? pattern)
    {
        if (pattern is not MeshPattern.Checker checker || !Uploaded.TryGetValue(checker, out var made)) return;
        if (made.Texture.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadTexture(made.Texture);
        Uploaded.Remove(checker);
    }

    /// <summary>What the shader computes for one axis from the texels: the parity (0 or 1) of the cell at <paramref name="v"/>.</summary>
    internal static float Parity(float[] texels, int offset, float start, float bucket, int count, float v)
    {
        int b = (int)Math.Clamp(MathF.Floor((v - start) / bucket), 0, count - 1);
        float line = texels[offset + b * 4], before = texels[offset + b * 4 + 1];
        return v >= line ? 1 - before : before;
    }

    void Upload(MeshPattern.Checker checker)
    {
        Axis(checker.Xs, out float x0, out float sx, out int bx);
        Axis(checker.Zs, out float z0, out float sz, out int bz);
        int width = Math.Max(bx, bz);
        var texels = new float[width * 2 * 4];
        Fill(checker.Xs, x0, sx, bx, texels, 0);
        Fill(checker.Zs, z0, sz, bz, texels, width * 4);
        fixed (float* p = texels)
        {
            uint id = Rlgl.LoadTexture(p, width, 2, PixelFormat.UncompressedR32G32B32A32, 1);
            Texture = new Texture2D { Id = id, Width = width, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
        }
        if (Texture.Id != 0) Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        Grid = new Vector4(x0, z0, sx, sz);
        Buckets = new Vector2(bx, bz);
    }

    internal static void Axis(float[] lines, out float start, out float bucket, out int count)
    {
        start = lines[0];
        float span = lines[^1] - lines[0];
        float closest = span;
        for (int i = 1; i < lines.Length; i++) closest = MathF.Min(closest, lines[i] - lines[i - 1]);
        bucket = closest;
        // Too many buckets for a texture row: wider ones then, which puts a cell edge off by at most a bucket.
        if (span / bucket + 1 > MaxBuckets) bucket = span / (MaxBuckets - 1);
        count = Math.Clamp((int)MathF.Ceiling(span / bucket) + 1, 1, MaxBuckets);
    }

    /// <summary>Per bucket: the first inner line inside it, and the parity of the cell at its start (outer cells continue outwards).</summary>
    internal static void Fill(float[] lines, float start, float bucket, int count, float[] texels, int offset)
    {
        int last = lines.Length - 2;
        int k = 1; // next inner line (lines[1..^1] change the cell; the outer two do not)
        for (int b = 0; b < count; b++)
        {
            float from = start + b * bucket, to = from + bucket;
            while (k <= last && lines[k] <= from) k++;
            int cell = Math.Clamp(k - 1, 0, last);
            texels[offset + b * 4] = k <= last && lines[k] < to ? lines[k] : NoLine;
            texels[offset + b * 4 + 1] = cell & 1;
        }
    }
}
