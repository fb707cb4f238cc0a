using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// Driving by gamepad: the left stick (or the d-pad) steers, the right trigger or the stick pushed up accelerates,
/// the left trigger or the stick pulled back brakes and reverses, and A presses the restart button. It writes the
/// car's inputs the way the driving buttons do, only while the pad is moved and back to 0 when it is let go, so
/// the keys and the on-screen buttons work beside it.
/// </summary>
public sealed class GamepadDriving : Behaviour
{
    /// <summary>Stick movement below this is the stick resting off-centre, not the player.</summary>
    public float deadZone = 0.15f;
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The race screen's restart button, which A presses.</summary>
    public JoystickRestart? restart;

    [NonSerialized] float steering, throttle;
    // Some pads read 0 for a trigger until it is first touched, which would be half throttle; a trigger counts
    // once it has been seen at rest.
    [NonSerialized] bool leftTriggerSeen, rightTriggerSeen;

    VehicleController? Car => gm?.level?.CarController;

    protected override void Update()
    {
        var input = Scene?.Input;
        if (input == null || !input.GamepadConnected || !JoystickButton.KeysReachTheRace(menu))
        {
            LetGo();
            return;
        }
        var (steer, gas) = Read(input, deadZone, ref leftTriggerSeen, ref rightTriggerSeen);
        Apply(steer, gas);
        if (input.GetGamepadButtonDown(GamepadButton.FaceDown)) restart?.OnClick();
    }

    /// <summary>
    /// What the pad asks of a car, each from -1 to +1: the steering, and the throttle (negative brakes and reverses).
    /// <paramref name="leftTriggerSeen"/> and <paramref name="rightTriggerSeen"/> remember, per reader, which triggers
    /// have been seen at rest.
    /// </summary>
    public static (float Steer, float Gas) Read(InputState input, float deadZone, ref bool leftTriggerSeen, ref bool rightTriggerSeen)
    {
        float steer = Stick(input.GetGamepadAxis(GamepadAxis.LeftX), deadZone);
        if (input.GetGamepadButton(GamepadButton.DpadLeft)) steer = -1;
        if (input.GetGamepadButton(GamepadButton.DpadRight)) steer = 1;
        float gas = Trigger(input.GetGamepadAxis(GamepadAxis.RightTrigger), ref rightTriggerSeen)
                    - Trigger(input.GetGamepadAxis(GamepadAxis.LeftTrigger), ref leftTriggerSeen)
                    - Stick(input.GetGamepadAxis(GamepadAxis.LeftY), deadZone);
        if (input.GetGamepadButton(GamepadButton.DpadUp)) gas = 1;
        if (input.GetGamepadButton(GamepadButton.DpadDown)) gas = -1;
        return (Math.Clamp(steer, -1f, 1f), Math.Clamp(gas, -1f, 1f));
    }

    static float Stick(float v, float deadZone) => MathF.Abs(v) < deadZone ? 0f : MathF.Sign(v) * (MathF.Abs(v) - deadZone) / (1f - deadZone);

    static float Trigger(float v, ref bool seen)
    {
        if (v < -0.5f) seen = true;
        return seen ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    void Apply(float steer, float gas)
    {
        if (Car is not { } car) { steering = throttle = 0; return; }
        // Only what the pad moves, and back to 0 once when it comes to rest, unless a button took over meanwhile.
        if (steer != 0 || steering != 0)
        {
            if (steer != 0 || car.Steering == steering) car.Steering = steer;
            steering = steer;
        }
        if (gas != 0 || throttle != 0)
        {
            if (gas != 0 || car.Throttle == throttle) car.Throttle = gas;
            throttle = gas;
        }
    }

    void LetGo() => Apply(0, 0);

    protected override void OnDisable() => LetGo();
}
