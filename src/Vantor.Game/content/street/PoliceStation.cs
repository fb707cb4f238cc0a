using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Street;

/// <summary>The police station as built: its cell door (locked while a sentence runs) and the cell's spawn point.</summary>
public sealed record StationParts(Door CellDoor, Transform PrisonSpawn, AudioSource CellAudio);

/// <summary>
/// The police station on the main street: a blue-and-white front with its sign, an open doorway into a tiled lobby
/// with the front desk and a waiting bench, and at the back the cell behind bars, with a cot, a basin and a barred
/// window. The cell's door is a street <see cref="Door"/>.
/// </summary>
public static class PoliceStation
{
    public const float Height = 5.2f;
    static readonly Color White = Color.FromHex("#F4F4F0"), Blue = Color.FromHex("#2B4EA2"), BlueDark = Color.FromHex("#1D3576"),
        Bars = Color.FromHex("#4A515C"), Tile = Color.FromHex("#9DAEC2"), TileB = Color.FromHex("#8596AC"), Inside = Color.FromHex("#B9C6D6"),
        CellWall = Color.FromHex("#A7A29A");

    public static StationParts Build(Transform root, StreetSounds sounds)
    {
        var b = new TownBuilder();
        var s = StreetPlan.Station;
        float y0 = StreetPlan.KerbHeight, h = Height;
        // Floor and ceiling.
        b.Between(new Vector3(s.MinX, 0, s.MinZ), new Vector3(s.MaxX, y0, s.MaxZ), Tile, solid: true);
        b.Mesh.At(new Vector3((s.MinX + s.MaxX) / 2, y0 + 0.003f, (s.MinZ + s.MaxZ) / 2)).AddGrid(new Vector2(s.Width, s.Depth), (int)s.Width, (int)s.Depth, Tile, TileB);
        b.Mesh.ResetTransform();
        b.Between(new Vector3(s.MinX, h, s.MinZ), new Vector3(s.MaxX, h + 0.4f, s.MaxZ), White, solid: true);
        Front(b, s, y0, h);
        // Side and back walls, painted a soft blue inside.
        b.Between(new Vector3(s.MinX, y0, s.MinZ), new Vector3(s.MinX + 0.3f, h, s.MaxZ), White, solid: true);
        b.Between(new Vector3(s.MaxX - 0.3f, y0, s.MinZ), new Vector3(s.MaxX, h, s.MaxZ), White, solid: true);
        b.Between(new Vector3(s.MinX, y0, s.MaxZ - 0.3f), new Vector3(s.MaxX, h, s.MaxZ), White, solid: true);
        b.Between(new Vector3(s.MinX + 0.3f, y0, s.MinZ + 0.3f), new Vector3(s.MinX + 0.32f, h, s.MaxZ - 0.3f), Inside);
        b.Between(new Vector3(s.MaxX - 0.32f, y0, s.MinZ + 0.3f), new Vector3(s.MaxX - 0.3f, h, s.MaxZ - 0.3f), Inside);
        b.Between(new Vector3(s.MinX + 0.3f, y0, s.MinZ + 0.3f), new Vector3(s.MaxX - 0.3f, h, s.MinZ + 0.32f), Inside);
        b.Between(new Vector3(s.MinX + 0.3f, h - 0.02f, s.MinZ + 0.3f), new Vector3(s.MaxX - 0.3f, h, s.MaxZ - 0.3f), Inside);
        Lobby(b, y0);
        CellBlock(b, y0, h);
        b.Finish(root, "PoliceStation");

        var door = CellDoor(root, sounds);
        var spawn = new GameObject("PrisonSpawn", root).Transform;
        spawn.Position = StreetPlan.PrisonSpawn;
        var audio = new GameObject("CellSpeaker", root).AddComponent<AudioSource>(a =>
        {
            a.Bus = sounds.Bus;
            a.Spatial = true;
            a.MinDistance = 6f;
        });
        audio.Transform.Position = StreetPlan.PrisonCell.Centre(2.5f);
        return new StationParts(door, spawn, audio);
    }

    static void Front(TownBuilder b, PlanRect s, float y0, float h)
    {
        var d = StreetPlan.StationDoorway;
        float z = s.MinZ;
        // The front wall with the doorway and two windows either side.
        b.Between(new Vector3(s.MinX, y0, z), new Vector3(d.MinX, h, z + 0.3f), White, solid: true);
        b.Between(new Vector3(d.MaxX, y0, z), new Vector3(s.MaxX, h, z + 0.3f), White, solid: true);
        b.Between(new Vector3(d.MinX, y0 + 2.9f, z), new Vector3(d.MaxX, h, z + 0.3f), White, solid: true);
        foreach (float x in new[] { 25f, 28.3f, 37.7f, 41f })
        {
            b.Box(new Vector3(x, 2.1f, z - 0.02f), new Vector3(2.2f, 1.6f, 0.06f), Shops.Glass);
            b.Box(new Vector3(x, 1.22f, z - 0.08f), new Vector3(2.4f, 0.12f, 0.16f), BlueDark);
        }
        // A blue band along the front, the sign over the doorway, a lamp each side of the door.
        b.Box(new Vector3((s.MinX + s.MaxX) / 2, 0.55f, z - 0.03f), new Vector3(s.Width, 0.8f, 0.06f), Blue);
        b.Box(new Vector3((s.MinX + s.MaxX) / 2, h - 0.45f, z - 0.04f), new Vector3(s.Width, 0.5f, 0.08f), Blue);
        float cx = (d.MinX + d.MaxX) / 2;
        b.Box(new Vector3(cx, 3.75f, z - 0.1f), new Vector3(6.2f, 1.2f, 0.16f), BlueDark);
        b.Box(new Vector3(cx, 3.75f, z - 0.12f), new Vector3(6.0f, 1.05f, 0.16f), Blue);
        b.Letters("POLICE", new Vector3(cx, 3.75f, z - 0.21f), 0.13f, White);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(cx + side * 2.1f, 2.6f, z - 0.12f), new Vector3(0.3f, 0.5f, 0.24f), Color.FromHex("#7FB2FF"));
            b.Box(new Vector3(cx + side * 2.1f, 2.88f, z - 0.12f), new Vector3(0.36f, 0.08f, 0.3f), BlueDark);
        }
        // Steps up over the doorway's sill and a mat, and a light bar on the roof.
        b.Box(new Vector3(cx, y0 + 0.005f, z + 0.5f), new Vector3(2.6f, 0.01f, 1.2f), Color.FromHex("#3A3F47"));
        b.Box(new Vector3((s.MinX + s.MaxX) / 2, h + 0.55f, z + 0.5f), new Vector3(3.2f, 0.3f, 0.5f), Color.FromHex("#2A2D33"));
        b.Box(new Vector3((s.MinX + s.MaxX) / 2 - 0.8f, h + 0.75f, z + 0.5f), new Vector3(1.4f, 0.18f, 0.4f), Color.FromHex("#E8473B"));
        b.Box(new Vector3((s.MinX + s.MaxX) / 2 + 0.8f, h + 0.75f, z + 0.5f), new Vector3(1.4f, 0.18f, 0.4f), Color.FromHex("#3A86FF"));
    }

    static void Lobby(TownBuilder b, float y0)
    {
        var desk = StreetPlan.StationDesk;
        b.Between(new Vector3(desk.MinX, y0, desk.MinZ), new Vector3(desk.MaxX, y0 + 1.1f, desk.MaxZ), Blue, solid: true);
        b.Between(new Vector3(desk.MinX - 0.05f, y0 + 1.1f, desk.MinZ - 0.05f), new Vector3(desk.MaxX + 0.05f, y0 + 1.16f, desk.MaxZ + 0.05f), Color.FromHex("#C98D4E"));
        b.Box(new Vector3(desk.MinX + 1.2f, y0 + 1.4f, desk.Centre().Z + 0.2f), new Vector3(0.6f, 0.45f, 0.06f), Color.FromHex("#2A2D33"));
        b.Box(new Vector3(desk.MinX + 1.2f, y0 + 1.4f, desk.Centre().Z + 0.16f), new Vector3(0.52f, 0.36f, 0.02f), Color.FromHex("#5AC8FA"));
        // A waiting bench inside the front wall, a water cooler and a wanted poster board.
        b.Between(new Vector3(37f, y0, 10.5f), new Vector3(42f, y0 + 0.5f, 11.1f), Color.FromHex("#C98D4E"), solid: true);
        b.Post(new Vector3(43f, y0, 12f), 0.22f, 1.1f, White);
        b.Ball(new Vector3(43f, y0 + 1.35f, 12f), 0.24f, Color.FromHex("#7FC8F8"));
        b.Box(new Vector3(22.32f, 2.4f, 16f), new Vector3(0.04f, 1.6f, 2.6f), Color.FromHex("#C98D4E"));
        for (int i = 0; i < 3; i++) b.Box(new Vector3(22.36f, 2.4f, 15.2f + i * 0.8f), new Vector3(0.02f, 0.9f, 0.6f), Color.FromHex("#F6E6A8"));
    }

    static void CellBlock(TownBuilder b, float y0, float h)
    {
        var c = StreetPlan.PrisonCell;
        var s = StreetPlan.Station;
        float z = c.MinZ, doorFrom = StreetPlan.CellDoorHinge.X, doorTo = doorFrom + StreetPlan.CellDoorWidth;
        // The wall between the lobby and the offices behind, and after the cell.
        b.Between(new Vector3(s.MinX, y0, z - 0.15f), new Vector3(c.MinX, h, z + 0.15f), Inside, solid: true);
        b.Between(new Vector3(c.MaxX, y0, z - 0.15f), new Vector3(s.MaxX, h, z + 0.15f), Inside, solid: true);
        b.Box(new Vector3(27.5f, 1.1f, z - 0.17f), new Vector3(1.1f, 2.2f, 0.04f), Color.FromHex("#8C5A3A"));
        // The cell's side walls, and a header over the bars.
        b.Between(new Vector3(c.MinX - 0.15f, y0, z), new Vector3(c.MinX + 0.15f, h, c.MaxZ), CellWall, solid: true);
        b.Between(new Vector3(c.MaxX - 0.15f, y0, z), new Vector3(c.MaxX + 0.15f, h, c.MaxZ), CellWall, solid: true);
        b.Between(new Vector3(c.MinX, 2.7f, z - 0.1f), new Vector3(c.MaxX, h, z + 0.1f), Inside, solid: true);
        // The cell's own concrete floor and back wall.
        b.Between(new Vector3(c.MinX + 0.15f, y0 + 0.002f, z + 0.05f), new Vector3(c.MaxX - 0.15f, y0 + 0.006f, c.MaxZ), Color.FromHex("#8F8A82"));
        b.Between(new Vector3(c.MinX, y0, c.MaxZ - 0.32f), new Vector3(c.MaxX, h, c.MaxZ - 0.3f), CellWall);
        // The bars, either side of the door.
        foreach (var (from, to) in new[] { (c.MinX + 0.15f, doorFrom - 0.05f), (doorTo + 0.05f, c.MaxX - 0.15f) })
        {
            for (float x = from + 0.08f; x < to; x += 0.18f) b.Box(new Vector3(x, y0 + 1.28f, z), new Vector3(0.05f, 2.56f, 0.05f), Bars);
            foreach (float y in new[] { y0 + 0.12f, y0 + 1.3f, y0 + 2.5f })
                b.Box(new Vector3((from + to) / 2, y, z), new Vector3(to - from, 0.07f, 0.08f), Bars);
            b.Blocker(new Vector3((from + to) / 2, y0 + 1.3f, z), new Vector3(to - from, 2.6f, 0.12f));
        }
        // Inside: a cot, a basin, a barred window high in the back wall, a light.
        b.Between(new Vector3(c.MinX + 0.3f, y0, c.MaxZ - 1.2f), new Vector3(c.MinX + 2.4f, y0 + 0.45f, c.MaxZ - 0.35f), Bars, solid: true);
        b.Between(new Vector3(c.MinX + 0.35f, y0 + 0.45f, c.MaxZ - 1.15f), new Vector3(c.MinX + 2.35f, y0 + 0.6f, c.MaxZ - 0.4f), Color.FromHex("#E07A5F"));
        b.Between(new Vector3(c.MinX + 0.4f, y0 + 0.6f, c.MaxZ - 0.95f), new Vector3(c.MinX + 0.9f, y0 + 0.72f, c.MaxZ - 0.55f), White);
        b.Between(new Vector3(c.MaxX - 1.0f, y0 + 0.8f, c.MaxZ - 0.8f), new Vector3(c.MaxX - 0.35f, y0 + 1.0f, c.MaxZ - 0.35f), White, solid: true);
        b.Box(new Vector3((c.MinX + c.MaxX) / 2, 3.3f, c.MaxZ - 0.32f), new Vector3(1.6f, 0.9f, 0.04f), Color.FromHex("#8FC3E8"));
        for (float x = -0.6f; x <= 0.61f; x += 0.3f) b.Box(new Vector3((c.MinX + c.MaxX) / 2 + x, 3.3f, c.MaxZ - 0.36f), new Vector3(0.05f, 0.9f, 0.05f), Bars);
        b.Box(new Vector3((c.MinX + c.MaxX) / 2, h - 0.05f, (c.MinZ + c.MaxZ) / 2), new Vector3(1.0f, 0.08f, 0.3f), new Color(1f, 0.96f, 0.8f));
        // Tally marks scratched on the side wall.
        for (int i = 0; i < 9; i++)
            b.Box(new Vector3(c.MaxX - 0.17f, 1.6f + (i % 2) * 0.02f, c.MinZ + 1.6f + i * 0.13f), new Vector3(0.01f, 0.32f, 0.025f), Color.FromHex("#6B7280"));
    }

    /// <summary>The barred door of the cell, swinging out into the lobby from its hinge.</summary>
    static Door CellDoor(Transform root, StreetSounds sounds)
    {
        var hinge = new GameObject("CellDoor", root) { Tag = Door.DoorTag, Layer = GameLayers.Door };
        hinge.Transform.Position = StreetPlan.CellDoorHinge;
        var mesh = new MeshBuilder();
        float w = StreetPlan.CellDoorWidth;
        for (float x = 0.1f; x < w - 0.05f; x += 0.18f) mesh.AddBox(new Vector3(x, 1.28f, 0), new Vector3(0.05f, 2.56f, 0.05f), Bars);
        foreach (float y in new[] { 0.12f, 1.3f, 2.5f }) mesh.AddBox(new Vector3(w / 2, y, 0), new Vector3(w, 0.08f, 0.09f), Bars);
        mesh.AddBox(new Vector3(w - 0.12f, 1.15f, -0.07f), new Vector3(0.14f, 0.22f, 0.08f), Color.FromHex("#FFD23F"));
        hinge.AddComponent(new MeshRenderer(mesh.ToMesh("cell_door")));
        hinge.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w - 0.04f, 2.6f, 0.14f); c.Center = new Vector3(w / 2, 1.3f, 0); });
        var audio = hinge.AddComponent<AudioSource>(a =>
        {
            a.Bus = sounds.Bus;
            a.Spatial = true;
            a.MinDistance = 3f;
            a.MaxDistance = 40f;
        });
        return hinge.AddComponent<Door>(d =>
        {
            // Our door meshes stand upright as built.
            d.xAngle = 0;
            d.zAngle = 0;
            d.openAngle = 0;
            d.closeAngle = 105;
            d.doorOpen = sounds.CellSwing;
            d.doorClose = sounds.CellShut;
            d.audioSource = audio;
        });
    }
}
