/*
 * Builds the two dialogs as node trees under the given canvas, then adds a dialog script to each
 * root and hands it the parts it works on. The purchase dialog is the caller's one handle: it
 * holds a reference to the not-enough-coins dialog, which the dressing scene reads from it for its
 * own use. Clicks that only need a method of the dialog are wired here, while the item picture,
 * price and buy button are passed to the purchase script.
 */
using System.Numerics;
using Veruvere.Screens;
using Veruvere.Wardrobe;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The coin dialogs of a screen: the purchase dialog ("PurchaseDialog" with "Purchase", "PriceText" and
/// "ClosePurchase") and, drawn above it, the not-enough-coins dialog ("NotEnoughCoinsDialog" with
/// "WatchAds" and "CloseNotEnough"). Build them last on a canvas so they cover the screen.
/// </summary>
public static class CoinDialogsBlueprint
{
    /// <summary>Makes both dialogs under <paramref name="canvas"/>.</summary>
    public static PurchaseDialog Build(SceneNode canvas, bool showCoinDisplayOnShow)
    {
        var purchase = PlacePurchase(canvas, showCoinDisplayOnShow);
        // Made second because later children of a canvas draw over earlier ones; swapping the two
        // calls would put this dialog under the purchase dialog.
        purchase.notEnoughCoinsDialog = PlaceNotEnough(canvas);
        return purchase;
    }

    private static PurchaseDialog PlacePurchase(SceneNode canvas, bool showCoinDisplayOnShow)
    {
        var (root, body) = Dialog(canvas, "PurchaseDialog", size: new Vector2(840, 1080), title: "UNLOCK");
        // Starts with no picture, as the item on sale is not known while the screen is being
        // built.
        var image = Image(body, "Picture", picture: null, anchor: Center, at: new Vector2(0, 120), size: new Vector2(500, 520));
        // Item icons that change colour are drawn with their fills.
        image.Node.AddComponent<PictureTint>().image = image;
        var priceRow = Place(body, "Price", anchor: Bottom, at: new Vector2(0, 330), size: new Vector2(420, 120));
        {
            Image(priceRow, "Coin", sprite: "UI/coin", anchor: Left, at: new Vector2(60, 0), size: new Vector2(110, 110));
        }
        // Offsets run from the row's edges to each part's centre: in the 420 wide row the coin
        // covers 5 to 115 and the number 160 to 420, so a longer price grows rightwards, away from
        // the coin.
        var priceText = Text(priceRow, "PriceText", "0", fontSize: 84, anchor: Right, at: new Vector2(-130, 0), size: new Vector2(260, 110),
            align: TextAnchor.MiddleLeft);
        var buy = TextButton(body, "Purchase", label: "BUY", anchor: Bottom, at: new Vector2(0, 150), size: new Vector2(480, 160),
            pink: true, fontSize: 64);
        OnKey(buy, Key.Enter);
        var close = CloseButton(body, "ClosePurchase");

        var dialog = root.AddComponent<PurchaseDialog>();
        dialog.container = body;
        dialog.image = image;
        dialog.priceText = priceText;
        // No click handler is added to this button here, unlike the close button below.
        dialog.purchaseButton = buy;
        dialog.showCoinDisplayOnShow = showCoinDisplayOnShow;
        close.onClick += _ => dialog.Hide();
        return dialog;
    }

    private static NotEnoughCoinsDialog PlaceNotEnough(SceneNode canvas)
    {
        var (root, body) = Dialog(canvas, "NotEnoughCoinsDialog", size: new Vector2(840, 820), title: "OH NO!");
        Image(body, "Coin", sprite: "UI/coin", anchor: Top, at: new Vector2(0, -250), size: new Vector2(150, 150));
        // The amount comes from the dialog's own constant, so the message follows when the reward
        // changes.
        Text(body, "Message", "Not enough coins.\nWatch an ad to get " + NotEnoughCoinsDialog.RewardCoins + " coins!", fontSize: 52,
            anchor: Center, at: new Vector2(0, -30), size: new Vector2(700, 200));
        var watch = TextButton(body, "WatchAds", label: "WATCH AD", anchor: Bottom, at: new Vector2(0, 150), size: new Vector2(520, 160),
            pink: true, fontSize: 60);
        OnKey(watch, Key.Enter);
        var close = CloseButton(body, "CloseNotEnough");

        var dialog = root.AddComponent<NotEnoughCoinsDialog>();
        dialog.container = body;
        dialog.buttons = new List<SceneNode> { watch.Node, close.Node };
        watch.onClick += _ => dialog.WatchAds();
        close.onClick += _ => dialog.Hide();
        return dialog;
    }
}
