/*
 * Measures the bare drawing cost of a frame by recording a draw list as simple items and replaying
 * them through raylib. The constructor does the expensive part once: it converts the list to
 * window coordinates, gathers the distinct sprites with the largest scale each is shown at,
 * uploads their textures and adjusts the source rectangles to the uploaded sizes. Frame then only
 * walks the items in order. A raylib window must be open from construction until Dispose, which
 * releases the textures and the font.
 */
using System.Numerics;
using Raylib_cs;
using Veruvere.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Veruvere.Bench.Render;

/// <summary>
/// One frame's draw list turned into plain raylib calls once (textures loaded the way the game loads
/// them: bilinear, no mip chain, at half size where the frame shows a picture at half size or less, white
/// pictures as gray and alpha), then replayed with nothing of the engine in between: what a frame costs
/// when all the game does is draw.
/// </summary>
public sealed class BareReplay : IDisposable
{
    private readonly Item[] _items;
    private readonly Texture2D[] _textures;
    private readonly Font _font;
    private readonly Letterbox _area;
    private readonly Color _clear;

    private struct Item
    {
        public int Kind; // 0 quad, 1 text, 2 scissor
        public int Texture; // -1 solid
        /// <summary>
        /// For quads Dest.X and Dest.Y are the centre; for scissors they are the top left corner.
        /// </summary>
        public Rectangle Source, Dest;
        public float Rotation;
        public Color Color;
        public string Text;
        public float Size;
        public Vector2 Position;
        public float Outline;
        public Color OutlineColor;
        public bool Bold;
    }

    public unsafe BareReplay(DrawList list, Letterbox area, FontAsset? font, Rgba clear)
    {
        _area = area;
        _clear = ToColor(clear);
        var sprites = new List<SpriteAsset>();
        var shownAt = new List<float>();
        var items = new List<Item>();
        // Flips y, since the list counts upwards and the window downwards: with area.Y = 0 and a
        // height of 960, y = 200 becomes 760.
        var toWindow = new Matrix3x2(1, 0, 0, -1, area.X, area.Y + area.Height);
        foreach (ref readonly var c in list.Visible)
        {
            var m = c.Transform * toWindow;
            var centre = Vector2.Transform(c.Rect.Center, m);
            // The lengths of the transformed unit axes give the scale on each axis even when the
            // node is rotated.
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            // Taken after the flip, so a quarter turn anticlockwise comes out as -90, which raylib
            // also draws anticlockwise.
            var rotation = MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI;
            var dest = new Rectangle(centre.X, centre.Y, c.Rect.Width * sx, c.Rect.Height * sy);
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    // Stays -1 for a quad without a sprite, which Frame draws as a plain
                    // rectangle.
                    var index = -1;
                    if (c.Sprite is { } sprite)
                    {
                        index = sprites.IndexOf(sprite);
                        if (index < 0)
                        {
                            index = sprites.Count;
                            sprites.Add(sprite);
                            shownAt.Add(0);
                        }
                        // Window pixels per source pixel; the lower bound avoids dividing by zero
                        // for an empty source.
                        var across = sx * MathF.Abs(c.Rect.Width) / MathF.Max(1e-3f, c.Source.Width);
                        var down = sy * MathF.Abs(c.Rect.Height) / MathF.Max(1e-3f, c.Source.Height);
                        // One texture serves every use of a sprite, so the largest use decides:
                        // shown at 0.3 and at 0.8, it keeps 0.8.
                        shownAt[index] = MathF.Max(shownAt[index], MathF.Min(across, down));
                    }
                    items.Add(new Item
                    {
                        Kind = 0, Texture = index, Rotation = rotation, Dest = dest, Color = ToColor(c.Color),
                        Source = new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height),
                    });
                    break;
                case DrawKind.Text when c.Text is not null:
                    var size = c.Text.FontSize * sy;
                    // Position is the top left of the text: the left edge of the box, centred
                    // vertically. Rotation is not carried over.
                    items.Add(new Item
                    {
                        Kind = 1, Text = c.Text.Text, Size = size, Color = ToColor(c.Color),
                        Position = new Vector2(dest.X - dest.Width / 2, centre.Y - size / 2),
                        Outline = c.Text.Outline ? c.Text.OutlineWidth * sy : 0, OutlineColor = ToColor(c.Text.OutlineColor),
                        Bold = c.Text.FontStyle is FontStyle.Bold or FontStyle.BoldItalic,
                    });
                    break;
                case DrawKind.PushClip:
                case DrawKind.PopClip:
                    // Push and pop are recorded alike, because BeginScissorMode replaces the
                    // current rectangle and does not nest. The top edge comes from YMax because of
                    // the flip.
                    var r = c.Clip;
                    items.Add(new Item { Kind = 2, Dest = new Rectangle(area.X + r.X, area.Y + area.Height - r.YMax, r.Width, r.Height) });
                    break;
            }
        }
        _textures = new Texture2D[sprites.Count];
        var halved = new bool[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            // The window's own rule and preparation: the same texture sizes and formats as the game's.
            var step = TextureCache.StepAt(sprites[i], shownAt[i]);
            using var pixels = TexturePixels.FromPicture(sprites[i].Pixels, step);
            _textures[i] = GpuTexture.FromPixels(pixels).Texture;
            halved[i] = step == 2;
        }
        // A second pass, as the step is known only after the whole list has been seen. Source
        // rectangles were recorded in full-size pixels, so a 128-pixel source must become 64 on a
        // halved texture.
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind != 0 || items[i].Texture < 0 || !halved[items[i].Texture]) continue;
            // Item is a struct, so the copy has to be written back to the list.
            var it = items[i];
            it.Source = new Rectangle(it.Source.X / 2, it.Source.Y / 2, it.Source.Width / 2, it.Source.Height / 2);
            items[i] = it;
        }
        _items = items.ToArray();
        // Glyphs are rasterised once at 96 and scaled when drawn; without a font file raylib's
        // built-in font is used.
        _font = font?.FilePath is { } file ? RL.LoadFontEx(file, 96, null!, 0) : RL.GetFontDefault();
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public int Commands => _items.Length;
    public int Textures => _textures.Length;

    public void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        // The game fills its 9:16 screen with the scene's clear colour, then draws the list.
        RL.DrawRectangle(_area.X, _area.Y, _area.Width, _area.Height, _clear);
        foreach (ref readonly var b in _items.AsSpan())
        {
            switch (b.Kind)
            {
                // Must come before the general quad case, which would index the textures with -1.
                case 0 when b.Texture < 0:
                    RL.DrawRectanglePro(b.Dest, new Vector2(b.Dest.Width / 2, b.Dest.Height / 2), b.Rotation, b.Color);
                    break;
                case 0:
                    RL.DrawTexturePro(_textures[b.Texture], b.Source, b.Dest, new Vector2(b.Dest.Width / 2, b.Dest.Height / 2), b.Rotation, b.Color);
                    break;
                case 1:
                    // Eight copies, 45 degrees apart, go under the text; for k = 1 the offset is
                    // about 0.71 of the outline on both axes.
                    if (b.Outline > 0)
                        for (var k = 0; k < 8; k++)
                        {
                            var a = k * MathF.PI / 4;
                            RL.DrawTextEx(_font, b.Text, b.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.Outline, b.Size, 0, b.OutlineColor);
                        }
                    // Bold is imitated by a second copy one pixel to the right.
                    if (b.Bold) RL.DrawTextEx(_font, b.Text, b.Position + new Vector2(1, 0), b.Size, 0, b.Color);
                    RL.DrawTextEx(_font, b.Text, b.Position, b.Size, 0, b.Color);
                    break;
                case 2:
                    RL.BeginScissorMode((int)b.Dest.X, (int)b.Dest.Y, (int)b.Dest.Width, (int)b.Dest.Height);
                    break;
            }
        }
        // The last clip is still active here, and left on it would also cut the next frame's
        // clear.
        RL.EndScissorMode();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in _textures) RL.UnloadTexture(t);
        // The built-in font belongs to raylib, so only a font loaded by the constructor is
        // unloaded.
        if (_font.Texture.Id != 0 && _font.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(_font);
    }

    private static Color ToColor(Rgba c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
