using System.Numerics;

namespace Vantor.Engine;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a map from the static colliders (those without a rigid body) of <paramref name="physics"/> within the
    /// settings' area: a cell is walkable when a ray down from the top of the area meets gentle enough ground there and a
    /// walker's capsule fits above it, clear of walls by its radius wherever in the cell it stands. Of several such
    /// grounds under one cell the lowest is mapped; none above the settings' highest ground counts. Bodies that move
    /// are not part of the map.
    /// </summary>
    public static NavGrid Bake(PhysicsWorld physics, NavGridSettings settings)
    {
        var problem = settings.FindProblem();
        if (problem != null) throw new ArgumentException($"The walkable map cannot be baked: {problem}.");
        float cell = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling((settings.Max.X - settings.Min.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((settings.Max.Z - settings.Min.Z) / cell));
        var grid = new NavGrid(settings.Min, width, depth, cell, settings.MaxClimb);
        float cosSlope = MathF.Cos(Math.Clamp(settings.MaxSlope, 0, 89.9f) * MathEx.Deg2Rad);
        float top = settings.Max.Y, drop = settings.Max.Y - settings.Min.Y;
        // Cleared by the radius plus half a cell's diagonal: anywhere inside a walkable cell is then a radius from walls.
        float r = settings.AgentRadius + cell * 0.7072f;
        float lift = settings.MaxClimb + r + 0.02f;
        float headroom = MathF.Max(settings.AgentHeight - r, lift + 0.01f);
        var hits = new List<RaycastHit>();
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                float px = settings.Min.X + (x + 0.5f) * cell, pz = settings.Min.Z + (z + 0.5f) * cell;
                physics.RayCastAll(new Vector3(px, top, pz), -Vector3.UnitY, drop, settings.LayerMask, hits);
                // The lowest ground with room above it: the floor under a high shelf, the top of a low table.
                grid._height[i] = settings.Min.Y;
                for (int h = 0; h < hits.Count; h++)
                    if (hits[h].Collider!.AttachedRigidbody == null) { grid._height[i] = hits[h].Point.Y; break; }
                for (int h = hits.Count - 1; h >= 0; h--)
                {
                    var hit = hits[h];
                    if (hit.Collider!.AttachedRigidbody != null || hit.Normal.Y < cosSlope || hit.Point.Y > settings.MaxGroundHeight) continue;
                    // A face with something solid on it (the floor under a mat) is no ground.
                    if (physics.OverlapCapsuleStatic(hit.Point + Vector3.UnitY * 0.03f, hit.Point + Vector3.UnitY * 0.04f, 0.02f, settings.LayerMask) != 0) continue;
                    // The body above the ground, lifted by a step so that small bumps and the slope itself do not count.
                    if (physics.OverlapCapsuleStatic(hit.Point + Vector3.UnitY * lift, hit.Point + Vector3.UnitY * headroom, r, settings.LayerMask) != 0) continue;
                    grid._height[i] = hit.Point.Y;
                    grid._walkable[i] = true;
                    break;
                }
            }
        grid.Link();
        return grid;
    }
}
