using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Street;

/// <summary>
/// The police car after the player: the race autopilot's steering, aimed along the lanes at the player instead of at
/// a track's markers (down the player's street, or to the crossroads and round onto it), the last stretch straight at
/// the player, pulling up a few metres short. Its light bar flashes red and blue and its siren wails while it chases;
/// stuck against something, it backs off and tries again.
/// </summary>
public sealed class PoliceCarDriver : Behaviour
{
    public StreetRoads? roads;
    public StreetCar? car;
    /// <summary>Who it is after (the player, on foot or at the wheel).</summary>
    public Transform? target;
    /// <summary>Speed on the straights, and the gap it keeps to the one it is after, in metres.</summary>
    public float topSpeed = 17f, keepBack = 7f;
    /// <summary>The bright halves of the light bar, shown in turn.</summary>
    public GameObject? redLight, blueLight;
    public float flashSeconds = 0.22f;
    public AudioSource? siren;

    [NonSerialized] float _stuck, _reverseUntil = -1, _flash;
    [NonSerialized] bool _red;

    /// <summary>Flat distance to the one it is after, in metres.</summary>
    public float Distance => target == null ? float.PositiveInfinity : Flat(target.Position - Transform.Position).Length();
    /// <summary>Seconds it has been trying to move and not moving.</summary>
    public float StuckFor => _stuck;
    /// <summary>Times it backed off something it was stuck on.</summary>
    public int Backoffs { get; private set; }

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
        float speed = vehicle.Speed, dt = Time.FixedDeltaTime;
        if (Time.Now < _reverseUntil)
        {
            vehicle.Throttle = -1;
            return;
        }
        var goal = target.Position;
        var aim = roads.Towards(pos, goal, 7f + MathF.Abs(speed) * 0.5f);
        float steer = Autopilot.SteerFor(t, aim);
        vehicle.Steering = steer;

        float want = Math.Clamp((Flat(goal - pos).Length() - keepBack) * 0.8f, 0f, topSpeed);
        // The further off the nose the aim is, the slower: a turn at the crossroads, or round to go back.
        var local = t.InverseTransformDirection(aim - pos);
        float off = MathF.Abs(MathF.Atan2(local.X, local.Z));
        if (off > 1.2f) want = MathF.Min(want, 4f);
        else if (off > 0.45f) want = MathF.Min(want, 8f);
        vehicle.Throttle = want < 0.4f ? LaneDriver.Halt(speed) : Autopilot.ThrottleFor(speed, want);

        _stuck = want > 2f && MathF.Abs(speed) < 0.6f ? _stuck + dt : 0;
        if (_stuck > 1.5f)
        {
            // Backs off, wheels turned the other way, then has another go.
            Backoffs++;
            _stuck = 0;
            _reverseUntil = Time.Now + 1.2f;
            vehicle.Steering = -steer;
            vehicle.Throttle = -1;
        }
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
