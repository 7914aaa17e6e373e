/*
 * Tests WindowSystem inside the test process, with a HeadlessBackend standing for the window. Each
 * "run" is a new GameHost with a new backend over the same UserPaths, so whatever carries over has
 * gone through the store. RestoreAndRemember comes first in a run that should keep its window: it
 * applies the stored state and starts the saving. Tests then move the window by setting the
 * backend's Placement and stepping frames.
 */
namespace Veruvere.Platform.Tests;

/// <summary>Full screen from the keyboard, and the window's size, place and full-screen state kept across runs.</summary>
public sealed class WindowStateTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veruvere-window-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // The full-screen key test never uses the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void F11AndAltEnterSwitchFullScreenAndReachNothingElse()
    {
        using var t = new TestHost();
        var seen = new List<Key>();
        // Seen is set before the first frame, because OnUpdate adds to it without a null check.
        new SceneNode("Probe").AddComponent<KeyProbe>().Seen = seen;
        t.Driver.Frames();

        t.Driver.Key(Key.F11);
        Assert.True(t.Backend.IsFullScreen);
        t.Driver.Key(Key.Enter, KeyModifiers.Alt);
        Assert.False(t.Backend.IsFullScreen);
        t.Driver.Key(Key.Enter);

        Assert.False(t.Backend.IsFullScreen);
        Assert.Equal(new[] { Key.Enter }, seen);
    }

    [Fact]
    public void TheNextRunOpensWhereTheLastOneLeftOffAndFullScreenIsRemembered()
    {
        var paths = UserPaths.UnderRoot(_dir);
        using (var first = Run(paths, out var backend))
        {
            first.Window.RestoreAndRemember();
            backend.Placement = new WindowPlacement(300, 120, 1280, 720);
            // A new place is stored only after the window has rested for a while, so the run goes
            // on for a second before full screen and Quit.
            first.RunSeconds(1f);
            new HostDriver(first).Key(Key.F11);
            first.Quit();
        }
        using (var second = Run(paths, out var backend))
        {
            second.Window.RestoreAndRemember();
            // Going full screen did not overwrite the windowed place: both come back, each from
            // its own stored value.
            Assert.Equal(new WindowPlacement(300, 120, 1280, 720), backend.Placement);
            Assert.True(backend.IsFullScreen);
            // Back out of full screen: that is remembered too, and the place is kept as it was.
            second.Window.SetFullScreen(false);
            second.Quit();
        }
        using (var third = Run(paths, out var backend))
        {
            third.Window.RestoreAndRemember();
            Assert.False(backend.IsFullScreen);
            Assert.Equal(new WindowPlacement(300, 120, 1280, 720), backend.Placement);
        }
    }

    [Fact]
    public void AWindowThatIsNotRememberedLeavesTheStoreAlone()
    {
        var paths = UserPaths.UnderRoot(_dir);
        using var host = Run(paths, out var backend);
        backend.Placement = new WindowPlacement(10, 10, 800, 600);
        host.RunSeconds(1f);
        new HostDriver(host).Key(Key.F11);
        Assert.True(backend.IsFullScreen);
        Assert.False(host.Store.HasInt(WindowSystem.WidthKey));
        Assert.False(host.Store.HasInt(WindowSystem.FullScreenKey));
    }

    [Fact]
    public void ADragIsWrittenOnceTheWindowRests()
    {
        using var host = Run(UserPaths.UnderRoot(_dir), out var backend);
        host.Window.RestoreAndRemember();
        // The window moves on every frame for a third of a second, so it never rests and nothing
        // may be stored. The last place is 19 * 10 = 190, the value expected after the pause.
        for (var x = 0; x < 20; x++)
        {
            backend.Placement = new WindowPlacement(x * 10, 50, 540, 960);
            host.RunFrame(1f / 60);
            Assert.False(host.Store.HasInt(WindowSystem.XKey));
        }
        host.RunSeconds(0.6f);
        Assert.Equal(190, host.Store.GetInt(WindowSystem.XKey));
    }

    /// <summary>
    /// The headless screen is 1920 x 1080, so a centred 540 x 960 window lands at (1920 - 540) / 2
    /// = 690 and (1080 - 960) / 2 = 60. The window at x 1800 still shows 120 pixels and stays put.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Places => new()
    {
        // On the screen: kept.
        { new WindowPlacement(100, 100, 540, 960), new WindowPlacement(100, 100, 540, 960) },
        // Partly off the right edge, but the title bar can still be taken: kept.
        { new WindowPlacement(1800, 100, 540, 960), new WindowPlacement(1800, 100, 540, 960) },
        // On a screen that is gone: centred on the one there is.
        { new WindowPlacement(2500, 100, 540, 960), new WindowPlacement(690, 60, 540, 960) },
        // Title bar above the top of the screen: centred.
        { new WindowPlacement(100, -500, 540, 960), new WindowPlacement(690, 60, 540, 960) },
        // Larger than the screen: shrunk to it.
        { new WindowPlacement(0, 0, 4000, 3000), new WindowPlacement(0, 0, 1920, 1080) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void AWindowOutOfReachIsBroughtBackOntoAScreen(WindowPlacement remembered, WindowPlacement opened)
    {
        var paths = UserPaths.UnderRoot(_dir);
        using (var first = Run(paths, out _))
        {
            // This host never calls RestoreAndRemember, so its own window cannot overwrite the
            // values written here.
            first.Store.SetInt(WindowSystem.XKey, remembered.X);
            first.Store.SetInt(WindowSystem.YKey, remembered.Y);
            first.Store.SetInt(WindowSystem.WidthKey, remembered.Width);
            first.Store.SetInt(WindowSystem.HeightKey, remembered.Height);
            first.Quit();
        }
        using var second = Run(paths, out var backend);
        second.Window.RestoreAndRemember();
        Assert.Equal(opened, backend.Placement);
    }

    [Fact]
    public void TheOverlappedScreenTakesTheWindowBack()
    {
        var monitors = new[] { new WindowPlacement(0, 0, 1920, 1080), new WindowPlacement(1920, 0, 1280, 1024) };
        // The window spans x 3000 to 3600 and overlaps only the second monitor, which spans 1920
        // to 3200. Its top at -400 is out of reach, so it is centred there: (1280 - 600) / 2 = 340
        // and (1024 - 800) / 2 = 112.
        var brought = WindowSystem.OnScreen(new WindowPlacement(3000, -400, 600, 800), monitors);
        Assert.Equal(new WindowPlacement(1920 + 340, 112, 600, 800), brought);
    }

    private static GameHost Run(UserPaths paths, out HeadlessBackend backend)
    {
        backend = new HeadlessBackend(540, 960);
        return new GameHost(backend, new HostOptions { Paths = paths, LogToConsole = false });
    }

    private sealed class KeyProbe : SceneScript
    {
        public List<Key> Seen = null!;

        /// <summary>
        /// Keys from successive frames pile up in order, so the list holds the whole test's input.
        /// </summary>
        protected internal override void OnUpdate() => Seen.AddRange(Engine.Input.KeysPressed);
    }
}
