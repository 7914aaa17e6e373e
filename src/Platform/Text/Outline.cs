namespace Veruvere.Platform.Text;

/// <summary>A glyph's contours: TrueType points (on or off the curve) in ems, each contour ending at an index of <see cref="Ends"/>.</summary>
public sealed class Outline
{
    public Outline(OutlinePoint[] points, int[] ends)
    {
        Points = points;
        Ends = ends;
    }

    public OutlinePoint[] Points { get; }

    /// <summary>The index of the last point of each contour.</summary>
    public int[] Ends { get; }

    public bool IsEmpty => Ends.Length == 0;

    public static Outline Empty { get; } = new(Array.Empty<OutlinePoint>(), Array.Empty<int>());
}
