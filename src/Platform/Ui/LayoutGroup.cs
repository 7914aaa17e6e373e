using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// Places the active children of its node in the layout pass; optionally fits its own size to them.
/// It arranges again only when something it depends on changed (children added, removed, reordered,
/// shown or hidden, a child's rectangle, its own size, its settings), so a long list costs nothing
/// while it stands still. It remembers where each child went, top to bottom, so drawing and pointer
/// rays can find the rows a clip shows by halving instead of visiting every child.
/// </summary>
public abstract class LayoutGroup : Behaviour, IHostAware
{
    private float _paddingLeft, _paddingRight, _paddingTop, _paddingBottom;
    private bool _fitHeight;
    private bool _dirty = true;
    private bool _wasOn;
    private Vector2 _arrangedSize = new(float.NaN);
    private Row[] _rows = Array.Empty<Row>();
    private int _rowCount;

    /// <summary>Where one placed child went: its index among the node's children, its top below the node's top edge, its height.</summary>
    internal readonly record struct Row(int Child, float FromTop, float Height);

    public float PaddingLeft { get => _paddingLeft; set => Set(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => Set(ref _paddingRight, value); }
    public float PaddingTop { get => _paddingTop; set => Set(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => Set(ref _paddingBottom, value); }

    /// <summary>Grow or shrink the node's height to hold every child (content of a scroll view).</summary>
    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    void IHostAware.Attached(GameHost host)
    {
        host.Ui.RegisterLayout(this);
        Node.Layout ??= this;
    }

    void IHostAware.Detached(GameHost host)
    {
        host.Ui.UnregisterLayout(this);
        if (NodeOrNull is { } n && n.Layout == this) n.Layout = null;
    }

    /// <summary>Asks for a new arrangement in the next layout pass.</summary>
    public void MarkDirty() => _dirty = true;

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    /// <summary>
    /// Arranges when needed; true when the group's own size changed (a group around it must arrange again).
    /// A group that was off (inactive, disabled) arranges when it comes back, whatever happened meanwhile.
    /// </summary>
    internal bool Update()
    {
        var on = IsActiveAndEnabled;
        if (!on)
        {
            _wasOn = false;
            return false;
        }
        if (!_wasOn) _dirty = true;
        _wasOn = true;
        if (Node.Rect is not { } rect) return false;
        var size = rect.Size;
        if (size != _arrangedSize) _dirty = true;
        if (!_dirty) return false;
        _rowCount = 0;
        TallestRow = 0;
        AllPlaced = true;
        var resized = Arrange();
        // The writes of the arrangement itself do not call for another one.
        _dirty = false;
        _arrangedSize = rect.Size;
        return resized;
    }

    /// <summary>True while the remembered rows hold every active child and nothing changed since (the layout pass ran).</summary>
    internal bool RowsValid => !_dirty && _wasOn && AllPlaced;

    /// <summary>False when an active child was left out (it has no rectangle): halving would miss it.</summary>
    private bool AllPlaced { get; set; }

    internal ReadOnlySpan<Row> Rows => _rows.AsSpan(0, _rowCount);

    /// <summary>The tallest placed child: what a row may hang over its neighbours at most.</summary>
    internal float TallestRow { get; private set; }

    /// <summary>Places the children; true when the group's own size changed.</summary>
    protected abstract bool Arrange();

    /// <summary>Tells the group an active child has no rectangle to place.</summary>
    protected void Unplaced() => AllPlaced = false;

    /// <summary>Sets the height that holds the children; true when it changed.</summary>
    protected static bool FitHeightTo(UiRect rect, float height)
    {
        var delta = height - rect.ParentSize.Y * (rect.AnchorMax.Y - rect.AnchorMin.Y);
        if (rect.SizeDelta.Y == delta) return false;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, delta);
        return true;
    }

    /// <summary>
    /// Puts a child's pivot point at (x, yFromTop) measured from the top-left of the padded area, and
    /// remembers the row (children are placed top to bottom, in child order).
    /// </summary>
    protected void PlaceTopLeft(int childIndex, UiRect child, float x, float yFromTop, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -yFromTop - size.Y * (1 - child.Pivot.Y));
        if (_rowCount == _rows.Length) Array.Resize(ref _rows, Math.Max(16, _rows.Length * 2));
        _rows[_rowCount++] = new Row(childIndex, yFromTop, size.Y);
        TallestRow = MathF.Max(TallestRow, size.Y);
    }
}
