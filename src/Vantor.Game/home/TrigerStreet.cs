using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>The way through the open front gate: stepping into it closes the curtain and the street opens behind it.</summary>
public sealed class TrigerStreet : PlayerZone
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The home's use button and info line, cleared on the way out.</summary>
    public HomeUiController? ui;

    [NonSerialized] bool _leaving;

    protected override void OnEnable() => _leaving = false;

    protected override void PlayerEntered()
    {
        if (_leaving) return;
        _leaving = true;
        var curtain = menu?.CloadControll;
        if (curtain == null) Leave();
        else curtain.Close(Leave);
    }

    void Leave()
    {
        ui?.HideUseBtn();
        gm?.LoadOtherLvl(GameModes.Street);
    }
}
