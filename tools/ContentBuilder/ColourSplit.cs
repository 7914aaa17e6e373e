namespace Veruvere.ContentBuilder;

/// <summary>
/// Splits a picture into a fixed layer and one fill per colour role, from renders of the same art with
/// every role black and with one role white at a time. Drawing is linear in a role's colour, so the
/// difference between the two renders is that role's share of each pixel. The game draws the fixed
/// layer, then each fill (white, tinted with the role's colour) over it with ordinary alpha blending;
/// the alphas are worked out so that this gives back exactly the picture in any colours.
/// </summary>
static class ColourSplit
{
    /// <summary>The most a channel may differ from the real render, in 8-bit steps: rounding, nothing more.</summary>
    public const int Tolerance = 3;

    public sealed record Result(Layer Fixed, Layer?[] Fills, int WorstError);

    /// <param name="original">The art in its own colours (premultiplied).</param>
    /// <param name="black">Every role black.</param>
    /// <param name="whites">Role k white, the others black.</param>
    /// <param name="colours">The roles' own colours, to check the split against <paramref name="original"/>.</param>
    public static Result Split(Picture original, Picture black, Picture[] whites, int[][] colours)
    {
        int n = whites.Length, w = original.Width, h = original.Height;
        var o = original.Bitmap.GetPixelSpan();
        var b = black.Bitmap.GetPixelSpan();
        var wh = whites.Select(p => p.Bitmap.GetPixelSpan().ToArray()).ToArray();
        var fixedPx = new byte[w * h * 4];
        var fills = Enumerable.Range(0, n).Select(_ => new byte[w * h * 4]).ToArray();
        var used = new bool[n];
        var share = new double[n];
        var alpha = new double[n];
        int worst = 0;

        for (int i = 0; i < w * h * 4; i += 4)
        {
            double a = b[i + 3] / 255.0;
            double sum = 0;
            for (int k = 0; k < n; k++)
            {
                double d = 0;
                for (int c = 0; c < 3; c++) d += wh[k][i + c] - b[i + c];
                share[k] = Math.Clamp(d / 3 / 255.0, 0, a);
                sum += share[k];
            }
            if (sum > a) for (int k = 0; k < n; k++) share[k] *= a / sum;
            sum = Math.Min(sum, a);

            // Each fill is drawn over the ones before it, so an earlier fill needs more alpha to keep its share.
            double rest = 1;
            for (int k = n - 1; k >= 0; k--)
            {
                alpha[k] = rest > 1e-6 ? Math.Min(1, share[k] / rest) : 0;
                rest -= share[k];
            }
            double t = 1 - sum; // what the fills leave of whatever lies under them
            double fixedAlpha = 0;
            if (t > 1e-4) fixedAlpha = Math.Clamp(1 - (1 - a) / t, 0, 1);
            byte fa = To8(fixedAlpha);
            if (fa > 0)
                for (int c = 0; c < 3; c++)
                    fixedPx[i + c] = To8(Math.Min(1, b[i + c] / 255.0 / t / (fa / 255.0)));
            fixedPx[i + 3] = fa;
            for (int k = 0; k < n; k++)
            {
                byte ka = To8(alpha[k]);
                if (ka == 0) continue;
                fills[k][i] = fills[k][i + 1] = fills[k][i + 2] = 255;
                fills[k][i + 3] = ka;
                used[k] = true;
            }

            // Drawn over black and over white, the layers must match the real render.
            for (int bg = 0; bg <= 1; bg++)
                for (int c = 0; c < 3; c++)
                {
                    double x = bg;
                    x = x * (1 - fa / 255.0) + fixedPx[i + c] / 255.0 * (fa / 255.0);
                    for (int k = 0; k < n; k++)
                    {
                        double ka = fills[k][i + 3] / 255.0;
                        x = x * (1 - ka) + colours[k][c] / 255.0 * ka;
                    }
                    double want = o[i + c] / 255.0 + bg * (1 - o[i + 3] / 255.0);
                    worst = Math.Max(worst, (int)Math.Round(Math.Abs(x - want) * 255));
                }
        }
        return new Result(new Layer(w, h, fixedPx), fills.Select((f, k) => used[k] ? new Layer(w, h, f) : null).ToArray(), worst);
    }

    /// <summary>The split picture drawn as the game draws it, in the given role colours (for review pictures).</summary>
    public static Picture Tinted(SplitPicture split, int[][] colours)
    {
        var w = split.Width; var h = split.Height;
        var result = new Picture(w, h);
        var px = result.Bitmap.GetPixelSpan();
        var buf = new byte[px.Length];
        var f = split.Fixed.Rgba;
        for (int y = 0; y < split.Fixed.Height; y++)
            for (int x = 0; x < split.Fixed.Width; x++)
            {
                int i = (y * split.Fixed.Width + x) * 4, o = (y * w + x) * 4;
                double a = f[i + 3] / 255.0;
                double r = f[i] / 255.0 * a, g = f[i + 1] / 255.0 * a, b = f[i + 2] / 255.0 * a;
                for (int k = 0; k < split.Fills.Length; k++)
                {
                    if (split.Fills[k] is not { } fill) continue;
                    int fx = x - fill.Place.Left, fy = y - fill.Place.Top;
                    if (fx < 0 || fy < 0 || fx >= fill.Pixels.Width || fy >= fill.Pixels.Height) continue;
                    double ka = fill.Pixels.Rgba[(fy * fill.Pixels.Width + fx) * 4 + 3] / 255.0;
                    r = r * (1 - ka) + colours[k][0] / 255.0 * ka;
                    g = g * (1 - ka) + colours[k][1] / 255.0 * ka;
                    b = b * (1 - ka) + colours[k][2] / 255.0 * ka;
                    a = a * (1 - ka) + ka;
                }
                buf[o] = To8(r); buf[o + 1] = To8(g); buf[o + 2] = To8(b); buf[o + 3] = To8(a);
            }
        buf.CopyTo(px);
        return result;
    }

    static byte To8(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
}
