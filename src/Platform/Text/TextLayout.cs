using System.Text;

namespace Veruvere.Platform.Text;

/// <summary>
/// A label's text broken into lines and placed in its rectangle: explicit line breaks, then greedy
/// word wrap at the rectangle's width, then the block and each line aligned. Kept while nothing that
/// shapes it changes, so a steady frame lays out nothing and allocates nothing. Every backend draws
/// the glyphs where this puts them.
/// </summary>
public sealed class TextLayout
{
    private const int TabSpaces = 4;

    private PlacedGlyph[] _glyphs = new PlacedGlyph[16];
    private string? _text;
    private FontFace? _face;
    private int _size;
    private TextAnchor _alignment;
    private bool _wrap;
    private float _lineSpacing;
    private RectF _rect;

    // Scratch of the line breaker, shared by every layout of the thread.
    [ThreadStatic] private static int[]? t_codepoints;
    [ThreadStatic] private static int[]? t_glyphs;
    [ThreadStatic] private static float[]? t_advances;
    [ThreadStatic] private static List<(int Start, int End)>? t_lines;

    /// <summary>The placed glyphs; only the first <see cref="Count"/> are in use.</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The face the glyphs were placed with.</summary>
    public FontFace Face => _face ?? FontFace.Fallback;

    /// <summary>Size of the em in local units.</summary>
    public float Size => _size;

    /// <summary>Number of lines, empty ones included.</summary>
    public int LineCount { get; private set; }

    /// <summary>Width of the widest line in local units.</summary>
    public float Width { get; private set; }

    /// <summary>Changes each time the glyphs are placed anew; backends key their own caches on it.</summary>
    public int Version { get; private set; }

    /// <summary>Lays the label out again if its text, face, size, settings or rectangle changed.</summary>
    public void Update(TextLabel label, FontFace face, RectF rect)
    {
        var text = label.Text;
        if (Version > 0 && ReferenceEquals(_face, face) && _size == label.FontSize && _alignment == label.Alignment
            && _wrap == label.Wrap && _lineSpacing == label.LineSpacing && _rect == rect
            && (ReferenceEquals(_text, text) || string.Equals(_text, text, StringComparison.Ordinal)))
            return;
        _text = text;
        _face = face;
        _size = label.FontSize;
        _alignment = label.Alignment;
        _wrap = label.Wrap;
        _lineSpacing = label.LineSpacing;
        _rect = rect;
        Build(text, face, label.FontSize, label.Alignment, label.Wrap, label.LineSpacing, rect);
        Version++;
    }

    private void Build(string text, FontFace face, int size, TextAnchor align, bool wrap, float lineSpacing, RectF rect)
    {
        Count = 0;
        LineCount = 0;
        Width = 0;
        if (size <= 0 || text.Length == 0) return;
        var box = size * face.BoxHeight;
        var lineAdvance = size * face.LineHeight * lineSpacing;

        // 1. Codepoints with their glyphs and advances.
        var n = Codepoints(text, face, size);
        var cps = t_codepoints!;
        var adv = t_advances!;

        // 2. Lines.
        var lines = t_lines ??= new List<(int, int)>();
        BreakLines(cps, adv, n, wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity, lines);
        LineCount = lines.Count;

        // 3. The block, then each line, by the alignment.
        var blockHeight = (lines.Count - 1) * lineAdvance + box;
        var vertical = (int)align / 3;   // 0 upper, 1 middle, 2 lower
        var horizontal = (int)align % 3; // 0 left, 1 centre, 2 right
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + blockHeight * 0.5f,
            _ => rect.Y + blockHeight,
        };
        var glyphs = t_glyphs!;
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            var end = e;
            while (end > s && IsTrailingSpace(cps[end - 1])) end--;
            var lineWidth = 0f;
            for (var i = s; i < end; i++) lineWidth += adv[i];
            Width = MathF.Max(Width, lineWidth);
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.XMax - lineWidth,
            };
            var baseline = top - li * lineAdvance - face.Ascender * size;
            for (var i = s; i < end; i++)
            {
                if (glyphs[i] >= 0)
                {
                    if (Count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                    _glyphs[Count++] = new PlacedGlyph(cps[i], glyphs[i], x, baseline);
                }
                x += adv[i];
            }
        }
    }

    private static bool IsTrailingSpace(int cp) => cp is ' ' or '\t' or '\r';

    /// <summary>Fills the scratch arrays; a glyph of -1 takes room but draws nothing.</summary>
    private static int Codepoints(string text, FontFace face, int size)
    {
        var n = 0;
        face.TryGetGlyph(' ', out _, out var space);
        foreach (var rune in text.EnumerateRunes())
        {
            Grow(n + 1);
            var cp = rune.Value;
            t_codepoints![n] = cp;
            if (cp is '\n' or '\r') { t_advances![n] = 0; t_glyphs![n] = -1; }
            else if (cp == '\t') { t_advances![n] = space * size * TabSpaces; t_glyphs![n] = -1; }
            else if (face.TryGetGlyph(cp, out var g, out var a) || face.TryGetGlyph('?', out g, out a))
            {
                t_advances![n] = a * size;
                t_glyphs![n] = Rune.IsWhiteSpace(rune) ? -1 : g;
            }
            else { t_advances![n] = 0; t_glyphs![n] = -1; }
            n++;
        }
        return n;
    }

    private static void BreakLines(int[] cps, float[] adv, int n, float maxWidth, List<(int Start, int End)> lines)
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < n; i++)
        {
            var cp = cps[i];
            if (cp == '\n')
            {
                lines.Add((start, i));
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (cp == '\r') continue;
            if (cp is ' ' or '\t') lastSpace = i;
            width += adv[i];
            if (width > maxWidth + 0.01f && i > start && cp != ' ')
            {
                if (lastSpace > start)
                {
                    lines.Add((start, lastSpace));
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add((start, i));
                    start = i;
                }
                lastSpace = -1;
                width = 0;
                for (var j = start; j <= i; j++) width += adv[j];
            }
        }
        lines.Add((start, n));
    }

    private static void Grow(int n)
    {
        if (t_codepoints is not null && n <= t_codepoints.Length) return;
        var size = Math.Max(Math.Max(n, 64), (t_codepoints?.Length ?? 0) * 2);
        Array.Resize(ref t_codepoints, size);
        Array.Resize(ref t_glyphs, size);
        Array.Resize(ref t_advances, size);
    }
}
