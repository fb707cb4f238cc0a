/*
 * Builds the menu interface in code under one UI transform and records each screen in the caller's
 * list of menu states. Build is the entry point: it makes the start screen, then four mode panels,
 * then four dialog windows, using small tables of names, texts and colours. Screens and panels are
 * registered through Screen, while dialogs register themselves once their tweens and control
 * exist. Buttons act either through a component added to their object or through StateButton,
 * which wires a click to a target state. BuildMessageLines stands apart: it registers no state and
 * hands its two labels back to the caller.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>The start screen, the mode panels and the windows not built yet, each bound to its state.</summary>
public static class Screens
{
    /// <summary>
    /// This colour and the next three are used twice, for the button on the start screen and for
    /// the border of the panel or window it belongs to, so changing one here keeps the two in step.
    /// </summary>
    public static readonly Color GarageBlue = Color.FromHex("#3A86FF");
    public static readonly Color HomeOrange = Color.FromHex("#FF8C32");
    public static readonly Color EditorPurple = Color.FromHex("#9B5DE5");
    public static readonly Color LevelsTeal = Color.FromHex("#14B8C8");
    public static readonly Color CoinGold = Color.FromHex("#FFC933");
    public static readonly Color ChipColor = new(0.09f, 0.12f, 0.22f, 0.78f);

    /// <summary>
    /// Appends nine entries to the list in build order: Start, the four mode panels, then the four
    /// dialogs. Nothing checks for entries already there, so a second call with the same list would
    /// add them again.
    /// </summary>
    public static void Build(Transform ui, List<MenuState> states)
    {
        BuildStart(ui, states);

        foreach (var (state, name, title, hint, color) in new[]
                 {
                     (MainMenuState.Race, "RacePanel", "Level 1", "Get ready", UiTheme.Primary),
                     (MainMenuState.Home, "HomePanel", "Home", "Walk around the home soon", HomeOrange),
                     (MainMenuState.Garage, "GaragePanel", "Garage", "Cars for sale will turn on this stand", GarageBlue),
                     (MainMenuState.MapEditor, "MapEditorPanel", "Level editor", "Build your own tracks on this grid soon", EditorPurple),
                 })
            BuildModePanel(ui, states, state, name, title, hint, color);

        // No button builder is passed here, so these two windows get the "Coming soon" line and a
        // single close button.
        foreach (var (state, name, title, what, color) in new[]
                 {
                     (MainMenuState.LevelsWindow, "LevelsWindow", "Levels",
                         "Browse, play and rate the tracks other players built. This list is coming soon.", LevelsTeal),
                     (MainMenuState.Settings, "SettingsWindow", "Settings",
                         "Sound, language and the store links will be set here soon.", UiTheme.Secondary),
                 })
            BuildPlaceholder(ui, states, state, name, title, what, color);

        // The end of a race until the win screen and the rating window are built: the way on to the next level.
        foreach (var (state, name, what) in new[]
                 {
                     (MainMenuState.RateLevelWindow, "RateLevelWindow", "Well driven! Rating the tracks you finish comes soon."),
                     (MainMenuState.WinScreen, "WinScreen", "Well driven! Rewards for a win come soon."),
                 })
            BuildPlaceholder(ui, states, state, name, "Finish!", what, UiTheme.Primary, FinishButtons);
    }

    /// <summary>
    /// Matches the buttons parameter of BuildPlaceholder and takes the place of its close button.
    /// Offsets are measured to the button centres: 280 wide at 150 spans 10 to 290, and 240 wide at
    /// -150 spans -270 to -30, which leaves a gap of 40.
    /// </summary>
    static void FinishButtons(UiPanel dialog, Color color)
    {
        var next = Ui.Button(dialog, "NextLevelBtn", "Next level", color: color).Anchor(UiAnchor.Bottom).At(150, -30).Sized(280, 96);
        next.GameObject.AddComponent<Vantor.Game.Race.FinishNextLevelBtn>();
        var menu = Ui.Button(dialog, "MenuBtn", "Menu", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(-150, -30).Sized(240, 96);
        menu.GameObject.AddComponent<MenuBtn>();
    }

    /// <summary>The two message lines; they sit over every screen and under the popups and the curtain.</summary>
    public static (UiLabel msg, UiLabel info) BuildMessageLines(Transform ui)
    {
        // Both lines start empty and belong to no menu state; the caller keeps the returned labels
        // and writes the texts.
        var msg = Ui.Text(ui, "MsgLb", "", 40).Anchor(UiAnchor.Top).At(0, 150).Sized(1100, 64);
        msg.OutlineWidth = 3;
        msg.ShadowColor = UiTheme.Shadow;
        msg.MinFontSize = 22;
        msg.Color = Color.FromHex("#FFF3B0");
        var info = Ui.Text(ui, "MsgInfoLb", "", 32).Anchor(UiAnchor.Bottom).At(0, -170).Sized(1000, 52);
        info.OutlineWidth = 3;
        info.MinFontSize = 20;
        return (msg, info);
    }

    static void BuildStart(Transform ui, List<MenuState> states)
    {
        // The start screen has no control component, so its menu state is registered with a null
        // control.
        var start = Screen(ui, "Start", states, MainMenuState.Start, null);

        // A soft darkening at the top and bottom keeps the texts readable over any scenery.
        Shade(start.Transform, "TopShade", UiAnchor.StretchTop, 200, top: true);
        // With top false the gradient is turned over, so the dark end lies on the lower screen
        // edge.
        Shade(start.Transform, "BottomShade", UiAnchor.StretchBottom, 260, top: false);

        var logo = Ui.Title(start.Transform, "Logo", "VANTOR", 120).Anchor(UiAnchor.Top).At(0, 96).Sized(900, 150);
        logo.Color = Color.FromHex("#FFD23F");
        logo.OutlineColor = Color.FromHex("#7A2E00");
        logo.OutlineWidth = 6;
        var tagline = Ui.Label(start.Transform, "Tagline", "stunt racing", 34).Anchor(UiAnchor.Top).At(0, 236).Sized(600, 48);
        tagline.OutlineWidth = 2;

        var profile = Chip(start.Transform, "ProfileCard", 330, 84).Anchor(UiAnchor.TopLeft).At(24, 24);
        var avatar = Ui.Sprite(profile, "Avatar", UiShape.Circle, UiTheme.Primary, 64).Anchor(UiAnchor.Left).At(12, 0);
        avatar.BottomColor = UiTheme.Shade(UiTheme.Primary, -0.35f);
        Ui.Sprite(avatar, "Star", UiShape.Star, Color.White, 40);
        // The offset follows from the avatar: 12 + 64 ends at 76, and a gap of 16 gives 92. The
        // label then ends at 92 + 226 = 318, which leaves 12 of the card's 330.
        var name = Ui.Label(profile, "NameLb", "Player", 30).Anchor(UiAnchor.Left).At(92, 0).Sized(226, 50);
        name.Align = UiTextAlign.Left;
        name.MinFontSize = 18;

        // Placed to clear the settings button in the same corner: that one is 84 wide and 24 from
        // the edge, so it reaches 108 in, and 16 more makes 124.
        var coins = Chip(start.Transform, "CoinsCard", 230, 72).Anchor(UiAnchor.TopRight).At(-124, 30);
        var coin = Ui.Sprite(coins, "Coin", UiShape.Circle, CoinGold, 48).Anchor(UiAnchor.Left).At(14, 0);
        coin.BottomColor = Color.FromHex("#E08A00");
        var ring = Ui.Sprite(coin, "Ring", UiShape.Ring, Color.FromHex("#FFF1A8"), 34);
        ring.Thickness = 4;
        var coinsLb = Ui.Text(coins, "CoinsLb", "0", 32).Anchor(UiAnchor.Left).At(74, 0).Sized(146, 50);
        coinsLb.Align = UiTextAlign.Left;
        coinsLb.MinFontSize = 18;
        // The badge receives the two labels directly, so they can be renamed or moved without
        // breaking a lookup. "Player" and "0" are only the texts they start with.
        start.AddComponent<ProfileBadge>(b => { b.nameLb = name; b.coinsLb = coinsLb; });

        var settings = Ui.IconButton(start.Transform, "SettingsBtn", UiShape.Ring, color: UiTheme.Secondary, size: 84)
            .Anchor(UiAnchor.TopRight).At(-24, 24);
        // The ring icon becomes a gear with eight teeth round it.
        var gear = settings.GameObject.GetComponentInChildren<UiSprite>()!;
        // The sprite was looked up before any tooth was added, so it can only be the button's own
        // icon. If the button had no sprite, this line would throw.
        gear.Thickness = 9;
        gear.Size = new Vector2(34, 34);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees, in radians for the sine and cosine below; Rotation takes
            // the same angle in degrees.
            float a = i * MathF.PI / 4;
            var tooth = Ui.Sprite(gear, "Tooth" + i, UiShape.RoundedRectangle, Color.White, 10).Sized(10, 12);
            tooth.CornerRadius = 2;
            // Y grows downwards, hence the minus: tooth 0 sits at (0, -20), straight up, and tooth
            // 2 at (20, 0), to the right. The ring's radius is 17 and a tooth is 12 long, so it
            // covers 14 to 26 from the centre and overlaps the rim without a gap.
            tooth.Offset = new Vector2(MathF.Sin(a) * 20f, -MathF.Cos(a) * 20f);
            tooth.Rotation = i * 45f;
        }
        // Unlike the levels button, this one asks for the old state not to be hidden, so that
        // settings can open over the start screen.
        StateButton(settings, MainMenuState.Settings, isHideOld: false);

        var play = Ui.Button(start.Transform, "PlayBtn", "Play", color: UiTheme.Primary).Anchor(UiAnchor.Center).At(0, 70).Sized(440, 140);
        play.CornerRadius = 44;
        play.Depth = 10;
        var playCaption = play.Label!;
        playCaption.FontSize = 64;
        // The wide left inset pushes the caption aside to make room for the arrow.
        playCaption.Fill(110, 0, 40, 10);
        var arrow = Ui.Sprite(play, "Arrow", UiShape.Triangle, Color.White, 54).Anchor(UiAnchor.Left).At(70, -8);
        arrow.Rotation = 90;
        play.GameObject.AddComponent<PlayBtn>();
        // A slow pulse draws the eye to the one button a new player needs.
        play.GameObject.AddComponent<UiTween>(t =>
        {
            // The button grows from 440 to 462 wide in 0.9 seconds and back again, since PingPong
            // reverses the run instead of jumping to the start.
            t.Property = UiTweenProperty.Scale;
            t.From = Vector2.One;
            t.To = new Vector2(1.05f);
            t.Duration = 0.9f;
            t.Ease = UiEase.InOutQuad;
            t.Loop = UiTweenLoop.PingPong;
            t.PlayOnEnable = true;
        });

        // Centre of the first of four buttons. Each is 250 wide and the step is 270, so the
        // centres fall at -405, -135, 135 and 405: gaps of 20, with the row centred on the screen.
        // A fifth button needs a new start value.
        float x = -405;
        foreach (var (btnName, key, color, icon) in new[]
                 {
                     ("GarageBtn", "Garage", GarageBlue, UiShape.RoundedRectangle),
                     ("HomeBtn", "Home", HomeOrange, UiShape.Triangle),
                     ("EditorBtn", "Editor", EditorPurple, UiShape.Rectangle),
                     ("LevelsBtn", "Levels", LevelsTeal, UiShape.Star),
                 })
        {
            var b = Ui.Button(start.Transform, btnName, key, color: color).Anchor(UiAnchor.Bottom).At(x, -44).Sized(250, 104);
            b.Label!.Fill(64, 0, 14, 8);
            b.Label!.FontSize = 36;
            var badge = Ui.Sprite(b, "Icon", UiShape.Circle, UiTheme.Shade(color, -0.3f), 56).Anchor(UiAnchor.Left).At(16, -3);
            var glyph = Ui.Sprite(badge, "Glyph", icon, Color.White, 28);
            glyph.CornerRadius = 6;
            x += 270;
            // The choice goes by object name, and the default branch serves LevelsBtn. A new row
            // in the table without its own case would therefore open the levels window.
            switch (btnName)
            {
                case "GarageBtn": b.GameObject.AddComponent<OpenGarageBtn>(); break;
                case "HomeBtn": b.GameObject.AddComponent<BackBtn>(); break;
                case "EditorBtn": b.GameObject.AddComponent<OpenEditorBtn>(); break;
                default: StateButton(b, MainMenuState.LevelsWindow, isHideOld: true); break;
            }
        }
    }

    static void BuildModePanel(Transform ui, List<MenuState> states, MainMenuState state, string name, string title, string hint, Color color)
    {
        // A fresh ModePanel goes to every call, because the instance is attached to this one panel
        // and also stored in its menu state.
        var panel = Screen(ui, name, states, state, new ModePanel());
        Shade(panel.Transform, "TopShade", UiAnchor.StretchTop, 140, top: true);

        var menu = Ui.Button(panel.Transform, "MenuBtn", "Menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        menu.Label!.FontSize = 32;
        menu.Label!.Fill(54, 0, 12, 6);
        var bars = Ui.Group(menu, "Bars");
        for (int i = 0; i < 3; i++)
        {
            // The bars sit at -17, -5 and 7: 6 high with gaps of 6. Their middle is at -5, a
            // little above the button's centre, much like the caption, which is raised by its
            // bottom inset.
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
            // Each bar is first laid out against the button's left edge and only then moved into
            // the group.
            bar.Transform.SetParent(bars.Transform, false);
        }
        menu.GameObject.AddComponent<MenuBtn>();

        var chip = Chip(panel.Transform, "TitleChip", 360, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = color;
        var titleLb = Ui.Label(chip, "TitleLb", title, 38).Fill(16, 0, 16, 0);
        titleLb.OutlineWidth = 2;
        titleLb.MinFontSize = 22;

        var hintChip = Chip(panel.Transform, "HintChip", 620, 60).Anchor(UiAnchor.Bottom).At(0, -30);
        var hintLb = Ui.Label(hintChip, "HintLb", hint, 26).Fill(20, 0, 20, 0);
        hintLb.Color = UiTheme.TextMuted;
        hintLb.MinFontSize = 18;
    }

    /// <summary>
    /// Builds a dialog over an overlay. When buttons is null the dialog gets the "Coming soon" line
    /// and a close button; otherwise the callback must supply the way out, as no close button is
    /// added.
    /// </summary>
    static void BuildPlaceholder(Transform ui, List<MenuState> states, MainMenuState state, string name, string title, string what, Color color,
        Action<UiPanel, Color>? buttons = null)
    {
        var root = Ui.Overlay(ui, name);
        var dialog = Ui.Panel(root, "Dialog", 760, 440).Anchor(UiAnchor.Center);
        dialog.BorderWidth = 4;
        dialog.BorderColor = color;
        dialog.BottomColor = UiTheme.Shade(UiTheme.Panel, -0.25f);
        dialog.CornerRadius = 36;

        // Raised by 34, the ribbon stands out above the dialog's top edge and reaches 50 down into
        // it.
        var ribbon = Ui.Panel(dialog, "Ribbon", 420, 84).Anchor(UiAnchor.Top).At(0, -34);
        ribbon.Color = color;
        ribbon.BottomColor = UiTheme.Shade(color, -0.3f);
        ribbon.CornerRadius = 30;
        ribbon.BlocksPointer = false;
        var titleLb = Ui.Title(ribbon, "Title", title, 48).Fill();
        titleLb.ShadowColor = Color.Clear;
        // The heights are tight: this text runs from 96 to 266, the "Coming soon" line from 270 to
        // 310, and the close button starts at 440 - 30 - 96 = 314. Making one taller means moving
        // the others.
        var desc = Ui.Label(dialog, "Desc", what, 32).Anchor(UiAnchor.Top).At(0, 96).Sized(640, 170);
        desc.Wrap = true;
        desc.MinFontSize = 20;
        desc.Color = UiTheme.TextMuted;
        if (buttons == null)
        {
            var soon = Ui.Label(dialog, "Soon", "Coming soon", 26).Anchor(UiAnchor.Top).At(0, 270).Sized(400, 40);
            soon.Color = UiTheme.Warning;
        }

        if (buttons != null) buttons(dialog, color);
        else
        {
            var close = Ui.Button(dialog, "CloseBtn", "common.close", color: color).Anchor(UiAnchor.Bottom).At(0, -30).Sized(300, 96);
            // With isNext false the button is set to go back rather than forward; Start is still
            // passed as its state.
            StateButton(close, MainMenuState.Start, isNext: false);
        }

        // The fade is on the root, so it covers backdrop and dialog together, while the scale
        // tween below is on the dialog alone and leaves the backdrop at full size.
        var alpha = root.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = 0.22f;
        });
        var scale = dialog.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(0.7f);
            t.To = Vector2.One;
            t.Duration = 0.28f;
            // OutBack runs slightly past full size before it settles, which gives the dialog a
            // small bounce.
            t.Ease = UiEase.OutBack;
        });
        // Comes after both tweens because the window control keeps references to them.
        var control = root.GameObject.AddComponent<PlaceholderWindow>(w =>
        {
            w.description = what;
            w.tweenAlpha = alpha;
            w.tweenScale = scale;
        });
        states.Add(new MenuState(state, root.GameObject, control));
    }

    /// <summary>
    /// Makes an empty root on the UI layer and registers it. The control may be null; otherwise the
    /// very instance passed in is attached and also stored in the menu state, so it must not be
    /// shared between screens.
    /// </summary>
    static GameObject Screen(Transform ui, string name, List<MenuState> states, MainMenuState state, BaseControlInformer? control)
    {
        var go = new GameObject(name, ui) { Layer = UiWidget.UiLayer };
        if (control != null) go.AddComponent(control);
        states.Add(new MenuState(state, go, control));
        return go;
    }

    /// <summary>A dark translucent rounded card for names, numbers and titles over the 3D view.</summary>
    static UiPanel Chip(Component parent, string name, float width, float height)
    {
        var chip = Ui.Panel(parent, name, width, height);
        chip.Color = ChipColor;
        // Half the height as radius makes the ends full half circles, for example 42 on a card 84
        // high.
        chip.CornerRadius = height * 0.5f;
        chip.ShadowOffset = new Vector2(0, 4);
        chip.ShadowBlur = 12;
        chip.ShadowColor = UiTheme.Shadow.WithAlpha(0.3f);
        // Chips are decoration, so they let the pointer through to whatever lies behind them.
        chip.BlocksPointer = false;
        return chip;
    }

    static void Shade(Component parent, string name, UiAnchor edge, float height, bool top)
    {
        // The width is 0 because the stretching anchor spans the strip along its edge; only the
        // height is fixed.
        var p = Ui.Panel(parent, name, 0, height).Anchor(edge);
        p.Size = new Vector2(0, height);
        var dark = new Color(0.02f, 0.03f, 0.08f, 0.55f);
        // Color is the upper end of the gradient and BottomColor the lower, so the dark end goes
        // on the screen edge and the clear end faces the middle.
        p.Color = top ? dark : Color.Clear;
        p.BottomColor = top ? Color.Clear : dark;
        p.CornerRadius = 0;
        p.NoShadow();
        p.BlocksPointer = false;
    }

    /// <summary>Makes a UI button open a state (or go back) through the state machine.</summary>
    static void StateButton(UiButton button, MainMenuState state, bool isHideOld = true, bool isNext = true)
    {
        var informer = button.GameObject.AddComponent<MainMenuBtnInformer>(b =>
        {
            b.IsNext = isNext;
            b.IsHideOld = isHideOld;
            b.NewState = state;
        });
        // Subscribed after the fields are set, so a click finds the informer complete.
        button.Clicked += informer.OnClick;
    }
}
