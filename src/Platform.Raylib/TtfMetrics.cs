using System.Buffers.Binary;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// The vertical metrics of a TrueType/OpenType file (from its "head" and "hhea" tables), as shares of
/// the em. Raylib sizes glyphs by ascender − descender; labels size them by the em, as fonts are meant.
/// </summary>
internal readonly record struct TtfMetrics(float Ascender, float Descender, float LineGap)
{
    /// <summary>Used when a file cannot be read: the em is the whole line box.</summary>
    public static readonly TtfMetrics Plain = new(0.8f, -0.2f, 0.2f);

    /// <summary>Ascender − descender in ems: the height raylib calls the font size.</summary>
    public float BoxHeight => Ascender - Descender;

    /// <summary>Distance between baselines in ems.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    public static TtfMetrics Read(string file)
    {
        try
        {
            var data = File.ReadAllBytes(file);
            var span = data.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = span.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return Plain;
            float upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
            float asc = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            float desc = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            float gap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
            if (upem <= 0 || asc - desc <= 0) return Plain;
            return new TtfMetrics(asc / upem, desc / upem, Math.Max(0, gap) / upem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return Plain;
        }
    }
}
