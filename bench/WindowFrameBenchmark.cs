using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Veruvere.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Veruvere.Bench;

/// <summary>
/// The 500-node tree drawn in the window by the game's frame, against a bare raylib loop that draws the
/// same textured quads and texts with raylib's own calls (target ≤ 1.25×). Needs a display (xvfb-run).
/// Each benchmark runs in a process of its own, as raylib holds one window per process.
/// </summary>
public class WindowFrameBenchmark
{
    private GameHost _host = null!;
    private BareItem[] _bare = Array.Empty<BareItem>();
    private Font _font;
    private Texture2D[] _textures = Array.Empty<Texture2D>();

    private struct BareItem
    {
        public int Kind; // 0 quad, 1 text, 2 scissor
        public int Texture; // -1 solid
        public Rectangle Source, Dest;
        public float Rotation;
        public Color Color, OutlineColor;
        public string Text;
        public float Size, Outline;
        public Vector2 Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        var backend = RaylibBackend.Open(new WindowSettings { PaceFrames = false, Audio = false });
        _host = BenchScene.Create(backend, BenchAssets.Root());
        PrepareBare(backend.Area);
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        foreach (ref readonly var b in _bare.AsSpan())
        {
            switch (b.Kind)
            {
                case 0 when b.Texture < 0:
                    RL.DrawRectanglePro(b.Dest, new Vector2(b.Dest.Width / 2, b.Dest.Height / 2), b.Rotation, b.Color);
                    break;
                case 0:
                    RL.DrawTexturePro(_textures[b.Texture], b.Source, b.Dest, new Vector2(b.Dest.Width / 2, b.Dest.Height / 2), b.Rotation, b.Color);
                    break;
                case 1:
                    if (b.Outline > 0)
                        for (var k = 0; k < 8; k++)
                        {
                            var a = k * MathF.PI / 4;
                            RL.DrawTextEx(_font, b.Text, b.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.Outline, b.Size, 0, b.OutlineColor);
                        }
                    RL.DrawTextEx(_font, b.Text, b.Position, b.Size, 0, b.Color);
                    break;
                case 2:
                    RL.BeginScissorMode((int)b.Dest.X, (int)b.Dest.Y, (int)b.Dest.Width, (int)b.Dest.Height);
                    break;
            }
        }
        RL.EndScissorMode();
        RL.EndDrawing();
    }

    [Benchmark]
    public void GameFrame() => _host.RunFrame(1f / 60f);

    /// <summary>
    /// Both loops in one process, in alternating rounds, so a busy machine weighs on both alike:
    /// the median frame time of each in milliseconds.
    /// </summary>
    public static (double Bare, double Game) Interleaved(int rounds, int frames)
    {
        var b = new WindowFrameBenchmark();
        b.Setup();
        var bare = new List<double>();
        var game = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        try
        {
            for (var i = 0; i < 30; i++) { b.BareRaylib(); b.GameFrame(); }
            for (var r = 0; r < rounds; r++)
            {
                for (var f = 0; f < frames; f++) { sw.Restart(); b.BareRaylib(); bare.Add(sw.Elapsed.TotalMilliseconds); }
                for (var f = 0; f < frames; f++) { sw.Restart(); b.GameFrame(); game.Add(sw.Elapsed.TotalMilliseconds); }
            }
        }
        finally
        {
            b.Cleanup();
        }
        return (Median(bare), Median(game));

        static double Median(List<double> v)
        {
            v.Sort();
            return v[v.Count / 2];
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _textures) RL.UnloadTexture(t);
        if (_font.Texture.Id != 0) RL.UnloadFont(_font);
        _host.Dispose();
    }

    /// <summary>Turns one frame's draw list into raylib calls with window rectangles, made once.</summary>
    private unsafe void PrepareBare(Letterbox area)
    {
        var sprites = BenchScene.Sprites;
        _textures = new Texture2D[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            fixed (byte* p = sprites[i].Pixels.Pixels)
            {
                var img = new Image { Data = p, Width = sprites[i].TextureWidth, Height = sprites[i].TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _textures[i] = RL.LoadTextureFromImage(img);
                RL.GenTextureMipmaps(ref _textures[i]);
                RL.SetTextureFilter(_textures[i], TextureFilter.Trilinear);
            }
        }
        var fontFile = _host.Ui.DefaultFont?.FilePath;
        if (fontFile is not null)
        {
            _font = RL.LoadFontEx(fontFile, 96, null!, 0);
            RL.GenTextureMipmaps(ref _font.Texture);
            RL.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        else _font = RL.GetFontDefault();

        var items = new List<BareItem>();
        var toWindow = new Matrix3x2(1, 0, 0, -1, area.X, area.Y + area.Height);
        foreach (ref readonly var c in _host.Ui.DrawList.Commands)
        {
            var m = c.Transform * toWindow;
            var centre = Vector2.Transform(c.Rect.Center, m);
            var sx = new Vector2(m.M11, m.M12).Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            var rotation = MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI;
            var dest = new Rectangle(centre.X, centre.Y, c.Rect.Width * sx, c.Rect.Height * sy);
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    items.Add(new BareItem
                    {
                        Kind = 0,
                        Texture = c.Sprite is null ? -1 : Array.IndexOf(sprites, c.Sprite),
                        Source = new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height),
                        Dest = dest,
                        Rotation = rotation,
                        Color = ToColor(c.Color),
                    });
                    break;
                case DrawKind.Text when c.Text is not null:
                    var size = c.Text.FontSize * sx;
                    items.Add(new BareItem
                    {
                        Kind = 1,
                        Text = c.Text.Text,
                        Size = size,
                        Position = new Vector2(dest.X - dest.Width / 2, centre.Y - size / 2),
                        Color = ToColor(c.Color),
                        Outline = c.Text.Outline ? c.Text.OutlineWidth * sx : 0,
                        OutlineColor = ToColor(c.Text.OutlineColor),
                    });
                    break;
                case DrawKind.PushClip:
                case DrawKind.PopClip:
                    var r = c.Clip;
                    items.Add(new BareItem { Kind = 2, Dest = new Rectangle(area.X + r.X, area.Y + area.Height - r.YMax, r.Width, r.Height) });
                    break;
            }
        }
        _bare = items.ToArray();
    }

    private static Color ToColor(Rgba c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
