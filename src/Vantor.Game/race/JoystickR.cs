using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Driving button: steering input = +1 while held (full right); 0 when let go.</summary>
public sealed class JoystickR : JoystickButton
{
    public JoystickR() => keys = [Key.Right, Key.D];

    protected override void OnHold()
    {
        if (Level.carController != null) Level.carController.Steering = 1;
    }

    protected override void OnLetGo()
    {
        // Only its own value: the opposite button may have taken over meanwhile.
        if (Level.carController != null && Level.carController.Steering == 1) Level.carController.Steering = 0;
    }
}
