/*
 * Paints the visible commands of a draw list in order, each over what is already there, into a new
 * picture. Draw tracks the clip and sends quads to FillQuad and texts to DrawText, which places
 * outlines through DrawGlyphs and GlyphRasterizer. Both paths end in BlendPixel, the one place
 * here where y-up screen rows become the picture's top-down rows. BlendPixel checks no bounds, so
 * whoever calls it must first cut to the picture.
 */
using System.Numerics;

namespace Veruvere.Platform.Rendering;

/// <summary>
/// Draws a draw list into a picture on the CPU: quads (textured, nearest sample, any affine transform)
/// with alpha blending and clips, and texts glyph by glyph where the engine's layout placed them. A
/// text whose font cannot be read shows as a faint bar where its line sits. Used for captures
/// without a window.
/// </summary>
public static class SoftwareRenderer
{
    public static Picture Draw(DrawList list, int width, int height, Rgba clear)
    {
        var pic = new Picture(width, height);
        var px = pic.Pixels;
        byte cr = Picture.ToByte(clear.R), cg = Picture.ToByte(clear.G), cb = Picture.ToByte(clear.B), ca = Picture.ToByte(clear.A);
        for (var i = 0; i < px.Length; i += 4) { px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = ca; }
        var clips = new Stack<RectF>();
        var clip = new RectF(0, 0, width, height);
        foreach (ref readonly var c in list.Visible)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(clip);
                    // The new clip replaces the current one without being intersected with it, so
                    // a nested clip must already be cut to its outer one.
                    clip = c.Clip;
                    break;
                case DrawKind.PopClip:
                    // A pop with no matching push falls back to the whole picture.
                    clip = clips.Count > 0 ? clips.Pop() : new RectF(0, 0, width, height);
                    break;
                case DrawKind.Quad:
                    FillQuad(pic, c.Transform, c.Rect, c.Sprite, c.Source, c.Color, clip);
                    break;
                case DrawKind.Text when c.Text is not null:
                    DrawText(pic, c.Text, c.Transform, c.Rect, c.Color, clip);
                    break;
            }
        }
        return pic;
    }

    /// <summary>
    /// Sideways lean per unit of height: at 0.2, a point 30 units above the baseline moves 6 to the
    /// right.
    /// </summary>
    private const float ItalicShear = 0.2f;
    /// <summary>
    /// Shift of the second bold pass as a share of the font size: 1.4 units at size 40.
    /// </summary>
    private const float FauxBoldShare = 0.035f;

    private static void DrawText(Picture pic, TextLabel label, in Matrix3x2 transform, RectF rect, Rgba color, RectF clip)
    {
        var layout = label.Layout;
        if (ReferenceEquals(layout.Face, FontFace.Fallback))
        {
            // The bar is centred on the rectangle's middle, at 0.6 of the font size: 12 units high
            // for size 20. Passing no sprite makes it a solid quad.
            var size = label.FontSize;
            var bar = new RectF(rect.X, rect.Center.Y - size * 0.3f, rect.Width, size * 0.6f);
            FillQuad(pic, transform, bar, null, default, color.WithAlpha(color.A * 0.35f), clip);
            return;
        }
        var bold = label.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var shear = label.FontStyle is FontStyle.Italic or FontStyle.BoldItalic ? ItalicShear : 0f;
        var boldOffset = bold ? layout.Size * FauxBoldShare : 0f;
        if (label.Outline && label.OutlineWidth > 0)
        {
            // The text's own alpha is multiplied in, so the outline fades together with its text.
            var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * color.A);
            if (outline.A > 0)
            {
                var d = label.OutlineWidth;
                // About one over the square root of 2, which puts the diagonal copies as far out
                // as the straight ones: a width of 2 gives 1.41 each way.
                var k = d * 0.7071f;
                Span<Vector2> offsets = stackalloc Vector2[] { new(d, 0), new(-d, 0), new(0, d), new(0, -d), new(k, k), new(-k, k), new(k, -k), new(-k, -k) };
                foreach (var o in offsets) DrawGlyphs(pic, layout, transform, o, outline, shear, boldOffset, clip);
            }
        }
        // Drawn after the outline copies, so the text's own fill lies on top of them.
        DrawGlyphs(pic, layout, transform, Vector2.Zero, color, shear, boldOffset, clip);
    }

    private static void DrawGlyphs(Picture pic, TextLayout layout, in Matrix3x2 transform, Vector2 offset, Rgba color, float shear, float boldOffset, RectF clip)
    {
        var face = layout.Face;
        var size = layout.Size;
        foreach (ref readonly var g in layout.Glyphs)
        {
            var outline = face.OutlineOf(g.Glyph);
            if (outline.IsEmpty) continue;
            // ems → local units at the pen, leaning about the baseline for italics, then to the screen
            var toLocal = new Matrix3x2(size, 0, shear * size, size, g.X + offset.X, g.Baseline + offset.Y);
            // With row vectors the left matrix applies first: the glyph is sized and placed in the
            // label's space, then taken to the screen. The bold shift below goes into the left
            // matrix too, so it turns and scales with the label.
            GlyphRasterizer.Fill(pic, outline, toLocal * transform, clip, color);
            // The second pass of a faux bold sits a few local units to the right, as in the window.
            if (boldOffset > 0)
            {
                toLocal.M31 += boldOffset;
                GlyphRasterizer.Fill(pic, outline, toLocal * transform, clip, color);
            }
        }
    }

    /// <summary>Blends a colour into one pixel; y counts from the bottom, as on screen.</summary>
    internal static void BlendPixel(Picture pic, int x, int y, float r, float g, float b, float a)
    {
        var px = pic.Pixels;
        // In a picture 100 high, y = 0 lands in row 99, the last one stored.
        var i = ((pic.Height - 1 - y) * pic.Width + x) * 4;
        px[i] = Blend(px[i], r, a);
        px[i + 1] = Blend(px[i + 1], g, a);
        px[i + 2] = Blend(px[i + 2], b, a);
        // Alpha only grows: 255 stays 255, and 0 under a = 0.5 becomes 127. The colour mix above
        // does not look at the pixel's own alpha.
        px[i + 3] = (byte)Math.Min(255, px[i + 3] + (int)(a * (255 - px[i + 3])));
    }

    private static void FillQuad(Picture pic, Matrix3x2 m, RectF rect, SpriteAsset? sprite, RectF src, Rgba color, RectF clip)
    {
        // Cutting the clip to the picture keeps every BlendPixel call below in range. Empty
        // rectangles and transforms without an inverse draw nothing.
        if (!QuadSpan.Of(m, rect, clip.Intersect(new RectF(0, 0, pic.Width, pic.Height)), out var span)) return;
        var tex = sprite?.Pixels;
        for (var y = span.Y0; y < span.Y1; y++)
        {
            for (var x = span.X0; x < span.X1; x++)
            {
                if (!span.Inside(x, y, rect, out var l)) continue;
                float r = color.R, g = color.G, b = color.B, a = color.A;
                if (tex is not null)
                {
                    var u = (l.X - rect.X) / rect.Width;
                    // Turned over because local y runs up while texture rows run down.
                    var v = 1 - (l.Y - rect.Y) / rect.Height;
                    // A source at x = 10, 20 wide, read at u = 0.5 gives column 20; the clamp
                    // repeats the border texels when the source reaches past the texture.
                    var tx = Math.Clamp((int)(src.X + u * src.Width), 0, tex.Width - 1);
                    var ty = Math.Clamp((int)(src.Y + v * src.Height), 0, tex.Height - 1);
                    var ti = (ty * tex.Width + tx) * 4;
                    r *= tex.Pixels[ti] / 255f;
                    g *= tex.Pixels[ti + 1] / 255f;
                    b *= tex.Pixels[ti + 2] / 255f;
                    a *= tex.Pixels[ti + 3] / 255f;
                }
                if (a <= 0) continue;
                BlendPixel(pic, x, y, r, g, b, a);
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte: 100 under full white at a = 0.5 gives 178. The clamp
    /// catches colours outside 0 to 1, which would otherwise wrap in the cast.
    /// </summary>
    private static byte Blend(byte dst, float src, float a) => (byte)Math.Clamp((int)(dst + (src * 255f - dst) * a + 0.5f), 0, 255);
}
