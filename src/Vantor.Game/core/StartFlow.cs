using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// What the first login leads to. The start-up switch has already set up level 1 with its race screen over the
/// start screen, so by default nothing more is done: the curtain opens on the race. A mode or a server level asked
/// for on the command line is switched to the way a button would.
/// </summary>
public sealed class StartFlow : Behaviour
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The mode to switch to after the first login; null stays on level 1.</summary>
    public int? level;
    /// <summary>The server level to race after the first login; wins over <see cref="level"/>.</summary>
    public int? remoteLevel;

    protected override void Start()
    {
        if (gm != null) gm.OnLogin += OnFirstLogin;
    }

    void OnFirstLogin()
    {
        if (gm == null) return;
        gm.OnLogin -= OnFirstLogin;
        if (remoteLevel is int id) gm.LoadRemoteLevel(id);
        else if (level is not int lvl) return;
        else if (lvl == 1) gm.LoadOtherLvl(1);
        else CurtainSwitch.To(gm, menu, lvl);
    }
}
