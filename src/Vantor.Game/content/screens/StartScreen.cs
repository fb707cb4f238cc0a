using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The start screen over the race area: the logo, the player's card and coins, the settings gear and the way out
/// under it, the big Play button and a row of mode buttons along the bottom, each with its picture.
/// </summary>
public sealed record StartScreen(GameObject Root, UiLabel Name, UiLabel Coins, UiButton Settings, UiButton Play,
    UiButton Garage, UiButton Home, UiButton Editor, UiButton Levels,
    UiButton Memes, UiButton Friends, UiButton SocialLogin) : IScreen
{
    /// <summary>The level picker, beside Play.</summary>
    public required UiButton Picker { get; init; }
    /// <summary>The way out (Esc), under the settings gear; it asks first.</summary>
    public required UiButton Quit { get; init; }

    public MainMenuState State => MainMenuState.Start;
    public BaseControlInformer? Control => null;

    public static StartScreen Build(Transform ui, GameContext game)
    {
        var start = ScreenKit.Screen(ui, "Start");
        ScreenKit.Shade(start.Transform, "TopShade", UiAnchor.StretchTop, 200, top: true);
        ScreenKit.Shade(start.Transform, "BottomShade", UiAnchor.StretchBottom, 260, top: false);
        // Built before any other button: Esc presses the screen's first back button, and this is the start screen's.
        var quit = QuitButton(start.Transform, game);

        // The name of the game is the same in every language.
        var logo = Ui.Title(start.Transform, "Logo", "", 120).Anchor(UiAnchor.Top).At(0, 96).Sized(900, 150);
        logo.Text = "VANTOR";
        logo.Color = Color.FromHex("#FFD23F");
        logo.OutlineColor = Color.FromHex("#7A2E00");
        logo.OutlineWidth = 6;
        // On a chip of its own: across the road and its white lines behind it the bare words were hard to read.
        var taglineChip = ScreenKit.Chip(start.Transform, "TaglineChip", 330, 50).Anchor(UiAnchor.Top).At(0, 238);
        taglineChip.CornerRadius = 25;
        var tagline = Ui.Label(taglineChip, "Tagline", "start.tagline", 30).Fill(16, 0, 16, 2);
        tagline.Color = Color.FromHex("#FFE9A8");
        tagline.MinFontSize = 16;

        var (name, coins) = ProfileCard(start.Transform, game);
        var social = SignInButton(start.Transform, game);
        var settings = SettingsGear(start.Transform, game);
        var play = PlayButton(start.Transform, game);
        var picker = PickerButton(start.Transform, game);

        float x = -405;
        UiButton ModeButton(string btnName, string key, Color color, Action<UiSprite, Color> icon)
        {
            var b = Ui.Button(start.Transform, btnName, key, color: color).Anchor(UiAnchor.Bottom).At(x, -44).Sized(250, 104);
            // The caption starts right of the badge (16 + 56) with a gap, so no caption reaches it.
            ScreenKit.Caption(b, ScreenKit.CaptionSize.Mode).Fill(80, 0, 12, 8);
            var face = UiTheme.Shade(color, -0.3f);
            var badge = Ui.Sprite(b, "Icon", UiShape.Circle, face, 56).Anchor(UiAnchor.Left).At(16, -3);
            icon(badge, face);
            x += 270;
            return b;
        }
        var garage = ModeButton("GarageBtn", "start.garage", ScreenKit.GarageBlue, StartIcons.Garage);
        game.On<OpenGarageBtn>(garage);
        var home = ModeButton("HomeBtn", "start.home", ScreenKit.HomeOrange, StartIcons.House);
        game.On<BackBtn>(home);
        var editor = ModeButton("EditorBtn", "start.editor", ScreenKit.EditorPurple, StartIcons.Wrench);
        game.On<MapEditorBtn>(editor);
        var levels = ModeButton("LevelsBtn", "start.levels", ScreenKit.LevelsTeal, (badge, _) => StartIcons.List(badge));
        ScreenKit.StateButton(levels, game.Menu, MainMenuState.LevelsWindow, isHideOld: true);

        var (memes, friends) = SocialButtons(start.Transform, game);
        start.AddComponent<StartBackdrop>(b =>
        {
            b.gm = game.Manager;
            b.menu = game.Menu;
        });

        return new StartScreen(start, name, coins, settings, play, garage, home, editor, levels,
            memes, friends, social) { Picker = picker, Quit = quit };
    }

    /// <summary>The meme feed and the friend window, stacked under the player's card.</summary>
    static (UiButton memes, UiButton friends) SocialButtons(Transform start, GameContext game)
    {
        UiButton Side(string name, string key, Color color, float y)
        {
            var b = Ui.Button(start, name, key, color: color).Anchor(UiAnchor.TopLeft).At(24, y).Sized(230, 80);
            b.CornerRadius = 32;
            ScreenKit.Caption(b, ScreenKit.CaptionSize.Side).Fill(76, 0, 14, 6);
            return b;
        }
        var memes = Side("MemesBtn", "social.memes", MemesScreen.MemePink, 126);
        var screen = Ui.Sprite(memes, "Icon", UiShape.RoundedRectangle, UiTheme.Shade(MemesScreen.MemePink, -0.35f), 48).Anchor(UiAnchor.Left).At(18, -3).Sized(50, 40);
        screen.CornerRadius = 10;
        var playMark = Ui.Sprite(screen, "Play", UiShape.Triangle, Color.White, 20);
        playMark.Rotation = 90;
        // The feed's memes are in Russian: Russian players see it marked as new.
        var badge = Ui.Panel(memes, "NewBadge", 84, 34).Anchor(UiAnchor.TopRight).At(14, -12);
        badge.Color = ScreenKit.CoinGold;
        badge.CornerRadius = 17;
        badge.ShadowOffset = new Vector2(0, 3);
        badge.ShadowBlur = 6;
        badge.BlocksPointer = false;
        var badgeLb = Ui.Label(badge, "NewLb", "social.new", 20).Fill(6, 0, 6, 2);
        badgeLb.Color = UiTheme.TextDark;
        badgeLb.MinFontSize = 12;
        memes.GameObject.AddComponent<Memes.OnlyRu>(o => o.go = [badge.GameObject]);
        ScreenKit.StateButton(memes, game.Menu, MainMenuState.MemWin, isHideOld: true);

        var friends = Side("FriendsBtn", "social.friends", FriendsPopup.FriendGreen, 218);
        var face = Ui.Sprite(friends, "Icon", UiShape.Circle, UiTheme.Shade(FriendsPopup.FriendGreen, -0.35f), 52).Anchor(UiAnchor.Left).At(16, -3);
        Ui.Sprite(face, "Head", UiShape.Circle, Color.White, 18).At(0, -8);
        var body = Ui.Sprite(face, "Body", UiShape.RoundedRectangle, Color.White, 14).At(0, 12).Sized(30, 14);
        body.CornerRadius = 7;
        ScreenKit.StateButton(friends, game.Menu, MainMenuState.GetFrend, isHideOld: false);
        return (memes, friends);
    }

    /// <summary>A small sign-in button under the player's card; it goes away once the player is signed in.</summary>
    static UiButton SignInButton(Transform start, GameContext game)
    {
        var button = Ui.Button(start, "SocialLoginBtn", "social.signIn", color: Color.FromHex("#4267B2")).Anchor(UiAnchor.TopLeft).At(24, 310).Sized(230, 60);
        button.Depth = 4;
        button.CornerRadius = 22;
        button.Label!.FontSize = 26;
        button.Label!.Fill(54, 0, 12, 4);
        Ui.Sprite(button, "Head", UiShape.Circle, Color.White, 16).Anchor(UiAnchor.Left).At(22, -9);
        var body = Ui.Sprite(button, "Body", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(17, 7).Sized(26, 12);
        body.CornerRadius = 6;
        game.On<Ads.SocialLoginBtn>(button, b => b.service = game.Social);
        return button;
    }

    /// <summary>The player's avatar, name and coins, kept up to date by a <see cref="ProfileBadge"/>.</summary>
    static (UiLabel name, UiLabel coins) ProfileCard(Transform start, GameContext game)
    {
        var profile = ScreenKit.Chip(start, "ProfileCard", 330, 84).Anchor(UiAnchor.TopLeft).At(24, 24);
        var avatar = Ui.Sprite(profile, "Avatar", UiShape.Circle, UiTheme.Primary, 64).Anchor(UiAnchor.Left).At(12, 0);
        avatar.BottomColor = UiTheme.Shade(UiTheme.Primary, -0.35f);
        Ui.Sprite(avatar, "Star", UiShape.Star, Color.White, 40);
        var name = Ui.Label(profile, "NameLb", "start.player", 30).Anchor(UiAnchor.Left).At(92, 0).Sized(226, 50);
        name.Align = UiTextAlign.Left;
        name.MinFontSize = 18;
        name.Overflow = UiTextOverflow.Ellipsis;

        var coins = ScreenKit.Chip(start, "CoinsCard", 230, 72).Anchor(UiAnchor.TopRight).At(-124, 30);
        var coin = Ui.Sprite(coins, "Coin", UiShape.Circle, ScreenKit.CoinGold, 48).Anchor(UiAnchor.Left).At(14, 0);
        coin.BottomColor = Color.FromHex("#E08A00");
        var ring = Ui.Sprite(coin, "Ring", UiShape.Ring, Color.FromHex("#FFF1A8"), 34);
        ring.Thickness = 4;
        var coinsLb = Ui.Text(coins, "CoinsLb", "0", 32).Anchor(UiAnchor.Left).At(74, 0).Sized(146, 50);
        coinsLb.Align = UiTextAlign.Left;
        coinsLb.MinFontSize = 18;
        start.GameObject.AddComponent<ProfileBadge>(b =>
        {
            b.gm = game.Manager;
            b.nameLb = name;
            b.coinsLb = coinsLb;
        });
        return (name, coinsLb);
    }

    /// <summary>A round button whose ring icon becomes a gear with eight teeth; it opens the settings over the screen.</summary>
    static UiButton SettingsGear(Transform start, GameContext game)
    {
        var settings = Ui.IconButton(start, "SettingsBtn", UiShape.Ring, color: UiTheme.Secondary, size: 84)
            .Anchor(UiAnchor.TopRight).At(-24, 24);
        var gear = settings.GameObject.GetComponentInChildren<UiSprite>()!;
        gear.Thickness = 9;
        gear.Size = new Vector2(34, 34);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var tooth = Ui.Sprite(gear, "Tooth" + i, UiShape.RoundedRectangle, Color.White, 10).Sized(10, 12);
            tooth.CornerRadius = 2;
            tooth.Offset = new Vector2(MathF.Sin(a) * 20f, -MathF.Cos(a) * 20f);
            tooth.Rotation = i * 45f;
        }
        ScreenKit.StateButton(settings, game.Menu, MainMenuState.Settings, isHideOld: false);
        return settings;
    }

    /// <summary>A round red button with the power sign under the settings gear; it asks before the game quits (Esc).</summary>
    static UiButton QuitButton(Transform start, GameContext game)
    {
        var quit = Ui.Button(start, "QuitBtn", "", color: UiTheme.Danger).Anchor(UiAnchor.TopRight).At(-30, 138).Sized(72, 72);
        quit.CornerRadius = 36;
        StartIcons.Power(quit, 40, Color.White, UiTheme.Danger);
        RaceKit.KeyCap(quit, "Esc");
        game.On<QuitBtn>(quit);
        return quit;
    }

    /// <summary>Beside Play: the built-in levels with their medals, over the start screen.</summary>
    static UiButton PickerButton(Transform start, GameContext game)
    {
        var picker = Ui.Button(start, "PickerBtn", "start.medals", color: Color.FromHex("#F2A93B")).Anchor(UiAnchor.Center).At(310, 70).Sized(140, 140);
        picker.CornerRadius = 40;
        picker.Depth = 10;
        picker.Label!.FontSize = 24;
        picker.Label!.MinFontSize = 14;
        picker.Label!.Fill(6, 92, 6, 14);
        WinTimesPanel.MedalDisc(picker, ScreenKit.CoinGold, 70).Anchor(UiAnchor.Top).At(0, 18);
        ScreenKit.StateButton(picker, game.Menu, MainMenuState.LevelPicker, isHideOld: false);
        return picker;
    }

    /// <summary>The one button a new player needs, with an arrow and a slow pulse that draws the eye.</summary>
    static UiButton PlayButton(Transform start, GameContext game)
    {
        var play = Ui.Button(start, "PlayBtn", "common.play", color: UiTheme.Primary).Anchor(UiAnchor.Center).At(0, 70).Sized(440, 140);
        play.CornerRadius = 44;
        play.Depth = 10;
        ScreenKit.Caption(play, ScreenKit.CaptionSize.Play).Fill(110, 0, 40, 10);
        var arrow = Ui.Sprite(play, "Arrow", UiShape.Triangle, Color.White, 54).Anchor(UiAnchor.Left).At(84, -4);
        // Turned about its own middle, not about the edge it is anchored to.
        arrow.Pivot = new Vector2(0.5f);
        arrow.Rotation = 90;
        game.On<PlayBtn>(play, b => b.records = game.Timing.Records);
        play.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = Vector2.One;
            t.To = new Vector2(1.05f);
            t.Duration = 0.9f;
            t.Ease = UiEase.InOutQuad;
            t.Loop = UiTweenLoop.PingPong;
            t.PlayOnEnable = true;
        });
        return play;
    }
}
