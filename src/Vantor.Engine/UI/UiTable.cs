using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Rows of cells under fixed or shared column widths: child widgets fill the cells row by row (each laid out inside
/// its cell as if the cell were its parent). Alternate rows can be striped; <see cref="AddRow"/> adds a row of labels.
/// </summary>
public class UiTable : UiWidget
{
    /// <summary>Width per column in canvas units; 0 shares what the fixed columns leave.</summary>
    public float[] ColumnWidths = [0, 0];
    public float RowHeight = 56;
    public Vector2 Spacing = new(12, 4);
    public float Padding;
    /// <summary>Sets the height to the rows each layout (not for vertically stretched tables).</summary>
    public bool FitHeight = true;
    /// <summary>Drawn behind every other row; transparent for none.</summary>
    public Color StripeColor = new(1, 1, 1, 0.06f);
    /// <summary>Places the children in cells at every layout; off, they keep the places their offsets give them.</summary>
    public bool Arrange = true;

    [NonSerialized] int _count;
    [NonSerialized] float[] _widths = [];
    [NonSerialized] float[] _lefts = [];

    public UiTable() => Size = new Vector2(800, 400);

    public int ColumnCount => Math.Max(1, ColumnWidths.Length);
    public int RowCount => (_count + ColumnCount - 1) / ColumnCount;

    internal override bool ArrangesChildren => Arrange;

    /// <summary>
    /// Stacks the shown children in one column now, each as tall as its content measures (see
    /// <see cref="UiWidget.MeasureBounds"/>) with the row spacing between, written into their offsets from the
    /// table's top left; then stops arranging, so whoever owns the children moves them from here on.
    /// </summary>
    public void PlaceChildren()
    {
        float y = Padding;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go._activeSelf || go._destroyed) continue;
            var w = go.GetComponent<UiWidget>();
            if (w == null) continue;
            w.AnchorMin = w.AnchorMax = w.Pivot = Vector2.Zero;
            w.Offset = new Vector2(Padding, y);
            y += MeasureBounds(go).Height + Spacing.Y;
        }
        Arrange = false;
    }

    /// <summary>Adds one row of labels (left-aligned, the table's row height), one per text.</summary>
    public UiLabel[] AddRow(params string[] cells)
    {
        var labels = new UiLabel[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var label = Ui.Text(this, $"Cell{_count + i}", cells[i], 24).Fill(8, 0, 8, 0);
            label.Align = UiTextAlign.Left;
            label.MinFontSize = 14;
            labels[i] = label;
        }
        _count = UiGrid.CountLaidOut(this);
        return labels;
    }

    internal override void PrepareLayout(UiCanvas canvas, in UiRect parentRect)
    {
        _count = UiGrid.CountLaidOut(this);
        if (FitHeight && AnchorMin.Y == AnchorMax.Y)
            Size.Y = 2 * Padding + (RowCount == 0 ? 0 : RowCount * RowHeight + (RowCount - 1) * Spacing.Y);
        ComputeRect(parentRect);
        int n = ColumnCount;
        if (_widths.Length != n) { _widths = new float[n]; _lefts = new float[n]; }
        float fixedSum = 0;
        int shared = 0;
        for (int i = 0; i < n; i++)
        {
            float w = i < ColumnWidths.Length ? ColumnWidths[i] : 0;
            if (w > 0) fixedSum += w; else shared++;
        }
        float rest = MathF.Max(0, _rect.Width - 2 * Padding - (n - 1) * Spacing.X - fixedSum);
        float x = _rect.X + Padding;
        for (int i = 0; i < n; i++)
        {
            float w = i < ColumnWidths.Length && ColumnWidths[i] > 0 ? ColumnWidths[i] : rest / Math.Max(1, shared);
            _widths[i] = w;
            _lefts[i] = x;
            x += w + Spacing.X;
        }
    }

    internal override UiRect SlotFor(int index)
    {
        int n = ColumnCount, col = index % n, row = index / n;
        return new UiRect(_lefts[col], _rect.Y + Padding + row * (RowHeight + Spacing.Y), _widths[col], RowHeight);
    }

    internal override void Draw(UiDrawContext ctx)
    {
        if (StripeColor.A <= 0) return;
        for (int row = 0; row < RowCount; row += 2)
            ctx.FillRoundedRect(new UiRect(_rect.X, _rect.Y + Padding + row * (RowHeight + Spacing.Y) - Spacing.Y * 0.5f,
                _rect.Width, RowHeight + Spacing.Y), 10, StripeColor);
    }
}
