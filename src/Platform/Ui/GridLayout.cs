/*
 * Lays out child rectangles as a grid, filling each row from left to right. A setter that changes
 * a value marks the group dirty through Set, and the base class's Update then calls Arrange, which
 * hands each cell to PlaceTopLeft.
 */
using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>Places the active children in rows of fixed cells, from the top-left, with a fixed column count.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _columns = 1;
    private bool _centerRows = true;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public int Columns { get => _columns; set => Set(ref _columns, value); }

    /// <summary>Centre the rows horizontally in the padded area.</summary>
    public bool CenterRows { get => _centerRows; set => Set(ref _centerRows, value); }

    protected override bool Arrange()
    {
        var rect = Node.Rect;
        if (rect is null) return false;
        var cols = Math.Max(1, Columns);
        var inner = rect.Size.X - PaddingLeft - PaddingRight;
        var rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        // Negative when the row is wider than the padded area, so the overhang is split between
        // both sides.
        var x0 = PaddingLeft + (CenterRows ? (inner - rowWidth) * 0.5f : 0);
        var i = 0;
        var kids = Node.ChildrenRaw;
        for (var k = 0; k < kids.Count; k++)
        {
            var c = kids[k];
            if (!c.ActiveSelf) continue;
            if (c.Rect is not { } cr)
            {
                Unplaced();
                continue;
            }
            // i counts placed children only, so hidden ones leave no gap, while k stays the
            // child's real index.
            var col = i % cols;
            var row = i / cols;
            PlaceTopLeft(k, cr, x0 + col * (CellSize.X + Spacing.X), PaddingTop + row * (CellSize.Y + Spacing.Y), CellSize);
            i++;
        }
        if (!FitHeight) return false;
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        var rows = (i + cols - 1) / cols;
        return FitHeightTo(rect, PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }
}
