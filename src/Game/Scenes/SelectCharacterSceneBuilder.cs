using System.Numerics;
using Veruvere.Screens;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The scene "SelectCharacter": browse, buy and choose a character.</summary>
public static class SelectCharacterSceneBuilder
{
    public const string SceneName = "SelectCharacter";

    /// <summary>Builds the scene's nodes (called by the scene loader).</summary>
    public static void Build()
    {
        SceneCommon.AddServices();
        var canvas = Canvas("SelectCharacterCanvas");
        FullImage(canvas, "Background", "Backgrounds/bg_bedroom");
        FullImage(canvas, "Veil", null, new Rgba(1, 0.96f, 0.98f, 0.45f));

        var panelNode = Layer(canvas, "MainPanel");
        var panel = panelNode.AddComponent<FadeGroup>();

        // The stage: both character pictures and the two off-screen places share one parent,
        // so their local positions can be copied between them.
        var stage = Place(panelNode, "Stage", Center, new Vector2(0, -60), new Vector2(1080, 1010));
        var characterSize = new Vector2(640, 1010);
        var container = Place(stage, "CharacterContainer", Center, Vector2.Zero, characterSize);
        var character = Image(container, "Character", null, Center, Vector2.Zero, characterSize);
        var transitionContainer = Place(stage, "CharacterTransitionContainer", Center, Vector2.Zero, characterSize);
        var transition = Image(transitionContainer, "CharacterTransition", null, Center, Vector2.Zero, characterSize);
        transitionContainer.SetActive(false);
        var fadeLeft = Place(stage, "FadeLeftPos", Center, new Vector2(-1100, 0), characterSize).Rect!;
        var fadeRight = Place(stage, "FadeRightPos", Center, new Vector2(1100, 0), characterSize).Rect!;

        var ui = Layer(panelNode, "UiGroup");
        var left = Button(ui, "ShowLeft", "UI/btn_left", Left, new Vector2(105, 10), 190);
        var right = Button(ui, "ShowRight", "UI/btn_right", Right, new Vector2(-105, 10), 190);
        var lockButton = Button(ui, "LockButton", "UI/lock", Bottom, new Vector2(0, 220), 240);
        lockButton.wobbleAnimation = true;
        var tag = Image(ui, "PriceTag", "UI/coin_bar", Bottom, new Vector2(290, 220), new Vector2(280, 100)).Node;
        Image(tag, "Coin", "UI/coin", Left, new Vector2(50, 0), new Vector2(88, 88));
        var priceTag = Text(tag, "LockPrice", "", 52, Center, new Vector2(30, 0), new Vector2(180, 90));
        var play = Button(ui, "PlayButton", "UI/btn_play", Bottom, new Vector2(0, 220), 280);
        play.wobbleAnimation = true;

        // Below the banner and the coin counter, above her head.
        var guide = Place(canvas, "TitleGuide", Top, new Vector2(0, -430), new Vector2(740, 100)).Rect!;
        var title = Text(canvas, "Title", "CHOOSE YOUR GIRL", 72, Center, Vector2.Zero, new Vector2(740, 100), Pink, outline: true);

        var purchase = CoinDialogsBlueprint.Build(canvas, showCoinDisplayOnShow: false);

        var scene = canvas.AddComponent<SelectCharacterScene>();
        scene.character = character;
        scene.characterContainer = container;
        scene.characterTransition = transition;
        scene.characterTransitionContainer = transitionContainer;
        scene.lockButton = lockButton.Node;
        scene.playButton = play.Node;
        scene.fadeLeftPos = fadeLeft;
        scene.fadeRightPos = fadeRight;
        scene.uiGroup = ui;
        scene.mainPanel = panel;
        scene.titleText = title;
        scene.titleTextGuide = guide;
        scene.purchaseDialog = purchase;
        scene.lockPrice = tag;
        scene.lockPriceText = priceTag;
        scene.data = SceneCommon.Characters();
        left.onClick += _ => scene.ShowLeft();
        right.onClick += _ => scene.ShowRight();
        play.onClick += _ => scene.ToDressUpScene();

        SceneCommon.AddSettingsPanel();
    }
}
