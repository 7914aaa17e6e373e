using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>Stacks the active children from the top, centred horizontally, each at its own size.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    internal override bool Arrange()
    {
        var rect = Node.Rect;
        if (rect is null) return false;
        var width = rect.Size.X;
        var y = PaddingTop;
        var first = true;
        foreach (var c in Node.ChildrenRaw)
        {
            if (!c.ActiveSelf || c.Rect is not { } cr) continue;
            if (!first) y += Spacing;
            first = false;
            var size = cr.SizeFor(rect.Size);
            var inner = width - PaddingLeft - PaddingRight;
            PlaceTopLeft(cr, PaddingLeft + (inner - size.X) * 0.5f, y, new Vector2(size.X, size.Y));
            y += size.Y;
        }
        return FitHeight && FitHeightTo(rect, y + PaddingBottom);
    }
}
