using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Street;

/// <summary>
/// Scripted scenes of the street for screenshots and checks by hand (<c>--level -3 --people NAME</c>): people walking
/// the sidewalk, the police closing in at wanted level 3, the player going down, a sentence in the cell, and the weapon
/// wheel on the face item with people laughing at it.
/// </summary>
public sealed class StreetScript : Behaviour
{
    public static readonly string[] Names = ["walk", "police", "death", "prison", "wheel"];

    public string scene = "";
    public MainMenuController? menu;
    public PlayerParams? playerParams;
    public Weapons? weapons;
    public StreetHud? hud;
    public PeopleSpawner? spawner;
    public FirstPersonRig? rig;
    /// <summary>Makes a person of a type at a place.</summary>
    public Func<Vector3, int, People>? make;
    public List<Transform> waypoints = new();

    [NonSerialized] float _since = -1;
    [NonSerialized] int _step;
    [NonSerialized] readonly List<People> _cast = new();

    protected override void Update()
    {
        if (menu == null || playerParams == null || rig == null) return;
        if (_since < 0)
        {
            if (menu.CurrentState != MainMenuState.Street || menu.IsCloadClose) return;
            _since = 0;
            // The scene's own cast only: the crowd out of sight would only come and go.
            if (spawner != null) spawner.Enabled = false;
        }
        _since += Time.DeltaTime;
        switch (scene)
        {
            case "walk": Walk(); break;
            case "police": Police(); break;
            case "death": Death(); break;
            case "prison": Prison(); break;
            case "wheel": Wheel(); break;
        }
    }

    void Stand(Vector3 feet, float yaw, float pitch)
    {
        rig!.Motor.Warp(feet);
        rig.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        rig.Look.SetAngles(yaw, pitch);
    }

    People Cast(Vector3 at, int type, float yaw = 0)
    {
        var p = make!(at, type);
        p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        _cast.Add(p);
        return p;
    }

    /// <summary>Keeps the player standing for the picture, whatever comes at it.</summary>
    void Unhurt()
    {
        if (!playerParams!.IsDead() && playerParams.Health < 60) playerParams.GetMoney(0);
    }

    /// <summary>On the main street's north sidewalk by the cafe, people coming and going along it.</summary>
    void Walk()
    {
        if (_step == 0)
        {
            _step = 1;
            Stand(new Vector3(-10.5f, 0.17f, 7.9f), -97f, -3f);
            var along = new[] { -20f, -26f, -31f, -37f, -44f, -52f, -23f, -35f, -48f };
            for (int i = 0; i < along.Length; i++)
            {
                float z = i % 2 == 0 ? 7.8f : 6.4f;
                var p = Cast(new Vector3(along[i], 0.17f, i % 3 == 0 ? -z : z), i == 4 ? People.Fighter : People.Civilian, i % 2 == 0 ? 90 : -90);
                _ = p;
            }
        }
    }

    /// <summary>Wanted at level 3 outside the police station: officers running at the player from along the street.</summary>
    void Police()
    {
        if (_step == 0)
        {
            _step = 1;
            Stand(new Vector3(10f, 0.17f, 7.5f), 90f, -2f);
            playerParams!.WantedUp(40);
            foreach (var (x, z) in new[] { (28f, 7.5f), (32f, 5.8f), (36f, 8.6f), (41f, 6.6f), (46f, 3.0f), (52f, 8.0f), (57f, 6.0f) })
                Cast(new Vector3(x, x > 44 && z < 5 ? 0 : 0.17f, z), People.Police, -90);
        }
        // Close, but not yet on the player.
        if (_since > 1.6f)
            foreach (var p in _cast)
                if (!p.GetIsDead() && Vector3.Distance(p.Transform.Position, rig!.Player.Transform.Position) < 9f) p.SetIdle();
    }

    /// <summary>A heavy blow on the sidewalk: the view falls away and darkens.</summary>
    void Death()
    {
        if (_step == 0)
        {
            _step = 1;
            Stand(new Vector3(-14f, 0.17f, 7.2f), -100f, 0f);
            Cast(new Vector3(-16.5f, 0.17f, 7.4f), People.Fighter, 80);
        }
        if (_step == 1 && _since > 1.0f)
        {
            _step = 2;
            playerParams!.Damage(500, rig!.Player.Transform.Forward * -1f);
        }
    }

    /// <summary>Wanted when knocked down: the player comes round in the cell, the sentence counting down.</summary>
    void Prison()
    {
        if (_step == 0)
        {
            _step = 1;
            playerParams!.WantedUp(12);
            playerParams.Damage(500, Vector3.UnitX);
            // Through the eight seconds of the death at four times the speed, so the picture comes soon after.
            Time.TimeScale = 4f;
        }
        if (_step == 1 && playerParams!.InPrison)
        {
            _step = 2;
            Time.TimeScale = 1f;
            // Looking out through the bars at the lobby.
            Stand(playerParams.prisonSpawn!.Position, 200f, -6f);
        }
    }

    /// <summary>The face item in hand with the wheel showing, and the people round the player laughing at it.</summary>
    void Wheel()
    {
        if (_step == 0)
        {
            _step = 1;
            Stand(new Vector3(-10.5f, 0.17f, 7.9f), -95f, -2f);
            Cast(new Vector3(-15.5f, 0.17f, 8.6f), People.Civilian, 100);
            Cast(new Vector3(-17f, 0.17f, 6.4f), People.Civilian, 80);
            Cast(new Vector3(-19f, 0.17f, 7.8f), People.Civilian, 95);
            foreach (var p in _cast) p.SetIdle();
        }
        if (_step == 1 && _since > 1.0f && weapons != null)
        {
            _step = 2;
            weapons.currWeapon = Weapons.Face;
            weapons.DrawWeapon(Weapons.Face);
            weapons.input?.Attack.SetPressed(true);
        }
        if (_step == 2 && _since > 1.2f)
        {
            _step = 3;
            weapons!.input?.Attack.SetPressed(false);
        }
        if (_step >= 2) hud?.ShowWheelNow();
        foreach (var p in _cast) if (!p.GetIsDead() && p.Mode == People.Walk) p.SetIdle();
    }
}
