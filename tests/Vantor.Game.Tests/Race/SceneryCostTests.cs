using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// The race scenery fits a software renderer: the meadow in few triangles (its checker painted per pixel) in tiles
/// that can be culled, drawn exactly where its height field is; trees plainer with distance; mountains and flags in tiles.
/// </summary>
[Collection(GameCollection.Name)]
public class SceneryCostTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_meadow_is_drawn_in_few_triangles_exactly_on_its_height_field(int number)
    {
        using var f = new RaceFixture();
        if (number != 1)
        {
            f.Manager.LoadOtherLvl(number);
            Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5));
        }
        var field = f.Level.GetComponentInChildren<GroundField>()!;
        var tiles = field.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToList();
        int cells = (field.CornersX - 1) * (field.CornersZ - 1);
        int triangles = tiles.Sum(t => t.TriangleCount);
        Assert.True(tiles.Count > 4, $"{tiles.Count} tiles");
        Assert.True(triangles < cells, $"{triangles} triangles for {cells} cells");
        foreach (var tile in tiles)
        {
            var checker = Assert.IsType<MeshPattern.Checker>(tile.Pattern);
            Assert.Equal(field.Xs, checker.Xs);
            Assert.Equal(field.Zs, checker.Zs);
            var size = tile.Bounds.Size;
            Assert.True(size.X < 250 && size.Z < 250, $"a tile of {size} cannot be culled on its own");
        }

        // Every point's drawn height is the field's, so the road stands as clear of the drawn grass as of the solid one.
        var random = new Random(number);
        for (int n = 0; n < 400; n++)
        {
            float x = field.Xs[0] + random.NextSingle() * (field.Xs[^1] - field.Xs[0]);
            float z = field.Zs[0] + random.NextSingle() * (field.Zs[^1] - field.Zs[0]);
            float? drawn = null;
            foreach (var tile in tiles)
            {
                drawn = HeightOn(tile, x, z);
                if (drawn.HasValue) break;
            }
            Assert.True(drawn.HasValue, $"nothing is drawn at ({x:F1}, {z:F1}): a crack");
            Assert.True(MathF.Abs(drawn!.Value - field.HeightAt(x, z)) < 1e-3f, $"drawn at {drawn}, the field says {field.HeightAt(x, z)} at ({x:F1}, {z:F1})");
        }
    }

    [Fact]
    public void A_race_draws_one_scenery_set_the_levels_own()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.5f);
        var level = f.Level.Transform;
        var car = f.Car.Transform;
        bool Under(Transform t, Transform root)
        {
            for (var p = t; p != null; p = p.Parent) if (p == root) return true;
            return false;
        }
        // Every mesh drawn in the race is the level's (track and scenery) or the car's: no mode group's meadow or
        // hills lie over or under the level's own ground.
        var strays = f.Host.Scene.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.GameObject.ActiveInHierarchy && r.Mesh != null && !Under(r.Transform, level) && !Under(r.Transform, car))
            .Select(r => r.GameObject.Name).ToList();
        Assert.True(strays.Count == 0, "drawn besides the level: " + string.Join(", ", strays));
        Assert.Single(f.Host.Scene.FindObjectsOfType<GroundField>());
    }

    /// <summary>The height of the mesh's triangle under (x, z), or null when none lies under it.</summary>
    static float? HeightOn(Mesh mesh, float x, float z)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            if (u < -1e-5f || v < -1e-5f || u + v > 1 + 1e-5f) continue;
            return u * a.Y + v * b.Y + (1 - u - v) * c.Y;
        }
        return null;
    }

    [Fact]
    public void Trees_get_plainer_with_distance_and_spread_scenery_comes_in_tiles()
    {
        using var f = new RaceFixture();
        var scenery = f.Level.Transform.Find("Scenery")!;
        var chunks = scenery.Find("Trees")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(chunks);
        foreach (var chunk in chunks)
        {
            var lods = chunk.Lods!;
            Assert.Equal(3, lods.Length);
            Assert.True(lods[0].Mesh.TriangleCount < chunk.Mesh!.TriangleCount && lods[1].Mesh.TriangleCount < lods[0].Mesh.TriangleCount);
            Assert.Equal(0, lods[2].Mesh.TriangleCount);
            Assert.True(lods[0].Distance < lods[1].Distance && lods[1].Distance < lods[2].Distance);
        }
        Assert.True(scenery.Find("Mountains")!.ChildCount > 3);
        Assert.True(f.Host.Scene.RenderSettings.VertexLighting, "the race is lit per vertex");
    }
}
