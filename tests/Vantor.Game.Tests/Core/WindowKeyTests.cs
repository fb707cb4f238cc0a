using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

/// <summary>Every window plays from the keyboard: each of its buttons answers a key and shows it on a cap.</summary>
[Collection(GameCollection.Name)]
public class WindowKeyTests
{
    /// <summary>
    /// The windows over the screens. The editor's catalog and the save window's test-drive button are left out: the
    /// catalog's cards are chosen by the arrows, and a key on the save window would be typed into the level's name.
    /// </summary>
    static readonly MainMenuState[] Windows =
    [
        MainMenuState.LevelsWindow, MainMenuState.Settings, MainMenuState.RateGame, MainMenuState.GetFrend, MainMenuState.RateLevelWindow,
        MainMenuState.WinScreen, MainMenuState.GameOverWindow, MainMenuState.LossLevelWindow, MainMenuState.CarUpWindow,
        MainMenuState.MessageWindow, MainMenuState.CreateProfileWindow, MainMenuState.AddBulletsWindow, MainMenuState.HttpErrorWindow,
        MainMenuState.QuitWindow, MainMenuState.OpenCodeWindow,
    ];

    [Fact]
    public void Every_window_button_answers_a_key_and_shows_its_cap()
    {
        using var f = new GameSceneFixture();
        f.RunToStartScreen();
        var missing = new List<string>();
        foreach (var state in Windows)
        {
            var root = f.Screen(state);
            foreach (var button in root.GetComponentsInChildren<UiButton>(true))
            {
                var go = button.GameObject;
                bool key = go.GetComponent<KeyShortcut>() != null
                    || go.GetComponents<Behaviour>().Any(b => b is IBackButton and not MainMenuBtnInformer { IsNext: true });
                bool cap = go.Transform.FindPath("KeyCap") != null || go.Transform.FindPath("Key") != null;
                // The settings' switches for fullscreen and the frame readout: their keys (F11, F3) act everywhere, and
                // the row shows them on a cap beside the switch.
                if (go.Name.EndsWith("Switch") && go.Transform.Parent?.FindPath(go.Name[..^"Switch".Length] + "Key") != null) key = cap = true;
                if (!key || !cap) missing.Add($"{state}/{go.Name}: {(key ? "" : "no key ")}{(cap ? "" : "no cap")}");
            }
        }
        Assert.Empty(missing);
    }
}
