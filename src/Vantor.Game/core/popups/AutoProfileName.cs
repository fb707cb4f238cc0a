using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// For scripted runs (<c>--player NAME</c>): when the profile window opens, types the name into it and presses its
/// save button, so the run goes through the same flow as a player. It tries once; a device that already has a
/// profile never sees the window and nothing happens.
/// </summary>
public sealed class AutoProfileName : Behaviour
{
    public string playerName = "";
    public MainMenuController? menu;
    bool _done;

    protected override void Update()
    {
        if (_done) return;
        if (menu == null || menu.IsCloadClose || menu.CurrentState != MainMenuState.CreateProfileWindow) return;
        if (menu.GetInformer(MainMenuState.CreateProfileWindow) is not CreateProfileWindowControll window) return;
        // Wait for the window to finish popping up, as a player would.
        if (window.tweenScale is { IsPlaying: true }) return;
        _done = true;
        Enabled = false;
        if (window.Input == null)
        {
            Log.Error("--player: the profile window has no name field.");
            return;
        }
        window.Input.Text = playerName;
        var save = window.GameObject.GetComponentInChildren<SaveProfileBtn>()?.GameObject.GetComponent<UiButton>();
        Log.Info($"--player: creating the profile '{playerName}'.");
        if (save != null) save.Click();
        else window.Save();
    }
}
