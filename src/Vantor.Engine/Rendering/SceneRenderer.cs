using System.Numerics;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// The 3D view of a scene (draw order 0, under the UI): the sky, then every live <see cref="MeshRenderer"/> that the
/// main camera can see, lit by the scene's <see cref="RenderSettings"/>. Add it with <c>scene.AddDrawLayer(new SceneRenderer())</c>;
/// only a windowed host draws it.
/// </summary>
public sealed class SceneRenderer : IDrawLayer
{
    public int DrawOrder => 0;

    /// <summary>Objects drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }
    /// <summary>Live objects left out of the last frame because they were outside the view.</summary>
    public int CulledCount { get; private set; }
    /// <summary>Draw calls of the last frame, the sky's included.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent to the GPU in the last frame, the sky's included.</summary>
    public int Triangles { get; private set; }
    /// <summary>Draws the sky alone, no meshes: what a frame costs before anything is in it (benchmarks time it).</summary>
    public bool SkyOnly { get; set; }

    readonly RenderQueue _queue = new();
    readonly LitShader _lit = new();
    readonly SkyShader _sky = new();
    bool _loaded;

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (!_loaded) Load();
        var settings = scene.RenderSettings;
        var camera = scene.MainCamera;
        if (camera == null)
        {
            SkyShader.DrawFallback(settings, screenWidth, screenHeight);
            DrawnCount = CulledCount = 0;
            DrawCalls = 1;
            Triangles = 2;
            return;
        }

        // Without its shader the sky is a gradient under everything; with it, it fills what the meshes leave.
        if (!_sky.Ready) SkyShader.DrawFallback(settings, screenWidth, screenHeight);
        DrawCalls = 1;
        Triangles = 2;
        RenderStats.Add();

        var size = new Vector2(screenWidth, screenHeight);
        if (!SkyOnly) _queue.Collect(scene, camera, size);
        DrawnCount = _queue.OpaqueCount + _queue.TransparentCount + _queue.ViewModelCount;
        CulledCount = _queue.CulledCount;

        // BeginMode3D saves the 2D matrices and turns depth testing on; the camera's own matrices replace its projection.
        Raylib.BeginMode3D(Placeholder);
        var projection = camera.ProjectionMatrix(size.Y > 0 ? size.X / size.Y : 1f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        _lit.SetFrame(settings, camera.Transform.Position);
        bool vertexLit = settings.VertexLighting;
        for (int i = 0; i < _queue.OpaqueCount; i++) DrawItem(in _queue.Opaque(i), vertexLit);
        if (_sky.Ready) _sky.Draw(camera, settings, screenWidth, screenHeight);
        if (_queue.TransparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _queue.TransparentCount; i++) DrawItem(in _queue.Transparent(i), vertexLit);
            Rlgl.EnableDepthMask();
        }
        if (_queue.ViewModelCount > 0) DrawViewModels(projection, vertexLit);
        Raylib.EndMode3D();
        _queue.Clear();
    }

    /// <summary>
    /// What the camera holds, in the front twentieth of the depth range: it stays in front of walls a step away, and
    /// still hides its own far faces.
    /// </summary>
    void DrawViewModels(Matrix4x4 projection, bool vertexLit)
    {
        var squeeze = Matrix4x4.Identity;
        squeeze.M33 = ViewModelDepth;
        squeeze.M43 = ViewModelDepth - 1f;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection * squeeze));
        for (int i = 0; i < _queue.ViewModelCount; i++)
        {
            ref readonly var item = ref _queue.ViewModel(i);
            bool seeThrough = item.Tint.A < 1f;
            if (seeThrough) Rlgl.DisableDepthMask();
            DrawItem(in item, vertexLit);
            if (seeThrough) Rlgl.EnableDepthMask();
        }
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    }

    const float ViewModelDepth = 0.05f;

    void DrawItem(in RenderQueue.Item item, bool vertexLit)
    {
        var gpu = GpuMesh.Get(item.Mesh);
        if (gpu == null) return;
        var pattern = item.Mesh.Pattern;
        var lighting = item.Renderer.Lighting;
        bool perVertex = pattern == null && (lighting == MeshLighting.PerVertex || (lighting == MeshLighting.Auto && vertexLit));
        var program = perVertex ? _lit.PerVertex : _lit.PerPixel;
        program.SetMesh(item.Tint, pattern, item.Unlit);
        var model = Matrix4x4.Transpose(item.World);
        var chunks = gpu.Chunks;
        for (int c = 0; c < chunks.Length; c++)
        {
            Raylib.DrawMesh(chunks[c], program.Material, model);
            Triangles += chunks[c].TriangleCount;
        }
        DrawCalls += chunks.Length;
        RenderStats.Add(chunks.Length);
    }

    void Load()
    {
        _loaded = true;
        _lit.Load();
        _sky.Load();
        MeshRenderer.MeshRelease = GpuMesh.Release;
    }

    static readonly Camera3D Placeholder = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
}
