using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Content.Street;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>The home's ways to and from the town: the front gate with the way through it, and the neighbour's door that is only a door.</summary>
public sealed record TownWay(ExitDoor Gate, TrigerStreet Through, FakeDoor NeighbourDoor);

/// <summary>
/// Builds the gate to town in the front fence (an <see cref="ExitDoor"/> under an arch with a sign), the way through it
/// that leads to the street, and the <see cref="FakeDoor"/> at the neighbour's front door across the street.
/// </summary>
public static class TownGate
{
    static readonly Color Iron = Color.FromHex("#2A2D33"), Brick = Color.FromHex("#B5654A"), Sign = Color.FromHex("#1FB8A6");

    public static TownWay Build(Transform root, GameContext game, HomeMenuScreen hud, FirstPersonRig rig, PlayerController player, HomeSounds sounds)
    {
        float from = Yard.TownGateFrom, to = Yard.TownGateTo, z = Yard.MaxZ, w = to - from;
        // Brick pillars either side and an arch over them with the sign.
        var b = new HouseBuilder();
        foreach (float x in new[] { from - 0.12f, to + 0.12f })
        {
            b.Solid(new Vector3(x, 1.15f, z), new Vector3(0.3f, 2.3f, 0.3f), Brick);
            b.Box(new Vector3(x, 2.36f, z), new Vector3(0.38f, 0.12f, 0.38f), Color.FromHex("#D9D3C7"));
        }
        b.Box(new Vector3((from + to) / 2, 2.75f, z), new Vector3(w + 0.6f, 0.08f, 0.1f), Iron);
        b.Box(new Vector3((from + to) / 2, 2.95f, z + 0.02f), new Vector3(w + 0.3f, 0.42f, 0.06f), Sign);
        foreach (float x in new[] { from - 0.12f, to + 0.12f }) b.Box(new Vector3(x, 2.6f, z), new Vector3(0.06f, 0.5f, 0.06f), Iron);
        BlockLetters.Write(b.Mesh, "TOWN", new Vector3((from + to) / 2, 2.95f, z + 0.06f), Vector3.UnitZ, 0.045f, Color.White);
        BlockLetters.Write(b.Mesh, "TOWN", new Vector3((from + to) / 2, 2.95f, z - 0.02f), -Vector3.UnitZ, 0.045f, Color.White);
        b.Finish(root, "TownGateArch");

        var hinge = new GameObject("TownGate", root) { Layer = GameLayers.Door, Tag = "Door" };
        hinge.Transform.LocalPosition = new Vector3(from, 0, z);
        var leaf = new MeshBuilder();
        for (int i = 0; i < 8; i++) leaf.AddBox(new Vector3(0.1f + i * 0.2f, 0.8f, 0), new Vector3(0.035f, 1.5f, 0.035f), Iron);
        foreach (float y in new[] { 0.15f, 0.85f, 1.5f }) leaf.AddBox(new Vector3(w / 2, y, 0), new Vector3(w - 0.04f, 0.05f, 0.05f), Iron);
        for (int i = 0; i < 8; i++) leaf.At(new Vector3(0.1f + i * 0.2f, 1.6f, 0)).AddCone(0.04f, 0.12f, Color.FromHex("#E2B43C"), 5);
        leaf.ResetTransform();
        hinge.AddComponent(new MeshRenderer(leaf.ToMesh("town_gate")));
        hinge.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w - 0.04f, 1.7f, 0.1f); c.Center = new Vector3(w / 2, 0.85f, 0); });
        var audio = hinge.AddComponent<AudioSource>(a => { a.Bus = sounds.Bus; a.Spatial = true; a.MinDistance = 3f; });
        var gate = hinge.AddComponent<ExitDoor>(d =>
        {
            d.name = "home.doors.townGate";
            d.gm = game.Manager;
            d.menu = game.Menu;
            d.ui = hud.UseUi;
            d.closeRot = Vector3.Zero;
            // Into the yard.
            d.openRot = new Vector3(0, 100, 0);
            d.duration = 0.8f;
            d.isNeededKey = false;
            d.audioSource = audio;
            d.openClip = sounds.DoorOpen;
            d.shutClip = sounds.DoorShut;
        });

        // The way through: the width of the opening, shallower than the gate leaf keeps a body from while it is shut.
        var way = new GameObject("TrigerStreet", root);
        way.Transform.LocalPosition = new Vector3((from + to) / 2, 0, z);
        var through = way.AddComponent<TrigerStreet>(t =>
        {
            t.gm = game.Manager;
            t.menu = game.Menu;
            t.ui = hud.UseUi;
            t.player = rig.Player.Transform;
            t.center = new Vector3(0, 1f, 0);
            t.size = new Vector3(w, 2.4f, 0.5f);
            t.gate = gate;
            t.homePlayer = player;
            t.returnPoint = new Vector3((from + to) / 2, 0.02f, z - 2.2f);
            t.returnYaw = 180;
        });

        // The neighbour's green front door across the street.
        var door = new GameObject("NeighbourDoor", root);
        door.Transform.LocalPosition = new Vector3(0, 0, NeighbourDoorZ);
        var fake = door.AddComponent<FakeDoor>(f =>
        {
            f.ui = hud.UseUi;
            f.player = rig.Player.Transform;
            f.center = new Vector3(0, 1f, -0.9f);
            f.size = new Vector3(2.2f, 2.4f, 1.8f);
        });
        return new TownWay(gate, through, fake);
    }

    /// <summary>Where the front of the house across the street from the gate stands.</summary>
    public const float NeighbourDoorZ = Yard.MaxZ + 20f;
}
