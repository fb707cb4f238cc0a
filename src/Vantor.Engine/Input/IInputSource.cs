using System.Numerics;

namespace Vantor.Engine;

/// <summary>Where the input of a frame comes from: the window, or injected values in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's device state.</summary>
    void Poll(InputFrame frame);
}

/// <summary>One frame's raw device state.</summary>
public sealed class InputFrame
{
    public const int KeyCount = 512;
    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Keys that went down during the frame, even if they came up again before it ended (a quick tap).</summary>
    public readonly bool[] Pressed = new bool[KeyCount];
    /// <summary>Keys the desktop's key repeat struck again during the frame while held.</summary>
    public readonly bool[] Repeated = new bool[KeyCount];
    public readonly bool[] Buttons = new bool[3];
    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 Pointer;
    /// <summary>Pointer movement since the last frame, in pixels (meaningful with a locked cursor).</summary>
    public Vector2 PointerDelta;
    public float Wheel;
    /// <summary>The first gamepad: whether one is plugged in, its axes (by <see cref="GamepadAxis"/>) and buttons (by <see cref="GamepadButton"/>).</summary>
    public bool GamepadConnected;
    public readonly float[] GamepadAxes = new float[6];
    public readonly bool[] GamepadButtons = new bool[18];
    /// <summary>Characters typed this frame.</summary>
    public readonly System.Text.StringBuilder Text = new();
}
