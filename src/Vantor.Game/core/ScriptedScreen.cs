using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// For scripted runs (<c>--screen NAME</c>): once the first login has brought the start screen up and the curtain
/// has opened, presses the buttons a player would to reach the window, so screenshots show the real flow.
/// </summary>
public sealed class ScriptedScreen : Behaviour
{
    /// <summary>The editor's screens, reached from a level opened with <c>--edit</c> (transform mode needs two lines at least).</summary>
    public static readonly string[] EditorNames = ["transform", "checkpoints", "testdrive", "save"];

    /// <summary>The choices of the damaged-database window, pressed before any login (it comes first).</summary>
    public static readonly string[] DatabaseNames = ["restore", "startover"];

    public static readonly string[] Names = ["memes", "friends", "settings", "languages", "garage", "bullets", "picker", "levels", "mylevels", .. EditorNames, .. DatabaseNames];

    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The buttons to press in turn, each once the screen it is on is shown.</summary>
    public List<UiButton> presses = new();
    public string screen = "";

    int next;

    protected override void Update()
    {
        // A player presses nothing before being logged in (a new device first names itself).
        if (menu == null || menu.IsCloadClose || next >= presses.Count || gm is not { Profile.id: > 0 }) return;
        // The first login leaves level 1's race on top; Menu brings the start screen, as a player would press it.
        if (next == 0 && menu.CurrentState == MainMenuState.Race)
        {
            menu.BackToRoot();
            return;
        }
        var button = presses[next];
        // Each press waits for its window to be up and done popping in, as a player's would.
        if (!button.GameObject.ActiveInHierarchy || menu.GetInformer(menu.CurrentState)?.GetComponent<UiTween>() is { IsPlaying: true }) return;
        next++;
        if (next == presses.Count) Log.Info($"--screen: opening {screen}.");
        button.Click();
    }
}
