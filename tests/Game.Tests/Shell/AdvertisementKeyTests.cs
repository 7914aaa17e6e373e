/*
 * Puts an advertisement over the dress-up screen, sends Escape and checks which layer reacts. The
 * driver's node lookups tell whether the advertisement or its close control exists, and the
 * visibility of the dialogs tells whether the key went further down. One test has an interstitial
 * over the bare screen, the other a rewarded advertisement over two open dialogs.
 */
using Veruvere.Game.Tests.Dressup;
using Veruvere.Shell;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Shell;

/// <summary>A full-screen advertisement takes every key: nothing behind it hears Escape, which closes it once its close control shows.</summary>
public sealed class AdvertisementKeyTests
{
    [Fact]
    public void EscapeDuringAnAdvertisementNeverReachesTheScreenAndClosesItOnlyOnceItsCloseShows()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var ads = AdsManager.Instance!;
        Assert.True(d.Host.RunUntil(ads.IsInterstitialReady, 10), "the advertisement never loaded");
        Assert.True(ads.ShowInterstitial());
        d.Driver.Frames(1);
        var question = d.Scene.confirmDialog!;

        // Two presses, because the close control does not exist yet: the advertisement must
        // survive both, and neither may open the confirm dialog that Escape brings up on this
        // screen.
        d.Driver.Key(Key.Escape);
        d.Driver.Key(Key.Escape);
        Assert.NotNull(d.Driver.Find("InterstitialAd"));
        Assert.Null(d.Driver.Find("InterstitialAd/AdClose"));
        Assert.False(question.IsVisible, "Escape reached the dress-up screen behind the advertisement");

        Assert.True(d.Host.RunUntil(() => d.Driver.Find("InterstitialAd/AdClose") is not null, 10));
        d.Driver.Key(Key.Escape);
        d.Driver.Frames(1);
        Assert.Null(d.Driver.Find("InterstitialAd"));
        Assert.False(question.IsVisible, "the Escape that closed the advertisement also reached the screen");

        // With the advertisement gone the screen hears its keys again.
        d.Driver.Key(Key.Escape);
        // The question opens now, so the earlier checks that it stayed hidden were able to fail.
        d.Driver.Seconds(0.5f);
        Assert.True(question.IsVisible);
    }

    [Fact]
    public void EscapeDuringARewardedAdvertisementClosesTheAdvertisementAloneNotTheDialogsUnderIt()
    {
        using var d = new DressupHost();
        d.AskToBuyWithoutCoins();
        d.Tap("Purchase");
        d.Driver.Seconds(0.6f);
        var notEnough = d.Scene.notEnoughCoinsDialog!;
        Assert.True(notEnough.IsVisible);
        Assert.True(d.Host.RunUntil(() => AdsManager.Instance!.IsRewardedAdLoaded(), 10), "the advertisement never loaded");

        d.Tap("WatchAds");
        Assert.True(d.Host.RunUntil(() => d.Driver.Find("RewardedAd/AdClose") is not null, 5));
        // Three layers could take this one key: the message box that follows the advertisement,
        // the not-enough-coins dialog and the purchase dialog. All three must still be open
        // afterwards.
        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(0.8f);

        Assert.Null(d.Driver.Find("RewardedAd"));
        // Closed early, the advertisement pays nothing and says so; the Escape that closed it closes nothing else.
        Assert.True(ZuvTools.DialogBox.IsOpen, "the Escape for the advertisement also closed the message after it");
        Assert.True(notEnough.IsVisible, "the Escape for the advertisement also closed the dialog under it");
        Assert.True(d.Panel.purchaseDialog!.IsShown);
        Assert.Equal(0, GameData.Coins);
    }
}
