using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>The real scene logged in and switched to the home the way its button does, the curtain open, at 60 frames a second.</summary>
public sealed class HomeFixture : IDisposable
{
    public readonly GameSceneFixture Scene;

    public HomeFixture(Action<MemoryLocalStore>? seedStore = null)
    {
        Scene = new GameSceneFixture(startLevel: 0, seedStore: seedStore);
        Scene.RunToLoggedIn();
        Assert.True(Host.RunUntil(() => Menu.CurrentState == MainMenuState.Home && !Menu.IsCloadClose, 5), "the home never opened");
        Host.RunFrames(2);
        Assert.True(Player.IsLive, "the player does not take input in the open home");
    }

    public HeadlessHost Host => Scene.Host;
    public GameManager Manager => Scene.Manager;
    public MainMenuController Menu => Scene.Menu;
    public Profile Profile => Manager.Profile;
    public HomeParts Home => Scene.Game.Home;
    public PlayerController Player => Home.Player;
    public HomeMenuScreen Hud => Scene.Game.Screens.Home;
    public Camera Camera => Home.Rig.Camera;
    public Animator Hands => Home.Hands.Animator;
    public float Now => Host.Scene.Clock.Time;

    /// <summary>Puts <paramref name="type"/> in the player's hand (added to the items when missing) with these counts.</summary>
    public CaseItemData Hold(ItemTypeEnum type, int bulletsCount = 0, int bulletsAll = -1)
    {
        var item = Profile.caseItems.Find(i => i.itemType == (int)type);
        if (item == null)
        {
            item = new CaseItemData(type, bulletsAll, bulletsCount);
            Profile.caseItems.Add(item);
        }
        item.bulletsCount = bulletsCount;
        item.bulletsAll = bulletsAll;
        Profile.currentCaseItem = item;
        Player.Init();
        Host.RunFrame();
        return item;
    }

    /// <summary>The gun in hand, after <see cref="Hold"/>.</summary>
    public Weapon Gun => Player.currentWeapon ?? throw new InvalidOperationException("no gun in hand");

    /// <summary>Sets the tuning of <paramref name="type"/> the server would have sent.</summary>
    public void Tune(ItemTypeEnum type, int magazine, float shootSpeed, int damage = 15, int price = 50)
    {
        var conf = Profile.config.GetWeaponConf((int)type)!;
        conf.bulletsMaxCount = magazine;
        conf.shootSpeed = shootSpeed;
        conf.damage = damage;
        conf.bulletPrice = price;
    }

    /// <summary>Stands the player at <paramref name="feet"/> looking along <paramref name="yaw"/> (degrees right of +z) and <paramref name="pitch"/> (up).</summary>
    public void Place(Vector3 feet, float yaw, float pitch = 0)
    {
        Home.Rig.Motor.Warp(feet);
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        Home.Rig.Look.SetAngles(yaw, pitch);
        Host.RunFrame();
    }

    /// <summary>Stands the player at <paramref name="feet"/> looking straight at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 feet, Vector3 point)
    {
        var d = point - (feet + new Vector3(0, 1.62f, 0));
        float yaw = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathEx.Rad2Deg;
        Place(feet, yaw, pitch);
    }

    /// <summary>A place in the yard with nothing near: the lawn behind the garage.</summary>
    public static readonly Vector3 OpenLawn = new(20f, 0.02f, 8f);

    /// <summary>Something that counts the hits it takes, <paramref name="distance"/> metres straight ahead of the view.</summary>
    public TestTarget TargetAhead(float distance, float size = 0.8f)
    {
        var eye = Camera.Transform;
        return TestTarget.At(Home.Group.Transform, eye.Position + eye.Forward * distance, size, Now);
    }

    public void HoldAttack(bool down) => Player.FP_Input!.Attack.SetPressed(down);

    public void Dispose() => Scene.Dispose();
}

/// <summary>A box that records every hit it takes, with the scene time it came.</summary>
public sealed class TestTarget : Behaviour, IHittable
{
    public readonly List<(float Time, float Damage, bool Gunshot)> Hits = new();
    public bool bleeds = true;
    [NonSerialized] public Func<float>? clock;

    bool IHittable.Bleeds => bleeds;

    public void Damage(float val, bool isGan) => Hits.Add((clock?.Invoke() ?? 0, val, isGan));

    public static TestTarget At(Transform parent, Vector3 centre, float size, float _)
    {
        var go = new GameObject("TestTarget", parent);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size));
        var target = go.AddComponent<TestTarget>();
        target.clock = () => go.Scene!.Clock.Time;
        return target;
    }
}

/// <summary>Random draws chosen by the test: each Next returns the next queued value (clamped into its range), and the last one once they run out.</summary>
public sealed class QueuedRandom(params int[] values) : Random
{
    readonly Queue<int> _values = new(values);
    int _last = values.Length > 0 ? values[^1] : 0;

    public override int Next(int minValue, int maxValue)
    {
        if (_values.Count > 0) _last = _values.Dequeue();
        return Math.Clamp(_last, minValue, Math.Max(minValue, maxValue - 1));
    }

    public override int Next(int maxValue) => Next(0, maxValue);
}
