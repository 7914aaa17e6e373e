/*
 * Shows ads and notices on a TestHost and reads the nodes back by name, checking their colours,
 * texts and place on the screen. Host hands in a made-up game's style and wording, and the ad
 * tests then load, wait out the load latency, show and look. The last tests follow the game's name
 * into the rest of the platform: which names are refused, how folders and the log are called, and
 * what a second host on the same data is told.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>
/// The overlays the engine draws over a game (house advertisements, notices) in another game's name,
/// colours, words and screen shape: nothing of them comes from the engine itself.
/// </summary>
public sealed class OverlayTests
{
    private static readonly Rgba Teal = Rgba.FromHex("#1F7A7A");
    private static readonly Rgba Sand = Rgba.FromHex("#F2E3C6");
    private static readonly Rgba Coral = Rgba.FromHex("#FF7F50");
    private static readonly Rgba Night = new(0.02f, 0.05f, 0.1f, 0.8f);

    /// <summary>
    /// The reference size is what the overlay is laid out for, and it may differ from the real
    /// screen that Host is given.
    /// </summary>
    private static OverlayStyle Landscape(Vector2 reference) => new()
    {
        ReferenceResolution = reference,
        Match = 0.5f,
        Veil = Night,
        Card = Sand,
        Accent = Coral,
        Ink = Teal,
        NoticeBack = Teal,
        NoticeInk = Sand,
        NoticeTop = 60,
    };

    /// <summary>
    /// A caller's ad settings replace the whole block, so the German texts and short times below
    /// apply only when none are passed. The latency of 0.1 s lets the tests wait 0.5 s for a load.
    /// </summary>
    private static TestHost Host(Vector2 reference, int width = 1280, int height = 720, AdSettings? ads = null) =>
        new(width, height, new HostOptions
        {
            AppName = "Petalwick",
            Overlay = Landscape(reference),
            Ads = ads ?? new AdSettings
            {
                LoadLatency = 0.1f,
                RewardedDuration = 2,
                InterstitialCloseDelay = 0.2f,
                Headline = "Neue Gärten jede Woche!",
                InterstitialCaption = "Anzeige",
                RewardCountdown = "Belohnung in {0} s",
                RewardEarned = "Belohnung verdient!",
            },
        });

    private static ImageView ImageOf(TestHost t, string path) => t.Driver.Get(path).GetComponent<ImageView>()!;

    private static string TextOf(TestHost t, string path) => t.Driver.Get(path).GetComponent<TextLabel>()!.Text;

    private static void AssertOnScreen(TestHost t, string path)
    {
        var r = t.Host.Ui.ScreenRectOf(t.Driver.Get(path))!.Value;
        var (w, h) = t.Backend.ScreenSize;
        // Allows half a pixel on each side for the rounding that comes with scaling.
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f,
            $"{path} at {r} leaves the {w}×{h} screen");
    }

    [Theory]
    [InlineData(1280, 720)]  // laid out for a landscape screen
    [InlineData(640, 480)]   // and for a small one, where the card must shrink to fit
    public void AnInterstitialShowsTheGamesNameColoursAndWordsAndFitsItsScreen(int refWidth, int refHeight)
    {
        // The screen stays 1280 by 720 in both rows; only the size the layout is made for changes.
        using var t = Host(new Vector2(refWidth, refHeight));
        var ad = t.Host.Plugins.Ads.CreateInterstitial("unit");
        var closed = 0;
        ad.Closed += () => closed++;
        ad.Load();
        t.Host.RunSeconds(0.5f);
        ad.Show();
        // Longer than the close delay of 0.2 s, so the tap further down finds a button that can
        // close the ad.
        t.Host.RunSeconds(0.5f);

        Assert.Equal(Night, ImageOf(t, "InterstitialAd").Color);
        Assert.Equal(Sand, ImageOf(t, "AdCard").Color);
        Assert.Equal("Petalwick", TextOf(t, "AdBand/AdTitle"));
        Assert.Equal("Neue Gärten jede Woche!", TextOf(t, "AdText"));
        Assert.Equal("Anzeige", TextOf(t, "AdCaptionText"));
        Assert.Equal(Teal, t.Driver.Get("AdText").GetComponent<TextLabel>()!.Color);
        Assert.Equal(Teal, ImageOf(t, "AdClose").Color);
        AssertOnScreen(t, "AdCard");
        AssertOnScreen(t, "AdClose");

        t.Driver.Tap("AdClose");
        t.Host.RunFrames(2);
        Assert.Equal(1, closed);
        Assert.Null(t.Driver.Find("InterstitialAd"));
    }

    [Fact]
    public void ARewardedAdCountsDownInTheGamesWords()
    {
        using var t = Host(new Vector2(1280, 720));
        var ad = t.Host.Plugins.Ads.CreateRewarded("unit");
        ad.Load();
        t.Host.RunSeconds(0.5f);
        ad.Show();
        t.Host.RunFrames(1);
        // The time left is rounded up: just under 2 s reads as 2, and about 0.8 s, after 1.2 s
        // more, reads as 1. Another second passes the duration of 2 s, and the earned text takes
        // over.
        Assert.Equal("Belohnung in 2 s", TextOf(t, "AdCaptionText"));
        t.Host.RunSeconds(1.2f);
        Assert.Equal("Belohnung in 1 s", TextOf(t, "AdCaptionText"));
        t.Host.RunSeconds(1f);
        Assert.Equal("Belohnung verdient!", TextOf(t, "AdCaptionText"));
    }

    /// <summary>
    /// Without a line of its own the banner falls back to the game's name.
    /// </summary>
    [Theory]
    [InlineData(null, "Petalwick")]
    [InlineData("Petalwick · grow a garden", "Petalwick · grow a garden")]
    public void TheBannerSaysTheGamesLineInItsColoursAndFitsANarrowScreen(string? line, string shown)
    {
        using var t = Host(new Vector2(480, 800), width: 480, height: 800, ads: new AdSettings { LoadLatency = 0.1f, BannerText = line });
        var banner = t.Host.Plugins.Ads.CreateBanner("unit", AdPosition.Top);
        banner.Load();
        t.Host.RunSeconds(0.5f);
        Assert.Equal(shown, TextOf(t, "BannerText"));
        Assert.Equal(Coral, ImageOf(t, "BannerAd").Color);
        AssertOnScreen(t, "BannerAd");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 120)]  // shorter than the distance the game asked for
    public void ANoticeSitsWhereTheGameAsksInItsColoursAndStaysOnScreen(int refWidth, int refHeight)
    {
        // Screen and reference size are the same, so one layout unit is one pixel and the distance
        // of 60 can be checked directly.
        using var t = Host(new Vector2(refWidth, refHeight), width: refWidth, height: refHeight);
        Notice.Show(t.Host, "Gespeichert.");
        t.Host.RunFrames(1);
        Assert.Equal(Teal, ImageOf(t, "NoticePanel").Color);
        var text = t.Driver.Get("NoticeText").GetComponent<TextLabel>()!;
        Assert.Equal(Sand, text.Color);
        Assert.Equal("Gespeichert.", text.Text);
        var panel = t.Host.Ui.ScreenRectOf(t.Driver.Get("NoticePanel"))!.Value;
        Assert.True(panel.X >= 0 && panel.X + panel.Width <= refWidth, $"the notice at {panel} is wider than the screen");
        Assert.True(panel.Y >= -0.5f, $"the notice at {panel} falls off the screen");
        // Y grows upwards, so the panel's top edge is Y plus height: 720 - 60 = 660. On the 120
        // pixel screen the full distance is not demanded, only that the panel stays in view.
        if (refHeight > 300) Assert.Equal(refHeight - 60, panel.Y + panel.Height, 1);
    }

    [Fact]
    public void WithoutTheGamesSettingsTheOverlaysNameNoGame()
    {
        // No name, style or headline is given, so the title must be the options' own default name
        // and the text empty.
        using var t = new TestHost(options: new HostOptions { Ads = new AdSettings { LoadLatency = 0.1f, InterstitialCloseDelay = 0 } });
        var ad = t.Host.Plugins.Ads.CreateInterstitial("unit");
        ad.Load();
        t.Host.RunSeconds(0.5f);
        ad.Show();
        t.Host.RunFrames(2);
        Assert.Equal(t.Host.Options.AppName, TextOf(t, "AdBand/AdTitle"));
        Assert.Equal("", TextOf(t, "AdText"));
        AssertOnScreen(t, "AdCard");
    }

    /// <summary>
    /// Every way of turning a name into folders has to refuse these, since a separator or a dot
    /// name would lead to a different folder than one named after the game.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void AGameNameThatIsNoPlainFolderNameIsRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => new HostOptions { AppName = name });
        Assert.Throws<ArgumentException>(() => UserPaths.FromEnvironment(name, _ => null));
        Assert.Throws<ArgumentException>(() => UserPaths.UnderRoot("/tmp/x", name));
    }

    [Fact]
    public void TheUserFoldersAndTheLogAreNamedAfterTheGamesFolder()
    {
        // Only the state folder has its own variable here. Data and cache must be derived from
        // HOME, while the state path uses the variable as it is. The lookup is passed in, so the
        // machine's real environment plays no part.
        var env = new Dictionary<string, string> { ["HOME"] = "/home/ada", ["XDG_STATE_HOME"] = "/var/state" };
        var paths = UserPaths.FromEnvironment("petalwick", n => env.GetValueOrDefault(n));
        Assert.Equal("/home/ada/.local/share/petalwick", paths.DataDir);
        Assert.Equal("/var/state/petalwick", paths.StateDir);
        Assert.Equal("/home/ada/.cache/petalwick", paths.CacheDir);
        Assert.Equal("/home/ada/Pictures", paths.PicturesDir);
        Assert.Equal("/var/state/petalwick/petalwick.log", paths.LogFile);
        // Under a root of its own there is no folder for the game in between; only the log's file
        // name carries it.
        Assert.Equal("/r/state/petalwick.log", UserPaths.UnderRoot("/r", "petalwick").LogFile);
    }

    [Fact]
    public void ASecondHostOnTheSameDataFolderIsToldWhichGameHoldsIt()
    {
        var root = Directory.CreateTempSubdirectory("overlay-lock-");
        try
        {
            var options = new HostOptions { AppName = "Petalwick", LogToConsole = false, Paths = UserPaths.UnderRoot(root.FullName, "petalwick") };
            // Must stay open while the second host is tried, since it holds the data folder. It is
            // disposed on leaving the try block, before the folder is deleted.
            using var first = new GameHost(new HeadlessBackend(), options);
            var e = Assert.Throws<StoreLockedException>(() => new GameHost(new HeadlessBackend(), options));
            // The message uses the game's name as written in AppName, not the lower-case folder
            // name.
            Assert.StartsWith("Another Petalwick is already running", e.Message);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
