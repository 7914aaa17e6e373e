using Raylib_cs;

namespace Veruvere.Platform.Raylib;

/// <summary>A sprite's texture on the GPU, kept in <see cref="SpriteAsset.BackendTexture"/>.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D texture, int step = 1, long bytes = 0)
    {
        Texture = texture;
        Step = step;
        Bytes = bytes > 0 ? bytes : (long)texture.Width * texture.Height * 4;
    }

    public Texture2D Texture { get; }
    public uint Id => Texture.Id;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Picture pixels per texel along each side (2 for a picture kept at half size).</summary>
    public int Step { get; }

    /// <summary>What the texture holds in the driver's memory.</summary>
    public long Bytes { get; }

    /// <summary>
    /// Uploads decoded pixels with bilinear filtering and no mip chain: the game draws its pictures at
    /// about their own size or larger, and a chain would cost a third more memory and most of the
    /// upload's time. White-only pictures go up as gray and alpha, which the driver shows as white.
    /// </summary>
    public static unsafe GpuTexture FromPixels(TexturePixels pixels)
    {
        if (pixels.Width <= 0 || pixels.Height <= 0 || pixels.Data is null)
            throw new ArgumentException($"no pixels to make a {pixels.Width} x {pixels.Height} texture");
        var image = new Image
        {
            Data = pixels.Data,
            Width = pixels.Width,
            Height = pixels.Height,
            Mipmaps = 1,
            Format = pixels.WhiteOnly ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8,
        };
        return Made(Raylib_cs.Raylib.LoadTextureFromImage(image), pixels);
    }

    /// <summary>A texture with room for the pixels and none of them yet, filled by <see cref="Fill"/> in slices of rows.</summary>
    public static unsafe GpuTexture Empty(TexturePixels pixels)
    {
        var format = pixels.WhiteOnly ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
        var id = Rlgl.LoadTexture(null, pixels.Width, pixels.Height, format, 1);
        return Made(new Texture2D { Id = id, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = format }, pixels);
    }

    private static GpuTexture Made(Texture2D tex, TexturePixels pixels)
    {
        if (tex.Id == 0) throw new InvalidOperationException("the graphics driver refused the texture");
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new GpuTexture(tex, pixels.Step, pixels.Bytes);
    }

    /// <summary>Uploads rows <paramref name="from"/> to <paramref name="to"/> (exclusive) of the pixels made for this texture.</summary>
    public unsafe void Fill(TexturePixels pixels, int from, int to)
    {
        var stride = (long)pixels.Width * pixels.BytesPerPixel;
        Raylib_cs.Raylib.UpdateTextureRec(Texture, new Rectangle(0, from, pixels.Width, to - from), pixels.Data + from * stride);
    }

    public void Unload() => Raylib_cs.Raylib.UnloadTexture(Texture);
}
