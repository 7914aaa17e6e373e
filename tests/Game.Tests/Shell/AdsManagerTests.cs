/*
 * Tests the advertisement manager against the house provider with short, fixed timings. Host sets
 * up latency, failure rate and reward, and Manager creates the component under test. RecordingAds
 * can be put in front of the provider to note which units are requested. Loads are answered only
 * as the host's time runs, so the tests start the manager, run about a second, and then show,
 * close or reload advertisements. Results are read from the node tree, the log and the callbacks.
 */
using Veruvere.Shell;

namespace Veruvere.Game.Tests.Shell;

public sealed class AdsManagerTests
{
    /// <summary>The house provider, with the unit identifiers and test devices it was given.</summary>
    private sealed class RecordingAds(IAdProvider inner) : IAdProvider
    {
        /// <summary>
        /// Units are kept in the order they were requested. The tests compare the whole list, so a
        /// changed order of banner, interstitial and rewarded ad fails them.
        /// </summary>
        public readonly List<string> Units = new();
        public IReadOnlyList<string> Devices = Array.Empty<string>();
        /// <summary>
        /// The identifiers are copied, so later changes to the caller's list do not alter the
        /// record.
        /// </summary>
        public void SetTestDeviceIds(IReadOnlyList<string> ids) { Devices = ids.ToArray(); inner.SetTestDeviceIds(ids); }
        public void Initialize(Action onComplete) => inner.Initialize(onComplete);
        public IBannerAd CreateBanner(string unitId, AdPosition position) { Units.Add(unitId); return inner.CreateBanner(unitId, position); }
        public IInterstitialAd CreateInterstitial(string unitId) { Units.Add(unitId); return inner.CreateInterstitial(unitId); }
        public IRewardedAd CreateRewarded(string unitId) { Units.Add(unitId); return inner.CreateRewarded(unitId); }
    }

    /// <summary>
    /// Loads are answered after 0.5 s and a rewarded ad runs for 2 s; the waits in the tests are
    /// built on these numbers. A failure rate of 0 fills each request and 1 fills none.
    /// </summary>
    private static ShellHost Host(float failureRate = 0, double reward = 10) => new(GameHostSettings.Apply(new HostOptions
    {
        Ads = new AdSettings { LoadLatency = 0.5f, FailureRate = failureRate, RewardedDuration = 2, RewardAmount = reward },
    }));

    private static AdsManager Manager(Action<AdsManager>? author = null)
    {
        var node = new SceneNode("AdsManager");
        var m = node.AddComponent<AdsManager>();
        // The settings are applied after the component is added but before the host runs a frame,
        // so the manager must not read them while it is being added.
        author?.Invoke(m);
        return m;
    }

    /// <summary>
    /// Gives null when no node matches, which the tests use to show that an advertisement or its
    /// close button is not there.
    /// </summary>
    private static SceneNode? Ad(ShellHost t, string name) => t.Host.Tree.FindByPathSuffix(name);

    [Fact]
    public void TheManagerInitialisesOnceAndLoadsAllThreeKindsWithTheTestUnitsByDefault()
    {
        using var t = Host();
        var ads = new RecordingAds(t.Host.Plugins.Ads);
        // The wrapper has to be in place before the manager starts, or its requests would go
        // unrecorded.
        t.Host.Plugins.Ads = ads;
        var m = Manager(m => m.testDeviceIds.Add("desk-1"));
        t.Host.RunSeconds(1);
        Assert.Same(m, AdsManager.Instance);
        Assert.True(m.Node.IsPersistent);
        Assert.True(t.Log.Contains("Mobile Ads SDK initialized"));
        Assert.Equal(new[] { AdsManager.TestBannerId, AdsManager.TestInterstitialId, AdsManager.TestRewardedId }, ads.Units);
        Assert.Equal(new[] { "desk-1" }, ads.Devices);
        Assert.True(m.IsInterstitialReady());
        Assert.True(m.IsRewardedAdLoaded());
        Assert.True(t.Log.Contains("HandleRewardedAdLoaded event received"));

        // The banner is on screen, along the top edge.
        var banner = Ad(t, "BannerAd")!;
        var rect = t.Host.Ui.ScreenRectOf(banner)!.Value;
        // Screen coordinates grow upwards, so the top edge of the 1920 high screen is at YMax 1920
        // and the bottom edge at Y 0.
        Assert.Equal(1920, rect.YMax, 1);
    }

    [Theory]
    [InlineData(false, "a", "b", "c", "a", "b", "c")]
    [InlineData(true, "a", "b", "c", AdsManager.TestBannerId, AdsManager.TestInterstitialId, AdsManager.TestRewardedId)]
    public void TheUnitIdentifiersAreSettingsUnlessTestAdsAreAskedFor(bool useTestAds, string banner, string inter, string rewarded,
        string wantBanner, string wantInter, string wantRewarded)
    {
        using var t = Host();
        var ads = new RecordingAds(t.Host.Plugins.Ads);
        t.Host.Plugins.Ads = ads;
        Manager(m =>
        {
            // In the second case the flag wins although all three identifiers are filled in.
            m.useTestAds = useTestAds;
            m.androidBannerId = banner;
            m.androidInterstitialId = inter;
            m.androidRewardedId = rewarded;
        });
        t.Host.RunSeconds(1);
        Assert.Equal(new[] { wantBanner, wantInter, wantRewarded }, ads.Units);
    }

    [Fact]
    public void ABannerThatDoesNotShowByItselfStaysHiddenUntilAsked()
    {
        using var t = Host();
        var m = Manager(m => { m.autoShowBanner = false; m.bannerPosition = AdPosition.Bottom; });
        t.Host.RunSeconds(1);
        // The load has been answered by now, so the missing node is due to the setting and not to
        // a banner still loading.
        Assert.Null(Ad(t, "BannerAd"));
        m.ShowBanner();
        t.Host.RunFrames(1);
        var rect = t.Host.Ui.ScreenRectOf(Ad(t, "BannerAd")!)!.Value;
        Assert.Equal(0, rect.Y, 1);
        m.HideBanner();
        Assert.Null(Ad(t, "BannerAd"));
    }

    [Fact]
    public void ALaterManagerIsRemovedAndTheFirstKeepsServing()
    {
        using var t = Host();
        t.Host.Scenes.Register("One", () => Manager());
        // Both scenes create their own manager, as happens when a scene holding one is entered
        // while the first lives on in the persistent scene.
        t.Host.Scenes.Register("Two", () => Manager());
        t.Host.Scenes.LoadNow("One");
        t.Host.RunSeconds(1);
        var first = AdsManager.Instance!;

        t.Host.Scenes.LoadAsync("Two");
        t.Host.RunSeconds(1);
        Assert.Same(first, AdsManager.Instance);
        var copy = t.Host.Tree.ActiveScene.FindRoot("AdsManager")!;
        // Only the component is removed from the later copy; its node stays in the new scene.
        Assert.Null(copy.GetComponent<AdsManager>());
        Assert.Single(t.Host.Tree.PersistentScene.Roots, r => r.GetComponent<AdsManager>() is not null);
        Assert.True(first.ShowInterstitial());
    }

    [Fact]
    public void TheInterstitialCanBeClosedAfterFiveSecondsAndIsReloadedForTheNextSwitch()
    {
        using var t = Host();
        var m = Manager();
        t.Host.RunSeconds(1);

        Assert.True(m.ShowInterstitial());
        Assert.True(t.Log.Contains("Showing interstitial... is ready? True"));
        t.Host.RunFrames(1);
        Assert.NotNull(Ad(t, "InterstitialAd"));
        // An advertisement on screen no longer counts as ready.
        Assert.False(m.IsInterstitialReady());
        // With the frame already run this makes about 4.8 s, just short of the five seconds. The
        // next 0.3 s passes the mark and the close button appears.
        t.Host.RunSeconds(4.8f);
        Assert.Null(Ad(t, "InterstitialAd/AdClose"));
        t.Host.RunSeconds(0.3f);
        t.Driver.Tap("InterstitialAd/AdClose");
        t.Host.RunFrames(1);
        Assert.Null(Ad(t, "InterstitialAd"));
        Assert.True(t.Log.Contains("Closed interstitial"));

        // A second switch right after the close finds none; once the reload is answered there is one.
        Assert.False(m.ShowInterstitial());
        Assert.True(t.Log.Contains("Showing interstitial... is ready? False"));
        // The reload starts when the advertisement closes, so 0.6 s covers its latency of 0.5 s.
        t.Host.RunSeconds(0.6f);
        Assert.True(m.ShowInterstitial());
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndGrantsItsRewardWhenItCloses()
    {
        using var t = Host();
        var m = Manager();
        t.Host.RunSeconds(1);
        var rewards = new List<int>();
        var failures = 0;
        m.ShowRewardedAd(rewards.Add, () => failures++);
        t.Host.RunFrames(1);
        // Unlike the interstitial, a rewarded ad can be closed from its first frame, at the cost
        // of the reward.
        Assert.NotNull(Ad(t, "RewardedAd/AdClose"));
        Assert.StartsWith("Reward in", Caption(t));
        // Just past the 2 s duration: the reward is earned and logged, but the caller has not been
        // told.
        t.Host.RunSeconds(2.1f);
        Assert.Empty(rewards);   // the reward reaches the caller when the ad closes
        Assert.True(t.Log.Contains("HandleRewardedAdRewarded event received for 10 coins"));
        t.Driver.Tap("RewardedAd/AdClose");
        Assert.Equal(new[] { 10 }, rewards);
        Assert.Equal(0, failures);
        Assert.True(t.Log.Contains("HandleRewardedAdClosed event received"));

        // A fresh one loads for the next request.
        Assert.False(m.IsRewardedAdLoaded());
        t.Host.RunSeconds(0.6f);
        Assert.True(m.IsRewardedAdLoaded());
    }

    private static string Caption(ShellHost t) => Ad(t, "AdCaptionText")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void ClosingARewardedAdEarlyIsAFailure()
    {
        using var t = Host();
        var m = Manager();
        t.Host.RunSeconds(1);
        var rewards = new List<int>();
        var failures = 0;
        m.ShowRewardedAd(rewards.Add, () => failures++);
        // Half of the 2 s duration, so the reward is not yet earned when the ad is closed.
        t.Host.RunSeconds(1);
        t.Driver.Tap("RewardedAd/AdClose");
        // Runs past the moment the reward would have been due, to show that it does not arrive
        // late and that the failure is reported once.
        t.Host.RunSeconds(2);
        Assert.Empty(rewards);
        Assert.Equal(1, failures);
        Assert.False(t.Log.Contains("HandleRewardedAdRewarded"));
    }

    [Fact]
    public void AnAmountOf5Point9Yields5()
    {
        using var t = Host(reward: 5.9);
        var m = Manager();
        t.Host.RunSeconds(1);
        var rewards = new List<int>();
        m.ShowRewardedAd(rewards.Add, null);
        t.Host.RunSeconds(2.2f);
        t.Driver.Tap("RewardedAd/AdClose");
        // The fraction is dropped, not rounded, since rounding 5.9 would give 6. The log keeps the
        // provider's full amount.
        Assert.Equal(new[] { 5 }, rewards);
        Assert.True(t.Log.Contains("HandleRewardedAdRewarded event received for 5.9 coins"));
    }

    [Fact]
    public void OnlyTheLatestPairOfCallbacksIsCalled()
    {
        using var t = Host();
        var m = Manager();
        t.Host.RunSeconds(1);
        var calls = new List<string>();
        m.ShowRewardedAd(a => calls.Add("first reward"), () => calls.Add("first failure"));
        t.Host.RunFrames(1);
        // The first is on screen, so the second request finds none loaded and fails at once.
        m.ShowRewardedAd(a => calls.Add("second reward " + a), () => calls.Add("second failure"));
        t.Host.RunSeconds(2.2f);
        t.Driver.Tap("RewardedAd/AdClose");
        // The second request replaces the callbacks even though it fails. When the first ad
        // closes, its reward therefore goes to the second caller, and the first hears nothing.
        Assert.Equal(new[] { "second failure", "second reward 10" }, calls);
    }

    [Fact]
    public void WithoutFillEveryRequestFailsAtOnceAndLoadsAreRetriedEveryFiveSeconds()
    {
        using var t = Host(failureRate: 1);
        var house = (HouseAdProvider)t.Host.Plugins.Ads;
        var m = Manager();
        t.Host.RunSeconds(1);
        // One answer each for the banner, the interstitial and the rewarded ad.
        Assert.Equal(3, house.LoadsAnswered);
        Assert.True(t.Log.Contains("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.True(t.Log.Contains("HandleRewardedAdFailedToLoad event received with message: No fill"));

        var failures = 0;
        m.ShowRewardedAd(_ => Assert.Fail("no reward without an ad"), () => failures++);
        // The failure is reported inside the call, without any frame being run.
        Assert.Equal(1, failures);
        Assert.False(m.ShowInterstitial());

        // The banner is not retried; the interstitial and the rewarded ad are, 5 s after each failure
        // (and answered after the load latency of 0.5 s).
        t.Host.RunSeconds(4.3f);
        Assert.Equal(3, house.LoadsAnswered);
        t.Host.RunSeconds(1f);
        Assert.Equal(5, house.LoadsAnswered);
        t.Host.RunSeconds(5.5f);
        Assert.Equal(7, house.LoadsAnswered);
    }

    [Fact]
    public void AFailedLoadIsFollowedByAnAdOnceTheNetworkFillsAgain()
    {
        using var t = Host(failureRate: 1);
        var house = (HouseAdProvider)t.Host.Plugins.Ads;
        var m = Manager();
        t.Host.RunSeconds(1);
        Assert.False(m.IsRewardedAdLoaded());
        // The rate is changed on the running provider, so the next retry succeeds without a new
        // request from the test. It is answered at about 6 s, and the run goes on to 6.5 s.
        house.Settings.FailureRate = 0;
        t.Host.RunSeconds(5.5f);
        Assert.True(m.IsRewardedAdLoaded());
        Assert.True(m.IsInterstitialReady());
    }

    [Fact]
    public void AnalyticsLogsAndRecordsTheEvent()
    {
        using var t = Host();
        Analytics.Log("share");
        Assert.True(t.Log.Contains("[Analytics] Log Event: share", LogLevel.Info));
        // The list has to hold exactly this one event, so recording it twice would fail as well.
        Assert.Equal(new[] { "share" }, ((JsonLinesAnalytics)t.Host.Plugins.Analytics).Events);
    }
}
