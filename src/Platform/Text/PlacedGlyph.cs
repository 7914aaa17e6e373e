namespace Veruvere.Platform.Text;

/// <summary>One glyph of a laid-out text: its codepoint and glyph, and its pen position on the baseline in the label's local space.</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Glyph, float X, float Baseline);
