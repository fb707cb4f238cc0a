using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Race;

/// <summary>The meadow under a race level as it is drawn: the ground field's own triangles, in tiles, in two greens.</summary>
public static class MeadowMesh
{
    /// <summary>Side of the drawn meadow's tiles.</summary>
    const float TileSize = 160f;

    static readonly Color GrassA = new(0.42f, 0.62f, 0.32f);
    static readonly Color GrassB = new(0.38f, 0.57f, 0.29f);

    /// <summary>Hangs the drawn meadow of <paramref name="field"/> under its object, in tiles so the ones behind the camera are not drawn.</summary>
    public static void Build(GroundField field)
    {
        foreach (var tile in MeshBuilder.SplitIntoTiles(Drawn(field), TileSize, "meadow"))
            new GameObject("Meadow", field.Transform).AddComponent(new MeshRenderer(tile));
    }

    /// <summary>
    /// The drawn meadow: the cells' own triangles where the ground rises or is carved, and each run of flat cells along
    /// a row as one strip, the cells' checker in two greens painted by the renderer from the grid lines. Where a strip
    /// meets the row beside it, it takes that row's corners along its edge too, so no crack opens at a T-join.
    /// </summary>
    public static Mesh Drawn(GroundField f)
    {
        int nx = f.CornersX, nz = f.CornersZ;
        var runs = new List<(int j, int from, int to)>();
        var corners = new SortedSet<int>[nz];
        for (int j = 0; j < nz; j++) corners[j] = new SortedSet<int>();
        var b = new MeshBuilder();
        for (int j = 0; j + 1 < nz; j++)
        {
            for (int i = 0; i + 1 < nx;)
            {
                // A strip ends at a tile's edge, so each tile's bounds stay its own and culling can drop it.
                int run = i, tile = (int)MathF.Floor(f.Xs[i] / TileSize);
                while (run + 1 < nx && f.IsLevel(run, j, LevelTerrain.MeadowHeight) && (int)MathF.Floor(f.Xs[run + 1] / TileSize) <= tile) run++;
                if (run == i && run + 1 < nx && f.IsLevel(run, j, LevelTerrain.MeadowHeight)) run++;
                if (run > i)
                {
                    runs.Add((j, i, run));
                    corners[j].Add(i); corners[j].Add(run);
                    corners[j + 1].Add(i); corners[j + 1].Add(run);
                    i = run;
                    continue;
                }
                var p00 = f.Point(i, j);
                var p11 = f.Point(i + 1, j + 1);
                b.TriangleFacing(p00, f.Point(i + 1, j), p11, Vector3.UnitY, Color.White);
                b.TriangleFacing(p00, p11, f.Point(i, j + 1), Vector3.UnitY, Color.White);
                corners[j].Add(i); corners[j].Add(i + 1);
                corners[j + 1].Add(i); corners[j + 1].Add(i + 1);
                i++;
            }
        }
        // Each flat strip as a zip between the corners on its near edge and those on its far edge.
        var near = new List<int>();
        var far = new List<int>();
        foreach (var (j, from, to) in runs)
        {
            near.Clear(); far.Clear();
            near.AddRange(corners[j].GetViewBetween(from, to));
            far.AddRange(corners[j + 1].GetViewBetween(from, to));
            int a = 0, c = 0;
            while (a + 1 < near.Count || c + 1 < far.Count)
            {
                // Step along whichever edge's next corner is nearer, keeping the triangles well shaped.
                bool stepNear = c + 1 >= far.Count || (a + 1 < near.Count && f.Xs[near[a + 1]] <= f.Xs[far[c + 1]]);
                if (stepNear)
                {
                    b.TriangleFacing(f.Point(near[a], j), f.Point(near[a + 1], j), f.Point(far[c], j + 1), Vector3.UnitY, Color.White);
                    a++;
                }
                else
                {
                    b.TriangleFacing(f.Point(near[a], j), f.Point(far[c + 1], j + 1), f.Point(far[c], j + 1), Vector3.UnitY, Color.White);
                    c++;
                }
            }
        }
        var mesh = b.ToMesh("meadow");
        mesh.Pattern = new MeshPattern.Checker(f.Xs, f.Zs, GrassA, GrassB);
        return mesh;
    }
}
