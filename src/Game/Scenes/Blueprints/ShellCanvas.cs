using System.Numerics;
using Veruvere.Platform;
using ZuvTools;

namespace Veruvere.Scenes;

/// <summary>The root of an app-shell blueprint: a screen-overlay canvas that takes the shared scaler settings.</summary>
public static class ShellCanvas
{
    /// <summary>The game's rounded font.</summary>
    public const string FontPath = "Fonts/Quicksand-Bold";

    public static SceneNode Create(string name, SceneNode? parent, int sortingOrder)
    {
        var root = new SceneNode(name, parent);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = sortingOrder;
        // Authored as the shared settings are, so the first frame (before the copy runs) already fits.
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1;
        root.AddComponent<GlobalCanvasScaler>();
        return root;
    }
}
