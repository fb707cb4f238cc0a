using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vantor.Engine;

/// <summary>
/// The navigation of one scene: its walkable maps (one <see cref="NavSurface"/> per mode, switched on and off with its
/// mode's objects), and the agents and moving obstacles that steer round each other.
/// </summary>
public sealed class Navigation
{
    static readonly ConditionalWeakTable<Scene, Navigation> PerScene = new();

    internal readonly List<NavSurface> Surfaces = new();
    internal readonly List<NavAgent> AgentList = new();
    internal readonly List<NavObstacle> ObstacleList = new();

    public static Navigation For(Scene scene) => PerScene.GetValue(scene, static _ => new Navigation());

    /// <summary>The live agents.</summary>
    public IReadOnlyList<NavAgent> Agents => AgentList;

    /// <summary>The map of a live surface under <paramref name="position"/>: one whose cell there is walkable if any, else any that covers it.</summary>
    public NavGrid? GridAt(Vector3 position)
    {
        NavGrid? covering = null;
        for (int i = 0; i < Surfaces.Count; i++)
        {
            var grid = Surfaces[i].Grid;
            if (grid == null || !grid.TryGetCell(position, out int x, out int z)) continue;
            if (grid.IsWalkable(x, z)) return grid;
            covering ??= grid;
        }
        return covering;
    }
}
