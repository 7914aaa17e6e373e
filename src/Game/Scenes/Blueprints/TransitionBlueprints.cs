using System.Numerics;
using ZuvTools;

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
    public const int SortingOrder = 900;

    private static readonly Rgba Blush = new(1f, 0.93f, 0.95f, 1f);
    private static readonly Rgba Plum = new(0.36f, 0.23f, 0.39f, 1f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(TransitionCanvasPath, new NodeTemplate(TransitionCanvasPath, p => Build(p, "TransitionCanvas", Blush, Plum)));
        resources.RegisterTemplate(DarkFaderPath, new NodeTemplate(DarkFaderPath, p => Build(p, "DarkFader", Rgba.Black, Rgba.White)));
    }

    private static SceneNode Build(SceneNode? parent, string name, Rgba cover, Rgba ink)
    {
        var root = ShellCanvas.Create(name, parent, SortingOrder);
        // The cover catches every tap while a switch runs.
        var group = root.AddComponent<FadeGroup>();
        group.BlocksRaycasts = true;

        var background = new SceneNode("Cover", root);
        background.AddComponent<UiRect>().Stretch();
        background.AddComponent<ImageView>().Color = cover;

        var loading = new SceneNode("Loading", root);
        loading.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(360, 360));
        var picture = loading.AddComponent<ImageView>();
        picture.Sprite = Engine.Resources.Load<SpriteAsset>("UI/loading");
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        if (picture.Sprite is null) picture.Color = ink.WithAlpha(0.5f);

        var caption = new SceneNode("LoadingText", loading);
        caption.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 90));
        var text = caption.AddComponent<TextLabel>();
        text.Text = "Loading...";
        text.Font = Engine.Resources.Load<FontAsset>(ShellCanvas.FontPath);
        text.FontSize = 56;
        text.Color = ink;
        return root;
    }
}
