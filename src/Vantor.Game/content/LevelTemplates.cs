using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>
/// The built-in race levels, registered at "Levels/Level" followed by their number. Level 1 is a short stunt
/// track drawn from road strips and ramps: a start straight with a jump, a banked sweep round the meadow and a
/// straight back to the finish, with a checkpoint arch on the way.
/// </summary>
public static class LevelTemplates
{
    static readonly Color RampOrange = new(0.98f, 0.55f, 0.16f);
    static readonly Color Gate = new(0.95f, 0.35f, 0.2f);
    static readonly Color Pole = new(0.85f, 0.87f, 0.9f);
    static readonly RoadStyle Road = new() { Width = 10f, Thickness = 0.5f };

    public static void Register(Scene scene)
    {
        scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + "1", BuildLevel1);
    }

    /// <summary>The level-1 track template (detached).</summary>
    public static GameObject BuildLevel1()
    {
        var root = GameObject.CreateDetached("Level1");
        var t = root.Transform;

        // The start straight, the jump over a gap, and the landing.
        ModeScenery.Add(t, "StartRoad", MeshBuilder.Road([new Vector3(0, 0.05f, -14), new Vector3(0, 0.05f, 55)], null, Road), Vector3.Zero);
        ModeScenery.Add(t, "Jump", Jump(), new Vector3(0, 0, 73));

        // The sweep: out to the right, round the far end and back down the other side, banked into the bends.
        var sweep = MeshBuilder.SmoothCurve(
        [
            new(0, 0.05f, 91), new(0, 0.05f, 118), new(9, 0.6f, 144), new(31, 2f, 160), new(56, 3.2f, 157),
            new(73, 3f, 138), new(77, 2f, 112), new(72, 0.6f, 86), new(64, 0.05f, 60), new(61, 0.05f, 32), new(60, 0.05f, 4),
        ], 1.5f);
        var ups = Banking(sweep);
        for (int i = 0; i < sweep.Count; i++)
        {
            // A banked road near the ground would sink its low edge into the meadow: lift it by the tilt.
            float tilt = new Vector2(ups[i].X, ups[i].Z).Length();
            sweep[i] = sweep[i] with { Y = MathF.Max(sweep[i].Y, 0.06f + (Road.Width * 0.5f + Road.CurbWidth) * tilt) };
        }
        ModeScenery.Add(t, "SweepRoad", MeshBuilder.Road(sweep, ups, Road), Vector3.Zero);

        ModeScenery.Add(t, "StartGate", Banner(), new Vector3(0, 0, 0));
        ModeScenery.Add(t, "StartLine", Line(), new Vector3(0, 0.08f, 0));
        ModeScenery.Add(t, "FinishGate", Banner(), new Vector3(60, 0, 10), 180f);
        ModeScenery.Add(t, "FinishLine", Line(), new Vector3(60, 0.08f, 10), 180f);
        foreach (int i in new[] { sweep.Count * 3 / 10, sweep.Count * 6 / 10 })
        {
            var dir = sweep[Math.Min(i + 1, sweep.Count - 1)] - sweep[Math.Max(i - 1, 0)];
            float yaw = MathF.Atan2(dir.X, dir.Z) / MathEx.Deg2Rad;
            ModeScenery.Add(t, "Checkpoint", Arch(), sweep[i] with { Y = sweep[i].Y - 0.05f }, yaw);
        }
        ModeScenery.Add(t, "Cones", Cones(), Vector3.Zero);
        ModeScenery.Add(t, "Grandstand", Grandstand(), new Vector3(-16, 0, 8), -90f);
        return root;
    }

    /// <summary>
    /// Tilts the road towards the inside of each bend, more where the bend is sharper. The bend is averaged over a
    /// stretch of road so the surface rolls smoothly instead of following every wobble of the sampled curve.
    /// </summary>
    static List<Vector3> Banking(List<Vector3> centre)
    {
        int n = centre.Count;
        var turns = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var prev = centre[Math.Max(i - 2, 0)];
            var next = centre[Math.Min(i + 2, n - 1)];
            var turn = (next - centre[i]) - (centre[i] - prev);
            turns[i] = new Vector3(turn.X, 0, turn.Z);
        }
        const int window = 10;
        var ups = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            var sum = Vector3.Zero;
            int count = 0;
            for (int k = Math.Max(i - window, 0); k <= Math.Min(i + window, n - 1); k++, count++) sum += turns[k];
            ups.Add(Vector3.Normalize(Vector3.UnitY + sum / count * 0.8f));
        }
        return ups;
    }

    /// <summary>A kicker and a landing ramp facing each other across a gap, with white edge stripes.</summary>
    static Mesh Jump()
    {
        var b = new MeshBuilder();
        var ramp = new Vector3(10, 2.6f, 12);
        var stripe = new Vector3(0.35f, 2.65f, 12.02f);
        foreach (var (z, yaw) in new[] { (-12f, 0f), (12f, 180f) })
        {
            b.At(new Vector3(0, 0, z), new Vector3(0, yaw, 0)).AddWedge(ramp, RampOrange);
            b.At(new Vector3(-4.9f, 0, z), new Vector3(0, yaw, 0)).AddWedge(stripe, Color.White);
            b.At(new Vector3(4.9f, 0, z), new Vector3(0, yaw, 0)).AddWedge(stripe, Color.White);
        }
        return b.ToMesh("jump");
    }

    /// <summary>Two poles and a chequered banner across the road, readable from both sides.</summary>
    static Mesh Banner()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -6.6f, 6.6f })
        {
            b.At(new Vector3(x, 0, 0)).AddCylinder(0.45f, 7.2f, Gate, 12);
            b.At(new Vector3(x, 7.2f, 0)).AddSphere(0.6f, Color.Yellow, 10, 6);
        }
        b.ResetTransform().AddBox(new Vector3(0, 6.2f, 0), new Vector3(13.2f, 1.8f, 0.2f), new Color(0.15f, 0.15f, 0.18f));
        b.At(new Vector3(0, 6.2f, -0.11f), new Vector3(-90, 0, 0)).AddGrid(new Vector2(12.6f, 1.5f), 14, 2, Color.White, new Color(0.1f, 0.1f, 0.12f));
        b.At(new Vector3(0, 6.2f, 0.11f), new Vector3(90, 0, 0)).AddGrid(new Vector2(12.6f, 1.5f), 14, 2, Color.White, new Color(0.1f, 0.1f, 0.12f));
        return b.ToMesh("banner");
    }

    static Mesh Line() => new MeshBuilder().AddGrid(new Vector2(9.6f, 1.2f), 12, 2, Color.White, new Color(0.1f, 0.1f, 0.12f)).ToMesh("line");

    /// <summary>A checkpoint arch over the road: two striped pillars and a beam.</summary>
    static Mesh Arch()
    {
        var b = new MeshBuilder();
        var blue = new Color(0.2f, 0.5f, 0.95f);
        foreach (float x in new[] { -6.4f, 6.4f })
        {
            b.At(new Vector3(x, 0, 0)).AddCylinder(0.5f, 6f, blue, 12);
            b.At(new Vector3(x, 2.5f, 0)).AddCylinder(0.55f, 0.8f, Color.White, 12);
        }
        b.ResetTransform().AddBox(new Vector3(0, 6.3f, 0), new Vector3(13.8f, 1.1f, 1f), blue);
        b.AddBox(new Vector3(0, 6.3f, 0), new Vector3(6f, 0.7f, 1.1f), Color.Yellow);
        return b.ToMesh("arch");
    }

    /// <summary>Traffic cones lining the start straight.</summary>
    static Mesh Cones()
    {
        var b = new MeshBuilder();
        for (float z = 8; z <= 48; z += 8)
            foreach (float x in new[] { -6.3f, 6.3f })
            {
                b.At(new Vector3(x, 0, z)).AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.1f, 0.8f), RampOrange);
                b.At(new Vector3(x, 0.1f, z)).AddCone(0.32f, 0.9f, RampOrange, 10);
                b.At(new Vector3(x, 0.42f, z)).AddCylinder(0.22f, 0.16f, 0.18f, Color.White, 10);
            }
        return b.ToMesh("cones");
    }

    /// <summary>A small covered stand of seats beside the start, with bright seat rows.</summary>
    static Mesh Grandstand()
    {
        var b = new MeshBuilder();
        var concrete = new Color(0.7f, 0.7f, 0.72f);
        var seats = new[] { new Color(0.9f, 0.25f, 0.25f), new Color(0.2f, 0.45f, 0.9f), new Color(1f, 0.8f, 0.2f), new Color(0.25f, 0.7f, 0.35f) };
        for (int row = 0; row < 4; row++)
        {
            float y = row * 0.8f, z = row * 1.4f;
            b.AddBox(new Vector3(0, y * 0.5f + 0.4f, z), new Vector3(22, y + 0.8f, 1.4f), concrete);
            b.AddBox(new Vector3(0, y + 0.95f, z - 0.2f), new Vector3(21, 0.3f, 0.6f), seats[row]);
        }
        foreach (float x in new[] { -10.5f, 10.5f })
            b.At(new Vector3(x, 0, 5.4f)).AddCylinder(0.25f, 6f, Pole, 8);
        b.ResetTransform().AddBox(new Vector3(0, 6.1f, 2.6f), new Vector3(23, 0.3f, 7f), new Color(0.95f, 0.95f, 0.97f));
        return b.ToMesh("grandstand");
    }
}
