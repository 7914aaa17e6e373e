namespace Veruvere.Platform.Raylib;

/// <summary>
/// Where the game's 9:16 screen sits inside a window of any shape: as large as fits, centred,
/// with bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The 9:16 area of a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels (y down from the top).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        int w, h;
        // Integer cross-multiplication decides which side is too long, free of rounding.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// The whole window as the game's screen: the screens keep their content's shape themselves (their
    /// canvases) and fill what is left with their background, so no bars are drawn.
    /// </summary>
    public static Letterbox Whole(int windowWidth, int windowHeight) => new(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));

    /// <summary>A window point (pixels, y down from the window's top) in the game's screen pixels (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 WindowToScreen(System.Numerics.Vector2 window) =>
        new(window.X - X, Y + Height - window.Y);
}
