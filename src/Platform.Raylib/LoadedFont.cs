using System.Numerics;
using Raylib_cs;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// A font's glyph atlas on the GPU with a managed copy of its metrics, kept in
/// <see cref="FontAsset.BackendFont"/>. TTF fonts are rasterised once at a large size and scaled
/// down with mipmaps; codepoints met later are added by loading the atlas again.
/// </summary>
internal sealed class LoadedFont
{
    /// <summary>Pixel size TTF atlases are made at; labels scale it to their size.</summary>
    public const int AtlasSize = 96;

    public struct Glyph
    {
        public float OffsetX, OffsetY, Advance;
        public RectF Source; // atlas pixels, padding included
    }

    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _codepoints = new();
    private Glyph[] _glyphs = Array.Empty<Glyph>();
    private Font _font;
    private readonly string? _file;
    private readonly bool _owned;
    private int _fallback = -1;

    private LoadedFont(string? file, bool owned)
    {
        _file = file;
        _owned = owned;
    }

    public uint TextureId => _font.Texture.Id;
    public int TextureWidth => _font.Texture.Width;
    public int TextureHeight => _font.Texture.Height;
    public float BaseSize => _font.BaseSize;

    public float Padding => _font.GlyphPadding;

    /// <summary>Counts atlas loads; layouts made for an older atlas are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>True when a label asked for codepoints the atlas lacks; the renderer reloads between batches.</summary>
    public bool NeedsReload { get; private set; }

    /// <summary>The codepoints every atlas holds: printable ASCII, Latin-1 and common typographic marks.</summary>
    public static IEnumerable<int> StandardCodepoints()
    {
        for (var c = 32; c < 127; c++) yield return c;
        for (var c = 160; c < 256; c++) yield return c;
        foreach (var c in "\u2018\u2019\u201C\u201D\u2026\u2013\u2014\u2022\u20AC\u2122\u2190\u2192\u2605\u2606\u2665\u266A\u00D7\u0152\u0153\u0160\u0161\u0178\u017D\u017E") yield return c;
    }

    /// <summary>Loads a TTF or OTF file; none when raylib cannot read it.</summary>
    public static LoadedFont? FromFile(string file)
    {
        var f = new LoadedFont(file, owned: true);
        foreach (var c in StandardCodepoints()) f._codepoints.Add(c);
        return f.Load() ? f : null;
    }

    /// <summary>Raylib's built-in pixel font, drawn with point filtering.</summary>
    public static LoadedFont BuiltIn()
    {
        var f = new LoadedFont(null, owned: false);
        f._font = Raylib_cs.Raylib.GetFontDefault();
        f.ReadGlyphs();
        return f;
    }

    private bool Load()
    {
        var cps = _codepoints.ToArray();
        Array.Sort(cps);
        var font = Raylib_cs.Raylib.LoadFontEx(_file!, AtlasSize, cps, cps.Length);
        if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id) return false;
        var tex = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        font.Texture = tex;
        if (_font.Texture.Id != 0 && _owned) Raylib_cs.Raylib.UnloadFont(_font);
        _font = font;
        ReadGlyphs();
        Generation++;
        NeedsReload = false;
        return true;
    }

    private unsafe void ReadGlyphs()
    {
        _index.Clear();
        var n = _font.GlyphCount;
        _glyphs = new Glyph[n];
        var pad = (float)_font.GlyphPadding;
        for (var i = 0; i < n; i++)
        {
            var g = _font.Glyphs[i];
            var r = _font.Recs[i];
            _glyphs[i] = new Glyph
            {
                OffsetX = g.OffsetX - pad,
                OffsetY = g.OffsetY - pad,
                Advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width,
                Source = new RectF(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad),
            };
            _index.TryAdd(g.Value, i);
            if (!_owned) _codepoints.Add(g.Value);
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : -1;
    }

    /// <summary>The glyph of a codepoint (the "?" glyph when the atlas lacks it); false for none.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (_index.TryGetValue(codepoint, out var i)) { glyph = _glyphs[i]; return true; }
        if (_owned && codepoint > 31 && _codepoints.Add(codepoint)) NeedsReload = true;
        if (_fallback >= 0) { glyph = _glyphs[_fallback]; return true; }
        glyph = default;
        return false;
    }

    /// <summary>Loads the atlas again with the codepoints asked for since the last load.</summary>
    public void Reload()
    {
        if (!_owned || !NeedsReload) return;
        if (!Load()) NeedsReload = false;
    }

    public void Unload()
    {
        if (_owned && _font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(_font);
        _font = default;
    }

    public Vector2 TexelSize => new(1f / Math.Max(1, TextureWidth), 1f / Math.Max(1, TextureHeight));
}
