using System.Numerics;

namespace Vantor.Engine;

/// <summary>How a <see cref="NavGrid"/> is baked: the area, the cell size, and the walker it is made for.</summary>
public sealed class NavGridSettings
{
    /// <summary>Lowest corner of the baked area; the ground is searched between its height and <see cref="Max"/>'s.</summary>
    public Vector3 Min = new(-50, -5, -50);
    public Vector3 Max = new(50, 10, 50);
    /// <summary>Edge of one square cell in metres: smaller follows walls more closely and costs more.</summary>
    public float CellSize = 0.5f;
    /// <summary>Cells nearer a wall than this are not walkable, so a walker's body never touches one.</summary>
    public float AgentRadius = 0.35f;
    /// <summary>Headroom a walker needs.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>The highest step between neighbouring cells a walker takes.</summary>
    public float MaxClimb = 0.35f;
    /// <summary>The steepest walkable ground, in degrees.</summary>
    public float MaxSlope = 40f;
    /// <summary>Layers of the static colliders that make the ground and the walls.</summary>
    public int LayerMask = Layers.DefaultRaycastMask;
    /// <summary>
    /// The highest ground a walker stands on: anything higher (the top of a table, a hedge, a wall) still blocks the
    /// cells it stands on, but is never walked on itself.
    /// </summary>
    public float MaxGroundHeight = float.PositiveInfinity;

    /// <summary>What makes these settings unusable, or null.</summary>
    public string? FindProblem()
    {
        if (!(CellSize >= 0.05f) || !float.IsFinite(CellSize)) return $"cell size {CellSize} must be at least 0.05 m";
        if (!(Max.X > Min.X && Max.Y > Min.Y && Max.Z > Min.Z)) return $"the area {Min}..{Max} is empty";
        if (!(AgentRadius > 0) || !(AgentHeight > AgentRadius * 2)) return $"agent radius {AgentRadius} and height {AgentHeight} do not make a walker";
        double cells = Math.Ceiling((Max.X - Min.X) / CellSize) * Math.Ceiling((Max.Z - Min.Z) / CellSize);
        if (cells > 4_000_000) return $"{cells:0} cells is more than the 4,000,000 a map may have; use larger cells";
        return null;
    }
}
