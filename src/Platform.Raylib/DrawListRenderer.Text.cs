/*
 * Draws text labels as textured quads cut from font atlases. For a label, DrawText picks a face
 * through FontFor, takes its cached quads from QuadsOf and sends them to Emit, outline copies
 * first. Loaded faces hang on the font asset itself, while quads are kept per label and dropped by
 * EndTextFrame, which Draw calls after its last command. PrepareFont may begin a font early; Load
 * then finishes it on first use. DisposeFonts must run before the font assets serve another
 * renderer, since it clears the faces stored on them.
 */
using System.Numerics;
using System.Text;

namespace Veruvere.Platform.Raylib;

internal sealed partial class DrawListRenderer
{
    /// <summary>
    /// Emit moves a quad's top edge right by this share of its height: 2 units for a quad 10 high.
    /// </summary>
    private const float ItalicShear = 0.2f;
    private const float FauxBoldShare = 0.035f;
    /// <summary>
    /// Both the sweep interval and the allowed age, so an unused label's quads go 301 to 600 frames
    /// after their last use.
    /// </summary>
    private const int LayoutKeepFrames = 300;

    /// <summary>The regular and bold faces of one font asset.</summary>
    private sealed class Faces
    {
        /// <summary>
        /// Null after a failed load; FontFor then keeps giving the built-in font without trying the
        /// file again.
        /// </summary>
        public LoadedFont? Regular;
        public LoadedFont? Bold;
        /// <summary>
        /// Tells "no bold face found" from "not looked yet", so the disk is not searched at each
        /// draw of a bold label.
        /// </summary>
        public bool BoldLooked;
    }

    private struct GlyphQuad
    {
        public RectF Rect;
        public float U0, V0, U1, V1;
    }

    /// <summary>A label's glyph quads in its local space, made from the engine's layout and kept while it and the atlas stay the same.</summary>
    private sealed class GlyphQuads
    {
        /// <summary>
        /// No match for a new entry: Font is still null too, so the first QuadsOf call builds the
        /// quads.
        /// </summary>
        public int LayoutVersion = -1;
        public LoadedFont? Font;
        public int Generation;
        /// <summary>
        /// Valid up to Count; the rest is left over from longer texts or spare room.
        /// </summary>
        public GlyphQuad[] Quads = new GlyphQuad[16];
        public int Count;
        public long LastUsed;
    }

    private readonly Dictionary<TextLabel, GlyphQuads> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _staleLabels = new();
    private readonly List<LoadedFont> _loadedFonts = new();
    /// <summary>
    /// Assets whose BackendFont was set here, remembered so that DisposeFonts can reset them.
    /// </summary>
    private readonly List<FontAsset> _fontAssets = new();
    private readonly HashSet<string> _fontWarnings = new();
    private LoadedFont? _builtIn;
    private long _textFrame;

    /// <summary>The font of labels that name none (the game's default font).</summary>
    public FontAsset? DefaultFont { get; set; }

    private void DrawText(TextLabel label, in Matrix3x2 transform, RectF rect, Rgba color)
    {
        var bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var font = FontFor(label.Font ?? DefaultFont, bold, out var fauxBold);
        // Must come before the NeedsReload check: looking up the glyphs is what shows which
        // codepoints the atlas lacks.
        var layout = QuadsOf(label, font);
        if (font.NeedsReload)
        {
            // Codepoints the atlas lacked: draw what is batched with the old atlas, then make a new one.
            Rlgl_Flush();
            font.Reload();
            layout = QuadsOf(label, font);
        }
        if (layout.Count == 0) return;

        // Local space first, then the window: _toWindow also flips y, so quads are built with y
        // up.
        var m = transform * _toWindow;
        var shear = label.FontStyle is FontStyle.Italic or FontStyle.BoldItalic ? ItalicShear : 0f;
        var boldOffset = fauxBold ? label.FontSize * FauxBoldShare : 0f;
        // Read after a possible reload, so that texture and quad coordinates belong to the same
        // atlas.
        var id = font.TextureId;

        if (label.Outline && label.OutlineWidth > 0)
        {
            var oc = label.OutlineColor;
            // Multiplied by the text's alpha so the outline fades with it: 0.8 under a text at 0.5
            // gives 0.4.
            var outline = oc.WithAlpha(oc.A * color.A);
            if (outline.A > 0)
            {
                var d = label.OutlineWidth;
                // About 1/√2, which puts the diagonal copies as far out as the straight ones: for
                // d = 2, k is 1.414 and the distance again 2.
                var k = d * 0.7071f;
                Span<Vector2> offsets = stackalloc Vector2[]
                {
                    new(d, 0), new(-d, 0), new(0, d), new(0, -d), new(k, k), new(-k, k), new(k, -k), new(-k, -k),
                };
                foreach (var o in offsets) DrawGlyphs(layout, id, m, o, outline, shear, boldOffset);
            }
        }
        DrawGlyphs(layout, id, m, Vector2.Zero, color, shear, boldOffset);
    }

    private static void DrawGlyphs(GlyphQuads layout, uint texture, in Matrix3x2 m, Vector2 offset, Rgba color, float shear, float boldOffset)
    {
        for (var i = 0; i < layout.Count; i++)
        {
            ref readonly var q = ref layout.Quads[i];
            var r = new RectF(q.Rect.X + offset.X, q.Rect.Y + offset.Y, q.Rect.Width, q.Rect.Height);
            Emit(texture, m, r, q.U0, q.V0, q.U1, q.V1, color, shear);
            if (boldOffset > 0)
                Emit(texture, m, new RectF(r.X + boldOffset, r.Y, r.Width, r.Height), q.U0, q.V0, q.U1, q.V1, color, shear);
        }
    }

    private static void Rlgl_Flush() => Raylib_cs.Rlgl.DrawRenderBatchActive();

    // ---------------------------------------------------------------- fonts

    private LoadedFont BuiltInFont => _builtIn ??= LoadedFont.BuiltIn();

    /// <summary>
    /// Sets fauxBold when bold was asked for but the returned face is not bold; DrawText then
    /// thickens the glyphs by drawing them twice, slightly apart.
    /// </summary>
    private LoadedFont FontFor(FontAsset? asset, bool bold, out bool fauxBold)
    {
        fauxBold = false;
        if (asset?.FilePath is null)
        {
            fauxBold = bold;
            return BuiltInFont;
        }
        if (asset.BackendFont is not Faces faces)
        {
            faces = new Faces { Regular = Load(asset.FilePath) };
            asset.BackendFont = faces;
            _fontAssets.Add(asset);
        }
        if (faces.Regular is null)
        {
            fauxBold = bold;
            return BuiltInFont;
        }
        if (!bold) return faces.Regular;
        if (!faces.BoldLooked)
        {
            faces.BoldLooked = true;
            var boldFile = BoldSibling(asset.FilePath);
            if (boldFile is not null) faces.Bold = Load(boldFile);
        }
        if (faces.Bold is not null) return faces.Bold;
        fauxBold = true;
        return faces.Regular;
    }

    private LoadedFont? Load(string file)
    {
        // Removing the font from _begun hands it over to _loadedFonts, so DisposeFonts does not
        // unload it twice.
        var f = _begun.Remove(file, out var early) ? early : LoadedFont.Begin(file);
        if (!f.Finish())
        {
            if (_fontWarnings.Add(file)) _warn($"Font {file} cannot be loaded; texts use the built-in font.");
            return null;
        }
        _loadedFonts.Add(f);
        return f;
    }

    private readonly Dictionary<string, LoadedFont> _begun = new(StringComparer.Ordinal);

    /// <summary>Starts rasterising a font's glyphs off the window's thread, before any text needs them.</summary>
    public void PrepareFont(FontAsset? asset)
    {
        if (asset?.FilePath is not { } file || asset.BackendFont is not null || _begun.ContainsKey(file)) return;
        _begun[file] = LoadedFont.Begin(file);
    }

    /// <summary>The bold face beside a font file ("Quicksand-Regular.ttf" → "Quicksand-Bold.ttf"), if there is one.</summary>
    internal static string? BoldSibling(string file)
    {
        var dir = Path.GetDirectoryName(file) ?? "";
        var name = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        var candidates = new List<string>();
        // Case-sensitive: "Foo-Medium.ttf" tries Foo-Bold, Foo-Medium-Bold, then Foo-MediumBold,
        // while "foo-medium.ttf" gets just the two appended forms.
        foreach (var weight in new[] { "Regular", "Medium", "Light", "Book" })
            if (name.Contains(weight, StringComparison.Ordinal)) candidates.Add(name.Replace(weight, "Bold", StringComparison.Ordinal));
        candidates.Add(name + "-Bold");
        candidates.Add(name + "Bold");
        foreach (var c in candidates)
        {
            var path = Path.Combine(dir, c + ext);
            if (!string.Equals(path, file, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }

    private void DisposeFonts()
    {
        foreach (var f in _loadedFonts) f.Unload();
        _loadedFonts.Clear();
        foreach (var f in _begun.Values) f.Unload();
        _begun.Clear();
        // Otherwise FontFor would find the old Faces and return fonts already unloaded.
        foreach (var a in _fontAssets) a.BackendFont = null;
        _fontAssets.Clear();
        _layouts.Clear();
        _builtIn = null;
    }

    /// <summary>Forgets layouts of labels not drawn for a while.</summary>
    private void EndTextFrame()
    {
        _textFrame++;
        if (_textFrame % LayoutKeepFrames != 0) return;
        _staleLabels.Clear();
        foreach (var (label, layout) in _layouts)
            if (_textFrame - layout.LastUsed > LayoutKeepFrames) _staleLabels.Add(label);
        foreach (var l in _staleLabels) _layouts.Remove(l);
        _staleLabels.Clear();
    }

    // ---------------------------------------------------------------- glyph quads

    /// <summary>The atlas quads of the glyphs the engine placed: each glyph's bitmap hung from its pen position.</summary>
    private GlyphQuads QuadsOf(TextLabel label, LoadedFont font)
    {
        if (!_layouts.TryGetValue(label, out var quads))
        {
            quads = new GlyphQuads();
            _layouts[label] = quads;
        }
        // Set before the early return, so that labels drawn from the cache also count as in use.
        quads.LastUsed = _textFrame;
        var layout = label.Layout;
        if (quads.LayoutVersion == layout.Version && quads.Font == font && quads.Generation == font.Generation) return quads;
        quads.LayoutVersion = layout.Version;
        quads.Font = font;
        quads.Generation = font.Generation;
        quads.Count = 0;

        var face = layout.Face;
        var size = layout.Size;
        // With size 40, BoxHeight 1.25 and BaseSize 50 an atlas pixel is 40 * 1.25 / 50 = 1 unit.
        // The Max avoids dividing by zero.
        var scale = size * face.BoxHeight / Math.Max(1, font.BaseSize); // atlas pixels to local units
        var ascent = face.Ascender * size;
        var texel = font.TexelSize;
        foreach (ref readonly var p in layout.Glyphs)
        {
            // A missing glyph leaves a gap in this pass; if the font then asks for a reload,
            // DrawText calls again.
            if (!font.TryGetGlyph(p.Codepoint, out var g)) continue;
            var w = g.Source.Width * scale;
            var h = g.Source.Height * scale;
            // OffsetY counts down from the line's top while y goes up: baseline 0, ascent 32,
            // OffsetY 10 and scale 0.5 give top 27.
            var top = p.Baseline + ascent - g.OffsetY * scale;
            if (quads.Count == quads.Quads.Length) Array.Resize(ref quads.Quads, quads.Quads.Length * 2);
            quads.Quads[quads.Count++] = new GlyphQuad
            {
                Rect = new RectF(p.X + g.OffsetX * scale, top - h, w, h),
                U0 = g.Source.X * texel.X,
                V0 = g.Source.Y * texel.Y,
                U1 = g.Source.XMax * texel.X,
                V1 = g.Source.YMax * texel.Y,
            };
        }
        return quads;
    }
}
