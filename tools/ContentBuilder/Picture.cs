using SkiaSharp;
using Svg.Skia;

namespace Veruvere.ContentBuilder;

/// <summary>A premultiplied RGBA raster the step renders into, composes and saves.</summary>
sealed class Picture : IDisposable
{
    public SKBitmap Bitmap { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    public Picture(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Bitmap.Erase(SKColors.Transparent);
    }

    public SKCanvas Canvas() => new(Bitmap);

    /// <summary>Renders SVG text whose viewBox is width × height logical pixels, <paramref name="scale"/> pixels to a logical one.</summary>
    public static Picture FromSvg(string svgText, int width, int height, string what, int scale = 1)
    {
        using var svg = new SKSvg();
        if (svg.FromSvg(svgText) is not { } picture) throw new InvalidDataException($"{what}: not a readable SVG");
        var result = new Picture(width * scale, height * scale);
        using var canvas = result.Canvas();
        canvas.Scale(scale);
        var box = picture.CullRect;
        canvas.DrawPicture(picture);
        return result;
    }

    public void DrawOver(Picture top, float x = 0, float y = 0)
    {
        using var c = Canvas();
        c.DrawBitmap(top.Bitmap, x, y, SKSamplingOptions.Default);
    }

    /// <summary>The smallest rectangle holding every pixel with alpha above a whisper.</summary>
    public SKRectI OpaqueBounds() => AlphaBounds.Of(Bitmap.GetPixelSpan(), Width, Height, above: 2);

    public Picture Crop(SKRectI r)
    {
        var result = new Picture(r.Width, r.Height);
        using var c = result.Canvas();
        c.DrawBitmap(Bitmap, -r.Left, -r.Top, SKSamplingOptions.Default);
        return result;
    }

    /// <summary>Draws a source rectangle of this picture scaled into a destination rectangle of another.</summary>
    /// <remarks>
    /// Filtered through mipmaps: every weight is positive, so nothing is clipped and a scaled picture stays an
    /// exact mix of its colours (the colour split of the icons relies on it).
    /// </remarks>
    public void DrawScaled(Picture target, SKRect source, SKRect dest)
    {
        using var c = target.Canvas();
        using var img = SKImage.FromBitmap(Bitmap);
        c.DrawImage(img, source, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
    }

    public byte[] ToPng()
    {
        var src = Bitmap.GetPixelSpan();
        var rgba = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 0) continue; // fully transparent pixels are stored as zero so they compress to nothing
            for (int k = 0; k < 3; k++) rgba[i + k] = (byte)Math.Min(255, (src[i + k] * 255 + a / 2) / a);
            rgba[i + 3] = (byte)a;
        }
        return Png.Encode(Width, Height, rgba);
    }

    public void Dispose() => Bitmap.Dispose();
}
