/*
 * Plays banner and rewarded ads on a test host and checks what the player sees and earns. Loading
 * takes simulated time, so the tests act before the answer arrives or run the host past it.
 * Rewarded ads are watched through their events, and their close button is worked through the
 * driver like any other control.
 */
namespace Veruvere.Platform.Tests;

public sealed class HouseAdTests
{
    /// <summary>
    /// Loads are answered after half a second, so the RunSeconds(1) that follows a Load is enough
    /// to finish it.
    /// </summary>
    private static TestHost Host(float rewardedSeconds = 2) =>
        new(options: new HostOptions { Ads = new AdSettings { LoadLatency = 0.5f, RewardedDuration = rewardedSeconds } });

    [Fact]
    public void ABannerHiddenBeforeItsLoadIsAnsweredStaysHidden()
    {
        using var t = Host();
        var banner = t.Host.Plugins.Ads.CreateBanner("unit", AdPosition.Top);
        banner.Load();
        banner.Hide();
        t.Host.RunSeconds(1);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsShown);
        Assert.Null(t.Driver.Find("BannerAd"));
        banner.Show();
        Assert.True(banner.IsShown);
    }

    [Fact]
    public void ABannerShownBeforeItsLoadAppearsOnceLoaded()
    {
        using var t = Host();
        var banner = t.Host.Plugins.Ads.CreateBanner("unit", AdPosition.Bottom);
        banner.Load();
        banner.Hide();
        // The later Show overrides the Hide, although neither has a loaded banner to act on yet.
        banner.Show();
        t.Host.RunSeconds(1);
        Assert.True(banner.IsShown);
        Assert.NotNull(t.Driver.Find("BannerAd"));
    }

    [Fact]
    public void ClosingARewardedAdInTheLastFrameOfItsCountdownForfeitsTheReward()
    {
        // Three frames of countdown: the press takes two, the close lands in the third.
        using var t = Host(rewardedSeconds: 2.5f / 60);
        var ad = t.Host.Plugins.Ads.CreateRewarded("unit");
        var earned = 0;
        var closed = 0;
        ad.UserEarnedReward += (_, _) => earned++;
        ad.Closed += () => closed++;
        ad.Load();
        t.Host.RunSeconds(1);
        ad.Show();
        var close = t.Driver.Get("RewardedAd/AdClose");
        t.Driver.Press(close);
        t.Driver.Release();
        // Runs on beyond the end of the countdown, so a reward paid after closing would still be
        // counted.
        t.Host.RunFrames(3);
        Assert.Equal(1, closed);
        Assert.Equal(0, earned);
    }

    [Fact]
    public void ARewardedAdEarnsOnlyAfterItsCountdownAndCanBeShownOnce()
    {
        using var t = Host(rewardedSeconds: 1);
        var ad = t.Host.Plugins.Ads.CreateRewarded("unit");
        var earned = new List<double>();
        var failedToShow = new List<string>();
        ad.UserEarnedReward += (_, amount) => earned.Add(amount);
        ad.FailedToShow += failedToShow.Add;
        ad.Load();
        t.Host.RunSeconds(1);
        ad.Show();
        // The one-second countdown is checked from both sides: nothing at 0.9 s, the reward of 10
        // by 1.1 s.
        t.Host.RunSeconds(0.9f);
        Assert.Empty(earned);
        t.Host.RunSeconds(0.2f);
        Assert.Equal(new[] { 10.0 }, earned);
        t.Driver.Tap("RewardedAd/AdClose");
        // The ad is already used up, so this Show must report a failure instead of opening again.
        ad.Show();
        t.Host.RunFrames(2);
        Assert.Single(failedToShow);
    }
}
