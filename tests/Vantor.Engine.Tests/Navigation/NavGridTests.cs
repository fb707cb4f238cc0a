using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Navigation;

public class NavGridTests
{
    [Fact]
    public void A_path_round_a_block_is_a_few_straight_segments_that_each_stay_walkable()
    {
        // 40 x 40 cells of 0.5 m with a block in the middle.
        var grid = NavGrid.FromCells(Vector3.Zero, 40, 40, 0.5f, (x, z) => !(x >= 15 && x < 25 && z >= 10 && z < 30));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(10, 0, 2), new Vector3(10, 0, 18), corners));
        Assert.InRange(corners.Count, 3, 4);
        Assert.Equal(new Vector3(10, 0, 18), corners[^1]);
        var from = new Vector3(10, 0, 2);
        foreach (var c in corners)
        {
            Assert.True(grid.IsClear(from, c), $"the segment {from} to {c} crosses the block");
            from = c;
        }
        // Nearly the shortest way: past two corners of the block (x 7.5 to 12.5, z 5 to 15) on one side.
        float length = 0;
        from = new Vector3(10, 0, 2);
        foreach (var c in corners) { length += Vector3.Distance(from, c); from = c; }
        float shortest = 2 * MathF.Sqrt(2.5f * 2.5f + 3 * 3) + 10;
        Assert.InRange(length, shortest - 0.01f, shortest + 1f);
    }

    [Fact]
    public void Jumping_finds_paths_exactly_as_short_as_plain_A_star()
    {
        var random = new Random(4);
        for (int map = 0; map < 6; map++)
        {
            var blocked = new bool[60, 60];
            for (int n = 0; n < 40; n++)
            {
                int x = random.Next(60), z = random.Next(60), w = 1 + random.Next(9), d = 1 + random.Next(9);
                for (int i = x; i < Math.Min(60, x + w); i++) for (int j = z; j < Math.Min(60, z + d); j++) blocked[i, j] = true;
            }
            var grid = NavGrid.FromCells(Vector3.Zero, 60, 60, 1f, (x, z) => !blocked[x, z]);
            Assert.True(grid._uniform);
            for (int k = 0; k < 40; k++)
            {
                int ax = random.Next(60), az = random.Next(60), bx = random.Next(60), bz = random.Next(60);
                if (blocked[ax, az] || blocked[bx, bz]) continue;
                float plain = grid.SearchLength(ax, az, bx, bz, jump: false);
                float jumped = grid.SearchLength(ax, az, bx, bz, jump: true);
                Assert.True(MathF.Abs(plain - jumped) < 1e-3f, $"map {map}: ({ax},{az}) to ({bx},{bz}) is {plain} by A* but {jumped} by jumping");
                // Walking the runs (as on maps too large for the tables) finds the same.
                var tables = grid._runs[0];
                grid._runs[0] = null;
                float walked = grid.SearchLength(ax, az, bx, bz, jump: true);
                grid._runs[0] = tables;
                Assert.True(MathF.Abs(plain - walked) < 1e-3f, $"map {map}: ({ax},{az}) to ({bx},{bz}) is {plain} by A* but {walked} by walking the runs");
            }
        }
    }

    [Fact]
    public void Steps_up_to_the_climb_link_cells_and_higher_ones_do_not()
    {
        // A staircase of 0.3 m steps, then a 0.6 m ledge.
        float H(int x, int z) => x < 5 ? 0 : x < 10 ? 0.3f : x < 15 ? 0.6f : 1.2f;
        var grid = NavGrid.FromCells(Vector3.Zero, 20, 4, 1f, (_, _) => true, H, maxClimb: 0.35f);
        Assert.False(grid._uniform, "a ledge too high to climb cuts a link between walkable cells");
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0.5f, 0, 1.5f), new Vector3(14.5f, 0.6f, 1.5f), corners));
        Assert.InRange(corners[^1].Y, 0.59f, 0.61f);
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(0.5f, 0, 1.5f), new Vector3(18.5f, 1.2f, 1.5f), corners));
        Assert.InRange(corners[^1].X, 14f, 15f);
        Assert.False(grid.IsClear(new Vector3(13, 0.6f, 1.5f), new Vector3(17, 1.2f, 1.5f)));
    }

    [Fact]
    public void Baking_marks_the_ground_near_walls_and_under_low_ceilings_as_not_walkable()
    {
        using var host = new HeadlessHost();
        void Box(Vector3 c, Vector3 s) { var go = new GameObject("Box"); go.Transform.Position = c; go.AddComponent<BoxCollider>(b => b.Size = s); }
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box(new Vector3(0, 1, 0), new Vector3(0.4f, 2, 20));        // a wall along z at x = 0
        Box(new Vector3(5, 1.3f, 5), new Vector3(2, 0.2f, 2));      // a shelf too low to walk under
        Box(new Vector3(5, 2.6f, -5), new Vector3(2, 0.2f, 2));     // one high enough
        Box(new Vector3(-5, 0.1f, -5), new Vector3(2, 0.2f, 2));    // a mat low enough to step on
        var grid = NavGrid.Bake(host.Scene.Physics, new NavGridSettings
        {
            Min = new Vector3(-10, -1, -10), Max = new Vector3(10, 4, 10), CellSize = 0.25f, AgentRadius = 0.35f,
        });
        // The wall's face is at x = 0.2; cells are kept a radius and half a cell's diagonal off it.
        Assert.False(grid.IsWalkable(new Vector3(0.6f, 0, 3)), "within a radius of the wall");
        Assert.True(grid.IsWalkable(new Vector3(0.9f, 0, 3)));
        // Under the low shelf there is no room, so its top is mapped there: a place nobody can step up to.
        Assert.InRange(grid.HeightAt(new Vector3(5, 0, 5)), 1.39f, 1.41f);
        Assert.False(grid.IsClear(new Vector3(5, 0, 8), new Vector3(5, 0, 5)), "under the shelf");
        Assert.True(grid.IsClear(new Vector3(5, 0, -8), new Vector3(5, 0, -5)), "under the high shelf");
        Assert.InRange(grid.HeightAt(new Vector3(5, 0, -5)), -0.01f, 0.01f);
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, -5)), "on the mat");
        Assert.InRange(grid.HeightAt(new Vector3(-5, 0, -5)), 0.19f, 0.21f);
        Assert.True(grid.IsClear(new Vector3(-8, 0, -5), new Vector3(-5, 0.2f, -5)), "onto the mat is a step");
        Assert.False(grid.IsClear(new Vector3(-3, 0, 3), new Vector3(3, 0, 3)), "through the wall");
    }

    [Fact]
    public void Above_the_highest_ground_a_tables_top_blocks_its_cells_but_is_never_walked_on()
    {
        using var host = new HeadlessHost();
        void Box(Vector3 c, Vector3 s) { var go = new GameObject("Box"); go.Transform.Position = c; go.AddComponent<BoxCollider>(b => b.Size = s); }
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box(new Vector3(3, 0.4f, 3), new Vector3(1.8f, 0.8f, 1.0f));  // a table standing on the floor
        Box(new Vector3(-5, 0.1f, -5), new Vector3(2, 0.2f, 2));     // a low step, still ground
        NavGrid Baked(float highest) => NavGrid.Bake(host.Scene.Physics, new NavGridSettings
        {
            Min = new Vector3(-10, -1, -10), Max = new Vector3(10, 2.6f, 10), CellSize = 0.25f, AgentRadius = 0.3f, MaxGroundHeight = highest,
        });
        // Without a limit the top is mapped, a place a walker sent there stands on.
        Assert.True(Baked(float.PositiveInfinity).IsWalkable(new Vector3(3, 0, 3)));
        var grid = Baked(0.3f);
        Assert.False(grid.IsWalkable(new Vector3(3, 0, 3)), "on the table");
        Assert.True(grid.SamplePosition(new Vector3(3, 0, 3), 3, out var nearest));
        Assert.InRange(nearest.Y, -0.01f, 0.01f);
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, -5)), "on the step");
        Assert.True(grid.IsWalkable(new Vector3(3, 0, 5)), "beside the table");
    }
}
