using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// The pedals of a car driven about town by the game: speed held gently (a race's full-or-nothing throttle would run
/// a town car well past its speed and into the bends), a stop without creeping back, and a car stuck against
/// something backing off with the wheel turned the other way before it has another go.
/// </summary>
public struct TownPedals
{
    /// <summary>Seconds of trying and not moving before backing off, and how long the backing off lasts.</summary>
    public const float StuckSeconds = 1.5f, BackSeconds = 1.2f;

    float _stuck, _backUntil, _backSteer;

    /// <summary>Times the car backed off something.</summary>
    public int Backoffs { get; private set; }

    /// <summary>Holds <paramref name="want"/> m/s: throttle as far as the car is short of it, the brake once it is well over.</summary>
    public static float Cruise(float speed, float want) => speed > want + 0.5f ? -1f : Math.Clamp((want - speed) * 0.5f, 0f, 1f);

    /// <summary>
    /// Coming to a stand: the brake down to a crawl, then nothing, for the tyres hold a car left alone at a crawl (the
    /// brake pedal there would start it reversing).
    /// </summary>
    public static float Halt(float speed) => speed > 0.9f ? -1f : 0f;

    /// <summary>
    /// Sets the car's inputs for <paramref name="want"/> m/s with the wheel at <paramref name="steer"/>, unless it is
    /// backing off; <paramref name="now"/> is the clock, <paramref name="dt"/> the physics step.
    /// </summary>
    public void Drive(VehicleController car, float steer, float want, float now, float dt)
    {
        if (now < _backUntil)
        {
            car.Steering = _backSteer;
            car.Throttle = -1f;
            return;
        }
        car.Steering = steer;
        car.Throttle = want < 0.4f ? Halt(car.Speed) : Cruise(car.Speed, want);
        _stuck = want > 2f && MathF.Abs(car.Speed) < 0.5f ? _stuck + dt : 0;
        if (_stuck < StuckSeconds) return;
        _stuck = 0;
        Backoffs++;
        _backUntil = now + BackSeconds;
        _backSteer = -steer;
    }
}
