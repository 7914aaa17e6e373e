using System.Numerics;

namespace Veruvere.Platform.Rendering;

/// <summary>
/// The pixels a transformed quad may touch on a CPU picture: its screen bounds cut to a clip, and the
/// inverse transform that takes a pixel's centre back into the quad's own space.
/// </summary>
internal readonly record struct QuadSpan(int X0, int Y0, int X1, int Y1, Matrix3x2 Inverse)
{
    /// <summary>The span of <paramref name="rect"/> under <paramref name="m"/> inside <paramref name="clip"/>; false when it touches no pixel.</summary>
    public static bool Of(in Matrix3x2 m, RectF rect, RectF clip, out QuadSpan span)
    {
        span = default;
        if (rect.Width <= 0 || rect.Height <= 0 || !Matrix3x2.Invert(m, out var inv)) return false;
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var c = Vector2.Transform(rect.Max, m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var x0 = (int)MathF.Max(MathF.Floor(MathF.Max(min.X, clip.X)), 0);
        var y0 = (int)MathF.Max(MathF.Floor(MathF.Max(min.Y, clip.Y)), 0);
        var x1 = (int)MathF.Ceiling(MathF.Min(max.X, clip.XMax));
        var y1 = (int)MathF.Ceiling(MathF.Min(max.Y, clip.YMax));
        if (x0 >= x1 || y0 >= y1) return false;
        span = new QuadSpan(x0, y0, x1, y1, inv);
        return true;
    }

    /// <summary>The quad-space point under the centre of pixel (x, y), and whether it lies inside the quad.</summary>
    public bool Inside(int x, int y, RectF rect, out Vector2 local)
    {
        local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), Inverse);
        return local.X >= rect.X && local.X < rect.XMax && local.Y >= rect.Y && local.Y < rect.YMax;
    }
}
