using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Which input of the car a driving button moves.</summary>
public enum DrivingAxis { Throttle, Steering }

/// <summary>
/// A driving button that holds one of the car's inputs at a fixed value while held and puts it back to 0 when let go
/// (the pedals and the steering buttons).
/// </summary>
public abstract class DrivingAxisButton : JoystickButton
{
    readonly DrivingAxis axis;
    readonly float value;

    protected DrivingAxisButton(DrivingAxis axis, float value, params Key[] keys)
    {
        this.axis = axis;
        this.value = value;
        this.keys = keys;
    }

    protected override void OnHold()
    {
        if (Car is not { } car) return;
        if (axis == DrivingAxis.Throttle) car.Throttle = value;
        else car.Steering = value;
    }

    protected override void OnLetGo()
    {
        // Only its own value: the opposite button may have taken over meanwhile.
        if (Car is not { } car) return;
        if (axis == DrivingAxis.Throttle) { if (car.Throttle == value) car.Throttle = 0; }
        else if (car.Steering == value) car.Steering = 0;
    }
}
