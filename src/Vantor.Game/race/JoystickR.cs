using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Driving button: steering input = +1 while held (full right); 0 when let go.</summary>
public sealed class JoystickR() : DrivingAxisButton(DrivingAxis.Steering, 1f, Key.Right, Key.D);
