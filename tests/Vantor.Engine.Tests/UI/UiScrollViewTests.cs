/*
 * Checks how a scroll view clips, scrolls and limits its content. The constructor builds one view
 * with ten clickable rows, and xUnit makes a new instance per test, so offsets and recorded clicks
 * start fresh. Tests move the content by offset, wheel or drag, then read ContentOffset or the
 * list of clicked rows. The offset runs from 0 to content size minus viewport size, here 1000 -
 * 300 = 700.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

public sealed class UiScrollViewTests : UiTestScene
{
    readonly UiScrollView _view;
    readonly List<UiButton> _rows = new();
    readonly List<string> _clicked = new();

    public UiScrollViewTests()
    {
        // A 400x300 viewport at (440, 210) with ten 100-unit rows: 1000 units of content.
        _view = Ui.ScrollView(Canvas, "List", 400, 300).Anchor(UiAnchor.Center);
        for (int i = 0; i < 10; i++)
        {
            var name = "Row" + i;
            var row = Ui.Button(_view, name, name, () => _clicked.Add(name)).Anchor(UiAnchor.StretchTop).Sized(0, 100).At(0, i * 100);
            _rows.Add(row);
        }
        // Layout has to run once before the tests, as MaxOffset and the row positions come from
        // it.
        Host.RunFrame();
    }

    [Fact]
    public void RowsOutsideTheViewport_AreNeitherHitNorLocatable()
    {
        Assert.Equal(new Vector2(0, 700), _view.MaxOffset);
        Assert.Throws<InvalidOperationException>(() => Host.ScreenPointOf(_rows[5].GameObject));

        // Row 3 lies below the viewport; a click where it would be goes to whatever is there (nothing).
        ClickAt(new Vector2(640, 560));
        Assert.Empty(_clicked);

        // Row 5 starts at 500 in the content, so an offset of 400 puts it 100 below the viewport's
        // top, at y 310..410 on screen.
        _view.ContentOffset = new Vector2(0, 400);
        Host.Click(_rows[5].GameObject);
        Assert.Equal(["Row5"], _clicked);
    }

    [Fact]
    public void Wheel_ScrollsAndClamps()
    {
        // The wheel acts on the view under the pointer, so the pointer goes there first. Negative
        // amounts scroll down, and the offset arrives in full within the same frame.
        Host.Input.SetPointer(new Vector2(640, 360));
        Host.Input.Scroll(-2);
        Host.RunFrame();
        Assert.Equal(2 * _view.WheelStep, _view.ContentOffset.Y);

        Host.Input.Scroll(-100);
        Host.RunFrame();
        Assert.Equal(700, _view.ContentOffset.Y);
        Host.Input.Scroll(100);
        Host.RunFrame();
        Assert.Equal(0, _view.ContentOffset.Y);
    }

    [Fact]
    public void DragStartingOnARow_ScrollsInsteadOfClicking()
    {
        // Inertia would add a glide after the release and spoil the exact distance of 400 - 250 =
        // 150.
        _view.Inertia = false;
        var seen = new List<Vector2>();
        _view.Scrolled += seen.Add;
        // The drag starts at content y 400 - 210 = 190, on row 1. Once it turns into scrolling,
        // that row must lose its press, or the release would click it.
        Host.Drag(new Vector2(640, 400), new Vector2(640, 250), frames: 5);
        Assert.Empty(_clicked);
        Assert.Equal(150, _view.ContentOffset.Y, 1);
        Assert.NotEmpty(seen);
        Assert.False(_rows[1].IsPressed);
    }

    [Fact]
    public void Flick_KeepsGliding_UntilItStops()
    {
        Host.Drag(new Vector2(640, 400), new Vector2(640, 300), frames: 2);
        float released = _view.ContentOffset.Y;
        Host.RunSeconds(2);
        Assert.True(_view.ContentOffset.Y > released + 10, $"glided from {released} to {_view.ContentOffset.Y}");
        float settled = _view.ContentOffset.Y;
        // A further second must not move the content, so the glide comes to rest instead of
        // creeping on.
        Host.RunSeconds(1);
        Assert.Equal(settled, _view.ContentOffset.Y, 1);
    }

    [Fact]
    public void OffsetSetBeforeTheFirstLayout_IsKept_AndClampedToTheContent()
    {
        var view = Ui.ScrollView(Canvas, "Late", 400, 300).Anchor(UiAnchor.Left);
        Ui.Panel(view, "Content", 400, 500).Anchor(UiAnchor.Top);
        // The range is unknown until the content has been laid out, so the value must be held and
        // not clamped at once. Later the limit is 500 - 300 = 200, and it applies on assignment
        // without another frame.
        view.ContentOffset = new Vector2(0, 120);
        Host.RunFrame();
        Assert.Equal(120, view.ContentOffset.Y);
        view.ContentOffset = new Vector2(0, 999);
        Assert.Equal(200, view.ContentOffset.Y);
    }

    [Fact]
    public void ExplicitContentSize_DrivesTheRange_ForRecyclingLists()
    {
        // The explicit size overrides the 1000 units measured from the rows: 5000 - 300 = 4700. A
        // list can thus scroll over far more rows than it has widgets.
        _view.ContentSize = new Vector2(0, 5000);
        Host.RunFrame();
        Assert.Equal(4700, _view.MaxOffset.Y);
    }
}
