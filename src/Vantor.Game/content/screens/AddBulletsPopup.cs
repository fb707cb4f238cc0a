/*
 * Builds the bullets dialog in code and returns a record holding the pieces other code may need.
 * Build lays the panel out from top to bottom, with decoration, count label and price chip first,
 * then the buy, video and close buttons. The buy and video components share one offer and the home
 * screen's Hud, so that screen must exist before Build is called. The window component gets the
 * same offer, plus the labels and buttons it works on.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The bullets window over the home: a magazine for the item in hand, bought with coins (Enter) or for a rewarded
/// video (V), and a close button (Esc).
/// </summary>
public sealed record AddBulletsPopup(GameObject Root, AddBulletsWindow Window, UiLabel Count, UiLabel Price, UiButton Buy, UiButton Video,
    UiButton Close) : IScreen
{
    /// <summary>
    /// Both RaceKit.Keys calls in Build name this same state, so change all three together.
    /// </summary>
    public MainMenuState State => MainMenuState.AddBulletsWindow;
    public BaseControlInformer? Control => Window;

    public static AddBulletsPopup Build(Transform ui, GameContext game, HomeMenuScreen home, BulletOffer offer)
    {
        var d = ScreenKit.Window(ui, "AddBulletsWindow", 760, 470, ScreenKit.HomeOrange);
        ScreenKit.Ribbon(d.Panel, "home.bullets.title", ScreenKit.HomeOrange);

        // A row of bullets standing on the dialog, brass with copper tips.
        var row = Ui.Group(d.Panel, "Bullets");
        for (int i = 0; i < 7; i++)
        {
            // Steps of 40 from -120 put the seven shells at -120 to 120, centred on the panel; at
            // 22 wide, they stand 18 apart.
            var shell = Ui.Sprite(row.Transform, "Shell" + i, UiShape.RoundedRectangle, Color.FromHex("#E8B64C"), 20)
                .Anchor(UiAnchor.Top).At(-120 + i * 40, 118).Sized(22, 54);
            shell.CornerRadius = 4;
            shell.BottomColor = Color.FromHex("#B9822A");
            // The tip is a child of its shell, as wide as it, and the negative offset lifts it
            // over the shell's top edge.
            var tip = Ui.Sprite(shell, "Tip", UiShape.Circle, Color.FromHex("#C8643A"), 22).Anchor(UiAnchor.Top).At(0, -6);
            tip.BottomColor = Color.FromHex("#A04A26");
        }

        var count = Ui.Label(d.Panel, "GetCountLb", "", 40).Anchor(UiAnchor.Top).At(0, 190).Sized(620, 56);
        count.OutlineWidth = 2;
        count.MinFontSize = 22;

        var priceChip = ScreenKit.Chip(d.Panel, "PriceChip", 200, 64).Anchor(UiAnchor.Top).At(0, 262);
        var coin = Ui.Sprite(priceChip, "Coin", UiShape.Circle, ScreenKit.CoinGold, 42).Anchor(UiAnchor.Left).At(12, 0);
        coin.BottomColor = Color.FromHex("#E08A00");
        // The coin covers 12 to 54 across the chip, so a label from 64 to 184 clears it and stays
        // inside the 200 width.
        var price = Ui.Text(priceChip, "PriceLb", "0", 32).Anchor(UiAnchor.Left).At(64, 0).Sized(120, 48);
        price.Align = UiTextAlign.Left;

        var buy = Ui.Button(d.Panel, "BuyBtn", "home.bullets.buy", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(-175, -34).Sized(300, 100);
        game.On<GetBulletsCoins>(buy, b =>
        {
            b.hud = home.Hud;
            b.offer = offer;
        });
        RaceKit.Keys(buy, game, MainMenuState.AddBulletsWindow, "Enter", Key.Enter, Key.KpEnter);
        var video = RaceKit.IconButton(d.Panel, "GetBulletsAdBtn", "home.bullets.video", ScreenKit.HomeOrange, 300).Anchor(UiAnchor.Bottom).At(175, -34);
        RaceKit.PlayMark(video, 50, UiTheme.Text).Anchor(UiAnchor.Left).At(22, -3);
        RaceKit.Keys(video, game, MainMenuState.AddBulletsWindow, "V", Key.V);
        game.On<GetBulletsAd>(video, b =>
        {
            b.rewardBasedVideo = game.RewardedVideo;
            b.hud = home.Hud;
            b.offer = offer;
        });
        var close = Ui.IconButton(d.Panel, "CloseBtn", UiShape.RoundedRectangle, color: UiTheme.Secondary, size: 64).Anchor(UiAnchor.TopRight).At(18, -18);
        RaceKit.KeyCap(close, "Esc");
        // The button's own icon sprite becomes one stroke of the X, a 30 by 7 bar turned 45
        // degrees; the Cross sprite below is the same bar turned the other way.
        var bar = close.GameObject.GetComponentInChildren<UiSprite>(true)!;
        bar.Size = new System.Numerics.Vector2(30, 7);
        bar.CornerRadius = 3;
        bar.Rotation = 45;
        var cross = Ui.Sprite(close, "Cross", UiShape.RoundedRectangle, Color.White, 7).Sized(30, 7);
        cross.CornerRadius = 3;
        cross.Rotation = -45;
        ScreenKit.BackButton(close, game.Menu);

        // Added last, because its fields take the labels and buttons made above.
        var window = d.Root.GameObject.AddComponent<AddBulletsWindow>(w =>
        {
            w.gm = game.Manager;
            w.offer = offer;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.getCountLbl = count;
            w.priceLbl = price;
            w.buyBtn = buy;
            w.videoBtn = video;
        });
        return new AddBulletsPopup(d.Root.GameObject, window, count, price, buy, video, close);
    }
}
