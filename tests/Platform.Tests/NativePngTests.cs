/*
 * Builds PNG files byte by byte, puts them in a temporary file and compares what NativePng and
 * PngCodec read from it. Write filters and compresses the rows and frames them with Chunk and Crc,
 * so a test can choose colour kind, depth and interlace flag freely. ReadNative copies the
 * decoder's unmanaged pixels into an array and frees them. For the half-size read, Halved works
 * out the expected picture from the general decoder's pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Veruvere.Platform.Tests;

/// <summary>
/// The native PNG reader against the general decoder: every colour kind it takes, with every row filter,
/// gives the same RGBA pixels; kinds it leaves alone are left to the general decoder; a file cut short
/// is refused, not read as a picture.
/// </summary>
public class NativePngTests
{
    /// <summary>A PNG of any 8-bit colour kind, each row with the next of the five filters (chosen, not best).</summary>
    private static byte[] Write(int w, int h, int colour, Func<int, int, byte[]> pixel, byte[]? palette = null, byte[]? alpha = null, int depth = 8, int interlace = 0)
    {
        // Bytes for each pixel, not channels, once the depth is in: 16-bit grey gives 1 * 16 / 8 =
        // 2. A palette pixel is one index byte.
        var channels = (colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 }) * depth / 8;
        var raw = new MemoryStream();
        // All zeros, because PNG treats the row above the first one as zero.
        var prev = new byte[w * channels];
        for (var y = 0; y < h; y++)
        {
            var row = new byte[w * channels];
            for (var x = 0; x < w; x++) pixel(x, y).CopyTo(row, x * channels);
            var filter = y % 5;
            raw.WriteByte((byte)filter);
            for (var i = 0; i < row.Length; i++)
            {
                // The unfiltered neighbours: a to the left, b above, c above left, each zero
                // outside the picture.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last case is the Paeth filter: take the neighbour nearest to a + b - c, with
                // ties going to a, then b. For a = 10, b = 20, c = 10 the estimate is 20, so b is
                // chosen.
                var predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps modulo 256, as the format wants: 3 minus a predictor of 5
                // is stored as 254.
                raw.WriteByte((byte)(row[i] - predictor));
            }
            prev = row;
        }
        var z = new MemoryStream();
        // Disposing the stream writes the last compressed block and the checksum, so the bytes may
        // be taken only after this.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var data = z.ToArray();
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        ihdr[12] = (byte)interlace;
        Chunk(png, "IHDR", ihdr);
        // The format wants the palette before its alpha values, and both before the image data.
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (alpha is not null) Chunk(png, "tRNS", alpha);
        // The image data split over several chunks, as encoders that write in blocks do.
        for (var at = 0; at < data.Length; at += 100) Chunk(png, "IDAT", data.AsSpan(at, Math.Min(100, data.Length - at)).ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc([.. head.AsSpan(4), .. data]));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit: it starts from all ones and is inverted at
    /// the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    private static unsafe byte[]? ReadNative(string file, out int w, out int h, int step = 1)
    {
        // Null means the reader leaves this kind of file alone. Otherwise w and h are the size
        // after the step, and the caller owns the buffer and must free it.
        var p = NativePng.TryDecodeRgba(file, step, out w, out h);
        if (p is null) return null;
        try { return new ReadOnlySpan<byte>(p, w * h * 4).ToArray(); }
        finally { Marshal.FreeHGlobal((nint)p); }
    }

    public static TheoryData<int> Kinds => new() { 0, 2, 3, 4, 6 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryColourKindAndFilterReadsAsTheGeneralDecoderReadsIt(int colour)
    {
        const int w = 37, h = 23;
        var palette = Enumerable.Range(0, 256 * 3).Select(i => (byte)(i * 7)).ToArray();
        // Shorter than the palette: index 0 gets alpha 255 and index 199 gets 56, while 200 to 255
        // have no entry and must read as opaque.
        var alpha = Enumerable.Range(0, 200).Select(i => (byte)(255 - i)).ToArray();
        byte[] Pixel(int x, int y)
        {
            var v = (byte)(x * 13 + y * 29 + x * y);
            return colour switch
            {
                0 or 3 => [v],
                4 => [v, (byte)(x * 7)],
                2 => [v, (byte)(y * 11), (byte)(255 - v)],
                _ => [v, (byte)(y * 11), (byte)(255 - v), (byte)(x * y)],
            };
        }
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, Write(w, h, colour, Pixel, colour == 3 ? palette : null, colour == 3 ? alpha : null));
            var native = ReadNative(file, out var nw, out var nh);
            Assert.NotNull(native);
            Assert.Equal((w, h), (nw, nh));
            var general = PngCodec.Decode(File.ReadAllBytes(file)).Pixels;
            Assert.Equal(general, native);

            // At half size (odd width and height: the last column and row stand alone).
            var half = ReadNative(file, out var hw, out var hh, step: 2);
            Assert.Equal((19, 12), (hw, hh));
            Assert.Equal(Halved(general, w, h), half);
        }
        finally { File.Delete(file); }
    }

    /// <summary>Each 2 x 2 block: colour weighted by alpha, alpha the plain mean of the pixels there are.</summary>
    private static byte[] Halved(byte[] px, int w, int h)
    {
        int hw = (w + 1) / 2, hh = (h + 1) / 2;
        var dst = new byte[hw * hh * 4];
        for (var y = 0; y < hh; y++)
        for (var x = 0; x < hw; x++)
        {
            // Byte offsets of the block's pixels that lie inside the picture: four as a rule, two
            // at an odd edge, one in the last corner.
            var block = (from dy in new[] { 0, 1 } from dx in new[] { 0, 1 }
                         let sx = 2 * x + dx let sy = 2 * y + dy
                         where sx < w && sy < h
                         select (sy * w + sx) * 4).ToList();
            var a = block.Sum(i => px[i + 3]);
            var o = (y * hw + x) * 4;
            // A fully transparent block stays all zero; going on would divide by zero.
            if (a == 0) continue;
            // Adding half the divisor rounds to nearest. Values 200 at alpha 255 and 100 at alpha
            // 85, with two clear pixels, give (59500 + 170) / 340 = 175, and the alpha is (340 +
            // 2) / 4 = 85.
            for (var c = 0; c < 3; c++) dst[o + c] = (byte)((block.Sum(i => px[i + c] * px[i + 3]) + a / 2) / a);
            dst[o + 3] = (byte)((a + block.Count / 2) / block.Count);
        }
        return dst;
    }

    [Fact]
    public void KindsItDoesNotReadAreLeftToTheGeneralDecoderAndCutFilesAreRefused()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Interlaced, and 16 bits a channel: not what the content step writes.
            File.WriteAllBytes(file, Write(8, 8, 6, (x, y) => [1, 2, 3, 4], interlace: 1));
            Assert.Null(ReadNative(file, out _, out _));
            File.WriteAllBytes(file, Write(8, 8, 0, (x, y) => [1, 2], depth: 16));
            Assert.Null(ReadNative(file, out _, out _));

            var whole = Write(40, 40, 6, (x, y) => [(byte)x, (byte)y, 9, 255]);
            // The header chunk ends at byte 33, so 20 cuts into it and 60 into the first image
            // data. The last cut takes the 12 bytes of IEND and 28 bytes before it.
            foreach (var cut in new[] { 20, 60, whole.Length - 40 })
            {
                File.WriteAllBytes(file, whole[..cut]);
                Assert.Throws<InvalidDataException>(() => ReadNative(file, out _, out _));
            }
        }
        finally { File.Delete(file); }
    }
}
