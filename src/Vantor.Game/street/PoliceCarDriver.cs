using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Street;

/// <summary>
/// The police car after the player: the race autopilot's steering, aimed along the lanes at the player instead of at
/// a track's markers (down the player's street, or to the crossroads and round onto it), the last stretch straight at
/// the player, pulling up a few metres short; with the player behind it, it turns round in the road. Its light bar
/// flashes red and blue and its siren wails while it chases; stuck against something, it backs off and tries again.
/// </summary>
public sealed class PoliceCarDriver : Behaviour
{
    public StreetRoads? roads;
    public StreetCar? car;
    /// <summary>Who it is after (the player, on foot or at the wheel).</summary>
    public Transform? target;
    /// <summary>Speed on the straights, and the gap it keeps to the one it is after, in metres.</summary>
    public float topSpeed = 17f, keepBack = 6f;
    /// <summary>The bright halves of the light bar, shown in turn.</summary>
    public GameObject? redLight, blueLight;
    public float flashSeconds = 0.22f;
    public AudioSource? siren;
    /// <summary>What it drives round rather than into: the cars in its lane (people it does not wait for).</summary>
    public int passMask;
    /// <summary>How far ahead a car in the way makes it pull out into the other lane to pass.</summary>
    public float passFrom = 16f;

    [NonSerialized] TownPedals _pedals;
    [NonSerialized] float _flash, _phaseUntil;
    [NonSerialized] bool _red, _turning, _backing;

    /// <summary>True while it turns round in the road (backing and filling) to go the other way.</summary>
    public bool TurningRound => _turning;
    /// <summary>Times it had to turn round.</summary>
    public int TurnsRound { get; private set; }
    /// <summary>True while it pulls out to pass a car in its way.</summary>
    public bool Passing { get; private set; }

    /// <summary>Flat distance to the one it is after, in metres.</summary>
    public float Distance => target == null ? float.PositiveInfinity : Flat(target.Position - Transform.Position).Length();
    /// <summary>Times it backed off something it was stuck on.</summary>
    public int Backoffs => _pedals.Backoffs;

    protected override void OnEnable()
    {
        if (siren != null && !siren.IsPlaying) siren.Play();
    }

    protected override void OnDisable() => siren?.Stop();

    protected override void FixedUpdate()
    {
        var vehicle = car?.vehicle;
        if (roads == null || target == null || vehicle == null || car!.Driver != CarDriver.Police) return;
        var t = Transform;
        var pos = t.Position;
        float speed = vehicle.Speed;
        var goal = target.Position;
        var aim = roads.Towards(pos, goal, 7f + MathF.Abs(speed) * 0.5f);
        // A car in the way (the traffic, a parked car): out into the other lane and past it.
        // Not the player's own car, though: that it keeps behind.
        Passing = car.Sweep(passFrom, passMask, out var blocked) && Flat(blocked.Point - goal).Length() > 3f;
        if (Passing)
        {
            var f = Flat(t.Forward);
            if (f.LengthSquared() > 1e-6f) f = Vector3.Normalize(f);
            aim += new Vector3(-f.Z, 0, f.X) * (2f * roads.Lane + 0.4f);
        }
        float want = Math.Clamp((Flat(goal - pos).Length() - keepBack) * 1.2f, 0f, topSpeed);
        var local = t.InverseTransformDirection(aim - pos);
        float off = MathF.Atan2(local.X, local.Z);
        if (TurnRound(vehicle, off, speed)) return;
        // The further off the nose the aim is, the slower: a turn at the crossroads, or round to go back.
        if (MathF.Abs(off) > 1.2f) want = MathF.Min(want, 4f);
        else if (MathF.Abs(off) > 0.45f) want = MathF.Min(want, 8f);
        _pedals.Drive(vehicle, Autopilot.SteerFor(t, aim), want, Time.Now, Time.FixedDeltaTime);
    }

    /// <summary>
    /// With the way to go behind it (the player passed, or doubled back), the car turns round the way a driver does in a
    /// street too narrow to go round in one: it stops, backs up with the wheel one way, goes forward with it the other,
    /// and again, until it faces the way to go. True while it is at it.
    /// </summary>
    bool TurnRound(VehicleController vehicle, float off, float speed)
    {
        float now = Time.Now;
        if (!_turning)
        {
            if (MathF.Abs(off) < 1.9f) return false;
            if (speed > 1.5f)
            {
                vehicle.Steering = 0;
                vehicle.Throttle = TownPedals.Halt(speed);
                return true;
            }
            _turning = true;
            _backing = true;
            _phaseUntil = now + 1.4f;
            TurnsRound++;
        }
        if (MathF.Abs(off) < 1f)
        {
            _turning = false;
            return false;
        }
        if (now > _phaseUntil)
        {
            _backing = !_backing;
            _phaseUntil = now + (_backing ? 1.4f : 1.8f);
        }
        // Backing with the wheel the other way swings the nose the same way round.
        float side = MathF.Sign(off);
        vehicle.Steering = _backing ? -side : side;
        vehicle.Throttle = _backing ? (speed > 0.9f ? -1f : -0.7f) : speed < -0.9f ? 1f : TownPedals.Cruise(speed, 3f);
        return true;
    }

    protected override void Update()
    {
        _flash += Time.DeltaTime;
        if (_flash < flashSeconds) return;
        _flash = 0;
        _red = !_red;
        redLight?.SetActive(_red);
        blueLight?.SetActive(!_red);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
