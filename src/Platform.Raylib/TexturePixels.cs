using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// A picture's pixels on their way to the graphics driver, in native memory: decoding a scene's pictures
/// into managed arrays left the garbage collector holding tens of megabytes of large-object pages after
/// every load, while native blocks of this size go straight back to the system when freed.
/// Optionally halved (a 2 × 2 average weighted by alpha) for pictures the window shows at half size or
/// less, and kept as two channels when the picture is white throughout (colour fills: only their alpha
/// says anything).
/// </summary>
internal sealed unsafe class TexturePixels : IDisposable
{
    private byte* _data;

    private TexturePixels(byte* data, int width, int height, int step, bool whiteOnly)
    {
        _data = data;
        Width = width;
        Height = height;
        Step = step;
        WhiteOnly = whiteOnly;
    }

    ~TexturePixels() => Free();

    public int Width { get; }
    public int Height { get; }

    /// <summary>Picture pixels per stored pixel along each side: 1, or 2 when halved.</summary>
    public int Step { get; }

    /// <summary>Stored as gray and alpha (the gray all white) instead of RGBA.</summary>
    public bool WhiteOnly { get; }

    public int BytesPerPixel => WhiteOnly ? 2 : 4;
    public long Bytes => (long)Width * Height * BytesPerPixel;
    public byte* Data => _data;

    /// <summary>The stored size of a picture of the given size at a step.</summary>
    public static (int Width, int Height) SizeAt(int width, int height, int step) =>
        step <= 1 ? (width, height) : ((width + step - 1) / step, (height + step - 1) / step);

    /// <summary>Reads and decodes a PNG file; safe on any thread (it touches nothing shared).</summary>
    public static TexturePixels FromFile(string file, int width, int height, int step)
    {
        byte* rgba;
        int w, h;
        try
        {
            rgba = NativePng.TryDecodeRgba(file, step, out w, out h);
        }
        catch (InvalidDataException)
        {
            // Said in the words the rest of the game uses for a damaged picture (or read after all).
            return FromPicture(Checked(PngCodec.Decode(File.ReadAllBytes(file)), width, height), step);
        }
        if (rgba is null)
        {
            // A kind of PNG the content step does not write: the general decoder reads it.
            return FromPicture(Checked(PngCodec.Decode(File.ReadAllBytes(file)), width, height), step);
        }
        if ((w, h) != SizeAt(width, height, step))
        {
            Marshal.FreeHGlobal((IntPtr)rgba);
            throw new InvalidDataException($"it is not {width} x {height} on disk as when it was loaded");
        }
        // Read at its stored size already.
        return Finish(rgba, w, h, step, owned: true, halved: true);
    }

    private static Picture Checked(Picture picture, int width, int height) =>
        picture.Width == width && picture.Height == height
            ? picture
            : throw new InvalidDataException($"it is {picture.Width} x {picture.Height} on disk, not {width} x {height} as when it was loaded");

    /// <summary>Pixels made in memory (no file behind them).</summary>
    public static TexturePixels FromPicture(Picture picture, int step)
    {
        fixed (byte* p = picture.Pixels) return Finish(p, picture.Width, picture.Height, step, owned: false);
    }

    /// <summary>
    /// Halves, packs or bleeds <paramref name="rgba"/>; takes it over when <paramref name="owned"/> (a block
    /// of the C heap, as the decoder allocates), else copies it. Every block here comes from that heap.
    /// </summary>
    private static TexturePixels Finish(byte* rgba, int w, int h, int step, bool owned, bool halved = false)
    {
        try
        {
            if (step > 1 && !halved)
            {
                var half = Halve(rgba, w, h);
                if (owned) Marshal.FreeHGlobal((IntPtr)rgba);
                rgba = half;
                owned = true;
                (w, h) = SizeAt(w, h, 2);
            }
            var pixels = w * h;
            if (IsWhiteOnly(rgba, pixels))
            {
                var ga = (byte*)Marshal.AllocHGlobal((IntPtr)((long)pixels * 2));
                for (var i = 0; i < pixels; i++)
                {
                    ga[i * 2] = 255;
                    ga[i * 2 + 1] = rgba[i * 4 + 3];
                }
                return new TexturePixels(ga, w, h, step, whiteOnly: true);
            }
            if (!owned)
            {
                var copy = (byte*)Marshal.AllocHGlobal((IntPtr)((long)pixels * 4));
                Buffer.MemoryCopy(rgba, copy, (long)pixels * 4, (long)pixels * 4);
                rgba = copy;
                owned = true;
            }
            BleedIntoTransparent(rgba, w, h, passes: 8);
            var result = new TexturePixels(rgba, w, h, step, whiteOnly: false);
            owned = false;
            return result;
        }
        finally
        {
            if (owned) Marshal.FreeHGlobal((IntPtr)rgba);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool IsWhiteOnly(byte* px, int pixels)
    {
        var any = false;
        for (var i = 0; i < pixels; i++)
        {
            var p = px + i * 4;
            if (p[3] == 0) continue;
            if ((p[0] & p[1] & p[2]) != 255) return false;
            any = true;
        }
        return any;
    }

    /// <summary>Each 2 × 2 block as one pixel (as <see cref="NativePng.HalveRows"/>), in the C heap like the decoder's own buffers.</summary>
    private static byte* Halve(byte* src, int w, int h)
    {
        var (hw, hh) = SizeAt(w, h, 2);
        var dst = (byte*)Marshal.AllocHGlobal((IntPtr)((long)hw * hh * 4));
        for (var y = 0; y < hh; y++)
        {
            var top = new ReadOnlySpan<byte>(src + (long)2 * y * w * 4, w * 4);
            var bottom = 2 * y + 1 < h ? new ReadOnlySpan<byte>(src + (long)(2 * y + 1) * w * 4, w * 4) : default;
            NativePng.HalveRows(top, bottom, new Span<byte>(dst + (long)y * hw * 4, hw * 4));
        }
        return dst;
    }

    /// <summary>
    /// Gives every fully transparent pixel next to visible ones the average colour of those neighbours
    /// (alpha stays 0), growing outwards one pixel per pass, so bilinear filtering at an edge blends
    /// towards the picture's own colour instead of black. Only the growing edge is visited; its lists
    /// live in native memory too (untouched pages of them cost nothing).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void BleedIntoTransparent(byte* px, int w, int h, int passes)
    {
        if (w == 0 || h == 0) return;
        var count = w * h;
        // 0 = unknown, 1 = known colour, 2 = queued for the current pass.
        var state = (byte*)NativeMemory.AllocZeroed((nuint)count);
        var frontier = (int*)NativeMemory.Alloc((nuint)count * sizeof(int));
        var next = (int*)NativeMemory.Alloc((nuint)count * sizeof(int));
        try
        {
            for (var i = 0; i < count; i++)
                if (px[i * 4 + 3] > 0) state[i] = 1;
            var n0 = 0;
            for (var i = 0; i < count; i++)
                if (state[i] == 0 && HasKnownNeighbour(state, w, h, i)) { state[i] = 2; frontier[n0++] = i; }
            var size = n0;
            for (var pass = 0; pass < passes && size > 0; pass++)
            {
                for (var k = 0; k < size; k++)
                {
                    var i = frontier[k];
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
                for (var k = 0; k < size; k++) state[frontier[k]] = 1;
                var nextSize = 0;
                for (var k = 0; k < size; k++)
                {
                    var i = frontier[k];
                    int x = i % w, y = i / w;
                    for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                        var j = yy * w + xx;
                        if (state[j] != 0) continue;
                        state[j] = 2;
                        next[nextSize++] = j;
                    }
                }
                var swap = frontier;
                frontier = next;
                next = swap;
                size = nextSize;
            }
        }
        finally
        {
            NativeMemory.Free(state);
            NativeMemory.Free(frontier);
            NativeMemory.Free(next);
        }
    }

    private static bool HasKnownNeighbour(byte* state, int w, int h, int i)
    {
        int x = i % w, y = i / w;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int xx = x + dx, yy = y + dy;
            if ((dx | dy) == 0 || xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
            if (state[yy * w + xx] == 1) return true;
        }
        return false;
    }

    private void Free()
    {
        if (_data is null) return;
        Marshal.FreeHGlobal((IntPtr)_data);
        _data = null;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }
}
