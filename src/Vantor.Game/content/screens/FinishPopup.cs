using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The end of a race until the win screen and the rating window are built: well done, and the way on to the next
/// built-in level or back to the menu.
/// </summary>
public sealed record FinishPopup(MainMenuState State, GameObject Root, PlaceholderWindow Window, UiButton Next, UiButton Menu) : IScreen
{
    public BaseControlInformer? Control => Window;

    public static FinishPopup Build(Transform ui, GameContext game, MainMenuState state, string name, string whatKey)
    {
        var (root, dialog, _) = PlaceholderPopup.Frame(ui, name, "finish.title", whatKey, UiTheme.Primary);
        var next = Ui.Button(dialog, "NextLevelBtn", "finish.next", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(150, -30).Sized(280, 96);
        game.On<FinishNextLevelBtn>(next);
        var menu = Ui.Button(dialog, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(-150, -30).Sized(240, 96);
        game.On<MenuBtn>(menu);
        return new FinishPopup(state, root.GameObject, PlaceholderPopup.Appear(root, dialog, whatKey), next, menu);
    }
}
