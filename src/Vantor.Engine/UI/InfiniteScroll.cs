using System.Collections;
using System.Numerics;

namespace Vantor.Engine;

/// <summary>Which way an <see cref="InfiniteScroll"/> runs (the numbers are kept in saved scenes).</summary>
public enum Aligment
{
    /// <summary>Items stacked downwards; the axis is y.</summary>
    vertical = 0,
    /// <summary>Items placed left to right; the axis is x.</summary>
    horizontal = 1,
}

/// <summary>How an <see cref="InfiniteScroll"/> lays its items out.</summary>
public enum ScrollType
{
    /// <summary>Every item is <see cref="InfiniteScroll.itemSize"/> big, placed by a grid.</summary>
    grid = 0,
    /// <summary>Every item is as tall as its content, stacked by a table; vertical only.</summary>
    table = 1,
}

/// <summary>
/// A list of any length shown with a small fixed pool of item objects: an item that leaves the viewport at one end
/// while the content moves is moved to the other end and bound to the next data index. The list drags, flings and
/// snaps back at the ends itself; a derived list supplies the data count and binds an entry to an item.
/// </summary>
/// <remarks>
/// Positions follow the list's own convention, y up: an item's local position is (Offset.X, -Offset.Y) of its widget,
/// measured from the layout's top left, and the content's position is that of <see cref="ContainerTransform"/>. Drags
/// and the wheel only gather during the frame; the content moves once, in <see cref="LateUpdate"/>.
/// </remarks>
public class InfiniteScroll : UiWidget
{
    /// <summary>The least number of item objects under the layout after creation.</summary>
    public int AwakeBuffer = 5;
    /// <summary>The visible area: its size is the viewport's.</summary>
    public UiWidget? Bg;
    /// <summary>Data index shown by the last item object.</summary>
    public int EndDataId;
    /// <summary>Data index shown by the first item object.</summary>
    public int StartDataId;
    public Aligment aligment = Aligment.horizontal;
    /// <summary>The object that moves as the content scrolls; without one the layout's own object moves.</summary>
    public GameObject? container;
    /// <summary>Item objects beyond those that fill the viewport; also sizes the recycling margin. At least 2 after <see cref="Init"/>.</summary>
    public int deltaBuffer = 1;
    public UiGrid? grid;
    /// <summary>The widget whose anchors place the layout inside the viewport (usually the layout itself).</summary>
    public UiWidget? gridAncher;
    public UiTable? table;
    /// <summary>Nominal item size (width, height).</summary>
    public Vector2 itemSize;
    /// <summary>The pooled item objects in display order: the first is the top or leftmost one.</summary>
    public List<GameObject> itemsGo = new();
    /// <summary>Gap between neighbouring items, added to the item size along the axis.</summary>
    public float offsetGrid = 3;
    /// <summary>The template copied for new item objects.</summary>
    public GameObject? prefub;
    public ScrollType scrollType = ScrollType.grid;
    /// <summary>Canvas units one wheel notch throws the content.</summary>
    public float WheelStep = 90;
    /// <summary>Whether the viewport hides what lies outside it.</summary>
    public bool Clip = true;

    /// <summary>While set, drags, content moves and snap-backs are ignored.</summary>
    protected bool IsLockScroll;
    /// <summary>The number of item objects the list keeps.</summary>
    protected float maxVisibleCount;

    [NonSerialized] UiCanvas? uiRoot;
    [NonSerialized] Vector3 boundsBgSize;
    [NonSerialized] Vector3 mMomentum;
    [NonSerialized] bool mPressed;
    [NonSerialized] float mScroll;
    [NonSerialized] float oldMScroll;
    [NonSerialized] UiTween? tp;

    public InfiniteScroll()
    {
        BlocksPointer = true;
        Size = new Vector2(800, 400);
    }

    /// <summary>The parent of every item object: the table's object in table mode, the grid's otherwise.</summary>
    public Transform? TableTransform => scrollType == ScrollType.table ? table?.Transform : grid?.Transform;
    /// <summary>The object whose position scrolls: <see cref="container"/> when set, <see cref="TableTransform"/> otherwise.</summary>
    public Transform? ContainerTransform => container != null ? container.Transform : TableTransform;

    /// <summary>Whether the list ignores drags now (few entries in grid mode, short content in table mode).</summary>
    public bool IsLocked => IsLockScroll;
    /// <summary>The number of item objects the list keeps.</summary>
    public float MaxVisibleCount => maxVisibleCount;
    /// <summary>Whether the snap-back tween is moving the content now.</summary>
    public bool IsSnappingBack => tp != null && tp.IsPlaying;
    /// <summary>The fling's speed now (zero at rest).</summary>
    public Vector3 Momentum => mMomentum;
    /// <summary>The content's position in the list's convention (y up).</summary>
    public Vector3 ContentPosition => ContainerWidget is { } w ? LocalPosition(w) : Vector3.Zero;

    internal override bool ClipsChildren => Clip;
    protected internal override bool IsPointerTarget => true;
    protected internal override bool WantsDrag => true;

    UiWidget? ContainerWidget => ContainerTransform?.GameObject.GetComponent<UiWidget>();
    int Axis => aligment == Aligment.horizontal ? 0 : 1;

    static Vector3 LocalPosition(UiWidget w) => new(w.Offset.X, -w.Offset.Y, 0);
    static Vector3 LocalPosition(GameObject go) => go.GetComponent<UiWidget>() is { } w ? LocalPosition(w) : Vector3.Zero;

    static void SetLocalPosition(GameObject go, Vector3 p)
    {
        if (go.GetComponent<UiWidget>() is { } w) w.Offset = new Vector2(p.X, -p.Y);
    }

    static float On(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static float On(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    // ----- for derived lists -----

    /// <summary>The number of data entries, asked afresh at every use (a derived list may append at any time).</summary>
    public virtual int GetDataCount() => 0;

    /// <summary>Shows data entry <paramref name="dataId"/> on <paramref name="item"/>.</summary>
    public virtual void Bind(int dataId, GameObject item) { }

    /// <summary>Makes the pool reach <see cref="AwakeBuffer"/> objects and gives every item its link to this list.</summary>
    protected override void Awake()
    {
        var parent = TableTransform;
        if (parent == null) return;
        int count = parent.ChildCount;
        while (count < AwakeBuffer)
        {
            var item = AddChild();
            if (item == null) break;
            itemsGo.Add(item);
            count++;
        }
        for (int i = 0; i < parent.ChildCount; i++) Link(parent.GetChild(i).GameObject);
    }

    protected override void Start() { }

    /// <summary>Copies <see cref="prefub"/> under the layout as a new item of this list.</summary>
    public virtual GameObject? AddChild()
    {
        var parent = TableTransform;
        if (prefub == null || parent == null) return null;
        var item = Scene.Instantiate(prefub, parent, worldPositionStays: false);
        Link(item);
        return item;
    }

    void Link(GameObject item)
    {
        var link = item.GetComponent<InfiniteScrollItem>();
        if (link == null)
        {
            // One widget per object: an item whose root already draws something keeps it, and its presses stay its own.
            if (item.GetComponent<UiWidget>() != null) return;
            link = item.AddComponent<InfiniteScrollItem>();
            link.Size = itemSize;
        }
        link.scroll = this;
    }

    /// <summary>Rebuilds the pool from data index 0, with the content at its origin.</summary>
    public virtual void Init()
    {
        tp?.Stop();
        mScroll = 0;
        mMomentum = Vector3.Zero;
        if (deltaBuffer < 2) deltaBuffer = 2;

        // The viewport and the layout in it get their final rectangles this frame.
        if (gridAncher != null) gridAncher.Enabled = true;
        var canvas = Canvas ?? GetComponentInParent<UiCanvas>();
        canvas?.Layout();
        if (itemSize == Vector2.Zero) Log.Error("itemSize == " + itemSize);
        MeasureBg();
        maxVisibleCount = MathF.Ceiling(On(boundsBgSize, Axis) / (On(itemSize, Axis) + offsetGrid)) + deltaBuffer;
        TableSetCellSize();

        int count = GetDataCount();
        if (scrollType == ScrollType.grid)
        {
            int capacity = (int)(maxVisibleCount - deltaBuffer);
            bool locked;
            if (container == null) locked = capacity > count;
            else
            {
                // A layout placed lower inside the container counts as that many more items, whichever the axis.
                float below = TableTransform?.GameObject.GetComponent<UiWidget>() is { } layout && itemSize.Y != 0
                    ? MathF.Abs(LocalPosition(layout).Y / itemSize.Y) : 0;
                locked = capacity > count + below;
            }
            IsLockScroll = locked;
            if (locked) maxVisibleCount = count;
        }

        if (ContainerTransform != null) SetLocalPosition(ContainerTransform.GameObject, Vector3.Zero);

        itemsGo.Clear();
        var parent = TableTransform;
        int n = parent?.ChildCount ?? 0;
        if (parent != null && n > count)
        {
            // At once rather than at the end of the frame: a second Init in the same frame must not bind the leftovers.
            for (int i = n - 1; i >= count; i--)
            {
                Scene.DestroyImmediate(parent.GetChild(i).GameObject);
                n--;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var child = parent!.GetChild(i).GameObject;
            itemsGo.Add(child);
            Bind(i, child);
            EndDataId = i;
        }
        while (n < (int)maxVisibleCount && n < GetDataCount())
        {
            var item = AddChild();
            if (item == null) break;
            Bind(n, item);
            itemsGo.Add(item);
            EndDataId = n;
            n++;
        }
        StartDataId = 0;
        TableReposition();
        if (scrollType == ScrollType.table) StartCoroutine(TableLockCheck());
    }

    /// <summary>Shapes the layout's cells for the axis: one row of items a step wide, or one column a step tall.</summary>
    public virtual void TableSetCellSize()
    {
        if (scrollType == ScrollType.table)
        {
            if (aligment == Aligment.horizontal) Log.Error("таблица только для вертикальной прокрутки");
            return;
        }
        if (grid == null) return;
        grid.Spacing = Vector2.Zero;
        grid.CenterColumns = false;
        if (aligment == Aligment.horizontal)
        {
            grid.CellSize = new Vector2(itemSize.X + offsetGrid, itemSize.Y);
            grid.OneRow = true;
        }
        else
        {
            grid.CellSize = new Vector2(itemSize.X, itemSize.Y + offsetGrid);
            grid.OneRow = false;
            grid.Columns = 1;
        }
    }

    /// <summary>Has the active layout place its children now.</summary>
    public virtual void Reposition()
    {
        if (scrollType == ScrollType.table) table?.PlaceChildren();
        else grid?.PlaceChildren();
    }

    /// <summary>Lays the items out once and from then on moves them only itself.</summary>
    public virtual void TableReposition()
    {
        Reposition();
        if (scrollType == ScrollType.grid)
        {
            grid?.PlaceChildren();
            if (grid != null) grid.Arrange = false;
            SortItemsGo();
        }
        else StartCoroutine(SortAtEndOfFrame());
    }

    IEnumerator SortAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SortItemsGo();
        Reposition();
    }

    IEnumerator TableLockCheck()
    {
        IsLockScroll = true;
        for (int i = 0; i < 3; i++) yield return WaitForEndOfFrame.Instance;
        if (scrollType == ScrollType.table) IsLockScroll = GetDistToBottom() > 0;
    }

    static readonly Comparison<GameObject> ByX = SortHorizontal;
    static readonly Comparison<GameObject> ByY = SortVertical;

    /// <summary>Orders <see cref="itemsGo"/> by position: left to right, or top to bottom.</summary>
    public void SortItemsGo() => itemsGo.Sort(aligment == Aligment.horizontal ? ByX : ByY);

    public static int SortHorizontal(GameObject a, GameObject b) => LocalPosition(a).X.CompareTo(LocalPosition(b).X);
    public static int SortVertical(GameObject a, GameObject b) => LocalPosition(b).Y.CompareTo(LocalPosition(a).Y);

    /// <summary>The extent along the axis of item <paramref name="itemIndex"/>: the step in grid mode, its content's in table mode.</summary>
    public virtual float GetSize(int itemIndex)
    {
        if (scrollType == ScrollType.grid) return On(itemSize, Axis) + offsetGrid;
        var bounds = MeasureBounds(itemsGo[itemIndex]);
        return aligment == Aligment.horizontal ? bounds.Width : bounds.Height;
    }

    float GetItemSize() => On(itemSize, Axis) + offsetGrid;
    float GetBufferSize() => deltaBuffer * 0.5f * (offsetGrid + On(itemSize, Axis));

    void MeasureBg()
    {
        var bg = Bg ?? this;
        boundsBgSize = new Vector3(bg.Rect.Width, bg.Rect.Height, 0);
    }

    // ----- distances to the ends: positive is empty space before that edge, negative is content beyond it -----

    Vector3 Content => ContainerWidget is { } w ? LocalPosition(w) : Vector3.Zero;

    public float GetDistToLeft() => itemsGo.Count == 0 ? 0 : Content.X + LocalPosition(itemsGo[0]).X;

    public float GetDistToRight() => itemsGo.Count == 0 ? 0
        : boundsBgSize.X - (Content.X + LocalPosition(itemsGo[^1]).X + itemSize.X + offsetGrid);

    public virtual float GetDistToTop() => itemsGo.Count == 0 ? 0 : -(Content.Y + LocalPosition(itemsGo[0]).Y);

    public virtual float GetDistToBottom()
    {
        if (itemsGo.Count == 0) return 0;
        MeasureBg();
        return boundsBgSize.Y + Content.Y + LocalPosition(itemsGo[^1]).Y - GetSize(itemsGo.Count - 1);
    }

    float DistAtStart() => aligment == Aligment.horizontal ? GetDistToLeft() : GetDistToTop();
    float DistAtEnd() => aligment == Aligment.horizontal ? GetDistToRight() : GetDistToBottom();

    // ----- recycling -----

    /// <summary>Moves the first item to the end, bound to the next index; false (and nothing moved) past the data's end.</summary>
    public bool MovedToEnd()
    {
        StartDataId++;
        EndDataId++;
        if (EndDataId >= GetDataCount() || itemsGo.Count == 0)
        {
            StartDataId--;
            EndDataId--;
            return false;
        }
        var item = itemsGo[0];
        itemsGo.RemoveAt(0);
        itemsGo.Add(item);
        int before = itemsGo.Count - 2;
        if (before >= 0)
        {
            var p = LocalPosition(itemsGo[before]);
            float size = GetSize(before);
            SetLocalPosition(item, aligment == Aligment.horizontal ? new Vector3(p.X + size, p.Y, p.Z) : new Vector3(p.X, p.Y - size, p.Z));
        }
        Bind(EndDataId, item);
        return true;
    }

    /// <summary>Moves the last item to the start, bound to the previous index; false (and nothing moved) before index 0.</summary>
    public bool MovedToStart()
    {
        StartDataId--;
        EndDataId--;
        if (StartDataId < 0 || itemsGo.Count == 0)
        {
            StartDataId++;
            EndDataId++;
            return false;
        }
        var item = itemsGo[^1];
        itemsGo.RemoveAt(itemsGo.Count - 1);
        itemsGo.Insert(0, item);
        // Bound first, so a table item is measured with its new content.
        Bind(StartDataId, item);
        if (itemsGo.Count > 1)
        {
            float size = GetSize(0);
            var p = LocalPosition(itemsGo[1]);
            SetLocalPosition(item, aligment == Aligment.horizontal ? new Vector3(p.X - size, p.Y, p.Z) : new Vector3(p.X, p.Y + size, p.Z));
        }
        return true;
    }

    /// <summary>Moves the content by <paramref name="delta"/> along the axis and recycles as many items as it uncovered.</summary>
    public void UpdateTable(Vector2 delta)
    {
        if (delta == Vector2.Zero || IsLockScroll || TableTransform == null) return;
        var content = ContainerWidget;
        if (content == null) return;
        var p = LocalPosition(content);
        if (aligment == Aligment.horizontal) p.X += delta.X;
        else p.Y += delta.Y;
        SetLocalPosition(content.GameObject, p);

        float d;
        bool toEnd;
        if (aligment == Aligment.horizontal)
        {
            toEnd = delta.X < 0;
            d = toEnd ? GetDistToRight() : GetDistToLeft();
        }
        else
        {
            toEnd = delta.Y >= 0;
            d = toEnd ? GetDistToBottom() : GetDistToTop();
        }
        int count = (int)((GetBufferSize() + d) / GetItemSize());
        for (int i = 0; i < count; i++)
        {
            if (toEnd) MovedToEnd();
            else MovedToStart();
        }
    }

    // ----- input -----

    /// <summary>A drag on the list or one of its items: <paramref name="delta"/> in screen pixels, y up. Applied in the next late step.</summary>
    public virtual void OnDrag(Vector2 delta)
    {
        tp?.Stop();
        uiRoot ??= Canvas ?? GetComponentInParent<UiCanvas>();
        if (IsLockScroll) return;
        float unitsPerPixel = uiRoot != null && uiRoot.ScaleFactor > 0 ? 1f / uiRoot.ScaleFactor : 1f;
        mScroll += On(delta, Axis) * unitsPerPixel;
    }

    /// <summary>A pointer movement in canvas units (y down), as the canvas delivers it.</summary>
    internal void PointerDragged(Vector2 canvasDelta)
    {
        float pixels = (Canvas ?? uiRoot)?.ScaleFactor ?? 1f;
        OnDrag(new Vector2(canvasDelta.X, -canvasDelta.Y) * pixels);
    }

    /// <summary>A touch going down on the list or one of its items, or coming up (which may start the snap-back).</summary>
    public virtual void OnPress(bool isDown)
    {
        if (isDown)
        {
            tp?.Stop();
            mPressed = true;
            return;
        }
        mPressed = false;
        mScroll = oldMScroll;
        oldMScroll = 0;
        var correction = Vector2.Zero;
        bool horizontal = aligment == Aligment.horizontal;
        if (StartDataId == 0 && DistAtStart() is var start && start > 0)
            correction = horizontal ? new Vector2(-start, 0) : new Vector2(0, start);
        if (EndDataId == GetDataCount() - 1 && DistAtEnd() is var end && end > 0)
            correction = horizontal ? new Vector2(end, 0) : new Vector2(0, -end);
        TweenDown(correction);
    }

    /// <summary>Tweens the content back by <paramref name="ret"/> in 0.1 s (nothing for 0.1 or less) and ends any fling.</summary>
    void TweenDown(Vector2 ret)
    {
        if (IsLockScroll || ret.Length() <= 0.1f) return;
        var content = ContainerWidget;
        if (content == null) return;
        var p = LocalPosition(content);
        var target = aligment == Aligment.horizontal ? new Vector3(p.X + ret.X, 0, 0) : new Vector3(0, p.Y + ret.Y, 0);
        if (tp == null || !tp.IsPlaying)
        {
            if (tp == null || tp.GameObject != content.GameObject)
            {
                tp = content.GameObject.AddComponent<UiTween>();
                tp.Property = UiTweenProperty.Position;
                tp.Ease = UiEase.Linear;
                tp.Duration = 0.1f;
            }
            tp.From = content.Offset;
            tp.To = new Vector2(target.X, -target.Y);
            tp.PlayForward();
        }
        mScroll = 0;
        mMomentum = Vector3.Zero;
    }

    protected internal override void OnPointerDown(in UiPointerEvent e) => OnPress(true);
    protected internal override void OnPointerUp(in UiPointerEvent e) => OnPress(false);
    protected internal override void OnPointerCancel() => OnPress(false);
    protected internal override void OnPointerDrag(in UiPointerEvent e) => PointerDragged(e.Delta);

    /// <summary>The wheel throws the content as a short drag would: down shows what follows, up what came before.</summary>
    protected internal override bool OnScroll(float amount)
    {
        if (IsLockScroll || itemsGo.Count == 0) return false;
        Nudge(amount);
        return true;
    }

    /// <summary>Throws the content as <paramref name="notches"/> of the wheel would (positive shows what came before).</summary>
    public void Nudge(float notches)
    {
        if (IsLockScroll) return;
        tp?.Stop();
        mScroll += aligment == Aligment.horizontal ? notches * WheelStep : -notches * WheelStep;
    }

    // ----- the per-frame step -----

    protected override void LateUpdate()
    {
        if (itemsGo.Count == 0) return;
        ApplyMomentum(Scene?.Clock.UnscaledDeltaTime ?? 0f);
    }

    void ApplyMomentum(float dt)
    {
        int axis = Axis;
        if (mPressed)
        {
            UpdateTable(axis == 0 ? new Vector2(mScroll, 0) : new Vector2(0, mScroll));
            oldMScroll = mScroll;
            mScroll = 0;
            UiSpring.Dampen(ref mMomentum, 9, dt);
            return;
        }
        if ((StartDataId == 0 && DistAtStart() > 0) || (EndDataId == GetDataCount() - 1 && DistAtEnd() > 0))
        {
            mScroll = 0;
            mMomentum = Vector3.Zero;
            OnPress(false);
        }
        if (axis == 0) mMomentum.X -= mScroll * 0.5f;
        else mMomentum.Y -= mScroll * 0.5f;
        if (mMomentum.Length() > 0.0001f)
        {
            mScroll = UiSpring.Lerp(mScroll, 0, 20, dt);
            var offset = UiSpring.Dampen(ref mMomentum, 9, dt);
            UpdateTable(new Vector2(-offset.X, -offset.Y));
            if (mMomentum.Length() < 0.0001f) OnPress(false);
            return;
        }
        mScroll = 0;
        mMomentum = Vector3.Zero;
    }
}
