/*
 * Builds the widgets of the window for a pasted track code and wires them to their controller; no
 * code is read or checked here. Build lays out the picture and summary on the left, the code,
 * Paste and the reason on the right, and Race and Edit along the bottom. It then adds
 * OpenCodeWindowControll with references to those widgets, and last gives that controller to the
 * three action buttons. So the widgets have to exist before the controller, and the controller
 * before the actions.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Browser;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The open-code window over the level browser: the track a pasted code holds, as its picture with its lines and
/// pieces, the code's ends, Paste (Ctrl+V) to take the clipboard again, and Race (Enter) or Edit (E); a code that
/// cannot be opened says why in place.
/// </summary>
public sealed record OpenCodePopup(GameObject Root, OpenCodeWindowControll Window, UiButton Paste, UiButton Race, UiButton Edit, UiButton Close,
    UiLabel Code, UiLabel Summary, UiLabel Reason, Pictures.TrackPictureView Picture) : IScreen
{
    /// <summary>
    /// Build passes this same state with each PressedBy call, so the two have to change together.
    /// </summary>
    public MainMenuState State => MainMenuState.OpenCodeWindow;
    public BaseControlInformer? Control => Window;

    static readonly Color PlayGreen = Color.FromHex("#2FA866");

    public static OpenCodePopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "OpenCodeWindow", 960, 520, ScreenKit.LevelsTeal);
        var title = ScreenKit.Ribbon(d.Panel, "codes.window.title", ScreenKit.LevelsTeal);
        title.MinFontSize = 24;
        var close = Ui.Button(d.Panel, "CloseBtn", "", color: UiTheme.Danger).Anchor(UiAnchor.TopRight).At(-26, 24).Sized(68, 68);
        close.CornerRadius = 34;
        close.Label!.Text = "×";
        close.Label!.FontSize = 44;
        ScreenKit.BackButton(close, game.Menu);
        // KeyCap only draws the cap and binds no key, unlike RaceKit.Keys, which also adds a
        // KeyShortcut.
        RaceKit.KeyCap(close, "Esc");

        // The track, on the left, in a card's own picture.
        var frame = Ui.Panel(d.Panel, "Picture", TrackPictureContent.Width + 8, TrackPictureContent.Height + 8).Anchor(UiAnchor.TopLeft).At(40, 96);
        frame.Color = new Color(0.05f, 0.07f, 0.15f, 0.55f);
        frame.BorderWidth = 2;
        frame.BorderColor = ScreenKit.LevelsTeal.WithAlpha(0.8f);
        // The frame is 8 units larger than the picture both ways, so the centred picture leaves a
        // rim of 4; adding the same 4 to the radius keeps the two curves parallel.
        frame.CornerRadius = TrackPictureContent.CornerRadius + 4;
        frame.NoShadow();
        frame.BlocksPointer = false;
        var empty = Ui.Label(frame, "NoTrack", "codes.window.noTrack", 22).Fill(18, 0, 18, 0);
        empty.Wrap = true;
        empty.MinFontSize = 13;
        empty.Color = UiTheme.TextMuted;
        var texture = Ui.Texture(frame, "Track", null, TrackPictureContent.Width, TrackPictureContent.Height).Anchor(UiAnchor.Center);
        // The texture starts without an image and lies over the "no track" label, so its
        // placeholder has to be clear or it would cover that text.
        texture.PlaceholderColor = Color.Clear;
        var view = texture.GameObject.AddComponent<Pictures.TrackPictureView>(v =>
        {
            v.texture = texture;
            v.fallback = empty.GameObject;
        });
        var summary = ScreenKit.Body(d.Panel, "Summary", OpenCodeWindowControll.HintKey, 22).Anchor(UiAnchor.TopLeft).At(40, 280).Sized(TrackPictureContent.Width + 8, 84);
        summary.MinFontSize = 13;

        // The code, its Paste button and what is wrong with it, on the right.
        var box = ScreenKit.Chip(d.Panel, "CodeBox", 580, 84).Anchor(UiAnchor.TopRight).At(-40, 96);
        box.CornerRadius = 22;
        box.BorderWidth = 2;
        box.BorderColor = new Color(1, 1, 1, 0.18f);
        var code = Ui.Text(box, "Code", "", 24).Fill(22, 0, 22, 0);
        code.Align = UiTextAlign.Left;
        // A code stays on one line, however long; 14 is the smallest size its text may shrink to.
        code.Wrap = false;
        code.MinFontSize = 14;
        var paste = Ui.Button(d.Panel, "PasteBtn", "codes.window.paste", color: UiTheme.Secondary).Anchor(UiAnchor.TopRight).At(-40, 196).Sized(300, 76);
        paste.CornerRadius = 26;
        paste.Label!.FontSize = 28;
        paste.Label!.MinFontSize = 16;
        paste.Label!.Fill(18, 0, 96, 6);
        EditorKit.Keycap(paste, "Key", "Ctrl+V").Anchor(UiAnchor.Right).At(-14, -3);
        // The cap's text and the key are set by separate calls, so a changed shortcut needs both
        // lines edited.
        EditorKit.PressedBy(paste, game, MainMenuState.OpenCodeWindow, Key.V);
        var reason = Ui.Label(d.Panel, "Reason", "", 24).Anchor(UiAnchor.TopRight).At(-40, 290).Sized(580, 80);
        reason.Wrap = true;
        reason.MinFontSize = 14;
        reason.Align = UiTextAlign.Left;
        reason.Color = UiTheme.Warning;
        // Starts empty and inactive; the controller gets the label as reasonLbl to fill and show
        // it.
        reason.GameObject.SetActive(false);

        // Offsets count from the panel's right edge: Edit takes 40 to 320 and Race 350 to 630,
        // which leaves a gap of 30. A wider Edit needs a larger offset here.
        var race = Ui.Button(d.Panel, "RaceBtn", "codes.window.race", color: PlayGreen).Anchor(UiAnchor.BottomRight).At(-350, -34).Sized(280, 92);
        race.CornerRadius = 30;
        race.Label!.FontSize = 32;
        race.Label!.MinFontSize = 16;
        // The left padding clears the play glyph and the right one the wide "Enter" cap; Edit,
        // with its one-letter cap, needs just 60 on the right.
        race.Label!.Fill(58, 0, 96, 6);
        SaveLevelPopup.PlayGlyph(race);
        EditorKit.Keycap(race, "Key", "Enter").Anchor(UiAnchor.Right).At(-14, -3);
        EditorKit.PressedBy(race, game, MainMenuState.OpenCodeWindow, Key.Enter, Key.KpEnter);
        var edit = Ui.Button(d.Panel, "EditBtn", "codes.window.edit", color: ScreenKit.EditorPurple).Anchor(UiAnchor.BottomRight).At(-40, -34).Sized(280, 92);
        edit.CornerRadius = 30;
        edit.Label!.FontSize = 32;
        edit.Label!.MinFontSize = 16;
        edit.Label!.Fill(56, 0, 60, 6);
        LevelsWindow.Pencil(edit);
        EditorKit.Keycap(edit, "Key", "E").Anchor(UiAnchor.Right).At(-14, -3);
        EditorKit.PressedBy(edit, game, MainMenuState.OpenCodeWindow, Key.E);

        var window = d.Root.GameObject.AddComponent<OpenCodeWindowControll>(w =>
        {
            w.gm = game.Manager;
            w.menu = game.Menu;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.pictures = game.Pictures;
            w.picture = view;
            w.codeLbl = code;
            w.summaryLbl = summary;
            w.reasonLbl = reason;
            w.raceBtn = race;
            w.editBtn = edit;
        });
        // One button type serves all three actions: step tells them apart, and the shared window
        // is the controller created just above.
        game.On<OpenCodeActionBtn>(paste, b => { b.window = window; b.step = OpenCodeActionBtn.Step.Paste; });
        game.On<OpenCodeActionBtn>(race, b => { b.window = window; b.step = OpenCodeActionBtn.Step.Race; });
        game.On<OpenCodeActionBtn>(edit, b => { b.window = window; b.step = OpenCodeActionBtn.Step.Edit; });
        return new OpenCodePopup(d.Root.GameObject, window, paste, race, edit, close, code, summary, reason, view);
    }
}
