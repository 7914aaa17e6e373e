namespace Veruvere.Platform.Plugins;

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

    /// <summary>The title on the card when there is no logo picture; none: the host's <see cref="HostOptions.AppName"/>.</summary>
    public string? Title { get; set; }

    /// <summary>The banner's line; none: the host's <see cref="HostOptions.AppName"/>.</summary>
    public string? BannerText { get; set; }

    /// <summary>The advertised line under the card's picture.</summary>
    public string Headline { get; set; } = "";

    /// <summary>The interstitial's caption at the foot of the card.</summary>
    public string InterstitialCaption { get; set; } = "Advertisement";

    /// <summary>The rewarded advertisement's caption while it counts down; {0} is the whole seconds left.</summary>
    public string RewardCountdown { get; set; } = "Reward in {0} s";

    /// <summary>The rewarded advertisement's caption once the reward is earned.</summary>
    public string RewardEarned { get; set; } = "Reward earned! Close to collect.";

    public double RewardAmount { get; set; } = 10;
}
