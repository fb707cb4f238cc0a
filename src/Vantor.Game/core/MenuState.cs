using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Binds a state to its screen object and the controller on it.</summary>
public sealed class MenuState
{
    public GameObject? go;
    public MainMenuState state;
    public BaseControlInformer? control;

    public MenuState() { }

    public MenuState(MainMenuState state, GameObject go, BaseControlInformer? control)
    {
        this.state = state;
        this.go = go;
        this.control = control;
    }
}
