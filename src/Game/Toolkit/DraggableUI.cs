using System.Numerics;

namespace ZuvTools;

/// <summary>
/// Lets the player drag a UI node with the pointer. The node keeps the point where it was grabbed
/// under the pointer, can be locked on either axis, kept inside bounds of its parent's coordinates,
/// is drawn above its siblings while pressed and can glide back to <see cref="defaultPosition"/>.
/// Works under screen-overlay canvases (world = screen pixels) and camera canvases.
/// </summary>
public class DraggableUI : SceneScript, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    public bool lockX;
    public bool lockY;

    /// <summary>Clamp the local position into the bounds every frame.</summary>
    public bool useBounds;
    public float boundLeft;
    public float boundRight;
    public float boundTop;
    public float boundBottom;

    /// <summary>When false, a pressed node moves to the end of its parent's children (drawn on top).</summary>
    public bool lockSiblingIndex;

    /// <summary>Glide back to <see cref="defaultPosition"/> on release.</summary>
    public bool backOnDrop;

    /// <summary>Local position to return to.</summary>
    public Vector3 defaultPosition;

    /// <summary>Raised when the node is pressed (authored listeners).</summary>
    public event Action? onDrag;

    /// <summary>Raised when the node is released (authored listeners).</summary>
    public event Action? onDrop;

    /// <summary>Raised on press, after <see cref="onDrag"/>.</summary>
    public event Action? OnStartDrag;

    /// <summary>Raised on release, after <see cref="onDrop"/>.</summary>
    public event Action? OnEndDrag;

    /// <summary>Raised when a return to <see cref="defaultPosition"/> finishes.</summary>
    public event Action? OnReturnedToDefaultPosition;

    /// <summary>Action stored by <see cref="BackToDefaultPosition(Action)"/>; runs after every later return until replaced.</summary>
    public Action? onComplete;

    // Run-time state.
    public Vector3 offset;
    public float planeDistance = 10f;
    public float defaultZ;
    public int defaultSiblingIndex;

    private UiCanvas? _parentCanvas;

    private sealed class State
    {
        public bool DisableDrag;
        public SceneNode? Current;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>When set, every draggable ignores press, drag and release.</summary>
    public static bool disableDrag
    {
        get => PerHost.Current.DisableDrag;
        set => PerHost.Current.DisableDrag = value;
    }

    /// <summary>The node being dragged, or none.</summary>
    public static SceneNode? Current
    {
        get
        {
            var c = PerHost.Current.Current;
            return c is { IsDestroyed: false } ? c : null;
        }
    }

    /// <summary>The canvas on the node or its ancestors (looked up once).</summary>
    public UiCanvas? ParentCanvas => _parentCanvas is { IsDestroyed: false } ? _parentCanvas : _parentCanvas = Node.GetComponentInParent<UiCanvas>();

    /// <summary>True when the parent canvas renders in screen-overlay mode.</summary>
    public bool IsOverlayMode => ParentCanvas is { RenderMode: RenderMode.ScreenSpaceOverlay };

    protected override void OnBegin()
    {
        if (ParentCanvas is { } canvas) planeDistance = canvas.PlaneDistance;
    }

    protected override void OnUpdate()
    {
        if (useBounds) ClampToBounds();
    }

    protected override void OnDisable() => ForgetCurrent();

    protected override void OnDestroy() => ForgetCurrent();

    private void ForgetCurrent()
    {
        var state = PerHost.Current;
        if (state.Current == Node) state.Current = null;
    }

    // ---------------------------------------------------------------- pointer

    void IPointerPressHandler.OnPointerPress(PointerEvent e)
    {
        if (disableDrag) return;
        if (!TryPointerToWorld(0f, out var pointer)) return;
        offset = Node.Position - pointer;
        defaultSiblingIndex = Node.SiblingIndex;
        if (!lockSiblingIndex) Node.SetAsLastSibling();
        PerHost.Current.Current = Node;
        onDrag?.Invoke();
        OnStartDrag?.Invoke();
    }

    void IPointerDragHandler.OnPointerDrag(PointerEvent e)
    {
        if (disableDrag) return;
        if (!TryPointerToWorld(planeDistance, out var w)) return;
        var p = Node.Position;
        var x = lockX ? p.X : w.X + offset.X;
        var y = lockY ? p.Y : w.Y + offset.Y;
        Node.Position = new Vector3(x, y, defaultZ);
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e)
    {
        if (disableDrag) return;
        onDrop?.Invoke();
        OnEndDrag?.Invoke();
        if (backOnDrop) BackToDefaultPosition();
        PerHost.Current.Current = null;
    }

    // The polled pointer in the canvas's world: screen pixels in overlay mode, the main camera's world otherwise.
    private bool TryPointerToWorld(float depth, out Vector3 world)
    {
        var screen = Engine.Pointer.Position;
        if (IsOverlayMode)
        {
            world = new Vector3(screen, 0f);
            return true;
        }
        var camera = SceneCamera.Main;
        if (camera is null)
        {
            Engine.Log.Warning($"DraggableUI on {Node.Path}: no main camera to convert the pointer.");
            world = default;
            return false;
        }
        world = camera.ScreenToWorldPoint(new Vector3(screen, depth));
        return true;
    }

    private void ClampToBounds()
    {
        var p = Node.LocalPosition;
        var clamped = p;
        if (!lockY)
        {
            if (clamped.Y > boundTop) clamped = clamped.SetY(boundTop);
            else if (clamped.Y < boundBottom) clamped = clamped.SetY(boundBottom);
        }
        if (!lockX)
        {
            if (clamped.X > boundRight) clamped = clamped.SetX(boundRight);
            else if (clamped.X < boundLeft) clamped = clamped.SetX(boundLeft);
        }
        if (clamped != p) Node.LocalPosition = clamped;
    }

    // ---------------------------------------------------------------- returning

    /// <summary>Returns the node to <see cref="defaultPosition"/>: at once when inactive, otherwise by a 0.5 s move.</summary>
    public void BackToDefaultPosition()
    {
        if (!Node.ActiveInHierarchy)
        {
            Node.LocalPosition = defaultPosition;
            CompleteReturn();
            return;
        }
        var move = ZuvTween.MoveTo(Node, 0.5f, defaultPosition, new List<string>());
        if (move is not null) move.OnComplete = CompleteReturn;
    }

    /// <summary>Stores <paramref name="onComplete"/> (kept for later returns too) and returns the node.</summary>
    public void BackToDefaultPosition(Action? onComplete)
    {
        this.onComplete = onComplete;
        BackToDefaultPosition();
    }

    private void CompleteReturn()
    {
        onComplete?.Invoke();
        OnReturnedToDefaultPosition?.Invoke();
        BackToDefaultSiblingIndex();
    }

    /// <summary>Puts the node back at <see cref="defaultSiblingIndex"/> among its siblings.</summary>
    public void BackToDefaultSiblingIndex() => Node.SiblingIndex = defaultSiblingIndex;

    /// <summary>Stores the node's current local position as <see cref="defaultPosition"/>.</summary>
    public void UpdateDefaultPosition() => defaultPosition = Node.LocalPosition;

    /// <summary>Locks both axes: the node stays where it is while the pointer moves.</summary>
    public void LockMovements()
    {
        lockX = true;
        lockY = true;
    }

    /// <summary>Adds a 2D box collider the size of the node's rectangle.</summary>
    public void AttachBoxCollider()
    {
        var collider = Node.AddComponent<BoxCollider2D>();
        if (Node.Rect is { } rect) collider.Size = rect.Size;
    }
}
