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

    /// <summary>
    /// Starts rasterising a font's glyphs on the thread pool; <see cref="Finish"/> uploads the atlas on
    /// the window's thread. Begun at start-up, the first text shown later costs no frame of its own.
    /// </summary>
    public static LoadedFont Begin(string file)
    {
        var f = new LoadedFont(file, owned: true);
        foreach (var c in StandardCodepoints()) f._codepoints.Add(c);
        var cps = f.SortedCodepoints();
        f._pending = Task.Run(() => Rasterise(file, cps));
        return f;
    }

    /// <summary>True once the atlas is on the GPU; waits for a rasterisation still under way.</summary>
    public bool Finish()
    {
        if (_pending is null) return _font.Texture.Id != 0;
        var cpu = _pending.Result;
        _pending = null;
        return cpu is { } atlas && Upload(atlas);
    }

    /// <summary>A font rasterised on the CPU: raylib's glyph records and packed atlas picture, not yet a texture.</summary>
    private readonly unsafe struct CpuAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Image = image;
        public readonly int Count = count;
    }

    private Task<CpuAtlas?>? _pending;

    private int[] SortedCodepoints()
    {
        var cps = _codepoints.ToArray();
        Array.Sort(cps);
        return cps;
    }

    private static unsafe CpuAtlas? Rasterise(string file, int[] cps)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* bytes = data)
        fixed (int* points = cps)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, AtlasSize, points, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphPadding, 0);
            if (image.Data == null || recs == null)
            {
                Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length);
                return null;
            }
            // Each glyph's own picture is in the atlas now; raylib would keep them all for the font's life.
            for (var i = 0; i < cps.Length; i++)
            {
                Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // The mip chain is made here, off the window's thread: made by the GL driver it costs a long frame.
            Raylib_cs.Raylib.ImageMipmaps(&image);
            return new CpuAtlas(glyphs, recs, image, cps.Length);
        }
    }

    /// <summary>Space kept around each glyph in the atlas, as raylib's own font loading keeps.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Raylib's built-in pixel font, drawn with point filtering.</summary>
    public static LoadedFont BuiltIn()
    {
        var f = new LoadedFont(null, owned: false);
        f._font = Raylib_cs.Raylib.GetFontDefault();
        f.ReadGlyphs();
        return f;
    }

    private bool Load() => Rasterise(_file!, SortedCodepoints()) is { } atlas && Upload(atlas);

    private unsafe bool Upload(CpuAtlas atlas)
    {
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas.Image);
        Raylib_cs.Raylib.UnloadImage(atlas.Image);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = atlas.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        if (texture.Id == 0 || !Raylib_cs.Raylib.IsFontValid(font))
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return false;
        }
        var tex = font.Texture;
        if (tex.Mipmaps <= 1) Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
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
        Finish(); // a rasterisation under way owns raylib memory until it is taken over

        if (_owned && _font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(_font);
        _font = default;
    }

    public Vector2 TexelSize => new(1f / Math.Max(1, TextureWidth), 1f / Math.Max(1, TextureHeight));
}
