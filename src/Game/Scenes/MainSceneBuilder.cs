using System.Numerics;
using Veruvere.Screens;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The scene "Main": the title screen with its play and album buttons and the login bonus dialog.</summary>
public static class MainSceneBuilder
{
    public const string SceneName = "Main";

    /// <summary>Builds the scene's nodes (called by the scene loader).</summary>
    public static void Build()
    {
        SceneCommon.AddServices();
        var canvas = Canvas("MainCanvas");
        var background = FullImage(canvas, "Background", null);
        var sakura = SakuraBlueprint.CreateEffect(canvas);

        // Clear of the settings panel's corners: the coin counter on the left, the settings button on the right.
        Image(canvas, "Logo", "UI/logo", Top, new Vector2(0, -520), new Vector2(800, 333));
        var character = Image(canvas, "Character", null, Center, new Vector2(0, -110), new Vector2(550, 880));

        var play = Button(canvas, "Play", "UI/btn_play", Bottom, new Vector2(0, 210), 300);
        play.wobbleAnimation = true;
        var album = Button(canvas, "Album", "UI/btn_album", BottomLeft, new Vector2(170, 170), 200);

        var dialog = BuildLoginDialog(canvas);

        var main = canvas.AddComponent<MainScene>();
        main.background = background;
        main.character = character;
        main.sakuraAnim = sakura;
        main.albumButton = album;
        main.loginDialog = dialog;
        main.backgroundList = SceneCommon.Backgrounds();
        main.characterList = SceneCommon.CharacterPictures();
        play.onClick += _ => main.Play();

        SceneCommon.AddSettingsPanel();
    }

    private static LoginBonusDialog BuildLoginDialog(SceneNode canvas)
    {
        var (root, body) = Dialog(canvas, "LoginBonusDialog", new Vector2(860, 980), "DAILY BONUS");
        Image(body, "Coin", "UI/coin", Top, new Vector2(0, -290), new Vector2(220, 220));
        var amount = Text(body, "BonusAmount", "50", 140, Center, new Vector2(0, -10), new Vector2(600, 170), Pink, outline: true);
        var message = Text(body, "BonusMessage", "", 46, Center, new Vector2(0, -170), new Vector2(720, 140));
        var claim = TextButton(body, "Claim", "CLAIM", Bottom, new Vector2(0, 150), new Vector2(520, 170), pink: true, fontSize: 68);

        var dialog = root.AddComponent<LoginBonusDialog>();
        dialog.container = body;
        dialog.coinAmount = amount;
        dialog.message = message;
        dialog.claimButton = claim;
        dialog.buttons = new List<SceneNode> { claim.Node };
        return dialog;
    }
}
