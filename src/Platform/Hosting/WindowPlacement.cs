namespace Veruvere.Platform.Hosting;

/// <summary>A window's place and size on the desktop, in desktop pixels (y down from the top).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>How much of this rectangle lies inside <paramref name="other"/>, in pixels.</summary>
    public long OverlapWith(WindowPlacement other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
