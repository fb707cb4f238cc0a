using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Screens;

/// <summary>The bullets window over the home: a magazine for the item in hand, bought with coins, and a close button.</summary>
public sealed record AddBulletsPopup(GameObject Root, AddBulletsWindow Window, UiLabel Count, UiLabel Price, UiButton Buy, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.AddBulletsWindow;
    public BaseControlInformer? Control => Window;

    public static AddBulletsPopup Build(Transform ui, GameContext game, HomeMenuScreen home, BulletOffer offer)
    {
        var d = ScreenKit.Window(ui, "AddBulletsWindow", 700, 460, ScreenKit.HomeOrange);
        ScreenKit.Ribbon(d.Panel, "home.bullets.title", ScreenKit.HomeOrange);

        // A row of bullets standing on the dialog, brass with copper tips.
        var row = Ui.Group(d.Panel, "Bullets");
        for (int i = 0; i < 7; i++)
        {
            var shell = Ui.Sprite(row.Transform, "Shell" + i, UiShape.RoundedRectangle, Color.FromHex("#E8B64C"), 20)
                .Anchor(UiAnchor.Top).At(-120 + i * 40, 118).Sized(22, 54);
            shell.CornerRadius = 4;
            shell.BottomColor = Color.FromHex("#B9822A");
            var tip = Ui.Sprite(shell, "Tip", UiShape.Circle, Color.FromHex("#C8643A"), 22).Anchor(UiAnchor.Top).At(0, -6);
            tip.BottomColor = Color.FromHex("#A04A26");
        }

        var count = Ui.Label(d.Panel, "GetCountLb", "", 40).Anchor(UiAnchor.Top).At(0, 190).Sized(620, 56);
        count.OutlineWidth = 2;
        count.MinFontSize = 22;

        var priceChip = ScreenKit.Chip(d.Panel, "PriceChip", 200, 64).Anchor(UiAnchor.Top).At(0, 262);
        var coin = Ui.Sprite(priceChip, "Coin", UiShape.Circle, ScreenKit.CoinGold, 42).Anchor(UiAnchor.Left).At(12, 0);
        coin.BottomColor = Color.FromHex("#E08A00");
        var price = Ui.Text(priceChip, "PriceLb", "0", 32).Anchor(UiAnchor.Left).At(64, 0).Sized(120, 48);
        price.Align = UiTextAlign.Left;

        var buy = Ui.Button(d.Panel, "BuyBtn", "home.bullets.buy", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(-150, -30).Sized(270, 96);
        game.On<GetBulletsCoins>(buy, b =>
        {
            b.hud = home.Hud;
            b.offer = offer;
        });
        var close = Ui.Button(d.Panel, "CloseBtn", "common.close", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(150, -30).Sized(270, 96);
        ScreenKit.BackButton(close, game.Menu);

        var window = d.Root.GameObject.AddComponent<AddBulletsWindow>(w =>
        {
            w.gm = game.Manager;
            w.offer = offer;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.getCountLbl = count;
            w.priceLbl = price;
            w.buyBtn = buy;
        });
        return new AddBulletsPopup(d.Root.GameObject, window, count, price, buy, close);
    }
}
