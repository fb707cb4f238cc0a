namespace Vantor.Engine;

/// <summary>Gamepad sticks and triggers; the values are Raylib's axis numbers.</summary>
public enum GamepadAxis
{
    LeftX = 0, LeftY = 1, RightX = 2, RightY = 3,
    /// <summary>Triggers rest at -1 and read +1 fully pressed.</summary>
    LeftTrigger = 4, RightTrigger = 5,
}

/// <summary>Gamepad buttons by position (the face buttons are A, B, X, Y on most pads); the values are Raylib's.</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    /// <summary>Y on an Xbox pad, triangle on a PlayStation one.</summary>
    FaceUp = 5,
    /// <summary>B / circle.</summary>
    FaceRight = 6,
    /// <summary>A / cross.</summary>
    FaceDown = 7,
    /// <summary>X / square.</summary>
    FaceLeft = 8,
    LeftShoulder = 9, LeftTrigger = 10, RightShoulder = 11, RightTrigger = 12,
    Select = 13, Home = 14, Start = 15,
    LeftStick = 16, RightStick = 17,
}
