/*
 * Lays out the time and medal or board area of the win dialog and hooks it to a WinTimes component
 * placed on the dialog's own object. Build creates the left column, then one panel on the right in
 * which MedalsView and BoardView fill the same space, so just one of them should be active at a
 * time. The labels and rows created here go both to WinTimes and into the returned record, so the
 * two refer to the same UI objects. WinScreenPopup.Build calls this and afterwards gives WinTimes
 * its stars and level name labels.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The win screen's times: the run's time big in the left column with the best under it, and on the right a panel
/// with the level's medals (a built-in level) or its board of the ten best (a server level).
/// </summary>
public sealed record WinTimesPanel(WinTimes Times, UiLabel Time, UiLabel Best, GameObject NewBest, UiLabel PanelTitle,
    GameObject Medals, IReadOnlyList<WinRow> MedalRows, UiLabel MedalNote, GameObject Board, IReadOnlyList<WinRow> BoardRows, WinRow OwnRow, UiLabel BoardNote)
{
    public static readonly Color Gold = Color.FromHex("#FFC933"), Silver = Color.FromHex("#D5DCE6"), Bronze = Color.FromHex("#D98A4B");
    /// <summary>
    /// Rows are placed RowHeight + 1 apart, which leaves a one-unit gap: the first at 54, the
    /// second at 85.
    /// </summary>
    const float RowHeight = 30;

    /// <summary>Builds into the win dialog; the left column's centre is <paramref name="left"/> from the dialog's centre.</summary>
    public static WinTimesPanel Build(UiPanel dialog, GameContext game, float left)
    {
        var time = Ui.Text(dialog, "TimeLb", "", 68).Anchor(UiAnchor.Top).At(left, 156).Sized(420, 84);
        time.OutlineWidth = 3;
        time.MinFontSize = 40;
        // The Offset set below centres the badge 196 right of the column. With left at -270 it
        // spans about -159 to 11, short of the times panel, whose left edge is at 50 in the
        // 1120-wide dialog.
        var badge = Ui.Panel(dialog, "NewBest", 170, 40).Anchor(UiAnchor.Top).At(left, 136);
        badge.Color = Gold;
        badge.CornerRadius = 20;
        badge.ShadowOffset = new Vector2(0, 3);
        badge.ShadowBlur = 6;
        badge.BlocksPointer = false;
        badge.Rotation = -4;
        var badgeLb = Ui.Label(badge, "NewBestLb", "win.newBest", 24).Fill(10, 0, 10, 2);
        badgeLb.Color = UiTheme.TextDark;
        badgeLb.MinFontSize = 14;
        // A sticker right of the time.
        badge.Offset = new Vector2(left + 196, 178);
        var best = Ui.Label(dialog, "BestLb", "", 26).Anchor(UiAnchor.Top).At(left, 246).Sized(460, 38);
        best.Color = UiTheme.TextMuted;
        best.MinFontSize = 16;

        var panel = Ui.Panel(dialog, "TimesPanel", 470, 396).Anchor(UiAnchor.TopRight).At(-40, 52);
        panel.Color = UiTheme.Shade(UiTheme.Panel, -0.35f);
        panel.CornerRadius = 24;
        panel.NoShadow();
        var title = Ui.Label(panel, "PanelTitleLb", "win.medals", 28).Anchor(UiAnchor.Top).At(0, 10).Sized(430, 38);
        title.Color = Gold;
        title.MinFontSize = 18;

        // Both views are built whatever the level; the board starts inactive, so the medals show
        // until something switches them.
        var (medals, medalRows, note) = MedalsView(panel);
        var (board, rows, own, boardNote) = BoardView(panel);
        // Stars and level labels are still unset while this callback runs, so WinTimes can't rely
        // on them during its setup.
        var times = dialog.GameObject.AddComponent<WinTimes>(w =>
        {
            w.gm = game.Manager;
            w.clock = game.Timing.Clock;
            w.board = game.Timing.Board;
            w.records = game.Timing.Records;
            w.timeLbl = time;
            w.bestLbl = best;
            w.newBest = badge.GameObject;
            w.panelTitle = title;
            w.medalsView = medals;
            // Order matters: index 0 is gold, 1 silver, 2 bronze, as MedalsView lists them.
            w.medalRows.AddRange(medalRows);
            w.medalNote = note;
            w.boardView = board;
            w.boardRows.AddRange(rows);
            // Kept out of boardRows, so a loop over the board's places doesn't touch it.
            w.ownRow = own;
            w.boardNote = boardNote;
        });
        return new WinTimesPanel(times, time, best, badge.GameObject, title, medals, medalRows, note, board, rows, own, boardNote);
    }

    static (GameObject view, List<WinRow> rows, UiLabel note) MedalsView(UiPanel panel)
    {
        // A clear rectangle filling the panel lets the whole view be switched through one object,
        // while its children keep the panel's coordinates.
        var view = Ui.Sprite(panel, "MedalsView", UiShape.Rectangle, Color.Clear).Fill();
        var rows = new List<WinRow>();
        (string key, Color color)[] medals = [("medal.gold", Gold), ("medal.silver", Silver), ("medal.bronze", Bronze)];
        for (int i = 0; i < medals.Length; i++)
        {
            var back = Ui.Panel(view, "Medal" + i, 420, 70);
            // Tops fall at 60, 140 and 220; the last row ends at 290, leaving room for the note at
            // 310.
            back.Anchor(UiAnchor.Top).At(0, 60 + i * 80);
            back.CornerRadius = 20;
            back.NoShadow();
            back.BlocksPointer = false;
            MedalDisc(back, medals[i].color, 48).Anchor(UiAnchor.Left).At(16, 0);
            var name = Ui.Label(back, "NameLb", medals[i].key, 28).Anchor(UiAnchor.Left).At(80, 0).Sized(170, 50);
            name.Align = UiTextAlign.Left;
            name.MinFontSize = 16;
            var time = Ui.Text(back, "TimeLb", "", 30).Anchor(UiAnchor.Right).At(-18, 0).Sized(150, 50);
            time.Align = UiTextAlign.Right;
            // Medal rows set no rank or name, unlike board rows, so shared row code must allow for
            // that.
            rows.Add(new WinRow { root = back.GameObject, back = back, time = time });
        }
        var note = Ui.Label(view, "MedalNoteLb", "", 24).Anchor(UiAnchor.Top).At(0, 310).Sized(420, 70);
        note.Wrap = true;
        note.MinFontSize = 16;
        note.Color = UiTheme.TextMuted;
        return (view.GameObject, rows, note);
    }

    static (GameObject view, List<WinRow> rows, WinRow own, UiLabel note) BoardView(UiPanel panel)
    {
        var view = Ui.Sprite(panel, "BoardView", UiShape.Rectangle, Color.Clear).Fill();
        var rows = new List<WinRow>();
        for (int i = 0; i < TopTimes.Count; i++) rows.Add(Row(view, "Row" + (i + 1), 54 + i * (RowHeight + 1)));
        // The extra 12 sets this row visibly apart from the ranked ones.
        var own = Row(view, "OwnRow", 54 + TopTimes.Count * (RowHeight + 1) + 12);
        // The note lies across the fourth to sixth rows (160 to 220), so it reads cleanly only
        // while those are hidden.
        var note = Ui.Label(view, "BoardNoteLb", "", 24).Anchor(UiAnchor.Top).At(0, 160).Sized(420, 60);
        note.Wrap = true;
        note.Color = UiTheme.TextMuted;
        view.GameObject.SetActive(false);
        return (view.GameObject, rows, own, note);
    }

    static WinRow Row(Component parent, string name, float y)
    {
        var back = Ui.Panel(parent, name, 430, RowHeight).Anchor(UiAnchor.Top).At(0, y);
        back.CornerRadius = 10;
        back.NoShadow();
        back.BlocksPointer = false;
        var rank = Ui.Text(back, "RankLb", "", 22).Anchor(UiAnchor.Left).At(6, 0).Sized(44, RowHeight);
        rank.Align = UiTextAlign.Right;
        rank.Color = UiTheme.TextMuted;
        var player = Ui.Text(back, "NameLb", "", 22).Anchor(UiAnchor.Left).At(64, 0).Sized(230, RowHeight);
        player.Align = UiTextAlign.Left;
        player.MinFontSize = 14;
        // The name box ends at 294 and the time box starts at 298, so a long name must be cut
        // before it reaches the time.
        player.Overflow = UiTextOverflow.Ellipsis;
        var time = Ui.Text(back, "TimeLb", "", 22).Anchor(UiAnchor.Right).At(-12, 0).Sized(120, RowHeight);
        time.Align = UiTextAlign.Right;
        // A row shows only when both it and the board view are active.
        back.GameObject.SetActive(false);
        return new WinRow { root = back.GameObject, back = back, rank = rank, name = player, time = time };
    }

    /// <summary>A medal: a disc of the metal with a lighter ring and a star.</summary>
    public static UiSprite MedalDisc(Component parent, Color metal, float size)
    {
        var disc = Ui.Sprite(parent, "Medal", UiShape.Circle, metal, size);
        disc.BottomColor = UiTheme.Shade(metal, -0.3f);
        var ring = Ui.Sprite(disc, "Ring", UiShape.Ring, UiTheme.Shade(metal, 0.35f), size * 0.74f).Anchor(UiAnchor.Center);
        // Ring and star scale with the disc: size 48 gives a thickness of 3.36, and below about 29
        // the minimum of 2 keeps the ring visible.
        ring.Thickness = MathF.Max(2, size * 0.07f);
        Ui.Sprite(disc, "Star", UiShape.Star, UiTheme.Shade(metal, -0.45f), size * 0.44f).Anchor(UiAnchor.Center);
        return disc;
    }
}
