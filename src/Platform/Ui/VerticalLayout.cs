/*
 * Arrange walks the children in order with a running y that starts at the top padding, places each
 * one there, and finally offers the total height to FitHeightTo.
 */
using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>Stacks the active children from the top, centred horizontally, each at its own size.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private float _spacing;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    protected override bool Arrange()
    {
        var rect = Node.Rect;
        if (rect is null) return false;
        var own = rect.Size;
        var width = own.X;
        var y = PaddingTop;
        var first = true;
        var kids = Node.ChildrenRaw;
        for (var i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.ActiveSelf) continue;
            if (c.Rect is not { } cr)
            {
                Unplaced();
                continue;
            }
            // Spacing goes in only before a second or later placed child, so skipped children
            // leave no gap.
            if (!first) y += Spacing;
            first = false;
            var size = cr.SizeFor(own);
            var inner = width - PaddingLeft - PaddingRight;
            // Width 200, paddings 10 and 30, child 100: inner is 160, so x is 10 + 30 = 40.
            PlaceTopLeft(i, cr, PaddingLeft + (inner - size.X) * 0.5f, y, new Vector2(size.X, size.Y));
            y += size.Y;
        }
        return FitHeight && FitHeightTo(rect, y + PaddingBottom);
    }
}
