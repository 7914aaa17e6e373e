using Veruvere.Shell;
using System.Numerics;
using ZuvTools;

namespace Veruvere.Scenes;

/// <summary>
/// The words every screen and blueprint is authored in: canvases, layers, pictures, texts, buttons,
/// scroll views and dialog bodies, in the game's <see cref="Theme"/>. Each call makes one node under
/// the parent it is given and returns what the screen's scripts are wired to.
/// </summary>
/// <remarks>
/// Builders call these with named arguments and nest their calls in blocks that follow the node
/// tree, then wire the scripts and the click listeners in a step of their own.
/// </remarks>
public static class ScreenUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// A root screen-overlay canvas laid out for <see cref="Theme.ReferenceResolution"/>, matching the
    /// height; it takes the shared scaler settings before its first frame.
    /// </summary>
    /// <remarks>
    /// The content keeps the portrait shape in any window, centred; veils and backdrops reach the window's
    /// edges. <paramref name="wideAbove"/> lets a screen spread up to <paramref name="wideMax"/> in windows
    /// wider than that shape (a landscape arrangement); <paramref name="anyWidth"/> lets it take any width.
    /// </remarks>
    public static SceneNode Canvas(string name, int sortingOrder = Theme.SceneOrder, SceneNode? parent = null,
        float wideAbove = 0, float wideMax = 0, bool anyWidth = false)
    {
        // Authored as the shared settings are, so the first frame (before the copy runs) already fits.
        var canvas = UiCanvas.CreateRoot(name, Theme.ReferenceResolution, match: 1f, sortingOrder, parent);
        canvas.MinAspect = Theme.PortraitAspect;
        canvas.MaxAspect = anyWidth ? 0 : Theme.PortraitAspect;
        canvas.WideAbove = wideAbove;
        canvas.WideMaxAspect = wideMax;
        var root = canvas.Node;
        root.AddComponent<GlobalCanvasScaler>();
        return root;
    }

    /// <summary>
    /// A darkened copy of a screen's background behind everything, filling the window beyond the portrait
    /// content (so a wide window shows scenery, not bars); it follows the background's picture.
    /// </summary>
    public static ImageView Backdrop(SceneNode canvas, ImageView background)
    {
        var node = Layer(canvas, "Backdrop");
        node.SetAsFirstSibling();
        node.Rect!.FillsScreen = true;
        var image = Paint(node, background.Sprite, color: Theme.BackdropTint, preserveAspect: false);
        image.CoverFit = true;
        node.AddComponent<BackdropMirror>().source = background;
        return image;
    }

    /// <summary>A picture loaded by path; none (with the store's warning) when it is missing.</summary>
    public static SpriteAsset? Sprite(string path) => Engine.Resources.Load<SpriteAsset>(path);

    /// <summary>The game's font.</summary>
    public static FontAsset? Font() => Engine.Resources.Load<FontAsset>(Theme.FontPath);

    /// <summary>A node stretched over its parent, inset by the given margins.</summary>
    public static SceneNode Layer(SceneNode parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Stretch(left, bottom, right, top);
        return node;
    }

    /// <summary>An empty node of <paramref name="size"/> at <paramref name="at"/> from an anchor of its parent (pivot at its centre unless given).</summary>
    public static SceneNode Place(SceneNode? parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Place(anchor, pivot ?? Center, at, size);
        return node;
    }

    /// <summary>A placed picture loaded by path (a solid rectangle of <paramref name="color"/> without one).</summary>
    public static ImageView Image(SceneNode parent, string name, string? sprite, Vector2 anchor, Vector2 at, Vector2 size,
        Rgba? color = null, Rgba? missing = null, bool raycast = false, bool preserveAspect = true, Vector2? pivot = null) =>
        Image(parent, name, sprite is null ? null : Sprite(sprite), anchor, at, size, color, missing, raycast, preserveAspect, pivot);

    /// <summary>A placed picture the caller already holds (catalogue pictures).</summary>
    public static ImageView Image(SceneNode parent, string name, SpriteAsset? picture, Vector2 anchor, Vector2 at, Vector2 size,
        Rgba? color = null, Rgba? missing = null, bool raycast = false, bool preserveAspect = true, Vector2? pivot = null) =>
        Paint(Place(parent, name, anchor, at, size, pivot), picture, color, missing, raycast, preserveAspect);

    /// <summary>
    /// A picture stretched over its parent (one the screen gives it later when <paramref name="sprite"/> is
    /// none); a solid <paramref name="color"/> without a picture is a veil, which reaches the window's edges
    /// however wide the window.
    /// </summary>
    public static ImageView FullImage(SceneNode parent, string name, string? sprite = null, Rgba? color = null, bool raycast = false)
    {
        var layer = Layer(parent, name);
        layer.Rect!.FillsScreen = sprite is null && color is not null;
        return Paint(layer, sprite is null ? null : Sprite(sprite), color, missing: null, raycast, preserveAspect: false);
    }

    /// <summary>
    /// Gives a node its picture. A nine-sliced picture is drawn sliced (unless <paramref name="slice"/> is
    /// false) and then never keeps its proportions; without the picture the node draws a rectangle of
    /// <paramref name="missing"/> when given.
    /// </summary>
    public static ImageView Paint(SceneNode node, SpriteAsset? sprite, Rgba? color = null, Rgba? missing = null,
        bool raycast = false, bool preserveAspect = true, bool slice = true)
    {
        var image = node.GetComponent<ImageView>() ?? node.AddComponent<ImageView>();
        image.Sprite = sprite;
        image.Color = sprite is null && missing is { } stand ? stand : color ?? Rgba.White;
        image.RaycastTarget = raycast;
        var sliced = slice && sprite is { HasBorder: true };
        image.PreserveAspect = preserveAspect && !sliced;
        if (sliced) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A placed text in the game's font and ink.</summary>
    public static TextLabel Text(SceneNode parent, string name, string text, int fontSize, Vector2 anchor, Vector2 at, Vector2 size,
        Rgba? color = null, bool outline = false, TextAnchor align = TextAnchor.MiddleCenter, Vector2? pivot = null) =>
        Write(Place(parent, name, anchor, at, size, pivot), text, fontSize, color, outline, align);

    /// <summary>Gives a node its text, in the game's font and ink; a white outline when asked for.</summary>
    public static TextLabel Write(SceneNode node, string text, int fontSize, Rgba? color = null, bool outline = false,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Font = Font();
        label.Color = color ?? Theme.Ink;
        label.Alignment = align;
        label.RaycastTarget = false;
        if (outline)
        {
            label.Outline = true;
            label.OutlineColor = Rgba.White;
            label.OutlineWidth = 5;
        }
        return label;
    }

    /// <summary>A picture button whose click id is its name; it shrinks a little while pressed.</summary>
    public static GameButton Button(SceneNode parent, string name, string? sprite, Vector2 anchor, Vector2 at, Vector2 size,
        Rgba? missing = null) =>
        Button(parent, name, picture: sprite is null ? null : Sprite(sprite), anchor, at, size, missing);

    /// <summary>A picture button showing a picture the caller already holds.</summary>
    public static GameButton Button(SceneNode parent, string name, SpriteAsset? picture, Vector2 anchor, Vector2 at, Vector2 size,
        Rgba? missing = null)
    {
        var node = Place(parent, name, anchor, at, size);
        // A button keeps its picture's proportions and takes the pointer anywhere in its rectangle.
        var image = node.AddComponent<ImageView>();
        image.Sprite = picture;
        image.PreserveAspect = true;
        if (image.Sprite is null && missing is { } stand) image.Color = stand;
        return Clickable(node);
    }

    /// <summary>Makes a node with a picture a button whose click id is the node's name.</summary>
    public static GameButton Clickable(SceneNode node)
    {
        var button = node.AddComponent<GameButton>();
        button.ApplyAuthoringDefaults();
        return button;
    }

    /// <summary>
    /// Lets a key press the button as a tap would, while it can be reached: Enter for a screen's or a
    /// dialog's main control, the arrows for browsing. Of two on one key the higher <paramref name="priority"/> wins.
    /// </summary>
    public static GameButton OnKey(GameButton button, Key key, int priority = 0)
    {
        var shortcut = button.Node.AddComponent<KeyShortcut>();
        shortcut.Key = key;
        shortcut.Priority = priority;
        return button;
    }

    /// <summary>Gives an icon button the caption shown when the mouse rests on it.</summary>
    public static GameButton Hint(GameButton button, string text)
    {
        (button.Node.GetComponent<HoverCaption>() ?? button.Node.AddComponent<HoverCaption>()).text = text;
        return button;
    }

    /// <summary>A round picture button of <paramref name="size"/> across.</summary>
    public static GameButton Button(SceneNode parent, string name, string? sprite, Vector2 anchor, Vector2 at, float size,
        Rgba? missing = null) =>
        Button(parent, name, sprite, anchor, at, new Vector2(size, size), missing);

    /// <summary>A text button on the wide mint (or pink) backing; the "Label" sits a touch above the middle of the picture.</summary>
    public static GameButton TextButton(SceneNode parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size,
        bool pink = false, int fontSize = 56)
    {
        var node = Place(parent, name, anchor, at, size);
        Paint(node, Sprite(pink ? "UI/button_wide_pink" : "UI/button_wide"), raycast: true, preserveAspect: false);
        var button = Clickable(node);
        Text(node, "Label", label, fontSize, anchor: Center, at: new Vector2(0, 4), size: size - new Vector2(40, 20),
            color: pink ? Rgba.White : Theme.Ink);
        return button;
    }

    /// <summary>A scroll view placed like any node; its content is laid out by the caller.</summary>
    public static ScrollView Scroll(SceneNode parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var scroll = ScrollView.Create(parent, name);
        scroll.Node.Rect!.Place(anchor, Center, at, size);
        return scroll;
    }

    /// <summary>
    /// The node of a dialog: a full-screen cover on the node itself (it catches the pointer, so nothing
    /// behind reacts) and the body panel "Container" as its first child, with a title ribbon when given.
    /// </summary>
    public static (SceneNode Root, SceneNode Body) Dialog(SceneNode parent, string name, Vector2 size, string? title = null,
        Vector2 at = default, Rgba? cover = null, Rgba? tint = null)
    {
        var root = Layer(parent, name);
        root.Rect!.FillsScreen = true;
        Paint(root, sprite: null, color: cover ?? Theme.Dim, raycast: true, preserveAspect: false);
        var body = Image(root, "Container", sprite: "UI/panel", anchor: Center, at: at, size: size, color: tint, raycast: true).Node;
        if (title is not null)
        {
            // The ribbon leaves the top-right corner to the close button.
            var ribbon = Math.Min(size.X - 340, 560);
            Image(body, "Header", sprite: "UI/panel_header", anchor: Top, at: new Vector2(0, -10), size: new Vector2(ribbon, 130));
            Text(body, "Title", title, fontSize: 60, anchor: Top, at: new Vector2(0, -12), size: new Vector2(ribbon - 40, 110), color: Rgba.White);
        }
        return (root, body);
    }

    /// <summary>A close button at the body's top-right corner.</summary>
    public static GameButton CloseButton(SceneNode body, string name) =>
        Button(body, name, sprite: "UI/btn_close", anchor: TopRight, at: new Vector2(-30, -30), size: 150);
}
