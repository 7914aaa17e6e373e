using System.Numerics;
using Veruvere.Screens;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The scene "Main": the title screen with its play and album buttons and the login bonus dialog.</summary>
public static class MainSceneBuilder
{
    /// <summary>
    /// GameScenes lists and registers this scene with its own literal, so a rename has to be made
    /// there too.
    /// </summary>
    public const string SceneName = "Main";

    /// <summary>Builds the scene's nodes (called by the scene loader).</summary>
    public static void Build()
    {
        SceneCommon.AddServices();
        var canvas = Canvas(name: "MainCanvas");
        var background = FullImage(canvas, "Background");
        Backdrop(canvas, background);
        var sakura = SakuraBlueprint.CreateEffect(canvas);

        // Clear of the settings panel's corners: the coin counter on the left, the settings button on the right.
        Image(canvas, "Logo", sprite: "UI/logo", anchor: Top, at: new Vector2(0, -520), size: new Vector2(800, 333));
        // Stretched to its rectangle: the character pictures are drawn at its proportions.
        var character = Image(canvas, "Character", picture: null, anchor: Center, at: new Vector2(0, -110), size: new Vector2(550, 880),
            preserveAspect: false);

        var play = OnKey(Button(canvas, "Play", sprite: "UI/btn_play", anchor: Bottom, at: new Vector2(0, 210), size: 300), Key.Enter);
        var album = Hint(Button(canvas, "Album", sprite: "UI/btn_album", anchor: BottomLeft, at: new Vector2(170, 170), size: 200), "Album");
        var dialog = PlaceLoginDialog(canvas);

        var main = canvas.AddComponent<MainScene>();
        main.background = background;
        main.character = character;
        main.sakuraAnim = sakura;
        main.albumButton = album;
        main.loginDialog = dialog;
        main.backgroundList = SceneCommon.Backgrounds();
        main.characterList = SceneCommon.CharacterPictures();
        play.wobbleAnimation = true;
        play.onClick += _ => main.Play();

        SceneCommon.AddSettingsPanel();
    }

    private static LoginBonusDialog PlaceLoginDialog(SceneNode canvas)
    {
        var (root, body) = Dialog(canvas, "LoginBonusDialog", size: new Vector2(860, 980), title: "DAILY BONUS");
        Image(body, "Coin", sprite: "UI/coin", anchor: Top, at: new Vector2(0, -290), size: new Vector2(220, 220));
        var amount = Text(body, "BonusAmount", "50", fontSize: 140, anchor: Center, at: new Vector2(0, -10), size: new Vector2(600, 170),
            color: Theme.Pink, outline: true);
        var message = Text(body, "BonusMessage", "", fontSize: 46, anchor: Center, at: new Vector2(0, -170), size: new Vector2(720, 140));
        var claim = TextButton(body, "Claim", label: "CLAIM", anchor: Bottom, at: new Vector2(0, 150), size: new Vector2(520, 170),
            pink: true, fontSize: 68);
        OnKey(claim, Key.Enter);

        var dialog = root.AddComponent<LoginBonusDialog>();
        dialog.container = body;
        dialog.coinAmount = amount;
        dialog.message = message;
        dialog.claimButton = claim;
        dialog.buttons = new List<SceneNode> { claim.Node };
        return dialog;
    }
}
