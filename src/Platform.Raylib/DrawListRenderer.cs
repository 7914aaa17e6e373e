using System.Numerics;
using Raylib_cs;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Draws a frame's draw list with rlgl: every quad as its four transformed corners (so any rotation,
/// scale or mirror works), solid quads with the default white texture, clips as scissor rectangles
/// inside the letterboxed screen, and texts glyph by glyph.
/// </summary>
internal sealed partial class DrawListRenderer : IDisposable
{
    private const int RlQuads = 0x0007;

    private readonly Action<string> _warn;
    private Matrix3x2 _toWindow;
    private Letterbox _area;
    private uint _white;

    public DrawListRenderer(Action<string> warn)
    {
        _warn = warn;
        Textures = new TextureCache(warn);
    }

    /// <summary>The sprites' textures, prepared ahead of drawing.</summary>
    public TextureCache Textures { get; }

    /// <summary>Draws the list into the back buffer (between BeginDrawing and EndDrawing).</summary>
    public void Draw(DrawList list, Rgba clear, Letterbox area, int windowWidth, int windowHeight)
    {
        _area = area;
        _white = Rlgl.GetTextureIdDefault();
        Textures.BeginFrame(list.Scale);
        // Screen pixels have y up from the bottom of the 9:16 area; the window has y down from its top.
        _toWindow = new Matrix3x2(1, 0, 0, -1, area.X, area.Y + area.Height);
        Rlgl.DisableBackfaceCulling(); // mirrored sprites (negative scale) turn their quads around

        Raylib_cs.Raylib.ClearBackground(Color.Black);
        SetScissor(new RectF(0, 0, area.Width, area.Height));
        SolidRect(new RectF(0, 0, area.Width, area.Height), clear);

        var commands = list.Visible;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(in c);
                    break;
                case DrawKind.Text:
                    if (c.Text is not null) DrawText(c.Text, c.Transform, c.Rect, c.Color);
                    break;
                case DrawKind.PushClip:
                case DrawKind.PopClip:
                    SetScissor(c.Clip);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        EndTextFrame();
    }

    private void SetScissor(RectF clip)
    {
        // The clip is in screen pixels; it never reaches into the letterbox bars.
        var x0 = (int)MathF.Floor(Math.Clamp(clip.X, 0, _area.Width));
        var x1 = (int)MathF.Ceiling(Math.Clamp(clip.XMax, 0, _area.Width));
        var y0 = (int)MathF.Floor(Math.Clamp(clip.Y, 0, _area.Height));
        var y1 = (int)MathF.Ceiling(Math.Clamp(clip.YMax, 0, _area.Height));
        Raylib_cs.Raylib.BeginScissorMode(_area.X + x0, _area.Y + _area.Height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Rect.Width == 0 || c.Rect.Height == 0) return;
        var m = c.Transform * _toWindow;
        if (c.Sprite is null)
        {
            Emit(_white, m, c.Rect, 0, 0, 1, 1, c.Color, 0);
            return;
        }
        var tex = Textures.Get(c.Sprite, TextureCache.DrawnAt(in c), out var at);
        if (tex is null) return;
        // Source rectangles are in the picture's own pixels; a half-size texture covers twice as many.
        float iw = 1f / (tex.Width * tex.Step), ih = 1f / (tex.Height * tex.Step);
        var s = new RectF(c.Source.X + at.X, c.Source.Y + at.Y, c.Source.Width, c.Source.Height);
        Emit(tex.Id, m, c.Rect, s.X * iw, s.Y * ih, s.XMax * iw, s.YMax * ih, c.Color, 0);
    }

    private void SolidRect(RectF screenRect, Rgba color) =>
        Emit(_white, _toWindow, screenRect, 0, 0, 1, 1, color, 0);

    /// <summary>
    /// One quad: <paramref name="r"/> in local space (y up) through <paramref name="m"/> to window pixels;
    /// (u0, v0) is the texture point of the rectangle's top-left corner. <paramref name="shear"/> leans the
    /// top to the right (italic text).
    /// </summary>
    private static void Emit(uint texture, in Matrix3x2 m, RectF r, float u0, float v0, float u1, float v1, Rgba color, float shear)
    {
        var lean = shear * r.Height;
        var tl = Vector2.Transform(new Vector2(r.X + lean, r.YMax), m);
        var bl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var tr = Vector2.Transform(new Vector2(r.XMax + lean, r.YMax), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        // A later window in the same process must upload again.
        Textures.Dispose();
        DisposeFonts();
    }
}
