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
        foreach (var tile in Drawn(field))
            new GameObject("Meadow", field.Transform).AddComponent(new MeshRenderer(tile));
    }

    /// <summary>
    /// The drawn meadow: the cells' own triangles where the ground rises or is carved, and each run of flat cells along
    /// a row as one strip, the cells' checker in two greens painted by the renderer from the grid lines. Where a strip
    /// meets the row beside it, it takes that row's corners along its edge too, so no crack opens at a T-join.
    /// </summary>
    public static List<Mesh> Drawn(GroundField f)
    {
        int nx = f.CornersX, nz = f.CornersZ;
        var runs = new List<(int j, int from, int to)>();
        // Which corners of each grid line a triangle uses, row by row: a strip beside them must take them in too.
        var used = new bool[nx * nz];
        var b = new TiledMesh(TileSize, "meadow");
        for (int j = 0; j + 1 < nz; j++)
        {
            int row = j * nx, next = row + nx;
            for (int i = 0; i + 1 < nx;)
            {
                // A strip ends at a tile's edge, so each tile's bounds stay its own and culling can drop it.
                int run = i, tile = (int)MathF.Floor(f.Xs[i] / TileSize);
                while (run + 1 < nx && f.IsLevel(run, j, LevelTerrain.MeadowHeight) && (int)MathF.Floor(f.Xs[run + 1] / TileSize) <= tile) run++;
                if (run == i && run + 1 < nx && f.IsLevel(run, j, LevelTerrain.MeadowHeight)) run++;
                if (run > i)
                {
                    runs.Add((j, i, run));
                    used[row + i] = used[row + run] = used[next + i] = used[next + run] = true;
                    i = run;
                    continue;
                }
                var p00 = f.Point(i, j);
                var p11 = f.Point(i + 1, j + 1);
                b.Up(p00, f.Point(i + 1, j), p11);
                b.Up(p00, p11, f.Point(i, j + 1));
                used[row + i] = used[row + i + 1] = used[next + i] = used[next + i + 1] = true;
                i++;
            }
        }
        // Each flat strip as a zip between the corners on its near edge and those on its far edge.
        var near = new List<int>();
        var far = new List<int>();
        foreach (var (j, from, to) in runs)
        {
            near.Clear(); far.Clear();
            for (int i = from; i <= to; i++)
            {
                if (used[j * nx + i]) near.Add(i);
                if (used[(j + 1) * nx + i]) far.Add(i);
            }
            int a = 0, c = 0;
            while (a + 1 < near.Count || c + 1 < far.Count)
            {
                // Step along whichever edge's next corner is nearer, keeping the triangles well shaped.
                bool stepNear = c + 1 >= far.Count || (a + 1 < near.Count && f.Xs[near[a + 1]] <= f.Xs[far[c + 1]]);
                if (stepNear)
                {
                    b.Up(f.Point(near[a], j), f.Point(near[a + 1], j), f.Point(far[c], j + 1));
                    a++;
                }
                else
                {
                    b.Up(f.Point(near[a], j), f.Point(far[c + 1], j + 1), f.Point(far[c], j + 1));
                    c++;
                }
            }
        }
        return b.ToMeshes(new MeshPattern.Checker(f.Xs, f.Zs, GrassA, GrassB));
    }
}
