using System.Numerics;
using Veruvere.Platform.Raylib;

namespace Veruvere.Platform.Tests;

/// <summary>
/// The window's textures, in a real window in this process (the only test that opens one here): a scene
/// loading behind a cover has its pictures decoded and uploaded in slices before it shows, a damaged
/// picture is named once and left out, and the textures of a scene left behind are let go.
/// </summary>
public class WindowPictureTests
{
    private const int Side = 64;
    private static readonly string[] Names = { "a", "b", "c", "d", "e", "f" };

    private static void WritePictures(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, i) in Names.Select((n, i) => (n, i)))
        {
            var pic = new Picture(Side, Side);
            for (var p = 0; p < pic.Pixels.Length; p += 4)
            {
                pic.Pixels[p] = (byte)(40 * i);
                pic.Pixels[p + 1] = 200;
                pic.Pixels[p + 3] = 255;
            }
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngCodec.Encode(pic));
        }
        // A whole header, so the picture loads, and then data that is not a picture.
        var good = PngCodec.Encode(new Picture(Side, Side));
        var damaged = good.Take(33).Concat(Enumerable.Repeat((byte)0x5A, 200)).ToArray();
        File.WriteAllBytes(Path.Combine(folder, "damaged.png"), damaged);
    }

    private static void Scene(string[] pictures)
    {
        var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
        for (var i = 0; i < pictures.Length; i++)
        {
            var box = TestHost.Box(canvas, pictures[i], new Vector2(-400 + 130 * i, 0), new Vector2(120, 120));
            box.GetComponent<ImageView>()!.Sprite = Engine.Resources.Load<SpriteAsset>("Pics/" + pictures[i]);
        }
    }

    [SkippableFact]
    public void PicturesArePreparedBehindTheCoverInSlicesAndLetGoWhenTheSceneIsLeft()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run the tests under xvfb-run");
        var root = Path.Combine(Path.GetTempPath(), "veruvere-pics-" + Guid.NewGuid().ToString("N")[..10]);
        WritePictures(Path.Combine(root, "Pics"));
        var warnings = new List<string>();
        var picture = (long)Side * Side * 4;
        var backend = RaylibBackend.Open(new WindowSettings
        {
            PaceFrames = false,
            Audio = false,
            FitMonitor = false,
            // Two pictures a frame: six take at least three frames.
            UploadBytesPerFrame = 2 * picture,
            Warn = warnings.Add,
        });
        try
        {
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            host.Scenes.Register("Empty", () => new SceneNode("Nothing"));
            host.Scenes.Register("All", () => Scene(Names.Append("damaged").ToArray()));
            host.Scenes.Register("Two", () => Scene(new[] { "a", "b" }));
            host.Scenes.LoadNow("Empty");
            host.RunFrames(2);

            // A persistent cover, as the scene switch puts up.
            var cover = UiCanvas.CreateRoot("Cover", new Vector2(1080, 1920), sortingOrder: 100);
            cover.Node.MarkPersistent();
            var veil = new SceneNode("Veil", cover.Node);
            veil.AddComponent<UiRect>().Stretch();
            veil.AddComponent<ImageView>().Color = Rgba.Black;

            var op = host.Scenes.LoadAsync("All");
            var frames = 0;
            while (!op.IsDone && frames < 600)
            {
                host.RunFrame(1f / 60f);
                frames++;
                Assert.True(backend.TextureStats.Bytes <= frames * 2 * picture, "no frame uploads more than its allowance");
            }
            Assert.True(op.IsDone, "the load completed");
            Assert.InRange(frames, 4, 600);
            Assert.Equal(Names.Length, backend.TextureStats.Count);
            var damagedLines = warnings.Where(w => w.Contains("damaged.png", StringComparison.Ordinal)).ToList();
            Assert.Single(damagedLines);

            // Uncovered, the first frame finds every picture ready; the damaged one stays out, quietly.
            cover.Node.Destroy();
            host.RunFrames(3);
            Assert.Equal(0, backend.TextureStats.FinishedLate);
            Assert.Single(warnings, w => w.Contains("damaged.png", StringComparison.Ordinal));
            var shot = backend.CaptureScreen();
            var centre = shot.GetPixel(shot.Width / 2 + (int)((-400 + 130 * 2) * shot.Width / 1080f), shot.Height / 2);
            Assert.True(centre.G > 0.7f, $"picture c is drawn ({centre})");

            // The next scene keeps the two it shows and lets the other four go.
            var next = host.Scenes.LoadAsync("Two");
            Assert.True(host.RunUntil(() => next.IsDone, 10));
            host.RunFrames(2);
            Assert.Equal(2, backend.TextureStats.Count);
            Assert.Equal(2 * picture, backend.TextureStats.Bytes);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
