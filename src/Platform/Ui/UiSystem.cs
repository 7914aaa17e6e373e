using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// The UI passes of a frame: canvas scaling and layout groups, the flat draw list, and pointer raycasts.
/// Canvases draw in sorting order, each subtree depth-first with later siblings on top; alpha multiplies
/// down through fade groups; clip masks clip drawing and rays.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly List<SceneCamera> _cameras = new();
    private readonly Stack<RectF> _clips = new();
    private int _canvasCounter;
    private const int MaxLayoutPasses = 4;

    internal UiSystem(GameHost host) => _host = host;

    /// <summary>The font of labels that name none.</summary>
    public FontAsset? DefaultFont { get; set; }

    /// <summary>The list drawn by the last frame.</summary>
    public DrawList DrawList { get; } = new();

    public Vector2 ScreenSize
    {
        get
        {
            var (w, h) = _host.Backend.ScreenSize;
            return new Vector2(w, h);
        }
    }

    /// <summary>The first enabled camera marked main, on an active node.</summary>
    public SceneCamera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The shown root canvases, in drawing order.</summary>
    internal IEnumerable<UiCanvas> RootCanvases
    {
        get
        {
            foreach (var c in _canvases)
                if (!c.IsDestroyed && c.Enabled && c.Node.ActiveInHierarchy && c.Node.Parent is null) yield return c;
        }
    }

    internal void RegisterCanvas(UiCanvas c)
    {
        c.Order = _canvasCounter++;
        _canvases.Add(c);
    }

    internal void UnregisterCanvas(UiCanvas c) => _canvases.Remove(c);
    internal void RegisterLayout(LayoutGroup l) => _layouts.Add(l);
    internal void UnregisterLayout(LayoutGroup l) => _layouts.Remove(l);
    internal void RegisterCamera(SceneCamera c) => _cameras.Add(c);
    internal void UnregisterCamera(SceneCamera c) => _cameras.Remove(c);

    // ---------------------------------------------------------------- layout

    /// <summary>Scales every root canvas to the screen and arranges the layout groups. Runs every frame; may be called at once.</summary>
    public void Layout()
    {
        var screen = ScreenSize;
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.Node.ActiveInHierarchy || canvas.Node.Parent is not null) continue;
            var content = canvas.ContentPixels(screen, out var wide);
            var factor = ScaleFactorOf(canvas, content);
            canvas.ScaleFactor = factor;
            canvas.IsWide = wide;
            canvas.Bleed = (screen - content) * 0.5f / factor;
            var rect = canvas.Node.Rect ?? canvas.Node.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = content / factor;
            rect.AnchoredPosition = Vector2.Zero;
            var cam = canvas.RenderMode == RenderMode.ScreenSpaceCamera ? Alive(canvas.Camera) : null;
            if (cam is null)
            {
                canvas.Node.LocalPosition = new Vector3(screen * 0.5f, 0);
                canvas.Node.LocalScale = new Vector3(factor, factor, 1);
            }
            else
            {
                var c = cam.Node.Position;
                canvas.Node.LocalPosition = new Vector3(c.X, c.Y, c.Z + canvas.PlaneDistance);
                var s = factor * cam.UnitsPerPixel;
                canvas.Node.LocalScale = new Vector3(s, s, 1);
            }
        }
        // A group that fits its height to its children changes the size a group around it arranges with:
        // arrange again until the sizes settle (nested lists take a pass per level).
        for (var pass = 0; pass < MaxLayoutPasses; pass++)
        {
            var resized = false;
            for (var i = 0; i < _layouts.Count; i++)
            {
                var l = _layouts[i];
                if (l.Update()) resized = true;
            }
            if (!resized) break;
        }
    }

    /// <summary>The size a root canvas has on the current screen, in its own units.</summary>
    internal Vector2 RootCanvasSize(UiCanvas canvas)
    {
        var content = canvas.ContentPixels(ScreenSize, out _);
        return content / ScaleFactorOf(canvas, content);
    }

    private static float ScaleFactorOf(UiCanvas canvas, Vector2 screen)
    {
        var scaler = canvas.Node.GetComponent<CanvasScaler>();
        var factor = scaler is { Enabled: true } ? scaler.FactorFor(screen) : 1f;
        return factor > 0 && float.IsFinite(factor) ? factor : 1f;
    }

    private static SceneCamera? Alive(SceneCamera? c) => c is not null && !c.IsDestroyed && c.Node.ActiveInHierarchy ? c : null;

    private void SortCanvases()
    {
        // Insertion sort: the list is nearly always sorted already, and it allocates nothing.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var x = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], x) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = x;
        }

        static int Compare(UiCanvas a, UiCanvas b) =>
            a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order);
    }

    /// <summary>The matrix from a root canvas's world space to screen pixels.</summary>
    private static Matrix3x2 WorldToScreen(UiCanvas canvas)
    {
        if (canvas.RenderMode == RenderMode.ScreenSpaceCamera && Alive(canvas.Camera) is { } cam) return cam.WorldToScreen;
        return Matrix3x2.Identity;
    }

    /// <summary>Where a node's rectangle is on screen (axis-aligned bounds, pixels, y up); none without a UI rectangle.</summary>
    public RectF? ScreenRectOf(SceneNode node)
    {
        if (node.Rect is null) return null;
        var canvas = node.Root.GetComponent<UiCanvas>();
        var toScreen = canvas is null ? Matrix3x2.Identity : WorldToScreen(canvas);
        Span<Vector2> c = stackalloc Vector2[4];
        node.Rect.GetWorldCorners(c);
        for (var i = 0; i < 4; i++) c[i] = Vector2.Transform(c[i], toScreen);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>World position of a point given in screen pixels, for the canvas that holds the node.</summary>
    public Vector2 ScreenToWorld(SceneNode node, Vector2 screen)
    {
        var canvas = node.GetComponentInParent<UiCanvas>();
        return canvas?.ScreenToWorld(screen) ?? screen;
    }

    // ---------------------------------------------------------------- draw list

    private bool _sceneOnly;

    /// <summary>
    /// The next frame drawn leaves out every canvas that is not <see cref="UiCanvas.InPictures"/>, so a
    /// capture at its end holds the game's scene only. Clears itself after that frame.
    /// </summary>
    public void LeaveOverlaysOutOfNextFrame() => _sceneOnly = true;

    // The list the visit writes into: the frame's own, or a picture's made by DrawSubtree.
    private DrawList _into = null!;

    /// <summary>
    /// Draws <paramref name="root"/> and everything under it into <paramref name="into"/> (emptied first) as
    /// if its own rectangle were placed by <paramref name="rootToTarget"/> (its local space, pivot at the
    /// origin, to the target's pixels, y up). Where the node stands on screen, and any zoom or move of
    /// its parents, plays no part: a picture of a node looks the same whatever the screen does with it.
    /// Inactive nodes are skipped as on screen, even the root's parents' state does not matter.
    /// </summary>
    public void DrawSubtree(SceneNode root, Matrix3x2 rootToTarget, Vector2 targetSize, DrawList into)
    {
        into.Clear();
        if (root.Rect is null) return;
        var clips = _clips.Count;
        _clips.Push(new RectF(0, 0, targetSize.X, targetSize.Y));
        _into = into;
        try
        {
            var rect = root.Rect;
            var size = rect.Size;
            var local = rect.Rect;
            // The root itself stands where the caller puts it: its own children follow from there.
            var kids = root.ChildrenRaw;
            foreach (var c in root.ComponentsRaw)
                if (c is ImageView { Enabled: true } img && !img.IsDestroyed) EmitImage(root, img, local, rootToTarget, 1f);
            for (var i = 0; i < kids.Count; i++) Visit(kids[i], rootToTarget, size, rect.Pivot, 1f);
        }
        finally
        {
            _into = DrawList;
            while (_clips.Count > clips) _clips.Pop();
        }
    }

    internal void BuildDrawList()
    {
        _into = DrawList;
        var sceneOnly = _sceneOnly;
        _sceneOnly = false;
        DrawList.Clear();
        _clips.Clear();
        var screen = ScreenSize;
        _clips.Push(new RectF(0, 0, screen.X, screen.Y));
        float scale = 1f, most = 0;
        foreach (var canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.Enabled || !canvas.Node.ActiveInHierarchy || canvas.Node.Parent is not null) continue;
            if (sceneOnly && !canvas.InPictures) continue;
            var before = DrawList.Count;
            Visit(canvas.Node, WorldToScreen(canvas), Vector2.Zero, new Vector2(0.5f, 0.5f), 1f);
            // The screen's own canvas, not an overlay made for another shape of screen.
            if (DrawList.Count - before > most)
            {
                most = DrawList.Count - before;
                scale = canvas.ScaleFactor;
            }
        }
        DrawList.Scale = scale;
        if (!sceneOnly) DrawFocusMark();
    }

    /// <summary>A frame around the control the keyboard is on, above everything.</summary>
    private void DrawFocusMark()
    {
        if (_host.Input.Focus.Focused is null || _host.Input.Focus.Reachable is not { } node || ScreenRectOf(node) is not { } r) return;
        var style = _host.Options.Overlay;
        var t = MathF.Max(3f, MathF.Round(ScreenSize.Y / 320f));
        var o = new RectF(r.X - 2 * t, r.Y - 2 * t, r.Width + 4 * t, r.Height + 4 * t);
        FocusBar(node, new RectF(o.X, o.Y, o.Width, t), style.FocusMark);
        FocusBar(node, new RectF(o.X, o.YMax - t, o.Width, t), style.FocusMark);
        FocusBar(node, new RectF(o.X, o.Y + t, t, o.Height - 2 * t), style.FocusMark);
        FocusBar(node, new RectF(o.XMax - t, o.Y + t, t, o.Height - 2 * t), style.FocusMark);
    }

    private void FocusBar(SceneNode node, RectF rect, Rgba color) => Quad(node, Matrix3x2.Identity, rect, null, default, color);

    private void Visit(SceneNode node, Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 parentPivot, float alpha)
    {
        if (!node.ActiveSelf) return;
        var rect = node.Rect;
        var (m, size, pivot, local) = Place(node, parentToScreen, parentSize, parentPivot);
        // Only inside a clip mask: there a node's children are clipped to the mask anyway, while outside
        // one a small container may hold children far from its own rectangle (a column that unfolds).
        var inClip = _clips.Count > 1;
        if (inClip && (_clips.Peek() is { Width: <= 0 } or { Height: <= 0 } || rect is not null && IsCulled(local, m, _clips.Peek()))) return;

        var comps = node.ComponentsRaw;
        var clipped = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup { Enabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case ClipMask { Enabled: true } when rect is not null:
                    var clip = ScreenBounds(local, m).Intersect(_clips.Peek());
                    _clips.Push(clip);
                    ref var push = ref _into.Add();
                    push.Kind = DrawKind.PushClip;
                    push.Node = node;
                    push.Clip = clip;
                    clipped = true;
                    break;
            }
        }

        if (alpha > 0)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case ImageView { Enabled: true } img when !img.IsDestroyed:
                        EmitImage(node, img, local, m, alpha);
                        break;
                    case TextLabel { Enabled: true } txt when !txt.IsDestroyed && txt.Text.Length > 0:
                        txt.Layout.Update(txt, (txt.Font ?? DefaultFont)?.Face ?? FontFace.Fallback, local);
                        ref var t = ref _into.Add();
                        t.Kind = DrawKind.Text;
                        t.Node = node;
                        t.Transform = m;
                        t.Rect = local;
                        t.Text = txt;
                        t.Color = txt.Color.WithAlpha(txt.Color.A * alpha);
                        break;
                }
            }
        }

        var kids = node.ChildrenRaw;
        var (from, to) = clipped || inClip ? ChildrenToVisit(node, local, m, _clips.Peek()) : (-1, -1);
        if (from < 0)
        {
            for (var i = 0; i < kids.Count; i++) Visit(kids[i], m, size, pivot, alpha);
        }
        else
        {
            var rows = node.Layout!.Rows;
            for (var r = from; r < to; r++) Visit(kids[rows[r].Child], m, size, pivot, alpha);
        }

        if (clipped)
        {
            _clips.Pop();
            ref var pop = ref _into.Add();
            pop.Kind = DrawKind.PopClip;
            pop.Node = node;
            pop.Clip = _clips.Peek();
        }
    }

    /// <summary>A node's transform to the screen, size, pivot and local rectangle, from its parent's, without recursion.</summary>
    private static (Matrix3x2 Matrix, Vector2 Size, Vector2 Pivot, RectF Local) Place(SceneNode node, Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 parentPivot)
    {
        var rect = node.Rect;
        Vector2 size, pos;
        if (rect is null)
        {
            var lp = node.LocalPositionRaw;
            pos = new Vector2(lp.X, lp.Y);
            size = Vector2.Zero;
        }
        else
        {
            size = rect.SizeFor(parentSize);
            var pr = UiRect.RectFor(parentSize, parentPivot);
            pos = rect.AnchoredPosition + pr.Min + (rect.AnchorMin + (rect.AnchorMax - rect.AnchorMin) * rect.Pivot) * parentSize;
        }
        var s = node.LocalScale;
        var m = Transform2D.Compose(pos.X, pos.Y, node.LocalRotationZ, s.X, s.Y) * parentToScreen;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        return (m, size, pivot, UiRect.RectFor(size, pivot));
    }

    /// <summary>
    /// True when a rectangle lies wholly outside the clip (screen pixels), with a margin of its own size
    /// all round, so children that hang over its edges (a caption under a button) still show. Such a
    /// node is skipped with everything below it. Empty rectangles (pure anchors) are never culled.
    /// </summary>
    private static bool IsCulled(RectF local, Matrix3x2 m, RectF clip)
    {
        if (local.Width <= 0 || local.Height <= 0) return false;
        var grown = new RectF(local.X - local.Width, local.Y - local.Height, local.Width * 3, local.Height * 3);
        var b = ScreenBounds(grown, m);
        return b.XMax < clip.X || b.X > clip.XMax || b.YMax < clip.Y || b.Y > clip.YMax;
    }

    /// <summary>
    /// For a node whose layout group placed its children in rows, the rows (from, to) that can reach into
    /// the clip, found by halving; (-1, -1) when every child must be visited.
    /// </summary>
    private static (int From, int To) ChildrenToVisit(SceneNode node, RectF local, Matrix3x2 m, RectF clip)
    {
        if (node.Layout is not { RowsValid: true } layout || !Matrix3x2.Invert(m, out var inv)) return (-1, -1);
        var rows = layout.Rows;
        if (rows.Length < 8) return (-1, -1);
        // The clip's extent in y in the node's own space (any rotation or mirror).
        var a = Vector2.Transform(clip.Min, inv);
        var b = Vector2.Transform(new Vector2(clip.X, clip.YMax), inv);
        var c = Vector2.Transform(clip.Max, inv);
        var d = Vector2.Transform(new Vector2(clip.XMax, clip.Y), inv);
        var margin = layout.TallestRow;
        var clipTop = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + margin;
        var clipBottom = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) - margin;
        var top = local.YMax;
        // Rows run top to bottom: the first whose bottom is below the clip's top...
        int lo = 0, hi = rows.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (top - rows[mid].FromTop - rows[mid].Height < clipTop) hi = mid;
            else lo = mid + 1;
        }
        // ...up to the first whose top is below the clip's bottom.
        var end = lo;
        while (end < rows.Length && top - rows[end].FromTop > clipBottom) end++;
        return (lo, end);
    }

    private static bool Covers(RectF a, RectF screen) =>
        a.X <= screen.X && a.Y <= screen.Y && a.XMax >= screen.XMax && a.YMax >= screen.YMax;

    private static RectF ScreenBounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void EmitImage(SceneNode node, ImageView img, RectF local, Matrix3x2 m, float alpha)
    {
        var color = img.Color.WithAlpha(img.Color.A * alpha);
        if (color.A <= 0) return;
        var sprite = img.Sprite;
        if (sprite is null)
        {
            if (!img.SolidWithoutSprite) return;
            if (ReferenceEquals(_into, DrawList) && color.A >= 1 && _clips.Count == 1 && m.M12 == 0 && m.M21 == 0 && Covers(ScreenBounds(local, m), _clips.Peek()))
                DrawList.CoverStart = DrawList.Count;
            Quad(node, m, local, null, default, color);
            return;
        }
        if (img.Type == ImageType.Sliced && sprite.HasBorder)
        {
            EmitSliced(node, img, sprite, local, m, color);
            return;
        }
        var sz = sprite.Size;
        if (img.CoverFit && sprite.Trim.X == 0 && sprite.Trim.Y == 0 && sprite.Trim.Width == sz.X && sprite.Trim.Height == sz.Y)
        {
            Quad(node, m, local, sprite, img.CoverSource(local), color);
            return;
        }
        var pic = img.PictureRect(local);
        if (sz.X <= 0 || sz.Y <= 0) return;
        var tr = sprite.Trim;
        var x0 = pic.X + tr.X / sz.X * pic.Width;
        var w = tr.Width / sz.X * pic.Width;
        var top = pic.YMax - tr.Y / sz.Y * pic.Height;
        var h = tr.Height / sz.Y * pic.Height;
        Quad(node, m, new RectF(x0, top - h, w, h), sprite, new RectF(0, 0, sprite.TextureWidth, sprite.TextureHeight), color);
    }

    private void EmitSliced(SceneNode node, ImageView img, SpriteAsset sprite, RectF r, Matrix3x2 m, Rgba color)
    {
        var b = sprite.Border; // left, bottom, right, top in logical pixels
        var sz = sprite.Size;
        float kx = sprite.TextureWidth / MathF.Max(1, sz.X), ky = sprite.TextureHeight / MathF.Max(1, sz.Y);
        // Borders shrink together when the rectangle is smaller than both borders.
        var fx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        var fy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        Span<float> dx = stackalloc float[] { r.X, r.X + b.X * fx, r.XMax - b.Z * fx, r.XMax };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + b.Y * fy, r.YMax - b.W * fy, r.YMax };
        float tw = sprite.TextureWidth, th = sprite.TextureHeight;
        Span<float> sx = stackalloc float[] { 0, b.X * kx, tw - b.Z * kx, tw };
        // Texture rows count from the top; dest rows from the bottom.
        Span<float> sy = stackalloc float[] { th, th - b.Y * ky, b.W * ky, 0 };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !img.FillCenter) continue;
            var dw = dx[col + 1] - dx[col];
            var dh = dy[row + 1] - dy[row];
            if (dw <= 0 || dh <= 0) continue;
            var src = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
            Quad(node, m, new RectF(dx[col], dy[row], dw, dh), sprite, src, color);
        }
    }

    private void Quad(SceneNode node, Matrix3x2 m, RectF rect, SpriteAsset? sprite, RectF src, Rgba color)
    {
        ref var q = ref _into.Add();
        q.Kind = DrawKind.Quad;
        q.Node = node;
        q.Transform = m;
        q.Rect = rect;
        q.Sprite = sprite;
        q.Source = src;
        q.Color = color;
    }

    // ---------------------------------------------------------------- raycasts

    /// <summary>
    /// Every raycast target under a screen point, topmost first: raycast-target images and texts and box
    /// colliders of active nodes with enabled components, outside groups that let rays through, inside clips.
    /// </summary>
    public List<RaycastHit> RaycastAll(Vector2 screen, List<RaycastHit>? results = null)
    {
        results ??= new List<RaycastHit>();
        results.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.Enabled || !canvas.Node.ActiveInHierarchy || canvas.Node.Parent is not null) continue;
            Cast(canvas.Node, WorldToScreen(canvas), Vector2.Zero, new Vector2(0.5f, 0.5f), screen, true, false, results);
        }
        results.Reverse();
        return results;
    }

    // blocks: whether the groups above let this subtree catch rays; a group that ignores its parents decides for itself.
    // inClip: under a clip mask, where nodes wholly away from the point are skipped with their children.
    private static void Cast(SceneNode node, Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 parentPivot, Vector2 screen, bool blocks, bool inClip, List<RaycastHit> hits)
    {
        if (!node.ActiveSelf) return;
        var rect = node.Rect;
        var (m, size, pivot, local) = Place(node, parentToScreen, parentSize, parentPivot);
        var point = new RectF(screen.X, screen.Y, 0, 0);
        if (inClip && rect is not null && IsCulled(local, m, point)) return;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var p = Vector2.Transform(screen, inv);

        var comps = node.ComponentsRaw;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup { Enabled: true } g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            if (comps[i] is ClipMask { Enabled: true } && rect is not null)
            {
                if (!local.Contains(p)) return;
                inClip = true;
            }
        }
        for (var i = 0; i < comps.Count && blocks; i++)
        {
            switch (comps[i])
            {
                case UiGraphic { Enabled: true, RaycastTarget: true } g when !g.IsDestroyed && rect is not null:
                    if (g.HitTest(p, local)) hits.Add(new RaycastHit(node, g));
                    break;
                case BoxCollider2D { Enabled: true } box when !box.IsDestroyed:
                    if (box.HitTest(p)) hits.Add(new RaycastHit(node, box));
                    break;
            }
        }
        var kids = node.ChildrenRaw;
        var (from, to) = inClip ? ChildrenToVisit(node, local, m, point) : (-1, -1);
        if (from < 0)
        {
            for (var i = 0; i < kids.Count; i++) Cast(kids[i], m, size, pivot, screen, blocks, inClip, hits);
        }
        else
        {
            var rows = node.Layout!.Rows;
            for (var r = from; r < to; r++) Cast(kids[rows[r].Child], m, size, pivot, screen, blocks, inClip, hits);
        }
    }
}
