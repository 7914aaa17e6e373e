using Raylib_cs;

namespace Veruvere.Platform.Raylib;

/// <summary>A sprite's texture on the GPU, kept in <see cref="SpriteAsset.BackendTexture"/>.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    public uint Id => Texture.Id;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>
    /// Uploads RGBA pixels (edges already bled) with bilinear filtering and no mip chain: the game draws
    /// its pictures at about their own size or larger, and a chain would cost a third more memory and
    /// most of the upload's time.
    /// </summary>
    public static unsafe GpuTexture FromPixels(byte[] pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes do not make a {width} x {height} picture");
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) throw new InvalidOperationException("the graphics driver refused the texture");
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return new GpuTexture(tex);
        }
    }

    public void Unload() => Raylib_cs.Raylib.UnloadTexture(Texture);

    /// <summary>
    /// Gives every fully transparent pixel next to visible ones the average colour of those neighbours
    /// (alpha stays 0), growing outwards one pixel per pass. Only the growing edge is visited.
    /// </summary>
    internal static void BleedIntoTransparent(byte[] px, int w, int h, int passes)
    {
        if (w == 0 || h == 0) return;
        // 0 = unknown, 1 = known colour, 2 = queued for the current pass.
        var state = new byte[w * h];
        var frontier = new List<int>();
        for (var i = 0; i < state.Length; i++)
            if (px[i * 4 + 3] > 0) state[i] = 1;
        for (var i = 0; i < state.Length; i++)
            if (state[i] == 0 && HasNeighbour(state, w, h, i, 1)) { state[i] = 2; frontier.Add(i); }
        var next = new List<int>();
        for (var pass = 0; pass < passes && frontier.Count > 0; pass++)
        {
            foreach (var i in frontier)
            {
                int x = i % w, y = i / w, r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                    var j = yy * w + xx;
                    if (state[j] != 1) continue;
                    r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                }
                if (n == 0) continue;
                px[i * 4] = (byte)(r / n);
                px[i * 4 + 1] = (byte)(g / n);
                px[i * 4 + 2] = (byte)(b / n);
            }
            foreach (var i in frontier) state[i] = 1;
            next.Clear();
            foreach (var i in frontier)
            {
                int x = i % w, y = i / w;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                    var j = yy * w + xx;
                    if (state[j] != 0) continue;
                    state[j] = 2;
                    next.Add(j);
                }
            }
            (frontier, next) = (next, frontier);
        }
    }

    private static bool HasNeighbour(byte[] state, int w, int h, int i, byte value)
    {
        int x = i % w, y = i / w;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int xx = x + dx, yy = y + dy;
            if ((dx | dy) == 0 || xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
            if (state[yy * w + xx] == value) return true;
        }
        return false;
    }
}
