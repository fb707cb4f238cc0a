using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The save window over the editor: what this save does (a new level, or an update of the one being edited), the
/// name field with its notice, the author's proof (finished by its author, in what time, or not yet driven to the
/// finish), Test drive and Save (Enter), and Close (Esc). The name field has the keyboard from the moment the window is up.
/// </summary>
public sealed record SaveLevelPopup(GameObject Root, SaveLevelWindowControll Window, UiLabel Mode, UiTextInput Input, UiLabel Error,
    UiPanel Proven, UiLabel ProvenTime, UiPanel Unproven, UiButton TestDrive, UiButton Save, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.SaveLevelWindow;
    public BaseControlInformer? Control => Window;

    static readonly Color ProvenGreen = Color.FromHex("#2FA866");

    public static SaveLevelPopup Build(Transform ui, GameContext game, MapEditorController editor, IMyLevels? myLevels = null)
    {
        var d = ScreenKit.Window(ui, "SaveLevelWindow", 800, 560, ScreenKit.EditorPurple);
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

        var mode = ScreenKit.Body(d.Panel, "ModeLbl", "", 26).Anchor(UiAnchor.Top).At(0, 72).Sized(620, 40);
        mode.Wrap = false;
        var input = Ui.TextInput(d.Panel, "Input", "editor.save.placeholder", SaveLevelWindowControll.MaxNameLength)
            .Anchor(UiAnchor.Top).At(0, 122).Sized(600, 84);
        var error = Ui.Label(d.Panel, "ErrorLbl", "editor.save.tooShort", 24).Anchor(UiAnchor.Top).At(0, 212).Sized(640, 36);
        error.Color = UiTheme.Warning;
        error.GameObject.SetActive(false);

        var (proven, provenTime) = ProofCard(d.Panel, "Proven", ProvenGreen, "editor.save.provenNote", true);
        var (unproven, _) = ProofCard(d.Panel, "Unproven", UiTheme.TextMuted, "editor.save.unprovenNote", false);

        var testDrive = Ui.Button(d.Panel, "PlayMEBtn", "editor.testDrive", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(-170, -30).Sized(300, 92);
        testDrive.Label!.FontSize = 30;
        testDrive.Label!.MinFontSize = 16;
        testDrive.Label!.Fill(58, 0, 14, 6);
        PlayGlyph(testDrive);
        // No key of its own: the name field has the keyboard while the window is up, and P is a letter of a name.
        game.On<PlayMEBtn>(testDrive, e => e.editor = editor);

        var save = Ui.Button(d.Panel, "SaveLevelBtn", "editor.save.save", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(170, -30).Sized(300, 92);
        save.Label!.FontSize = 32;
        save.Label!.MinFontSize = 16;
        save.Label!.Fill(58, 0, 98, 6);
        UploadGlyph(save);
        EditorKit.Keycap(save, "Key", "Enter").Anchor(UiAnchor.Right).At(-14, -3);
        EditorKit.PressedBy(save, game, MainMenuState.SaveLevelWindow, Key.Enter, Key.KpEnter);

        var window = d.Root.GameObject.AddComponent<SaveLevelWindowControll>(w =>
        {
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
        return new SaveLevelPopup(d.Root.GameObject, window, mode, input, error, proven, provenTime, unproven, testDrive, save, close);
    }

    /// <summary>The proof's card: a round badge (a tick or a flag) with a line over a muted note.</summary>
    static (UiPanel Card, UiLabel Line) ProofCard(UiPanel dialog, string name, Color color, string noteKey, bool proven)
    {
        var card = Ui.Panel(dialog, name, 680, 130).Anchor(UiAnchor.Top).At(0, 256);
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
