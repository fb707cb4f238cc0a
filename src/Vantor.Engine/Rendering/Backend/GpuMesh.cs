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
    const int MaxChunkVertices = ushort.MaxValue;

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
        int n = mesh.Positions.Length;
        if (n <= MaxChunkVertices)
        {
            Chunks = [UploadWhole(mesh)];
            return;
        }
        // Split by triangles: each chunk takes triangles until their vertices would not fit in 16-bit indices.
        var chunks = new List<RlMesh>();
        var remap = new int[n];
        Array.Fill(remap, -1);
        var used = new List<int>(MaxChunkVertices);
        var local = new List<int>();
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[indices[t + k]] < 0) fresh++;
            if (used.Count + fresh > MaxChunkVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                local.Add(remap[v]);
            }
        }
        Flush();
        Chunks = chunks.ToArray();

        void Flush()
        {
            if (local.Count == 0) return;
            chunks.Add(UploadChunk(mesh, used, local));
            foreach (var v in used) remap[v] = -1;
            used.Clear();
            local.Clear();
        }
    }

    static RlMesh UploadChunk(Mesh mesh, List<int> vertices, List<int> indices)
    {
        var rl = Allocate(vertices.Count, indices.Count, mesh.UVs != null);
        for (int i = 0; i < vertices.Count; i++) WriteVertex(ref rl, i, mesh, vertices[i]);
        for (int i = 0; i < indices.Count; i++) rl.Indices[i] = (ushort)indices[i];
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
