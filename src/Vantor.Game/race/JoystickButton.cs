using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// Base of the on-screen driving buttons, held by the pointer or their keys while the race is on top.
/// </summary>
public abstract class JoystickButton : HoldButton
{
    /// <summary>The game manager, whose running level's car the button drives.</summary>
    public GameManager? gm;

    protected JoystickButton() : base(new Color(1f, 0.8f, 0.25f)) { }

    /// <summary>
    /// Driving keys act only while the race screen is on top: a window over it (a message, the finish) takes the
    /// pointer from the buttons, and the keys must not drive behind it either.
    /// </summary>
    public static bool KeysReachTheRace(MainMenuController? menu) => menu == null || menu.CurrentState == MainMenuState.Race;

    /// <summary>The car of the running level, or null.</summary>
    protected VehicleController? Car => gm?.level?.CarController;

    protected override bool KeysAct(InputState input) => !input.KeyboardCapturedByUi && KeysReachTheRace(menu);
}
