using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// What the first login leads to: the start screen over level 1 (the start-up switch put the race panel on top),
/// or, when a mode was asked for on the command line, a switch to it the way a button would.
/// </summary>
public sealed class StartFlow : Behaviour
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The mode to switch to after the first login; null shows the start screen.</summary>
    public int? level;

    protected override void Start()
    {
        if (gm != null) gm.OnLogin += OnFirstLogin;
    }

    void OnFirstLogin()
    {
        if (gm == null) return;
        gm.OnLogin -= OnFirstLogin;
        if (level is not int lvl) menu?.BackToRoot();
        else if (lvl == 1) gm.LoadOtherLvl(1);
        else CurtainSwitch.To(gm, menu, lvl);
    }
}
