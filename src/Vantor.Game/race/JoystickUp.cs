using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Driving button: throttle input = +1 while held (full throttle); 0 when let go.</summary>
public sealed class JoystickUp() : DrivingAxisButton(DrivingAxis.Throttle, 1f, Key.Up, Key.W);
