using System.Numerics;
using ZuvTools;

namespace Veruvere.Scenes;

/// <summary>
/// Small builders for the authored screens: canvases at the shared reference resolution, pictures,
/// texts, buttons and the dialog bodies, in the game's look (pink and plum on cream, rounded font).
/// </summary>
public static class ScreenUi
{
    /// <summary>Text colour of the game: a deep plum.</summary>
    public static readonly Rgba Plum = Rgba.FromHex("#6B3A5B");

    /// <summary>Accent colour: a warm pink.</summary>
    public static readonly Rgba Pink = Rgba.FromHex("#F06A9B");

    /// <summary>The dimming cover behind dialogs.</summary>
    public static readonly Rgba Dim = new(0.16f, 0.06f, 0.14f, 0.6f);

    public const string FontPath = "Fonts/Quicksand-Bold";

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen-overlay canvas scaled from 1080 × 1920 by height, taking the shared settings.</summary>
    public static SceneNode Canvas(string name, int sortingOrder = 0) => ShellCanvas.Create(name, null, sortingOrder);

    /// <summary>A picture loaded by path; none (with the store's warning) when it is missing.</summary>
    public static SpriteAsset? Sprite(string path) => Engine.Resources.Load<SpriteAsset>(path);

    /// <summary>A node stretched over its parent.</summary>
    public static SceneNode Layer(SceneNode parent, string name)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Stretch();
        return node;
    }

    /// <summary>An empty UI node placed at an anchor of its parent.</summary>
    public static SceneNode Place(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Place(anchor, Center, position, size);
        return node;
    }

    /// <summary>A picture (or a solid rectangle of <paramref name="color"/> without one) placed at an anchor.</summary>
    public static ImageView Image(SceneNode parent, string name, string? spritePath, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba? color = null, bool raycast = false, bool preserveAspect = true)
    {
        var node = Place(parent, name, anchor, position, size);
        return Picture(node, spritePath, color, raycast, preserveAspect);
    }

    /// <summary>A picture stretched over its parent.</summary>
    public static ImageView FullImage(SceneNode parent, string name, string? spritePath, Rgba? color = null, bool raycast = false)
    {
        var node = Layer(parent, name);
        return Picture(node, spritePath, color, raycast, false);
    }

    private static ImageView Picture(SceneNode node, string? spritePath, Rgba? color, bool raycast, bool preserveAspect)
    {
        var image = node.AddComponent<ImageView>();
        if (spritePath is not null) image.Sprite = Sprite(spritePath);
        image.Color = color ?? Rgba.White;
        image.RaycastTarget = raycast;
        image.PreserveAspect = preserveAspect && image.Sprite is { HasBorder: false };
        if (image.Sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A text in the game's font.</summary>
    public static TextLabel Text(SceneNode parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba? color = null, bool outline = false)
    {
        var node = Place(parent, name, anchor, position, size);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Font = Engine.Resources.Load<FontAsset>(FontPath);
        label.Color = color ?? Plum;
        label.Alignment = TextAnchor.MiddleCenter;
        if (outline)
        {
            label.Outline = true;
            label.OutlineColor = Rgba.White;
            label.OutlineWidth = 5;
        }
        return label;
    }

    /// <summary>A round picture button whose click id is its name.</summary>
    public static GameButton Button(SceneNode parent, string name, string spritePath, Vector2 anchor, Vector2 position, float size)
    {
        var button = GameButton.CreateGameButton(name, parent);
        var node = button.Node;
        node.Rect!.Place(anchor, Center, position, new Vector2(size, size));
        var image = node.GetComponent<ImageView>()!;
        image.Sprite = Sprite(spritePath);
        image.PreserveAspect = true;
        button.ID = name;
        button.scaleTarget = node;
        return button;
    }

    /// <summary>A wide text button on a nine-sliced backing.</summary>
    public static GameButton TextButton(SceneNode parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        bool pink = false, int fontSize = 56)
    {
        var button = GameButton.CreateGameButton(name, parent);
        var node = button.Node;
        node.Rect!.Place(anchor, Center, position, size);
        var image = node.GetComponent<ImageView>()!;
        image.Sprite = Sprite(pink ? "UI/button_wide_pink" : "UI/button_wide");
        image.Type = ImageType.Sliced;
        button.ID = name;
        button.scaleTarget = node;
        var text = Text(node, "Label", label, fontSize, Center, new Vector2(0, 4), size - new Vector2(40, 20), pink ? Rgba.White : Plum);
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The node of a dialog: a full-screen dimming cover on the node itself (it catches the pointer, so
    /// nothing behind reacts) and a body panel of <paramref name="size"/> as its first child.
    /// </summary>
    public static (SceneNode Root, SceneNode Body) Dialog(SceneNode parent, string name, Vector2 size, string? title)
    {
        var root = Layer(parent, name);
        var overlay = root.AddComponent<ImageView>();
        overlay.Color = Dim;
        overlay.RaycastTarget = true;
        var body = Image(parent: root, "Container", "UI/panel", Center, Vector2.Zero, size, raycast: true).Node;
        if (title is not null)
        {
            // The ribbon leaves the top-right corner to the close button.
            var ribbon = Math.Min(size.X - 340, 560);
            Image(body, "Header", "UI/panel_header", Top, new Vector2(0, -10), new Vector2(ribbon, 130));
            Text(body, "Title", title, 60, Top, new Vector2(0, -12), new Vector2(ribbon - 40, 110), Rgba.White);
        }
        return (root, body);
    }

    /// <summary>A close button at the body's top-right corner.</summary>
    public static GameButton CloseButton(SceneNode body, string name) =>
        Button(body, name, "UI/btn_close", TopRight, new Vector2(-30, -30), 150);
}
