namespace Veruvere.Platform.Headless;

/// <summary>
/// The backend without a window: a screen of a chosen size, simulated audio, no device input
/// (tests and scripted runs drive the scripted pointer), and a software drawing of the draw list for captures.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    private string _clipboard = "";

    public HeadlessBackend(int width = 1080, int height = 1920)
    {
        ScreenSize = (width, height);
    }

    public string Name => "headless";
    public bool IsHeadless => true;
    public (int Width, int Height) ScreenSize { get; set; }
    public bool CloseRequested { get; set; }
    public IAudioDevice Audio { get; } = new SimulatedAudioDevice();

    /// <summary>Frames drawn so far.</summary>
    public long FramesRendered { get; private set; }

    private DrawList? _last;

    public void PollInput(InputFrame input) { }

    public void Render(DrawList drawList, Rgba clearColor)
    {
        _last = drawList;
        _clear = clearColor;
        FramesRendered++;
    }

    private Rgba _clear;

    public Picture CaptureScreen()
    {
        var (w, h) = ScreenSize;
        return _last is null ? new Picture(w, h) : SoftwareRenderer.Draw(_last, w, h, _clear);
    }

    public void Present(int targetFrameRate) { }

    /// <summary>A simulated window, so window handling can be tested without a display.</summary>
    public bool IsFullScreen { get; set; }

    public void SetFullScreen(bool on) => IsFullScreen = on;

    /// <summary>None until a test gives the simulated window a place.</summary>
    public WindowPlacement? Placement { get; set; }

    public void Place(WindowPlacement placement) => Placement = placement;

    public IReadOnlyList<WindowPlacement> Monitors { get; set; } = [new WindowPlacement(0, 0, 1920, 1080)];

    public void SetClipboardText(string text) => _clipboard = text;

    public string GetClipboardText() => _clipboard;

    public void Dispose() => Audio.Dispose();
}
