using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// A vertical scroll view: its content moves inside a clipped viewport by dragging (with elastic edges
/// and inertia) and by the mouse wheel. The normalised position has y = 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollView : SceneScript,
    IPointerPotentialDragHandler, IPointerBeginDragHandler, IPointerDragHandler, IPointerEndDragHandler, IPointerWheelHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private float _velocity;
    private float _prevY;
    private float _lastNormalized = float.NaN;

    /// <summary>The clipped area (gets a <see cref="ClipMask"/> when set up with <see cref="Create"/>).</summary>
    public UiRect? Viewport { get; set; }

    /// <summary>The moving content, a child of the viewport, usually anchored at the top.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Seconds the content takes to spring back from beyond an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Raised when the normalised position changes, with the new position.</summary>
    public event Action<Vector2>? OnValueChanged;

    public float Velocity => _velocity;

    /// <summary>Builds a scroll view with its viewport and top-anchored content under <paramref name="parent"/>.</summary>
    public static ScrollView Create(SceneNode parent, string name = "ScrollView")
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>();
        var viewport = new SceneNode("Viewport", node);
        var vr = viewport.AddComponent<UiRect>().Stretch();
        viewport.AddComponent<ClipMask>();
        var hit = viewport.AddComponent<ImageView>();
        hit.Color = Rgba.Clear;
        var content = new SceneNode("Content", viewport);
        var cr = content.AddComponent<UiRect>();
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(1, 1);
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 0);
        cr.AnchoredPosition = Vector2.Zero;
        var sv = node.AddComponent<ScrollView>();
        sv.Viewport = vr;
        sv.Content = cr;
        return sv;
    }

    private float ViewHeight => Viewport?.Rect.Height ?? 0;

    /// <summary>Content bounds (y min, y max) in the viewport's space, padded to the view when shorter.</summary>
    private (float Min, float Max) ContentBounds(float extraY = 0)
    {
        if (Content is null || Viewport is null) return (0, 0);
        var r = Content.Rect;
        var y = Content.Node.LocalPosition.Y + extraY;
        float min = y + r.Y, max = y + r.YMax;
        var view = Viewport.Rect;
        var extra = view.Height - r.Height;
        if (extra > 0)
        {
            min -= extra * Content.Pivot.Y;
            max += extra * (1 - Content.Pivot.Y);
        }
        return (min, max);
    }

    private float Offset(float delta)
    {
        if (Viewport is null) return 0;
        var view = Viewport.Rect;
        var (min, max) = ContentBounds(delta);
        if (max < view.YMax) return view.YMax - max;
        if (min > view.Y) return view.Y - min;
        return 0;
    }

    private float HiddenLength
    {
        get
        {
            if (Content is null || Viewport is null) return 0;
            return Content.Rect.Height - Viewport.Rect.Height;
        }
    }

    /// <summary>1 at the top, 0 at the bottom; 1 when everything fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var hidden = HiddenLength;
            if (hidden <= 0 || Viewport is null) return 1;
            var (min, _) = ContentBounds();
            return (Viewport.Rect.Y - min) / hidden;
        }
        set
        {
            var hidden = HiddenLength;
            if (hidden <= 0 || Viewport is null || Content is null) return;
            var (min, _) = ContentBounds();
            var target = Viewport.Rect.Y - Math.Clamp(value, 0, 1) * hidden;
            SetContentY(Content.AnchoredPosition.Y + (target - min));
            _velocity = 0;
        }
    }

    public Vector2 NormalizedPosition => new(0, VerticalNormalizedPosition);

    /// <summary>Scrolls the least distance that shows the whole of a node of the content (its top first when it is taller than the view).</summary>
    public void ScrollIntoView(SceneNode node)
    {
        if (Viewport is null || Content is null) return;
        var ui = Engine.Ui;
        ui.Layout();
        if (ui.ScreenRectOf(node) is not { } item || ui.ScreenRectOf(Viewport.Node) is not { } view || view.Height <= 0) return;
        var pixelsPerUnit = view.Height / MathF.Max(1e-3f, Viewport.Rect.Height);
        float shift = 0;
        if (item.YMax > view.YMax || item.Height > view.Height) shift = view.YMax - item.YMax;
        else if (item.Y < view.Y) shift = view.Y - item.Y;
        if (shift == 0) return;
        // Content moves down (shift < 0 on screen means the item is above the view) by the same distance.
        SetContentY(Content.AnchoredPosition.Y + shift / pixelsPerUnit);
        VerticalNormalizedPosition = VerticalNormalizedPosition;
        _velocity = 0;
    }

    private void SetContentY(float y)
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        if (p.Y == y) return;
        Content.AnchoredPosition = new Vector2(p.X, y);
    }

    private Vector2 ToViewportLocal(Vector2 screen)
    {
        if (Viewport is null) return screen;
        var world = Engine.Ui.ScreenToWorld(Viewport.Node, screen);
        return Viewport.Node.WorldToLocal(world);
    }

    private static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(over);

    public void OnPointerPotentialDrag(PointerEvent e) => _velocity = 0;

    public void OnPointerBeginDrag(PointerEvent e)
    {
        if (Content is null) return;
        _pointerStart = ToViewportLocal(e.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!_dragging || Content is null) return;
        var local = ToViewportLocal(e.Position);
        var y = _contentStart.Y + (local.Y - _pointerStart.Y);
        var offset = Offset(y - Content.AnchoredPosition.Y);
        y += offset;
        if (offset != 0) y -= RubberDelta(offset, ViewHeight);
        SetContentY(y);
    }

    public void OnPointerEndDrag(PointerEvent e) => _dragging = false;

    public void OnPointerWheel(PointerEvent e) => ScrollByNotches(e.Wheel);

    /// <summary>Moves the content as that many wheel notches would (positive: towards the top), stopping at the ends.</summary>
    public void ScrollByNotches(float notches)
    {
        if (Content is null) return;
        var y = Content.AnchoredPosition.Y - notches * WheelStep;
        y += Offset(y - Content.AnchoredPosition.Y);
        SetContentY(y);
        _velocity = 0;
    }

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void OnLateUpdate()
    {
        if (Content is null || Viewport is null) return;
        var dt = Engine.Clock.DeltaTime;
        var y = Content.AnchoredPosition.Y;
        if (!_dragging && dt > 0)
        {
            var offset = Offset(0);
            if (offset != 0)
            {
                var v = _velocity;
                y = SmoothDamp(y, y + offset, ref v, Elasticity, dt);
                if (MathF.Abs(v) < 1) v = 0;
                _velocity = v;
                SetContentY(y);
            }
            else if (Inertia && _velocity != 0)
            {
                _velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(_velocity) < 1) _velocity = 0;
                y += _velocity * dt;
                SetContentY(y);
            }
        }
        else if (_dragging && Inertia && dt > 0)
        {
            var v = (y - _prevY) / dt;
            _velocity = float.Lerp(_velocity, v, MathF.Min(1, dt * 10));
        }
        _prevY = Content.AnchoredPosition.Y;

        var n = VerticalNormalizedPosition;
        if (n != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized);
            _lastNormalized = n;
            if (!first) OnValueChanged?.Invoke(new Vector2(0, n));
        }
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
