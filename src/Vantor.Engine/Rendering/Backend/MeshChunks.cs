namespace Vantor.Engine;

/// <summary>
/// Splits a mesh's triangles into chunks whose vertices fit 16-bit indices (what Raylib draws with), keeping every
/// triangle whole. Plain data, so it is tested without a window.
/// </summary>
internal static class MeshChunks
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>One chunk: which source vertices it holds, and its triangles as indices into that list.</summary>
    public readonly record struct Chunk(int[] Vertices, ushort[] Indices);

    public static List<Chunk> Split(int[] indices, int vertexCount, int maxVertices = MaxVertices)
    {
        maxVertices = Math.Max(3, maxVertices);
        var chunks = new List<Chunk>();
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>(Math.Min(vertexCount, maxVertices));
        var local = new List<ushort>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[indices[t + k]] < 0) fresh++;
            if (used.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                local.Add((ushort)remap[v]);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (local.Count == 0) return;
            chunks.Add(new Chunk(used.ToArray(), local.ToArray()));
            foreach (var v in used) remap[v] = -1;
            used.Clear();
            local.Clear();
        }
    }
}
