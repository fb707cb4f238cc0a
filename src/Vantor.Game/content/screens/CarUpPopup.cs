using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Garage;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The car offer window, opened by the race's flip-car button: a car on its roof under a turning arrow, watch a video
/// to have it put back on its wheels (Enter), or not now, back to the race (Esc).
/// </summary>
public sealed record CarUpPopup(GameObject Root, CarUpControll Window, UiButton Watch, UiButton NotNow) : IScreen
{
    public MainMenuState State => MainMenuState.CarUpWindow;
    public BaseControlInformer? Control => Window;

    public static readonly Color FlipOrange = new(0.98f, 0.62f, 0.15f);

    public static CarUpPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "CarUpWindow", 780, 470, FlipOrange);
        ScreenKit.Ribbon(d.Panel, "carUp.title", FlipOrange).MinFontSize = 26;
        UpsideDownCar(d.Panel);
        ScreenKit.Body(d.Panel, "Desc", "carUp.desc").Anchor(UiAnchor.Top).At(0, 212).Sized(660, 96);

        var notNow = RaceKit.IconButton(d.Panel, "NotNowBtn", "carUp.notNow", UiTheme.Secondary, 300).Anchor(UiAnchor.Bottom).At(-170, -34);
        notNow.Label!.Fill(24, 0, 24, 8);
        ScreenKit.BackButton(notNow, game.Menu);
        RaceKit.KeyCap(notNow, "Esc");

        var watch = RaceKit.IconButton(d.Panel, "CarUpAdsBtn", "carUp.watch", UiTheme.Primary, 330).Anchor(UiAnchor.Bottom).At(170, -34);
        RaceKit.PlayMark(watch, 50, UiTheme.Text).Anchor(UiAnchor.Left).At(24, -3);
        game.On<CarUpAdsBtn>(watch, b => b.rewardBasedVideo = game.RewardedVideo);
        RaceKit.Keys(watch, game, MainMenuState.CarUpWindow, "Enter", Key.Enter, Key.KpEnter);

        var window = d.Root.GameObject.AddComponent<CarUpControll>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new CarUpPopup(d.Root.GameObject, window, watch, notNow);
    }

    /// <summary>A little car on its roof, wheels in the air, in the ring arrow of the flip button.</summary>
    static void UpsideDownCar(UiPanel dialog)
    {
        var holder = Ui.Sprite(dialog, "Picture", UiShape.Rectangle, Color.Clear, 10).Anchor(UiAnchor.Top).At(0, 80).Sized(220, 120);
        var turn = Ui.Sprite(holder, "Turn", UiShape.Ring, FlipOrange, 120).Anchor(UiAnchor.Center);
        turn.Thickness = 8;
        var tip = Ui.Sprite(turn, "Tip", UiShape.Triangle, FlipOrange, 30).Anchor(UiAnchor.Right).At(12, -12);
        tip.Rotation = 180;
        var blue = ScreenKit.GarageBlue;
        var body = Ui.Sprite(holder, "Body", UiShape.RoundedRectangle, blue, 10).Anchor(UiAnchor.Center).At(0, 4).Sized(150, 36);
        body.CornerRadius = 10;
        body.BottomColor = UiTheme.Shade(blue, -0.3f);
        // On its roof: the cabin under the body, the wheels over it.
        var cabin = Ui.Sprite(holder, "Cabin", UiShape.RoundedRectangle, UiTheme.Shade(blue, -0.2f), 10).Anchor(UiAnchor.Center).At(-6, 34).Sized(84, 26);
        cabin.CornerRadius = 8;
        var glass = Ui.Sprite(cabin, "Glass", UiShape.RoundedRectangle, Color.FromHex("#9FD3FF"), 10).Anchor(UiAnchor.Center).At(0, 2).Sized(64, 14);
        glass.CornerRadius = 5;
        foreach (float x in new[] { -46f, 46f })
        {
            var wheel = Ui.Sprite(holder, x < 0 ? "WheelL" : "WheelR", UiShape.Circle, UiTheme.TextDark, 36).Anchor(UiAnchor.Center).At(x, -18);
            Ui.Sprite(wheel, "Hub", UiShape.Circle, UiTheme.TextMuted, 14);
        }
    }
}
