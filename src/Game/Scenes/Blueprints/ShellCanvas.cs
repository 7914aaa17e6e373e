using System.Numerics;
using ZuvTools;

namespace Veruvere.Scenes;

/// <summary>The root of an app-shell blueprint: a screen-overlay canvas that takes the shared scaler settings.</summary>
public static class ShellCanvas
{
    /// <summary>The game's rounded font.</summary>
    public const string FontPath = "Fonts/Quicksand-Bold";

    public static SceneNode Create(string name, SceneNode? parent, int sortingOrder)
    {
        // Authored as the shared settings are, so the first frame (before the copy runs) already fits.
        var root = UiCanvas.CreateRoot(name, new Vector2(1080, 1920), 1f, sortingOrder, parent).Node;
        root.AddComponent<GlobalCanvasScaler>();
        return root;
    }
}
