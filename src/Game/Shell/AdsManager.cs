using System.Collections;
using System.Globalization;

namespace Veruvere.Shell;

/// <summary>
/// The one owner of the banner, interstitial and rewarded advertisements. Initialises the advertising
/// provider once, loads all three kinds, reloads after every showing, retries failed loads after 5 s, and
/// turns the rewarded events into exactly one reward or failure callback per request. The first manager
/// to begin survives for the whole run; later copies remove themselves.
/// </summary>
public sealed class AdsManager : SceneScript
{
    /// <summary>The advertising network's published test units.</summary>
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Seconds before a failed load is tried again.</summary>
    public const float RetryDelay = 5f;

    public string androidBannerId = TestBannerId;
    public AdPosition bannerPosition = AdPosition.Top;

    /// <summary>The banner stays visible after its first load.</summary>
    public bool autoShowBanner = true;

    public string androidInterstitialId = TestInterstitialId;
    public string androidRewardedId = TestRewardedId;

    /// <summary>Use the network's test units whatever the identifiers above hold.</summary>
    public bool useTestAds;

    /// <summary>Devices the network treats as test devices.</summary>
    public List<string> testDeviceIds = new();

    private IBannerAd? bannerView;
    private IInterstitialAd? interstitial;
    private IRewardedAd? rewardedAd;
    private int rewardAmount = -1;
    private Action<int>? rewardedAdCallback;
    private Action? rewardFailedCallback;

    private sealed class State
    {
        public AdsManager? Instance;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>The surviving manager, or none before one has begun.</summary>
    public static AdsManager? Instance
    {
        get
        {
            var s = PerHost.Current;
            return IsAlive(s.Instance) ? s.Instance : null;
        }
        private set => PerHost.Current.Instance = value;
    }

    private string BannerUnit => useTestAds ? TestBannerId : androidBannerId;
    private string InterstitialUnit => useTestAds ? TestInterstitialId : androidInterstitialId;
    private string RewardedUnit => useTestAds ? TestRewardedId : androidRewardedId;

    private static IAdProvider Sdk => Engine.Plugins.Ads;

    private static void Log(string line) => Engine.Log.Info(line);

    private static string Bool(bool b) => b ? "True" : "False";

    protected override void OnBegin()
    {
        if (Instance is null)
        {
            Instance = this;
            Node.MarkPersistent();
            Initialize();
        }
        else if (Instance != this)
        {
            SceneNode.Destroy(this);
        }
    }

    private void Initialize()
    {
        if (testDeviceIds.Count > 0) Sdk.SetTestDeviceIds(testDeviceIds);
        Sdk.Initialize(() =>
        {
            if (IsDestroyed) return;
            Log("Mobile Ads SDK initialized");
            LoadBannerAd();
            LoadInterstitialAd();
            LoadRewardedAd();
        });
    }

    // ---------------------------------------------------------------- banner

    /// <summary>Makes and loads the banner; it is hidden at once unless <see cref="autoShowBanner"/>.</summary>
    public void LoadBannerAd()
    {
        bannerView = Sdk.CreateBanner(BannerUnit, bannerPosition);
        bannerView.Load();
        if (!autoShowBanner) bannerView.Hide();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    // ---------------------------------------------------------------- interstitial

    public void LoadInterstitialAd()
    {
        if (interstitial is null)
        {
            interstitial = Sdk.CreateInterstitial(InterstitialUnit);
            interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
            interstitial.Closed += HandleInterstitialClosed;
        }
        interstitial.Load();
    }

    public bool IsInterstitialReady() => interstitial is { IsLoaded: true };

    /// <summary>Shows a loaded interstitial; false when none is loaded.</summary>
    public bool ShowInterstitial()
    {
        var ready = IsInterstitialReady();
        Log("Showing interstitial... is ready? " + Bool(ready));
        if (!ready) return false;
        interstitial!.Show();
        return true;
    }

    private void HandleInterstitialFailedToLoad(string message)
    {
        Log("HandleFailedToReceiveAd event received with message: " + message);
        ReloadAdsWithDelay(LoadInterstitialAd);
    }

    private void HandleInterstitialClosed()
    {
        Log("Closed interstitial");
        LoadInterstitialAd();
    }

    // ---------------------------------------------------------------- rewarded

    /// <summary>Makes a fresh rewarded advertisement (the previous one is dropped) and loads it.</summary>
    public void LoadRewardedAd()
    {
        Log("Load rewarded ad...");
        var ad = Sdk.CreateRewarded(RewardedUnit);
        rewardedAd = ad;
        ad.Loaded += () => Log("HandleRewardedAdLoaded event received");
        ad.FailedToLoad += message =>
        {
            Log("HandleRewardedAdFailedToLoad event received with message: " + message);
            ReloadAdsWithDelay(LoadRewardedAd);
        };
        ad.Opening += () => Log("HandleRewardedAdOpening event received");
        ad.FailedToShow += message => Log("HandleRewardedAdFailedToShow event received with message: " + message);
        ad.UserEarnedReward += (type, amount) =>
        {
            Log("HandleRewardedAdRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
            rewardAmount = (int)amount;
        };
        ad.Closed += HandleRewardedAdClosed;
        ad.Load();
    }

    public bool IsRewardedAdLoaded() => rewardedAd is { IsLoaded: true };

    /// <summary>
    /// Shows the rewarded advertisement. When it closes, <paramref name="onGetReward"/> receives the amount if it
    /// was watched to the end, else <paramref name="onFailed"/> runs; with none loaded, <paramref name="onFailed"/> runs at once.
    /// </summary>
    public void ShowRewardedAd(Action<int>? onGetReward, Action? onFailed)
    {
        var loaded = IsRewardedAdLoaded();
        Log("Show rewarded ad... is loaded? " + Bool(loaded));
        rewardAmount = -1;
        rewardedAdCallback = onGetReward;
        rewardFailedCallback = onFailed;
        if (loaded) rewardedAd!.Show();
        else onFailed?.Invoke();
    }

    private void HandleRewardedAdClosed()
    {
        Log("HandleRewardedAdClosed event received");
        if (rewardAmount < 0) rewardFailedCallback?.Invoke();
        else rewardedAdCallback?.Invoke(rewardAmount);
        LoadRewardedAd();
    }

    // ---------------------------------------------------------------- retries

    /// <summary>Runs <paramref name="callback"/> 5 s later, on this manager's node.</summary>
    public void ReloadAdsWithDelay(Action callback)
    {
        if (IsDestroyed || !Node.ActiveInHierarchy) return;
        StartRoutine(RunLater(callback));
    }

    private static IEnumerator RunLater(Action callback)
    {
        yield return new WaitSeconds(RetryDelay);
        callback();
    }
}
