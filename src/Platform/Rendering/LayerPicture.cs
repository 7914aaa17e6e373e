using System.Numerics;

namespace Veruvere.Platform.Rendering;

/// <summary>
/// Textured quads of a draw list made into a picture of their own, away from the screen: smooth
/// (bilinear) sampling, so a picture larger than the window stays soft at the edges, and true "over"
/// blending onto a transparent or coloured ground, so half-transparent edges keep their colour instead of
/// darkening. Made in two steps: <see cref="From"/> on the main thread takes what it needs from the
/// list and the sprites; <see cref="Render"/> may then run on any thread. Texts are left out.
/// </summary>
public sealed class LayerPicture
{
    private readonly record struct Layer(Matrix3x2 Transform, RectF Rect, Picture? Texture, RectF Source, Rgba Color);

    private readonly Layer[] _layers;
    private readonly Picture? _backdrop;

    private LayerPicture(Layer[] layers, Picture? backdrop)
    {
        _layers = layers;
        _backdrop = backdrop;
    }

    /// <summary>How many quads the picture is made of.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>
    /// Takes the quads of <paramref name="list"/> with their sprites' pixels (decoded now, on the caller's
    /// thread), over <paramref name="backdrop"/> when given: it covers the whole picture, cut to its shape.
    /// </summary>
    public static LayerPicture From(DrawList list, SpriteAsset? backdrop = null)
    {
        var layers = new List<Layer>(list.Count);
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Quad && c.Color.A > 0)
                layers.Add(new Layer(c.Transform, c.Rect, c.Sprite?.Pixels, c.Source, c.Color));
        return new LayerPicture(layers.ToArray(), backdrop?.Pixels);
    }

    /// <summary>The picture, <paramref name="width"/> × <paramref name="height"/>, over <paramref name="ground"/> (transparent allowed).</summary>
    public Picture Render(int width, int height, Rgba ground)
    {
        var pic = new Picture(width, height);
        var px = pic.Pixels;
        byte gr = Picture.ToByte(ground.R), gg = Picture.ToByte(ground.G), gb = Picture.ToByte(ground.B), ga = Picture.ToByte(ground.A);
        for (var i = 0; i < px.Length; i += 4) { px[i] = gr; px[i + 1] = gg; px[i + 2] = gb; px[i + 3] = ga; }
        if (_backdrop is { Width: > 0, Height: > 0 } b)
        {
            // Cover: scaled to fill both ways, the middle kept.
            if (b.Width == width && b.Height == height)
            {
                // The usual case at 1×: the picture is the backdrop, pixel for pixel.
                Buffer.BlockCopy(b.Pixels, 0, px, 0, px.Length);
            }
            else
            {
                var k = MathF.Max((float)width / b.Width, (float)height / b.Height);
                float sw = width / k, sh = height / k;
                var source = new RectF((b.Width - sw) / 2, (b.Height - sh) / 2, sw, sh);
                Fill(px, width, height, new Layer(Matrix3x2.Identity, new RectF(0, 0, width, height), b, source, Rgba.White));
            }
        }
        foreach (var layer in _layers) Fill(px, width, height, layer);
        return pic;
    }

    private static void Fill(byte[] px, int width, int height, in Layer layer)
    {
        var rect = layer.Rect;
        if (!QuadSpan.Of(layer.Transform, rect, new RectF(0, 0, width, height), out var span)) return;
        var tex = layer.Texture;
        var src = layer.Source;
        var tint = layer.Color;
        for (var y = span.Y0; y < span.Y1; y++)
        {
            for (var x = span.X0; x < span.X1; x++)
            {
                if (!span.Inside(x, y, rect, out var l)) continue;
                float r = tint.R, g = tint.G, b = tint.B, a = tint.A;
                if (tex is not null)
                {
                    var u = src.X + (l.X - rect.X) / rect.Width * src.Width;
                    var v = src.Y + (1 - (l.Y - rect.Y) / rect.Height) * src.Height;
                    Sample(tex, u, v, out var tr, out var tg, out var tb, out var ta);
                    r *= tr;
                    g *= tg;
                    b *= tb;
                    a *= ta;
                }
                if (a <= 0) continue;
                // Rows of the picture run from the top; the quads' space has y up.
                var i = ((height - 1 - y) * width + x) * 4;
                var da = px[i + 3] / 255f;
                var outA = a + da * (1 - a);
                var keep = da * (1 - a);
                px[i] = Picture.ToByte((r * a + px[i] / 255f * keep) / outA);
                px[i + 1] = Picture.ToByte((g * a + px[i + 1] / 255f * keep) / outA);
                px[i + 2] = Picture.ToByte((b * a + px[i + 2] / 255f * keep) / outA);
                px[i + 3] = Picture.ToByte(outA);
            }
        }
    }

    // Bilinear in premultiplied colour, so a see-through texel lends no colour to its neighbours' edge.
    private static void Sample(Picture tex, float u, float v, out float r, out float g, out float b, out float a)
    {
        var fx = u - 0.5f;
        var fy = v - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var wx = fx - ix;
        var wy = fy - iy;
        float pr = 0, pg = 0, pb = 0, pa = 0;
        var px = tex.Pixels;
        for (var k = 0; k < 4; k++)
        {
            var sx = Math.Clamp(ix + (k & 1), 0, tex.Width - 1);
            var sy = Math.Clamp(iy + (k >> 1), 0, tex.Height - 1);
            var w = ((k & 1) == 0 ? 1 - wx : wx) * ((k >> 1) == 0 ? 1 - wy : wy);
            var t = (sy * tex.Width + sx) * 4;
            var ta = px[t + 3] / 255f * w;
            pr += px[t] / 255f * ta;
            pg += px[t + 1] / 255f * ta;
            pb += px[t + 2] / 255f * ta;
            pa += ta;
        }
        a = pa;
        if (pa <= 0) { r = g = b = 0; return; }
        r = pr / pa;
        g = pg / pa;
        b = pb / pa;
    }
}
