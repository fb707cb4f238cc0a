using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Street;

/// <summary>
/// The player at the wheel of a street car: the race's keys (W/S or the arrows for the pedals, A/D or the arrows to
/// steer) and the gamepad drive it while the street is on top and the player is up; the first-person player is put
/// away and rides along unseen (so the people and the police find it where the car is), and the race's follow camera
/// shows the car (C, or the pad's right stick pressed, looks back over it). Getting out stands the player beside the
/// driver's door, or wherever beside the car there is room.
/// </summary>
public sealed class StreetDriving : Behaviour
{
    public MainMenuController? menu;
    public Pause? pause;
    public PlayerParams? playerParams;
    public FirstPersonRig? rig;
    /// <summary>The follow camera's object (with its shake and the ears), shown while the player drives.</summary>
    public FollowCamera? follow;
    public CarShake? shake;
    public StreetHud? hud;
    /// <summary>The street's engines, kept at the volume the settings give the engines.</summary>
    public AudioBus? engineBus, engineSetting;
    public float deadZone = 0.15f;
    /// <summary>What the player cannot stand inside when getting out: the town's solids and the cars.</summary>
    public int solidMask = Layers.DefaultRaycastMask;
    /// <summary>What the player's feet are found on when getting out.</summary>
    public int groundMask = Layers.DefaultRaycastMask;

    [NonSerialized] StreetCar? _car;
    [NonSerialized] DoorTrigger? _door;
    // A point on the car facing backwards: the follow camera sits behind it, that is ahead of the car, looking back.
    [NonSerialized] Transform? _rear;
    [NonSerialized] bool _leftSeen, _rightSeen;
    [NonSerialized] readonly List<Collider> _overlaps = new();

    public StreetCar? Car => _car;
    public DoorTrigger? Door => _door;
    public bool InCar => _car != null;
    /// <summary>True while the view looks back over the car (C held, or the pad's right stick pressed).</summary>
    public bool LookingBack => _car != null && follow != null && follow.Target == _rear && _rear != null;

    /// <summary>The street is on top, open, not paused, and the player is up: only then do the car's controls answer.</summary>
    public bool IsLive => menu != null && menu.CurrentState == MainMenuState.Street && !menu.IsCloadClose && pause is not { isPause: true } &&
                          playerParams is not null && !playerParams.IsDead();

    /// <summary>F or E this frame, or the pad's left face button (the on-foot use button): out of the car.</summary>
    public bool ExitPressed()
    {
        var input = Scene?.Input;
        if (input == null) return false;
        return !input.KeyboardCapturedByUi && (input.GetKeyDown(Key.F) || input.GetKeyDown(Key.E)) ||
               input.GamepadConnected && input.GetGamepadButtonDown(GamepadButton.FaceLeft);
    }

    /// <summary>The player takes the wheel of <paramref name="door"/>'s car.</summary>
    public void Take(DoorTrigger door)
    {
        var car = door.car?.GetComponent<StreetCar>();
        if (car == null || rig == null) return;
        _car = car;
        _door = door;
        car.TakeWheel(CarDriver.Player);
        car.shake = shake;
        _rear = car.Transform.Find(RearName) ?? RearOf(car.Transform);
        rig.Player.SetActive(false);
        RideAlong();
        if (follow != null)
        {
            follow.Target = car.Transform;
            follow.GameObject.SetActive(true);
            follow.Snap();
        }
        hud?.ShowCar(car);
    }

    const string RearName = "RearView";

    static Transform RearOf(Transform car)
    {
        var rear = new GameObject(RearName, car).Transform;
        // Over the back of the car and a little up, so the view looking back sees past the car's own roof.
        rear.LocalPosition = new Vector3(0, 1.1f, -1.6f);
        rear.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return rear;
    }

    /// <summary>The player gets out of <paramref name="door"/>'s car and stands beside it.</summary>
    public void Leave(DoorTrigger door)
    {
        if (_door != door || _car == null) return;
        var car = _car;
        _car = null;
        _door = null;
        car.LetGo();
        follow?.GameObject.SetActive(false);
        hud?.ShowCar(null);
        if (rig == null) return;
        var (feet, yaw) = WayOut(car, door);
        rig.Motor.Warp(feet);
        rig.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        rig.Look.SetAngles(yaw, 0);
        rig.Controller.ResetMotion();
        rig.Player.SetActive(true);
    }

    /// <summary>
    /// Where the player stands after getting out: by the driver's door when there is room, else by the other door, else
    /// behind the car; facing the way the car faces.
    /// </summary>
    (Vector3 Feet, float Yaw) WayOut(StreetCar car, DoorTrigger door)
    {
        var t = car.Transform;
        var fwd = t.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathEx.Rad2Deg;
        var spot = door.playerSpawn?.Transform.Position ?? t.Position;
        var local = t.InverseTransformPoint(spot);
        Span<Vector3> tries = [local, new Vector3(-local.X, local.Y, local.Z), new Vector3(0, local.Y, -(MathF.Abs(local.X) + 2.6f))];
        foreach (var l in tries)
        {
            var at = Grounded(t.TransformPoint(l));
            if (Free(at)) return (at, yaw);
        }
        return (Grounded(spot), yaw);
    }

    Vector3 Grounded(Vector3 at)
    {
        var top = new Vector3(at.X, at.Y + 1.5f, at.Z);
        var physics = Scene?.Physics;
        if (physics != null && physics.RayCast(top, -Vector3.UnitY, 4f, groundMask, out var hit)) return hit.Point + Vector3.UnitY * 0.02f;
        return at + Vector3.UnitY * 0.02f;
    }

    bool Free(Vector3 feet)
    {
        var physics = Scene?.Physics;
        if (physics == null) return true;
        _overlaps.Clear();
        // At the chest and the knees: a bench or a car's bonnet in the way either one finds.
        return physics.OverlapSphere(feet + Vector3.UnitY * 1.2f, 0.32f, solidMask, _overlaps) == 0 &&
               physics.OverlapSphere(feet + Vector3.UnitY * 0.55f, 0.32f, solidMask, _overlaps) == 0;
    }

    protected override void Update()
    {
        if (engineBus != null && engineSetting != null) engineBus.Volume = engineSetting.Volume;
        var vehicle = _car?.vehicle;
        if (vehicle == null) return;
        var input = Scene?.Input;
        if (input == null || !IsLive)
        {
            vehicle.Steering = vehicle.Throttle = 0;
            if (follow != null) follow.Target = _car!.Transform;
            return;
        }
        float steer = 0, gas = 0;
        if (!input.KeyboardCapturedByUi)
        {
            steer = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1 : 0);
            gas = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1 : 0);
        }
        if (input.GamepadConnected)
        {
            var (padSteer, padGas) = GamepadDriving.Read(input, deadZone, ref _leftSeen, ref _rightSeen);
            steer += padSteer;
            gas += padGas;
        }
        vehicle.Steering = Math.Clamp(steer, -1f, 1f);
        vehicle.Throttle = Math.Clamp(gas, -1f, 1f);
        bool back = !input.KeyboardCapturedByUi && input.GetKey(Key.C) || input.GamepadConnected && input.GetGamepadButton(GamepadButton.RightStick);
        if (follow != null && _rear != null) follow.Target = back ? _rear : _car!.Transform;
    }

    protected override void LateUpdate() => RideAlong();

    /// <summary>The unseen player rides along: the people, the police and the spawner measure from where the car is.</summary>
    void RideAlong()
    {
        if (_car == null || rig == null) return;
        var fwd = _car.Transform.Forward;
        rig.Player.Transform.SetPositionAndRotation(_car.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z)));
    }

    // Leaving the street at the wheel: the next visit starts on foot.
    protected override void OnDisable() => _door?.PlayerFromCar();
}
