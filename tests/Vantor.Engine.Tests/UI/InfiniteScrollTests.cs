/*
 * Drives a scrolling list that shows many entries through a small pool of item objects, moving
 * objects from one end to the other and binding them to new entries. NumberList supplies the entry
 * count and records each bind, so tests can see which entry an object shows. Build puts the list
 * into the UI scene, calls Init and runs frames around it. From then on a test presses, drags and
 * releases, and has to run a frame before the content moves. Drag deltas have y up while widget
 * offsets grow downwards, so a negative y pulls the content below its top.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

/// <summary>A recycling list over a list of numbers that records every bind.</summary>
public sealed class NumberList : InfiniteScroll
{
    /// <summary>
    /// Only the count matters: Bind works from the entry index and never reads the numbers.
    /// </summary>
    public List<int> Data = new();
    /// <summary>
    /// Kept in the order of the calls, repeats included, so the growth of this list is the number
    /// of binds.
    /// </summary>
    public readonly List<(int DataId, GameObject Item)> Binds = new();
    /// <summary>Table mode: the height each entry's item grows to when bound.</summary>
    public Func<int, float>? HeightOf;

    public override int GetDataCount() => Data.Count;

    public override void Bind(int dataId, GameObject item)
    {
        Binds.Add((dataId, item));
        // The name carries the entry index, which ShownAt reads back.
        item.Name = "item" + dataId;
        if (HeightOf != null) item.GetComponent<InfiniteScrollItem>()!.Size = new Vector2(itemSize.X, HeightOf(dataId));
    }

    /// <summary>
    /// Takes a position in itemsGo, not an entry index: if itemsGo[0] is named "item12", ShownAt(0)
    /// gives 12. A name without a number makes int.Parse throw.
    /// </summary>
    public int ShownAt(int k) => int.Parse(itemsGo[k].Name["item".Length..]);
}

public sealed class InfiniteScrollTests : UiTestScene
{
    static readonly Vector2 Item = new(200, 100);

    /// <summary>A 400x300 viewport at the canvas centre with a layout at its top left, holding 100-unit items without gaps.</summary>
    NumberList Build(int count, Aligment aligment = Aligment.vertical, ScrollType type = ScrollType.grid, bool withContainer = false)
    {
        var go = new GameObject("List", Canvas.Transform);
        Transform layoutParent = go.Transform;
        GameObject? container = null;
        if (withContainer)
        {
            // An invisible panel of zero size between list and layout, so that a test can lower
            // the layout inside its container.
            var c = Ui.Add<UiPanel>(go.Transform, "Container").Anchor(UiAnchor.TopLeft).Sized(0, 0);
            c.Color = Color.Clear;
            c.NoShadow();
            container = c.GameObject;
            layoutParent = c.Transform;
        }
        var grid = type == ScrollType.grid ? Ui.Grid(layoutParent, "Grid", Item).Anchor(UiAnchor.TopLeft).Sized(0, 0) : null;
        var table = type == ScrollType.table ? Ui.Table(layoutParent, "Table").Anchor(UiAnchor.TopLeft).Sized(0, 0) : null;
        if (table != null)
        {
            // Without spacing and without fitting to the height, each item's offset is just the
            // sum of the heights above it.
            table.Spacing = Vector2.Zero;
            table.FitHeight = false;
        }
        var template = GameObject.CreateDetached("Item");
        template.AddComponent<InfiniteScrollItem>().Size = Item;
        var list = go.AddComponent<NumberList>(l =>
        {
            l.aligment = aligment;
            l.scrollType = type;
            l.itemSize = Item;
            l.offsetGrid = 0;
            l.grid = grid;
            l.table = table;
            l.container = container;
            l.prefub = template;
            l.Data = Enumerable.Range(0, count).ToList();
        });
        // A vertical viewport of 300 shows three items of 100; a horizontal one of 300 shows one
        // and a half items of 200.
        list.Anchor(UiAnchor.Center).Sized(aligment == Aligment.vertical ? 400 : 300, aligment == Aligment.vertical ? 300 : 200);
        list.Bg = list;
        // One frame runs before Init and one after it, so tests start from a list that has already
        // been laid out.
        Host.RunFrame();
        list.Init();
        Host.RunFrame();
        return list;
    }

    /// <summary>One frame of pressing the list and dragging it by <paramref name="delta"/> screen pixels (y up), then held.</summary>
    void DragFrame(NumberList list, Vector2 delta)
    {
        // OnDrag only collects the delta; the content moves in the frame that follows.
        list.OnDrag(delta);
        Host.RunFrame();
    }

    /// <summary>
    /// Spreads delta evenly over the frames, e.g. -60 over 10 frames is -6 per frame. The list
    /// stays pressed afterwards, so the caller has to call OnPress(false) to let go.
    /// </summary>
    void Pull(NumberList list, Vector2 delta, int frames = 10)
    {
        list.OnPress(true);
        for (int i = 0; i < frames; i++) DragFrame(list, delta / frames);
    }

    /// <summary>
    /// Counts the objects really present under the layout, so items left behind outside itemsGo
    /// would show up too.
    /// </summary>
    int ItemObjects(NumberList list) => list.TableTransform!.ChildCount;

    [Fact]
    public void A_grid_list_shorter_than_its_viewport_is_locked_and_keeps_one_object_per_entry()
    {
        // Two items take 200 of the 300 units, so there is nothing to scroll.
        var list = Build(2);
        Assert.True(list.IsLocked);
        Assert.Equal(2, list.MaxVisibleCount);
        // Creation made five; the ones beyond the data went.
        Assert.Equal(2, ItemObjects(list));

        Pull(list, new Vector2(0, -80));
        list.OnPress(false);
        Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, list.ContentPosition);
        Assert.False(list.IsSnappingBack);
    }

    [Theory]
    [InlineData(3, false, false)]  // as many entries as the viewport holds: not locked
    [InlineData(2, false, true)]
    [InlineData(1, true, false)]   // a layout two items lower in its container counts as two more entries
    [InlineData(1, true, true)]    // half an item lower is not enough
    public void Capacity_against_the_entry_count_decides_the_lock(int count, bool lowered, bool locked)
    {
        var list = Build(count, withContainer: lowered);
        if (lowered)
        {
            // At 200 the single entry counts as 1 + 200 / 100 = 3 and fills the three-item
            // viewport; at 50 it falls short and the list stays locked.
            list.grid!.Offset = new Vector2(0, locked ? 50 : 200);
            // The offset changed after Build had called Init, so Init runs again to decide the
            // lock anew.
            list.Init();
        }
        Assert.Equal(locked, list.IsLocked);
        // Three items fill the viewport and two more are spare.
        if (!locked && !lowered) Assert.Equal(3 + 2, list.MaxVisibleCount);
    }

    [Fact]
    public void Pulled_past_either_end_and_let_go_the_content_tweens_back_in_a_tenth_of_a_second()
    {
        var list = Build(10);
        Pull(list, new Vector2(0, -60));
        Assert.Equal(60, list.GetDistToTop(), 3);
        list.OnPress(false);
        Assert.True(list.IsSnappingBack);
        Host.RunSeconds(0.1f);
        // One frame more than the tween's tenth of a second, so that rounding in the frame times
        // cannot leave it just unfinished.
        Host.RunFrame();
        Assert.Equal(0, list.GetDistToTop(), 3);
        Assert.False(list.IsSnappingBack);

        // To the end, a little further, and let go.
        Pull(list, new Vector2(0, 1000), 20);
        // Ten entries are 1000 units tall in a viewport of 300, so 700 reaches the end; this
        // second pull goes past it.
        Pull(list, new Vector2(0, 90), 3);
        Assert.Equal(9, list.EndDataId);
        Assert.True(list.GetDistToBottom() > 1);
        list.OnPress(false);
        Host.RunSeconds(0.1f);
        Host.RunFrame();
        Assert.Equal(0, list.GetDistToBottom(), 3);
        Assert.Equal(Vector3.Zero, list.Momentum);
    }

    [Fact]
    public void A_correction_of_a_tenth_or_less_starts_no_tween_and_a_second_release_no_second_one()
    {
        var list = Build(10);
        // 0.08 is below the tenth that a correction must exceed, so the release leaves the content
        // where it is.
        Pull(list, new Vector2(0, -0.08f), 1);
        list.OnPress(false);
        Assert.False(list.IsSnappingBack);

        Pull(list, new Vector2(0, -50), 2);
        list.OnPress(false);
        Assert.True(list.IsSnappingBack);
        var tween = list.TableTransform!.GameObject.GetComponent<UiTween>()!;
        Host.RunFrame();
        float elapsed = tween.Elapsed;
        list.OnPress(false);
        // The second release comes while the tween runs. An unchanged Elapsed shows that the tween
        // was not restarted, and the single component that none was added.
        Assert.Equal(elapsed, tween.Elapsed);
        Assert.Single(list.TableTransform!.GameObject.GetComponents<UiTween>());
    }

    [Fact]
    public void Entries_appended_after_init_come_into_view_as_the_content_is_dragged()
    {
        var list = Build(6);
        // Three fill the viewport and two more wait beyond it.
        Assert.Equal(4, list.EndDataId);
        // Init is not called again, so the list has to pick up the new count of 16 by itself while
        // scrolling.
        list.Data.AddRange(Enumerable.Range(6, 10));
        // 50 units a frame is half an item, and 800 stays short of the end at 1600 - 300 = 1300.
        Pull(list, new Vector2(0, 800), 16);
        Assert.True(list.EndDataId > 9, $"ends at {list.EndDataId}");
        Assert.Equal(list.StartDataId, list.ShownAt(0));
        // First and last item match the id range and the count below equals its length, so itemsGo
        // is in entry order without gaps.
        Assert.Equal(list.EndDataId, list.ShownAt(list.itemsGo.Count - 1));
        Assert.Equal(list.EndDataId - list.StartDataId + 1, list.itemsGo.Count);
    }

    [Fact]
    public void Twenty_drags_in_one_frame_move_the_content_once_by_their_sum()
    {
        var list = Build(40);
        list.OnPress(true);
        for (int i = 0; i < 20; i++) list.OnDrag(new Vector2(0, 3));
        Assert.Equal(Vector3.Zero, list.ContentPosition);
        Host.RunFrame();
        Assert.Equal(60, list.ContentPosition.Y, 3);
        // The collected sum (20 * 3 = 60) must be used up by the first frame; otherwise this one
        // would move the content again.
        Host.RunFrame();
        Assert.Equal(60, list.ContentPosition.Y, 3);
    }

    [Fact]
    public void A_long_fling_recycles_a_fixed_pool_binding_only_the_objects_that_change()
    {
        var list = Build(10_000);
        int pool = ItemObjects(list);
        Assert.Equal((int)list.MaxVisibleCount, pool);
        list.Binds.Clear();

        Pull(list, new Vector2(0, 400), 4);
        list.OnPress(false);
        int moved = 0;
        // The first frame runs whatever the momentum is; after that the loop ends when the list
        // rests. The cap of 600 keeps a fling that never stops from hanging the test.
        for (int i = 0; i < 600 && (i == 0 || list.Momentum != Vector3.Zero); i++)
        {
            int before = list.StartDataId;
            int binds = list.Binds.Count;
            Host.RunFrame();
            moved += list.StartDataId - before;
            // Each step binds exactly the objects it moved to the other end.
            Assert.Equal(list.StartDataId - before, list.Binds.Count - binds);
            // The pool must not grow or shrink during the fling: objects change ends and are not
            // created or destroyed.
            Assert.Equal(pool, ItemObjects(list));
        }
        Assert.Equal(Vector3.Zero, list.Momentum);
        Assert.True(list.StartDataId > 10, $"the fling carried the list only to {list.StartDataId}");
        for (int k = 0; k < list.itemsGo.Count; k++)
        {
            Assert.Equal(list.StartDataId + k, list.ShownAt(k));
            if (k > 0)
                Assert.Equal(100, list.itemsGo[k].GetComponent<UiWidget>()!.Offset.Y - list.itemsGo[k - 1].GetComponent<UiWidget>()!.Offset.Y, 3);
        }
    }

    [Fact]
    public void A_horizontal_list_scrolls_by_real_drags_on_its_items_and_by_the_wheel()
    {
        var list = Build(30, Aligment.horizontal);
        Assert.False(list.IsLocked);
        var first = list.itemsGo[0];
        // Starts 90 right of the item's middle, still inside its 200 width.
        var from = Host.ScreenPointOf(first) + new Vector2(90, 0);
        // Five cards (the pool creation made) for a viewport of one and a half: the fifth has to come in first.
        Host.Drag(from, from - new Vector2(400, 0), 10);
        Host.Drag(from, from - new Vector2(400, 0), 10);
        Assert.True(list.ContentPosition.X < -700, $"content at {list.ContentPosition.X}");
        // The first card left the viewport and came back at the far end as the next entry.
        Assert.True(list.StartDataId >= 1);
        // The same object, not merely an equal one: it was recycled to the far end.
        Assert.Same(first, list.itemsGo[^1]);

        // Two seconds let the fling die out, so that later movement can only come from the wheel.
        Host.RunSeconds(2);
        float rest = list.ContentPosition.X;
        Host.Input.SetPointer(new Vector2(640, 360));
        Host.Input.Scroll(-2);
        Host.RunFrame();
        Host.RunSeconds(1);
        Assert.True(list.ContentPosition.X < rest - 50, $"the wheel moved the content from {rest} to {list.ContentPosition.X}");
    }

    [Fact]
    public void A_table_list_stacks_items_at_their_own_heights_and_binds_before_measuring()
    {
        var list = Build(0, type: ScrollType.table);
        // HeightOf can only be set once Build has returned, so the list is built empty, then given
        // its heights and data, and Init runs again.
        list.HeightOf = id => id % 2 == 0 ? 60 : 140;
        list.Data = Enumerable.Range(0, 20).ToList();
        list.Init();
        Host.RunFrames(4);
        Assert.False(list.IsLocked);
        // Running sum of the heights so far: with 60 and 140 in turn, the items sit at 0, 60, 200,
        // 260 and so on.
        float y = 0;
        foreach (var item in list.itemsGo)
        {
            Assert.Equal(y, item.GetComponent<UiWidget>()!.Offset.Y, 3);
            y += item.GetComponent<UiWidget>()!.Size.Y;
        }

        Pull(list, new Vector2(0, 900), 12);
        // Dragging back makes the list move objects to the start. Such an item can only be placed
        // right if it was bound first, since binding sets the height by which it sits above its
        // neighbour.
        Pull(list, new Vector2(0, -500), 12);
        Assert.True(list.StartDataId > 0);
        // Each neighbour sits exactly the height of the one above it lower, the ones moved to the start included.
        for (int k = 1; k < list.itemsGo.Count; k++)
        {
            var above = list.itemsGo[k - 1].GetComponent<UiWidget>()!;
            Assert.Equal(above.Offset.Y + list.HeightOf(list.ShownAt(k - 1)), list.itemsGo[k].GetComponent<UiWidget>()!.Offset.Y, 3);
        }
    }

    [Fact]
    public void A_short_table_is_locked_once_its_layout_settles_and_a_horizontal_table_is_refused()
    {
        using var log = Log.BeginCapture();
        var list = Build(2, type: ScrollType.table);
        // The table's height is known only after its layout has run, so the lock is checked some
        // frames later.
        Host.RunFrames(4);
        Assert.True(list.IsLocked);

        list.aligment = Aligment.horizontal;
        list.Init();
        // The message is compared as written, so changing its wording in the list breaks this
        // test.
        Assert.Contains("таблица только для вертикальной прокрутки", log.Errors);
    }

    [Fact]
    public void Without_data_every_item_object_goes_and_nothing_moves()
    {
        var list = Build(0);
        Assert.Equal(0, ItemObjects(list));
        Assert.Empty(list.Binds);
        // A drag without any item objects must neither move the content nor fail.
        Pull(list, new Vector2(0, 100));
        Assert.Equal(Vector3.Zero, list.ContentPosition);
    }

    [Fact]
    public void The_springs_step_once_per_millisecond_and_treat_a_stall_as_one_second()
    {
        // Strength 20 keeps 1 - 20 * 0.001 = 0.98 of the distance per millisecond, so 16 steps
        // take 100 to about 72.4.
        Assert.Equal(100 * MathF.Pow(0.98f, 16), UiSpring.Lerp(100, 0, 20, 0.016f), 3);
        // Five seconds give the same result as one, so a long stall cannot add further steps.
        Assert.Equal(UiSpring.Lerp(100, 0, 20, 1f), UiSpring.Lerp(100, 0, 20, 5f));

        var v = new Vector3(0, -50, 0);
        var offset = UiSpring.Dampen(ref v, 9, 0.016f);
        // Strength 9 keeps 0.991 of the speed per millisecond; after 16 steps about 0.865 is left,
        // and -50 becomes about -43.3.
        float t = MathF.Pow(0.991f, 16);
        Assert.Equal(-50 * t, v.Y, 3);
        // The way covered is the decaying speed summed over the 16 steps in closed form and scaled
        // by 0.06, here about -44.7. Dampen returns it and writes the reduced speed back through
        // the ref argument.
        Assert.Equal(-50 * (t - 1) / MathF.Log(0.991f) * 0.06f, offset.Y, 3);
    }
}
