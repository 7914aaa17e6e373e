using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The player's tools on the dress-up screen: the column of undo, redo, shuffle, take-everything-off and
/// starting-outfit buttons by the left edge, the try-on bar along the top and the "keep" toggle of the
/// item lists. Laid out for the 1080 × 1920 reference resolution.
/// </summary>
public static class DressupToolsBlueprint
{
    /// <summary>The tool buttons from the top: node name, glyph picture, caption.</summary>
    public static readonly IReadOnlyList<(string Name, string Picture, string Caption)> ToolButtons = new[]
    {
        ("Undo", "UI/btn_undo", "Undo"),
        ("Redo", "UI/btn_redo", "Redo"),
        ("Shuffle", "UI/btn_shuffle", "Shuffle"),
        ("Undress", "UI/btn_undress", "All off"),
        ("StartOutfit", "UI/btn_reset", "Start"),
    };

    private const float ToolSize = 124f, ToolStep = 172f, ToolX = 92f, FirstToolY = -372f;

    /// <summary>Builds the tool column under the navigation (so it goes with it at the ending) and the script behind it.</summary>
    public static LookTools BuildTools(SceneNode canvas, SceneNode navigation, DressupScene scene)
    {
        var column = Place(navigation, "Tools", TopLeft, new Vector2(ToolX, FirstToolY - ToolStep * 2), new Vector2(ToolSize + 40, ToolStep * ToolButtons.Count));
        var buttons = new GameButton[ToolButtons.Count];
        for (var i = 0; i < ToolButtons.Count; i++)
        {
            var (name, picture, caption) = ToolButtons[i];
            var b = Button(column, name, picture, Top, new Vector2(0, -ToolSize / 2 - i * ToolStep), ToolSize);
            Text(b.Node, "Label", caption, 30, Bottom, new Vector2(0, -20), new Vector2(170, 40), outline: true).RaycastTarget = false;
            buttons[i] = b;
        }

        var tools = canvas.AddComponent<LookTools>();
        tools.scene = scene;
        (tools.undoButton, tools.redoButton, tools.shuffleButton, tools.undressButton, tools.resetButton) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        return tools;
    }

    /// <summary>The zoom buttons under the tool column, and the zoom on the doll's own node.</summary>
    public static DollZoom BuildZoom(SceneNode navigation, Model model, SceneNode view, DressupScene scene, LookTools tools)
    {
        var top = FirstToolY - ToolStep * (ToolButtons.Count - 0.5f) - 70;
        var column = Place(navigation, "Zoom", TopLeft, new Vector2(ToolX, top - ToolStep), new Vector2(ToolSize + 40, ToolStep * 2));
        var buttons = new GameButton[2];
        (string Name, string Picture, string Caption)[] zoom = { ("ZoomIn", "UI/btn_zoom_in", "Closer"), ("ZoomOut", "UI/btn_zoom_out", "Farther") };
        for (var i = 0; i < zoom.Length; i++)
        {
            var b = Button(column, zoom[i].Name, zoom[i].Picture, Top, new Vector2(0, -ToolSize / 2 - i * ToolStep), ToolSize);
            Text(b.Node, "Label", zoom[i].Caption, 30, Bottom, new Vector2(0, -20), new Vector2(170, 40), outline: true).RaycastTarget = false;
            buttons[i] = b;
        }
        BuildCodeButtons(navigation, tools, top - ToolStep * 2 - 60);
        var zoomScript = model.Node.AddComponent<DollZoom>();
        zoomScript.view = view;
        zoomScript.scene = scene;
        zoomScript.tools = tools;
        (zoomScript.zoomInButton, zoomScript.zoomOutButton) = (buttons[0], buttons[1]);
        return zoomScript;
    }

    // Copy and paste of look codes, side by side under the zoom buttons, clear of the doll's feet.
    private static void BuildCodeButtons(SceneNode navigation, LookTools tools, float y)
    {
        var row = Place(navigation, "LookCode", TopLeft, new Vector2(196, y), new Vector2(372, 80));
        tools.copyCodeButton = TextButton(row, "CopyCode", "Copy code", Left, new Vector2(90, 0), new Vector2(180, 80), fontSize: 24);
        tools.pasteCodeButton = TextButton(row, "PasteCode", "Paste code", Right, new Vector2(-90, 0), new Vector2(180, 80), pink: true, fontSize: 24);
    }

    /// <summary>The stars of the sparkle bursts, over the doll and the item panel.</summary>
    public static Sparkles BuildSparkles(SceneNode canvas)
    {
        var layer = Layer(canvas, "Sparkles");
        var stars = new ImageView[18];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = Image(layer, "Sparkle", "UI/sparkle", Center, Vector2.Zero, new Vector2(96, 96));
            stars[i].Node.SetActive(false);
        }
        var sparkles = layer.AddComponent<Sparkles>();
        sparkles.stars = stars;
        return sparkles;
    }

    /// <summary>The bar along the top that shows what is tried on, with Buy and Take off.</summary>
    public static TryOnBar BuildTryOnBar(SceneNode canvas, DressupScene scene)
    {
        var holder = Layer(canvas, "TryOn");
        var bar = Image(holder, "TryOnBar", "UI/panel", Top, new Vector2(0, -92), new Vector2(800, 160), raycast: true).Node;
        var icon = Image(bar, "TryOnIcon", sprite: (string?)null, anchor: Left, at: new Vector2(92, 0), size: new Vector2(120, 120));
        // Icons that change colour are drawn with their fills.
        icon.Node.AddComponent<PictureTint>().image = icon;
        var title = Text(bar, "TryOnTitle", "Trying on", 36, Left, new Vector2(262, 26), new Vector2(200, 50));
        Image(bar, "TryOnCoin", "UI/coin", Left, new Vector2(206, -28), new Vector2(44, 44));
        var price = Text(bar, "TryOnPrice", "0", 38, Left, new Vector2(286, -28), new Vector2(110, 50));
        var buy = TextButton(bar, "TryOnBuy", "Buy", Right, new Vector2(-316, 0), new Vector2(170, 112), fontSize: 40);
        var takeOff = TextButton(bar, "TryOnTakeOff", "Take off", Right, new Vector2(-118, 0), new Vector2(196, 112), pink: true, fontSize: 32);

        var script = holder.AddComponent<TryOnBar>();
        script.container = bar;
        script.icon = icon;
        script.title = title;
        script.priceText = price;
        script.buyButton = buy;
        script.takeOffButton = takeOff;
        script.scene = scene;
        bar.SetActive(false);
        return script;
    }

    /// <summary>The "keep" toggle in the item panel's header, beside its back button.</summary>
    public static GameButton BuildKeepToggle(SceneNode panel, ItemPanel itemPanel, float headerY)
    {
        var toggle = Button(panel, "KeepToggle", "UI/btn_keep_off", Center, new Vector2(72, headerY + 14), 104);
        Text(toggle.Node, "Label", "Keep", 28, Bottom, new Vector2(0, -16), new Vector2(140, 36), outline: true).RaycastTarget = false;
        itemPanel.keepToggle = toggle;
        itemPanel.keptSprite = Sprite("UI/btn_keep");
        itemPanel.notKeptSprite = Sprite("UI/btn_keep_off");
        return toggle;
    }
}
