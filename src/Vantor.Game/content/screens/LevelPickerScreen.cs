/*
 * Builds the level picker window: a centred row of level cards with Back and Play below it. Build
 * creates the window controller first, because every card and the Play button hold a reference to
 * it. Card then makes one button face per level and returns it with a LevelCard, which keeps the
 * widgets that depend on the player's results; Build adds that LevelCard to the controller's list.
 * Texts and medals are not filled in here, only handed over through these references.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The level picker over the start screen: the built-in levels as five cards, each with its number, the medal won
/// (an empty place when none), the best time and the next medal's time, the next level marked; Back (Esc) and Play
/// the selected level (Enter). Left and Right move the selection.
/// </summary>
public sealed record LevelPickerScreen(GameObject Root, LevelPickerControll Window, IReadOnlyList<UiButton> Cards, UiButton Back, UiButton Play) : IScreen
{
    public MainMenuState State => MainMenuState.LevelPicker;
    public BaseControlInformer? Control => Window;

    public static readonly Color PickerGreen = UiTheme.Primary;
    const float CardWidth = 196, CardHeight = 334, Gap = 22;

    /// <summary>
    /// Levels are numbered from 1 to levels, and zero gives a window without cards. The sizes are
    /// fixed, so the row doesn't shrink to fit: five cards take 5 * 196 + 4 * 22 = 1068 of the 1160
    /// width, while six would need 1286 and run over the edges.
    /// </summary>
    public static LevelPickerScreen Build(Transform ui, GameContext game, int levels)
    {
        var d = ScreenKit.Window(ui, "LevelPicker", 1160, 580, PickerGreen);
        ScreenKit.Ribbon(d.Panel, "picker.title", PickerGreen).MinFontSize = 26;
        var window = d.Root.GameObject.AddComponent<LevelPickerControll>(w =>
        {
            w.gm = game.Manager;
            w.menu = game.Menu;
            w.records = game.Timing.Records;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        var buttons = new List<UiButton>();
        for (int n = 1; n <= levels; n++)
        {
            // Centres the row on the dialog's middle. With five levels the middle number is 3, so
            // card 1 lands at (1 - 3) * 218 = -436 and card 5 at 436. Dividing by 2f keeps the
            // half for an even count: with four levels card 1 sits at -1.5 * 218 = -327.
            var (button, card) = Card(d.Panel, game, window, n, (n - (levels + 1) / 2f) * (CardWidth + Gap));
            buttons.Add(button);
            window.cards.Add(card);
        }

        var back = Ui.Button(d.Panel, "BackBtn", "common.back", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(-230, -32).Sized(260, 96);
        ScreenKit.BackButton(back, game.Menu);
        RaceKit.KeyCap(back, "Esc");
        var play = Ui.Button(d.Panel, "PlayBtn", "common.play", color: PickerGreen).Anchor(UiAnchor.Bottom).At(230, -32).Sized(300, 96);
        play.Label!.Fill(70, 0, 16, 6);
        var arrow = Ui.Sprite(play, "Arrow", UiShape.Triangle, Color.White, 40).Anchor(UiAnchor.Left).At(44, 0);
        // Turned about its own middle, not about the edge it is anchored to.
        arrow.Pivot = new Vector2(0.5f);
        arrow.Rotation = 90;
        // Play uses the same component as the cards but is given no level, which sets it apart
        // from a card's button.
        game.On<PickLevelBtn>(play, b => b.picker = window);
        RaceKit.Keys(play, game, MainMenuState.LevelPicker, "Enter", Key.Enter, Key.KpEnter);
        return new LevelPickerScreen(d.Root.GameObject, window, buttons, back, play);
    }

    /// <summary>
    /// Lays the face out from top to bottom in fixed steps: number, title, medal at 112 to 192,
    /// medal name, best time, then the target line ending at 322 of the 334 height. Making one row
    /// taller means moving those below it.
    /// </summary>
    static (UiButton, LevelCard) Card(UiPanel dialog, GameContext game, LevelPickerControll window, int level, float x)
    {
        var face = Ui.Button(dialog, "Level" + level, "", color: UiTheme.Shade(UiTheme.Panel, -0.3f)).Anchor(UiAnchor.Top).At(x, 70).Sized(CardWidth, CardHeight);
        face.CornerRadius = 28;
        face.BorderWidth = 3;
        face.Depth = 5;
        face.TintCaption = false;
        var number = Ui.Text(face, "NumberLb", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 60).Anchor(UiAnchor.Top).At(0, 10).Sized(120, 72);
        number.OutlineWidth = 3;
        var title = Ui.Label(face, "TitleLb", "picker.level", 20).Anchor(UiAnchor.Top).At(0, 78).Sized(170, 26);
        title.Color = UiTheme.TextMuted;

        // A clear square that holds the three discs and the empty ring on the same spot. Nothing
        // here picks one of them; all four go to the LevelCard as objects to switch.
        var medalPlace = Ui.Sprite(face, "MedalPlace", UiShape.Rectangle, Color.Clear, 80).Anchor(UiAnchor.Top).At(0, 112);
        var gold = WinTimesPanel.MedalDisc(medalPlace, WinTimesPanel.Gold, 80).Anchor(UiAnchor.Center);
        var silver = WinTimesPanel.MedalDisc(medalPlace, WinTimesPanel.Silver, 80).Anchor(UiAnchor.Center);
        var bronze = WinTimesPanel.MedalDisc(medalPlace, WinTimesPanel.Bronze, 80).Anchor(UiAnchor.Center);
        var empty = Ui.Sprite(medalPlace, "Empty", UiShape.Ring, Color.White.WithAlpha(0.25f), 76).Anchor(UiAnchor.Center);
        empty.Thickness = 5;
        Ui.Sprite(empty, "Star", UiShape.Star, Color.White.WithAlpha(0.18f), 34).Anchor(UiAnchor.Center);
        var medalName = Ui.Label(face, "MedalLb", "medal.none", 22).Anchor(UiAnchor.Top).At(0, 198).Sized(176, 28);
        medalName.MinFontSize = 14;
        var best = Ui.Text(face, "BestLb", "", 34).Anchor(UiAnchor.Top).At(0, 230).Sized(176, 44);
        best.OutlineWidth = 2;
        var target = Ui.Label(face, "TargetLb", "", 19).Anchor(UiAnchor.Top).At(0, 278).Sized(180, 44);
        target.Wrap = true;
        target.MinFontSize = 13;
        target.Color = UiTheme.TextMuted;

        var tag = Ui.Panel(face, "NextTag", 100, 34).Anchor(UiAnchor.TopRight).At(14, -14);
        tag.Color = WinTimesPanel.Gold;
        tag.CornerRadius = 17;
        tag.ShadowOffset = new Vector2(0, 3);
        tag.ShadowBlur = 6;
        tag.BlocksPointer = false;
        tag.Rotation = 6;
        var tagLb = Ui.Label(tag, "NextLb", "picker.next", 20).Fill(8, 0, 8, 2);
        tagLb.Color = UiTheme.TextDark;
        tagLb.MinFontSize = 12;
        // Hidden from the start, so a card is marked as next only once something turns the tag on.
        tag.GameObject.SetActive(false);

        game.On<PickLevelBtn>(face, b =>
        {
            b.picker = window;
            b.level = level;
        });
        var card = new LevelCard
        {
            level = level, face = face, best = best, medalName = medalName, target = target,
            gold = gold.GameObject, silver = silver.GameObject, bronze = bronze.GameObject, empty = empty.GameObject, nextTag = tag.GameObject,
        };
        return (face, card);
    }
}
