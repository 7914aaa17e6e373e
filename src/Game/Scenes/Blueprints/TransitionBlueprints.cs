using System.Numerics;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The scene-switch covers: "Blueprints/TransitionCanvas" (a soft pink cover with the loading picture) and
/// its fallback "Blueprints/DarkFader" (a black cover). Each root carries the fading group over the whole
/// screen; child 0 is the cover and child 1 the loading image, hidden when an advertisement follows the load.
/// </summary>
public static class TransitionBlueprints
{
    public const string TransitionCanvasPath = "Blueprints/TransitionCanvas";
    public const string DarkFaderPath = "Blueprints/DarkFader";

    /// <summary>Above the scenes, the settings panel and the message box; below the advertisements.</summary>
    public const int SortingOrder = Theme.TransitionOrder;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(TransitionCanvasPath, new NodeTemplate(TransitionCanvasPath, p => Build(p, "TransitionCanvas", Theme.Blush, Theme.Ink)));
        resources.RegisterTemplate(DarkFaderPath, new NodeTemplate(DarkFaderPath, p => Build(p, "DarkFader", Rgba.Black, Rgba.White)));
    }

    private static SceneNode Build(SceneNode? parent, string name, Rgba cover, Rgba ink)
    {
        var root = Canvas(name, sortingOrder: SortingOrder, parent: parent);
        // The cover catches every tap while a switch runs.
        var group = root.AddComponent<FadeGroup>();
        group.BlocksRaycasts = true;

        FullImage(root, "Cover", color: cover, raycast: true);
        var loading = Image(root, "Loading", sprite: "UI/loading", anchor: Center, at: new Vector2(0, 60), size: new Vector2(360, 360),
            missing: ink.WithAlpha(0.5f)).Node;
        Text(loading, "LoadingText", "Loading...", fontSize: 56, anchor: Bottom, pivot: Top, at: new Vector2(0, -30), size: new Vector2(600, 90),
            color: ink);
        return root;
    }
}
