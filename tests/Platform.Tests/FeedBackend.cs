namespace Veruvere.Platform.Tests;

/// <summary>A headless backend whose device input is fed frame by frame, as a window backend would report it.</summary>
internal sealed class FeedBackend : IPlatformBackend
{
    private readonly HeadlessBackend _inner = new();
    private readonly Queue<Action<InputFrame>> _frames = new();

    /// <summary>Queues one frame's input.</summary>
    public void Feed(Action<InputFrame> frame) => _frames.Enqueue(frame);

    public string Name => "feed";
    public bool IsHeadless => true;
    public (int Width, int Height) ScreenSize => _inner.ScreenSize;
    public bool CloseRequested => false;
    public IAudioDevice Audio => _inner.Audio;

    /// <remarks>The engine keeps one frame object, so a frame without a feed keeps the held state and focus, as a device would.</remarks>
    public void PollInput(InputFrame input)
    {
        if (_frames.TryDequeue(out var next)) next(input);
    }

    public void Render(DrawList drawList, Rgba clearColor) => _inner.Render(drawList, clearColor);
    public Picture CaptureScreen() => _inner.CaptureScreen();
    public void Present(int targetFrameRate) { }
    public void SetClipboardText(string text) => _inner.SetClipboardText(text);
    public string GetClipboardText() => _inner.GetClipboardText();
    public void Dispose() => _inner.Dispose();
}
