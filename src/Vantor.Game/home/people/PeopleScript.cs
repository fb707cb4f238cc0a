using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Scripted scenes of the home's people for screenshots and checks by hand (<c>--people NAME</c>): the yard full of
/// walkers, a fight, a body down, a route bot with its nickname, a locked door turning the player away.
/// </summary>
public sealed class PeopleScript : Behaviour
{
    public static readonly string[] Names = ["yard", "fight", "down", "bot", "locked"];

    public string scene = "";
    public MainMenuController? menu;
    public PlayerController? player;
    public List<BotSpawner> spawners = new();
    public List<AiController> bots = new();
    public List<DoorRotation> doors = new();

    [NonSerialized] float _since = -1;
    [NonSerialized] int _step;
    [NonSerialized] readonly List<PeopleTest> _cast = new();

    protected override void Update()
    {
        if (player == null || menu == null) return;
        if (_since < 0)
        {
            if (menu.CurrentState != MainMenuState.Home || menu.IsCloadClose) return;
            _since = 0;
        }
        _since += Time.DeltaTime;
        // Keeps the player standing for the picture, whatever comes at it.
        if (player.hp < 50) player.hp = 100;
        switch (scene)
        {
            case "yard": Yard(); break;
            case "fight": Fight(); break;
            case "down": Down(); break;
            case "bot": Bot(); break;
            case "locked": Locked(); break;
        }
    }

    void Stand(Vector3 feet, float yaw, float pitch)
    {
        var p = player!;
        p.controller?.Motor?.Warp(feet);
        p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        p.cameraLook?.SetAngles(yaw, pitch);
    }

    /// <summary>A person of <paramref name="spawner"/> made at once at <paramref name="at"/>.</summary>
    PeopleTest? Make(BotSpawner spawner, Vector3 at)
    {
        var person = spawner.Spawn();
        if (person == null) return null;
        person.agent?.Warp(at);
        person.Transform.Position = at;
        _cast.Add(person);
        return person;
    }

    void Yard()
    {
        if (_step > 0) return;
        _step = 1;
        // From the porch steps over the front lawn, the yard's walkers already about.
        Stand(new Vector3(4.5f, 0.14f, 6.2f), -25, -6);
        var yard = spawners[0];
        for (int i = 0; i < yard.countPeople && i < yard.nodes.Count; i++)
        {
            var node = yard.nodes[i].Position;
            var next = yard.nodes[(i + 1) % yard.nodes.Count].Position;
            Make(yard, Vector3.Lerp(node, next, 0.4f));
        }
        yard.oldTime = Time.Now;
    }

    void Fight()
    {
        if (_step == 0)
        {
            _step = 1;
            Stand(new Vector3(18, 0.02f, 12), 180, -4);
            var yard = spawners[0];
            // Two angry walkers in front, and a guard firing from further off.
            foreach (var at in new[] { new Vector3(17.2f, 0, 7.4f), new Vector3(19.6f, 0, 8.6f) })
                if (Make(yard, at) is { } p)
                {
                    p.courage = 100;
                    p.Damage(1, false);
                }
            if (spawners.Count > 2 && Make(spawners[2], new Vector3(22f, 0, -2f)) is { } guard) guard.Damage(1, true);
        }
    }

    void Down()
    {
        if (_step == 0)
        {
            _step = 1;
            Stand(new Vector3(18, 0.02f, 12), 180, -12);
            var yard = spawners[0];
            if (Make(yard, new Vector3(18.2f, 0, 9.3f)) is { } p) p.Damage(500, false);
            if (Make(yard, new Vector3(15.2f, 0, 6f)) is { } q) q.Damage(10, true);
        }
    }

    void Bot()
    {
        if (bots.Count < 2) return;
        // The bot on the drive's side of the lawn, met head on at a few paces, a little to one side.
        var bot = bots[1];
        if (_since < 0.1f) return;
        var at = bot.Transform.Position;
        var feet = at + bot.Transform.Forward * 4.5f - bot.Transform.Right * 1.2f;
        var d = at + new Vector3(0, 1.3f, 0) - (feet + new Vector3(0, 1.62f, 0));
        float yaw = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathEx.Rad2Deg;
        Stand(new Vector3(feet.X, 0.02f, feet.Z), yaw, pitch);
    }

    void Locked()
    {
        var door = doors.Find(d => d.isNeededKey);
        if (door == null) return;
        if (_step == 0)
        {
            _step = 1;
            var leaf = door.Transform.Position + door.Transform.Right * 0.6f + new Vector3(0, 1.1f, 0);
            var feet = leaf + door.Transform.Forward * 1.8f;
            var d = leaf - (feet + new Vector3(0, 0.55f, 0));
            Stand(new Vector3(feet.X, 0.02f, feet.Z), MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg, -4);
        }
        else if (_step == 1 && _since > 0.5f)
        {
            _step = 2;
            door.Use();
        }
    }
}
