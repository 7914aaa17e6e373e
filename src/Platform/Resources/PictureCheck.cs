using System.Buffers.Binary;
using System.IO.Compression;

namespace Veruvere.Platform.Resources;

/// <summary>
/// Tells whether a PNG file is whole without decoding it into pixels: the signature, every chunk's
/// length and checksum, the header first and the end marker last, and image data that inflates to
/// exactly the rows the header asks for. A picture cut short or scrambled is named before play, instead
/// of showing blank later.
/// </summary>
public static class PictureCheck
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>What is wrong with the file, in words; none when it is a whole PNG picture.</summary>
    public static string? ProblemOfFile(string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + e.Message + ")";
        }
        return ProblemOf(bytes);
    }

    /// <summary>What is wrong with the bytes, in words; none when they are a whole PNG picture.</summary>
    public static string? ProblemOf(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) return "it is not a PNG file";
        var pos = Signature.Length;
        var chunks = 0;
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        using var data = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            if (png.Length - pos < 12) return $"it is cut short after {pos} bytes";
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || length > png.Length - pos - 12) return $"it is cut short inside a chunk at byte {pos}";
            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            if (Crc(typeAndData) != crc) return $"its {Printable(type)} chunk at byte {pos} is damaged (checksum)";
            var body = typeAndData[4..];
            if (chunks == 0)
            {
                if (type != "IHDR" || length != 13) return "it does not start with a header";
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
                if (width is <= 0 or > PngCodec.MaxSide || height is <= 0 or > PngCodec.MaxSide) return $"its size {width} x {height} is out of range";
                if (Channels(colorType) == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16)) return $"its colour type {colorType} or depth {bitDepth} is unknown";
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") ended = true;
            chunks++;
            pos += 12 + (int)length;
        }
        if (data.Length == 0) return "it holds no image data";
        var wanted = RowBytes(width, height, Channels(colorType) * bitDepth, interlace == 1);
        long got;
        try
        {
            data.Position = 0;
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            var scratch = new byte[64 * 1024];
            got = 0;
            int n;
            while ((n = inflate.Read(scratch)) > 0)
            {
                got += n;
                if (got > wanted) break;
            }
        }
        catch (InvalidDataException)
        {
            return "its image data is damaged";
        }
        if (got != wanted) return got < wanted ? "its image data is cut short" : "its image data is longer than its size";
        return null;
    }

    private static int Channels(int colorType) => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

    /// <summary>Bytes of the filtered rows: one filter byte per row, over the seven passes when interlaced.</summary>
    private static long RowBytes(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bpp) => w == 0 || h == 0 ? 0 : h * (1 + (w * bpp + 7) / 8);
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
        {
            long w = (width - x0[p] + dx[p] - 1) / dx[p];
            long h = (height - y0[p] + dy[p] - 1) / dy[p];
            total += Rows(Math.Max(0, w), Math.Max(0, h), bitsPerPixel);
        }
        return total;
    }

    private static string Printable(string type) =>
        type.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z') ? type : "unnamed";

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
