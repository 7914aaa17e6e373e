/*
 * Puts together the character selection screen in one pass of Build: services first, then the node
 * tree, then the SelectCharacterScene component, which is handed the nodes it drives. PlaceStage
 * makes the two character pictures and the off-screen places they slide between; PlaceControls
 * makes the buttons, price and name. Both return a record of parts, so the wiring needs no lookup
 * by node name. Creation order matters, since later siblings draw over earlier ones, and the click
 * listeners need the scene component to exist.
 */
using System.Numerics;
using Veruvere.Screens;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The scene "SelectCharacter": browse, buy and choose a character.</summary>
public static class SelectCharacterSceneBuilder
{
    public const string SceneName = "SelectCharacter";

    /// <summary>
    /// Shared by the containers, the pictures and the off-screen places. The pictures are stretched
    /// to it, so another ratio would distort them.
    /// </summary>
    private static readonly Vector2 CharacterSize = new(640, 1010);

    /// <summary>Builds the scene's nodes (called by the scene loader).</summary>
    public static void Build()
    {
        SceneCommon.AddServices();
        var canvas = Canvas(name: "SelectCharacterCanvas");
        // The background is created first, as the argument; Backdrop then moves its own node to
        // first sibling and so ends up behind it.
        Backdrop(canvas, FullImage(canvas, "Background", sprite: "Backgrounds/bg_bedroom"));
        // A colour without a picture makes FullImage fill the whole window, so the veil also
        // lightens the backdrop beyond the portrait content.
        FullImage(canvas, "Veil", color: new Rgba(1, 0.96f, 0.98f, 0.45f));
        var panel = Layer(canvas, "MainPanel");
        // The group sits on MainPanel, which holds the stage and controls; the title and dialogs
        // hang from the canvas, outside it.
        var fade = panel.AddComponent<FadeGroup>();
        var stage = PlaceStage(panel);
        var controls = PlaceControls(panel);
        // Below the banner and the coin counter, above her name and her head.
        var guide = Place(canvas, "TitleGuide", anchor: Top, at: new Vector2(0, -410), size: new Vector2(740, 100));
        // Starts at the canvas centre, while the guide of equal size marks the place near the top;
        // the scene receives both.
        var title = Text(canvas, "Title", "CHOOSE YOUR GIRL", fontSize: 72, anchor: Center, at: Vector2.Zero, size: new Vector2(740, 100),
            color: Theme.Pink, outline: true);
        // Built after the title and panel, so the dialogs draw over them.
        var purchase = CoinDialogsBlueprint.Build(canvas, showCoinDisplayOnShow: false);

        var scene = canvas.AddComponent<SelectCharacterScene>();
        scene.character = stage.Character;
        scene.characterContainer = stage.Container;
        scene.characterTransition = stage.Transition;
        scene.characterTransitionContainer = stage.TransitionContainer;
        scene.fadeLeftPos = stage.FadeLeft;
        scene.fadeRightPos = stage.FadeRight;
        scene.lockButton = controls.Lock.Node;
        scene.playButton = controls.Play.Node;
        scene.uiGroup = controls.Root;
        scene.mainPanel = fade;
        scene.titleText = title;
        scene.titleTextGuide = guide.Rect!;
        scene.purchaseDialog = purchase;
        scene.lockPrice = controls.PriceTag;
        scene.lockPriceText = controls.Price;
        scene.nameText = controls.Name;
        scene.data = SceneCommon.Characters();
        // Only browsing and play are wired here; the lock and home buttons reach the scene through
        // its fields.
        controls.Left.onClick += _ => scene.ShowLeft();
        controls.Right.onClick += _ => scene.ShowRight();
        controls.Play.onClick += _ => scene.ToDressUpScene();
        scene.homeButton = controls.Home;
        scene.lockSprite = Sprite("UI/lock");
        scene.lockLargeSprite = Sprite("UI/lock_large");

        // These templates are instantiated without a parent, so they are not part of this canvas.
        SceneCommon.AddSettingsPanel();
    }

    private sealed record StageParts(SceneNode Container, ImageView Character, SceneNode TransitionContainer, ImageView Transition,
        UiRect FadeLeft, UiRect FadeRight);

    /// <summary>
    /// Both character pictures and the two off-screen places share one parent, so their local
    /// positions can be copied between them.
    /// </summary>
    private static StageParts PlaceStage(SceneNode panel)
    {
        var stage = Place(panel, "Stage", anchor: Center, at: new Vector2(0, -90), size: new Vector2(1080, 1010));
        // She slides in and out at the screen's edges, not over the scenery a wide window shows beyond them.
        stage.AddComponent<ClipMask>();
        // Her top edge lies 960 + 90 - 505 = 545 below the screen's top; the name ribbon ends at
        // 502 + 38 = 540, just above it.
        var container = Place(stage, "CharacterContainer", anchor: Center, at: Vector2.Zero, size: CharacterSize);
        var character = Portrait(container, "Character");
        var transitionContainer = Place(stage, "CharacterTransitionContainer", anchor: Center, at: Vector2.Zero, size: CharacterSize);
        var transition = Portrait(transitionContainer, "CharacterTransition");
        // Inactive at first, so only the main picture shows; being the later sibling, it draws in
        // front once active.
        transitionContainer.SetActive(false);
        // At -1100 a 640-wide picture spans -1420 to -780, wholly outside the stage's edge at
        // -540, so the clip mask hides it.
        var fadeLeft = Place(stage, "FadeLeftPos", anchor: Center, at: new Vector2(-1100, 0), size: CharacterSize);
        var fadeRight = Place(stage, "FadeRightPos", anchor: Center, at: new Vector2(1100, 0), size: CharacterSize);
        return new StageParts(container, character, transitionContainer, transition, fadeLeft.Rect!, fadeRight.Rect!);
    }

    // Stretched to its rectangle: the character pictures are drawn at its proportions.
    private static ImageView Portrait(SceneNode parent, string name) =>
        Image(parent, name, picture: null, anchor: Center, at: Vector2.Zero, size: CharacterSize, preserveAspect: false);

    private sealed record ControlParts(SceneNode Root, GameButton Left, GameButton Right, GameButton Lock, SceneNode PriceTag,
        TextLabel Price, GameButton Play, TextLabel Name, GameButton Home);

    private static ControlParts PlaceControls(SceneNode panel)
    {
        var ui = Layer(panel, "UiGroup");
        // Spans 10 to 200 from the edge, clear of the character, whose picture starts at 540 - 320
        // = 220.
        var left = OnKey(Button(ui, "ShowLeft", sprite: "UI/btn_left", anchor: Left, at: new Vector2(105, 10), size: 190), Key.Left);
        var right = OnKey(Button(ui, "ShowRight", sprite: "UI/btn_right", anchor: Right, at: new Vector2(-105, 10), size: 190), Key.Right);
        var lockButton = OnKey(Button(ui, "LockButton", sprite: "UI/lock", anchor: Bottom, at: new Vector2(0, 220), size: 240), Key.Enter);
        lockButton.wobbleAnimation = true;
        var tag = Image(ui, "PriceTag", sprite: "UI/coin_bar", anchor: Bottom, at: new Vector2(290, 220), size: new Vector2(280, 100)).Node;
        {
            Image(tag, "Coin", sprite: "UI/coin", anchor: Left, at: new Vector2(50, 0), size: new Vector2(88, 88));
        }
        // Shifted 30 to the right because the coin takes the tag's left 94 units; empty until the
        // scene fills it.
        var price = Text(tag, "LockPrice", "", fontSize: 52, anchor: Center, at: new Vector2(30, 0), size: new Vector2(180, 90));
        // Shares its place, its key and the default priority with LockButton, so only one of the
        // two should be active at a time.
        var play = OnKey(Button(ui, "PlayButton", sprite: "UI/btn_play", anchor: Bottom, at: new Vector2(0, 220), size: 280), Key.Enter);
        play.wobbleAnimation = true;
        // Her name on a ribbon between the title and her head; it hides with the controls while she slides.
        var nameTag = Image(ui, "NameTag", sprite: "UI/panel_header", anchor: Top, at: new Vector2(0, -502), size: new Vector2(400, 76)).Node;
        var name = Text(nameTag, "CharacterName", "", fontSize: 48, anchor: Center, at: new Vector2(0, 2), size: new Vector2(360, 70));
        // Bottom left, clear of the play button and the price tag: back to the title.
        var home = Hint(Button(ui, "HomeButton", sprite: "UI/btn_home", anchor: BottomLeft, at: new Vector2(120, 130), size: 160), "Home");
        // Hangs over the button's lower edge, reaching 14 above the screen's bottom (130 - 80 - 14
        // - 22).
        Text(home.Node, "Label", "Home", 34, Bottom, new Vector2(0, -14), new Vector2(170, 44), outline: true);
        return new ControlParts(ui, left, right, lockButton, tag, price, play, name, home);
    }
}
