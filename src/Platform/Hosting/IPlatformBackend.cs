namespace Veruvere.Platform.Hosting;

/// <summary>
/// What a backend plugs into the host: the window (or none), drawing of the draw list, input,
/// audio and screen capture. Chosen at run time; the headless backend is complete.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Short name for logs ("raylib", "headless").</summary>
    string Name { get; }

    bool IsHeadless { get; }

    /// <summary>Size in pixels of the game's screen (the window's drawing area).</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    IAudioDevice Audio { get; }

    /// <summary>Reads this frame's input into <paramref name="input"/>.</summary>
    void PollInput(InputFrame input);

    /// <summary>Draws the frame's draw list into the back buffer (not yet shown).</summary>
    void Render(DrawList drawList, Rgba clearColor);

    /// <summary>Reads the drawn frame (after <see cref="Render"/>, before <see cref="Present"/>).</summary>
    Picture CaptureScreen();

    /// <summary>Shows the drawn frame and paces the loop to the target frame rate.</summary>
    void Present(int targetFrameRate);

    /// <summary>Prepares a loading scene's pictures ahead of drawing; none where drawing needs no preparing (headless).</summary>
    ISpritePreparer? SpritePreparer => null;

    /// <summary>True while the window fills its screen without borders; always false without a window.</summary>
    bool IsFullScreen => false;

    /// <summary>Fills the screen with the window (borderless) or gives it back its place; nothing without a window.</summary>
    void SetFullScreen(bool on) { }

    /// <summary>Where the window is on the desktop (its place while not full screen); none without a window.</summary>
    WindowPlacement? Placement => null;

    /// <summary>Moves and sizes the window; nothing without a window.</summary>
    void Place(WindowPlacement placement) { }

    /// <summary>The desktop's screens, to bring back a window remembered on one that is gone.</summary>
    IReadOnlyList<WindowPlacement> Monitors => [];

    void SetClipboardText(string text);

    string GetClipboardText();
}
