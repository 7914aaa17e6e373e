using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>Places the active children in rows of fixed cells, from the top-left, with a fixed column count.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; } = 1;

    /// <summary>Centre the rows horizontally in the padded area.</summary>
    public bool CenterRows { get; set; } = true;

    internal override bool Arrange()
    {
        var rect = Node.Rect;
        if (rect is null) return false;
        var cols = Math.Max(1, Columns);
        var inner = rect.Size.X - PaddingLeft - PaddingRight;
        var rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        var x0 = PaddingLeft + (CenterRows ? (inner - rowWidth) * 0.5f : 0);
        var i = 0;
        foreach (var c in Node.ChildrenRaw)
        {
            if (!c.ActiveSelf || c.Rect is not { } cr) continue;
            var col = i % cols;
            var row = i / cols;
            PlaceTopLeft(cr, x0 + col * (CellSize.X + Spacing.X), PaddingTop + row * (CellSize.Y + Spacing.Y), CellSize);
            i++;
        }
        if (!FitHeight) return false;
        var rows = (i + cols - 1) / cols;
        return FitHeightTo(rect, PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }
}
