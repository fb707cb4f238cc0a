using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Street;

/// <summary>
/// Lets the street's player act only while the street's screen is on top, the curtain is open and the game is not
/// paused: the input kit and the mouse look wait otherwise (and the look waits while the camera lies fallen).
/// </summary>
public sealed class StreetPlayer : Behaviour
{
    public MainMenuController? menu;
    public FirstPersonInput? input;
    public CameraLook? look;
    public FirstPersonController? controller;
    public Pause? pause;

    [NonSerialized] bool _live;

    public bool IsLive => _live;

    protected override void Update()
    {
        bool live = menu != null && menu.CurrentState == MainMenuState.Street && !menu.IsCloadClose && pause is not { isPause: true };
        if (live == _live) return;
        _live = live;
        if (input != null) input.Enabled = live;
        if (look != null) look.Enabled = live && controller is not { IsPhysical: true };
    }

    protected override void OnDisable()
    {
        _live = false;
        if (input != null) input.Enabled = false;
        if (look != null) look.Enabled = false;
    }
}
