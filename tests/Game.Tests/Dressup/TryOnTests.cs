/*
 * Plays the dress-up scene through taps, keys and simulated seconds, and checks what becomes of a
 * priced gown that is worn before it is bought. Apart from the surprise test, the tests start with
 * TryOnTheGown, which returns the look worn before the gown so that they can compare it with the
 * look after a refusal, a purchase, a save, a photograph or an undo. The waits after taps matter,
 * because dialogs and panels are checked or tapped in the state they reach once that time has
 * passed.
 */
using Veruvere.Dressup;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>Locked items worn as a try-on: marked, bought or taken off on the way out, and never kept unbought.</summary>
public class TryOnTests
{
    private const string LockedDress = "dress_gown_blue";

    private static Look Now(DressupHost d) => d.Scene.CaptureLook()!;

    private static ItemData Dress(DressupHost d) => d.Button(LockedDress).Data!;

    /// <summary>Opens the dresses and tries the locked gown on over her top and bottom.</summary>
    private static Look TryOnTheGown(DressupHost d, bool shuffleFirst = false)
    {
        d.WaitForMenu();
        if (shuffleFirst)
        {
            d.Tap("Tools/Shuffle");
            d.Driver.Seconds(0.5f);
        }
        // Taken before the gown goes on, since this is the look that a refusal has to bring back.
        var before = Now(d);
        d.OpenCategory("DRESS");
        d.TapItem(LockedDress);
        Assert.True(d.Model.IsWearing(Dress(d)));
        // The gown takes the place of two garments, so both nodes must be off; taking it off later
        // has to restore both of them.
        Assert.False(d.Model.top.Node.ActiveSelf || d.Model.bottom.Node.ActiveSelf);
        Assert.True(d.IsActive("TryOnBar"), "the try-on is marked");
        Assert.Equal(Dress(d).price.ToString(), d.Node("TryOnPrice").GetComponent<TextLabel>()!.Text);
        Assert.False(d.Panel.purchaseDialog!.IsShown);
        // The bar's icon is drawn in the item's colours, with its fills.
        Assert.NotNull(Colours.Of(Dress(d)));
        // The draw list is filled by running a frame, so one must pass after the tap before the
        // icon's commands can be looked for.
        d.Driver.Frames(1);
        Assert.Contains(d.Host.Ui.DrawList.Commands.ToArray(), c => c.Node.Parent == d.Node("TryOnIcon"));
        return before;
    }

    /// <summary>
    /// Escape is sent as a key press; the other three are node names that get tapped.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "ItemPanelBack", "Escape", "Navigation/Next", "Navigation/Back" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_the_list_asks_to_buy_and_no_takes_the_try_on_off_exactly(string wayOut)
    {
        using var d = new DressupHost();
        var before = TryOnTheGown(d);
        var coins = GameData.Coins;

        if (wayOut == "Escape") d.Driver.Key(Key.Escape);
        else d.Tap(wayOut);
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);
        Assert.Equal($"BUY WHAT YOU ARE TRYING ON FOR {Dress(d).price} COINS?", d.Scene.confirmDialog.message!.Text);
        Assert.True(d.IsActive("DressList"), "the list stays until she answers");

        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(1.5f);
        Assert.Equal(before.Outfit, Now(d).Outfit);
        Assert.False(d.Scene.HasTryOn);
        Assert.False(d.IsActive("TryOnBar"));
        Assert.False(d.Button(LockedDress).IsSelected);
        // The top hidden under the gown is marked as worn in the list again, so the buttons follow
        // the restored look as well as the model does.
        Assert.True(d.Button("top_tee_white").IsSelected);
        Assert.Equal(coins, GameData.Coins);
        Assert.False(d.Scene.IsItemPanelOpen, "and then she leaves the list");
        // After the answer the tap on Next still takes effect: the scene number goes to 1 without
        // a second tap.
        if (wayOut == "Navigation/Next") Assert.Equal(1, d.Scene.CurrentScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Yes_opens_the_purchase_and_only_a_purchase_keeps_the_item(bool buy)
    {
        using var d = new DressupHost();
        var before = TryOnTheGown(d);
        var coins = GameData.Coins;
        // Yes in the question does not buy by itself. It opens the purchase dialog, and the
        // Purchase or ClosePurchase tap there decides whether coins are spent and the gown stays
        // on.
        d.Tap("ItemPanelBack");
        d.Driver.Seconds(0.8f);
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1f);
        Assert.True(d.Panel.purchaseDialog!.IsShown);

        d.Tap(buy ? "Purchase" : "ClosePurchase");
        d.Driver.Seconds(1.2f);
        Assert.Equal(buy, GameData.HasUnlocked(Dress(d)));
        // With 500 coins and a price of 120, buying must leave 380 and closing the dialog must
        // leave 500.
        Assert.Equal(buy ? coins - Dress(d).price : coins, GameData.Coins);
        Assert.Equal(buy, d.Model.IsWearing(Dress(d)));
        if (!buy) Assert.Equal(before.Outfit, Now(d).Outfit);
        Assert.False(d.Scene.HasTryOn);
        Assert.False(d.Scene.IsItemPanelOpen);
    }

    [Fact]
    public void A_finished_look_with_a_try_on_is_never_saved_with_it()
    {
        using var d = new DressupHost();
        var before = TryOnTheGown(d, shuffleFirst: true);
        // The autosave already holds the look without it.
        Assert.Equal(before.Outfit, Look.TryParse(d.Host.Store.GetString(LookTools.AutosaveKeyPrefix + "mia"), out var saved, out _) ? saved!.Outfit : "");

        // Tapping Next stops as soon as a question appears, and after three taps at the latest, so
        // a missing question fails the text check below instead of looping on.
        for (var i = 0; i < 3 && !d.Scene.confirmDialog!.IsVisible; i++)
        {
            d.Tap("Navigation/Next");
            d.Driver.Seconds(1.3f);
        }
        Assert.StartsWith("BUY WHAT", d.Scene.confirmDialog!.message!.Text);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(1.5f);
        // With the gown off, Next moves through the scenes until the next dialog, which must be
        // the finishing question and not another offer to buy.
        while (!d.Scene.confirmDialog.IsVisible)
        {
            d.Tap("Navigation/Next");
            d.Driver.Seconds(1.3f);
        }
        Assert.Equal("FINISH  DRESSUP?", d.Scene.confirmDialog.message!.Text);
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(2f);
        d.Tap("SaveToAlbum");
        d.Driver.Seconds(0.5f);

        var entry = Assert.Single(GameData.albumData);
        Assert.DoesNotContain(Dress(d).sprite.Name, entry);
        // An album entry is a background index, then '>', then the outfit. The slice starts one
        // past the first '>', so "1>abc" is compared as "abc".
        Assert.Equal(before.Outfit, entry[(entry.IndexOf('>') + 1)..]);
    }

    [Fact]
    public void The_settings_camera_asks_first_and_photographs_her_without_what_she_did_not_buy()
    {
        using var d = new DressupHost();
        TryOnTheGown(d);
        // The delegate is run at the moment a picture is saved, so it tells what the model wore
        // then and not when the test set it up.
        var gallery = new WatchingGallery(() => d.Model.IsWearing(Dress(d)));
        d.Host.Plugins.Gallery = gallery;

        d.Tap("SettingsButton");
        d.Driver.Seconds(0.6f);
        d.Tap("ScreenshotButton");
        d.Driver.Seconds(0.8f);
        // While the question is open no picture may have been taken yet.
        Assert.Empty(gallery.WornAtPicture);
        Assert.True(d.Scene.confirmDialog!.IsVisible);
        // Escape counts as No here: the gown comes off, and the picture is still taken afterwards.
        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(1.5f);

        // One element, false: exactly one picture was saved, and the gown was already off when it
        // was.
        Assert.Equal(new[] { false }, gallery.WornAtPicture);
        Assert.False(d.Scene.HasTryOn);
    }

    private sealed class WatchingGallery(Func<bool> wearing) : IGalleryProvider
    {
        public readonly List<bool> WornAtPicture = new();

        public PluginResult SavePicture(byte[] png, string album, string fileName)
        {
            WornAtPicture.Add(wearing());
            return PluginResult.Ok("/pictures/" + fileName);
        }
    }

    [Fact]
    public void What_the_paid_surprise_puts_on_is_no_try_on()
    {
        using var d = new DressupHost(seed: 5);
        d.WaitForMenu();
        GameData.Coins = 10_000;
        // Items priced at 1 or more are the candidates; whether one is still locked is asked after
        // each tap, because unlocks can change.
        var locked = Catalogue.ListTypes.SelectMany(t => Catalogue.Inventory(t).items).Where(i => i.price >= 1).ToList();
        ItemData? worn = null;
        // The surprise picks at random, so it is tapped until a priced item that is not unlocked
        // is worn. The fixed seed makes the run repeatable, and 200 taps bound it.
        for (var i = 0; i < 200 && worn is null; i++)
        {
            d.Tap("Navigation/Surprise");
            worn = locked.FirstOrDefault(item => d.Model.IsWearing(item) && !GameData.HasUnlocked(item));
        }
        Assert.NotNull(worn);
        Assert.False(d.Scene.HasTryOn, $"{worn!.name} was paid for by the surprise");
        Assert.False(d.IsActive("TryOnBar"));
        d.Tap("Navigation/Next");
        d.Driver.Seconds(0.8f);
        Assert.False(d.Scene.confirmDialog!.IsVisible);
    }

    [Fact]
    public void Undo_can_bring_a_try_on_back_and_it_is_marked_again()
    {
        using var d = new DressupHost();
        var before = TryOnTheGown(d, shuffleFirst: true);
        d.Tap("TryOnTakeOff");
        // Compares the whole look here, not just its Outfit.
        Assert.Equal(before, Now(d));
        Assert.False(d.Scene.HasTryOn);
        d.Driver.Key(Key.Z, KeyModifiers.Ctrl);
        Assert.True(d.Scene.HasTryOn);
        Assert.True(d.IsActive("TryOnBar"));
        // Undo puts the gown back on the model, yet the autosave must go on holding the outfit
        // without it.
        var saved = d.Host.Store.GetString(LookTools.AutosaveKeyPrefix + "mia");
        Assert.Contains(before.Outfit, saved);
        Assert.DoesNotContain(LockedDress, saved);
    }
}
