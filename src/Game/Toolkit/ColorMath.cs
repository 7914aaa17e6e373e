namespace ZuvTools;

/// <summary>Colour comparison shared by the helpers that act only when a colour changed.</summary>
internal static class ColorMath
{
    private const float SquaredEpsilon = 9.99999944e-11f;

    /// <summary>True when the squared distance of the RGBA components is below the comparison threshold.</summary>
    public static bool Approximately(Rgba a, Rgba b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < SquaredEpsilon;
    }
}
