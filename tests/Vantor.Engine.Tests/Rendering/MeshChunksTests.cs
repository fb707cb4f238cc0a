/*
 * Checks that MeshChunks.Split cuts an index list into pieces within a vertex limit without losing
 * or reordering triangles. Each chunk has its own small indices and a Vertices table leading back
 * to the mesh's vertex numbers, which the first test uses to rebuild the list.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

public class MeshChunksTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(64)]
    [InlineData(100_000)]
    public void Chunks_fit_the_limit_and_keep_every_triangle(int limit)
    {
        var mesh = MeshBuilder.Sphere(1, Color.White, 12, 8);

        var chunks = MeshChunks.Split(mesh.Indices, mesh.VertexCount, limit);

        var rebuilt = new List<(int, int, int)>();
        foreach (var c in chunks)
        {
            // A triangle needs three vertices, so a chunk can't be held to a limit below 3.
            Assert.InRange(c.Vertices.Length, 1, Math.Max(3, limit));
            Assert.Equal(0, c.Indices.Length % 3);
            Assert.All(c.Indices, i => Assert.True(i < c.Vertices.Length));
            // Two lookups turn a chunk's corner into a mesh vertex: the local index, then the
            // table.
            for (int t = 0; t < c.Indices.Length; t += 3)
                rebuilt.Add((c.Vertices[c.Indices[t]], c.Vertices[c.Indices[t + 1]], c.Vertices[c.Indices[t + 2]]));
        }
        var original = Enumerable.Range(0, mesh.TriangleCount).Select(t => (mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2]));
        // Same triangles, same order, same winding.
        Assert.Equal(original, rebuilt);
        if (limit >= mesh.VertexCount) Assert.Single(chunks);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_splits_into_several_chunks()
    {
        // A fine ground grid: four vertices a cell, 72,000 in all.
        var ground = MeshBuilder.Grid(new Vector2(300, 240), 150, 120, Color.White, Color.Gray);
        Assert.True(ground.VertexCount > ushort.MaxValue);

        // Without a limit argument, the default must keep every chunk within 16-bit indices.
        var chunks = MeshChunks.Split(ground.Indices, ground.VertexCount);

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.Vertices.Length <= ushort.MaxValue));
        Assert.Equal(ground.Indices.Length, chunks.Sum(c => c.Indices.Length));
    }
}
