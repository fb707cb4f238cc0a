/*
 * Builds the race clock, the split chip and the ghost switch in the corner of the race HUD. A
 * RaceClockHud component receives the RaceClock and the labels and chips that show it, while the
 * ghost button's GhostToggleBtn receives the RaceRecords and the two drawings that tell its state.
 * The positions are fixed numbers that fit around the restart button, which the race screen places
 * itself.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The race screen's clock at the top right, beside restart: the running time, the chip under it with the split at
/// each checkpoint (or the best to beat), and the ghost switch under restart (H).
/// </summary>
public sealed record RaceClockChip(RaceClockHud Hud, UiPanel Clock, UiLabel Whole, UiLabel Fraction, UiPanel Split, UiLabel SplitTitle,
    UiLabel SplitValue, UiButton Ghosts)
{
    public static readonly Color GhostBlue = Color.FromHex("#5B6CF0");

    public static RaceClockChip Build(UiSprite hud, GameContext game, RaceClock clock, RaceRecords records)
    {
        // Restart takes the 32 to 128 units from the right edge, so 148 leaves a gap of 20; the
        // split chip uses the same offset to line up.
        var chip = ScreenKit.Chip(hud, "ClockChip", 250, 78).Anchor(UiAnchor.TopRight).At(-148, 28);
        chip.BorderWidth = 3;
        chip.BorderColor = Color.White.WithAlpha(0.25f);
        // Minutes and seconds end where the hundredths begin, so the time reads as one.
        var whole = Ui.Text(chip, "WholeLb", "0:00", 46).Anchor(UiAnchor.Left).At(12, -1).Sized(150, 70);
        whole.Align = UiTextAlign.Right;
        whole.OutlineWidth = 2;
        // Starts at 12 + 150 = 162, the right edge of the right-aligned whole part, so changing
        // that label's place or width means moving this one.
        var fraction = Ui.Text(chip, "FractionLb", ".00", 34).Anchor(UiAnchor.Left).At(162, 3).Sized(80, 60);
        fraction.Align = UiTextAlign.Left;
        fraction.Color = Color.FromHex("#C9D3F5");
        fraction.OutlineWidth = 2;

        // The clock chip ends at 28 + 78 = 106, which leaves a gap of 8.
        var split = ScreenKit.Chip(hud, "SplitChip", 250, 72).Anchor(UiAnchor.TopRight).At(-148, 114);
        var title = Ui.Label(split, "SplitTitleLb", "race.best", 20).Anchor(UiAnchor.Top).At(0, 5).Sized(226, 26);
        title.Color = UiTheme.TextMuted;
        title.MinFontSize = 14;
        var value = Ui.Text(split, "SplitLb", "", 34).Anchor(UiAnchor.Bottom).At(0, -3).Sized(226, 42);
        value.OutlineWidth = 2;
        split.GameObject.SetActive(false);

        var ghosts = GhostButton(hud, game, records);
        // Sits on the hud and not on a chip, so switching a chip off does not switch the readout
        // off with it.
        var readout = hud.GameObject.AddComponent<RaceClockHud>(h =>
        {
            h.clock = clock;
            h.clockChip = chip.GameObject;
            h.whole = whole;
            h.fraction = fraction;
            h.splitChip = split.GameObject;
            h.splitTitle = title;
            h.splitValue = value;
        });
        return new RaceClockChip(readout, chip, whole, fraction, split, title, value, ghosts);
    }

    /// <summary>A see-through car on the ghosts' blue; struck through while they are off (H).</summary>
    static UiButton GhostButton(UiSprite hud, GameContext game, RaceRecords records)
    {
        // Same right margin and width as restart, and 20 below it: 32 + 96 + 20 = 148.
        var b = Ui.Button(hud, "GhostBtn", "race.ghost", color: GhostBlue).Anchor(UiAnchor.TopRight).At(-32, 148).Sized(96, 86);
        b.CornerRadius = 26;
        b.Label!.FontSize = 18;
        b.Label!.MinFontSize = 12;
        b.Label!.Fill(4, 52, 4, 6);
        // A clear holder for the car's parts, so the toggle can treat the drawing as one icon. The
        // strike is a child of the button instead, and stays independent of what is done to the
        // car.
        var car = Ui.Sprite(b, "Car", UiShape.Rectangle, Color.Clear, 10).Anchor(UiAnchor.Top).At(0, 12).Sized(60, 38);
        var body = Ui.Sprite(car, "Body", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Bottom).At(0, -8).Sized(58, 18);
        body.CornerRadius = 6;
        // The cabin spans 22 to 38 above the holder's bottom and the body 8 to 26, so they overlap
        // by 4 and read as one shape.
        var cabin = Ui.Sprite(car, "Cabin", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Bottom).At(-2, -22).Sized(32, 16);
        cabin.CornerRadius = 6;
        foreach (var x in new[] { -17f, 17f })
            Ui.Sprite(car, x < 0 ? "WheelL" : "WheelR", UiShape.Circle, Color.White, 14).Anchor(UiAnchor.Bottom).At(x, 0);
        var strike = Ui.Sprite(b, "Strike", UiShape.RoundedRectangle, Color.FromHex("#FF5A5F"), 10).Anchor(UiAnchor.Top).At(0, 28).Sized(74, 7);
        strike.CornerRadius = 3;
        strike.Rotation = -30;
        // Turned about its centre, at 28 + 3.5 = 31.5, so the line crosses the car near its middle
        // at 12 + 19 = 31.
        strike.Pivot = new Vector2(0.5f);
        game.On<GhostToggleBtn>(b, g =>
        {
            g.records = records;
            g.icon = car;
            g.strike = strike.GameObject;
        });
        RaceKit.Keys(b, game, MainMenuState.Race, "H", Key.H);
        return b;
    }
}
