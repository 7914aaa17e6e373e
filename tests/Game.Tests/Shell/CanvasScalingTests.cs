/*
 * Checks that a canvas built with its own scaling values is overwritten by the shared
 * CanvasScalerConfig once the host runs a frame. Tests with a ShellHost use the game's asset or
 * register a config under the same path, while tests with a bare GameHost point at a temporary
 * folder where the asset is missing or broken. AuthoredCanvas builds the canvas under test, and
 * has to be called after the host exists and before the first frame.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Shell;

public sealed class CanvasScalingTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test its own folder, since xUnit creates a new
    /// instance of the class for each test and each theory case.
    /// </summary>
    private readonly string _emptyAssets = Path.Combine(Path.GetTempPath(), "veruvere-noassets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The Data folder is made here because the bad-asset test writes its file straight into it,
    /// and File.WriteAllText does not create folders.
    /// </summary>
    public CanvasScalingTests() => Directory.CreateDirectory(Path.Combine(_emptyAssets, "Data"));

    public void Dispose()
    {
        // A folder that is still in use is left behind; cleaning up must not fail a test that
        // passed.
        try { Directory.Delete(_emptyAssets, true); } catch (IOException) { }
    }

    /// <summary>
    /// The values 640 × 480, 0.3 and Expand differ from both the game's asset and the defaults, so
    /// a canvas that was never touched cannot pass by chance.
    /// </summary>
    private static (UiCanvas Canvas, CanvasScaler Scaler) AuthoredCanvas(RenderMode mode = RenderMode.WorldSpace, SceneCamera? camera = null)
    {
        var node = new SceneNode("Canvas");
        node.AddComponent<UiRect>();
        var canvas = node.AddComponent<UiCanvas>();
        canvas.RenderMode = mode;
        canvas.Camera = camera;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(640, 480);
        scaler.MatchWidthOrHeight = 0.3f;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        node.AddComponent<GlobalCanvasScaler>();
        return (canvas, scaler);
    }

    [Fact]
    public void ACanvasTakesTheGamesSharedSettingsBeforeItsFirstFrame()
    {
        using var t = new ShellHost();
        Assert.Equal("Data/GlobalCanvasScaler", CanvasScalerConfig.ConfigPath);
        var (canvas, scaler) = AuthoredCanvas();
        t.Host.RunFrames(1);
        Assert.Equal(UiScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(ScreenMatchMode.MatchWidthOrHeight, scaler.ScreenMatchMode);
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Equal(1f, canvas.ScaleFactor);   // 1080 × 1920 screen
    }

    [Fact]
    public void WithoutTheAssetEveryCanvasGetsTheDefaults()
    {
        using var bare = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = _emptyAssets });
        var (canvas, scaler) = AuthoredCanvas();
        bare.RunFrames(1);
        Assert.Equal(new Vector2(1024, 720), scaler.ReferenceResolution);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Equal(MatchMode.Portrait, CanvasScalerConfig.Instance.matchMode);
    }

    [Theory]
    [InlineData("\"referenceWidth\": 0", "referenceWidth")]
    [InlineData("\"match\": 1.5", "match")]
    [InlineData("\"renderMode\": \"Sideways\"", "renderMode")]
    public void ABadAssetIsAClearErrorNamingTheFieldAndTheDefaultsApply(string field, string named)
    {
        // The file must exist before Instance is read below. Each case spoils one field, and the
        // defaults are then expected, so a width of 0 must come out as 1024.
        File.WriteAllText(Path.Combine(_emptyAssets, "Data", "GlobalCanvasScaler.json"),
            "{ \"$type\": \"CanvasScalerConfig\", " + field + " }");
        using var bare = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = _emptyAssets });
        var config = CanvasScalerConfig.Instance;
        Assert.Equal(1024f, config.referenceWidth);
        Assert.Equal(1f, config.match);
        // Single also fails when the same problem is reported twice.
        var error = Assert.Single(bare.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Data/GlobalCanvasScaler", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void AScreenCameraCanvasKeepsItsCameraOrGetsTheMainOne()
    {
        using var t = new ShellHost();
        // Registered under the config's path before any canvas runs a frame, so this object is
        // what the canvases take instead of the asset.
        t.Host.Resources.Register(CanvasScalerConfig.ConfigPath, new CanvasScalerConfig { renderMode = RenderMode.ScreenSpaceCamera, match = 0.5f });
        var mainCam = new SceneNode("Main Camera").AddComponent<SceneCamera>();
        var ownCam = new SceneNode("Own Camera").AddComponent<SceneCamera>();
        // Leaves Main Camera as the only main one, so the canvas without a camera has just one
        // possible choice.
        ownCam.IsMain = false;
        var (authored, _) = AuthoredCanvas(RenderMode.ScreenSpaceOverlay, ownCam);
        var (bare, scaler) = AuthoredCanvas(RenderMode.ScreenSpaceOverlay);
        t.Host.RunFrames(1);
        Assert.Equal(RenderMode.ScreenSpaceCamera, authored.RenderMode);
        Assert.Same(ownCam, authored.Camera);
        Assert.Same(mainCam, bare.Camera);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void AScreenCameraCanvasInASceneWithoutCameraKeepsNone()
    {
        using var t = new ShellHost();
        t.Host.Resources.Register(CanvasScalerConfig.ConfigPath, new CanvasScalerConfig { renderMode = RenderMode.ScreenSpaceCamera });
        var (canvas, _) = AuthoredCanvas();
        t.Host.RunFrames(1);
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Null(canvas.Camera);
    }
}
