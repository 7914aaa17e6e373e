/*
 * Checks the item lists by tapping buttons and reading three things side by side: the button's
 * state, the picture on the doll and the stored purchases. Most tests wait for the menu, open a
 * category and keep a reference to a button, so later checks show that the same button was updated
 * in place. Waits after a tap let dialogs and slides finish. The panel's own properties are used
 * directly where a scroll position or a list has to be set without a tap.
 */
using Veruvere.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The item lists of the dress-up screen: locks, purchases, selection, scroll hints and showing a list.</summary>
public class ItemPanelTests
{
    /// <summary>
    /// Covers the three cases that decide a lock: price 0, a price with no purchase, and a price
    /// with the item's name in the store.
    /// </summary>
    [Fact]
    public void Free_items_never_show_a_lock_and_priced_ones_show_it_faintly_until_bought()
    {
        using var d = new DressupHost(beforeLoad: h =>
        {
            // The purchase is written to the store and read by GameData.Load before the scene's
            // buttons are looked up, so the boots already count as bought.
            h.Store.SetString("unlockedShoes", "shoes_boots_brown");
            GameData.Load();
        });
        var free = d.Panel.GetItemButton(Catalogue.FindItem(ItemType.SOCKS, "socks_ankle_white"))!;
        var priced = d.Panel.GetItemButton(Catalogue.FindItem(ItemType.SOCKS, "socks_thigh_pink"))!;
        var bought = d.Panel.GetItemButton(Catalogue.FindItem(ItemType.SHOES, "shoes_boots_brown"))!;

        Assert.Equal(0, free.Data!.price);
        Assert.False(free.IsLocked);
        Assert.True(priced.Data!.price > 0);
        Assert.True(priced.IsLocked);
        // The lock is drawn at 30 % opacity, compared to three decimals.
        Assert.Equal(0.3f, priced.lockIcon!.GetComponent<ImageView>()!.Color.A, 3);
        Assert.True(bought.Data!.price > 0);
        Assert.False(bought.IsLocked);
    }

    [Fact]
    public void Buying_a_tried_on_item_unlocks_it_with_the_animation_and_keeps_it_on()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("SOCKS");
        var socks = d.Button("socks_thigh_pink");

        // A locked item goes on as a try-on; Buy in the bar opens the purchase dialog.
        d.TapItem("socks_thigh_pink");
        Assert.Same(socks.Data!.sprite, d.Model.socks!.Sprite);
        Assert.True(d.IsActive("TryOnBar"), "the try-on bar shows");
        d.Tap("TryOnBuy");
        d.Driver.Seconds(0.5f);
        Assert.True(d.IsActive("PurchaseDialog/Container"), "the purchase dialog opens for the item tried on");
        Assert.Equal(socks.Data.price.ToString(), d.Node("PriceText").GetComponent<TextLabel>()!.Text);

        // Read just before the purchase, so the difference afterwards is the price and nothing
        // else.
        var coins = GameData.Coins;
        d.Tap("Purchase");
        // Gives the unlock animation time to end before the lock is checked.
        d.Driver.Seconds(1.2f);

        Assert.Equal(coins - socks.Data.price, GameData.Coins);
        Assert.True(GameData.HasUnlocked(socks.Data));
        Assert.Contains("socks_thigh_pink", d.Host.Store.GetString("unlockedSocks"));
        Assert.False(socks.IsLocked);
        Assert.True(socks.IsSelected);
        Assert.Same(socks.Data.sprite, d.Model.socks.Sprite);
        Assert.False(d.IsActive("TryOnBar"), "nothing is tried on once it is bought");
    }

    /// <summary>
    /// The purchase dialog has two states that must be told apart: IsShown stays true while it
    /// waits beneath the other dialog, but its container is inactive, so only one dialog is seen.
    /// </summary>
    [Fact]
    public void Short_of_coins_one_dialog_shows_at_a_time_and_the_purchase_comes_back_when_the_other_closes()
    {
        using var d = new DressupHost();
        d.AskToBuyWithoutCoins();
        var purchase = d.Panel.purchaseDialog!;
        var notEnough = d.Scene.notEnoughCoinsDialog!;

        d.Tap("Purchase");
        d.Driver.Seconds(0.6f);
        Assert.True(notEnough.IsVisible);
        Assert.False(d.IsActive("PurchaseDialog/Container"), "two dialogs show at once");
        Assert.True(purchase.IsShown, "the purchase is still open beneath");

        // Escape answers the dialog in front; the purchase comes back, and a second Escape closes it.
        d.Driver.Key(Key.Escape);
        // Time has to run here, because the purchase dialog's container must be active again
        // before the second Escape can be meant for it.
        d.Driver.Seconds(0.8f);
        Assert.False(notEnough.IsVisible);
        Assert.True(d.IsActive("PurchaseDialog/Container"));
        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(0.5f);
        Assert.False(purchase.IsShown);
        Assert.True(d.IsActive("TryOnBar"), "closed without buying, the item is still tried on");
    }

    /// <summary>
    /// Coins, lock and ownership must be as before, yet the socks stay on as a try-on: closing the
    /// dialog ends the purchase, not the trying on.
    /// </summary>
    [Fact]
    public void Closing_the_purchase_dialog_without_buying_changes_nothing()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("SOCKS");
        var socks = d.Button("socks_thigh_pink");
        var coins = GameData.Coins;

        d.TapItem("socks_thigh_pink");
        d.Tap("TryOnBuy");
        d.Driver.Seconds(0.5f);
        d.Tap("ClosePurchase");
        d.Driver.Seconds(1.2f);

        Assert.Equal(coins, GameData.Coins);
        Assert.True(socks.IsLocked);
        Assert.False(GameData.HasUnlocked(socks.Data!));
        Assert.True(d.IsActive("TryOnBar"), "still tried on");
    }

    /// <summary>
    /// The socks can be taken off, so the second tap clears the selection, puts the icon back to
    /// full opacity and leaves no selected button for the type. Hair has to stay on, so its second
    /// tap leaves the icon at 0.5 and the same button selected.
    /// </summary>
    [Theory]
    [InlineData("SOCKS", "socks_knee_navy", false)]
    [InlineData("HAIR", "hair_bob_black", true)]
    public void Choosing_an_item_twice_deselects_it_only_when_it_can_be_taken_off(string category, string item, bool staysSelected)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory(category);
        var button = d.Button(item);

        d.TapItem(item);
        Assert.True(button.IsSelected);
        Assert.Equal(0.5f, button.icon!.Color.A);

        d.TapItem(item);
        Assert.Equal(staysSelected, button.IsSelected);
        Assert.Equal(staysSelected ? 0.5f : 1f, button.icon.Color.A);
        var type = button.Data!.type;
        Assert.Equal(staysSelected ? button : null, d.Panel.SelectedButton(type));
    }

    [Fact]
    public void Choosing_another_top_moves_the_highlight()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        // Marked before any tap, which shows that the highlight comes from the outfit she starts
        // in. Choosing the pink tee must then clear it, as the full icon opacity shows.
        var first = d.Button("top_tee_white");
        Assert.True(first.IsSelected, "the starting outfit is marked in the panel");

        d.OpenCategory("TOP");
        d.TapItem("top_tee_pink");

        Assert.Equal(1f, first.icon!.Color.A);
        Assert.Equal(0.5f, d.Button("top_tee_pink").icon!.Color.A);
    }

    [Fact]
    public void An_item_covered_by_another_and_chosen_again_goes_back_on_and_keeps_its_highlight()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var vest = d.Button("top_vest_navy");
        // The vest is found in the TOP list but has a type of its own, TOP_FRONT, and so its own
        // place on the doll. That is why a tee can cover it without replacing it.
        Assert.Equal(ItemType.TOP_FRONT, vest.Data!.type);

        d.TapItem("top_vest_navy");
        d.TapItem("top_tee_pink");
        Assert.False(d.Model.topFront.Node.ActiveSelf);

        // The tap finds the vest hidden, so it puts it on again instead of taking it off. Only the
        // next tap, with the vest in view, removes it.
        d.TapItem("top_vest_navy");
        Assert.True(d.Model.topFront.Node.ActiveSelf);
        Assert.True(vest.IsSelected);

        // Chosen once more while worn, it comes off and loses the highlight.
        d.TapItem("top_vest_navy");
        Assert.False(d.Model.topFront.Node.ActiveSelf);
        Assert.False(vest.IsSelected);
    }

    /// <summary>
    /// Position 1 is the top of the list and 0 its foot. At 1 only the lower hint shows, at 0.5
    /// both, at 0 only the upper one.
    /// </summary>
    [Fact]
    public void Scroll_hints_follow_the_scroll_position()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var scroll = d.Panel.scrollRect!;
        var top = d.Panel.arrowTop!;
        var bottom = d.Panel.arrowBottom!;

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(top.ActiveSelf);
        Assert.True(bottom.ActiveSelf);

        scroll.VerticalNormalizedPosition = 0.5f;
        // The hints follow in the next frame, not when the position is set, so one frame must run
        // before they are read.
        d.Driver.Frames(1);
        Assert.True(top.ActiveSelf);
        Assert.True(bottom.ActiveSelf);

        scroll.VerticalNormalizedPosition = 0f;
        d.Driver.Frames(1);
        Assert.True(top.ActiveSelf);
        Assert.False(bottom.ActiveSelf);
    }

    [Fact]
    public void Showing_a_list_hides_the_others_fits_the_content_and_scrolls_to_the_top_when_it_has_slid_in()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("SHOES");
        // Scrolled to the foot first; otherwise the list would be at the top already and the last
        // check would prove nothing.
        d.Panel.scrollRect!.VerticalNormalizedPosition = 0;
        d.Driver.Frames(1);

        d.Panel.Show(ItemType.HAIR);
        var hair = d.Panel.hairList!;
        Assert.True(hair.Node.ActiveSelf);
        foreach (var (type, list) in d.Panel.itemList)
            if (type != ItemType.HAIR) Assert.False(list.Node.ActiveSelf, $"{type} list stays hidden");
        // The content takes the new list's size at once, before the slide is over.
        Assert.Equal(hair.Node.Rect!.Size, d.Panel.itemContainer!.Size);

        // After 0.1 seconds the list is still on its way; after 0.4 in all it must rest at exactly
        // 0 with the scroll at the top.
        d.Driver.Seconds(0.1f);
        Assert.NotEqual(0f, hair.Node.Rect.AnchoredPosition.Y);
        d.Driver.Seconds(0.3f);
        Assert.Equal(0f, hair.Node.Rect.AnchoredPosition.Y);
        Assert.Equal(1f, d.Panel.scrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Every_list_has_one_button_per_item_named_after_it_in_inventory_order()
    {
        using var d = new DressupHost();
        Assert.Equal(10, d.Panel.itemList.Count);
        foreach (var (type, list) in d.Panel.itemList)
        {
            // ButtonAt must give a button for each index, including those far down the list that
            // no scrolling has reached.
            var items = Catalogue.Inventory(type).items;
            var buttons = items.Select((_, i) => list.ButtonAt(i)!).ToList();
            Assert.Equal(items.Select(i => i.name), buttons.Select(b => b.Node.Name));
            Assert.Equal(items, buttons.Select(b => b.Data));
            // The lists may be hidden, so inactive buttons are included. This holds the order of
            // the child nodes, and so the order on screen, to that of the inventory, and shows
            // that no button exists twice.
            Assert.Equal(buttons, list.Node.GetComponentsInChildren<ItemButton>(includeInactive: true));
        }
    }
}
