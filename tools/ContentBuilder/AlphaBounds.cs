using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>The box around the pixels of an RGBA buffer whose alpha is above a threshold.</summary>
static class AlphaBounds
{
    public static SKRectI Of(ReadOnlySpan<byte> rgba, int width, int height, byte above)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (rgba[(y * width + x) * 4 + 3] > above)
                {
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }
}
