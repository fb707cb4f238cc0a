using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Game.Street;

/// <summary>The bus stop home at the end of the street: walking onto its pad closes the curtain and the home opens behind it.</summary>
public sealed class StreetExit : PlayerZone
{
    public GameManager? gm;
    public MainMenuController? menu;

    [NonSerialized] bool _leaving;

    protected override void OnEnable() => _leaving = false;

    protected override void PlayerEntered()
    {
        if (_leaving) return;
        _leaving = true;
        CurtainSwitch.To(gm, menu, GameModes.Home);
    }
}
