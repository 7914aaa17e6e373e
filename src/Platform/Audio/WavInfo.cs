/*
 * Walks the chunks of a RIFF/WAVE file, carrying the byte rate from the format chunk to the data
 * chunk, whose samples are not read. The format chunk must therefore come first. Null covers a
 * missing file, another format and a damaged header alike.
 */
using System.Buffers.Binary;

namespace Veruvere.Platform.Audio;

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
internal static class WavInfo
{
    private const int MaxFormatChunk = 1024;

    public static float? ReadLength(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            Span<byte> h = stackalloc byte[12];
            if (s.Read(h) < 12) return null;
            if (!h[..4].SequenceEqual("RIFF"u8) || !h[8..12].SequenceEqual("WAVE"u8)) return null;
            int byteRate = 0;
            Span<byte> ch = stackalloc byte[8];
            while (s.Read(ch) == 8)
            {
                var id = ch[..4];
                var size = BinaryPrimitives.ReadInt32LittleEndian(ch[4..8]);
                if (size < 0) return null;
                if (id.SequenceEqual("fmt "u8))
                {
                    // A format chunk is 16 to 40 bytes; any other size is damage, not a bigger header.
                    if (size is < 16 or > MaxFormatChunk) return null;
                    var fmt = new byte[size];
                    if (s.Read(fmt) < 16) return null;
                    // The byte rate follows the format tag (2 bytes), channel count (2) and sample
                    // rate (4).
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(8, 4));
                    if (byteRate <= 0) return null;
                }
                else if (id.SequenceEqual("data"u8))
                {
                    // 176400 data bytes at 88200 per second give 2 seconds; with no format chunk
                    // yet, the rate is still 0.
                    return byteRate > 0 ? (float)size / byteRate : null;
                }
                else
                {
                    // RIFF pads odd chunks to an even length, so a size of 5 skips 6 bytes.
                    s.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            return null;
        }
        catch (IOException) { return null; }
    }
}
