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
