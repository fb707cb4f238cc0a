using System.Numerics;

namespace Vantor.Engine;

/// <summary>A stand-in mesh drawn from <paramref name="Distance"/> metres from the camera on.</summary>
public readonly record struct MeshLod(float Distance, Mesh Mesh);

/// <summary>Where a mesh's light is worked out.</summary>
public enum MeshLighting
{
    /// <summary>As the scene's <see cref="RenderSettings.VertexLighting"/> says.</summary>
    Auto,
    PerPixel,
    /// <summary>At the corners, blended across each face: cheaper, and the same for flat faces but for highlights.</summary>
    PerVertex,
}

/// <summary>
/// Draws a <see cref="Engine.Mesh"/> at its object's transform, tinted, in the 3D view. Only enabled renderers on live
/// objects are drawn; copies made by <see cref="Scene.Instantiate"/> share the mesh (and its GPU copy).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Mesh? _mesh;
    /// <summary>Multiplies the vertex colours; an alpha below 1 draws the mesh see-through, after the opaque ones.</summary>
    public Color Tint = Color.White;
    /// <summary>Drawn in its own colours without light or shade: flashes, sparks, glowing things.</summary>
    public bool Unlit;
    /// <summary>
    /// Held in front of the camera (a first-person weapon): drawn after the rest of the scene in a depth range of its
    /// own, so walls the camera stands against never cut through it.
    /// </summary>
    public bool ViewModel;
    MeshLod[]? _lods;

    /// <summary>
    /// Simpler stand-ins for <see cref="Mesh"/> far from the camera, nearest first: each is drawn instead from its
    /// distance on (measured to the centre of the renderer's bounds). Null or empty draws the mesh at every distance.
    /// </summary>
    public MeshLod[]? Lods
    {
        get => _lods;
        set
        {
            _lods = value;
            if (_world != null) HoldLods(value);
        }
    }
    /// <summary>Where the mesh is lit: by the scene's choice (<see cref="RenderSettings.VertexLighting"/>), per pixel or per vertex. A mesh with a pattern is always lit per pixel.</summary>
    public MeshLighting Lighting = MeshLighting.Auto;

    [NonSerialized] internal int _worldIndex = -1;
    [NonSerialized] RenderWorld? _world;
    [NonSerialized] Mesh? _held;
    [NonSerialized] Mesh?[] _heldLods = [];

    public MeshRenderer() { }

    public MeshRenderer(Mesh? mesh, Color? tint = null)
    {
        _mesh = mesh;
        if (tint.HasValue) Tint = tint.Value;
    }

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            if (_world != null) Hold(value);
        }
    }

    /// <summary>World-space bounds of the mesh at the object's current pose (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            return _mesh == null ? new Bounds(m.Translation, Vector3.Zero) : _mesh.Bounds.Transformed(m);
        }
    }

    internal override void InternalActivated()
    {
        var world = Scene?.RenderWorld;
        if (world == null) return;
        _world = world;
        world.Add(this);
        Hold(_mesh);
        HoldLods(_lods);
    }

    internal override void InternalDeactivated()
    {
        _world?.Remove(this);
        _world = null;
    }

    internal override void InternalDestroy()
    {
        InternalDeactivated();
        Hold(null);
        HoldLods(null);
    }

    /// <summary>Moves this renderer's hold from the mesh it held to <paramref name="mesh"/>, freeing GPU copies nobody holds.</summary>
    void Hold(Mesh? mesh)
    {
        if (_held == mesh) return;
        Release(_held);
        _held = mesh;
        if (mesh != null) mesh.RendererCount++;
    }

    void HoldLods(MeshLod[]? lods)
    {
        var held = _heldLods;
        _heldLods = lods == null || lods.Length == 0 ? [] : new Mesh?[lods.Length];
        for (int i = 0; i < _heldLods.Length; i++)
        {
            _heldLods[i] = lods![i].Mesh;
            if (_heldLods[i] != null) _heldLods[i]!.RendererCount++;
        }
        foreach (var m in held) Release(m);
    }

    static void Release(Mesh? mesh)
    {
        if (mesh == null || --mesh.RendererCount > 0) return;
        mesh.RendererCount = 0;
        MeshRelease?.Invoke(mesh);
    }

    /// <summary>Set by the graphics backend once it has uploaded a mesh: frees a mesh's GPU copy.</summary>
    internal static Action<Mesh>? MeshRelease;
}
