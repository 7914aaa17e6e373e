using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// The root of a UI tree. In screen-overlay mode world positions are screen pixels: the canvas root
/// sits at the screen centre, scaled by its scaler's factor. In screen-camera mode the root sits at
/// the camera's plane distance and world units follow the camera.
/// </summary>
public sealed class UiCanvas : Behaviour, IHostAware
{
    internal int Order;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-camera canvas.</summary>
    public SceneCamera? Camera { get; set; }

    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvases draw in this order (higher on top); equal orders draw in creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// False for canvases that are not the game's scene (advertisements, notices, settings): a frame drawn
    /// for a picture the player keeps leaves them out (see <see cref="UiSystem.LeaveOverlaysOutOfNextFrame"/>).
    /// </summary>
    public bool InPictures { get; set; } = true;

    /// <summary>
    /// Narrowest shape (width / height) of the canvas's content; a taller window shows the content at this
    /// shape, centred. 0 lets the content take the window's shape.
    /// </summary>
    public float MinAspect { get; set; }

    /// <summary>Widest shape of the content; a wider window shows it at this shape, centred. 0: no limit.</summary>
    public float MaxAspect { get; set; }

    /// <summary>
    /// In windows wider than this shape the content may spread up to <see cref="WideMaxAspect"/> instead of
    /// <see cref="MaxAspect"/> (a landscape arrangement of a portrait screen). 0: never.
    /// </summary>
    public float WideAbove { get; set; }

    public float WideMaxAspect { get; set; }

    /// <summary>True while the window is wider than <see cref="WideAbove"/> (set by the layout).</summary>
    public bool IsWide { get; internal set; }

    /// <summary>How far the window reaches beyond the content on each side, in canvas units (set by the layout).</summary>
    public Vector2 Bleed { get; internal set; }

    /// <summary>The content's shape for a window of <paramref name="screen"/> pixels, and whether it is the wide one.</summary>
    public Vector2 ContentPixels(Vector2 screen, out bool wide)
    {
        wide = WideAbove > 0 && screen.Y > 0 && screen.X / screen.Y > WideAbove;
        var max = wide ? WideMaxAspect : MaxAspect;
        var size = screen;
        if (size.Y <= 0 || size.X <= 0) return size;
        var aspect = size.X / size.Y;
        if (max > 0 && aspect > max) size.X = size.Y * max;
        else if (MinAspect > 0 && aspect < MinAspect) size.Y = size.X / MinAspect;
        return size;
    }

    /// <summary>The factor applied by the scaler in the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas => Node.Parent?.GetComponentInParent<UiCanvas>() is null;

    /// <summary>
    /// Makes a root node with a screen-overlay canvas whose scaler scales with the screen from a
    /// reference resolution, matching width (0) or height (1).
    /// </summary>
    public static UiCanvas CreateRoot(string name, Vector2 referenceResolution, float match = 1f, int sortingOrder = 0, SceneNode? parent = null)
    {
        var host = GameHost.Current;
        var node = new SceneNode(host, name, parent);
        node.AddComponent<UiRect>();
        var canvas = node.AddComponent<UiCanvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    void IHostAware.Attached(GameHost host) => host.Ui.RegisterCanvas(this);
    void IHostAware.Detached(GameHost host) => host.Ui.UnregisterCanvas(this);

    /// <summary>Screen pixels to this canvas's world space.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        if (RenderMode == RenderMode.ScreenSpaceCamera && Camera is not null && !Camera.IsDestroyed)
            return Camera.ScreenToWorldPoint(new Vector3(screen, 0)).AsVector2();
        return screen;
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
