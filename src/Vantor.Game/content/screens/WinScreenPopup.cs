using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The win screen: on the left the trophy of stars, the run's time against the best and the coins won (or a note
/// that this finish pays none); on the right the level's medals or its board of best times; and three buttons:
/// Menu (Esc), three times the coins for a rewarded video (V) and the next level (Enter).
/// </summary>
public sealed record WinScreenPopup(GameObject Root, WinScreenConroll Window, GameObject Reward, UiLabel RewardLbl, UiLabel NoReward,
    UiButton Triple, UiButton Next, UiButton Menu) : IScreen
{
    /// <summary>The run's time, the best, and the medals or the board.</summary>
    public required WinTimesPanel Times { get; init; }

    /// <summary>Where the left column's centre is, from the dialog's centre.</summary>
    const float Left = -270;

    public MainMenuState State => MainMenuState.WinScreen;
    public BaseControlInformer? Control => Window;

    public static WinScreenPopup Build(Transform ui, GameContext game, ResourceStore resources)
    {
        var d = ScreenKit.Window(ui, "WinScreen", 1120, 600, ScreenKit.CoinGold);
        ScreenKit.Ribbon(d.Panel, "win.title", UiTheme.Primary).MinFontSize = 26;
        var stars = new List<UiSprite>();
        for (int i = 0; i < 3; i++)
        {
            // Lit left to right, bronze first: the middle, biggest star is the second medal's.
            var star = Ui.Sprite(d.Panel, "Star" + i, UiShape.Star, ScreenKit.CoinGold, i == 1 ? 80 : 60).Anchor(UiAnchor.Top).At(Left + (i - 1) * 80, i == 1 ? 58 : 72);
            stars.Add(star);
            star.GameObject.AddComponent<UiTween>(t =>
            {
                t.Property = UiTweenProperty.Scale;
                t.From = Vector2.Zero;
                t.To = Vector2.One;
                t.Duration = 0.4f;
                t.Delay = 0.15f + i * 0.12f;
                t.Ease = UiEase.OutBack;
                t.PlayOnEnable = true;
            });
        }

        // The reward: a big coin and the amount, on a chip of its own.
        var reward = ScreenKit.Chip(d.Panel, "Reward", 320, 96).Anchor(UiAnchor.Top).At(Left, 300);
        reward.Color = UiTheme.Shade(UiTheme.Panel, -0.35f);
        var coin = Ui.Sprite(reward, "Coin", UiShape.Circle, ScreenKit.CoinGold, 68).Anchor(UiAnchor.Left).At(18, 0);
        coin.BottomColor = Color.FromHex("#E08A00");
        Ui.Sprite(coin, "Ring", UiShape.Ring, Color.FromHex("#FFF1A8"), 48).Anchor(UiAnchor.Center).Thickness = 5;
        var plus = Ui.Text(reward, "Plus", "+", 52).Anchor(UiAnchor.Left).At(96, -2).Sized(40, 70);
        plus.Color = ScreenKit.CoinGold;
        plus.OutlineWidth = 3;
        var amount = Ui.Text(reward, "RewardLbl", "0", 56).Anchor(UiAnchor.Left).At(132, -2).Sized(170, 76);
        amount.Align = UiTextAlign.Left;
        amount.Color = ScreenKit.CoinGold;
        amount.OutlineWidth = 3;
        amount.MinFontSize = 30;
        var noReward = ScreenKit.Body(d.Panel, "NoReward", "win.noReward", 26).Anchor(UiAnchor.Top).At(Left, 300).Sized(480, 100);
        var times = WinTimesPanel.Build(d.Panel, game, Left);
        // A server level has no medals: its name and its author's stand where the stars would.
        var levelView = Ui.Group(d.Panel.Transform, "LevelView");
        var levelName = Ui.Text(levelView.Transform, "LevelNameLb", "", 40).Anchor(UiAnchor.Top).At(Left, 64).Sized(480, 52);
        levelName.OutlineWidth = 3;
        levelName.MinFontSize = 20;
        levelName.Wrap = false;
        var levelAuthor = Ui.Text(levelView.Transform, "LevelAuthorLb", "", 24).Anchor(UiAnchor.Top).At(Left, 114).Sized(480, 30);
        levelAuthor.Color = UiTheme.TextMuted;
        levelAuthor.MinFontSize = 14;
        levelAuthor.Wrap = false;
        levelView.SetActive(false);
        times.Times.stars = stars;
        times.Times.levelView = levelView;
        times.Times.levelName = levelName;
        times.Times.levelAuthor = levelAuthor;

        var menu = Ui.Button(d.Panel, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(-400, -34).Sized(200, 100);
        game.On<MenuBtn>(menu);
        RaceKit.KeyCap(menu, "Esc");

        var triple = RaceKit.IconButton(d.Panel, "Get3XRewardBtn", "win.triple", ScreenKit.HomeOrange, 300).Anchor(UiAnchor.Bottom).At(-60, -34);
        RaceKit.PlayMark(triple, 50, UiTheme.Text).Anchor(UiAnchor.Left).At(22, -3);
        RaceKit.Keys(triple, game, MainMenuState.WinScreen, "V", Key.V);

        var next = Ui.Button(d.Panel, "NextLvlBtn", "win.next", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(365, -34).Sized(280, 100);
        game.On<NextLvlBtn>(next);
        RaceKit.Keys(next, game, MainMenuState.WinScreen, "Enter", Key.Enter, Key.KpEnter);

        var window = d.Root.GameObject.AddComponent<WinScreenConroll>(w =>
        {
            w.gm = game.Manager;
            w.menu = game.Menu;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.reward = reward.GameObject;
            w.rewardLbl = amount;
            w.noRewardNote = noReward.GameObject;
            w.noRewardLbl = noReward;
            w.Get3XRewardBtn = triple.GameObject;
            w.AudioSource = d.Root.GameObject.AddComponent<AudioSource>(a =>
            {
                a.Clip = AudioClip.Load("sounds/win", resources);
                a.Volume = 0.9f;
            });
        });
        game.On<Get3XReward>(triple, b =>
        {
            b.rewardBasedVideo = game.RewardedVideo;
            b.winScreen = window;
        });
        return new WinScreenPopup(d.Root.GameObject, window, reward.GameObject, amount, noReward, triple, next, menu) { Times = times };
    }
}
