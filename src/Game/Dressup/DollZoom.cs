using System.Numerics;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// A closer look at the doll: the mouse wheel over her zooms towards the pointer, the + and − keys and
/// buttons zoom about where she stands, from 1× to 3×; dragging her pans while zoomed and a double click
/// puts her back. Only the view around the doll moves, so every picture kept of her can go back to the
/// normal framing for the moment it is taken.
/// </summary>
/// <remarks>Sits on the doll's own node, so presses, drags and the wheel on her painted pixels reach it.</remarks>
public sealed class DollZoom : SceneScript, IPointerWheelHandler, IPointerBeginDragHandler, IPointerDragHandler,
    IPointerEndDragHandler, IPointerClickHandler
{
    public const float MinZoom = 1f, MaxZoom = 3f;

    /// <summary>Zoom added or taken away by a key or button press.</summary>
    public const float Step = 0.5f;

    /// <summary>Zoom multiplied by one wheel notch.</summary>
    public const float WheelFactor = 1.25f;

    private const double DoubleClickSeconds = 0.35;

    /// <summary>The node that scales and moves: the doll's parent, laid over the whole screen.</summary>
    public SceneNode? view;

    public GameButton? zoomInButton, zoomOutButton;

    /// <summary>The screen, asked whether the player may zoom now (not on the ending, not under a dialog).</summary>
    public DressupScene? scene;

    /// <summary>The tools, whose idea of busy (a dialog, a fade, a drag) the keys follow.</summary>
    public LookTools? tools;

    private float _zoom = MinZoom;
    private Vector2 _pan;
    private bool _panning;
    private double _lastTap = double.NegativeInfinity;

    /// <summary>How much closer than normal the doll is shown (1 to 3).</summary>
    public float Zoom => _zoom;

    /// <summary>How far the view is moved, in canvas units.</summary>
    public Vector2 Pan => _pan;

    /// <summary>True while the view is closer than normal.</summary>
    public bool IsZoomed => _zoom > MinZoom;

    protected override void OnBegin()
    {
        if (zoomInButton is not null) zoomInButton.onClick += _ => ZoomBy(Step);
        if (zoomOutButton is not null) zoomOutButton.onClick += _ => ZoomBy(-Step);
        Apply();
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (!input.WasPressed(Key.Plus) && !input.WasPressed(Key.Minus)) return;
        if (tools?.IsBusy ?? !CanZoom) return;
        if (input.WasPressed(Key.Plus)) ZoomBy(Step);
        if (input.WasPressed(Key.Minus)) ZoomBy(-Step);
    }

    private bool CanZoom => scene is not { IsFinished: true };

    /// <summary>Zooms in (positive) or out by <paramref name="amount"/>, keeping the place where the doll stands still.</summary>
    public void ZoomBy(float amount)
    {
        if (!CanZoom) return;
        ZoomAbout(SnapToStep(_zoom + amount, amount), DollHome());
    }

    // Button steps land on 1, 1.5, 2 …, even after the wheel left the zoom in between.
    private static float SnapToStep(float zoom, float direction)
    {
        var steps = zoom / Step;
        var snapped = direction > 0 ? MathF.Floor(steps + 0.01f) : MathF.Ceiling(steps - 0.01f);
        return snapped * Step;
    }

    /// <summary>Back to the normal view at once.</summary>
    public void ResetView()
    {
        _zoom = MinZoom;
        _pan = Vector2.Zero;
        _panning = false;
        Apply();
    }

    public void OnPointerWheel(PointerEvent e)
    {
        if (!CanZoom || e.Wheel == 0) return;
        ZoomAbout(_zoom * MathF.Pow(WheelFactor, e.Wheel), ToCanvas(e.Position));
    }

    public void OnPointerBeginDrag(PointerEvent e) => _panning = CanZoom && IsZoomed;

    public void OnPointerDrag(PointerEvent e)
    {
        if (!_panning) return;
        _pan += e.Delta / CanvasScale();
        Apply();
    }

    public void OnPointerEndDrag(PointerEvent e) => _panning = false;

    public void OnPointerClick(PointerEvent e)
    {
        var now = Engine.Clock.Time;
        // A click that ends a pan is no tap, nor the first half of a double tap.
        if (e.Dragging)
        {
            _lastTap = double.NegativeInfinity;
            return;
        }
        if (e.ClickCount >= 2 && now - _lastTap <= DoubleClickSeconds && CanZoom)
        {
            ResetView();
            _lastTap = double.NegativeInfinity;
            return;
        }
        _lastTap = now;
    }

    /// <summary>Sets the zoom, keeping the canvas point <paramref name="focus"/> where it is on screen.</summary>
    private void ZoomAbout(float zoom, Vector2 focus)
    {
        zoom = Math.Clamp(zoom, MinZoom, MaxZoom);
        if (zoom == _zoom) return;
        // The point under the focus stays under it: focus = pan + p × zoom, before and after.
        _pan = focus - (focus - _pan) * (zoom / _zoom);
        _zoom = zoom;
        Apply();
    }

    private void Apply()
    {
        _pan = Clamped(_pan);
        if (view is not null)
        {
            view.LocalScale = new Vector3(_zoom, _zoom, 1);
            if (view.Rect is { } rect) rect.AnchoredPosition = _pan;
            else view.LocalPosition = new Vector3(_pan, 0);
        }
        if (zoomInButton is not null) zoomInButton.interactable = _zoom < MaxZoom;
        if (zoomOutButton is not null) zoomOutButton.interactable = _zoom > MinZoom;
    }

    // The zoomed view always covers the whole screen, so panning never runs past the doll's scene.
    private Vector2 Clamped(Vector2 pan)
    {
        if (view?.Rect is not { } rect) return Vector2.Zero;
        var half = new Vector2(rect.Rect.Width, rect.Rect.Height) * (_zoom - 1) / 2;
        return Vector2.Clamp(pan, -half, half);
    }

    /// <summary>Where the doll stands at the normal zoom, in the view's parent's units.</summary>
    private Vector2 DollHome()
    {
        var p = Node.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        if (view?.Parent is not { } parent) return Vector2.Zero;
        return parent.WorldToLocal(Engine.Ui.ScreenToWorld(parent, screen));
    }

    private float CanvasScale()
    {
        var scale = 1f;
        for (var p = view?.Parent; p is not null; p = p.Parent) scale *= p.LocalScale.X;
        return scale == 0 ? 1 : scale;
    }
}
