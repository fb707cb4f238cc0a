using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>Driving button: steering input = -1 while held (full left); 0 when let go.</summary>
public sealed class JoystickL() : DrivingAxisButton(DrivingAxis.Steering, -1f, Key.Left, Key.A);
