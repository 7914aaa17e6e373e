/*
 * Draws one glyph outline per call of Fill, which needs its steps in this order: Flatten leaves
 * point pairs in a shared list, their bounds size the coverage buffer, Accumulate adds each pair
 * to it, and a sweep over the rows turns the sums into alpha for SoftwareRenderer.BlendPixel.
 * Coordinates stay y up throughout, and the flip to picture rows happens only in BlendPixel. The
 * scratch buffers belong to the thread and are overwritten by the next call, so nothing may hold
 * on to them.
 */
using System.Numerics;

namespace Veruvere.Platform.Rendering;

/// <summary>
/// Fills glyph outlines into a picture with anti-aliased edges: contours are flattened into lines in
/// screen pixels, each line adds its signed coverage to an accumulation buffer, and a running sum
/// along each row gives every pixel's share of the shape (non-zero fill).
/// </summary>
internal static class GlyphRasterizer
{
    /// <summary>
    /// Largest bounding box in pixels, 16,777,216; a bigger shape is not drawn at all, even if the
    /// clip would show only a corner of it.
    /// </summary>
    private const int MaxArea = 4096 * 4096;

    /// <summary>
    /// The buffer grows but never shrinks, and keeps old values past the part Fill clears, so only
    /// the first stride * h entries mean anything.
    /// </summary>
    [ThreadStatic] private static float[]? t_coverage;
    [ThreadStatic] private static List<Vector2>? t_lines;
    [ThreadStatic] private static List<OutlinePoint>? t_contour;

    /// <summary>Fills the outline, mapped from ems to screen pixels (y up) by <paramref name="toScreen"/>, inside the clip.</summary>
    public static void Fill(Picture pic, Outline outline, in Matrix3x2 toScreen, RectF clip, Rgba color)
    {
        if (outline.IsEmpty || color.A <= 0) return;
        var lines = t_lines ??= new List<Vector2>();
        lines.Clear();
        Flatten(outline, toScreen, lines);
        if (lines.Count == 0) return;

        var min = lines[0];
        var max = lines[0];
        foreach (var p in lines) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y);
        int w = (int)MathF.Ceiling(max.X) - x0, h = (int)MathF.Ceiling(max.Y) - y0;
        // The product is taken as long because two large int sides could overflow and slip under
        // the limit.
        if (w <= 0 || h <= 0 || (long)w * h > MaxArea) return;
        if (x0 >= clip.XMax || y0 >= clip.YMax || x0 + w <= clip.X || y0 + h <= clip.Y) return;

        // Two spare columns take the writes at the right border: with w = 10, a vertical edge at x
        // = 10 writes columns 10 and 11.
        var stride = w + 2;
        var need = stride * h;
        if (t_coverage is null || t_coverage.Length < need) t_coverage = new float[Math.Max(need, 1024)];
        var acc = t_coverage;
        Array.Clear(acc, 0, need);
        var origin = new Vector2(x0, y0);
        // Lines come as pairs, hence the step of 2; subtracting the origin makes them relative to
        // the box, as the buffer's indices need.
        for (var i = 0; i < lines.Count; i += 2) Accumulate(acc, stride, h, lines[i] - origin, lines[i + 1] - origin);

        int cx0 = Math.Max((int)MathF.Floor(clip.X), 0), cy0 = Math.Max((int)MathF.Floor(clip.Y), 0);
        int cx1 = Math.Min((int)MathF.Ceiling(clip.XMax), pic.Width), cy1 = Math.Min((int)MathF.Ceiling(clip.YMax), pic.Height);
        for (var row = 0; row < h; row++)
        {
            var y = y0 + row;
            var sum = 0f;
            for (var col = 0; col < w; col++)
            {
                // The sum must take in every column, those left of the clip too, because each
                // entry is only the change from the pixel before.
                sum += acc[row * stride + col];
                var x = x0 + col;
                if (y < cy0 || y >= cy1 || x < cx0 || x >= cx1) continue;
                // The absolute value lets contours of either direction fill, and the cap holds
                // overlaps at full cover. A hole drawn the opposite way brings the sum back to 0.
                var cover = MathF.Min(1f, MathF.Abs(sum));
                if (cover > 0.002f) SoftwareRenderer.BlendPixel(pic, x, y, color.R, color.G, color.B, color.A * cover);
            }
        }
    }

    /// <summary>Turns each contour into line pairs; TrueType's implied on-curve points sit midway between two control points.</summary>
    private static void Flatten(Outline outline, in Matrix3x2 m, List<Vector2> lines)
    {
        var contour = t_contour ??= new List<OutlinePoint>();
        var start = 0;
        foreach (var end in outline.Ends)
        {
            contour.Clear();
            for (var i = start; i <= end; i++)
            {
                var p = outline.Points[i];
                var q = new OutlinePoint(Vector2.Transform(p.Position, m), p.OnCurve);
                // Two control points in a row get their midpoint between them, so a control point
                // is always followed by an on-curve point. The loop below relies on that when it
                // takes two points at once.
                if (contour.Count > 0 && !q.OnCurve && !contour[^1].OnCurve)
                    contour.Add(new OutlinePoint((contour[^1].Position + q.Position) * 0.5f, true));
                contour.Add(q);
            }
            // Ends holds the index of each contour's last point, inclusive. This moves on before
            // the skips below, so a skipped contour does not shift the next one.
            start = end + 1;
            if (contour.Count < 2) continue;
            if (!contour[0].OnCurve && !contour[^1].OnCurve)
                contour.Add(new OutlinePoint((contour[^1].Position + contour[0].Position) * 0.5f, true));
            var first = contour.FindIndex(p => p.OnCurve);
            if (first < 0) continue;

            var n = contour.Count;
            var cur = contour[first].Position;
            // Running k up to n comes back to the first point and closes the contour. For on A,
            // control C, on B: k = 1 gives the curve A-C-B and skips to k = 3, which gives the
            // line B-A.
            for (var k = 1; k <= n; k++)
            {
                var next = contour[(first + k) % n];
                if (next.OnCurve)
                {
                    lines.Add(cur); lines.Add(next.Position);
                    cur = next.Position;
                    continue;
                }
                var to = contour[(first + k + 1) % n].Position;
                Curve(cur, next.Position, to, lines);
                cur = to;
                k++;
            }
        }
    }

    private static void Curve(Vector2 a, Vector2 c, Vector2 b, List<Vector2> lines)
    {
        // Measures in pixels how far the curve departs from a straight line, so larger glyphs get
        // more steps. For a = (0,0), c = (4,8), b = (8,0) the bend is 16 and the root of 32 rounds
        // up to 6 steps; the cap of 16 is reached at a bend of 128.
        var bend = (a - 2 * c + b).Length();
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend * 2)), 1, 16);
        var prev = a;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            var p = u * u * a + 2 * u * t * c + t * t * b;
            lines.Add(prev); lines.Add(p);
            prev = p;
        }
    }

    /// <summary>Adds one line's signed area to the rows it crosses, split between the pixels it passes.</summary>
    private static void Accumulate(float[] acc, int stride, int h, Vector2 p0, Vector2 p1)
    {
        // A level line changes no coverage, and its slope below would divide by zero.
        if (MathF.Abs(p0.Y - p1.Y) <= float.Epsilon) return;
        float dir = 1;
        // Lines are walked upwards; dir keeps the original direction, so opposite sides of a shape
        // cancel in the running sum.
        if (p0.Y > p1.Y) { dir = -1; (p0, p1) = (p1, p0); }
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (var y = Math.Max(0, (int)MathF.Floor(p0.Y)); y < yEnd; y++)
        {
            var row = y * stride;
            var dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            // Signed height of the line within this row, at most 1 in size; the writes below add
            // up to exactly this much.
            var d = dy * dir;
            float xa = MathF.Max(0, MathF.Min(x, xNext)), xb = MathF.Max(0, MathF.Max(x, xNext));
            var xaFloor = MathF.Floor(xa);
            var xai = (int)xaFloor;
            var xbCeil = MathF.Ceiling(xb);
            var xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // The line stays in one pixel column. A full-height edge at x = 2.25 has mid =
                // 0.25 and adds 0.75 to column 2 and 0.25 to column 3, so the sum reads 0.75, then
                // 1 from there on.
                var mid = 0.5f * (xa + xb) - xaFloor;
                acc[row + xai] += d - d * mid;
                acc[row + xai + 1] += d * mid;
            }
            else
            {
                // The line crosses several columns, and each write is the step in covered area
                // from one to the next. From x = 0.5 to 2.5 with d = 1 the writes are 0.0625,
                // 0.4375, 0.4375 and 0.0625, which sum to 0.0625, 0.5, 0.9375 and 1.
                var s = 1f / (xb - xa);
                var xaf = xa - xaFloor;
                var a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                var xbf = xb - xbCeil + 1;
                var am = 0.5f * s * xbf * xbf;
                acc[row + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[row + xai + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - xaf);
                    acc[row + xai + 1] += d * (a1 - a0);
                    for (var xi = xai + 2; xi < xbi - 1; xi++) acc[row + xi] += d * s;
                    var a2 = a1 + (xbi - xai - 3) * s;
                    acc[row + xbi - 1] += d * (1 - a2 - am);
                }
                acc[row + xbi] += d * am;
            }
            x = xNext;
        }
    }
}
