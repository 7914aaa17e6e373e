using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Screens;
using Veruvere.Wardrobe;
using ZuvTools;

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

    /// <summary>Scale of the item icons (256 px pictures on 230 px buttons).</summary>
    public const float IconScale = 0.78f;

    /// <summary>Local x of the item panel in view and parked out of view to the right.</summary>
    public const float ItemPanelShownX = 385f, ItemPanelParkedX = 800f;

    /// <summary>The model's place and scale: big, a little left of the centre, clear of the right column.</summary>
    public static readonly Vector2 ModelPosition = new(-95, -10);

    public const float ModelScale = 0.9f;

    private const float ColumnWidth = 300f;
    // The right column runs from below the settings button (top right) to above the Next button.
    private const float ColumnHeight = 1290f;
    private const float ColumnCentreY = -75f;
    private const float ItemCell = 212f;
    private const float ItemSpacing = 18f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Rgba Ink = new(0.29f, 0.2f, 0.27f, 1f);
    private static readonly Rgba PanelTint = new(1f, 0.96f, 0.96f, 1f);
    private static readonly Rgba ColumnTint = new(1f, 0.97f, 0.98f, 0.92f);

    /// <summary>The category buttons of the three menu pages.</summary>
    public static readonly IReadOnlyList<string[]> MenuPages = new[]
    {
        new[] { "HAIR", "DRESS", "TOP", "BOTTOM", "BG" },
        new[] { "OUTER", "SOCKS", "SHOES", "BG" },
        new[] { "NECKTIE", "BAGS", "ACCESSORIES", "BG" },
    };

    private static readonly Dictionary<string, string> CategoryLabels = new()
    {
        ["HAIR"] = "Hair", ["DRESS"] = "Dress", ["TOP"] = "Top", ["BOTTOM"] = "Bottom", ["OUTER"] = "Outer",
        ["SOCKS"] = "Socks", ["SHOES"] = "Shoes", ["NECKTIE"] = "Tie", ["BAGS"] = "Bags",
        ["ACCESSORIES"] = "Extras", ["BG"] = "Scene",
    };

    /// <summary>Builds the scene into the active scene (called by the scene loader).</summary>
    public static void Build()
    {
        var resources = Engine.Resources;
        var font = resources.Load<FontAsset>("Fonts/Quicksand-Bold");
        var ctx = new Context(resources, font);

        var canvas = new SceneNode("DressupCanvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiCanvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<GlobalCanvasScaler>();

        var scene = canvas.AddComponent<DressupScene>();
        var backgrounds = Catalogue.Backgrounds;
        scene.backgroundList = backgrounds.ToArray();

        scene.background = BuildBackground(canvas, backgrounds);
        scene.sakuraAnim = SakuraBlueprint.CreateEffect(canvas);
        scene.model = BuildModel(canvas);

        var menu = BuildMenu(ctx, canvas);
        scene.menuPanel = menu;

        var purchase = CoinDialogsBlueprint.Build(canvas, showCoinDisplayOnShow: false);
        var notEnough = purchase.notEnoughCoinsDialog!;
        scene.notEnoughCoinsDialog = notEnough;

        var itemPanel = BuildItemPanel(ctx, canvas, purchase);
        scene.itemPanel = itemPanel;

        scene.navigationPanel = BuildNavigation(ctx, canvas, scene);
        (scene.endingButtonsContainer, scene.saveButton) = BuildEnding(ctx, canvas, scene);

        scene.backgroundPanel = BuildBackgroundChooser(ctx, canvas, scene, backgrounds);
        scene.confirmDialog = BuildConfirmDialog(ctx, canvas);
        scene.tutorialDialog = BuildTutorialDialog(ctx, canvas);

        // The coin dialogs sit above the item panel that opens them.
        purchase.Node.SetAsLastSibling();
        notEnough.Node.SetAsLastSibling();

        scene.blackOverlay = BuildBlackOverlay(canvas);

        SceneCommon.AddServices();
        SceneCommon.AddSettingsPanel();
    }

    // ---------------------------------------------------------------- background and model

    private static SceneNode BuildBackground(SceneNode canvas, IReadOnlyList<SpriteAsset> backgrounds)
    {
        // Wider than the screen, so the shift of 150 to the right never shows an edge.
        var node = Ui("Background", canvas, Vector2.Zero, new Vector2(1400, 2489));
        var image = node.AddComponent<ImageView>();
        image.Sprite = backgrounds.Count > 1 ? backgrounds[1] : backgrounds.Count > 0 ? backgrounds[0] : null;
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        if (image.Sprite is null) image.Color = new Rgba(1f, 0.9f, 0.93f, 1f);
        return node;
    }

    private static Model BuildModel(SceneNode canvas)
    {
        var model = ModelBlueprint.Build(canvas, "Model");
        var node = model.Node;
        node.Rect!.AnchoredPosition = ModelPosition;
        node.LocalScale = new Vector3(ModelScale, ModelScale, 1);
        // Authored with the first character's body: the screen shows a body even with nobody chosen.
        if (Catalogue.Characters.Count > 0) model.baseBody.Sprite = Catalogue.Characters[0].BaseBody;
        return model;
    }

    // ---------------------------------------------------------------- menu

    private static MenuPanel BuildMenu(Context ctx, SceneNode canvas)
    {
        var node = new SceneNode("MenuPanel", canvas);
        node.AddComponent<UiRect>().Stretch();
        var pages = new UiRect[MenuPages.Count];
        string[] pageNames = { "DressPage", "StylesPage", "AccessoriesPage" };
        for (var p = 0; p < MenuPages.Count; p++)
        {
            var ids = MenuPages[p];
            const float button = 170f, labelHeight = 42f, gap = 24f;
            var height = ids.Length * (button + labelHeight) + (ids.Length - 1) * gap + 64;
            var page = new SceneNode(pageNames[p], node);
            var rect = page.AddComponent<UiRect>();
            rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, ColumnCentreY), new Vector2(250, height));
            Sliced(page.AddComponent<ImageView>(), ctx.Sprite("UI/item_panel"), ColumnTint).RaycastTarget = true;
            var top = height / 2 - 32;
            for (var i = 0; i < ids.Length; i++)
            {
                var y = top - i * (button + labelHeight + gap) - button / 2;
                var b = ctx.IconButton(page, ids[i], "UI/menu_" + ids[i].ToLowerInvariant(), new Vector2(0, y), new Vector2(button, button));
                ctx.Caption(b.Node, CategoryLabels[ids[i]], new Vector2(0, -button / 2 - labelHeight / 2 + 4), 34);
            }
            pages[p] = rect;
            page.SetActive(p == 0);
        }

        var menu = node.AddComponent<MenuPanel>();
        menu.dressPanel = pages[0];
        menu.stylesPanel = pages[1];
        menu.accessoriesPanel = pages[2];
        menu.GatherButtons();
        // Parked out of view until the scene brings the menu in.
        foreach (var page in pages) page.AnchoredPosition = new Vector2(MenuPanel.HiddenX, page.AnchoredPosition.Y);
        return menu;
    }

    // ---------------------------------------------------------------- item panel

    private static ItemPanel BuildItemPanel(Context ctx, SceneNode canvas, PurchaseDialog purchase)
    {
        var node = Ui("ItemPanel", canvas, new Vector2(ItemPanelParkedX, ColumnCentreY), new Vector2(ColumnWidth, ColumnHeight));
        Sliced(node.AddComponent<ImageView>(), ctx.Sprite("UI/item_panel"), ColumnTint);

        var back = ctx.IconButton(node, "ItemPanelBack", "UI/btn_back", new Vector2(0, ColumnHeight / 2 - 88), new Vector2(140, 140));

        var arrowTop = Ui("ArrowTop", node, new Vector2(0, ColumnHeight / 2 - 200), new Vector2(96, 67));
        Icon(arrowTop, ctx.Sprite("UI/scroll_up"));
        var arrowBottom = Ui("ArrowBottom", node, new Vector2(0, -ColumnHeight / 2 + 46), new Vector2(96, 67));
        Icon(arrowBottom, ctx.Sprite("UI/scroll_down"));

        // The scrolled area between the hints.
        var viewTop = ColumnHeight / 2 - 238;
        var viewBottom = -ColumnHeight / 2 + 84;
        var scroll = ScrollView.Create(node, "ItemScroll");
        scroll.Node.Rect!.Place(Centre, Centre, new Vector2(0, (viewTop + viewBottom) / 2), new Vector2(ColumnWidth - 20, viewTop - viewBottom));
        var content = scroll.Content!;
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(ItemCell, ItemCell);
        content.AnchoredPosition = Vector2.Zero;

        var template = ctx.ItemButtonTemplate();
        var panel = node.AddComponent<ItemPanel>();
        panel.itemContainer = content;
        panel.scrollRect = scroll;
        panel.purchaseDialog = purchase;
        panel.arrowTop = arrowTop;
        panel.arrowBottom = arrowBottom;
        panel.hairList = BuildList(content, "HairList", ItemType.HAIR, template);
        panel.necktieList = BuildList(content, "NecktieList", ItemType.NECKTIE, template);
        panel.dressList = BuildList(content, "DressList", ItemType.DRESS, template);
        panel.outerList = BuildList(content, "OuterList", ItemType.OUTER, template);
        panel.topList = BuildList(content, "TopList", ItemType.TOP, template);
        panel.bottomList = BuildList(content, "BottomList", ItemType.BOTTOM, template);
        panel.socksList = BuildList(content, "SocksList", ItemType.SOCKS, template);
        panel.shoesList = BuildList(content, "ShoesList", ItemType.SHOES, template);
        panel.bagsList = BuildList(content, "BagsList", ItemType.BAGS, template);
        panel.accessoriesList = BuildList(content, "AccessoriesList", ItemType.ACCESSORIES, template);
        back.onClick += _ => panel.Back();

        var transporter = node.AddComponent<Transporter>();
        transporter.positions.Add(new Vector3(ItemPanelShownX, ColumnCentreY, 0));
        transporter.positions.Add(new Vector3(ItemPanelParkedX, ColumnCentreY, 0));
        transporter.currentPosition = 1;
        transporter.moveDuration = 0.35f;
        return panel;
    }

    private static ItemList BuildList(UiRect content, string name, ItemType type, NodeTemplate template)
    {
        var node = new SceneNode(name, content.Node);
        var rect = node.AddComponent<UiRect>();
        var inventory = Catalogue.Inventory(type);
        var count = inventory.items.Length;
        var height = count * ItemCell + (count - 1) * ItemSpacing + 2 * ItemSpacing;
        // Lists start a little low and slide up into place when shown.
        rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(ItemCell, height));
        var layout = node.AddComponent<VerticalLayout>();
        layout.Spacing = ItemSpacing;
        layout.PaddingTop = ItemSpacing;
        layout.PaddingBottom = ItemSpacing;
        layout.FitHeight = true;

        var list = node.AddComponent<ItemList>();
        list.inventory = inventory;
        list.itemTemplate = template;
        list.iconScale = IconScale;
        list.PopulateItemList();
        node.SetActive(false);
        return list;
    }

    private static SceneNode BuildItemButton(SceneNode? parent, Context ctx)
    {
        var node = new SceneNode("Item", parent);
        node.AddComponent<UiRect>().Place(Centre, Centre, Vector2.Zero, new Vector2(ItemCell, ItemCell));
        Sliced(node.AddComponent<ImageView>(), ctx.Sprite("UI/item_frame"), Rgba.White);

        var icon = Ui("Icon", node, Vector2.Zero, new Vector2(256, 256)).AddComponent<ImageView>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;

        var lockNode = Ui("Lock", node, Vector2.Zero, new Vector2(140, 140));
        var lockImage = lockNode.AddComponent<ImageView>();
        lockImage.Sprite = ctx.Sprite("UI/lock");
        lockImage.PreserveAspect = true;
        lockImage.RaycastTarget = false;

        var button = node.AddComponent<ItemButton>();
        button.icon = icon;
        button.lockIcon = lockNode;
        return node;
    }

    // ---------------------------------------------------------------- navigation and ending

    private static SceneNode BuildNavigation(Context ctx, SceneNode canvas, DressupScene scene)
    {
        var node = new SceneNode("Navigation", canvas);
        node.AddComponent<UiRect>().Stretch();
        var back = ctx.IconButton(node, "Back", "UI/btn_back", new Vector2(130, 130), new Vector2(200, 200), new Vector2(0, 0));
        back.onClick += _ => scene.Back();
        var next = ctx.IconButton(node, "Next", "UI/btn_next", new Vector2(-130, 130), new Vector2(200, 200), new Vector2(1, 0));
        next.onClick += _ => scene.Next();

        var surprise = ctx.IconButton(node, "Surprise", "UI/btn_surprise", new Vector2(0, 185), new Vector2(175, 175), new Vector2(0.5f, 0));
        surprise.onClick += _ => scene.OnClickSurprise();
        var price = Ui("Price", surprise.Node, new Vector2(0, -112), new Vector2(170, 56));
        Sliced(price.AddComponent<ImageView>(), ctx.Sprite("UI/coin_bar"), Rgba.White).RaycastTarget = false;
        var coin = Ui("Coin", price, new Vector2(-48, 0), new Vector2(46, 46));
        Icon(coin, ctx.Sprite("UI/coin"));
        ctx.Caption(price, DressupScene.SurprisePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(22, 0), 38, new Vector2(80, 56));
        return node;
    }

    private static (UiRect container, SceneNode save) BuildEnding(Context ctx, SceneNode canvas, DressupScene scene)
    {
        var holder = new SceneNode("EndingPanel", canvas);
        holder.AddComponent<UiRect>().Stretch();
        var row = new SceneNode("EndingButtons", holder);
        var rect = row.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(1000, 240));

        (string Name, string Picture, string Label, Action Click)[] buttons =
        {
            ("SaveToAlbum", "UI/btn_save", "Album", scene.SaveToAlbum),
            ("Screenshot", "UI/btn_screenshot", "Photo", scene.Screenshot),
            ("Share", "UI/btn_share", "Share", scene.Share),
            ("Home", "UI/btn_home", "Home", scene.BackToHome),
        };
        SceneNode? save = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, picture, label, click) = buttons[i];
            var b = ctx.IconButton(row, name, picture, new Vector2(-375 + 250 * i, 20), new Vector2(190, 190));
            b.onClick += _ => click();
            ctx.Caption(b.Node, label, new Vector2(0, -120), 36);
            if (i == 0) save = b.Node;
        }
        return (rect, save!);
    }

    // ---------------------------------------------------------------- dialogs

    private static DialogPanel BuildBackgroundChooser(Context ctx, SceneNode canvas, DressupScene scene, IReadOnlyList<SpriteAsset> backgrounds)
    {
        var node = new SceneNode("BackgroundPanel", canvas);
        node.AddComponent<UiRect>().Stretch();
        // A light veil: the new background must stay visible behind the chooser.
        node.AddComponent<ImageView>().Color = new Rgba(0, 0, 0, 0.2f);

        var count = Math.Max(1, backgrounds.Count);
        const float thumbW = 190f, thumbH = 338f, gap = 24f;
        var boxWidth = Math.Max(700, count * thumbW + (count - 1) * gap + 80);
        var box = Ui("Container", node, new Vector2(0, -470), new Vector2(boxWidth, 560));
        Sliced(box.AddComponent<ImageView>(), ctx.Sprite("UI/panel"), PanelTint);
        ctx.Caption(box, "Choose a place", new Vector2(0, 222), 46, new Vector2(boxWidth - 260, 70));

        var panel = node.AddComponent<DialogPanel>();
        panel.container = box;
        var left = -(count - 1) * (thumbW + gap) / 2;
        for (var i = 0; i < backgrounds.Count; i++)
        {
            var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var thumb = ctx.IconButton(box, id, null, new Vector2(left + i * (thumbW + gap), -36), new Vector2(thumbW, thumbH));
            var image = thumb.Node.GetComponent<ImageView>()!;
            image.Sprite = backgrounds[i];
            image.PreserveAspect = true;
            thumb.onClick += scene.OnChangeBackground;
        }
        var close = ctx.IconButton(box, "CloseBackground", "UI/btn_close", new Vector2(boxWidth / 2 - 70, 222), new Vector2(120, 120));
        close.onClick += _ => panel.Hide();
        return panel;
    }

    private static ConfirmDialog BuildConfirmDialog(Context ctx, SceneNode canvas)
    {
        var node = new SceneNode("ConfirmDialog", canvas);
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<ImageView>().Color = new Rgba(0, 0, 0, 0.55f);
        var box = Ui("Container", node, new Vector2(0, 40), new Vector2(880, 600));
        Sliced(box.AddComponent<ImageView>(), ctx.Sprite("UI/panel"), PanelTint);
        var message = ctx.Caption(box, "", new Vector2(0, 110), 54, new Vector2(760, 280));
        var yes = ctx.IconButton(box, "Yes", "UI/btn_yes", new Vector2(-170, -160), new Vector2(190, 190));
        var no = ctx.IconButton(box, "No", "UI/btn_no", new Vector2(170, -160), new Vector2(190, 190));

        var dialog = node.AddComponent<ConfirmDialog>();
        dialog.container = box;
        dialog.message = message;
        dialog.buttonYes = yes;
        dialog.buttonNo = no;
        dialog.buttons = new List<SceneNode> { yes.Node, no.Node };
        return dialog;
    }

    private static DragTutorialDialog BuildTutorialDialog(Context ctx, SceneNode canvas)
    {
        var node = new SceneNode("DragTutorialDialog", canvas);
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<ImageView>().Color = new Rgba(0, 0, 0, 0.55f);
        var box = Ui("Container", node, new Vector2(0, 40), new Vector2(880, 1060));
        Sliced(box.AddComponent<ImageView>(), ctx.Sprite("UI/panel"), PanelTint);
        var icon = Ui("Icon", box, new Vector2(0, 230), new Vector2(400, 400)).AddComponent<ImageView>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var text = ctx.Caption(box, "", new Vector2(0, -150), 46, new Vector2(760, 260));

        var close = ctx.WideButton(box, "CloseTutorial", "OK", new Vector2(0, -400));
        var dialog = node.AddComponent<DragTutorialDialog>();
        dialog.container = box;
        dialog.iconImage = icon;
        dialog.tutorialText = text;
        dialog.textTemplate = "Did you know?\nYou can drag the <X>\nto put it just where you like!";
        dialog.necktieTutorialImage = ctx.Sprite("UI/tutorial_necktie");
        dialog.accessoriesTutorialImage = ctx.Sprite("UI/tutorial_accessories");
        dialog.buttons = new List<SceneNode> { close.Node };
        close.onClick += _ => dialog.Hide();
        return dialog;
    }

    private static ImageView BuildBlackOverlay(SceneNode canvas)
    {
        var node = new SceneNode("BlackOverlay", canvas);
        node.AddComponent<UiRect>().Stretch();
        var image = node.AddComponent<ImageView>();
        image.Color = new Rgba(0, 0, 0, 0);
        image.RaycastTarget = false;
        return image;
    }

    // ---------------------------------------------------------------- helpers

    private static SceneNode Ui(string name, SceneNode parent, Vector2 position, Vector2 size)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Place(Centre, Centre, position, size);
        return node;
    }

    private static ImageView Icon(SceneNode node, SpriteAsset? sprite)
    {
        var image = node.AddComponent<ImageView>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static ImageView Sliced(ImageView image, SpriteAsset? sprite, Rgba tint)
    {
        image.Sprite = sprite;
        image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.Color = tint;
        return image;
    }

    /// <summary>The resources and the font shared by the builder's steps.</summary>
    private sealed class Context
    {
        private readonly ResourceStore _resources;
        private readonly FontAsset? _font;

        public Context(ResourceStore resources, FontAsset? font)
        {
            _resources = resources;
            _font = font;
        }

        public SpriteAsset? Sprite(string path) => _resources.Load<SpriteAsset>(path);

        public NodeTemplate ItemButtonTemplate()
        {
            if (_resources.TryLoad<NodeTemplate>(ItemButtonPath) is { } template) return template;
            template = new NodeTemplate(ItemButtonPath, parent => BuildItemButton(parent, this));
            _resources.RegisterTemplate(ItemButtonPath, template);
            return template;
        }

        /// <summary>A picture button named (and with the id) <paramref name="name"/>, anchored at <paramref name="anchor"/>.</summary>
        public GameButton IconButton(SceneNode parent, string name, string? picture, Vector2 position, Vector2 size, Vector2? anchor = null)
        {
            var node = new SceneNode(name, parent);
            var a = anchor ?? Centre;
            node.AddComponent<UiRect>().Place(a, Centre, position, size);
            var image = node.AddComponent<ImageView>();
            image.Sprite = picture is null ? null : Sprite(picture);
            image.PreserveAspect = true;
            var button = node.AddComponent<GameButton>();
            button.ApplyAuthoringDefaults();
            return button;
        }

        /// <summary>A text button on the wide mint picture.</summary>
        public GameButton WideButton(SceneNode parent, string name, string text, Vector2 position)
        {
            var node = new SceneNode(name, parent);
            node.AddComponent<UiRect>().Place(Centre, Centre, position, new Vector2(360, 130));
            Sliced(node.AddComponent<ImageView>(), Sprite("UI/button_wide"), Rgba.White);
            var button = node.AddComponent<GameButton>();
            button.ApplyAuthoringDefaults();
            Caption(node, text, Vector2.Zero, 50, new Vector2(320, 110));
            return button;
        }

        public TextLabel Caption(SceneNode parent, string text, Vector2 position, int size, Vector2? box = null)
        {
            var node = Ui("Label", parent, position, box ?? new Vector2(240, size + 12));
            var label = node.AddComponent<TextLabel>();
            label.Text = text;
            label.Font = _font;
            label.FontSize = size;
            label.Color = Ink;
            label.Alignment = TextAnchor.MiddleCenter;
            label.RaycastTarget = false;
            return label;
        }
    }
}
