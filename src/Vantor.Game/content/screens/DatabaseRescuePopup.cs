using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The damaged-database window: what happened, when the backup was taken, Restore and Start over. Over the curtain,
/// like the server error window: it comes before the first login, while the curtain is still shut.
/// </summary>
public sealed record DatabaseRescuePopup(GameObject Root, DatabaseRescueControll Window, UiButton Restore, UiButton StartOver) : IScreen
{
    public MainMenuState State => MainMenuState.DatabaseWindow;
    public BaseControlInformer? Control => Window;

    public static DatabaseRescuePopup Build(Transform ui, GameContext game, DatabaseRescue? rescue)
    {
        var d = ScreenKit.Window(ui, "DatabaseWindow", 860, 520, UiTheme.Warning);
        ScreenKit.Badge(d.Panel, UiTheme.Warning, "!");
        var title = Ui.Title(d.Panel, "Title", DatabaseRescueControll.TitleKey, 48).Anchor(UiAnchor.Top).At(0, 70).Sized(780, 72);
        title.MinFontSize = 30;
        var desc = ScreenKit.Body(d.Panel, "Desc", "").Anchor(UiAnchor.Top).At(0, 148).Sized(760, 150);
        desc.Overflow = UiTextOverflow.Ellipsis;
        // What SQLite said, and the file: small, for whoever looks after the machine.
        var detail = Ui.Text(d.Panel, "Detail", "", 20).Anchor(UiAnchor.Top).At(0, 300).Sized(760, 56);
        detail.Wrap = true;
        detail.MinFontSize = 14;
        detail.Color = UiTheme.TextMuted.WithAlpha(0.8f);
        detail.Overflow = UiTextOverflow.Ellipsis;
        var restore = Ui.Button(d.Panel, "RestoreBtn", "database.restore", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(-180, -34).Sized(320, 96);
        RaceKit.KeyCap(restore, "Enter");
        var startOver = Ui.Button(d.Panel, "StartOverBtn", "database.startOver", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(180, -34).Sized(320, 96);
        var window = d.Root.GameObject.AddComponent<DatabaseRescueControll>(w =>
        {
            w.menu = game.Menu;
            w.rescue = rescue;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.desc = desc;
            w.detail = detail;
            w.restoreBtn = restore;
            w.startOverBtn = startOver;
            w.startOverOffsetX = startOver.Offset.X;
        });
        restore.GameObject.AddComponent<DatabaseRescueBtn>(b => { b.window = window; b.restore = true; });
        startOver.GameObject.AddComponent<DatabaseRescueBtn>(b => { b.window = window; b.restore = false; });
        return new DatabaseRescuePopup(d.Root.GameObject, window, restore, startOver);
    }
}
