using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>Offers a rewarded advertisement worth <see cref="RewardCoins"/> coins when the player is short of coins.</summary>
public sealed class NotEnoughCoinsDialog : DialogPanel
{
    /// <summary>Coins for one rewarded advertisement, whatever the advertisement reports.</summary>
    public const int RewardCoins = 10;

    /// <summary>Asks for a rewarded advertisement; bound to the dialog's watch control.</summary>
    public void WatchAds()
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardedAd(OnGetAdsReward, OnFailedWatchAds);
        else OnFailedWatchAds();
        Analytics.Log("watch_ads_for_coins");
    }

    /// <summary>The advertisement was watched: the coins are credited now, the message only tells the player.</summary>
    public void OnGetAdsReward(int amount)
    {
        // Credited at once: a message box can be replaced or outlived by a quit, and the coins must not go with it.
        AddCoins(RewardCoins);
        DialogBox.ShowDialog("You got " + RewardCoins + " coins!", null);
    }

    /// <summary>No advertisement, or one closed before its reward.</summary>
    public void OnFailedWatchAds() => DialogBox.ShowDialog("Ads unavailable. Please try again later.", null);

    /// <summary>Closes the dialog and credits the coins.</summary>
    public void AddCoins(int amount)
    {
        Hide();
        GameData.AddCoins(amount);
        ZuvSound.PlaySFX("purchase");
    }
}
