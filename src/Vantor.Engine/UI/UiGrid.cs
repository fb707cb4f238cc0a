using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Places its child widgets in cells, row by row. Each child is laid out inside its cell as if the cell were its
/// parent (anchor it with Fill to take the whole cell). With <see cref="FitHeight"/> the grid grows to its rows,
/// which suits a grid inside a scroll view.
/// </summary>
public class UiGrid : UiWidget
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 Spacing = new(24, 24);
    /// <summary>Fixed column count; 0 fits as many as the width allows.</summary>
    public int Columns;
    public float Padding;
    /// <summary>Centres the block of columns horizontally; a single row shorter than the columns is centred as it is.</summary>
    public bool CenterColumns = true;
    /// <summary>Sets the height to the rows each layout (not for vertically stretched grids).</summary>
    public bool FitHeight;
    /// <summary>Puts every child in one row, however wide.</summary>
    public bool OneRow;
    /// <summary>
    /// Places the children in cells at every layout. Off, the children keep the places their offsets give them (from
    /// the grid's top left), as <see cref="PlaceChildren"/> left them or as their owner moves them.
    /// </summary>
    public bool Arrange = true;

    [NonSerialized] int _count, _columns = 1;

    public UiGrid() => Size = new Vector2(800, 600);

    /// <summary>Columns used by the last layout.</summary>
    public int ColumnCount => _columns;
    public int RowCount => _count == 0 ? 0 : (_count + _columns - 1) / _columns;

    internal override bool ArrangesChildren => Arrange;

    /// <summary>
    /// Writes each shown child's cell into its offset now (anchored and pivoted at the top left, the block not
    /// centred) and stops arranging: from here on whoever owns the children moves them.
    /// </summary>
    public void PlaceChildren()
    {
        int count = CountLaidOut(this);
        int columns = OneRow ? Math.Max(1, count) : Columns > 0 ? Columns : Math.Max(1, _columns);
        int index = 0;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go._activeSelf || go._destroyed) continue;
            var w = go.GetComponent<UiWidget>();
            if (w == null) continue;
            int col = index % columns, row = index / columns;
            w.AnchorMin = w.AnchorMax = w.Pivot = Vector2.Zero;
            w.Offset = new Vector2(Padding + col * (CellSize.X + Spacing.X), Padding + row * (CellSize.Y + Spacing.Y));
            index++;
        }
        Arrange = false;
    }

    internal override void PrepareLayout(UiCanvas canvas, in UiRect parentRect)
    {
        _count = CountLaidOut(this);
        ComputeRect(parentRect);
        float inner = _rect.Width - 2 * Padding;
        _columns = OneRow ? Math.Max(1, _count) : Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / MathF.Max(1, CellSize.X + Spacing.X)));
        if (FitHeight && AnchorMin.Y == AnchorMax.Y)
            Size.Y = 2 * Padding + (RowCount == 0 ? 0 : RowCount * CellSize.Y + (RowCount - 1) * Spacing.Y);
    }

    internal override UiRect SlotFor(int index)
    {
        int col = index % _columns, row = index / _columns;
        int across = _count > 0 && _count < _columns ? _count : _columns;
        float block = across * CellSize.X + (across - 1) * Spacing.X;
        float x0 = _rect.X + Padding + (CenterColumns ? MathF.Max(0, (_rect.Width - 2 * Padding - block) * 0.5f) : 0);
        return new UiRect(x0 + col * (CellSize.X + Spacing.X), _rect.Y + Padding + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
    }

    internal static int CountLaidOut(UiWidget w)
    {
        int n = 0;
        var children = w.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go._activeSelf && !go._destroyed && UiCanvas.HasWidget(go)) n++;
        }
        return n;
    }
}
