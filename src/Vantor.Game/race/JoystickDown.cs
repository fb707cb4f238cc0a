using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Driving button: throttle input = -1 while held (brake, then reverse); 0 when let go.</summary>
public sealed class JoystickDown() : DrivingAxisButton(DrivingAxis.Throttle, -1f, Key.Down, Key.S);
