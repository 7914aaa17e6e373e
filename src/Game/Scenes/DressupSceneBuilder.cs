using System.Globalization;
using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Screens;
using Veruvere.Wardrobe;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// Authors the scene "Dressup": the background with its petals, the character with her sixteen slot
/// images, the category menu on the right, the item panel that slides in over it, the page navigation
/// with the surprise button, the ending buttons and the dialogs (background chooser, confirmation,
/// drag tutorial, coin dialogs). Laid out for the 1080 × 1920 reference resolution.
/// </summary>
public static class DressupSceneBuilder
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Dressup";

    /// <summary>Resource path of the item button template.</summary>
    public const string ItemButtonPath = "Blueprints/ItemButton";

    /// <summary>Scale of the item icons: their pictures are made at the size the list draws them.</summary>
    public const float IconScale = 1f;

    /// <summary>Local x of the item panel in view and parked out of view to the right.</summary>
    public const float ItemPanelShownX = 385f, ItemPanelParkedX = 800f;

    /// <summary>The model's place and scale: big, a little left of the centre, clear of the right column.</summary>
    public static readonly Vector2 ModelPosition = new(-95, -10);

    /// <summary>
    /// A scale on the model's node, so the body and the slot images below it shrink together and
    /// stay aligned. BuildModel applies it to x and y and leaves z at 1.
    /// </summary>
    public const float ModelScale = 0.9f;

    /// <summary>
    /// With its centre at 385 the item panel spans x 235 to 535, just inside the right edge of the
    /// reference screen at 540. Parked at 800 its left edge is at 650, outside that screen. After
    /// changing the width, check both x values again.
    /// </summary>
    private const float ColumnWidth = 300f;
    // The right column runs from below the settings button (top right) to above the Next button.
    private const float ColumnHeight = 1290f;
    /// <summary>
    /// Measured from the middle of the screen with y pointing up: 1290 units centred on -75 reach
    /// from 570 down to -720. The menu pages and both stops of the item panel use the same value,
    /// which keeps them level with each other.
    /// </summary>
    private const float ColumnCentreY = -75f;
    /// <summary>
    /// Side of the square item buttons and width of each list. An icon of 256 at IconScale comes to
    /// about 200, which leaves roughly 6 units of the frame on each side.
    /// </summary>
    private const float ItemCell = 212f;
    /// <summary>
    /// Used between the items and again as padding above and below them. BuildList puts it both
    /// into its height formula and into the layout, and the two have to agree.
    /// </summary>
    private const float ItemSpacing = 18f;

    /// <summary>The category buttons of the three menu pages.</summary>
    public static readonly IReadOnlyList<string[]> MenuPages = new[]
    {
        new[] { "HAIR", "DRESS", "TOP", "BOTTOM", "BG" },
        new[] { "OUTER", "SOCKS", "SHOES", "BG" },
        new[] { "NECKTIE", "BAGS", "ACCESSORIES", "BG" },
    };

    private static readonly string[] PageNames = { "DressPage", "StylesPage", "AccessoriesPage" };

    /// <summary>
    /// Captions shown under the category buttons, keyed by the ids in MenuPages. BuildMenu looks
    /// them up with the indexer, so an id added to a page without an entry here throws a
    /// KeyNotFoundException while the scene is being built.
    /// </summary>
    private static readonly Dictionary<string, string> CategoryLabels = new()
    {
        ["HAIR"] = "Hair", ["DRESS"] = "Dress", ["TOP"] = "Top", ["BOTTOM"] = "Bottom", ["OUTER"] = "Outer",
        ["SOCKS"] = "Socks", ["SHOES"] = "Shoes", ["NECKTIE"] = "Tie", ["BAGS"] = "Bags",
        ["ACCESSORIES"] = "Extras", ["BG"] = "Scene",
    };

    private static readonly (ItemType Type, string Name)[] Lists =
    {
        (ItemType.HAIR, "HairList"), (ItemType.NECKTIE, "NecktieList"), (ItemType.DRESS, "DressList"),
        (ItemType.OUTER, "OuterList"), (ItemType.TOP, "TopList"), (ItemType.BOTTOM, "BottomList"),
        (ItemType.SOCKS, "SocksList"), (ItemType.SHOES, "ShoesList"), (ItemType.BAGS, "BagsList"),
        (ItemType.ACCESSORIES, "AccessoriesList"),
    };

    /// <summary>Builds the scene into the active scene (called by the scene loader).</summary>
    public static void Build()
    {
        var backgrounds = Catalogue.Backgrounds;

        // In a wide window the wardrobe moves out to the right edge, beside her instead of over her.
        var canvas = Canvas(name: "DressupCanvas", wideAbove: Theme.LandscapeAbove, wideMax: Theme.LandscapeMax);
        var scene = canvas.AddComponent<DressupScene>();
        var background = PlaceBackground(canvas, backgrounds);
        Backdrop(canvas, background.GetComponent<ImageView>()!);
        var sakura = SakuraBlueprint.CreateEffect(canvas);
        var (dollView, model) = PlaceModel(canvas);
        // A portrait-sized frame held to the right edge: the same screen as the canvas in a portrait window.
        // Its pivot in the middle, as the canvas's: the item panel's stored places are relative to it.
        var wardrobe = Place(canvas, "Wardrobe", anchor: Right, at: new Vector2(-Theme.ReferenceResolution.X / 2, 0), size: Theme.ReferenceResolution);
        // Parked beyond its right edge, the menu and the list must not show in the margins of a window a little wider than the screen.
        wardrobe.AddComponent<ClipMask>();
        var menu = PlaceMenu(wardrobe);
        var items = PlaceItemPanel(wardrobe);
        var navigation = PlaceNavigation(canvas);
        var tools = DressupToolsBlueprint.BuildTools(canvas, navigation.Root, scene);
        scene.dollZoom = DressupToolsBlueprint.BuildZoom(navigation.Root, model, dollView, scene, tools);
        scene.tryOnBar = DressupToolsBlueprint.BuildTryOnBar(canvas, scene);
        scene.sparkles = DressupToolsBlueprint.BuildSparkles(canvas);
        var ending = PlaceEnding(canvas);
        var chooser = PlaceBackgroundChooser(canvas, backgrounds);
        var confirm = PlaceConfirmDialog(canvas);
        var tutorial = PlaceTutorialDialog(canvas);
        // The coin dialogs sit above the item panel that opens them.
        var purchase = CoinDialogsBlueprint.Build(canvas, showCoinDisplayOnShow: false);
        var blackOverlay = FullImage(canvas, "BlackOverlay", color: new Rgba(0, 0, 0, 0));

        SceneCommon.AddServices();
        SceneCommon.AddSettingsPanel();

        scene.backgroundList = backgrounds.ToArray();
        scene.background = background;
        scene.sakuraAnim = sakura;
        scene.model = model;
        scene.menuPanel = menu;
        scene.notEnoughCoinsDialog = purchase.notEnoughCoinsDialog;
        scene.itemPanel = WireItemPanel(items, purchase);
        SwatchRowBuilder.Build(items.Panel.Node, items.Panel, model, -ColumnHeight / 2 + 20 + SwatchRowBuilder.Height / 2);
        scene.navigationPanel = navigation.Root;
        scene.endingButtonsContainer = ending.Row;
        scene.saveButton = ending.Buttons[0].Node;
        scene.keepEditingButton = ending.KeepEditing;
        navigation.Tabs.scene = scene;
        scene.backgroundPanel = chooser.Panel;
        scene.confirmDialog = confirm;
        scene.tutorialDialog = tutorial;
        scene.blackOverlay = blackOverlay;

        navigation.Back.onClick += _ => scene.Back();
        navigation.Next.onClick += _ => scene.Next();
        navigation.Surprise.onClick += _ => scene.OnClickSurprise();
        Action[] endingActions = { scene.SaveToAlbum, scene.Screenshot, scene.Share, scene.BackToHome };
        for (var i = 0; i < endingActions.Length; i++)
        {
            var act = endingActions[i];
            ending.Buttons[i].onClick += _ => act();
        }
        foreach (var thumb in chooser.Thumbnails) thumb.onClick += scene.OnChangeBackground;
        chooser.Close.onClick += _ => chooser.Panel.Hide();
    }

    // ---------------------------------------------------------------- background and model

    private static SceneNode PlaceBackground(SceneNode canvas, IReadOnlyList<SpriteAsset> backgrounds)
    {
        var first = backgrounds.Count > 1 ? backgrounds[1] : backgrounds.Count > 0 ? backgrounds[0] : null;
        // Wider than the screen, so the shift of 150 to the right never shows an edge.
        return Image(canvas, "Background", picture: first, anchor: Center, at: Vector2.Zero, size: new Vector2(1400, 2489),
            missing: Theme.MissingBackground, preserveAspect: false).Node;
    }

    private static (SceneNode View, Model Model) PlaceModel(SceneNode canvas)
    {
        // The doll stands in a view of her own that zooms and pans without touching her place or scale.
        var view = Layer(canvas, "DollView");
        var model = ModelBlueprint.Build(view, "Model");
        var node = model.Node;
        node.Rect!.AnchoredPosition = ModelPosition;
        node.LocalScale = new Vector3(ModelScale, ModelScale, 1);
        // Authored with the first character's body: the screen shows a body even with nobody chosen.
        if (Catalogue.Characters.Count > 0) model.baseBody.Sprite = Catalogue.Characters[0].BaseBody;
        return (view, model);
    }

    // ---------------------------------------------------------------- menu

    private static MenuPanel PlaceMenu(SceneNode canvas)
    {
        const float button = 170f, labelHeight = 42f, gap = 24f;
        var node = Layer(canvas, "MenuPanel");
        var pages = new UiRect[MenuPages.Count];
        for (var p = 0; p < MenuPages.Count; p++)
        {
            var ids = MenuPages[p];
            var height = ids.Length * (button + labelHeight) + (ids.Length - 1) * gap + 64;
            // Parked out of view until the scene brings the menu in.
            var page = Place(node, PageNames[p], anchor: Right, pivot: Right, at: new Vector2(MenuPanel.HiddenX, ColumnCentreY),
                size: new Vector2(250, height));
            Paint(page, Sprite("UI/item_panel"), color: Theme.ColumnTint, raycast: true, preserveAspect: false);
            {
                var top = height / 2 - 32;
                for (var i = 0; i < ids.Length; i++)
                {
                    var y = top - i * (button + labelHeight + gap) - button / 2;
                    var category = Button(page, ids[i], sprite: "UI/menu_" + ids[i].ToLowerInvariant(), anchor: Center,
                        at: new Vector2(0, y), size: button);
                    Caption(category.Node, CategoryLabels[ids[i]], at: new Vector2(0, -button / 2 - labelHeight / 2 + 4), fontSize: 34);
                }
            }
            pages[p] = page.Rect!;
            page.SetActive(p == 0);
        }

        var menu = node.AddComponent<MenuPanel>();
        menu.dressPanel = pages[0];
        menu.stylesPanel = pages[1];
        menu.accessoriesPanel = pages[2];
        menu.GatherButtons();
        return menu;
    }

    // ---------------------------------------------------------------- item panel

    private sealed record ItemPanelParts(ItemPanel Panel, GameButton Back, SceneNode ArrowTop, SceneNode ArrowBottom,
        ScrollView Scroll, Dictionary<ItemType, ItemList> Lists);

    private static ItemPanelParts PlaceItemPanel(SceneNode canvas)
    {
        var node = Place(canvas, "ItemPanel", anchor: Center, at: new Vector2(ItemPanelParkedX, ColumnCentreY),
            size: new Vector2(ColumnWidth, ColumnHeight));
        Paint(node, Sprite("UI/item_panel"), color: Theme.ColumnTint, raycast: true, preserveAspect: false);
        // The back button shares the header with the list's "keep" toggle.
        var back = Button(node, "ItemPanelBack", sprite: "UI/btn_back", anchor: Center, at: new Vector2(-62, ColumnHeight / 2 - 88), size: 140);
        // The scroll hints are buttons too: a tap moves the list by a row.
        var arrowTop = Button(node, "ArrowTop", sprite: "UI/scroll_up", anchor: Center, at: new Vector2(0, ColumnHeight / 2 - 200),
            size: new Vector2(120, 84));
        // The swatches of the worn item take the foot of the column, under the lower hint.
        var arrowBottom = Button(node, "ArrowBottom", sprite: "UI/scroll_down", anchor: Center, at: new Vector2(0, -ColumnHeight / 2 + 46 + SwatchRowBuilder.Height),
            size: new Vector2(120, 84));

        // The scrolled area between the hints.
        var viewTop = ColumnHeight / 2 - 238;
        var viewBottom = -ColumnHeight / 2 + 84 + SwatchRowBuilder.Height;
        var scroll = Scroll(node, "ItemScroll", anchor: Center, at: new Vector2(0, (viewTop + viewBottom) / 2),
            size: new Vector2(ColumnWidth - 20, viewTop - viewBottom));
        // One notch of the wheel moves the list by a whole row.
        scroll.WheelStep = ItemCell + ItemSpacing;
        var content = scroll.Content!;
        content.AnchorMin = content.AnchorMax = Top;
        content.Pivot = Top;
        content.SizeDelta = new Vector2(ItemCell, ItemCell);
        content.AnchoredPosition = Vector2.Zero;
        var lists = new Dictionary<ItemType, ItemList>();
        {
            var template = ItemButtonTemplate();
            foreach (var (type, name) in Lists) lists[type] = PlaceList(content.Node, name, type, template, viewTop - viewBottom);
        }

        var panel = node.AddComponent<ItemPanel>();
        DressupToolsBlueprint.BuildKeepToggle(node, panel, ColumnHeight / 2 - 88);
        var transporter = node.AddComponent<Transporter>();
        transporter.positions.Add(new Vector3(ItemPanelShownX, ColumnCentreY, 0));
        transporter.positions.Add(new Vector3(ItemPanelParkedX, ColumnCentreY, 0));
        transporter.currentPosition = 1;
        transporter.moveDuration = 0.35f;
        arrowTop.onClick += _ => scroll.ScrollByNotches(1);
        arrowBottom.onClick += _ => scroll.ScrollByNotches(-1);
        return new ItemPanelParts(panel, back, arrowTop.Node, arrowBottom.Node, scroll, lists);
    }

    /// <summary>
    /// One list of the item panel, as tall as a button per item of its inventory and hidden until chosen. Its
    /// first two views of buttons are made now; the rest as the list scrolls towards them.
    /// </summary>
    private static ItemList PlaceList(SceneNode content, string name, ItemType type, NodeTemplate template, float viewHeight)
    {
        var inventory = Catalogue.Inventory(type);
        var count = inventory.items.Length;
        var height = count * ItemCell + (count - 1) * ItemSpacing + 2 * ItemSpacing;
        // Lists start a little low and slide up into place when shown.
        var node = Place(content, name, anchor: Top, pivot: Top, at: new Vector2(0, -160), size: new Vector2(ItemCell, height));
        var layout = node.AddComponent<VerticalLayout>();
        layout.Spacing = ItemSpacing;
        layout.PaddingTop = ItemSpacing;
        layout.PaddingBottom = ItemSpacing;

        var list = node.AddComponent<ItemList>();
        list.inventory = inventory;
        list.itemTemplate = template;
        list.iconScale = IconScale;
        list.rowHeight = ItemCell;
        list.MakeRowsDownTo(2 * viewHeight);
        node.SetActive(false);
        return list;
    }

    private static ItemPanel WireItemPanel(ItemPanelParts parts, PurchaseDialog purchase)
    {
        var panel = parts.Panel;
        panel.itemContainer = parts.Scroll.Content!;
        panel.scrollRect = parts.Scroll;
        panel.purchaseDialog = purchase;
        panel.arrowTop = parts.ArrowTop;
        panel.arrowBottom = parts.ArrowBottom;
        panel.hairList = parts.Lists[ItemType.HAIR];
        panel.necktieList = parts.Lists[ItemType.NECKTIE];
        panel.dressList = parts.Lists[ItemType.DRESS];
        panel.outerList = parts.Lists[ItemType.OUTER];
        panel.topList = parts.Lists[ItemType.TOP];
        panel.bottomList = parts.Lists[ItemType.BOTTOM];
        panel.socksList = parts.Lists[ItemType.SOCKS];
        panel.shoesList = parts.Lists[ItemType.SHOES];
        panel.bagsList = parts.Lists[ItemType.BAGS];
        panel.accessoriesList = parts.Lists[ItemType.ACCESSORIES];
        parts.Back.onClick += _ => panel.Back();
        return panel;
    }

    /// <summary>The item button template of the running host, registered on first use.</summary>
    private static NodeTemplate ItemButtonTemplate()
    {
        var resources = Engine.Resources;
        if (resources.TryLoad<NodeTemplate>(ItemButtonPath) is { } template) return template;
        template = new NodeTemplate(ItemButtonPath, PlaceItemButton);
        resources.RegisterTemplate(ItemButtonPath, template);
        return template;
    }

    private static SceneNode PlaceItemButton(SceneNode? parent)
    {
        var node = Place(parent, "Item", anchor: Center, at: Vector2.Zero, size: new Vector2(ItemCell, ItemCell));
        Paint(node, Sprite("UI/item_frame"), raycast: true, preserveAspect: false);
        var icon = Image(node, "Icon", picture: null, anchor: Center, at: Vector2.Zero, size: new Vector2(256, 256));
        var lockIcon = Image(node, "Lock", sprite: "UI/lock", anchor: Center, at: Vector2.Zero, size: new Vector2(140, 140)).Node;
        var (tag, price) = PriceTagBuilder.Build(node, at: new Vector2(0, -ItemCell / 2 + 30));

        var button = node.AddComponent<ItemButton>();
        button.icon = icon;
        button.iconTint = icon.Node.AddComponent<PictureTint>();
        button.lockIcon = lockIcon;
        button.lockSprite = Sprite("UI/lock");
        button.lockLargeSprite = Sprite("UI/lock_large");
        button.priceTag = tag;
        button.priceText = price;
        return node;
    }

    // ---------------------------------------------------------------- navigation and ending

    private sealed record NavigationParts(SceneNode Root, GameButton Back, GameButton Next, GameButton Surprise, PageTabs Tabs);

    /// <summary>The page tabs' captions, in page order.</summary>
    public static readonly IReadOnlyList<string> PageTitles = new[] { "Dress", "Styles", "Extras" };

    private static NavigationParts PlaceNavigation(SceneNode canvas)
    {
        var node = Layer(canvas, "Navigation");
        // Page Up and Page Down turn the menu's pages as Back and Next do.
        var back = Hint(OnKey(Button(node, "Back", sprite: "UI/btn_back", anchor: BottomLeft, at: new Vector2(130, 130), size: 200), Key.PageUp), "Back");
        var next = Hint(OnKey(Button(node, "Next", sprite: "UI/btn_next", anchor: BottomRight, at: new Vector2(-130, 130), size: 200), Key.PageDown), "Next");
        var surprise = Hint(Button(node, "Surprise", sprite: "UI/btn_surprise", anchor: Bottom, at: new Vector2(0, 185), size: 175), "Surprise item");
        {
            var price = Image(surprise.Node, "Price", sprite: "UI/coin_bar", anchor: Center, at: new Vector2(0, -112),
                size: new Vector2(170, 56), preserveAspect: false).Node;
            {
                Image(price, "Coin", sprite: "UI/coin", anchor: Center, at: new Vector2(-48, 0), size: new Vector2(46, 46));
                Caption(price, DressupScene.SurprisePrice.ToString(CultureInfo.InvariantCulture), at: new Vector2(22, 0), fontSize: 38,
                    size: new Vector2(80, 56));
            }
        }
        var finish = Text(next.Node, "FinishLabel", "Finish", 36, anchor: Bottom, at: new Vector2(0, 34), size: new Vector2(190, 46),
            outline: true).Node;
        finish.SetActive(false);
        return new NavigationParts(node, back, next, surprise, PlaceTabs(node, next, finish));
    }

    /// <summary>The page tabs along the top, between the coin counter and the settings button.</summary>
    private static PageTabs PlaceTabs(SceneNode navigation, GameButton next, SceneNode finishCaption)
    {
        const float width = 172f, height = 88f, gap = 10f, centreX = 55f, y = -236f;
        var strip = Place(navigation, "PageTabs", anchor: Top, at: new Vector2(centreX, y), size: new Vector2(3 * width + 2 * gap, height));
        var tabs = new GameButton[PageTitles.Count];
        for (var i = 0; i < tabs.Length; i++)
            tabs[i] = TextButton(strip, PageNames[i] + "Tab", PageTitles[i], anchor: Center,
                at: new Vector2((i - (tabs.Length - 1) / 2f) * (width + gap), 0), size: new Vector2(width, height), fontSize: 34);
        var script = strip.AddComponent<PageTabs>();
        script.tabs = tabs;
        script.openSprite = Sprite("UI/button_wide_pink");
        script.closedSprite = Sprite("UI/button_wide");
        script.openText = Rgba.White;
        script.closedText = Theme.Ink;
        script.nextImage = next.Node.GetComponent<ImageView>();
        script.nextSprite = Sprite("UI/btn_next");
        script.finishSprite = Sprite("UI/btn_yes");
        script.finishCaption = finishCaption;
        return script;
    }

    private sealed record EndingParts(UiRect Row, GameButton[] Buttons, GameButton KeepEditing);

    private static EndingParts PlaceEnding(SceneNode canvas)
    {
        // The way back to dressing comes first, then what can be done with the finished look.
        (string Name, string Picture, string Label)[] buttons =
        {
            ("KeepEditing", "UI/btn_back", "Keep editing"),
            ("SaveToAlbum", "UI/btn_save", "Album"),
            ("Screenshot", "UI/btn_screenshot", "Photo"),
            ("Share", "UI/btn_share", "Share"),
            ("Home", "UI/btn_home", "Home"),
        };
        const float step = 205f;
        var placed = new GameButton[buttons.Length];
        var holder = Layer(canvas, "EndingPanel");
        // Under her feet, across the whole screen: nothing of the ending covers her.
        var row = Place(holder, "EndingButtons", anchor: Bottom, pivot: Bottom, at: new Vector2(0, 45), size: new Vector2(1040, 240));
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, picture, label) = buttons[i];
            placed[i] = Button(row, name, sprite: picture, anchor: Center, at: new Vector2((i - (buttons.Length - 1) / 2f) * step, 20), size: 176);
            Caption(placed[i].Node, label, at: new Vector2(0, -112), fontSize: 32, size: new Vector2(step, 44));
        }
        // Enter keeps the finished look in the album, the ending's first thing to do.
        OnKey(placed[1], Key.Enter);
        return new EndingParts(row.Rect!, placed[1..], placed[0]);
    }

    // ---------------------------------------------------------------- dialogs

    private sealed record ChooserParts(DialogPanel Panel, GameButton[] Thumbnails, GameButton Close);

    /// <summary>
    /// The small copy the content step makes of a background ("Backgrounds/Thumbs/NAME"), or the background
    /// itself when there is none: eight full backgrounds would hold eight screens of texture memory.
    /// </summary>
    private static SpriteAsset Thumbnail(SpriteAsset background)
    {
        var slash = background.Path.LastIndexOf('/');
        var path = slash < 0 ? "Thumbs/" + background.Path : background.Path[..slash] + "/Thumbs" + background.Path[slash..];
        return Engine.Resources.TryLoad<SpriteAsset>(path) ?? background;
    }

    private static ChooserParts PlaceBackgroundChooser(SceneNode canvas, IReadOnlyList<SpriteAsset> backgrounds)
    {
        // Rows of four portrait thumbnails: one row would run off a portrait screen past four places.
        const int perRow = 4;
        const float thumbW = 170f, thumbH = 302f, gap = 22f, titleBand = 140f, margin = 50f, boxBottom = -750f;
        var count = Math.Max(1, backgrounds.Count);
        var columns = Math.Min(count, perRow);
        var rows = (count + perRow - 1) / perRow;
        var boxWidth = Math.Max(700, columns * thumbW + (columns - 1) * gap + 80);
        var boxHeight = titleBand + rows * thumbH + (rows - 1) * gap + margin;
        var thumbs = new GameButton[backgrounds.Count];

        // The box grows upwards from where its bottom edge sits, clear of the navigation buttons below.
        var (root, box) = Dialog(canvas, "BackgroundPanel", size: new Vector2(boxWidth, boxHeight), at: new Vector2(0, boxBottom + boxHeight / 2),
            cover: Theme.LightVeil, tint: Theme.PanelTint);
        {
            var titleY = boxHeight / 2 - 70;
            Caption(box, "Choose a place", at: new Vector2(0, titleY), fontSize: 46, size: new Vector2(boxWidth - 260, 70));
            var panel = root.AddComponent<DialogPanel>();
            // Thumbnails are named by their background index: that is the id the scene's listener reads.
            for (var i = 0; i < backgrounds.Count; i++)
            {
                int row = i / perRow, column = i % perRow;
                // A short last row is centred under the full ones.
                var inRow = Math.Min(perRow, backgrounds.Count - row * perRow);
                var x = (column - (inRow - 1) / 2f) * (thumbW + gap);
                var y = boxHeight / 2 - titleBand - thumbH / 2 - row * (thumbH + gap);
                thumbs[i] = Button(box, i.ToString(CultureInfo.InvariantCulture), picture: Thumbnail(backgrounds[i]), anchor: Center,
                    at: new Vector2(x, y), size: new Vector2(thumbW, thumbH));
            }
            var close = Button(box, "CloseBackground", sprite: "UI/btn_close", anchor: Center, at: new Vector2(boxWidth / 2 - 70, titleY), size: 120);
            panel.container = box;
            return new ChooserParts(panel, thumbs, close);
        }
    }

    private static ConfirmDialog PlaceConfirmDialog(SceneNode canvas)
    {
        var (root, box) = Dialog(canvas, "ConfirmDialog", size: new Vector2(880, 600), at: new Vector2(0, 40),
            cover: Theme.Shade, tint: Theme.PanelTint);
        var message = Caption(box, "", at: new Vector2(0, 110), fontSize: 54, size: new Vector2(760, 280));
        var yes = OnKey(Button(box, "Yes", sprite: "UI/btn_yes", anchor: Center, at: new Vector2(-170, -160), size: 190), Key.Enter);
        var no = Button(box, "No", sprite: "UI/btn_no", anchor: Center, at: new Vector2(170, -160), size: 190);

        var dialog = root.AddComponent<ConfirmDialog>();
        dialog.container = box;
        dialog.message = message;
        dialog.buttonYes = yes;
        dialog.buttonNo = no;
        dialog.buttons = new List<SceneNode> { yes.Node, no.Node };
        return dialog;
    }

    private static DragTutorialDialog PlaceTutorialDialog(SceneNode canvas)
    {
        var (root, box) = Dialog(canvas, "DragTutorialDialog", size: new Vector2(880, 1060), at: new Vector2(0, 40),
            cover: Theme.Shade, tint: Theme.PanelTint);
        var icon = Image(box, "Icon", picture: null, anchor: Center, at: new Vector2(0, 230), size: new Vector2(400, 400));
        var text = Caption(box, "", at: new Vector2(0, -150), fontSize: 46, size: new Vector2(760, 260));
        var close = TextButton(box, "CloseTutorial", label: "OK", anchor: Center, at: new Vector2(0, -400), size: new Vector2(360, 130),
            fontSize: 50);
        OnKey(close, Key.Enter);

        var dialog = root.AddComponent<DragTutorialDialog>();
        dialog.container = box;
        dialog.iconImage = icon;
        dialog.tutorialText = text;
        dialog.textTemplate = "Did you know?\nYou can drag the <X>\nto put it just where you like!";
        dialog.necktieTutorialImage = Sprite("UI/tutorial_necktie");
        dialog.accessoriesTutorialImage = Sprite("UI/tutorial_accessories");
        dialog.buttons = new List<SceneNode> { close.Node };
        close.onClick += _ => dialog.Hide();
        return dialog;
    }

    /// <summary>A centred caption "Label" of the screen's buttons and dialogs, as tall as its letters unless sized.</summary>
    private static TextLabel Caption(SceneNode parent, string text, Vector2 at, int fontSize, Vector2? size = null) =>
        Text(parent, "Label", text, fontSize, anchor: Center, at: at, size: size ?? new Vector2(240, fontSize + 12));
}
