using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veruvere.Platform.Resources;

/// <summary>
/// Reads the PNG files a content step writes (8 bits a channel, not interlaced; grey, RGB, palette, grey
/// with alpha or RGBA) straight into RGBA pixels in native memory, a row at a time: a backend uploading
/// pictures leaves no picture-sized garbage behind it, and the system's zlib inflates faster than a
/// managed decoder. Other kinds of PNG are left to <see cref="PngCodec"/>.
/// </summary>
public static unsafe class NativePng
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// RGBA pixels allocated with <see cref="Marshal.AllocHGlobal(nint)"/> (free them with
    /// <see cref="Marshal.FreeHGlobal"/>); null when the file is a PNG of a kind this reader leaves to
    /// <see cref="PngCodec"/>. Damaged or cut-short files throw <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte* TryDecodeRgba(string file, out int width, out int height) => TryDecodeRgba(file, 1, out width, out height);

    /// <summary>
    /// As <see cref="TryDecodeRgba(string, out int, out int)"/>, at half size when <paramref name="step"/> is 2
    /// (see <see cref="HalveRows"/>), made row by row so the whole picture is never held; the size given
    /// back is the size read.
    /// </summary>
    public static byte* TryDecodeRgba(string file, int step, out int width, out int height)
    {
        width = height = 0;
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        Span<byte> head = stackalloc byte[33];
        if (fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Signature)
            || BinaryPrimitives.ReadInt32BigEndian(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("it does not start as a PNG picture");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        int depth = head[24], colour = head[25], interlace = head[28];
        if (w is <= 0 or > PngCodec.MaxSide || h is <= 0 or > PngCodec.MaxSide)
            throw new InvalidDataException($"its header gives a size of {w} x {h}");
        var channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (depth != 8 || interlace != 0 || channels == 0 || head[26] != 0 || head[27] != 0) return null;

        // Chunks before the image data: the palette and its transparency are all this reader needs.
        Span<byte> palette = stackalloc byte[256 * 4];
        for (var i = 0; i < 256; i++) palette[i * 4 + 3] = 255;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> table = stackalloc byte[768];
        int idatLength;
        while (true)
        {
            if (fs.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8) throw new InvalidDataException("it ends before its image data");
            var length = BinaryPrimitives.ReadInt32BigEndian(chunk);
            if (length < 0) throw new InvalidDataException("a chunk has a negative length");
            if (chunk[4..8].SequenceEqual("IDAT"u8)) { idatLength = length; break; }
            if (chunk[4..8].SequenceEqual("IEND"u8)) throw new InvalidDataException("it has no image data");
            if (chunk[4..8].SequenceEqual("PLTE"u8) && length <= 768 && length % 3 == 0)
            {
                fs.ReadExactly(table[..length]);
                for (var i = 0; i < length / 3; i++) table.Slice(i * 3, 3).CopyTo(palette.Slice(i * 4, 3));
                fs.Seek(4, SeekOrigin.Current);
            }
            else if (chunk[4..8].SequenceEqual("tRNS"u8) && colour == 3 && length <= 256)
            {
                fs.ReadExactly(table[..length]);
                for (var i = 0; i < length; i++) palette[i * 4 + 3] = table[i];
                fs.Seek(4, SeekOrigin.Current);
            }
            else fs.Seek((long)length + 4, SeekOrigin.Current);
        }

        var half = step == 2;
        int ow = half ? (w + 1) / 2 : w, oh = half ? (h + 1) / 2 : h;
        var stride = w * channels;
        var current = new byte[stride + 1];
        var previous = new byte[stride + 1];
        // At half size, the even row waits for the odd one below it.
        var pair = half ? new[] { new byte[w * 4], new byte[w * 4] } : null;
        var pixels = (byte*)Marshal.AllocHGlobal((nint)((long)ow * oh * 4));
        try
        {
            using var z = new ZLibStream(new ImageDataStream(fs, idatLength), CompressionMode.Decompress);
            for (var y = 0; y < h; y++)
            {
                try { z.ReadExactly(current); }
                catch (EndOfStreamException) { throw new InvalidDataException($"its image data ends at row {y} of {h}"); }
                Unfilter(current, previous, channels);
                if (pair is null)
                {
                    ToRgba(current.AsSpan(1), new Span<byte>(pixels + (long)y * w * 4, w * 4), colour, palette);
                }
                else
                {
                    ToRgba(current.AsSpan(1), pair[y & 1], colour, palette);
                    if ((y & 1) == 1 || y == h - 1)
                        HalveRows(pair[0], (y & 1) == 1 ? pair[1] : default, new Span<byte>(pixels + (long)(y / 2) * ow * 4, ow * 4));
                }
                (current, previous) = (previous, current);
            }
            width = ow;
            height = oh;
            return pixels;
        }
        catch
        {
            Marshal.FreeHGlobal((nint)pixels);
            throw;
        }
    }

    /// <summary>
    /// Two RGBA rows (the second empty past an odd bottom edge) as one row of half the width: each 2 × 2
    /// block's colour averaged by alpha, so clear pixels lend no colour and edges do not darken, and its
    /// alpha averaged plainly; a block past an odd right edge counts only the pixels that exist.
    /// </summary>
    // Runs for every byte of every picture: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HalveRows(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, Span<byte> dst)
    {
        var w = top.Length / 4;
        var hw = dst.Length / 4;
        for (var x = 0; x < hw; x++)
        {
            int r = 0, g = 0, b = 0, a = 0, n = 0;
            for (var dx = 0; dx < 2; dx++)
            {
                var sx = 2 * x + dx;
                if (sx >= w) continue;
                Add(top.Slice(sx * 4, 4), ref r, ref g, ref b, ref a, ref n);
                if (!bottom.IsEmpty) Add(bottom.Slice(sx * 4, 4), ref r, ref g, ref b, ref a, ref n);
            }
            var d = dst.Slice(x * 4, 4);
            if (a == 0)
            {
                d.Clear();
                continue;
            }
            d[0] = (byte)((r + a / 2) / a);
            d[1] = (byte)((g + a / 2) / a);
            d[2] = (byte)((b + a / 2) / a);
            d[3] = (byte)((a + n / 2) / n);
        }
    }

    private static void Add(ReadOnlySpan<byte> p, ref int r, ref int g, ref int b, ref int a, ref int n)
    {
        int pa = p[3];
        r += p[0] * pa;
        g += p[1] * pa;
        b += p[2] * pa;
        a += pa;
        n++;
    }

    // Runs for every byte of every picture: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte[] filtered, byte[] previous, int bpp)
    {
        var n = filtered.Length - 1;
        fixed (byte* r0 = filtered, p0 = previous)
        {
            byte* row = r0 + 1, up = p0 + 1;
            switch (r0[0])
            {
                case 0:
                    break;
                case 1:
                    for (var i = bpp; i < n; i++) row[i] += row[i - bpp];
                    break;
                case 2:
                    for (var i = 0; i < n; i++) row[i] += up[i];
                    break;
                case 3:
                    for (var i = 0; i < bpp; i++) row[i] += (byte)(up[i] >> 1);
                    for (var i = bpp; i < n; i++) row[i] += (byte)((row[i - bpp] + up[i]) >> 1);
                    break;
                case 4:
                    // With nothing to the left the predictor is the byte above.
                    for (var i = 0; i < bpp; i++) row[i] += up[i];
                    for (var i = bpp; i < n; i++)
                    {
                        int a = row[i - bpp], b = up[i], c = up[i - bpp];
                        int pa = b - c, pb = a - c, pc = pa + pb;
                        pa = pa < 0 ? -pa : pa;
                        pb = pb < 0 ? -pb : pb;
                        pc = pc < 0 ? -pc : pc;
                        row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }
                    break;
                default:
                    throw new InvalidDataException($"a row has the unknown filter {r0[0]}");
            }
        }
    }

    // Runs for every byte of every picture: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ToRgba(ReadOnlySpan<byte> src, Span<byte> dst, int colour, ReadOnlySpan<byte> palette)
    {
        var w = dst.Length / 4;
        switch (colour)
        {
            case 6:
                src.CopyTo(dst);
                break;
            case 2:
                for (var x = 0; x < w; x++) { dst[x * 4] = src[x * 3]; dst[x * 4 + 1] = src[x * 3 + 1]; dst[x * 4 + 2] = src[x * 3 + 2]; dst[x * 4 + 3] = 255; }
                break;
            case 0:
                for (var x = 0; x < w; x++) { dst[x * 4] = dst[x * 4 + 1] = dst[x * 4 + 2] = src[x]; dst[x * 4 + 3] = 255; }
                break;
            case 4:
                for (var x = 0; x < w; x++) { dst[x * 4] = dst[x * 4 + 1] = dst[x * 4 + 2] = src[x * 2]; dst[x * 4 + 3] = src[x * 2 + 1]; }
                break;
            case 3:
                for (var x = 0; x < w; x++) palette.Slice(src[x] * 4, 4).CopyTo(dst.Slice(x * 4, 4));
                break;
        }
    }

    /// <summary>The image data of a PNG file as one stream, across its IDAT chunks (their checksums skipped).</summary>
    private sealed class ImageDataStream(Stream file, int firstLength) : Stream
    {
        private int _left = firstLength;
        private bool _done;

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0 && !_done) NextChunk();
            if (_done || buffer.IsEmpty) return 0;
            var n = file.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n == 0) throw new InvalidDataException("its image data is cut short");
            _left -= n;
            return n;
        }

        private void NextChunk()
        {
            Span<byte> head = stackalloc byte[12];
            // The checksum of the chunk just read, then the next chunk's length and type.
            if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[8..12].SequenceEqual("IDAT"u8))
            {
                _done = true;
                return;
            }
            _left = BinaryPrimitives.ReadInt32BigEndian(head[4..]);
            if (_left < 0) throw new InvalidDataException("a chunk has a negative length");
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
