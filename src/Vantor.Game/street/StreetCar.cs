using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>Who has a street car's wheel.</summary>
public enum CarDriver { Nobody, Player, Traffic, Police }

/// <summary>
/// A car of the town, on the root of its race template: who drives it, whether it is moving fast enough to knock a
/// person over (its bumper, a trigger box tagged "Car", is always there; a car below walking pace hurts nobody), and its
/// rest: a car nobody drives goes to sleep once it stands still, frozen where it is, until it is driven or rammed.
/// A hard knock into a wall or another car shakes the view of a player at its wheel.
/// </summary>
public sealed class StreetCar : Behaviour
{
    /// <summary>Below this speed (km/h) a car's touch is harmless.</summary>
    public const float MovingKmh = 5f;
    /// <summary>Speed into a surface (m/s) from which a knock shakes the view; the race's crunch sounds from 5.</summary>
    public const float HardKnock = 5f;

    public VehicleController? vehicle;
    public RigidbodyPause? rest;
    public EngineSound? engine;
    /// <summary>The engine's looping source and the crunch's one: heard from the car in the town, all round at the wheel.</summary>
    public AudioSource? engineSource, crashSource;
    /// <summary>The parked car's door the player gets in by; none for the traffic and the police.</summary>
    public DoorTrigger? door;
    /// <summary>What a hard knock shakes while the player drives.</summary>
    public CarShake? shake;
    /// <summary>Half the car's width and half its length, bumper to bumper.</summary>
    public float halfWidth = 0.9f, halfLength = 2f;
    /// <summary>The localisation key of the car's name (the town car it is).</summary>
    public string nameKey = "";
    /// <summary>Seconds standing still, nobody at the wheel, before the car goes to sleep.</summary>
    public float sleepAfter = 2f;

    [NonSerialized] CarDriver _driver;
    [NonSerialized] float _still;

    public CarDriver Driver => _driver;
    public bool DrivenByPlayer => _driver == CarDriver.Player;
    public bool Asleep => rest != null && rest.Paused;
    public Rigidbody? Body => vehicle?.Body;
    /// <summary>How fast the car goes, whichever way, in m/s (0 asleep).</summary>
    public float Speed => Asleep || Body == null ? 0f : Body.Velocity.Length();
    public Vector3 Velocity => Asleep || Body == null ? Vector3.Zero : Body.Velocity;
    /// <summary>True above walking pace: then its bumper knocks people over.</summary>
    public bool IsMoving => Speed * 3.6f > MovingKmh;
    /// <summary>Hard knocks so far (into walls and other cars).</summary>
    public int Knocks { get; private set; }

    /// <summary>Someone takes the wheel: the car wakes, and its engine runs.</summary>
    public void TakeWheel(CarDriver driver)
    {
        _driver = driver;
        _still = 0;
        Wake();
        if (engine != null) engine.Enabled = true;
        // At the wheel the engine is heard all round; from the pavement it comes from the car.
        if (engineSource != null) engineSource.Spatial = driver != CarDriver.Player;
        if (crashSource != null) crashSource.Spatial = driver != CarDriver.Player;
    }

    /// <summary>The driver gets out: the pedals and the wheel are let go, the engine stops, and the car rolls to a halt.</summary>
    public void LetGo()
    {
        _driver = CarDriver.Nobody;
        if (vehicle != null) vehicle.Throttle = vehicle.Steering = 0;
        if (engine != null) engine.Enabled = false;
        if (engineSource != null) engineSource.Spatial = true;
        if (crashSource != null) crashSource.Spatial = true;
        shake = null;
    }

    /// <summary>
    /// Sweeps the car's width ahead of its front bumper, <paramref name="reach"/> metres along its heading, for anything
    /// of <paramref name="mask"/> in the way; false when the way is clear.
    /// </summary>
    public bool Sweep(float reach, int mask, out RaycastHit hit)
    {
        hit = default;
        var physics = Scene?.Physics;
        if (physics == null) return false;
        var t = Transform;
        var forward = t.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        const float radius = 0.35f;
        var across = new Vector3(forward.Z, 0, -forward.X) * MathF.Max(0, halfWidth - radius);
        var bumper = t.Position + forward * halfLength + Vector3.UnitY * 0.8f;
        return physics.CapsuleCast(bumper - across, bumper + across, radius, forward, reach, mask, out hit, t);
    }

    public void Wake()
    {
        if (rest != null) rest.Paused = false;
    }

    protected override void FixedUpdate()
    {
        if (_driver != CarDriver.Nobody || rest == null || rest.Paused) return;
        _still = Speed < 0.15f ? _still + Time.FixedDeltaTime : 0;
        if (_still > sleepAfter) rest.Paused = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float into = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        // A sleeping car rammed wakes and is shoved.
        if (Asleep && into > 1f) Wake();
        if (into < HardKnock) return;
        Knocks++;
        if (_driver == CarDriver.Player) shake?.Kick(Math.Clamp(into / 15f, 0.2f, 1f));
    }
}
