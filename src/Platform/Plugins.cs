namespace Veruvere.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The advertising network as the game sees it. Events arrive on the main thread, during frames.</summary>
public interface IAdProvider
{
    void SetTestDeviceIds(IReadOnlyList<string> ids);
    void Initialize(Action onComplete);
    IBannerAd CreateBanner(string unitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}

public interface IBannerAd
{
    bool IsLoaded { get; }
    bool IsShown { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
}

public interface IInterstitialAd
{
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
}

public interface IRewardedAd
{
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;

    /// <summary>The reward's type and amount, raised when the advertisement has been watched to the end.</summary>
    event Action<string, double>? UserEarnedReward;
    event Action? Closed;
}

/// <summary>Records named analytics events.</summary>
public interface IAnalyticsProvider
{
    void LogEvent(string name);
}

/// <summary>The outcome of handing a picture to the gallery or to share.</summary>
public readonly record struct PluginResult(bool Success, string? Path, string? Error)
{
    public static PluginResult Ok(string path) => new(true, path, null);
    public static PluginResult Fail(string error) => new(false, null, error);
}

/// <summary>Saves PNG bytes into a named album of the pictures folder.</summary>
public interface IGalleryProvider
{
    PluginResult SavePicture(byte[] png, string album, string fileName);
}

/// <summary>Shares a file with a text.</summary>
public interface IShareProvider
{
    PluginResult Share(string filePath, string text);
}

/// <summary>Settings of the house advertisements (the desktop advertising provider).</summary>
public sealed class AdSettings
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadLatency { get; set; } = 0.5f;

    /// <summary>Share of load requests that fail, 0..1.</summary>
    public float FailureRate { get; set; }

    /// <summary>Seconds before an interstitial's close control appears.</summary>
    public float InterstitialCloseDelay { get; set; } = 5f;

    /// <summary>Seconds a rewarded advertisement must be watched to earn its reward.</summary>
    public float RewardedDuration { get; set; } = 10f;

    public string RewardType { get; set; } = "coins";

    /// <summary>Picture shown at the top of a full-screen advertisement and on the banner (a resource path); none: the title in text.</summary>
    public string? LogoPicture { get; set; }

    /// <summary>Folder of pictures a full-screen advertisement takes turns showing (a resource folder); none: text only.</summary>
    public string? ArtFolder { get; set; }

    /// <summary>Sliced picture behind the advertisement card (a resource path); none: a plain card.</summary>
    public string? CardPicture { get; set; }

    /// <summary>The advertised line.</summary>
    public string Headline { get; set; } = "New outfits every day!";

    public double RewardAmount { get; set; } = 10;
}
