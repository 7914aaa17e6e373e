using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Veruvere.Platform.Resources;

/// <summary>PNG reading (through StbImageSharp) and writing (RGBA8, no metadata, so output is repeatable).</summary>
public static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The largest width or height read as a picture; larger headers count as damage.</summary>
    public const int MaxSide = 16384;

    /// <summary>Decodes a picture; an <see cref="InvalidDataException"/> saying in words what is wrong when it cannot.</summary>
    public static Picture Decode(byte[] png)
    {
        try
        {
            var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            return new Picture(img.Width, img.Height, img.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own messages can be empty or raw bytes; say what is wrong instead.
            throw new InvalidDataException("it is not a whole PNG picture: " + (PictureCheck.ProblemOf(png) ?? Readable(e.Message)));
        }
    }

    private static string Readable(string message)
    {
        var text = new string(message.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > 0 ? text : "the decoder gives no reason";
    }

    /// <summary>Width and height from the header, without decoding; null when it is no PNG or its size is out of range.</summary>
    public static (int Width, int Height)? ReadSize(Stream s)
    {
        Span<byte> head = stackalloc byte[24];
        if (s.Read(head) < 24) return null;
        if (!head[..8].SequenceEqual(Signature)) return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        // A damaged header must not make anyone allocate gigabytes for a stand-in picture.
        if (w is <= 0 or > MaxSide || h is <= 0 or > MaxSide) return null;
        return (w, h);
    }

    public static byte[] Encode(Picture picture, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr[0..4], picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..8], picture.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(ms, "IHDR", ihdr);

        var stride = picture.Width * 4;
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, level, leaveOpen: true))
            {
                var row = new byte[stride + 1];
                for (var y = 0; y < picture.Height; y++)
                {
                    row[0] = 0; // no filter
                    Buffer.BlockCopy(picture.Pixels, y * stride, row, 1, stride);
                    z.Write(row);
                }
            }
            WriteChunk(ms, "IDAT", raw.ToArray());
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        Span<byte> t = stackalloc byte[4];
        for (var i = 0; i < 4; i++) t[i] = (byte)type[i];
        s.Write(t);
        s.Write(data);
        var crc = Crc32(t, data);
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
