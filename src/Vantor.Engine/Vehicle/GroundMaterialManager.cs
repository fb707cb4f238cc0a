namespace Vantor.Engine;

/// <summary>
/// The surfaces vehicles drive on. The live manager (the last one enabled) answers every vehicle's lookups; a collider
/// takes the material its nearest <see cref="GroundSurface"/> names, or <see cref="Default"/>.
/// </summary>
public sealed class GroundMaterialManager : Behaviour
{
    public List<GroundMaterial> Materials = new();
    public GroundMaterial Default = new();

    [NonSerialized] Dictionary<string, GroundMaterial>? _byName;
    [NonSerialized] static GroundMaterialManager? _current;

    /// <summary>The manager vehicles use now, or null (every surface then drives like <see cref="Fallback"/>).</summary>
    public static GroundMaterialManager? Current => _current is { IsDestroyed: false } m && m.GameObject.IsLive ? m : null;

    /// <summary>Used when no manager is live.</summary>
    public static readonly GroundMaterial Fallback = new();

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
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
