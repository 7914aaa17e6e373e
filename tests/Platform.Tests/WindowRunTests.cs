/*
 * Checks how the game meets the desktop: what it shows in a real window, what it reports without
 * sound or a display, and how a window maps to the 9:16 screen. The picture, sound and
 * missing-display tests start the game through AppRun and judge it by exit code, stderr and, for
 * the picture, a screenshot. The rest call DisplayProbe and Letterbox inside the test process.
 */
using Veruvere.Platform.Raylib;

namespace Veruvere.Platform.Tests;

/// <summary>
/// The game with its real window, each run a child process (raylib holds one window per process).
/// Runs where a display exists; CI provides one through Xvfb.
/// </summary>
public class WindowRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void AScriptedRunInAWideWindowFillsItEdgeToEdgeWithTheScreenInTheMiddle()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run the tests under xvfb-run");
        using var run = new AppRun();
        var shot = run.File("window.png");
        var code = run.Child(Timeout, "--window", "720x960", "--data", run.DataDir, "--start-scene", "Showcase", "--script", run.Script(
            "wait 0.2",
            "tap CountButton",
            "expect-text ClickCount Clicks: 1",
            $"screenshot {shot}"));
        Assert.True(code == 0, run.Err);

        // The capture is the whole window, the 9:16 screen in its middle.
        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((720, 960), (picture.Width, picture.Height));
        // The 540-wide screen starts at x 90, so its middle is 360. The caption sits 350 below the
        // screen's centre at 480, which is 130 from the bottom or row 830 from the top; 28 rows
        // higher gives row 802.
        var button = picture.GetPixel(90 + 270, 960 - (480 - 350) - 28); // above the caption
        Assert.Equal(0xE2 / 255f, button.R, 0.03f);
        Assert.Equal(0x55 / 255f, button.G, 0.03f);
        Assert.Equal(0x7F / 255f, button.B, 0.03f);
        // The left edge, beyond the screen, is its background's darkened copy, not a black bar.
        var edge = Enumerable.Range(0, 960).Select(y => picture.GetPixel(0, y)).ToList();
        Assert.Contains(edge, p => p.R + p.G + p.B > 0.1f);
    }

    /// <summary>
    /// ALSA's null device opens and discards the sound, so the game has nothing to report; opening
    /// card 99 fails on a machine without such a card.
    /// </summary>
    [SkippableTheory]
    [InlineData("pcm.!default { type null }\n", false)]
    [InlineData("pcm.!default { type hw card 99 }\n", true)]
    public void SoundPlaysThroughTheDeviceOrTheGameSaysOnceThatItIsSilent(string alsaConfig, bool silent)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run the tests under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound device is chosen through ALSA on Linux only");
        using var run = new AppRun();
        var config = run.File("asound.conf");
        File.WriteAllText(config, alsaConfig);
        // The showcase streams music from the start and plays a click on every tap.
        var code = run.Child(Timeout, env => env["ALSA_CONFIG_PATH"] = config,
            "--data", run.DataDir, "--start-scene", "Showcase", "--script", run.Script("wait 0.3", "tap CountButton", "wait 0.3"));
        Assert.True(code == 0, run.Err);
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The silent case compares all of stderr, so a second warning from the music or the click,
        // or a message from ALSA itself, fails it too.
        if (silent) Assert.Equal(new[] { "[warning] No audio device: the game runs silent." }, lines);
        else Assert.DoesNotContain(lines, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneLineAndExitsWithTwo()
    {
        using var run = new AppRun();
        var code = run.Child(Timeout, env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        }, "--data", run.DataDir);
        Assert.Equal(2, code);
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("no display found: ", lines[0]);
    }

    [Theory]
    [InlineData(":0", "", 0, true)]
    [InlineData(":99.0", "", 99, true)]
    [InlineData("unix:3", "unix", 3, true)]
    [InlineData("localhost:10.0", "localhost", 10, true)]
    [InlineData("/private/tmp/launch-x/org.xquartz:0", "", 0, false)]
    [InlineData("nonsense", "", 0, false)]
    [InlineData(":x", "", 0, false)]
    public void DisplayNamesAreUnderstood(string display, string host, int number, bool known)
    {
        Assert.Equal(known, DisplayProbe.TryParse(display, out var h, out var n));
        if (known) Assert.Equal((host, number), (h, n));
    }

    [Fact]
    public void ADisplayWithoutAServerIsReported()
    {
        Assert.Contains("cannot connect to the X display DISPLAY=:4321", DisplayProbe.X11Problem(":4321"));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AServerListeningOnEitherOfItsSocketsIsFound(bool abstractName)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "abstract socket names are Linux's");
        var folder = "/tmp/.X11-unix";
        Skip.If(!abstractName && !Directory.Exists(folder), $"{folder} is not there (no X server has run here)");
        // Process 1234 gives 234 * 2, so display 4868 for the abstract case and 4869 for the file
        // case. Even and odd keep the two cases apart, and the process id makes parallel test runs
        // unlikely to collide.
        var number = 4400 + Environment.ProcessId % 500 * 2 + (abstractName ? 0 : 1);
        var path = $"{folder}/X{number}";
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // A leading NUL puts the name in Linux's abstract namespace, where no file is created.
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
        // Nothing accepts here: a connection completes once it is queued, and that alone must
        // satisfy the probe.
        server.Listen(1);
        try
        {
            Assert.Null(DisplayProbe.X11Problem($":{number}"));
        }
        finally
        {
            if (!abstractName) File.Delete(path);
        }
    }

    /// <summary>
    /// The tighter side decides the size and the rest is split evenly. At 1920 x 1080 the width is
    /// 1080 * 9 / 16 = 607.5, rounded to 608, which leaves (1920 - 608) / 2 = 656 on the left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 960, 90, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(100, 100, 22, 0, 56, 100)]
    public void TheScreenKeepsNineBySixteenInsideAnyWindow(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));
    }

    [Fact]
    public void WindowPointsBecomeScreenPointsFromTheBottomLeft()
    {
        var box = Letterbox.Fit(720, 960);
        // The window's y runs down and the screen's runs up, so the top-left corner of the box
        // becomes (0, 960). The second point loses the 90 bar in x and becomes 960 - 830 = 130 in
        // y.
        Assert.Equal(new System.Numerics.Vector2(0, 960), box.WindowToScreen(new System.Numerics.Vector2(90, 0)));
        Assert.Equal(new System.Numerics.Vector2(270, 130), box.WindowToScreen(new System.Numerics.Vector2(360, 830)));
    }
}
