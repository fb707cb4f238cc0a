using System.Numerics;
using Vantor.Engine;
using Color = Vantor.Engine.Color;

namespace Vantor.Game.Content.Cars;

/// <summary>
/// The look of one car built from its data: a body mesh (shape by kind: hatch, coupe, muscle, buggy) and one wheel mesh,
/// in the car's own space with the ground at y = 0, x to the right and z forward, drawn round its <see cref="CarFrame"/>
/// (the wheels and collision boxes the race library sets the car up with).
/// </summary>
public sealed class CarModel
{
    public required Mesh Body { get; init; }
    public required Mesh Wheel { get; init; }
    public required CarFrame Frame { get; init; }
    /// <summary>Wheel centres: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelCentres => Frame.WheelCentres;

    public static CarModel Build(CarDefinition s)
    {
        var frame = CarFrame.Build(s);
        Color C(string role, string fallback) => Color.FromHex(s.Colors.TryGetValue(role, out var hex) ? hex : fallback);
        var body = C("body", "#cc3333");
        var accent = C("accent", "#f0f0f0");
        var glass = C("glass", "#223344");
        var trim = new Color(0.12f, 0.12f, 0.13f);
        var headlight = new Color(1f, 0.96f, 0.8f);
        var taillight = new Color(0.85f, 0.08f, 0.08f);

        float L = s.Length, W = s.Width, H = s.Height, c = s.Clearance;
        float hl = L / 2, hw = W / 2;
        var g = new MeshBuilder();
        float belt = frame.Belt;
        float front = hl, back = hl;

        if (s.Shape == "buggy")
        {
            // An open tub on tall wheels with a roll cage over the seats (the sizes of the frame's cage box).
            float tw = hw * 0.72f, tl = hl * 0.8f;
            front = tl; back = tl;
            g.AddBoxBetween(new(-tw, c, -tl), new(tw, belt, tl * 0.55f), body, body);
            Wedge(g, -tw, tw, c, belt, tl * 0.55f, tl, belt - 0.3f, body);
            float cage = H - 0.06f, bar = 0.08f;
            float cz0 = -tl * 0.55f, cz1 = tl * 0.35f, cx = tw * 0.9f;
            var steel = accent;
            foreach (var x in new[] { -cx, cx })
            {
                g.AddBoxBetween(new(x - bar, belt, cz0 - bar), new(x + bar, cage, cz0 + bar), steel, steel);
                Strut(g, new(x, belt, cz1), new(x, cage, cz1 - 0.45f), bar, steel);
                g.AddBoxBetween(new(x - bar, cage - bar * 2, cz0), new(x + bar, cage, cz1 - 0.45f), steel, steel);
            }
            g.AddBoxBetween(new(-cx, cage - bar * 2, cz0 - bar), new(cx, cage, cz0 + bar), steel, steel);
            g.AddBoxBetween(new(-cx, cage - bar * 2, cz1 - 0.45f - bar), new(cx, cage, cz1 - 0.45f + bar), steel, steel);
            g.AddBoxBetween(new(-tw * 0.6f, belt, -0.5f), new(tw * 0.6f, belt + 0.5f, -0.25f), glass, glass); // seat backs
            g.AddBoxBetween(new(-hw * 0.3f, belt - 0.05f, -tl - 0.25f), new(hw * 0.3f, belt + 0.25f, -tl + 0.1f), trim, trim); // engine
            g.AddBoxBetween(new(-hw, c + 0.05f, -hl + 0.05f), new(hw, c + 0.2f, -hl + 0.3f), trim, trim);
            g.AddBoxBetween(new(-hw * 0.8f, c + 0.1f, hl - 0.2f), new(hw * 0.8f, c + 0.28f, hl), trim, trim);
        }
        else
        {
            var (b0, b1, t0, t1) = CarFrame.Cabin(s.Shape);
            g.AddBoxBetween(new(-hw, c, -hl), new(hw, belt, hl), body, body);
            // Raked nose: the front top edge drops a little.
            Wedge(g, -hw, hw, belt, belt + 0.001f, hl - 0.001f, hl, belt, body);
            float top = H - 0.07f;
            Span<Vector3> cab = stackalloc Vector3[8];
            cab[0] = new(-hw * 0.9f, belt, -hl + b0); cab[1] = new(hw * 0.9f, belt, -hl + b0);
            cab[2] = new(hw * 0.9f, belt, hl - b1); cab[3] = new(-hw * 0.9f, belt, hl - b1);
            cab[4] = new(-hw * 0.78f, top, -hl + t0); cab[5] = new(hw * 0.78f, top, -hl + t0);
            cab[6] = new(hw * 0.78f, top, hl - t1); cab[7] = new(-hw * 0.78f, top, hl - t1);
            g.AddHexahedron(cab, glass, glass);
            g.AddBoxBetween(new(-hw * 0.8f, top, -hl + t0 - 0.03f), new(hw * 0.8f, H, hl - t1 + 0.03f), body, body);
            // Door pillars between the windows.
            float pz = (-hl + t0 + hl - t1) * 0.5f;
            foreach (var x in new[] { -1f, 1f })
                Strut(g, new(x * hw * 0.9f, belt, pz + 0.1f), new(x * hw * 0.79f, top, pz), 0.06f, body);
            if (s.Shape == "coupe")
            {
                float wingY = belt + 0.32f, wz = -hl + 0.25f;
                foreach (var x in new[] { -hw * 0.6f, hw * 0.6f })
                    g.AddBoxBetween(new(x - 0.05f, belt, wz - 0.08f), new(x + 0.05f, wingY, wz + 0.08f), accent, accent);
                g.AddBoxBetween(new(-hw * 0.95f, wingY, wz - 0.25f), new(hw * 0.95f, wingY + 0.07f, wz + 0.2f), accent, accent);
                g.AddBoxBetween(new(-hw - 0.01f, c + 0.02f, -hl * 0.6f), new(hw + 0.01f, c + 0.12f, hl * 0.6f), accent, accent); // side skirts
            }
            if (s.Shape == "muscle")
            {
                foreach (var x in new[] { -0.32f, 0.32f })
                {
                    g.AddBoxBetween(new(x - 0.12f, belt, hl - b1 + 0.02f), new(x + 0.12f, belt + 0.012f, hl), accent, accent);
                    g.AddBoxBetween(new(x - 0.12f, H, -hl + t0), new(x + 0.12f, H + 0.012f, hl - t1), accent, accent);
                    g.AddBoxBetween(new(x - 0.12f, belt, -hl), new(x + 0.12f, belt + 0.012f, -hl + b0 - 0.02f), accent, accent);
                }
                g.AddBoxBetween(new(-0.3f, belt, hl - b1 + 0.3f), new(0.3f, belt + 0.12f, hl - b1 + 0.9f), trim, trim); // scoop
            }
            // Bumpers and lights.
            g.AddBoxBetween(new(-hw - 0.02f, c, hl - 0.05f), new(hw + 0.02f, c + 0.18f, hl + 0.08f), trim, trim);
            g.AddBoxBetween(new(-hw - 0.02f, c, -hl - 0.08f), new(hw + 0.02f, c + 0.18f, -hl + 0.05f), trim, trim);
        }
        float ly = belt - 0.14f;
        foreach (var x in new[] { -hw * 0.68f, hw * 0.68f })
        {
            g.AddBoxBetween(new(x - 0.17f, ly - 0.07f, front - 0.01f), new(x + 0.17f, ly + 0.07f, front + 0.03f), headlight, headlight);
            g.AddBoxBetween(new(x - 0.17f, ly - 0.06f, -back - 0.03f), new(x + 0.17f, ly + 0.06f, -back + 0.01f), taillight, taillight);
        }

        float r = s.WheelRadius, ww = s.WheelWidth;
        var wheel = new MeshBuilder()
            .AddCylinder(Vector3.Zero, Vector3.UnitX, r, ww, C("wheel", "#1a1a1a"), 18)
            .AddCylinder(Vector3.Zero, Vector3.UnitX, r * 0.58f, ww + 0.02f, C("rim", "#cccccc"), 12);
        var hub = new Vector3(ww + 0.04f, r * 0.14f, r * 1.0f) * 0.5f;
        wheel.AddBoxBetween(-hub, hub, trim, trim); // hub bar shows the spin
        return new CarModel
        {
            Body = g.ToMesh($"car{s.Id}_body"),
            Wheel = wheel.ToMesh($"car{s.Id}_wheel"),
            Frame = frame,
        };
    }

    /// <summary>A block from z0 to z1 whose top falls from y1 at z0 to <paramref name="yEnd"/> at z1 (a nose or a ramp).</summary>
    static void Wedge(MeshBuilder g, float x0, float x1, float y0, float y1, float z0, float z1, float yEnd, Color color)
    {
        Span<Vector3> k = stackalloc Vector3[8];
        k[0] = new(x0, y0, z0); k[1] = new(x1, y0, z0); k[2] = new(x1, y0, z1); k[3] = new(x0, y0, z1);
        k[4] = new(x0, y1, z0); k[5] = new(x1, y1, z0); k[6] = new(x1, MathF.Max(yEnd, y0 + 0.001f), z1); k[7] = new(x0, MathF.Max(yEnd, y0 + 0.001f), z1);
        g.AddHexahedron(k, color, color);
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static void Strut(MeshBuilder g, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        var rotation = MathEx.LookRotation(d, MathF.Abs(Vector3.Normalize(d).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        var half = new Vector3(thickness, thickness, d.Length()) * 0.5f;
        g.At((a + b) * 0.5f, rotation).AddBoxBetween(-half, half, color, color).ResetTransform();
    }
}
