namespace Veruvere.Platform.Ui;

/// <summary>A drawable UI element with a colour that pointer rays can hit.</summary>
public abstract class UiGraphic : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Pointer rays stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The node's UI rectangle (added with the graphic when missing).</summary>
    public UiRect Rect => Node.Rect ?? Node.AddComponent<UiRect>();

    internal virtual bool HitTest(System.Numerics.Vector2 local, RectF rect) => rect.Contains(local);
}
