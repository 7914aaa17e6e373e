/*
 * Turns text labels into textured quads for the renderer's Draw loop. DrawText picks a face
 * through FontFor, takes the label's quads from LayoutOf, which calls Build only when an input has
 * changed, and sends them to Emit through DrawGlyphs. Draw must have set _toWindow first, and it
 * calls EndTextFrame once after its commands to advance the frame counter that ages cached
 * layouts. Fonts load on first use and stay attached to their assets until DisposeFonts. The line
 * breaker's scratch arrays are shared by all labels, so only one Build may run at a time.
 */
using System.Numerics;
using System.Text;

namespace Veruvere.Platform.Raylib;

internal sealed partial class DrawListRenderer
{
    /// <summary>
    /// Emit moves a quad's top edge right by this share of its height, so a glyph 20 high leans by
    /// 4.
    /// </summary>
    private const float ItalicShear = 0.2f;
    /// <summary>
    /// Share of the font size by which the second copy of each glyph is moved right: 1.4 at size
    /// 40.
    /// </summary>
    private const float FauxBoldShare = 0.035f;
    /// <summary>
    /// Serves as both the sweep interval and the age limit, so an unused layout goes at the first
    /// sweep where its age exceeds 300, between 301 and 600 frames after its last use.
    /// </summary>
    private const int LayoutKeepFrames = 300;

    /// <summary>The regular and bold faces of one font asset.</summary>
    private sealed class Faces
    {
        public LoadedFont? Regular;
        public LoadedFont? Bold;
        /// <summary>
        /// Set even when no bold file turns up, so the disk is searched once per loaded asset and
        /// not at every bold label.
        /// </summary>
        public bool BoldLooked;
    }

    private struct GlyphQuad
    {
        /// <summary>
        /// Y is up here, so Rect.Y is the lower edge, while (U0, V0) belongs to the top-left
        /// corner.
        /// </summary>
        public RectF Rect;
        public float U0, V0, U1, V1;
    }

    /// <summary>A label's glyph quads in its local space, kept while nothing that shapes them changes.</summary>
    private sealed class TextLayout
    {
        public string? Text;
        public LoadedFont? Font;
        /// <summary>
        /// A reload keeps the LoadedFont object but changes its atlas and texture coordinates, so
        /// comparing Font alone would keep outdated quads.
        /// </summary>
        public int Generation;
        public int Size;
        public TextAnchor Alignment;
        public bool Wrap;
        public float LineSpacing;
        public RectF Rect;
        /// <summary>
        /// Only the first Count entries are valid; the array keeps its capacity when the layout is
        /// rebuilt.
        /// </summary>
        public GlyphQuad[] Quads = new GlyphQuad[16];
        public int Count;
        public long LastUsed;
    }

    /// <summary>
    /// Keyed by object identity, so two labels with equal content keep separate layouts.
    /// </summary>
    private readonly Dictionary<TextLabel, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _staleLabels = new();
    /// <summary>
    /// Holds only fonts made by Load; the built-in one is never added, so DisposeFonts does not
    /// unload it.
    /// </summary>
    private readonly List<LoadedFont> _loadedFonts = new();
    private readonly List<FontAsset> _fontAssets = new();
    private readonly HashSet<string> _fontWarnings = new();
    private LoadedFont? _builtIn;
    private long _textFrame;

    // Scratch buffers of the line breaker, reused from label to label.
    private int[] _cps = new int[64];
    private float[] _adv = new float[64];
    private LoadedFont.Glyph[] _glyphs = new LoadedFont.Glyph[64];
    private bool[] _hasGlyph = new bool[64];
    private readonly List<(int Start, int End)> _lines = new();

    /// <summary>The font of labels that name none (the game's default font).</summary>
    public FontAsset? DefaultFont { get; set; }

    private void DrawText(TextLabel label, in Matrix3x2 transform, RectF rect, Rgba color)
    {
        var bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var font = FontFor(label.Font ?? DefaultFont, bold, out var fauxBold);
        // Building the layout is also what discovers missing codepoints: TryGetGlyph sets
        // NeedsReload during Build, so the flag is tested only afterwards.
        var layout = LayoutOf(label, font, rect);
        if (font.NeedsReload)
        {
            // Codepoints the atlas lacked: draw what is batched with the old atlas, then make a new one.
            Rlgl_Flush();
            // A successful reload unloads the old atlas texture, which is why the queued quads had
            // to be drawn first. It also raises Generation, so the next LayoutOf rebuilds; after a
            // failed reload the same layout, with its fallback glyphs, is used.
            font.Reload();
            layout = LayoutOf(label, font, rect);
        }
        if (layout.Count == 0) return;

        // The left matrix applies first: label space to screen pixels, then to window pixels.
        var m = transform * _toWindow;
        var shear = label.FontStyle is FontStyle.Italic or FontStyle.BoldItalic ? ItalicShear : 0f;
        var boldOffset = fauxBold ? label.FontSize * FauxBoldShare : 0f;
        // Read after the possible reload, because the new atlas has its own texture.
        var id = font.TextureId;

        if (label.Outline && label.OutlineWidth > 0)
        {
            var oc = label.OutlineColor;
            // Multiplying the alphas lets the outline fade with its label: 0.5 and 0.5 give 0.25.
            var outline = oc.WithAlpha(oc.A * color.A);
            if (outline.A > 0)
            {
                var d = label.OutlineWidth;
                // About 1/√2, which puts the diagonal copies at the same distance as the straight
                // ones: for d = 2, (1.414, 1.414) is 2 away.
                var k = d * 0.7071f;
                Span<Vector2> offsets = stackalloc Vector2[]
                {
                    new(d, 0), new(-d, 0), new(0, d), new(0, -d), new(k, k), new(-k, k), new(k, -k), new(-k, -k),
                };
                // The eight copies go first so the fill covers their middle. With faux bold each
                // glyph costs 18 quads: nine passes of two.
                foreach (var o in offsets) DrawGlyphs(layout, id, m, o, outline, shear, boldOffset);
            }
        }
        DrawGlyphs(layout, id, m, Vector2.Zero, color, shear, boldOffset);
    }

    private static void DrawGlyphs(TextLayout layout, uint texture, in Matrix3x2 m, Vector2 offset, Rgba color, float shear, float boldOffset)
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
    /// Falls back in steps: no file or an unreadable one gives the built-in font, and a missing
    /// bold face gives the regular one. In both cases fauxBold tells the caller to thicken the
    /// glyphs itself.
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
            // Stored even when Regular is null, so a font that failed to load is not read again
            // for each label.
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
        var f = LoadedFont.FromFile(file);
        if (f is null)
        {
            if (_fontWarnings.Add(file)) _warn($"Font {file} cannot be loaded; texts use the built-in font.");
            return null;
        }
        _loadedFonts.Add(f);
        return f;
    }

    /// <summary>The bold face beside a font file ("Quicksand-Regular.ttf" → "Quicksand-Bold.ttf"), if there is one.</summary>
    internal static string? BoldSibling(string file)
    {
        var dir = Path.GetDirectoryName(file) ?? "";
        var name = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        var candidates = new List<string>();
        // Matching is case-sensitive. "A-Medium.ttf" tries "A-Bold.ttf", then "A-Medium-Bold.ttf",
        // then "A-MediumBold.ttf", and the first existing file wins.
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
        // Clearing the asset's reference makes a later renderer load the font again instead of
        // using an unloaded one.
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
        // Emptied again so the list does not keep removed labels alive.
        _staleLabels.Clear();
    }

    // ---------------------------------------------------------------- layout

    private TextLayout LayoutOf(TextLabel label, LoadedFont font, RectF rect)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts[label] = layout;
        }
        layout.LastUsed = _textFrame;
        var text = label.Text;
        if (ReferenceEquals(layout.Text, text) || string.Equals(layout.Text, text, StringComparison.Ordinal))
        {
            // Colour, outline and italic are absent because they are applied while drawing;
            // changing them needs no rebuild. Bold counts through the font chosen.
            if (layout.Font == font && layout.Generation == font.Generation && layout.Size == label.FontSize
                && layout.Alignment == label.Alignment && layout.Wrap == label.Wrap && layout.LineSpacing == label.LineSpacing
                && layout.Rect == rect)
                return layout;
        }
        layout.Text = text;
        layout.Font = font;
        layout.Generation = font.Generation;
        layout.Size = label.FontSize;
        layout.Alignment = label.Alignment;
        layout.Wrap = label.Wrap;
        layout.LineSpacing = label.LineSpacing;
        layout.Rect = rect;
        Build(layout, font, text, label.FontSize, label.Alignment, label.Wrap, label.LineSpacing, rect);
        return layout;
    }

    private void Build(TextLayout layout, LoadedFont font, string text, int size, TextAnchor align, bool wrap, float lineSpacing, RectF rect)
    {
        layout.Count = 0;
        if (size <= 0 || text.Length == 0) return;
        var metrics = font.Metrics;
        var box = size * metrics.BoxHeight;             // raylib's pixel height of a line of glyphs
        // Converts atlas pixels to label units: size 40 with BoxHeight 1.2 gives a box of 48, and
        // a BaseSize of 96 then gives 0.5.
        var scale = box / Math.Max(1, font.BaseSize);
        var lineAdvance = size * metrics.LineHeight * lineSpacing;
        var spacing = font.LetterSpacing * size;

        // 1. Codepoints with their glyphs and advances.
        var n = 0;
        // Runes join surrogate pairs, so a character outside the basic plane takes one entry.
        foreach (var rune in text.EnumerateRunes())
        {
            Grow(n + 1);
            var cp = rune.Value;
            _cps[n] = cp;
            // Each branch sets _adv and _hasGlyph because the arrays still hold the previous
            // label's values. A tab advances by four spaces plus one letter spacing; whitespace
            // advances without a quad.
            if (cp == '\n' || cp == '\r') { _adv[n] = 0; _hasGlyph[n] = false; }
            else if (cp == '\t' && font.TryGetGlyph(' ', out var space)) { _adv[n] = space.Advance * scale * 4 + spacing; _hasGlyph[n] = false; }
            else if (font.TryGetGlyph(cp, out var g)) { _glyphs[n] = g; _adv[n] = g.Advance * scale + spacing; _hasGlyph[n] = !Rune.IsWhiteSpace(rune); }
            else { _adv[n] = 0; _hasGlyph[n] = false; }
            n++;
        }

        // 2. Lines: explicit breaks, then greedy word wrap at the rectangle's width.
        _lines.Clear();
        // A rectangle without positive width turns wrapping off.
        var maxWidth = wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < n; i++)
        {
            var cp = _cps[i];
            if (cp == '\n')
            {
                _lines.Add((start, i));
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (cp == '\r') continue;
            if (cp == ' ' || cp == '\t') lastSpace = i;
            width += _adv[i];
            // The small tolerance absorbs rounding, i > start guarantees each line at least one
            // entry, and a space may hang over the edge since it is trimmed later.
            if (width > maxWidth + 0.01f && i > start && cp != ' ')
            {
                // Breaks at the last blank, which is dropped, or else inside the word before i.
                // With width 50 and advances of 10, "abc defg" overflows at "e": the line becomes
                // "abc", and the next starts at "d" with width 20.
                if (lastSpace > start)
                {
                    _lines.Add((start, lastSpace));
                    start = lastSpace + 1;
                }
                else
                {
                    _lines.Add((start, i));
                    start = i;
                }
                lastSpace = -1;
                width = 0;
                for (var j = start; j <= i; j++) width += _adv[j];
            }
        }
        // Runs even for an empty remainder, so a trailing newline adds a blank line that counts in
        // the block height.
        _lines.Add((start, n));

        // 3. Place the block and its lines by the alignment.
        var blockHeight = (_lines.Count - 1) * lineAdvance + box;
        var vertical = (int)align / 3;   // 0 upper, 1 middle, 2 lower
        var horizontal = (int)align % 3; // 0 left, 1 centre, 2 right
        // For a rectangle from 0 to 100 and a block 80 high, the top is 100, 90 or 80. A block
        // taller than the rectangle overflows it; nothing is cut here.
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + blockHeight * 0.5f,
            _ => rect.Y + blockHeight,
        };
        var texel = font.TexelSize;
        for (var li = 0; li < _lines.Count; li++)
        {
            var (s, e) = _lines[li];
            // Trailing blanks are left out so they do not shift centred or right-aligned lines;
            // this also drops the "\r" of a "\r\n" break.
            var end = e;
            while (end > s && (_cps[end - 1] == ' ' || _cps[end - 1] == '\t' || _cps[end - 1] == '\r')) end--;
            var lineWidth = 0f;
            for (var i = s; i < end; i++) lineWidth += _adv[i];
            // Every glyph's advance includes the spacing, but the last has no neighbour: three
            // letters have two gaps.
            if (end > s) lineWidth -= spacing;
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            var lineTop = top - li * lineAdvance;
            for (var i = s; i < end; i++)
            {
                if (_hasGlyph[i])
                {
                    ref readonly var g = ref _glyphs[i];
                    var w = g.Source.Width * scale;
                    var h = g.Source.Height * scale;
                    var gx = x + g.OffsetX * scale;
                    // Glyph offsets count down from the line's top while Y goes up, hence the
                    // subtraction. Offsets and source rectangles both include the atlas padding,
                    // so it cancels out.
                    var gTop = lineTop - g.OffsetY * scale;
                    if (layout.Count == layout.Quads.Length) Array.Resize(ref layout.Quads, layout.Quads.Length * 2);
                    layout.Quads[layout.Count++] = new GlyphQuad
                    {
                        Rect = new RectF(gx, gTop - h, w, h),
                        U0 = g.Source.X * texel.X,
                        V0 = g.Source.Y * texel.Y,
                        U1 = g.Source.XMax * texel.X,
                        V1 = g.Source.YMax * texel.Y,
                    };
                }
                x += _adv[i];
            }
        }
    }

    /// <summary>
    /// Takes the needed count, not an index. The four arrays must keep equal lengths, as only _cps
    /// is checked; resizing preserves the entries already filled.
    /// </summary>
    private void Grow(int n)
    {
        if (n <= _cps.Length) return;
        var size = Math.Max(n, _cps.Length * 2);
        Array.Resize(ref _cps, size);
        Array.Resize(ref _adv, size);
        Array.Resize(ref _glyphs, size);
        Array.Resize(ref _hasGlyph, size);
    }
}
