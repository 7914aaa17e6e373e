/*
 * Carries a colour between the drawing code's steps as an immutable value; its members do not
 * clamp, so components outside 0 to 1 pass through.
 */
namespace Veruvere.Platform.Rendering;

/// <summary>A colour as RGBA floats from 0 to 1 (straight alpha).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        // The # is optional. "#FF8000" gives (1, 0.502, 0) with alpha 1, and a length other than 6
        // or 8 throws.
        var s = hex.TrimStart('#');
        static float C(string s, int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return s.Length switch
        {
            6 => new Rgba(C(s, 0), C(s, 2), C(s, 4)),
            8 => new Rgba(C(s, 0), C(s, 2), C(s, 4), C(s, 6)),
            _ => throw new FormatException($"not a colour: {hex}"),
        };
    }

    /// <summary>
    /// Alpha is mixed like the colours, and t outside 0 to 1 runs past the ends.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
