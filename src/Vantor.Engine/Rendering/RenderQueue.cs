using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// What one camera sees this frame: the live renderers whose bounds touch the view volume, opaque ones in any
/// order and see-through ones from far to near. Pure math, reused from frame to frame without allocating.
/// </summary>
internal sealed class RenderQueue
{
    public struct Item
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Matrix4x4 World;
        public Color Tint;
        public bool Unlit;
    }

    Item[] _opaque = new Item[256];
    Item[] _transparent = new Item[16];
    float[] _transparentKeys = new float[16];
    Item[] _viewModel = new Item[8];

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    /// <summary>Renderers held in front of the camera, drawn last (opaque ones first).</summary>
    public int ViewModelCount { get; private set; }
    /// <summary>Live renderers left out because they were outside the view.</summary>
    public int CulledCount { get; private set; }

    public ref readonly Item Opaque(int i) => ref _opaque[i];
    public ref readonly Item Transparent(int i) => ref _transparent[i];
    public ref readonly Item ViewModel(int i) => ref _viewModel[i];

    public void Collect(Scene scene, Camera camera, Vector2 screenSize)
    {
        OpaqueCount = TransparentCount = ViewModelCount = CulledCount = 0;
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(screenSize));
        var eye = camera.Transform.Position;
        var world = scene.RenderWorld;
        for (int i = 0; i < world.RendererCount; i++)
        {
            var r = world[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Enabled || mesh.Indices.Length == 0 || r.Tint.A <= 0f) continue;
            var m = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(m);
            if (!frustum.Intersects(bounds)) { CulledCount++; continue; }
            var lods = r.Lods;
            if (lods != null && lods.Length > 0)
            {
                float d2 = Vector3.DistanceSquared(eye, bounds.Center);
                for (int k = 0; k < lods.Length; k++)
                    if (lods[k].Mesh != null && d2 >= lods[k].Distance * lods[k].Distance) mesh = lods[k].Mesh;
                // An empty stand-in: nothing to draw from there on.
                if (mesh.Indices.Length == 0) { CulledCount++; continue; }
            }
            var item = new Item { Renderer = r, Mesh = mesh, World = m, Tint = r.Tint, Unlit = r.Unlit };
            if (r.ViewModel)
            {
                if (ViewModelCount == _viewModel.Length) Array.Resize(ref _viewModel, _viewModel.Length * 2);
                _viewModel[ViewModelCount++] = item;
            }
            else if (r.Tint.A < 1f)
            {
                if (TransparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparent.Length * 2);
                    Array.Resize(ref _transparentKeys, _transparent.Length);
                }
                // Negative squared distance sorts far to near.
                _transparentKeys[TransparentCount] = -Vector3.DistanceSquared(eye, bounds.Center);
                _transparent[TransparentCount++] = item;
            }
            else
            {
                if (OpaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
                _opaque[OpaqueCount++] = item;
            }
        }
        if (TransparentCount > 1) Array.Sort(_transparentKeys, _transparent, 0, TransparentCount);
        // Opaque parts of what is held first, see-through ones (a flash) over them; few enough for a plain insertion sort.
        for (int i = 1; i < ViewModelCount; i++)
        {
            var held = _viewModel[i];
            int j = i - 1;
            while (j >= 0 && _viewModel[j].Tint.A < 1f && held.Tint.A >= 1f) { _viewModel[j + 1] = _viewModel[j]; j--; }
            _viewModel[j + 1] = held;
        }
    }

    /// <summary>Drops references to renderers so destroyed objects are not kept alive by the queue.</summary>
    public void Clear()
    {
        Array.Clear(_opaque, 0, OpaqueCount);
        Array.Clear(_transparent, 0, TransparentCount);
        Array.Clear(_viewModel, 0, ViewModelCount);
        OpaqueCount = TransparentCount = ViewModelCount = 0;
    }
}
