/*
 * Checks where the UI layout puts widgets, and how labels measure, wrap, shrink and cut their
 * text. Tests build widgets on the inherited Canvas, then call Canvas.Layout() when only
 * rectangles or text matter, or Host.RunFrame() when window size or clicks are involved.
 * Rectangles are x, y, width and height in canvas units with y growing downwards, and nested ones
 * are still given relative to the canvas. The expected numbers are worked out by hand from a
 * reference size of 1280x720.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

/// <summary>
/// xUnit makes a new instance for each test case, so a changed window size or canvas font does not
/// carry over to the next one.
/// </summary>
public sealed class UiLayoutTests : UiTestScene
{
    [Theory]
    // Window, canvas size, scale: the axis that runs out first maps to 1280x720, the other grows.
    [InlineData(1280, 720, 1280, 720, 1)]
    [InlineData(1920, 1080, 1280, 720, 1.5)]
    [InlineData(1000, 1000, 1280, 1280, 0.78125)]
    [InlineData(2560, 1080, 1706.6666, 720, 1.5)]
    public void Canvas_FitsTheWindowWithoutBars(int w, int h, float cw, float ch, float scale)
    {
        Input.ScreenSize = new Vector2(w, h);
        Host.RunFrame();
        // The scale is the smaller of w / 1280 and h / 720. For 2560x1080 that is min(2, 1.5) =
        // 1.5, and the canvas becomes 2560 / 1.5 = 1706.67 wide by 720 high.
        Assert.Equal(new Vector2(cw, ch), Canvas.Size);
        Assert.Equal(scale, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AnchoredWidgets_StayAtTheirEdges_InASquareWindow()
    {
        Input.ScreenSize = new Vector2(1000, 1000);
        var back = Ui.Button(Canvas, "Back", "Back").Anchor(UiAnchor.BottomRight).At(-20, -20).Sized(200, 100);
        var bar = Ui.Panel(Canvas, "Bar").Anchor(UiAnchor.StretchTop).Sized(-40, 80).At(0, 10);
        Host.RunFrame();

        // The canvas is 1280x1280 here. The button's right edge is 1280 - 20 = 1260, so x is 1060,
        // and its bottom edge gives y = 1260 - 100 = 1160. On the stretched bar the -40 is added
        // to the canvas width, giving 1240.
        Assert.Equal(new UiRect(1060, 1160, 200, 100), back.Rect);
        Assert.Equal(new UiRect(20, 10, 1240, 80), bar.Rect);
        // Screen pixels are canvas units times the scale.
        Assert.Equal(new Vector2(1160, 1210) * 0.78125f, Host.ScreenPointOf(back.GameObject));

        int clicks = 0;
        back.Clicked += () => clicks++;
        // The click goes through the scaled screen position, so it lands only if layout and
        // pointer mapping agree.
        Host.Click(back.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NestedRectangles_FollowAnchorsPivotAndSizeGrowth()
    {
        var dialog = Ui.Panel(Canvas, "Dialog", 600, 400).Anchor(UiAnchor.Center);
        // Fill takes insets in the order left, top, right, bottom: the width is 600 - 10 - 30 =
        // 560 and the height 400 - 20 - 40 = 340.
        var inset = Ui.Panel(dialog, "Inset").Fill(10, 20, 30, 40);
        var corner = Ui.Panel(inset, "Corner").Anchor(UiAnchor.TopRight).Sized(50, 50).At(-5, 5);
        Canvas.Layout();
        Assert.Equal(new UiRect(340, 160, 600, 400), dialog.Rect);
        Assert.Equal(new UiRect(350, 180, 560, 340), inset.Rect);
        // The inset's right edge is at 350 + 560 = 910; moving in by 5 and back by the width of 50
        // gives 855.
        Assert.Equal(new UiRect(855, 185, 50, 50), corner.Rect);
    }

    [Fact]
    public void Grid_FillsRowsAndGrowsToThem()
    {
        var grid = Ui.Grid(Canvas, "Levels", new Vector2(100, 50), columns: 3).Anchor(UiAnchor.TopLeft).Sized(340, 0);
        grid.Spacing = new Vector2(20, 10);
        grid.CenterColumns = false;
        grid.FitHeight = true;
        var cells = Enumerable.Range(0, 7).Select(i => Ui.Panel(grid, "Cell" + i).Fill()).ToArray();
        // An inactive cell takes no place. Six remain, so cell 2 moves into the second column and
        // cell 4 opens the second row.
        cells[1].GameObject.SetActive(false);
        Canvas.Layout();
        Assert.Equal(new UiRect(0, 0, 100, 50), cells[0].Rect);
        Assert.Equal(new UiRect(120, 0, 100, 50), cells[2].Rect);
        Assert.Equal(new UiRect(0, 60, 100, 50), cells[4].Rect);
        // The height of 0 grows to two rows and one gap: 2 * 50 + 10 = 110.
        Assert.Equal(new UiRect(0, 0, 340, 110), grid.Rect);
    }

    [Fact]
    public void Grid_CentresARowShorterThanItsColumns_AndFullRowsAsABlock()
    {
        var grid = Ui.Grid(Canvas, "Slots", new Vector2(60, 60), columns: 10).Anchor(UiAnchor.TopLeft).Sized(780, 60);
        grid.Spacing = new Vector2(20, 0);
        var cells = Enumerable.Range(0, 10).Select(i => Ui.Panel(grid, "Slot" + i).Fill()).ToArray();
        for (int i = 3; i < 10; i++) cells[i].GameObject.SetActive(false);
        Canvas.Layout();
        // Three of ten: 3 * 60 + 2 * 20 = 220 wide, centred in 780.
        Assert.Equal(new UiRect(280, 0, 60, 60), cells[0].Rect);
        Assert.Equal(new UiRect(440, 0, 60, 60), cells[2].Rect);
        for (int i = 3; i < 10; i++) cells[i].GameObject.SetActive(true);
        // Switching cells on again must be picked up by the next layout. Ten cells need 10 * 60 +
        // 9 * 20 = 780, the whole width, so the first one starts at 0.
        Canvas.Layout();
        Assert.Equal(new UiRect(0, 0, 60, 60), cells[0].Rect);
    }

    [Fact]
    public void Table_SharesWhatFixedColumnsLeave()
    {
        // A column width of 0 means a share of what is left: 400 - 60 - 100 - 2 * 10 = 220.
        var table = Ui.Table(Canvas, "Scores", 60, 0, 100).Anchor(UiAnchor.TopLeft).Sized(400, 0);
        table.Spacing = new Vector2(10, 4);
        table.RowHeight = 40;
        var row = table.AddRow("1", "Alice", "1200");
        table.AddRow("2", "Boris", "980");
        Canvas.Layout();
        Assert.Equal(2, table.RowCount);
        // Two rows of 40 and one gap of 4.
        Assert.Equal(84, table.Rect.Height);
        // The returned cells sit 8 inside their column on both sides, so 16 is added back to get
        // the column's width. The third column starts at 60 + 10 + 220 + 10 = 300, with its text 8
        // further in.
        Assert.Equal(220, row[1].Rect.Width + 16);
        Assert.Equal(300, row[2].Rect.X - 8);
    }

    [Fact]
    public void ShippedFont_MeasuresLatinAndCyrillic()
    {
        var font = Canvas.Font;
        // Checked first, because with the fallback font the measurements below would say nothing
        // about the shipped one.
        Assert.False(font.IsFallback);
        Assert.Equal(UiFont.DefaultBaseSize, font.BaseSize);
        foreach (var c in "AzЖяЁё№")
            Assert.True(font.Advance(c, 32) > 5, $"'{c}' has no advance");
        Assert.Equal(2 * font.MeasureWidth("Привет", 32), font.MeasureWidth("Привет", 64), 2);
    }

    [Fact]
    public void WrappedLabel_BreaksAtSpaces_WithinItsWidth()
    {
        var label = Ui.Text(Canvas, "Story", "Ride the ramp and land on all four wheels for a bonus", 28).Sized(300, 200);
        label.Wrap = true;
        Canvas.Layout();
        var lines = label.Layout.Lines;
        Assert.True(lines.Count >= 3);
        Assert.All(lines, l => Assert.True(l.Width <= 300));
        // Lines point into the label's text by start and length, and the space at a break may
        // belong to neither line. Comparing without spaces shows that no other character was lost
        // or repeated.
        Assert.Equal(label.Text.Replace(" ", ""), string.Concat(lines.Select(l => label.Text.Substring(l.Start, l.Length))).Replace(" ", ""));
    }

    [Fact]
    public void ShrinkToFit_LowersTheSize_UntilTheTextFits()
    {
        var label = Ui.Text(Canvas, "Caption", "Продолжить без рекламы", 40).Sized(200, 60);
        label.MinFontSize = 12;
        Canvas.Layout();
        Assert.True(label.ShownFontSize < 40);
        Assert.True(label.Layout.Width <= 200);
        // The shrunken size must not stick: a short text gets the full 40 back.
        label.Text = "OK";
        Canvas.Layout();
        Assert.Equal(40, label.ShownFontSize);
    }

    /// <summary>
    /// The box is 240 by 70 and text may shrink from 28 to 16 before it is cut. Two lines still fit
    /// then, five do not. Each car is a surrogate pair, so a cut at an arbitrary index could land
    /// inside one.
    /// </summary>
    public static TheoryData<string, bool, bool> OverflowCases => new()
    {
        // text, wrapped, cut
        { "Short", false, false },
        { new string('W', 100_000), false, true },
        { "Level " + string.Concat(Enumerable.Repeat("loop ramp jump ", 7000)), true, true },
        { "Two\nlines", false, false },
        { "Line one\nline two\nline three\nline four\nline five", false, true },
        { "🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗🚗", false, true },
    };

    [Theory]
    [MemberData(nameof(OverflowCases))]
    public void An_ellipsis_label_keeps_any_text_inside_its_box_and_marks_the_cut(string text, bool wrap, bool cut)
    {
        var label = Ui.Text(Canvas, "Name", text, 28).Sized(240, 70);
        label.Wrap = wrap;
        label.MinFontSize = 16;
        label.Overflow = UiTextOverflow.Ellipsis;
        Canvas.Layout();

        Assert.True(label.Layout.Width <= 240.5f, $"{label.Layout.Width} wide");
        // A single line may be higher than the box, since there is no further line to drop.
        Assert.True(label.Layout.Height <= 70.5f || label.Layout.Lines.Count == 1, $"{label.Layout.Height} high");
        Assert.Equal(text, label.Text);
        Assert.Equal(cut, label.ShownText.EndsWith(UiLabel.EllipsisMark, StringComparison.Ordinal));
        // An unwrapped label shows an unbroken start of its text followed by the mark. Wrapped
        // text is not held to that.
        if (!cut) Assert.Equal(text, label.ShownText);
        else if (!wrap) Assert.StartsWith(label.ShownText[..^UiLabel.EllipsisMark.Length], text);
        // No half of a surrogate pair is left at the cut.
        if (cut && label.ShownText.Length > 1) Assert.False(char.IsHighSurrogate(label.ShownText[^2]), "the cut split a surrogate pair");

        // Steady frames cut nothing again: the shown text is the same string.
        var shown = label.ShownText;
        Canvas.Layout();
        Assert.Same(shown, label.ShownText);
    }

    [Fact]
    public void A_visible_label_still_draws_its_whole_text()
    {
        var label = Ui.Text(Canvas, "Story", new string('W', 500), 28).Sized(240, 70);
        Canvas.Layout();
        Assert.Equal(label.Text, label.ShownText);
        // With neither wrapping nor an overflow mode set, the text runs past the 240 wide box
        // instead of being cut.
        Assert.True(label.Layout.Width > 240);
    }

    [Fact]
    public void MissingFont_IsLogged_AndLayoutStillWorks()
    {
        var errors = new List<string>();
        // Only errors naming this font count, because tests running in parallel write to the same
        // log; the lock is there for the same reason.
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains("nope.ttf")) lock (errors) errors.Add(line); }
        Log.Written += Capture;
        try
        {
            Canvas.FontAsset = "fonts/nope.ttf";
            // Clearing the font makes the canvas load one again from the new asset name during
            // layout.
            Canvas.Font = null!;
            var label = Ui.Text(Canvas, "Text", "Hello", 20);
            Canvas.Layout();
            Assert.True(Canvas.Font.IsFallback);
            Assert.True(label.Layout.Width > 0);
            // The failure is reported once, not again for each use of the font.
            Assert.Single(errors);
        }
        finally { Log.Written -= Capture; }
    }

    [Fact]
    public void WidgetsJoinTheUiLayer_AndTemplatesCopyWithFreshListeners()
    {
        int clicks = 0;
        var template = GameObject.CreateDetached("RowTemplate");
        var b = template.AddComponent<UiButton>();
        // The listener is added to the template before copying. The count staying at 0 after the
        // click shows that the copy did not take it along.
        b.Clicked += () => clicks++;
        var copy = GameObject.Instantiate(template, Canvas.Transform);
        Host.RunFrame();
        Assert.Equal(UiWidget.UiLayer, copy.Layer);
        Host.Click(copy);
        Assert.Equal(0, clicks);
    }
}
