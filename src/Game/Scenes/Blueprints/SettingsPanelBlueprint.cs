using System.Numerics;
using Veruvere.Shell;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The settings panel ("Blueprints/SettingsPanel") that every scene places: a canvas "SettingsPanel" with the
/// dimming "Overlay", the "CoinDisplay" along the top left, the "Column" at the top right (the
/// "SoundButton" and "ScreenshotButton" folded under the "SettingsButton") and the white "Flash" on top.
/// </summary>
public static class SettingsPanelBlueprint
{
    public const string Path = "Blueprints/SettingsPanel";

    /// <summary>Above the scenes, below the message box.</summary>
    public const int SortingOrder = Theme.SettingsOrder;

    /// <summary>On screen size of the round buttons.</summary>
    public const float ButtonSize = 160;

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(Path, new NodeTemplate(Path, Build));

    private static SceneNode Build(SceneNode? parent)
    {
        // Its buttons and counter keep to the window's corners, clear of any screen's content.
        var root = Canvas(name: "SettingsPanel", sortingOrder: SortingOrder, parent: parent, anyWidth: true);
        root.GetComponent<UiCanvas>()!.InPictures = false;

        // Tapping the dimmed screen closes the column as the settings button would.
        var overlay = FullImage(root, "Overlay", color: new Rgba(0, 0, 0, 0), raycast: true);
        overlay.Node.AddComponent<OverlayCloses>();
        overlay.Node.SetActive(false);

        var coinDisplay = Image(root, "CoinDisplay", sprite: "UI/coin_bar", anchor: TopLeft, pivot: Left, at: new Vector2(40, -230),
            size: new Vector2(280, 100), missing: Theme.MissingCream, preserveAspect: false).Node;
        Image(coinDisplay, "CoinIcon", sprite: "UI/coin", anchor: Left, at: new Vector2(50, 0), size: new Vector2(88, 88),
            missing: Theme.MissingGold);
        var amount = Write(Layer(coinDisplay, "CoinAmount", left: 100, bottom: 8, right: 24, top: 8), "0", fontSize: 52,
            align: TextAnchor.MiddleRight);
        // The change of the balance, counted out just under its number: right of it are the dress-up
        // screen's page tabs, under its coin are the tools.
        var change = Text(coinDisplay, "CoinChange", "", fontSize: 46, anchor: BottomRight, pivot: TopRight, at: new Vector2(-14, -4),
            size: new Vector2(140, 62), outline: true, align: TextAnchor.MiddleRight);
        // The game opens on the title screen, where the counter is hidden after every switch too.
        coinDisplay.SetActive(false);

        var column = Place(root, "Column", anchor: TopRight, at: new Vector2(-130, -280), size: new Vector2(ButtonSize, ButtonSize));
        var soundButton = RoundButton(column, "SoundButton", "UI/btn_sound_on");
        var screenshotButton = RoundButton(column, "ScreenshotButton", "UI/btn_screenshot");
        var moreButton = TextButton(column, "MoreButton", "More", Center, Vector2.Zero, new Vector2(ButtonSize, ButtonSize * 0.8f), pink: true, fontSize: 40);
        // Drawn last, so the folded column hides under it and it takes the taps.
        var settingsButton = RoundButton(column, "SettingsButton", "UI/btn_settings");

        Hint(settingsButton, "Settings");
        Hint(soundButton, "Sound on / off");
        Hint(screenshotButton, "Save picture");
        var card = SettingsCardBlueprint.Build(root);
        // The caption of the icon button under a resting mouse, over every screen.
        var tip = Image(root, "HoverTip", sprite: (string?)null, anchor: Center, at: Vector2.Zero, size: new Vector2(300, 72), color: new Rgba(0.2f, 0.12f, 0.2f, 0.9f));
        tip.RaycastTarget = false;
        var tipText = Write(Layer(tip.Node, "HoverText"), "", fontSize: 34, color: Rgba.White);
        tipText.RaycastTarget = false;
        tip.Node.SetActive(false);
        var captions = root.AddComponent<HoverCaptions>();
        captions.tip = tip.Node;
        captions.label = tipText;
        var flash = FullImage(root, "Flash", color: new Rgba(1, 1, 1, 0));

        var sound = soundButton.Node.AddComponent<SoundButton>();
        sound.onImage = Sprite("UI/btn_sound_on");
        sound.offImage = Sprite("UI/btn_sound_off");
        var panel = root.AddComponent<SettingsPanel>();
        panel.overlay = overlay;
        panel.flash = flash;
        panel.settingsButton = settingsButton;
        panel.coinDisplay = coinDisplay;
        panel.coinAmount = amount;
        var cue = root.AddComponent<CoinCue>();
        cue.label = change;
        cue.counter = coinDisplay;
        panel.buttons = new List<SceneNode> { soundButton.Node, screenshotButton.Node, moreButton.Node };
        screenshotButton.onClick += _ => panel.Screenshot();
        moreButton.onClick += _ =>
        {
            panel.Hide();
            card.Open();
        };
        return root;
    }

    private static GameButton RoundButton(SceneNode column, string name, string sprite)
    {
        var button = Button(column, name, sprite: sprite, anchor: Center, at: Vector2.Zero, size: ButtonSize, missing: Theme.MissingPink);
        // Round pictures take taps on their painted pixels only; a plain stand-in is all painted.
        button.ignoreTransparentArea = button.Node.GetComponent<ImageView>()!.Sprite is not null;
        return button;
    }

    /// <summary>Closes the open column when the dimmed screen around it is tapped.</summary>
    private sealed class OverlayCloses : SceneScript, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e)
        {
            if (SettingsPanel.exists && SettingsPanel.Instance is { IsShown: true } panel) panel.Hide();
        }
    }
}
