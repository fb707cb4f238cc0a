using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Street;
using Vantor.Game.Core;
using Vantor.Game.Street;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Street;

/// <summary>The real scene logged in and switched to the street the way <c>--level -3</c> does, the curtain open, at 60 frames a second.</summary>
public sealed class StreetFixture : IDisposable
{
    public readonly GameSceneFixture Scene;

    /// <summary>The street open; with <paramref name="crowd"/> false its spawner is put away, so a test meets only the people it makes.</summary>
    public StreetFixture(bool crowd = false)
    {
        Scene = new GameSceneFixture(startLevel: GameModes.Street);
        if (!crowd) Street.Spawner.Enabled = false;
        Scene.RunToLoggedIn();
        Assert.True(Host.RunUntil(() => Menu.CurrentState == MainMenuState.Street && !Menu.IsCloadClose, 5), "the street never opened");
        Host.RunFrames(2);
    }

    public HeadlessHost Host => Scene.Host;
    public MainMenuController Menu => Scene.Menu;
    public StreetParts Street => Scene.Game.Street;
    public PlayerParams Params => Street.Params;
    public Weapons Weapons => Street.Weapons;
    public FirstPersonRig Rig => Street.Rig;
    public Transform Player => Rig.Player.Transform;
    public float Now => Host.Scene.Clock.Time;

    /// <summary>A person of <paramref name="type"/> standing at <paramref name="at"/> (feet), its first frame run.</summary>
    public People Person(Vector3 at, int type = People.Civilian)
    {
        var p = Street.Kit.Person(Street.Spawner.container, at, Quaternion.Identity, type);
        // The street's people are the spawner's: their ends give it a spawn back.
        p.spawner = Street.Spawner;
        Host.RunFrame();
        return p;
    }

    /// <summary>Stands the player at <paramref name="feet"/> looking along <paramref name="yaw"/> (degrees right of +z).</summary>
    public void Place(Vector3 feet, float yaw, float pitch = 0)
    {
        Rig.Motor.Warp(feet);
        Player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        Rig.Look.SetAngles(yaw, pitch);
        Host.RunFrame();
    }

    /// <summary>Stands the player at <paramref name="feet"/> looking straight at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 feet, Vector3 point)
    {
        var d = point - (feet + new Vector3(0, 1.62f, 0));
        Place(feet, MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathEx.Rad2Deg);
    }

    /// <summary>Living police in the street now.</summary>
    public int Police => Params.LivingPolice();

    /// <summary>A spot on the main street's north sidewalk with room all round.</summary>
    public static readonly Vector3 Sidewalk = new(-30f, StreetPlan.KerbHeight + 0.02f, 7.5f);

    public void Dispose() => Scene.Dispose();
}
