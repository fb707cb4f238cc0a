using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The save window over the editor: what this save does (a new level, or an update of the one being edited), the
/// name field with its notice, the author's proof (finished by its author, in what time, or not yet driven to the
/// finish), Test drive and Save (Enter), and Close (Esc), beside the picture of the track as its card will show it.
/// The name field has the keyboard from the moment the window is up.
/// </summary>
public sealed record SaveLevelPopup(GameObject Root, SaveLevelWindowControll Window, UiLabel Mode, UiTextInput Input, UiLabel Error,
    UiPanel Proven, UiLabel ProvenTime, UiPanel Unproven, UiButton TestDrive, UiButton Save, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.SaveLevelWindow;
    public BaseControlInformer? Control => Window;

    static readonly Color ProvenGreen = Color.FromHex("#2FA866");
    /// <summary>The window's controls stand right of its middle, leaving the left for the track's picture.</summary>
    const float Right = 125;

    /// <summary>The track's picture, as its card shows it, and what it is made of.</summary>
    public required Pictures.TrackPictureView Picture { get; init; }
    public required UiLabel Pieces { get; init; }

    public static SaveLevelPopup Build(Transform ui, GameContext game, MapEditorController editor, IMyLevels? myLevels = null)
    {
        var d = ScreenKit.Window(ui, "SaveLevelWindow", 1060, 560, ScreenKit.EditorPurple);
        var title = ScreenKit.Ribbon(d.Panel, "editor.save.title", ScreenKit.EditorPurple);
        title.MinFontSize = 24;
        // Wider than the common ribbon, with room at its rounded ends: "Сохранить уровень" is long.
        title.Transform.Parent!.GameObject.GetComponent<UiPanel>()!.Sized(520, 84);
        title.Fill(28, 0, 28, 0);
        var close = Ui.Button(d.Panel, "CloseBtn", "", color: UiTheme.Danger).Anchor(UiAnchor.TopRight).At(-26, 24).Sized(68, 68);
        close.CornerRadius = 34;
        close.Label!.Text = "×";
        close.Label!.FontSize = 44;
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.KeyCap(close, "Esc");

        var mode = ScreenKit.Body(d.Panel, "ModeLbl", "", 26).Anchor(UiAnchor.Top).At(Right, 72).Sized(680, 40);
        mode.Wrap = false;
        var input = Ui.TextInput(d.Panel, "Input", "editor.save.placeholder", SaveLevelWindowControll.MaxNameLength)
            .Anchor(UiAnchor.Top).At(Right, 122).Sized(640, 84);
        var error = Ui.Label(d.Panel, "ErrorLbl", "editor.save.tooShort", 24).Anchor(UiAnchor.Top).At(Right, 212).Sized(680, 36);
        error.Color = UiTheme.Warning;
        error.GameObject.SetActive(false);

        var (proven, provenTime) = ProofCard(d.Panel, "Proven", ProvenGreen, "editor.save.provenNote", true);
        var (unproven, _) = ProofCard(d.Panel, "Unproven", UiTheme.TextMuted, "editor.save.unprovenNote", false);

        var testDrive = Ui.Button(d.Panel, "PlayMEBtn", "editor.testDrive", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(Right - 170, -30).Sized(300, 92);
        testDrive.Label!.FontSize = 30;
        testDrive.Label!.MinFontSize = 16;
        testDrive.Label!.Fill(58, 0, 14, 6);
        PlayGlyph(testDrive);
        // No key of its own: the name field has the keyboard while the window is up, and P is a letter of a name.
        game.On<PlayMEBtn>(testDrive, e => e.editor = editor);

        var save = Ui.Button(d.Panel, "SaveLevelBtn", "editor.save.save", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(Right + 170, -30).Sized(300, 92);
        save.Label!.FontSize = 32;
        save.Label!.MinFontSize = 16;
        save.Label!.Fill(58, 0, 98, 6);
        UploadGlyph(save);
        EditorKit.Keycap(save, "Key", "Enter").Anchor(UiAnchor.Right).At(-14, -3);
        EditorKit.PressedBy(save, game, MainMenuState.SaveLevelWindow, Key.Enter, Key.KpEnter);

        var (picture, pieces, number) = PictureCard(d.Panel);
        var window = d.Root.GameObject.AddComponent<SaveLevelWindowControll>(w =>
        {
            w.pictures = game.Pictures;
            w.picture = picture;
            w.pieces = pieces;
            w.number = number;
            w.gm = game.Manager;
            w.menu = game.Menu;
            w.editor = editor;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.Input = input;
            w.errorLbl = error.GameObject;
            w.modeLbl = mode;
            w.provenPanel = proven.GameObject;
            w.unprovenPanel = unproven.GameObject;
            w.provenLbl = provenTime;
            w.myLevels = myLevels;
        });
        save.GameObject.AddComponent<SaveLevelBtn>(b => b.window = window);
        return new SaveLevelPopup(d.Root.GameObject, window, mode, input, error, proven, provenTime, unproven, testDrive, save, close)
        {
            Picture = picture,
            Pieces = pieces,
        };
    }

    /// <summary>The track's picture on the window's left, in the card's own size and rounded frame, over the count of its lines and pieces.</summary>
    static (Pictures.TrackPictureView View, UiLabel Pieces, UiLabel Number) PictureCard(UiPanel dialog)
    {
        var frame = Ui.Panel(dialog, "Picture", TrackPictureContent.Width + 8, TrackPictureContent.Height + 8).Anchor(UiAnchor.TopLeft).At(34, 118);
        frame.Color = new Color(0.05f, 0.07f, 0.15f, 0.55f);
        frame.BorderWidth = 2;
        frame.BorderColor = ScreenKit.EditorPurple.WithAlpha(0.8f);
        frame.CornerRadius = TrackPictureContent.CornerRadius + 4;
        frame.NoShadow();
        frame.BlocksPointer = false;
        var texture = Ui.Texture(frame, "Track", null, TrackPictureContent.Width, TrackPictureContent.Height).Anchor(UiAnchor.Center);
        texture.PlaceholderColor = Color.Clear;
        var view = texture.GameObject.AddComponent<Pictures.TrackPictureView>(v => v.texture = texture);
        // The number chip of the level's card, here too: the level's number, or that it is a new one.
        var chip = ScreenKit.Chip(texture, "NumberChip", 96, 38).Anchor(UiAnchor.TopLeft).At(10, 10);
        var number = Ui.Text(chip, "Number", "", 22).Fill(8, 0, 8, 2);
        number.MinFontSize = 12;
        var pieces = ScreenKit.Body(dialog, "Pieces", "", 22).Anchor(UiAnchor.TopLeft).At(34, 300).Sized(TrackPictureContent.Width + 8, 64);
        pieces.MinFontSize = 13;
        return (view, pieces, number);
    }

    /// <summary>The proof's card: a round badge (a tick or a flag) with a line over a muted note.</summary>
    static (UiPanel Card, UiLabel Line) ProofCard(UiPanel dialog, string name, Color color, string noteKey, bool proven)
    {
        var card = Ui.Panel(dialog, name, 680, 130).Anchor(UiAnchor.Top).At(Right, 256);
        card.Color = new Color(0.05f, 0.07f, 0.15f, 0.55f);
        card.BorderWidth = 2;
        card.BorderColor = color.WithAlpha(0.8f);
        card.CornerRadius = 24;
        card.NoShadow();
        card.BlocksPointer = false;
        var badge = Ui.Sprite(card, "Badge", UiShape.Circle, color, 72).Anchor(UiAnchor.Left).At(22, 0);
        badge.BottomColor = UiTheme.Shade(color, -0.3f);
        if (proven)
        {
            var shortBar = Ui.Sprite(badge, "Short", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(-11, 6).Sized(22, 9);
            shortBar.Pivot = new Vector2(0.5f);
            shortBar.Rotation = 45;
            var longBar = Ui.Sprite(badge, "Long", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(6, -2).Sized(40, 9);
            longBar.Pivot = new Vector2(0.5f);
            longBar.Rotation = -50;
        }
        else
        {
            Ui.Sprite(badge, "Pole", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(-12, 2).Sized(6, 42);
            var flag = Ui.Panel(badge, "Flag", 26, 18).Anchor(UiAnchor.Center).At(4, -8);
            flag.Color = Color.White;
            flag.CornerRadius = 3;
            flag.NoShadow();
            flag.BlocksPointer = false;
        }
        var line = Ui.Label(card, "Line", proven ? "" : "editor.save.unproven", 28).Anchor(UiAnchor.TopLeft).At(114, 16).Sized(548, 40);
        line.Align = UiTextAlign.Left;
        line.MinFontSize = 16;
        line.OutlineWidth = 1.5f;
        if (proven) line.Color = Color.FromHex("#7EE2A8");
        var note = ScreenKit.Body(card, "Note", noteKey, 21).Anchor(UiAnchor.TopLeft).At(114, 58).Sized(548, 60);
        note.Align = UiTextAlign.Left;
        note.MinFontSize = 13;
        card.GameObject.SetActive(false);
        return (card, line);
    }

    /// <summary>A play triangle in a ring, on the button's left.</summary>
    internal static void PlayGlyph(UiButton button)
    {
        var mark = RaceKit.PlayMark(button, 40, Color.White);
        mark.Anchor(UiAnchor.Left).At(14, -3);
    }

    /// <summary>An arrow up out of a tray: uploading to the server.</summary>
    internal static void UploadGlyph(UiButton button)
    {
        var holder = Ui.Sprite(button, "Upload", UiShape.Rectangle, Color.Clear, 40).Anchor(UiAnchor.Left).At(14, -3);
        Ui.Sprite(holder, "Shaft", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Top).At(0, 12).Sized(9, 18);
        var head = Ui.Sprite(holder, "Head", UiShape.Triangle, Color.White, 24).Anchor(UiAnchor.Top).At(0, 0).Sized(26, 16);
        head.Pivot = new Vector2(0.5f);
        Ui.Sprite(holder, "Tray", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Bottom).At(0, -2).Sized(34, 6);
    }
}
