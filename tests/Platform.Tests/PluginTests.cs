/*
 * Runs the host's gallery, share, file and analytics plugins, and the on-screen notice, against a
 * real disk folder. Host() builds a test host whose user folders all hang from _root; a test calls
 * a plugin, then looks at the disk, the log, the clipboard or the scene tree for the effect. xUnit
 * makes a new instance of the class for each test, so no two tests share a root. The host is
 * closed by the test's own using before Dispose deletes the folder.
 */
namespace Veruvere.Platform.Tests;

public sealed class PluginTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-plugins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never wrote leaves no folder to delete; the DirectoryNotFoundException
        // raised then is an IOException, so it is swallowed here too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// AppName matters beyond display: the share test expects the copied picture under
    /// Pictures/Petalwick/Shared.
    /// </summary>
    private TestHost Host() => new(options: new HostOptions
    {
        AppName = "Petalwick",
        Paths = UserPaths.UnderRoot(_root),
        Overlay = new OverlayStyle { ReferenceResolution = new System.Numerics.Vector2(1080, 1920), NoticeTop = 390 },
    });

    [Fact]
    public void TheGalleryWritesIntoTheAlbumFolderAndRefusesUnsafeNames()
    {
        using var t = Host();
        var png = PngCodec.Encode(new Picture(2, 2));
        var ok = t.Host.Plugins.Gallery.SavePicture(png, "Veruvere", "Screenshot_1.png");
        Assert.True(ok.Success);
        Assert.Equal(Path.Combine(_root, "Pictures", "Veruvere", "Screenshot_1.png"), ok.Path);
        Assert.Equal(png, File.ReadAllBytes(ok.Path!));

        // The first call tries to climb out through the album name, the second through the file
        // name, so both arguments need their own check.
        Assert.False(t.Host.Plugins.Gallery.SavePicture(png, "..", "x.png").Success);
        Assert.False(t.Host.Plugins.Gallery.SavePicture(png, "Veruvere", "../../x.png").Success);
    }

    [Fact]
    public void AGalleryThatCannotBeWrittenReportsFailure()
    {
        using var t = Host();
        // A file where the album folder should be fails for every user, root included.
        Directory.CreateDirectory(Path.Combine(_root, "Pictures"));
        File.WriteAllText(Path.Combine(_root, "Pictures", "Veruvere"), "not a folder");
        var r = t.Host.Plugins.Gallery.SavePicture(new byte[] { 1 }, "Veruvere", "a.png");
        Assert.False(r.Success);
        Assert.True(t.Host.Log.Contains("Writing", LogLevel.Warning));
    }

    [Fact]
    public void ShareCopiesThePictureAndPutsTheTextOnTheClipboard()
    {
        using var t = Host();
        var file = Path.Combine(t.Host.Plugins.Files.TemporaryCachePath, "look.png");
        Assert.True(t.Host.Plugins.Files.WriteAllBytes(file, new byte[] { 1, 2, 3 }));
        var r = t.Host.Plugins.Share.Share(file, "Play this fun dressup game!");
        Assert.True(r.Success);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(_root, "Pictures", "Petalwick", "Shared", "look.png")));
        Assert.Equal("Play this fun dressup game!", t.Backend.GetClipboardText());
        Assert.NotNull(t.Host.Tree.PersistentScene.FindRoot("Notice"));
        // The notice is up right after the share; 3.5 simulated seconds are enough for it to
        // remove itself.
        t.Host.RunSeconds(3.5f);
        Assert.Null(t.Host.Tree.PersistentScene.FindRoot("Notice"));
    }

    private sealed class Counter : SceneScript, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    [Fact]
    public void ANoticeLetsTapsThroughToWhatIsUnderIt()
    {
        using var t = Host();
        var canvas = t.Canvas();
        var button = TestHost.Box(canvas, "Menu", new System.Numerics.Vector2(0, 495), new System.Numerics.Vector2(600, 100));
        var counter = button.AddComponent<Counter>();
        Notice.Show(t.Host, "Picture copied");
        t.Driver.Frames();
        // The overlap is proved first. Without it the tap would reach the button even if the
        // notice swallowed pointer input.
        Assert.True(t.Host.Ui.ScreenRectOf(t.Driver.Get("NoticePanel"))!.Value.Contains(t.Driver.CenterOf(button)));

        t.Driver.Tap(button);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void AHostWithoutUserFoldersTakesItsTemporaryFilesAwayWithIt()
    {
        string cache;
        // This host is given no user paths. The cache path is kept outside the using so it can be
        // looked up after the host is gone.
        using (var t = new TestHost())
        {
            cache = t.Host.Plugins.Files.TemporaryCachePath;
            Assert.True(t.Host.Plugins.Files.WriteAllBytes(Path.Combine(cache, "Screenshot_1.png"), new byte[] { 1 }));
        }
        Assert.False(Directory.Exists(cache));

        using (var t = Host())
        {
            cache = t.Host.Plugins.Files.TemporaryCachePath;
            Assert.True(t.Host.Plugins.Files.WriteAllBytes(Path.Combine(cache, "Screenshot_1.png"), new byte[] { 1 }));
        }
        // With user folders given, the same kind of file outlives the host.
        Assert.True(File.Exists(Path.Combine(cache, "Screenshot_1.png")));
    }

    [Fact]
    public void AnalyticsEventsAreJsonLines()
    {
        using var t = Host();
        t.Host.Plugins.Analytics.LogEvent("share");
        t.Host.Plugins.Analytics.LogEvent("screenshot");
        // The host is still open here, so events must be on disk without waiting for it to close.
        var lines = File.ReadAllLines(Path.Combine(_root, "data", "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"share\"", lines[0]);
    }
}
