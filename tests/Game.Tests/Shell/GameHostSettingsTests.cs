/*
 * Checks GameHostSettings from two sides. The first test passes its folders and options to a real
 * TestHost and reads the result back from the share plugin and the nodes of a shown banner and
 * interstitial. The second needs no host: it asks for the folders of a named system, with a
 * made-up environment, and compares paths.
 */
using Veruvere.Shell;

namespace Veruvere.Game.Tests.Shell;

/// <summary>What the game hands the engine: its name and folders, and the look and words of the house advertisements.</summary>
public sealed class GameHostSettingsTests : IDisposable
{
    /// <summary>
    /// Holds the log, shared pictures and saved data of a single test, and is deleted with all its
    /// content afterwards.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("veruvere-settings-");

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void TheGamesNameFoldersAndAdvertisementsReachTheEngine()
    {
        var paths = GameHostSettings.UserFolders(_root.FullName);
        var options = GameHostSettings.Apply(new HostOptions { Paths = paths, AssetsRoot = TestAssets.Root, Seed = 1, LogToConsole = false });
        // Set after Apply and before the host is built; with 0.1 s of latency, the half second
        // below is enough for both advertisements to load before Show is called.
        options.Ads.LoadLatency = 0.1f;
        using var t = new TestHost(options: options);

        Assert.Equal(Path.Combine(_root.FullName, "state", "veruvere.log"), paths.LogFile);
        Assert.Equal(Path.Combine(_root.FullName, "Pictures", "Veruvere", "Shared"), ((DesktopShare)t.Host.Plugins.Share).SharedDir);

        var banner = t.Host.Plugins.Ads.CreateBanner("unit", AdPosition.Top);
        banner.Load();
        var ad = t.Host.Plugins.Ads.CreateInterstitial("unit");
        ad.Load();
        t.Driver.Seconds(0.5f);
        ad.Show();
        t.Driver.Frames(2);
        Assert.Equal("Veruvere · dress up every day", t.Driver.Get("BannerText").GetComponent<TextLabel>()!.Text);
        Assert.Equal("logo", t.Driver.Get("AdLogo").GetComponent<ImageView>()!.Sprite?.Name);
        Assert.Equal("New outfits every day!", t.Driver.Get("AdText").GetComponent<TextLabel>()!.Text);
        Assert.NotNull(t.Driver.Get("AdArt").GetComponent<ImageView>()!.Sprite);
        // The card must have reached its full size two frames after Show.
        Assert.Equal(1, t.Driver.Get("AdCard").LocalScale.X);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/home/ada/.local/share/veruvere", "/home/ada/.local/state/veruvere/veruvere.log")]
    [InlineData(RuntimePlatform.WindowsPlayer, @"C:\Users\Ada\AppData\Roaming\Veruvere", @"C:\Users\Ada\AppData\Local\Veruvere\Logs\Veruvere.log")]
    [InlineData(RuntimePlatform.OSXPlayer, "/Users/ada/Library/Application Support/Veruvere", "/Users/ada/Library/Logs/Veruvere/Veruvere.log")]
    public void TheGamesFoldersFollowEachSystemsCustom(RuntimePlatform system, string data, string log)
    {
        var home = system == RuntimePlatform.WindowsPlayer ? @"C:\Users\Ada" : system == RuntimePlatform.OSXPlayer ? "/Users/ada" : "/home/ada";
        // Only the home folder is known and every other variable reads as null, so the expected
        // paths rest on home alone and not on the machine that runs the test.
        var paths = GameHostSettings.UserFoldersOn(system, n => n is "HOME" or "USERPROFILE" ? home : null);
        Assert.Equal(data, paths.DataDir);
        // The log name is joined on this machine; only its folder and name are the system's.
        Assert.Equal(log, paths.StateDir + (system == RuntimePlatform.WindowsPlayer ? @"\" : "/") + Path.GetFileName(paths.LogFile));
    }
}
