using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// The layout rectangle of a UI node. Size = parent size × (anchorMax − anchorMin) + sizeDelta;
/// the node's local position is the anchored position plus the anchor reference point
/// (lerp(anchorMin, anchorMax, pivot) inside the parent's rectangle, relative to the parent's pivot).
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // A layout group around this rectangle arranges again only when one of these changed.
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    private void Changed() => NodeOrNull?.Parent?.Layout?.MarkDirty();

    /// <summary>The size of the parent's rectangle; zero without a UI parent.</summary>
    public Vector2 ParentSize => Node.Parent?.Rect?.Size ?? Vector2.Zero;

    /// <summary>The rectangle's size. A root canvas is always as large as the screen in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (NodeOrNull is { Parent: null } n && n.GetComponent<UiCanvas>() is { } canvas)
                return n.Host.Ui.RootCanvasSize(canvas);
            return SizeFor(ParentSize);
        }
    }

    internal Vector2 SizeFor(Vector2 parentSize) =>
        parentSize * (AnchorMax - AnchorMin) + SizeDelta + (FillsScreen ? BleedSize() : Vector2.Zero);

    /// <summary>
    /// Grows the rectangle by the part of the window its canvas's content leaves on each side, so a
    /// background or a veil stretched over the content covers the whole window. Meant for rectangles
    /// centred on the content (stretched over it, or over a layer that is).
    /// </summary>
    public bool FillsScreen { get; set; }

    internal Vector2 BleedSize() => NodeOrNull?.Root.GetComponent<UiCanvas>() is { } canvas ? canvas.Bleed * 2 : Vector2.Zero;

    /// <summary>The rectangle in the node's own space (the pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    internal static RectF RectFor(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal Vector2 AnchorReference()
    {
        var parent = Node.Parent?.Rect;
        if (parent is null) return Vector2.Zero;
        var ps = parent.Size;
        var pr = RectFor(ps, parent.Pivot);
        var t = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return pr.Min + t * ps;
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Anchors the rectangle to the parent's edges with the given margins.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each), with a pivot, a position and a size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Node.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>True when a world point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(Node.WorldToLocal(world));
}
