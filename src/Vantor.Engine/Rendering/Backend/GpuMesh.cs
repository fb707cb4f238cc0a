using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Vantor.Engine;

/// <summary>
/// The uploaded copy of a <see cref="Mesh"/>: one or more Raylib meshes, since Raylib draws with 16-bit indices and
/// larger meshes are split into chunks of at most 65,535 vertices.
/// </summary>
internal sealed unsafe class GpuMesh
{
    const int MaxChunkVertices = MeshChunks.MaxVertices;

    public RlMesh[] Chunks = [];
    /// <summary>The mesh could not be uploaded at this version (the reason was logged once).</summary>
    public bool Broken;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it first when it is missing or out of date; null when it cannot be drawn.</summary>
    public static GpuMesh? Get(Mesh mesh)
    {
        var gpu = mesh.GpuHandle as GpuMesh;
        if (gpu != null && mesh.GpuVersion == mesh.Version) return gpu.Broken ? null : gpu;
        gpu ??= new GpuMesh();
        gpu.Unload();
        mesh.GpuHandle = gpu;
        mesh.GpuVersion = mesh.Version;
        var problem = mesh.FindProblem();
        if (problem != null)
        {
            gpu.Broken = true;
            Log.Error($"Mesh '{mesh.Name}' is not drawn: {problem}.");
            return null;
        }
        gpu.Broken = false;
        gpu.Upload(mesh);
        return gpu;
    }

    /// <summary>Frees the GPU copy of a mesh (when a window still holds the graphics context).</summary>
    public static void Release(Mesh mesh)
    {
        PatternTexture.Release(mesh.Pattern);
        if (mesh.GpuHandle is not GpuMesh gpu) return;
        if (Raylib.IsWindowReady()) gpu.Unload();
        mesh.GpuHandle = null;
        mesh.GpuVersion = -1;
    }

    void Unload()
    {
        foreach (var chunk in Chunks) Raylib.UnloadMesh(chunk);
        Chunks = [];
    }

    void Upload(Mesh mesh)
    {
        if (mesh.Positions.Length <= MaxChunkVertices)
        {
            Chunks = [UploadWhole(mesh)];
            return;
        }
        var parts = MeshChunks.Split(mesh.Indices, mesh.Positions.Length, MaxChunkVertices);
        Chunks = new RlMesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) Chunks[i] = UploadChunk(mesh, parts[i]);
    }

    static RlMesh UploadChunk(Mesh mesh, MeshChunks.Chunk chunk)
    {
        var rl = Allocate(chunk.Vertices.Length, chunk.Indices.Length, mesh.UVs != null);
        for (int i = 0; i < chunk.Vertices.Length; i++) WriteVertex(ref rl, i, mesh, chunk.Vertices[i]);
        for (int i = 0; i < chunk.Indices.Length; i++) rl.Indices[i] = chunk.Indices[i];
        return Finish(rl);
    }

    static RlMesh UploadWhole(Mesh mesh)
    {
        var rl = Allocate(mesh.Positions.Length, mesh.Indices.Length, mesh.UVs != null);
        for (int i = 0; i < mesh.Positions.Length; i++) WriteVertex(ref rl, i, mesh, i);
        for (int i = 0; i < mesh.Indices.Length; i++) rl.Indices[i] = (ushort)mesh.Indices[i];
        return Finish(rl);
    }

    static RlMesh Allocate(int vertexCount, int indexCount, bool uvs)
    {
        var rl = new RlMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        if (uvs) rl.AllocTexCoords();
        return rl;
    }

    static void WriteVertex(ref RlMesh rl, int at, Mesh mesh, int from)
    {
        var p = mesh.Positions[from];
        // Missing or short normal and colour arrays fall back to "up" and white rather than reading past the end.
        var n = from < mesh.Normals.Length ? mesh.Normals[from] : Vector3.UnitY;
        var c = from < mesh.Colors.Length ? mesh.Colors[from] : Color.White;
        rl.Vertices[at * 3] = p.X; rl.Vertices[at * 3 + 1] = p.Y; rl.Vertices[at * 3 + 2] = p.Z;
        rl.Normals[at * 3] = n.X; rl.Normals[at * 3 + 1] = n.Y; rl.Normals[at * 3 + 2] = n.Z;
        rl.Colors[at * 4] = c.R8; rl.Colors[at * 4 + 1] = c.G8; rl.Colors[at * 4 + 2] = c.B8; rl.Colors[at * 4 + 3] = c.A8;
        if (rl.TexCoords != null)
        {
            var uv = mesh.UVs != null && from < mesh.UVs.Length ? mesh.UVs[from] : Vector2.Zero;
            rl.TexCoords[at * 2] = uv.X; rl.TexCoords[at * 2 + 1] = uv.Y;
        }
    }

    static RlMesh Finish(RlMesh rl)
    {
        Raylib.UploadMesh(ref rl, false);
        // The GPU has the vertex data now; Raylib only needs the index pointer to know the mesh is indexed.
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        Raylib.MemFree(rl.Colors); rl.Colors = null;
        if (rl.TexCoords != null) { Raylib.MemFree(rl.TexCoords); rl.TexCoords = null; }
        return rl;
    }
}
