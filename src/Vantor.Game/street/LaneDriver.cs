using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Drives a car round a loop of the lanes, the way the race's autopilot drives a track: it steers for a point ahead on
/// the loop and holds the speed the loop allows there. It stops for anyone and anything in front of it (a person on a
/// crossing, the player, a car) and waits its turn at the crossroads.
/// </summary>
public sealed class LaneDriver : Behaviour
{
    public StreetLane? lane;
    /// <summary>The street the loop runs along, for the crossroads' turns.</summary>
    public int street;
    public Crossroads? crossroads;
    public StreetCar? car;
    /// <summary>Speed on the straights, in m/s.</summary>
    public float cruise = 9f;
    /// <summary>What the car stops for: people, the player and other cars.</summary>
    public int watchMask;
    /// <summary>Room kept to whatever the car stops behind, in metres.</summary>
    public float gap = 2.5f;

    [NonSerialized] int _progress = -1;
    [NonSerialized] float _clear = float.PositiveInfinity;
    [NonSerialized] TownPedals _pedals;

    /// <summary>The loop point the car is nearest.</summary>
    public int Progress => _progress;
    /// <summary>Free road ahead of the bumper at the last look, in metres (infinity when nothing is in the way).</summary>
    public float ClearAhead => _clear;
    /// <summary>True while the car stands at the crossroads' line for the other street's traffic.</summary>
    public bool Waiting { get; private set; }
    /// <summary>Times it backed off something it was stuck on.</summary>
    public int Backoffs => _pedals.Backoffs;

    protected override void FixedUpdate()
    {
        var vehicle = car?.vehicle;
        if (lane == null || vehicle == null || car!.Driver != CarDriver.Traffic || car.Asleep) return;
        var t = Transform;
        var pos = t.Position;
        float speed = vehicle.Speed;
        var (steer, want) = lane.Follow(t, speed, ref _progress, cruise);
        _clear = Look(speed);
        if (_clear < float.PositiveInfinity) want = MathF.Min(want, MathF.Max(0, (_clear - gap) * 0.7f));
        float room = crossroads?.RoomFor(this, street, pos, t.Forward) ?? float.PositiveInfinity;
        Waiting = room < float.PositiveInfinity;
        if (Waiting) want = MathF.Min(want, MathF.Max(0, room * 0.6f));
        _pedals.Drive(vehicle, steer, want, Time.Now, Time.FixedDeltaTime);
    }

    /// <summary>How far ahead of the bumper the way is clear, looking as far as the car needs to stop in.</summary>
    float Look(float speed) =>
        car!.Sweep(4f + MathF.Max(0, speed) * 1.3f, watchMask, out var hit) ? hit.Distance : float.PositiveInfinity;


    protected override void OnDisable() => crossroads?.Forget(this);
}
