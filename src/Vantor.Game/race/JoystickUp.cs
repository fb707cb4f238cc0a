using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Driving button: throttle input = +1 while held (full throttle); 0 when let go.</summary>
public sealed class JoystickUp : JoystickButton
{
    public JoystickUp() => keys = [Key.Up, Key.W];

    protected override void OnHold()
    {
        if (Level.carController != null) Level.carController.Throttle = 1;
    }

    protected override void OnLetGo()
    {
        // Only its own value: the opposite button may have taken over meanwhile.
        if (Level.carController != null && Level.carController.Throttle == 1) Level.carController.Throttle = 0;
    }
}
