/*
 * Turns the bytes of a font file into glyph numbers, advances and outlines measured in ems. The
 * constructor locates the tables, checks the metrics and reads the whole character map, so damage
 * there refuses the font, while outlines are decoded on first request and cached. A codepoint
 * becomes a glyph number in TryGetGlyph; OutlineOf then finds the glyph's bytes through GlyphData
 * and collects its points through AppendGlyph, which recurses for composites. Offsets passed
 * between the methods are absolute positions in the file's bytes.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Veruvere.Platform.Text;

/// <summary>
/// A TrueType font read from its file: character map (formats 4 and 12), horizontal metrics and
/// glyph outlines (simple and composite). Every read is bounds-checked, so a damaged file is refused
/// with a <see cref="FormatException"/> instead of reading past its end or looping without end.
/// </summary>
public sealed class TrueTypeFont : FontFace
{
    /// <summary>
    /// Ends the recursion when a composite glyph contains itself, directly or through others.
    /// </summary>
    private const int MaxCompositeDepth = 8;
    private const int MaxCmapGroups = 65536;
    private const int MaxMappedCodepoints = 1 << 20;

    private readonly byte[] _data;
    /// <summary>
    /// Absolute table positions; glyf and loca are -1 when absent, which leaves metrics working and
    /// makes outlines empty.
    /// </summary>
    private readonly int _glyf, _loca, _hmtx;
    private readonly bool _longLoca;
    private readonly int _glyphCount, _hMetrics;
    private readonly float _unitsPerEm;
    private readonly Dictionary<int, int> _cmap = new();
    private readonly Dictionary<int, Outline> _outlines = new();

    private TrueTypeFont(byte[] data)
    {
        _data = data;
        var tables = ReadTables();
        int head = Table(tables, "head"), hhea = Table(tables, "hhea"), maxp = Table(tables, "maxp");
        _hmtx = Table(tables, "hmtx");
        _unitsPerEm = U16(head + 18);
        // Also keeps zero out of the divisions below.
        if (_unitsPerEm < 16 || _unitsPerEm > 16384) throw new FormatException("units per em out of range");
        _longLoca = I16(head + 50) != 0;
        _glyphCount = U16(maxp + 4);
        // At least 1, so the index in Advance has a last entry to fall back on.
        _hMetrics = Math.Clamp(U16(hhea + 34), 1, Math.Max(1, _glyphCount));
        Ascender = I16(hhea + 4) / _unitsPerEm;
        Descender = I16(hhea + 6) / _unitsPerEm;
        LineGap = Math.Max(0, I16(hhea + 8)) / _unitsPerEm;
        if (Ascender - Descender <= 0) throw new FormatException("ascender below descender");
        Check(_hmtx, _hMetrics * 4);
        _glyf = tables.TryGetValue("glyf", out var g) ? g : -1;
        _loca = tables.TryGetValue("loca", out var l) ? l : -1;
        ReadCmap(Table(tables, "cmap"));
    }

    /// <summary>Reads a font file; none (and the reason) when it is missing or damaged.</summary>
    public static TrueTypeFont? TryLoad(string file, out string? problem)
    {
        problem = null;
        try
        {
            return new TrueTypeFont(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Reads a font from bytes; throws <see cref="FormatException"/> when they are not a usable font.</summary>
    public static TrueTypeFont FromBytes(byte[] data) => new(data);

    public float UnitsPerEm => _unitsPerEm;

    public override bool TryGetGlyph(int codepoint, out int glyph, out float advance)
    {
        // Glyph 0 stands for a missing character, so it counts as not found. Map stores numbers
        // unchecked; those outside the font are turned away here.
        if (!_cmap.TryGetValue(codepoint, out glyph) || glyph <= 0 || glyph >= _glyphCount)
        {
            glyph = 0;
            advance = 0;
            return false;
        }
        advance = Advance(glyph);
        return true;
    }

    /// <summary>Advance width of a glyph in ems.</summary>
    public float Advance(int glyph)
    {
        // Glyphs beyond the last full entry share its advance: with one entry, as in a monospaced
        // font, glyph 50 reads entry 0.
        var i = Math.Min(glyph, _hMetrics - 1);
        return U16(_hmtx + i * 4) / _unitsPerEm;
    }

    /// <summary>The glyph's outline in ems (y up, origin at the pen on the baseline); empty for blank glyphs.</summary>
    public override Outline OutlineOf(int glyph)
    {
        if (_outlines.TryGetValue(glyph, out var o)) return o;
        var points = new List<OutlinePoint>();
        var ends = new List<int>();
        try
        {
            AppendGlyph(glyph, Matrix3x2.Identity, points, ends, 0);
        }
        catch (FormatException)
        {
            // A composite may have added some parts before failing; clearing gives a blank glyph
            // instead of half a one. The blank is cached too, so the damaged data is not parsed
            // again.
            points.Clear();
            ends.Clear();
        }
        // Scaling waits until here because composite offsets are in font units and must be applied
        // first.
        var scale = 1f / _unitsPerEm;
        for (var i = 0; i < points.Count; i++)
            points[i] = points[i] with { Position = points[i].Position * scale };
        o = new Outline(points.ToArray(), ends.ToArray());
        _outlines[glyph] = o;
        return o;
    }

    // ---------------------------------------------------------------- tables

    private Dictionary<string, int> ReadTables()
    {
        var version = U32(0);
        if (version != 0x00010000 && version != 0x74727565) throw new FormatException("not a TrueType font");
        var count = U16(4);
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + i * 16;
            Check(rec, 16);
            var tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            // A value above int.MaxValue would turn negative in the cast; clamped, it fails the
            // Check below instead.
            var offset = (int)Math.Min(U32(rec + 8), int.MaxValue);
            var length = (int)Math.Min(U32(rec + 12), int.MaxValue);
            Check(offset, length);
            // The first record wins when a tag occurs twice.
            tables.TryAdd(tag, offset);
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var o) ? o : throw new FormatException($"no {tag} table");

    private void ReadCmap(int cmap)
    {
        var count = U16(cmap + 2);
        // Starting at rank 0 with a strict comparison means unranked subtables are never picked
        // and the first of equal rank stays.
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            // Half the int range leaves room for adding the table position without overflow.
            var offset = cmap + (int)Math.Min(U32(rec + 4), int.MaxValue / 2);
            var format = U16(offset);
            // Format 12 ranks highest because it reaches codepoints above 0xFFFF, which format 4
            // cannot express.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new FormatException("no Unicode character map");
        if (U16(best) == 12) ReadCmap12(best);
        else ReadCmap4(best);
    }

    private void ReadCmap4(int t)
    {
        // The field holds twice the segment count. Four parallel arrays of two-byte entries
        // follow, with two padding bytes after the first, hence 8 bytes per segment plus 2 in the
        // check.
        var segments = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        Check(ends, segments * 8 + 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2), delta = I16(deltas + s * 2), range = U16(ranges + s * 2);
            // Skips reversed segments and the closing 0xFFFF segment, which maps no real
            // character.
            if (start > end || start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 65536: character 65 with delta -29 gives glyph 36, and
                // character 10 with delta -20 gives 65526.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own slot in the array, not from the table
                    // start: segment 2, range 8 and the fourth character give ranges + 4 + 8 + 6.
                    var at = ranges + s * 2 + range + (c - start) * 2;
                    if (at + 2 > _data.Length) break;
                    glyph = U16(at);
                    // Zero means no glyph and must stay zero, so the delta is added only to real
                    // entries.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) Map(c, glyph);
            }
        }
    }

    private void ReadCmap12(int t)
    {
        var groups = U32(t + 12);
        // The limit also keeps the cast and the multiplication by 12 below within int.
        if (groups > MaxCmapGroups) throw new FormatException("too many character groups");
        Check(t + 16, (int)groups * 12);
        for (var i = 0; i < groups; i++)
        {
            var g = t + 16 + i * 12;
            uint start = U32(g), end = U32(g + 4), glyph = U32(g + 8);
            if (end < start || end > 0x10FFFF) continue;
            // Caps one group at 65536 characters.
            end = Math.Min(end, start + 0xFFFF);
            for (var c = start; c <= end; c++, glyph++) Map((int)c, (int)glyph);
        }
    }

    /// <summary>
    /// Counts calls to Map, repeats included, so overlapping ranges use up the limit as well.
    /// </summary>
    private int _mapped;

    private void Map(int codepoint, int glyph)
    {
        // Overlapping ranges in a damaged map could otherwise ask for billions of steps.
        if (++_mapped > MaxMappedCodepoints) throw new FormatException("character map too large");
        _cmap.TryAdd(codepoint, glyph);
    }

    // ---------------------------------------------------------------- outlines

    private (int Start, int Length) GlyphData(int glyph)
    {
        if (_glyf < 0 || _loca < 0 || glyph < 0 || glyph >= _glyphCount) return (0, 0);
        int a, b;
        // Neighbouring entries give a glyph's start and end, so the glyph after the last one needs
        // an entry too. The short form stores halved offsets: 50 and 80 mean bytes 100 to 160.
        if (_longLoca) { a = (int)Math.Min(U32(_loca + glyph * 4), int.MaxValue / 2); b = (int)Math.Min(U32(_loca + glyph * 4 + 4), int.MaxValue / 2); }
        else { a = U16(_loca + glyph * 2) * 2; b = U16(_loca + glyph * 2 + 2) * 2; }
        // Equal offsets mark a blank glyph such as a space.
        if (b <= a) return (0, 0);
        Check(_glyf + a, b - a);
        return (_glyf + a, b - a);
    }

    private void AppendGlyph(int glyph, Matrix3x2 m, List<OutlinePoint> points, List<int> ends, int depth)
    {
        if (depth > MaxCompositeDepth) throw new FormatException("composite glyphs nested too deep");
        var (g, length) = GlyphData(glyph);
        // The header takes 10 bytes: the contour count, then the bounding box, which is not used.
        if (length < 10) return;
        var contours = I16(g);
        if (contours >= 0) AppendSimple(g, contours, m, points, ends);
        else AppendComposite(g + 10, m, points, ends, depth);
    }

    private void AppendSimple(int g, int contours, Matrix3x2 m, List<OutlinePoint> points, List<int> ends)
    {
        if (contours == 0) return;
        var endsAt = g + 10;
        // Contours store the index of their last point, so the final one plus 1 is the point
        // count.
        var count = U16(endsAt + (contours - 1) * 2) + 1;
        var instructions = U16(endsAt + contours * 2);
        var p = endsAt + contours * 2 + 2 + instructions;
        var flags = new byte[count];
        // Bit 8 says the next byte holds extra repeats: a repeat of 3 fills four entries. The
        // bound on i stops a repeat from running past the array.
        for (var i = 0; i < count;)
        {
            var f = U8(p++);
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                var repeat = U8(p++);
                for (var r = 0; r < repeat && i < count; r++) flags[i++] = f;
            }
        }
        var xs = new int[count];
        var ys = new int[count];
        var v = 0;
        // Each coordinate is a difference from the previous point. Bit 2 means one byte whose sign
        // is bit 16 (set for plus); without bit 2, a set bit 16 means no change and no bytes,
        // otherwise a signed word follows.
        for (var i = 0; i < count; i++)
        {
            var f = flags[i];
            if ((f & 2) != 0) { var d = U8(p++); v += (f & 16) != 0 ? d : -d; }
            else if ((f & 16) == 0) { v += I16(p); p += 2; }
            xs[i] = v;
        }
        v = 0;
        // The y values follow all the x values, with the same scheme on bits 4 and 32, so p must
        // have passed every x first.
        for (var i = 0; i < count; i++)
        {
            var f = flags[i];
            if ((f & 4) != 0) { var d = U8(p++); v += (f & 32) != 0 ? d : -d; }
            else if ((f & 32) == 0) { v += I16(p); p += 2; }
            ys[i] = v;
        }
        // Contour ends count from this glyph's own first point; adding the points already
        // collected keeps them right for later parts of a composite.
        var first = points.Count;
        for (var i = 0; i < count; i++)
            points.Add(new OutlinePoint(Vector2.Transform(new Vector2(xs[i], ys[i]), m), (flags[i] & 1) != 0));
        var last = -1;
        for (var c = 0; c < contours; c++)
        {
            var end = U16(endsAt + c * 2);
            if (end <= last || end >= count) throw new FormatException("contour ends out of order");
            ends.Add(first + end);
            last = end;
        }
    }

    private void AppendComposite(int p, Matrix3x2 m, List<OutlinePoint> points, List<int> ends, int depth)
    {
        const int Words = 1, XyValues = 2, Scale = 8, More = 32, XyScale = 64, TwoByTwo = 128;
        int flags;
        var parts = 0;
        do
        {
            if (++parts > 256) throw new FormatException("too many glyph parts");
            flags = U16(p);
            var glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            // The offsets are read even when they are ignored below, since p must move past them
            // to reach the scale.
            if ((flags & Words) != 0) { dx = I16(p); dy = I16(p + 2); p += 4; }
            else { dx = (sbyte)U8(p); dy = (sbyte)U8(p + 1); p += 2; }
            if ((flags & XyValues) == 0) dx = dy = 0; // point matching: rare in fonts, placed at the origin
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & Scale) != 0) { a = d = F2Dot14(p); p += 2; }
            else if ((flags & XyScale) != 0) { a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & TwoByTwo) != 0) { a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6); p += 8; }
            // The part's own matrix applies first, then the parent's, so the offset is scaled by
            // the parent but not by the part.
            var part = new Matrix3x2(a, b, c, d, dx, dy) * m;
            AppendGlyph(glyph, part, points, ends, depth + 1);
        }
        while ((flags & More) != 0);
    }

    // ---------------------------------------------------------------- reading

    private void Check(int offset, int length)
    {
        // Adding as long keeps a large offset plus length from wrapping to a negative sum that
        // would pass.
        if (offset < 0 || length < 0 || (long)offset + length > _data.Length) throw new FormatException("the font file is cut short or damaged");
    }

    private byte U8(int o) { Check(o, 1); return _data[o]; }
    private int U16(int o) { Check(o, 2); return BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(o)); }
    private int I16(int o) { Check(o, 2); return BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(o)); }
    private uint U32(int o) { Check(o, 4); return BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(o)); }
    /// <summary>
    /// Signed fixed point with 14 fraction bits: 24576 reads as 1.5, and the range runs from -2 to
    /// just under 2.
    /// </summary>
    private float F2Dot14(int o) => I16(o) / 16384f;
}
