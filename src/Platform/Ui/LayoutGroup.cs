using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>Places the active children of its node in the layout pass; optionally fits its own size to them.</summary>
public abstract class LayoutGroup : Behaviour, IHostAware
{
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Grow or shrink the node's height to hold every child (content of a scroll view).</summary>
    public bool FitHeight { get; set; }

    void IHostAware.Attached(GameHost host) => host.Ui.RegisterLayout(this);
    void IHostAware.Detached(GameHost host) => host.Ui.UnregisterLayout(this);

    /// <summary>Places the children; true when the group's own size changed (a group around it must arrange again).</summary>
    internal abstract bool Arrange();

    /// <summary>Sets the height that holds the children; true when it changed.</summary>
    protected static bool FitHeightTo(UiRect rect, float height)
    {
        var delta = height - rect.ParentSize.Y * (rect.AnchorMax.Y - rect.AnchorMin.Y);
        if (rect.SizeDelta.Y == delta) return false;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, delta);
        return true;
    }

    /// <summary>Puts a child's pivot point at (x, yFromTop) measured from the top-left of the padded area.</summary>
    protected static void PlaceTopLeft(UiRect child, float x, float yFromTop, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -yFromTop - size.Y * (1 - child.Pivot.Y));
    }
}
