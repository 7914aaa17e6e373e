namespace Veruvere.Platform.Ui;

/// <summary>A drawable UI element with a colour that pointer rays can hit.</summary>
public abstract class UiGraphic : Behaviour
{
    private Rgba _color = Rgba.White;
    private bool _raycastTarget = true;

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Pointer rays stop at this element.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => Set(ref _raycastTarget, value);
    }

    /// <summary>
    /// Raised after a property that changes what the element draws or how it takes the pointer got another
    /// value: what follows an element (a picture's colour fills) need not look at it every frame.
    /// </summary>
    public event Action? Changed;

    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }

    /// <summary>The node's UI rectangle (added with the graphic when missing).</summary>
    public UiRect Rect => Node.Rect ?? Node.AddComponent<UiRect>();

    internal virtual bool HitTest(System.Numerics.Vector2 local, RectF rect) => rect.Contains(local);
}
