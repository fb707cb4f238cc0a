using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>
/// The town block as built from <see cref="StreetPlan"/>: the two streets with their lines, kerbs and zebra
/// crossings, the sidewalks, the shops along both sides of every arm, the props, and the ends closed off by roadworks
/// in front of more houses. The police station is built on its own (<see cref="PoliceStation"/>).
/// </summary>
public static class Town
{
    public static readonly Color Asphalt = Color.FromHex("#4E5259"), AsphaltEdge = Color.FromHex("#45484F");
    public static readonly Color Paving = Color.FromHex("#AFA699"), PavingB = Color.FromHex("#A0978A"), Kerb = Color.FromHex("#9C978D");
    public static readonly Color Paint = Color.FromHex("#F4EFE2"), PaintYellow = Color.FromHex("#F2C438");

    public static void Build(Transform parent)
    {
        var root = new GameObject("Town", parent).Transform;
        Ground(root);
        Streets(root);
        Sidewalks(root);
        Shops.Build(root);
        StreetProps.Build(root);
        Ends(root);
    }

    /// <summary>The ground under everything: solid, so nothing falls out of the world.</summary>
    static void Ground(Transform root)
    {
        var b = new TownBuilder();
        float size = (StreetPlan.Length + 40) * 2;
        b.Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size), Color.FromHex("#6D8F4E"), solid: true);
        b.Finish(root, "Ground");
    }

    static void Streets(Transform root)
    {
        var b = new TownBuilder();
        float L = StreetPlan.Length, r = StreetPlan.Road;
        b.Box(new Vector3(0, 0.005f, 0), new Vector3(L * 2, 0.01f, r * 2), Asphalt);
        b.Box(new Vector3(0, 0.006f, L / 2 + r / 2), new Vector3(r * 2, 0.01f, L - r), Asphalt);
        b.Box(new Vector3(0, 0.006f, -L / 2 - r / 2), new Vector3(r * 2, 0.01f, L - r), Asphalt);
        // Darker gutters along the kerbs.
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0, 0.008f, s * (r - 0.25f)), new Vector3(L * 2, 0.01f, 0.5f), AsphaltEdge);
            b.Box(new Vector3(s * (r - 0.25f), 0.009f, L / 2 + r / 2), new Vector3(0.5f, 0.01f, L - r), AsphaltEdge);
            b.Box(new Vector3(s * (r - 0.25f), 0.009f, -L / 2 - r / 2), new Vector3(0.5f, 0.01f, L - r), AsphaltEdge);
        }
        // Dashed centre lines, stopping short of the crossroads and the crossings.
        for (float d = 12; d < L - 2; d += 5)
        {
            if (MathF.Abs(d - 60) < 3) continue;
            foreach (float s in new[] { -1f, 1f })
            {
                b.Box(new Vector3(s * (d + 1.25f), 0.012f, 0), new Vector3(2.5f, 0.01f, 0.18f), Paint);
                b.Box(new Vector3(0, 0.012f, s * (d + 1.25f)), new Vector3(0.18f, 0.01f, 2.5f), Paint);
            }
        }
        // Parking bays: short yellow ticks along the kerb.
        for (float d = 14; d < L - 4; d += 6)
            foreach (float s in new[] { -1f, 1f })
                foreach (float side in new[] { -1f, 1f })
                {
                    if (MathF.Abs(d - 60) < 4) continue;
                    b.Box(new Vector3(s * d, 0.012f, side * (r - 2.3f)), new Vector3(0.12f, 0.01f, 0.9f), PaintYellow);
                    b.Box(new Vector3(side * (r - 2.3f), 0.012f, s * d), new Vector3(0.9f, 0.01f, 0.12f), PaintYellow);
                }
        // Zebra crossings and the stop lines before them.
        foreach (var c in StreetPlan.Crossings)
        {
            bool acrossMain = c.Width < c.Depth;
            int stripes = 7;
            for (int i = 0; i < stripes; i++)
            {
                float t = (i + 0.5f) / stripes;
                if (acrossMain)
                    b.Box(new Vector3((c.MinX + c.MaxX) / 2, 0.013f, c.MinZ + t * c.Depth), new Vector3(c.Width, 0.01f, c.Depth / stripes * 0.55f), Paint);
                else
                    b.Box(new Vector3(c.MinX + t * c.Width, 0.013f, (c.MinZ + c.MaxZ) / 2), new Vector3(c.Width / stripes * 0.55f, 0.01f, c.Depth), Paint);
            }
        }
        b.Finish(root, "Streets");
    }

    /// <summary>The four sidewalks of each arm as raised paving with a kerb, and the corner squares.</summary>
    static void Sidewalks(Transform root)
    {
        var b = new TownBuilder();
        float L = StreetPlan.Length, r = StreetPlan.Road, w = StreetPlan.Walk, h = StreetPlan.KerbHeight;
        void Walk(float x0, float z0, float x1, float z1)
        {
            b.Between(new Vector3(x0, 0, z0), new Vector3(x1, h, z1), Paving, solid: true);
            // Paving slabs: a lighter line every two metres along the longer side.
            bool alongX = x1 - x0 > z1 - z0;
            float from = alongX ? x0 : z0, to = alongX ? x1 : z1;
            for (float t = from + 2; t < to - 0.1f; t += 2)
                b.Box(alongX ? new Vector3(t, h + 0.002f, (z0 + z1) / 2) : new Vector3((x0 + x1) / 2, h + 0.002f, t),
                      alongX ? new Vector3(0.06f, 0.004f, z1 - z0 - 0.3f) : new Vector3(x1 - x0 - 0.3f, 0.004f, 0.06f), PavingB);
        }
        foreach (float s in new[] { -1f, 1f })
            foreach (float e in new[] { -1f, 1f })
            {
                // Along the main street out from the cross street's kerb (the corner squares with it), and along the
                // cross street out from the corners.
                Walk(e > 0 ? r : -L, s > 0 ? r : -w, e > 0 ? L : -r, s > 0 ? w : -r);
                Walk(s > 0 ? r : -w, e > 0 ? w : -L, s > 0 ? w : -r, e > 0 ? L : -w);
            }
        // Kerb stones along every edge that faces a street.
        foreach (float s in new[] { -1f, 1f })
            foreach (var (a, c) in new[] { (-L, -r), (r, L) })
            {
                b.Box(new Vector3((a + c) / 2, h + 0.003f, s * (r + 0.15f)), new Vector3(c - a, 0.006f, 0.3f), Kerb);
                b.Box(new Vector3(s * (r + 0.15f), h + 0.003f, (a + c) / 2), new Vector3(0.3f, 0.006f, c - a), Kerb);
            }
        // Ramps down to each crossing: the kerb dips, painted yellow with tactile dots.
        foreach (var c in StreetPlan.Crossings)
        {
            bool acrossMain = c.Width < c.Depth;
            foreach (float s in new[] { -1f, 1f })
            {
                var at = acrossMain ? new Vector3((c.MinX + c.MaxX) / 2, h + 0.004f, s * (r + 0.5f)) : new Vector3(s * (r + 0.5f), h + 0.004f, (c.MinZ + c.MaxZ) / 2);
                var size = acrossMain ? new Vector3(c.Width, 0.008f, 1.0f) : new Vector3(1.0f, 0.008f, c.Depth);
                b.Box(at, size, PaintYellow);
            }
        }
        b.Finish(root, "Sidewalks");
    }

    /// <summary>Each arm ends in roadworks across it, a wall of hedge either side, and a row of houses beyond.</summary>
    static void Ends(Transform root)
    {
        var b = new TownBuilder();
        float L = StreetPlan.Length, w = StreetPlan.Walk;
        var red = Color.FromHex("#E0413A");
        for (int arm = 0; arm < 4; arm++)
        {
            b.Frame(StreetPlan.OnArm(arm, L, 0, 0), StreetPlan.ArmYaw(arm));
            // Barriers across the road: red and white boards on legs, a sign in the middle.
            for (float x = -4.5f; x <= 4.6f; x += 3f)
            {
                b.Box(new Vector3(x - 1.3f, 0.5f, 0), new Vector3(0.12f, 1f, 0.5f), Color.FromHex("#3A3F47"));
                b.Box(new Vector3(x + 1.3f, 0.5f, 0), new Vector3(0.12f, 1f, 0.5f), Color.FromHex("#3A3F47"));
                for (int k = 0; k < 5; k++)
                    b.Box(new Vector3(x - 1.2f + k * 0.6f, 0.85f, -0.04f), new Vector3(0.6f, 0.28f, 0.05f), k % 2 == 0 ? red : Color.White);
            }
            b.Blocker(new Vector3(0, 1.5f, 0), new Vector3(w * 2, 3f, 0.6f));
            b.Box(new Vector3(0, 1.9f, -0.05f), new Vector3(2.6f, 0.9f, 0.06f), Color.White);
            b.Box(new Vector3(0, 1.9f, -0.07f), new Vector3(2.4f, 0.75f, 0.02f), red);
            b.Letters("CLOSED", new Vector3(0, 1.9f, -0.085f), 0.075f, Color.White);
            b.Post(new Vector3(0, 0, 0.1f), 0.05f, 1.5f, Color.FromHex("#3A3F47"));
            // Traffic cones before it.
            foreach (float x in new[] { -3.5f, -1.2f, 1.2f, 3.5f })
            {
                b.Mesh.At(b.ToWorld(new Vector3(x, 0, -2.2f))).AddCone(0.28f, 0.75f, Color.FromHex("#FF7A1A"), 8);
                b.Mesh.ResetTransform();
                b.Box(new Vector3(x, 0.4f, -2.2f), new Vector3(0.34f, 0.08f, 0.34f), Color.White);
            }
            // Hedges across the sidewalks, and a low wall behind.
            foreach (float s in new[] { -1f, 1f })
            {
                b.Box(new Vector3(s * 7.5f, 0.9f, 0.4f), new Vector3(5.2f, 1.8f, 1.2f), Color.FromHex("#3F8F45"), solid: true);
                b.Box(new Vector3(s * 7.5f, 1.85f, 0.4f), new Vector3(5.3f, 0.15f, 1.25f), Color.FromHex("#4AA04F"));
            }
            // Houses at the far end of the view, across the whole width.
            var paints = new[] { Color.FromHex("#F4C9C2"), Color.FromHex("#BFE3D0"), Color.FromHex("#F6E6A8"), Color.FromHex("#BFD8F2") };
            for (int i = 0; i < 3; i++)
            {
                float x = -14f + i * 14f;
                var paint = paints[(i + arm) % paints.Length];
                b.Box(new Vector3(x, 4.5f, 12f), new Vector3(12.5f, 9f, 10f), paint, solid: true);
                b.Box(new Vector3(x, 9.3f, 12f), new Vector3(13f, 0.6f, 10.5f), Color.FromHex("#B5654A"));
                for (int f = 0; f < 2; f++)
                    for (int k = -2; k <= 2; k++)
                        b.Box(new Vector3(x + k * 2.3f, 2.2f + f * 3.6f, 6.97f), new Vector3(1.3f, 1.6f, 0.06f), Shops.Glass);
            }
            // The trees of a park between the barrier and the houses.
            foreach (float x in new[] { -9f, -3f, 4f, 10f })
            {
                b.Post(new Vector3(x, 0, 4.5f), 0.25f, 2.2f, Color.FromHex("#6E4A2E"));
                b.Ball(new Vector3(x, 3.2f, 4.5f), 1.7f, Color.FromHex("#4C9A45"));
            }
        }
        b.World();
        b.Finish(root, "Ends");
    }
}
