using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>
/// The buildings along both sides of every arm: shops with striped awnings and block-letter signs near the
/// crossroads, flats with balconies farther out, in bright paints drawn by a fixed seed so the town is the same every
/// visit. One mesh per side of an arm, so what is out of view is not drawn.
/// </summary>
public static class Shops
{
    public const float Depth = 12f, GroundFloor = 4.2f, Floor = 3.2f;
    public static readonly Color Glass = Color.FromHex("#8FC3E8");
    static readonly Color GlassDark = Color.FromHex("#4E7FA6");

    static readonly Color[] Walls =
    [
        Color.FromHex("#F4C9C2"), Color.FromHex("#BFE3D0"), Color.FromHex("#F6E6A8"), Color.FromHex("#BFD8F2"), Color.FromHex("#E8D5F2"),
        Color.FromHex("#F7D3A1"), Color.FromHex("#C9E6A8"), Color.FromHex("#F2B8A0"), Color.FromHex("#D8E2E8"), Color.FromHex("#FFE0B8"),
    ];
    static readonly Color[] Awnings =
    [
        Color.FromHex("#E8473B"), Color.FromHex("#2EC4B6"), Color.FromHex("#3A86FF"), Color.FromHex("#FF9F1C"), Color.FromHex("#8F5CE0"),
        Color.FromHex("#4CB944"), Color.FromHex("#FF6FA5"),
    ];

    /// <summary>What the shops near the crossroads sell, one sign each.</summary>
    public static readonly string[] Signs =
    [
        "CAFE", "PIZZA", "DONUTS", "BOOKS", "BANK", "FLOWERS", "MARKET", "BARBER", "TOYS", "GYM", "BAKERY", "HOTEL", "CINEMA", "SUSHI",
        "MUSIC", "DINER",
    ];

    /// <summary>Shops (with signs) stand this far out along an arm; flats beyond.</summary>
    const float ShopsUntil = 64f;

    public static void Build(Transform root)
    {
        var random = new Random(3311);
        int sign = 0;
        for (int arm = 0; arm < 4; arm++)
            foreach (int side in new[] { -1, 1 })
            {
                var b = new TownBuilder();
                // The main street's buildings take the corners; the cross street's start behind them.
                float d = arm < 2 ? StreetPlan.Walk : StreetPlan.Walk + Depth;
                while (d < StreetPlan.Length - 3)
                {
                    float width = MathF.Min(8f + random.Next(0, 4) * 2f, StreetPlan.Length - 2 - d);
                    // The lot before the police station ends where the station begins.
                    if (arm == 0 && side == 1 && d < StreetPlan.Station.MinX && d + width > StreetPlan.Station.MinX) width = StreetPlan.Station.MinX - d;
                    if (width < 6) break;
                    if (InStation(arm, side, d, width))
                    {
                        d = StationEnd(arm, side);
                        continue;
                    }
                    var lot = new Lot(arm, side, d, width);
                    bool shop = d < ShopsUntil;
                    if (shop) Shop(b, lot, Signs[sign++ % Signs.Length], random);
                    else Flats(b, lot, random);
                    d += width;
                }
                b.World();
                b.Finish(root, $"Buildings{arm}{(side > 0 ? "L" : "R")}");
            }
    }

    /// <summary>A lot of the frontage: along an arm from <paramref name="From"/>, on one side, this wide.</summary>
    readonly record struct Lot(int Arm, int Side, float From, float Width)
    {
        /// <summary>The middle of the lot's front, on the sidewalk's far edge.</summary>
        public Vector3 Front => StreetPlan.OnArm(Arm, From + Width / 2, Side * StreetPlan.Walk, 0);
        /// <summary>The building's frame turns its front to face the street.</summary>
        public float Yaw
        {
            get
            {
                var away = StreetPlan.OnArm(Arm, 0, Side, 0);
                return MathF.Atan2(away.X, away.Z) * MathEx.Rad2Deg;
            }
        }
    }

    static bool InStation(int arm, int side, float d, float width)
    {
        if (!(arm == 0 && side == 1)) return false;
        var s = StreetPlan.Station;
        return d + width > s.MinX && d < s.MaxX;
    }

    static float StationEnd(int arm, int side) => StreetPlan.Station.MaxX;

    /// <summary>A shop: its window and door, a striped awning and the sign, with flats above.</summary>
    static void Shop(TownBuilder b, Lot lot, string name, Random random)
    {
        int floors = 1 + random.Next(0, 3);
        var wall = Walls[random.Next(Walls.Length)];
        var awning = Awnings[random.Next(Awnings.Length)];
        float w = lot.Width, h = GroundFloor + floors * Floor;
        b.Frame(lot.Front, lot.Yaw);
        Body(b, w, h, wall);
        // The shop front: a painted fascia, the big window, the door.
        var fascia = UiTheme.Shade(awning, -0.25f);
        b.Box(new Vector3(0, GroundFloor / 2, -0.02f), new Vector3(w - 0.6f, GroundFloor - 0.2f, 0.06f), UiTheme.Shade(wall, -0.1f));
        b.Box(new Vector3(0.7f, 1.55f, -0.06f), new Vector3(w - 3.6f, 2.1f, 0.06f), Glass);
        b.Box(new Vector3(0.7f, 0.25f, -0.09f), new Vector3(w - 3.4f, 0.5f, 0.12f), fascia);
        b.Box(new Vector3(-w / 2 + 1.3f, 1.15f, -0.06f), new Vector3(1.2f, 2.3f, 0.08f), GlassDark);
        b.Box(new Vector3(-w / 2 + 1.3f, 2.35f, -0.08f), new Vector3(1.4f, 0.12f, 0.1f), fascia);
        // Goods in the window: a few bright boxes on a shelf.
        for (float x = -w / 2 + 3.2f; x < w / 2 - 1.2f; x += 1.1f)
            b.Box(new Vector3(x, 1.0f, 0.25f), new Vector3(0.6f, 0.5f + (int)(x * 3) % 3 * 0.15f, 0.4f), Awnings[(int)MathF.Abs(x * 7) % Awnings.Length]);
        // The awning: stripes tilted out over the sidewalk.
        int stripes = (int)(w / 0.9f);
        float sw = (w - 0.8f) / stripes;
        for (int i = 0; i < stripes; i++)
            b.Tilted(new Vector3(-w / 2 + 0.4f + sw * (i + 0.5f), 3.05f, -0.75f), new Vector3(sw, 0.06f, 1.6f), -22f, i % 2 == 0 ? awning : Color.White);
        b.Box(new Vector3(0, 2.75f, -1.5f), new Vector3(w - 0.8f, 0.22f, 0.05f), awning);
        // The sign over the awning.
        float block = MathF.Min(0.11f, (w - 1.8f) / (name.Length * 6));
        float signW = BlockLetters.Width(name, block) + 0.8f;
        b.Box(new Vector3(0, 3.75f, -0.1f), new Vector3(signW, 0.95f, 0.14f), fascia);
        b.Box(new Vector3(0, 3.75f, -0.12f), new Vector3(signW - 0.12f, 0.83f, 0.14f), Color.FromHex("#FFF8E8"));
        b.Letters(name, new Vector3(0, 3.75f, -0.2f), block, fascia);
        UpperWindows(b, w, floors, wall, random);
    }

    /// <summary>Flats: a front door with steps, windows in rows, balconies on some.</summary>
    static void Flats(TownBuilder b, Lot lot, Random random)
    {
        int floors = 2 + random.Next(0, 3);
        var wall = Walls[random.Next(Walls.Length)];
        float w = lot.Width, h = GroundFloor + floors * Floor;
        b.Frame(lot.Front, lot.Yaw);
        Body(b, w, h, wall);
        var door = Awnings[random.Next(Awnings.Length)];
        b.Box(new Vector3(0, 1.2f, -0.05f), new Vector3(1.3f, 2.4f, 0.08f), door);
        b.Box(new Vector3(0, 2.55f, -0.4f), new Vector3(2.0f, 0.1f, 0.8f), UiTheme.Shade(wall, -0.3f));
        foreach (float x in new[] { -w / 2 + 1.8f, w / 2 - 1.8f })
            if (MathF.Abs(x) > 1.8f) b.Box(new Vector3(x, 1.7f, -0.04f), new Vector3(1.4f, 1.4f, 0.06f), Glass);
        UpperWindows(b, w, floors, wall, random, balconies: random.Next(2) == 0);
    }

    static void Body(TownBuilder b, float w, float h, Color wall)
    {
        b.Box(new Vector3(0, h / 2, Depth / 2), new Vector3(w - 0.08f, h, Depth), wall, solid: true);
        // A cornice and a roof edge.
        b.Box(new Vector3(0, h + 0.15f, Depth / 2 - 0.1f), new Vector3(w + 0.1f, 0.3f, Depth + 0.3f), UiTheme.Shade(wall, -0.22f));
        b.Box(new Vector3(0, GroundFloor, -0.08f), new Vector3(w - 0.08f, 0.18f, 0.16f), UiTheme.Shade(wall, -0.15f));
    }

    static void UpperWindows(TownBuilder b, float w, int floors, Color wall, Random random, bool balconies = false)
    {
        int across = Math.Max(1, (int)((w - 1.2f) / 2.6f));
        float step = (w - 1.2f) / across;
        var frame = UiTheme.Shade(wall, -0.28f);
        for (int f = 0; f < floors; f++)
        {
            float y = GroundFloor + f * Floor + 1.6f;
            for (int i = 0; i < across; i++)
            {
                float x = -w / 2 + 0.6f + step * (i + 0.5f);
                b.Box(new Vector3(x, y, -0.03f), new Vector3(1.3f, 1.6f, 0.06f), Glass);
                b.Box(new Vector3(x, y - 0.86f, -0.1f), new Vector3(1.5f, 0.1f, 0.2f), frame);
                if (balconies && f % 2 == 0 && i % 2 == 1)
                {
                    b.Box(new Vector3(x, y - 0.95f, -0.55f), new Vector3(2.0f, 0.12f, 1.1f), frame);
                    b.Box(new Vector3(x, y - 0.55f, -1.08f), new Vector3(2.0f, 0.7f, 0.05f), UiTheme.Shade(wall, -0.35f));
                }
                // A flower box on a few of the sills.
                if ((i + f + random.Next(3)) % 4 == 0)
                {
                    b.Box(new Vector3(x, y - 0.72f, -0.2f), new Vector3(1.2f, 0.2f, 0.22f), Color.FromHex("#8C5A3A"));
                    b.Ball(new Vector3(x - 0.3f, y - 0.55f, -0.22f), 0.14f, Color.FromHex("#FF6B8A"), 6, 4);
                    b.Ball(new Vector3(x + 0.25f, y - 0.55f, -0.22f), 0.14f, Color.FromHex("#FFD23F"), 6, 4);
                }
            }
        }
    }
}
