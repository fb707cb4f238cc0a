/*
 * Builds the settings window and returns its widgets. Build lays out two pages in one dialog, and
 * both belong to the single Settings state: the buttons that switch pages are given the window's
 * controller, not the menu. That controller is created early, handed to those buttons, filled with
 * the pages, sliders and toggles, and attached to the root last. The private helpers place rows by
 * fixed offsets, x from the parent's middle and y down from its top, so sizes and offsets have to
 * change together.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The settings window. Its main page: the language, the three volumes, fullscreen and the frame-rate readout on
/// the left; the keys and the server's news on the right; rate-the-game and close at the bottom. Its language page:
/// one big button per language.
/// </summary>
public sealed record SettingsPopup(GameObject Root, SettingsWindow Window, GameObject Main, GameObject Languages, UiButton Language,
    UiLabel LanguageName, UiSlider Master, UiSlider Effects, UiSlider Engine, SettingToggle Fullscreen, SettingToggle FrameRate,
    UiButton Rate, UiButton Close, IReadOnlyList<SelectLanguageBtn> LanguageButtons, UiButton LanguagesBack, UiLabel News) : IScreen
{
    public MainMenuState State => MainMenuState.Settings;
    public BaseControlInformer? Control => Window;

    public static readonly Color SettingsSlate = Color.FromHex("#5B6B9A");
    static readonly Color KeyFace = Color.FromHex("#E9EDF7");

    /// <summary>The languages offered, with their names as their speakers write them.</summary>
    static readonly (SystemLanguage language, string name, string code, Color color)[] Offered =
    [
        (SystemLanguage.English, "English", "EN", Color.FromHex("#3A86FF")),
        (SystemLanguage.Russian, "Русский", "RU", Color.FromHex("#E5484D")),
    ];

    /// <summary>
    /// The desktop settings are passed straight on to the controller; nothing is read from them
    /// here, so the toggles get their real state elsewhere.
    /// </summary>
    public static SettingsPopup Build(Transform ui, GameContext game, DesktopSettings desktop)
    {
        var d = ScreenKit.Window(ui, "SettingsWindow", 1160, 620, SettingsSlate);
        ScreenKit.Ribbon(d.Panel, "settings.title", SettingsSlate);
        var window = new SettingsWindow();

        var main = Ui.Group(d.Panel, "Main");
        var languages = Ui.Group(d.Panel, "Languages");

        // Left column: language, sound, display.
        var left = Column(main.Transform, "Left", -290, 500);
        // A header is 34 high and its first row starts right below it: 56 + 34 = 90 here, 176 + 34
        // = 210 for sound, 364 + 34 = 398 for display. Move a header and its rows together.
        Header(left, "LanguageHd", "common.language", 56);
        var language = Ui.Button(left, "LanguageBtn", "", color: UiTheme.Secondary).Anchor(UiAnchor.Top).At(0, 90).Sized(500, 72);
        var languageName = language.Label!;
        languageName.Key = "common.language";
        // The left inset of 84 clears the globe, which starts at 18 and is 52 wide, so it ends at
        // 70.
        languageName.Fill(84, 0, 20, 6);
        Globe(language);
        game.On<OpenSelectLanBtn>(language, b => b.controll = window);
        RaceKit.Keys(language, game, MainMenuState.Settings, "L", Key.L);

        Header(left, "SoundHd", "settings.sound", 176);
        var master = VolumeRow(left, "Master", "settings.master", 210);
        var effects = VolumeRow(left, "Effects", "settings.effects", 258);
        var engine = VolumeRow(left, "Engine", "settings.engine", 306);

        Header(left, "DisplayHd", "settings.display", 364);
        // F11 and F3 are just drawn beside the switches; ToggleRow binds no key.
        var fullscreen = ToggleRow(left, "Fullscreen", "settings.fullscreen", "F11", 398);
        var frameRate = ToggleRow(left, "FrameRate", "settings.frameRate", "F3", 452);

        // Right column: the keys.
        var right = Column(main.Transform, "Right", 295, 490);
        // The keys go into the right column, but the news strip is placed on the whole page, so
        // both parents are passed.
        var news = Controls(right, main.Transform, game);

        // Before the rate button: Esc presses the first way back it finds on the screen.
        var close = Ui.Button(main.Transform, "CloseBtn", "common.close", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(440, -24).Sized(200, 78);
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.KeyCap(close, "Esc");
        // The bottom row is packed by hand, measured from the middle: news from -540 to 20, this
        // button from 30 to 320, close from 340 to 540. Widening one means moving its neighbours.
        var rate = Ui.Button(main.Transform, "RateBtn", "settings.rate", color: ScreenKit.CoinGold).Anchor(UiAnchor.Bottom).At(175, -24).Sized(290, 78);
        rate.Label!.Color = UiTheme.TextDark;
        rate.Label!.OutlineWidth = 0;
        rate.TintCaption = false;
        Ui.Sprite(rate, "Star", UiShape.Star, Color.White, 34).Anchor(UiAnchor.Left).At(20, -3);
        rate.Label!.Fill(58, 0, 14, 6);
        // Unlike StateButton's default, this asks the menu not to hide the settings when the rate
        // dialog opens over them.
        ScreenKit.StateButton(rate, game.Menu, MainMenuState.RateGame, isHideOld: false);
        // Not R, which restarts the race the settings may be opened over.
        RaceKit.Keys(rate, game, MainMenuState.Settings, "T", Key.T);

        // The language page.
        Ui.Title(languages.Transform, "Title", "settings.chooseLanguage", 48).Anchor(UiAnchor.Top).At(0, 76).Sized(900, 76);
        var buttons = new List<SelectLanguageBtn>();
        for (int i = 0; i < Offered.Length; i++)
        {
            var (lang, name, code, color) = Offered[i];
            // Centres the row of buttons whatever their count. With two, i = 0 gives -0.5 * 480 =
            // -240 and i = 1 gives 240, which leaves a gap of 40 between buttons 440 wide. A third
            // would push the outer edges to 700 from the middle, past the dialog's 580.
            var b = Ui.Button(languages.Transform, "Lang" + lang, "", color: color).Anchor(UiAnchor.Top).At((i - (Offered.Length - 1) * 0.5f) * 480, 200).Sized(440, 170);
            b.CornerRadius = 44;
            b.BorderColor = Color.White;
            var caption = b.Label!;
            // The name is set as plain text, not as a key, so it reads the same in either
            // language.
            caption.Text = name;
            caption.FontSize = 54;
            caption.Fill(120, 0, 24, 10);
            var badge = Ui.Sprite(b, "Code", UiShape.Circle, UiTheme.Shade(color, -0.35f), 96).Anchor(UiAnchor.Left).At(24, -4);
            // The language's own short name, the same whatever language the game is in.
            var codeLb = Ui.Text(badge, "CodeLb", code, 36).Fill();
            codeLb.OutlineWidth = 2;
            // The first language gets the key 1, the second 2. Adding i to Key.D1 relies on the
            // digit keys having consecutive values, so this holds for at most nine languages.
            RaceKit.Keys(b, game, MainMenuState.Settings, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Key.D1 + i);
            buttons.Add(game.On<SelectLanguageBtn>(b, s =>
            {
                s.Language = lang;
                s.settings = game.Settings;
            }));
        }
        var languagesBack = Ui.Button(languages.Transform, "BackBtn", "common.back", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(0, -28).Sized(300, 90);
        languagesBack.Label!.FontSize = 38;
        // Returns to the main page inside the same window. ScreenKit.BackButton would go back
        // along the menu's stack and leave the settings altogether.
        game.On<ShowSettingsMainBtn>(languagesBack, b => b.controll = window);
        RaceKit.KeyCap(languagesBack, "Esc");
        // The main page stays active, so it is the one showing when the root is first switched on.
        languages.SetActive(false);

        // Made first so its buttons could be handed it; attached once it has everything.
        window.tweenAlpha = d.Alpha;
        window.tweenScale = d.Scale;
        window.main = main;
        window.selectLan = languages;
        window.lanBtnLbl = languageName;
        window.desktop = desktop;
        window.masterSlider = master;
        window.effectsSlider = effects;
        window.engineSlider = engine;
        window.fullscreenToggle = fullscreen;
        window.fpsToggle = frameRate;
        d.Root.GameObject.AddComponent(window);
        return new SettingsPopup(d.Root.GameObject, window, main, languages, language, languageName, master, effects, engine,
            fullscreen, frameRate, rate, close, buttons, languagesBack, news);
    }

    /// <summary>
    /// An invisible container that gives its rows a common middle. At 560 high it reaches over the
    /// bottom buttons, which start at 620 - 24 - 78 = 518, so it must not block the pointer.
    /// </summary>
    static UiPanel Column(Transform parent, string name, float x, float width)
    {
        var c = Ui.Panel(parent, name, width, 560).Anchor(UiAnchor.Top).At(x, 0);
        c.Color = Color.Clear;
        c.NoShadow();
        c.BlocksPointer = false;
        return c;
    }

    /// <summary>
    /// Takes its width from the column, so the left-aligned text starts at the column's edge.
    /// </summary>
    static void Header(UiPanel column, string name, string key, float y)
    {
        var l = Ui.Label(column, name, key, 26).Anchor(UiAnchor.Top).At(0, y).Sized(column.Size.X, 34);
        l.Align = UiTextAlign.Left;
        l.Color = UiTheme.TextMuted;
    }

    /// <summary>
    /// Label and slider fill a column 500 wide exactly: -250 to -50, then -50 to 250.
    /// </summary>
    static UiSlider VolumeRow(UiPanel column, string name, string key, float y)
    {
        var label = Ui.Label(column, name + "Lb", key, 28).Anchor(UiAnchor.Top).At(-150, y).Sized(200, 50);
        label.Align = UiTextAlign.Left;
        label.MinFontSize = 18;
        var slider = Ui.Slider(column, name + "Slider", 0, 1, 1).Anchor(UiAnchor.Top).At(100, y).Sized(300, 50);
        slider.HandleRadius = 20;
        return slider;
    }

    static SettingToggle ToggleRow(UiPanel column, string name, string key, string keyCap, float y)
    {
        var label = Ui.Label(column, name + "Lb", key, 28).Anchor(UiAnchor.Top).At(-120, y).Sized(260, 52);
        label.Align = UiTextAlign.Left;
        label.MinFontSize = 18;
        // The cap is 40 high in a row of 52, so 6 down centres it.
        KeyCap(column, name + "Key", keyCap, 70, y + 6, 64);
        var pill = Ui.Button(column, name + "Switch", "", color: UiTheme.Disabled).Anchor(UiAnchor.Top).At(185, y).Sized(130, 56);
        pill.CornerRadius = 28;
        pill.Depth = 4;
        var caption = pill.Label!;
        caption.FontSize = 22;
        caption.Fill(0, 0, 0, 4);
        // The knob starts 36 left of the middle, the same distance as knobTravel below; change
        // both together.
        var knob = Ui.Sprite(pill, "Knob", UiShape.Circle, Color.White, 40).Anchor(UiAnchor.Center).At(-36, -2);
        return pill.GameObject.AddComponent<SettingToggle>(t =>
        {
            t.button = pill;
            t.knob = knob;
            t.caption = caption;
            t.knobTravel = 36;
        });
    }

    /// <summary>The keys and the gamepad, one row each; and along the bottom of the page, the news from the server.</summary>
    static UiLabel Controls(UiPanel column, Transform page, GameContext game)
    {
        var box = Ui.Panel(column, "Controls", 490, 412).Anchor(UiAnchor.Top).At(0, 56);
        box.Color = Color.FromHex("#1A2440");
        box.CornerRadius = 26;
        box.NoShadow();
        box.BorderWidth = 2;
        box.BorderColor = UiTheme.PanelBorder;
        box.BlocksPointer = false;
        var header = Ui.Label(box, "ControlsHd", "settings.controls", 26).Anchor(UiAnchor.Top).At(0, 14).Sized(440, 34);
        header.Color = UiTheme.TextMuted;

        float y = 56;
        // Adds one row and moves the shared y down by 50, so the order of the calls is the order
        // on screen. The six calls take y from 56 to 356, and the gamepad text follows from there.
        void Row(string name, string key, params string[] caps)
        {
            float x = 26;
            foreach (var cap in caps)
            {
                // A single character gets a square cap of 40; longer names grow by 14 a letter, so
                // "Esc" is 22 + 3 * 14 = 64 wide.
                float w = cap.Length > 1 ? 22 + cap.Length * 14 : 40;
                // x runs from the box's left edge, while KeyCap wants the cap's middle measured
                // from the box's middle, hence half the width added and half of 490 taken off. The
                // first cap of "Gas" lands at 26 + 20 - 245 = -199. Having x in the name keeps the
                // names within a row distinct.
                KeyCap(box, name + "Key" + x, cap, x + w * 0.5f - 245, y, w, UiAnchor.Top);
                x += w + 8;
            }
            // The text starts 250 from the box's left edge. Four single caps end at 210, but a
            // fifth would reach 258 and run into it.
            var l = Ui.Label(box, name + "Lb", key, 24).Anchor(UiAnchor.Top).At(120, y - 4).Sized(230, 48);
            l.Align = UiTextAlign.Left;
            l.MinFontSize = 16;
            y += 50;
        }
        Row("Gas", "settings.keyGas", "^", "W");
        Row("Brake", "settings.keyBrake", "v", "S");
        Row("Steer", "settings.keySteer", "<", ">", "A", "D");
        Row("Respawn", "settings.keyRespawn", "R");
        Row("Back", "settings.keyBack", "Esc");
        Row("Memes", "settings.keySwipe", "<", ">");
        var pad = Ui.Label(box, "PadLb", "settings.keyPad", 21).Anchor(UiAnchor.Top).At(0, y + 4).Sized(450, 54);
        pad.Wrap = true;
        pad.MinFontSize = 16;
        pad.Color = UiTheme.TextMuted;

        var newsBox = Ui.Panel(page, "News", 560, 78).Anchor(UiAnchor.Bottom).At(-260, -24);
        newsBox.Color = Color.FromHex("#243055");
        newsBox.CornerRadius = 22;
        newsBox.NoShadow();
        newsBox.BlocksPointer = false;
        var bell = Ui.Sprite(newsBox, "Bell", UiShape.Circle, ScreenKit.CoinGold, 34).Anchor(UiAnchor.Left).At(16, 0);
        Ui.Text(bell, "Mark", "!", 26).Fill();
        var news = Ui.Label(newsBox, "NewsLb", "settings.news", 22).Fill(62, 4, 16, 4);
        news.Wrap = true;
        news.MinFontSize = 14;
        news.Align = UiTextAlign.Left;
        // The component gets the same key the label was made with, so the two should be kept
        // equal.
        newsBox.GameObject.AddComponent<CustomLocolize>(c =>
        {
            c.lbl = news;
            c.defoltTxt = "settings.news";
            c.gm = game.Manager;
        });
        return news;
    }

    /// <summary>A light key cap with a letter, or an arrow for "^", "v", "&lt;" and "&gt;".</summary>
    static void KeyCap(UiPanel parent, string name, string cap, float x, float y, float width, UiAnchor anchor = UiAnchor.Top)
    {
        var key = Ui.Panel(parent, name, width, 40).Anchor(anchor).At(x, y);
        key.Color = KeyFace;
        key.BottomColor = UiTheme.Shade(KeyFace, -0.15f);
        key.CornerRadius = 9;
        key.ShadowOffset = new Vector2(0, 3);
        key.ShadowBlur = 2;
        key.ShadowColor = Color.FromHex("#0A0F1F").WithAlpha(0.8f);
        key.BlocksPointer = false;
        // Degrees clockwise from a triangle pointing up. The match is case-sensitive: a small "v"
        // is the down arrow, a capital one would be drawn as a letter.
        float? arrow = cap switch { "^" => 0, ">" => 90, "v" => 180, "<" => 270, _ => null };
        // Zero, for "^", still matches here; just null goes on to the text below.
        if (arrow is float r)
        {
            var t = Ui.Sprite(key, "Arrow", UiShape.Triangle, UiTheme.TextDark, 18);
            t.Rotation = r;
            return;
        }
        var l = Ui.Text(key, "Cap", cap, 22).Fill(4, 0, 4, 2);
        l.Color = UiTheme.TextDark;
        l.MinFontSize = 12;
    }

    /// <summary>A round globe: a circle with a ring and a meridian.</summary>
    static void Globe(UiButton button)
    {
        var globe = Ui.Sprite(button, "Globe", UiShape.Circle, UiTheme.Shade(UiTheme.Secondary, -0.3f), 52).Anchor(UiAnchor.Left).At(18, -3);
        // Ring and bars share a length of 34 and a thickness of 4, so the bars end at the ring's
        // outer edge.
        var ring = Ui.Sprite(globe, "Ring", UiShape.Ring, Color.White, 34);
        ring.Thickness = 4;
        var meridian = Ui.Sprite(globe, "Meridian", UiShape.RoundedRectangle, Color.White, 4).Sized(4, 34);
        meridian.CornerRadius = 2;
        var equator = Ui.Sprite(globe, "Equator", UiShape.RoundedRectangle, Color.White, 4).Sized(34, 4);
        equator.CornerRadius = 2;
    }
}
