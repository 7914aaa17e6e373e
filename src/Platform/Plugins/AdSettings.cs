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

    /// <summary>The advertised line.</summary>
    public string Headline { get; set; } = "New outfits every day!";

    public double RewardAmount { get; set; } = 10;
}
