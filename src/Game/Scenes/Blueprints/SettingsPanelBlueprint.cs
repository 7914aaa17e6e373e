using System.Numerics;
using Veruvere.Shell;
using ZuvTools;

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
    public const int SortingOrder = 80;

    /// <summary>On screen size of the round buttons.</summary>
    public const float ButtonSize = 160;

    private static readonly Rgba Plum = new(0.36f, 0.23f, 0.39f, 1f);

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(Path, new NodeTemplate(Path, Build));

    private static SceneNode Build(SceneNode? parent)
    {
        var resources = Engine.Resources;
        var root = ShellCanvas.Create("SettingsPanel", parent, SortingOrder);

        // Tapping the dimmed screen closes the column as the settings button would.
        var overlayNode = new SceneNode("Overlay", root);
        overlayNode.AddComponent<UiRect>().Stretch();
        var overlay = overlayNode.AddComponent<ImageView>();
        overlay.Color = new Rgba(0, 0, 0, 0);
        overlayNode.AddComponent<OverlayCloses>();
        overlayNode.SetActive(false);

        var coinDisplay = new SceneNode("CoinDisplay", root);
        coinDisplay.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(40, -230), new Vector2(280, 100));
        var bar = coinDisplay.AddComponent<ImageView>();
        bar.Sprite = resources.Load<SpriteAsset>("UI/coin_bar");
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;
        if (bar.Sprite is null) bar.Color = new Rgba(1f, 0.95f, 0.8f, 1f);
        var coin = new SceneNode("CoinIcon", coinDisplay);
        coin.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(88, 88));
        var coinImage = coin.AddComponent<ImageView>();
        coinImage.Sprite = resources.Load<SpriteAsset>("UI/coin");
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        if (coinImage.Sprite is null) coinImage.Color = new Rgba(1f, 0.8f, 0.2f, 1f);
        var amountNode = new SceneNode("CoinAmount", coinDisplay);
        amountNode.AddComponent<UiRect>().Stretch(100, 8, 24, 8);
        var amount = amountNode.AddComponent<TextLabel>();
        amount.Font = resources.Load<FontAsset>(ShellCanvas.FontPath);
        amount.FontSize = 52;
        amount.Color = Plum;
        amount.Alignment = TextAnchor.MiddleRight;
        amount.Text = "0";
        // The game opens on the title screen, where the counter is hidden after every switch too.
        coinDisplay.SetActive(false);

        var column = new SceneNode("Column", root);
        column.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-130, -280), new Vector2(ButtonSize, ButtonSize));
        var soundButton = RoundButton(column, "SoundButton", "UI/btn_sound_on");
        var sound = soundButton.Node.AddComponent<SoundButton>();
        sound.onImage = resources.Load<SpriteAsset>("UI/btn_sound_on");
        sound.offImage = resources.Load<SpriteAsset>("UI/btn_sound_off");
        var screenshotButton = RoundButton(column, "ScreenshotButton", "UI/btn_screenshot");
        // Drawn last, so the folded column hides under it and it takes the taps.
        var settingsButton = RoundButton(column, "SettingsButton", "UI/btn_settings");

        var flashNode = new SceneNode("Flash", root);
        flashNode.AddComponent<UiRect>().Stretch();
        var flash = flashNode.AddComponent<ImageView>();
        flash.Color = new Rgba(1, 1, 1, 0);
        flash.RaycastTarget = false;

        var panel = root.AddComponent<SettingsPanel>();
        panel.overlay = overlay;
        panel.flash = flash;
        panel.settingsButton = settingsButton;
        panel.coinDisplay = coinDisplay;
        panel.coinAmount = amount;
        panel.buttons = new List<SceneNode> { soundButton.Node, screenshotButton.Node };
        screenshotButton.onClick += _ => panel.Screenshot();
        return root;
    }

    private static GameButton RoundButton(SceneNode column, string name, string sprite)
    {
        var node = new SceneNode(name, column);
        node.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var image = node.AddComponent<ImageView>();
        image.Sprite = Engine.Resources.Load<SpriteAsset>(sprite);
        image.PreserveAspect = true;
        if (image.Sprite is null) image.Color = new Rgba(0.97f, 0.66f, 0.78f, 1f);
        var button = node.AddComponent<GameButton>();
        button.ApplyAuthoringDefaults();
        button.ignoreTransparentArea = image.Sprite is not null;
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
