namespace Veruvere.Platform.Text;

/// <summary>
/// What text layout needs of a font: vertical metrics and advances in ems, and glyph outlines for
/// drawing without a window. Labels size text by the em.
/// </summary>
public abstract class FontFace
{
    /// <summary>Height above the baseline in ems.</summary>
    public float Ascender { get; protected init; } = 0.8f;

    /// <summary>Depth below the baseline in ems (negative).</summary>
    public float Descender { get; protected init; } = -0.2f;

    /// <summary>Extra space between lines in ems.</summary>
    public float LineGap { get; protected init; } = 0.2f;

    /// <summary>Ascender − descender in ems: the height of a line of glyphs.</summary>
    public float BoxHeight => Ascender - Descender;

    /// <summary>Distance between baselines in ems.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>The glyph of a codepoint and its advance in ems; false when the font has none.</summary>
    public abstract bool TryGetGlyph(int codepoint, out int glyph, out float advance);

    /// <summary>The glyph's outline in ems; empty when there is none to draw.</summary>
    public abstract Outline OutlineOf(int glyph);

    /// <summary>The face used where no font file can be read: even advances and no outlines.</summary>
    public static FontFace Fallback { get; } = new FixedPitchFace();

    private sealed class FixedPitchFace : FontFace
    {
        private const float Pitch = 0.55f;

        public override bool TryGetGlyph(int codepoint, out int glyph, out float advance)
        {
            glyph = codepoint;
            advance = Pitch;
            return codepoint > 31;
        }

        public override Outline OutlineOf(int glyph) => Outline.Empty;
    }
}
