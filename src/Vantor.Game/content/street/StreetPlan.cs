using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>An axis-aligned rectangle of the ground plan, in metres (x across, z along).</summary>
public readonly record struct PlanRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public Vector3 Centre(float y = 0) => new((MinX + MaxX) / 2, y, (MinZ + MaxZ) / 2);
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public PlanRect Grow(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);
}

/// <summary>
/// The town block on paper: two streets crossing at the origin (the main street along x, the cross street along z),
/// sidewalks with a kerb either side, zebra crossings, and where the props, the parked cars, the waypoints and the
/// spawn points stand. The scenery and both walkable maps are made from this one plan, so they always agree.
/// </summary>
public static class StreetPlan
{
    /// <summary>Half the length of each street; beyond it the street is closed off.</summary>
    public const float Length = 120f;
    /// <summary>Half a street's width (kerb to kerb), and the outer edge of the sidewalks.</summary>
    public const float Road = 5f, Walk = 10f;
    public const float KerbHeight = 0.15f;
    /// <summary>The grid the walkable maps are made on.</summary>
    public const float Cell = 0.5f;
    public const float AgentRadius = 0.35f;

    // Declared before the layouts below, which are made from it.
    /// <summary>The four arms' directions: east, west, north, south.</summary>
    static readonly (Vector2 Along, Vector2 Side)[] Arms = [(new(1, 0), new(0, 1)), (new(-1, 0), new(0, -1)), (new(0, 1), new(-1, 0)), (new(0, -1), new(1, 0))];

    /// <summary>Where the player arrives (feet) and which way it looks; the bus stop home is behind it.</summary>
    // A hair above the paving: a capsule put exactly on a surface starts out touching it all round and cannot move.
    public static readonly Vector3 FirstSpawn = new(7.5f, KerbHeight + 0.02f, -26f);
    public const float FirstSpawnYaw = 0f;
    /// <summary>The bus stop's pad: stepping onto it goes home.</summary>
    public static readonly PlanRect BusStopPad = new(5.6f, -44.5f, 9.4f, -41.5f);

    /// <summary>The police station on the main street's north side, its cell at the back.</summary>
    public static readonly PlanRect Station = new(22f, Walk, 44f, 26f);
    public static readonly PlanRect StationLobby = new(22.4f, Walk, 43.6f, 18.6f);
    public static readonly PlanRect PrisonCell = new(33f, 19.2f, 41f, 25.6f);
    /// <summary>The cell door's hinge and its width, in the bars along the cell's front.</summary>
    public static readonly Vector3 CellDoorHinge = new(35.5f, KerbHeight, 19.2f);
    public const float CellDoorWidth = 1.3f;
    public static readonly Vector3 PrisonSpawn = new(37f, KerbHeight + 0.02f, 23.4f);
    public const float PrisonSpawnYaw = 180f;
    /// <summary>The station's open doorway from the sidewalk.</summary>
    public static readonly PlanRect StationDoorway = new(31.5f, Walk - 0.5f, 34.5f, Walk + 0.6f);

    /// <summary>Zebra crossings: the four round the crossroads and one mid-way along each arm.</summary>
    public static readonly PlanRect[] Crossings =
    [
        new(6.5f, -Road, 9.5f, Road), new(-9.5f, -Road, -6.5f, Road), new(-Road, 6.5f, Road, 9.5f), new(-Road, -9.5f, Road, -6.5f),
        new(58.5f, -Road, 61.5f, Road), new(-61.5f, -Road, -58.5f, Road), new(-Road, 58.5f, Road, 61.5f), new(-Road, -61.5f, Road, -58.5f),
    ];

    /// <summary>A parked car: where its middle is and which way it points (degrees right of +z).</summary>
    public readonly record struct Parked(Vector3 At, float Yaw, int Car);

    /// <summary>Cars parked along the kerbs, clear of the crossings.</summary>
    public static readonly Parked[] ParkedCars =
    [
        new(new Vector3(22f, 0, -3.7f), 90, 0), new(new Vector3(31f, 0, -3.7f), 90, 1), new(new Vector3(-24f, 0, 3.7f), -90, 2),
        new(new Vector3(-42f, 0, -3.7f), 90, 3), new(new Vector3(3.7f, 0, 28f), 0, 4), new(new Vector3(-3.7f, 0, -34f), 180, 0),
        new(new Vector3(3.7f, 0, -52f), 0, 2), new(new Vector3(46f, 0, 3.7f), -90, 1), new(new Vector3(-3.7f, 0, 44f), 180, 3),
        new(new Vector3(-78f, 0, -3.7f), 90, 4), new(new Vector3(80f, 0, 3.7f), -90, 0),
    ];
    /// <summary>A parked car's footprint, long and wide.</summary>
    public static readonly Vector2 CarSize = new(2.1f, 4.6f);

    /// <summary>A prop on a sidewalk that walkers go round: where, and its radius.</summary>
    public readonly record struct Prop(Vector3 At, float Radius, PropKind Kind, float Yaw = 0);

    public enum PropKind { Lamp, Tree, Bench, Bin, Hydrant, TrafficLight, BusStop, Kiosk }

    /// <summary>Every prop of the sidewalks, laid out along the four arms by a fixed pattern.</summary>
    public static readonly Prop[] Props = MakeProps();

    /// <summary>The waypoints people walk between: along the middle of each sidewalk and round the corners.</summary>
    public static readonly Vector3[] Waypoints = MakeWaypoints();

    /// <summary>Where people are spawned: along the sidewalks, every 12 metres, so some are always 50 to 100 metres away.</summary>
    public static readonly Vector3[] SpawnPoints = MakeSpawnPoints();

    /// <summary>True on a sidewalk (kerb height).</summary>
    public static bool IsSidewalk(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        bool alongMain = az >= Road && az <= Walk && ax >= Road && ax <= Length;
        bool alongCross = ax >= Road && ax <= Walk && az >= Road && az <= Length;
        return alongMain || alongCross;
    }

    /// <summary>True on the asphalt of either street.</summary>
    public static bool IsRoad(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        return az < Road && ax <= Length || ax < Road && az <= Length;
    }

    public static bool IsCrossing(float x, float z)
    {
        foreach (var c in Crossings) if (c.Contains(x, z)) return true;
        return false;
    }

    /// <summary>The ground height the walkers stand at.</summary>
    public static float Ground(float x, float z) => IsSidewalk(x, z) || StationLobby.Contains(x, z) ? KerbHeight : 0f;

    /// <summary>
    /// The walkable map: the sidewalks, the crossings and the station's lobby for walking (<paramref name="roads"/>
    /// false), the streets as well for a chase; never the props, the parked cars, the cell or a wall.
    /// </summary>
    public static NavGrid Map(bool roads)
    {
        float min = -Length - 2;
        int cells = (int)MathF.Ceiling((Length + 2) * 2 / Cell);
        var blocked = BlockedCells(min, cells, roads);
        return NavGrid.FromCells(new Vector3(min, 0, min), cells, cells, Cell,
            (x, z) =>
            {
                if (blocked[z * cells + x]) return false;
                float px = min + (x + 0.5f) * Cell, pz = min + (z + 0.5f) * Cell;
                bool ground = IsSidewalk(px, pz) || IsCrossing(px, pz) || StationLobby.Grow(-AgentRadius).Contains(px, pz) ||
                              StationDoorway.Contains(px, pz) || roads && IsRoad(px, pz);
                // Kept a body's width from the far edge of the sidewalks (the shop fronts) and from the closed ends.
                return ground && InsideWalls(px, pz);
            },
            (x, z) => Ground(min + (x + 0.5f) * Cell, min + (z + 0.5f) * Cell), maxClimb: 0.35f);
    }

    static bool InsideWalls(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z), edge = Walk - AgentRadius, end = Length - 1f;
        bool mainArm = az <= edge && ax <= end, crossArm = ax <= edge && az <= end;
        return mainArm || crossArm || StationLobby.Contains(x, z) || StationDoorway.Contains(x, z);
    }

    /// <summary>The cells the props and the parked cars stand on, grown by a walker's radius.</summary>
    static bool[] BlockedCells(float min, int cells, bool withCars)
    {
        var blocked = new bool[cells * cells];
        void Stamp(PlanRect r)
        {
            int x0 = Math.Max(0, (int)((r.MinX - min) / Cell)), x1 = Math.Min(cells - 1, (int)((r.MaxX - min) / Cell));
            int z0 = Math.Max(0, (int)((r.MinZ - min) / Cell)), z1 = Math.Min(cells - 1, (int)((r.MaxZ - min) / Cell));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) blocked[z * cells + x] = true;
        }
        foreach (var p in Props)
        {
            float r = p.Radius + AgentRadius;
            Stamp(new PlanRect(p.At.X - r, p.At.Z - r, p.At.X + r, p.At.Z + r));
        }
        foreach (var c in ParkedCars)
        {
            bool alongX = MathF.Abs(MathF.Sin(c.Yaw * MathEx.Deg2Rad)) > 0.5f;
            var half = alongX ? new Vector2(CarSize.Y, CarSize.X) / 2 : CarSize / 2;
            Stamp(new PlanRect(c.At.X - half.X, c.At.Z - half.Y, c.At.X + half.X, c.At.Z + half.Y).Grow(AgentRadius));
        }
        Stamp(PrisonCell.Grow(0.2f));
        // The station's front desk.
        Stamp(StationDesk.Grow(AgentRadius));
        return blocked;
    }

    /// <summary>The front desk across the station's lobby.</summary>
    public static readonly PlanRect StationDesk = new(24f, 14.6f, 29f, 15.6f);

    /// <summary>A point <paramref name="along"/> metres out along arm <paramref name="arm"/>, <paramref name="side"/> metres to its left (negative: right).</summary>
    public static Vector3 OnArm(int arm, float along, float side, float y = KerbHeight)
    {
        var (a, s) = Arms[arm];
        var p = a * along + s * side;
        return new Vector3(p.X, y, p.Y);
    }

    static Prop[] MakeProps()
    {
        var props = new List<Prop>();
        for (int arm = 0; arm < 4; arm++)
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
            {
                // Lamps and trees on the kerb's edge, benches and bins against the shop side.
                for (float d = 16; d < Length - 4; d += 20)
                {
                    if (NearCrossing(d)) continue;
                    float kerb = sideSign * (Road + 0.55f);
                    props.Add(new Prop(OnArm(arm, d, kerb), 0.2f, PropKind.Lamp));
                    if (d + 10 < Length - 4 && !NearCrossing(d + 10)) props.Add(new Prop(OnArm(arm, d + 10, sideSign * (Road + 0.9f)), 0.55f, PropKind.Tree));
                }
                for (float d = 24; d < Length - 10; d += 40)
                {
                    float wall = sideSign * (Walk - 0.6f);
                    props.Add(new Prop(OnArm(arm, d, wall), 0.8f, PropKind.Bench, ArmYaw(arm) + (sideSign > 0 ? 180 : 0)));
                    props.Add(new Prop(OnArm(arm, d + 3, wall), 0.3f, PropKind.Bin));
                }
                props.Add(new Prop(OnArm(arm, 46, sideSign * (Road + 0.6f)), 0.2f, PropKind.Hydrant));
            }
        // Traffic lights on the four corners of the crossroads.
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
            props.Add(new Prop(new Vector3(x * (Road + 0.6f), KerbHeight, z * (Road + 0.6f)), 0.25f, PropKind.TrafficLight, MathF.Atan2(-x, -z) * MathEx.Rad2Deg));
        // The bus stop home behind where the player arrives, and a newspaper kiosk on the far corner.
        props.Add(new Prop(new Vector3(9.0f, KerbHeight, -43f), 0.6f, PropKind.BusStop, 90));
        props.Add(new Prop(new Vector3(-12.5f + 4.5f, KerbHeight, -12.5f + 4.5f), 1.1f, PropKind.Kiosk, 45));
        // Nothing in the station's doorway.
        props.RemoveAll(p => StationDoorway.Grow(1.5f).Contains(p.At.X, p.At.Z) || BusStopPad.Grow(0.5f).Contains(p.At.X, p.At.Z) && p.Kind != PropKind.BusStop);
        return props.ToArray();
    }

    static bool NearCrossing(float along) => MathF.Abs(along - 8) < 4 || MathF.Abs(along - 60) < 4;

    /// <summary>Which way an arm runs (degrees right of +z).</summary>
    public static float ArmYaw(int arm) => arm switch { 0 => 90, 1 => -90, 2 => 0, _ => 180 };

    static Vector3[] MakeWaypoints()
    {
        var points = new List<Vector3>();
        for (int arm = 0; arm < 4; arm++)
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
                for (float d = 14; d < Length - 6; d += 14)
                    points.Add(OnArm(arm, d, sideSign * (Road + Walk) / 2));
        // The four corners of the crossroads, so walks turn them.
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) }) points.Add(new Vector3(x * 7.8f, KerbHeight, z * 7.8f));
        return points.Where(p => !Blocked(p)).ToArray();
    }

    static Vector3[] MakeSpawnPoints()
    {
        var points = new List<Vector3>();
        for (int arm = 0; arm < 4; arm++)
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
                for (float d = 18 + arm * 3; d < Length - 6; d += 12)
                    points.Add(OnArm(arm, d, sideSign * ((Road + Walk) / 2 + 0.6f)));
        return points.Where(p => !Blocked(p)).ToArray();
    }

    static bool Blocked(Vector3 p)
    {
        foreach (var prop in Props)
            if (Vector2.Distance(new Vector2(prop.At.X, prop.At.Z), new Vector2(p.X, p.Z)) < prop.Radius + 0.9f) return true;
        return false;
    }
}
