namespace Vantor.Engine;

/// <summary>
/// The surfaces vehicles drive on. The live manager of a scene (the last one enabled there) answers the lookups of the
/// scene's vehicles; a collider takes the material its nearest <see cref="GroundSurface"/> names, or <see cref="Default"/>.
/// </summary>
public sealed class GroundMaterialManager : Behaviour
{
    public List<GroundMaterial> Materials = new();
    public GroundMaterial Default = new();

    [NonSerialized] Dictionary<string, GroundMaterial>? _byName;
    [NonSerialized] Scene? _owner;

    /// <summary>
    /// The manager the active scene's vehicles use now, or null (every surface then drives like <see cref="Fallback"/>).
    /// Each scene has its own, so scenes run side by side (races driven again on other threads) never share one.
    /// </summary>
    public static GroundMaterialManager? Current => Scene.Active?._groundMaterials is { IsDestroyed: false } m && m.GameObject.IsLive ? m : null;

    /// <summary>Used when no manager is live.</summary>
    public static readonly GroundMaterial Fallback = new();

    protected override void OnEnable()
    {
        _owner = Scene;
        if (_owner != null) _owner._groundMaterials = this;
    }

    protected override void OnDisable()
    {
        if (_owner != null && _owner._groundMaterials == this) _owner._groundMaterials = null;
        _owner = null;
    }

    /// <summary>The material called <paramref name="name"/>, or <see cref="Default"/>.</summary>
    public GroundMaterial Get(string? name)
    {
        if (_byName == null)
        {
            _byName = new Dictionary<string, GroundMaterial>(StringComparer.Ordinal);
            foreach (var m in Materials)
                if (m != null && !_byName.TryAdd(m.Name, m)) Log.Error($"{this}: ground material '{m.Name}' is listed twice; the first is used.");
        }
        if (name != null && _byName.TryGetValue(name, out var found)) return found;
        return Default;
    }

    /// <summary>The material of <paramref name="collider"/>'s surface (walks up to the nearest <see cref="GroundSurface"/>).</summary>
    public GroundMaterial Of(Collider? collider)
    {
        if (collider == null) return Default;
        for (var t = collider.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<GroundSurface>() is { } s) return Get(s.Material);
        return Default;
    }
}
