using System.Numerics;

namespace Vantor.Engine;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a map from the static colliders (those without a rigid body) of <paramref name="physics"/> within the
    /// settings' area: a cell is walkable when a ray from the top of the area meets gentle enough ground there and a
    /// walker's capsule fits above it (clear of walls by its radius). Bodies that move are not part of the map.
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
        float r = settings.AgentRadius;
        var hits = new List<RaycastHit>();
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                float px = settings.Min.X + (x + 0.5f) * cell, pz = settings.Min.Z + (z + 0.5f) * cell;
                physics.RayCastAll(new Vector3(px, top, pz), -Vector3.UnitY, drop, settings.LayerMask, hits);
                int ground = -1;
                for (int h = 0; h < hits.Count; h++)
                    if (hits[h].Collider!.AttachedRigidbody == null) { ground = h; break; }
                if (ground < 0) { grid._height[i] = settings.Min.Y; continue; }
                var hit = hits[ground];
                grid._height[i] = hit.Point.Y;
                if (hit.Normal.Y < cosSlope) continue;
                // The body above the ground, lifted by a step so that small bumps and the slope itself do not count.
                var bottom = hit.Point + Vector3.UnitY * (settings.MaxClimb + r + 0.02f);
                var head = hit.Point + Vector3.UnitY * MathF.Max(settings.AgentHeight - r, settings.MaxClimb + r + 0.03f);
                grid._walkable[i] = physics.OverlapCapsuleStatic(bottom, head, r, settings.LayerMask) == 0;
            }
        grid.Link();
        return grid;
    }
}
