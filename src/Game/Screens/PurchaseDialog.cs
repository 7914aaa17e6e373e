using System.Globalization;
using System.Numerics;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>
/// Sells one character or item for coins: shows its picture and price, spends the coins when the player
/// confirms and tells the caller, on every hide, whether a purchase happened. The caller unlocks what was
/// bought. Short of coins, it opens the not-enough-coins dialog and stays open beneath it, its box
/// stepped aside meanwhile so that one dialog shows at a time.
/// </summary>
public sealed class PurchaseDialog : SceneScript
{
    /// <summary>The dialog box; active while the dialog is shown.</summary>
    public SceneNode? container;

    /// <summary>Picture of the thing for sale.</summary>
    public ImageView? image;

    /// <summary>The price in decimal.</summary>
    public TextLabel? priceText;

    /// <summary>Confirms the purchase.</summary>
    public GameButton? purchaseButton;

    /// <summary>Opened when the coins are short.</summary>
    public NotEnoughCoinsDialog? notEnoughCoinsDialog;

    /// <summary>Show the settings panel's coin counter while the dialog is open.</summary>
    public bool showCoinDisplayOnShow;

    /// <summary><see cref="Init"/> has run.</summary>
    public bool initialized;

    /// <summary>The current showing ended in a purchase.</summary>
    public bool purchased;

    /// <summary>Price of the current showing.</summary>
    public int price;

    /// <summary>The container's local scale as authored.</summary>
    public Vector3 defaultScale = Vector3.One;

    /// <summary>Told <see cref="purchased"/> whenever the dialog hides; stays set for later hides.</summary>
    public Action<bool>? onCloseCallback;

    private ImageView? _overlay;

    /// <summary>The dimming image on the dialog's own node.</summary>
    public ImageView? Overlay => _overlay ??= Node.GetComponent<ImageView>();

    private bool _steppedAside;

    /// <summary>True while the dialog is open, also while its box steps aside for the not-enough-coins dialog.</summary>
    public bool IsShown => container is { ActiveSelf: true } || _steppedAside;

    protected override void OnUpdate()
    {
        // Back once the other dialog and its message (a reward, a failure) are answered.
        if (_steppedAside && notEnoughCoinsDialog is not { IsVisible: true } && !DialogBox.IsOpen) ComeBack();
    }

    // Two boxes with two close controls on screen at once leave the player unsure which one answers.
    private void StepAside()
    {
        _steppedAside = true;
        container?.SetActive(false);
        if (Overlay is { } overlay) overlay.Enabled = false;
    }

    private void ComeBack()
    {
        _steppedAside = false;
        if (Overlay is { } overlay) overlay.Enabled = true;
        if (container is null) return;
        container.SetActive(true);
        container.LocalScale = defaultScale;
        ZuvTween.ScaleFrom(container, 0.25f, 0f, new List<string> { "ease:spring" });
    }

    protected override void OnBegin()
    {
        Init();
        if (purchaseButton is not null) purchaseButton.onClick += OnClickPurchase;
    }

    /// <summary>One-time set-up: remembers the authored scale and starts hidden.</summary>
    public void Init()
    {
        if (initialized) return;
        if (container is not null) defaultScale = container.LocalScale;
        initialized = true;
        // Only the look is reset here: a caller that shows the dialog before its first frame has already
        // set its callback, which must not hear of a close that never happened.
        HideVisuals();
    }

    /// <summary>Sells a character: her picture and price.</summary>
    public void Show(CharacterData data, Action<bool>? onClose) => ShowWithData(data.Image, data.Price, onClose);

    /// <summary>Sells an item: its icon and price.</summary>
    public void Show(ItemData data, Action<bool>? onClose) => ShowWithData(data.icon, data.price, onClose);

    /// <summary>Fills the dialog with a picture and a price and shows it.</summary>
    public void ShowWithData(SpriteAsset? sprite, int price, Action<bool>? onClose)
    {
        onCloseCallback = onClose;
        this.price = price;
        if (image is not null) image.Sprite = sprite;
        if (priceText is not null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        purchased = false;
        Show();
    }

    /// <summary>Shows the dialog: the box springs up from nothing to its authored size.</summary>
    public void Show()
    {
        Init();
        if (Overlay is { } overlay) overlay.Enabled = true;
        if (container is not null)
        {
            container.SetActive(true);
            container.LocalScale = defaultScale;
            ZuvTween.ScaleFrom(container, 0.35f, 0f, new List<string> { "ease:spring" });
        }
        if (showCoinDisplayOnShow) ShowCoinDisplay(true);
        ZuvSound.PlaySFX("popup");
    }

    /// <summary>Hides the dialog and tells the caller whether this showing ended in a purchase.</summary>
    public void Hide()
    {
        HideVisuals();
        onCloseCallback?.Invoke(purchased);
        if (showCoinDisplayOnShow) ShowCoinDisplay(false);
    }

    /// <summary>Shows a hidden dialog, hides a shown one.</summary>
    public void ToggleVisibility()
    {
        if (IsShown) Hide();
        else Show();
    }

    /// <summary>Click listener of the purchase button: buys when the coins suffice.</summary>
    public void OnClickPurchase(string id)
    {
        if (!IsShown) return;
        if (GameData.Coins < price)
        {
            if (notEnoughCoinsDialog is null) return;
            StepAside();
            notEnoughCoinsDialog.Show(null);
            return;
        }
        GameData.SpendCoins(price);
        purchased = true;
        Hide();
        ZuvSound.PlaySFX("purchase");
        Analytics.Log("purchase_item");
    }

    private static void ShowCoinDisplay(bool show)
    {
        if (SettingsPanel.exists) SettingsPanel.Instance?.ShowCoinDisplay(show);
    }

    private void HideVisuals()
    {
        _steppedAside = false;
        container?.SetActive(false);
        if (Overlay is { } overlay) overlay.Enabled = false;
    }
}
