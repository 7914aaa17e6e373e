/*
 * Encodes straight RGBA bytes as a PNG file in memory. Encode filters each row with Paeth's
 * prediction, compresses the result and has Chunk frame the header, data and end sections with
 * length and checksum.
 */
using System.IO.Compression;
using System.Buffers.Binary;

namespace Veruvere.ContentBuilder;

/// <summary>
/// A minimal PNG writer: RGBA 8-bit, straight alpha, no ancillary chunks. Writing our own keeps the
/// files byte-identical between runs (no timestamps, no encoder version strings).
/// </summary>
static class Png
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        // Each row takes one filter byte plus four bytes a pixel, so rows of a 2-pixel image start
        // at 0, 9, 18.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            raw[row] = 4; // Paeth filter on every row: the best general choice for flat-colour art
            for (int i = 0; i < width * 4; i++)
            {
                int p = y * width * 4 + i;
                // Left, upper and upper-left bytes of the same channel, with zero standing in
                // beyond the image edge.
                int a = i >= 4 ? rgba[p - 4] : 0;
                int b = y > 0 ? rgba[p - width * 4] : 0;
                int c = i >= 4 && y > 0 ? rgba[p - width * 4 - 4] : 0;
                // The difference wraps modulo 256: 10 with prediction 200 is stored as 66, and a
                // reader gets 266, which is 10 again.
                raw[row + 1 + i] = (byte)(rgba[p] - Paeth(a, b, c));
            }
        }
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 6, RGBA; the remaining zeros select the standard compression
        // and filtering, without interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing zs writes the end of the zlib data, so it must happen before z is read;
            // true leaves z open.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, the order decoders also use; changing it would corrupt
        // pixels.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data, while the length counts the data alone.
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(td));
        s.Write(len);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
