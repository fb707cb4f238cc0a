using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The panel over a mode's 3D view: a Menu button back to the start screen, the mode's title in a chip at the top
/// and a hint chip at the bottom. The race screen builds on it; the garage, home and editor show it until their own
/// screens come.
/// </summary>
public sealed record ModePanelScreen(MainMenuState State, GameObject Root, ModePanel Panel, UiButton Menu, UiPanel TitleChip,
    UiLabel Title, UiPanel HintChip, UiLabel Hint) : IScreen
{
    public BaseControlInformer? Control => Panel;

    public static ModePanelScreen Build(Transform ui, GameContext game, MainMenuState state, string name, string titleKey, string hintKey, Color color)
    {
        var panel = new ModePanel();
        var root = ScreenKit.Screen(ui, name, panel);
        ScreenKit.Shade(root.Transform, "TopShade", UiAnchor.StretchTop, 140, top: true);

        var menu = Ui.Button(root.Transform, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        ScreenKit.Caption(menu, ScreenKit.CaptionSize.Menu).Fill(54, 0, 12, 6);
        var bars = Ui.Group(menu, "Bars");
        for (int i = 0; i < 3; i++)
        {
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
            bar.Transform.SetParent(bars.Transform, false);
        }
        game.On<MenuBtn>(menu);

        var chip = ScreenKit.Chip(root.Transform, "TitleChip", 360, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = color;
        var title = Ui.Label(chip, "TitleLb", titleKey, 38).Fill(16, 0, 16, 0);
        title.OutlineWidth = 2;
        title.MinFontSize = 22;

        var hintChip = ScreenKit.Chip(root.Transform, "HintChip", 620, 60).Anchor(UiAnchor.Bottom).At(0, -30);
        var hint = Ui.Label(hintChip, "HintLb", hintKey, 26).Fill(20, 0, 20, 0);
        hint.Color = UiTheme.TextMuted;
        hint.MinFontSize = 18;

        return new ModePanelScreen(state, root, panel, menu, chip, title, hintChip, hint);
    }
}
