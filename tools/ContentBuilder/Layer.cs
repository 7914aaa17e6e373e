using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>
/// A straight-alpha RGBA picture kept as the exact bytes that are written, so what the step checks is
/// what the game draws.
/// </summary>
sealed class Layer(int width, int height, byte[] rgba)
{
    public int Width => width;
    public int Height => height;
    public byte[] Rgba => rgba;

    public byte[] ToPng() => Png.Encode(width, height, rgba);

    /// <summary>The smallest rectangle holding every pixel that is not fully transparent; empty when there is none.</summary>
    public SKRectI Bounds() => AlphaBounds.Of(rgba, width, height, above: 0);

    public Layer Crop(SKRectI r)
    {
        var result = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Array.Copy(rgba, ((r.Top + y) * width + r.Left) * 4, result, y * r.Width * 4, r.Width * 4);
        return new Layer(r.Width, r.Height, result);
    }
}
