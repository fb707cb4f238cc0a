using System.Diagnostics;

namespace Vantor.Engine;

/// <summary>
/// Gives a mode its walkable map: baked from the scene's static colliders with <see cref="Settings"/> on first use
/// (after the mode's scenery is built), and offered to the agents while this object is live.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public NavGridSettings Settings = new();

    [NonSerialized] NavGrid? _grid;
    [NonSerialized] bool _failed;

    /// <summary>The map, baked now if it was not yet; null when the settings cannot make one (logged).</summary>
    public NavGrid? Grid
    {
        get
        {
            if (_grid == null && !_failed && Scene != null) Bake();
            return _grid;
        }
    }

    /// <summary>Replaces the map with one made elsewhere (a plan, or a bake kept from before).</summary>
    public void Use(NavGrid grid) => _grid = grid;

    /// <summary>Bakes the map again from the colliders as they are now.</summary>
    public void Bake()
    {
        var scene = Scene;
        if (scene == null) return;
        try
        {
            var sw = Stopwatch.StartNew();
            _grid = NavGrid.Bake(scene.Physics, Settings);
            _failed = false;
            Log.Info($"Walkable map of '{GameObject.Name}': {_grid.Width} x {_grid.Depth} cells of {_grid.CellSize} m, " +
                     $"{_grid.WalkableCount} walkable, baked in {sw.Elapsed.TotalMilliseconds:0} ms.");
        }
        catch (ArgumentException e)
        {
            _failed = true;
            Log.Error($"{this}: {e.Message}");
        }
    }

    protected override void OnEnable()
    {
        if (Scene != null) Navigation.For(Scene).Surfaces.Add(this);
    }

    protected override void OnDisable()
    {
        if (Scene != null) Navigation.For(Scene).Surfaces.Remove(this);
    }
}
