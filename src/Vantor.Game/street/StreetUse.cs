using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// What the player can use from where it stands: a door within three metres straight ahead (E opens or shuts it,
/// <see cref="Door.DoorState"/>; a locked one only rattles), or else a parked car whose driver's door is at hand or
/// that the player looks at from close by (E or F gets in, <see cref="DoorTrigger.PlayerToCar"/>). The HUD's hint says which.
/// </summary>
public sealed class StreetUse : Behaviour
{
    public const float Reach = 3f;
    /// <summary>How near the driver's door the player gets in from without looking at the car.</summary>
    public const float DoorReach = 1.8f;

    public FirstPersonInput? input;
    public Camera? fpsCamera;
    public PlayerParams? playerParams;
    public StreetHud? hud;
    public int mask = Layers.DefaultRaycastMask;
    /// <summary>Played when a locked door is tried.</summary>
    public AudioClip? lockedClip;
    /// <summary>The doors of the cars the player may drive.</summary>
    public List<DoorTrigger> cars = new();

    [NonSerialized] Door? _inSight;
    [NonSerialized] DoorTrigger? _car;
    // Back on foot with the key that got the player out still down: it must be let go before it counts again.
    [NonSerialized] bool _waitForRelease;

    public Door? InSight => _inSight;
    /// <summary>The car the player would get into now, or null.</summary>
    public DoorTrigger? CarInReach => _car;

    protected override void OnEnable() => _waitForRelease = true;

    protected override void FixedUpdate()
    {
        _inSight = null;
        _car = null;
        var cam = fpsCamera?.Transform;
        var physics = Scene?.Physics;
        if (cam == null || physics == null || playerParams == null || playerParams.IsDead() || playerParams.GetInCar())
        {
            hud?.ShowUse(null);
            return;
        }
        DoorTrigger? looked = null;
        if (physics.RayCast(cam.Position, cam.Forward, Reach, mask, out var hit))
        {
            _inSight = hit.Collider?.GetComponentInParent<Door>();
            if (_inSight == null && hit.Collider?.AttachedRigidbody?.GetComponent<StreetCar>() is { door: { } d }) looked = d;
        }
        if (_inSight == null) _car = looked ?? DoorAtHand();
        hud?.ShowUse(_inSight != null ? _inSight.isClosed ? "street.use.locked" : _inSight.open ? "street.use.close" : "street.use.open"
                     : _car != null ? "street.use.getIn" : null);
    }

    DoorTrigger? DoorAtHand()
    {
        var feet = Transform.Position;
        DoorTrigger? best = null;
        float bestD = DoorReach * DoorReach;
        for (int i = 0; i < cars.Count; i++)
        {
            var at = cars[i].Transform.Position;
            float dx = at.X - feet.X, dz = at.Z - feet.Z, d = dx * dx + dz * dz;
            if (d < bestD && MathF.Abs(at.Y - feet.Y) < 2f) { bestD = d; best = cars[i]; }
        }
        return best;
    }

    protected override void Update()
    {
        if (input == null) return;
        var keys = Scene?.Input;
        bool f = keys != null && !keys.KeyboardCapturedByUi && keys.GetKey(Key.F);
        if (_waitForRelease)
        {
            if (input.Use.IsHeld || f) return;
            _waitForRelease = false;
        }
        bool use = input.Use.WentDown;
        bool getIn = use || keys != null && !keys.KeyboardCapturedByUi && keys.GetKeyDown(Key.F);
        if (_inSight != null)
        {
            if (!use) return;
            if (_inSight.isClosed)
            {
                if (lockedClip != null) _inSight.audioSource?.PlayOneShot(lockedClip);
                return;
            }
            _inSight.DoorState();
        }
        else if (_car != null && getIn) _car.PlayerToCar();
    }

    protected override void OnDisable() => hud?.ShowUse(null);
}
