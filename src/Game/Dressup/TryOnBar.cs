using System.Globalization;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The bar over the doll while she tries something on that is not bought: the item's icon, "Trying on",
/// the price, Buy and Take off.
/// </summary>
public sealed class TryOnBar : SceneScript
{
    public SceneNode? container;
    public ImageView? icon;
    public TextLabel? priceText;
    public TextLabel? title;
    public GameButton? buyButton, takeOffButton;

    /// <summary>The screen that buys and takes off.</summary>
    public DressupScene? scene;

    private bool _shown;

    /// <summary>True while the bar is on screen.</summary>
    public bool IsShown => _shown;

    protected override void OnBegin()
    {
        if (buyButton is not null) buyButton.onClick += _ => scene?.BuyTryOn();
        if (takeOffButton is not null) takeOffButton.onClick += _ => scene?.TakeOffTryOn();
    }

    /// <summary>Shows the first item tried on and the price of all of them.</summary>
    public void Show(IReadOnlyList<ItemData> items)
    {
        if (items.Count == 0)
        {
            Hide();
            return;
        }
        var total = 0;
        foreach (var i in items) total += i.price;
        if (icon is not null) icon.Sprite = items[0].icon;
        if (priceText is not null) priceText.Text = total.ToString(CultureInfo.InvariantCulture);
        if (title is not null) title.Text = items.Count == 1 ? "Trying on" : $"Trying on {items.Count}";
        if (_shown) return;
        _shown = true;
        container?.SetActive(true);
        if (container is not null) ZuvTween.ScaleFromTo(container, 0.3f, 0.6f, 1f, "ease:backOut");
    }

    public void Hide()
    {
        _shown = false;
        container?.SetActive(false);
    }
}
