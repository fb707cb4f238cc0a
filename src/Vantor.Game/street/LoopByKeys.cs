using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Drives the player's car round a loop of the lanes through the player's own controls (the pad's stick steers, W and
/// S hold the speed), as a player would: for the scripted scenes, the benches and the tests.
/// </summary>
public sealed class LoopByKeys(StreetLane lane)
{
    /// <summary>Stick movement the driving reads as none (the pad's dead zone), which the stick is pushed past.</summary>
    public float deadZone = 0.15f;

    int _progress = -1;

    /// <summary>One frame's controls for <paramref name="car"/>, going round at up to <paramref name="kmh"/>.</summary>
    public void Step(InjectedInput input, StreetCar car, float kmh)
    {
        var (steer, want) = lane.Follow(car.Transform, car.Speed, ref _progress, kmh / 3.6f);
        input.SetGamepadAxis(GamepadAxis.LeftX, steer == 0 ? 0 : MathF.Sign(steer) * (deadZone + (1 - deadZone) * MathF.Abs(steer)));
        input.SetKey(Key.W, car.Speed < want);
        input.SetKey(Key.S, car.Speed > want + 0.5f);
    }
}
