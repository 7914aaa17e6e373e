/*
 * Drives a real window through scene loads and judges the result by texture statistics and
 * captured pixels. A test first skips itself when there is no display, then puts PNG files in a
 * temporary folder, hands the opened backend to a GameHost rooted there, registers scenes and
 * steps frames by hand. Scene builders run during a load, so sprites are fetched through
 * Engine.Resources inside them. The host is declared inside the try block and is therefore
 * disposed before the folder is deleted. Expected byte counts are width times height times bytes
 * per pixel, after any halving.
 */
using System.Numerics;
using Veruvere.Platform.Raylib;

namespace Veruvere.Platform.Tests;

/// <summary>
/// The window's textures, in a real window in this process (the only test class that opens one here;
/// its tests run one after another): a scene loading behind a cover has its pictures decoded and uploaded
/// in slices before it shows, a damaged picture is named once and left out, the textures of a scene left
/// behind are let go, pictures shown at half size are kept at half size until drawn larger, white
/// pictures are kept as their alpha, and decoding leaves no picture-sized garbage.
/// </summary>
public class WindowPictureTests
{
    /// <summary>
    /// At four bytes a pixel one such picture is 16,384 bytes, the unit in which the first test
    /// counts.
    /// </summary>
    private const int Side = 64;
    /// <summary>
    /// The position in this list sets both a picture's red value and, through Scene, its place on
    /// the canvas.
    /// </summary>
    private static readonly string[] Names = { "a", "b", "c", "d", "e", "f" };

    private static void WritePictures(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, i) in Names.Select((n, i) => (n, i)))
        {
            var pic = new Picture(Side, Side);
            // Four bytes a pixel, red first and alpha last. Red differs by 40 from one picture to
            // the next and reaches 200 at the sixth, still within a byte. Green is 200 in all of
            // them, about 0.78, which the pixel check relies on.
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
        // A PNG's signature is 8 bytes and its header chunk 25, so the first 33 still give a valid
        // size and the failure comes only when the pixel data is decoded.
        var damaged = good.Take(33).Concat(Enumerable.Repeat((byte)0x5A, 200)).ToArray();
        File.WriteAllBytes(Path.Combine(folder, "damaged.png"), damaged);
    }

    /// <summary>A persistent black cover over everything, as the scene switch puts up.</summary>
    private static UiCanvas Cover()
    {
        var cover = UiCanvas.CreateRoot("Cover", new Vector2(1080, 1920), sortingOrder: 100);
        // The cover has to outlive the scene switch, or the new scene would be in view while its
        // pictures are still being prepared. For the same reason the test has to destroy it
        // itself.
        cover.Node.MarkPersistent();
        var veil = new SceneNode("Veil", cover.Node);
        veil.AddComponent<UiRect>().Stretch();
        veil.AddComponent<ImageView>().Color = Rgba.Black;
        return cover;
    }

    /// <summary>
    /// Lays the pictures out in a row, 130 units apart and 120 wide, so none covers another and a
    /// captured pixel belongs to one picture. On the half-size window 120 units are 60 pixels, more
    /// than the 32 of a halved copy, so these pictures count at their full size.
    /// </summary>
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
            // Starting from a scene without pictures means the texture count begins at nothing.
            host.RunFrames(2);

            var cover = Cover();

            var op = host.Scenes.LoadAsync("All");
            var frames = 0;
            // The cap ends the loop when a load hangs; the IsDone check after it then reports the
            // failure.
            while (!op.IsDone && frames < 600)
            {
                host.RunFrame(1f / 60f);
                frames++;
                // This bounds the running total, not one frame's share: after three frames at most
                // 98,304 bytes. A frame that uploads nothing leaves room under the bound for later
                // ones.
                Assert.True(backend.TextureStats.Bytes <= frames * 2 * picture, "no frame uploads more than its allowance");
            }
            Assert.True(op.IsDone, "the load completed");
            // Six pictures at two a frame fill three frames, and the load needs at least one more
            // around them.
            Assert.InRange(frames, 4, 600);
            // Seven pictures were asked for; the damaged one must not hold a texture.
            Assert.Equal(Names.Length, backend.TextureStats.Count);
            var damagedLines = warnings.Where(w => w.Contains("damaged.png", StringComparison.Ordinal)).ToList();
            Assert.Single(damagedLines);

            // Uncovered, the first frame finds every picture ready; the damaged one stays out, quietly.
            cover.Node.Destroy();
            host.RunFrames(3);
            Assert.Equal(0, backend.TextureStats.FinishedLate);
            // Drawing the scene for three frames must not try the damaged picture again and add a
            // second line.
            Assert.Single(warnings, w => w.Contains("damaged.png", StringComparison.Ordinal));
            var shot = backend.CaptureScreen();
            // Finds picture c, the third one, on the captured screen: -400 + 260 = -140 units from
            // the middle, which is 70 pixels to the left when the window is 540 wide.
            var centre = shot.GetPixel(shot.Width / 2 + (int)((-400 + 130 * 2) * shot.Width / 1080f), shot.Height / 2);
            Assert.True(centre.G > 0.7f, $"picture c is drawn ({centre})");

            // The next scene keeps the two it shows and lets the other four go.
            var next = host.Scenes.LoadAsync("Two");
            Assert.True(host.RunUntil(() => next.IsDone, 10));
            host.RunFrames(2);
            // Both scenes use a and b, so a count of two shows that shared pictures remain and the
            // rest go.
            Assert.Equal(2, backend.TextureStats.Count);
            Assert.Equal(2 * picture, backend.TextureStats.Bytes);
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result, so an
            // IOException is dropped here.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Writes one square PNG for each entry under a fresh root's Pics folder and returns the root,
    /// which the caller has to delete.
    /// </summary>
    private static string PictureFolder(params (string Name, int Side, Rgba Colour, bool SoftEdge)[] pictures)
    {
        var root = Path.Combine(Path.GetTempPath(), "veruvere-pics-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(root, "Pics"));
        foreach (var (name, side, colour, soft) in pictures)
        {
            var pic = new Picture(side, side);
            for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var p = (y * side + x) * 4;
                // The cast cuts the fraction off, so a channel of 0.99 becomes 252 and is no
                // longer full white. For a soft edge the alpha grows with x in whole numbers: at
                // side 128 it is 0 at x = 0, 127 at x = 32, and 255 from x = 64 on.
                pic.Pixels[p] = (byte)(colour.R * 255);
                pic.Pixels[p + 1] = (byte)(colour.G * 255);
                pic.Pixels[p + 2] = (byte)(colour.B * 255);
                // A soft left edge, as a colour fill has; the right half solid.
                pic.Pixels[p + 3] = soft ? (byte)Math.Min(255, 255 * 2 * x / side) : (byte)255;
            }
            File.WriteAllBytes(Path.Combine(root, "Pics", name + ".png"), PngCodec.Encode(pic));
        }
        return root;
    }

    /// <summary>
    /// Gives null when there is no display, so a caller must skip on null before using the result.
    /// </summary>
    private static RaylibBackend? OpenWindow(bool inline = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        // 540 x 960: the 1080 x 1920 canvas at half size, as the game's window opens on a full-HD monitor.
        return RaylibBackend.Open(new WindowSettings { PaceFrames = false, Audio = false, FitMonitor = false, PreparePicturesInline = inline });
    }

    /// <summary>
    /// Adds a centred square showing the named picture. The side is in canvas units, so it covers
    /// half as many pixels on the window OpenWindow makes. Without a tint the box keeps the colour
    /// it was created with.
    /// </summary>
    private static ImageView Picture(SceneNode canvas, string name, int side, Rgba? tint = null)
    {
        var box = TestHost.Box(canvas, name, Vector2.Zero, new Vector2(side, side));
        var image = box.GetComponent<ImageView>()!;
        image.Sprite = Engine.Resources.Load<SpriteAsset>("Pics/" + name);
        if (tint is { } t) image.Color = t;
        return image;
    }

    /// <summary>
    /// Reads one pixel of the current screen, at x = 283 on a 540-wide window, 13 right of the
    /// middle. A picture under test has to cover that point.
    /// </summary>
    private static Rgba Centre(RaylibBackend backend)
    {
        var shot = backend.CaptureScreen();
        // Right of the middle: inside the solid half of the test pictures.
        return shot.GetPixel(shot.Width / 2 + shot.Width / 40, shot.Height / 2);
    }

    [SkippableFact]
    public void APictureShownAtHalfSizeIsKeptAtHalfSizeUntilItIsDrawnLargerAndThenComesWhole()
    {
        var backend = OpenWindow();
        Skip.If(backend is null, "no display (DISPLAY is not set); run the tests under xvfb-run");
        var root = PictureFolder(("big", 256, new Rgba(0.1f, 0.8f, 0.2f, 1), false));
        try
        {
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            ImageView? image = null;
            host.Scenes.Register("Empty", () => UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)));
            host.Scenes.Register("Picture", () => image = Picture(UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node, "big", 256));
            host.Scenes.LoadNow("Empty");
            host.RunFrames(2);
            var load = host.Scenes.LoadAsync("Picture");
            // No cover is used here, so the load may be done before the texture is there; the wait
            // asks for both.
            Assert.True(host.RunUntil(() => load.IsDone && backend.TextureStats.Count == 1, 10));
            host.RunFrames(2);
            const long whole = 256 * 256 * 4;
            // 256 units are 128 pixels on this window, half the picture's side. Half in both
            // directions is a quarter of the bytes: 65,536 of 262,144.
            Assert.Equal(whole / 4, backend.TextureStats.Bytes);
            Assert.Equal(0, backend.TextureStats.Upgraded);
            var c = Centre(backend);
            Assert.True(c.G > 0.7f && c.R < 0.25f, $"the half-size picture is drawn in its colour ({c})");

            // Three times as large on screen: the half-size picture would be stretched, so it comes whole.
            image!.Node.LocalScale = new System.Numerics.Vector3(3, 3, 1);
            // At three times the size it covers 384 pixels, more than even its full 256. Waiting
            // for exactly the whole size also shows that the half-size copy is not kept beside the
            // new one.
            Assert.True(host.RunUntil(() => backend.TextureStats.Bytes == whole, 5), $"fetched whole ({backend.TextureStats.Bytes} bytes)");
            Assert.Equal(1, backend.TextureStats.Upgraded);
            c = Centre(backend);
            Assert.True(c.G > 0.7f && c.R < 0.25f, $"the whole picture is drawn in its colour ({c})");

            // The picture is known now to be drawn large: loaded again, it comes whole from the start.
            var away = host.Scenes.LoadAsync("Empty");
            // The texture has to be gone first; otherwise the next load could reuse it and prove
            // nothing about the size chosen.
            Assert.True(host.RunUntil(() => away.IsDone && backend.TextureStats.Count == 0, 5), "let go with its scene");
            load = host.Scenes.LoadAsync("Picture");
            Assert.True(host.RunUntil(() => load.IsDone && backend.TextureStats.Count == 1, 10));
            Assert.Equal(whole, backend.TextureStats.Bytes);
            // The count of upgrades runs on from the first load, so a value still at 1 means the
            // second load needed none.
            Assert.Equal(1, backend.TextureStats.Upgraded);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void AWhitePictureIsKeptAsItsAlphaAndDrawsInItsTint()
    {
        var backend = OpenWindow();
        Skip.If(backend is null, "no display (DISPLAY is not set); run the tests under xvfb-run");
        // Both have the same soft edge and differ in the blue channel, 255 against 252, so the
        // colour alone decides how they are stored.
        var root = PictureFolder(("fill", 128, Rgba.White, true), ("coloured", 128, new Rgba(1, 1, 0.99f, 1), true));
        try
        {
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            host.Scenes.Register("Fill", () => Picture(UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node, "fill", 512, new Rgba(0.9f, 0.2f, 0.4f, 1)));
            host.Scenes.Register("Coloured", () => Picture(UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node, "coloured", 512));
            var load = host.Scenes.LoadAsync("Fill");
            Assert.True(host.RunUntil(() => load.IsDone && backend.TextureStats.Count == 1, 10));
            host.RunFrames(2);
            // Drawn at twice its size (512 units of a half-size canvas for 128 pixels): whole, two bytes a pixel.
            Assert.Equal(128 * 128 * 2, backend.TextureStats.Bytes);
            var c = Centre(backend);
            // White multiplied by the tint is the tint itself. The pixel is read in the solid
            // half, so nothing of the background mixes in.
            Assert.True(Math.Abs(c.R - 0.9f) < 0.05f && Math.Abs(c.G - 0.2f) < 0.05f && Math.Abs(c.B - 0.4f) < 0.05f, $"the fill shows its tint ({c})");

            // Nearly white is not white: it keeps all four channels.
            load = host.Scenes.LoadAsync("Coloured");
            // Either picture alone gives a count of one, so the byte check that follows is what
            // tells the four-channel picture from the fill.
            Assert.True(host.RunUntil(() => load.IsDone && backend.TextureStats.Count == 1, 10));
            host.RunFrames(2);
            Assert.Equal(128 * 128 * 4, backend.TextureStats.Bytes);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void DecodingAPictureLeavesNoPictureSizedGarbage()
    {
        // The allocation counter used below covers the calling thread alone, so the pictures have
        // to be prepared inline for their cost to be seen.
        var backend = OpenWindow(inline: true);
        Skip.If(backend is null, "no display (DISPLAY is not set); run the tests under xvfb-run");
        var root = PictureFolder(("small", 16, new Rgba(0.5f, 0.2f, 0.8f, 1), true), ("large", 1024, new Rgba(0.5f, 0.2f, 0.8f, 1), true));
        try
        {
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            foreach (var name in new[] { "small", "large" })
                host.Scenes.Register(name, () => Picture(UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node, name, 1024));
            host.Scenes.Register("Empty", () => new SceneNode("Nothing"));
            // Measures what one scene load allocates on this thread. Going through the empty scene
            // first lets the previous picture go, so the next load has to prepare its own again.
            long Allocated(string scene)
            {
                host.Scenes.LoadNow("Empty");
                host.RunFrames(2);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Scenes.LoadNow(scene);
                host.RunFrames(3);
                // Without a texture by now the decoding would not have been measured, and the
                // figure would look small for the wrong reason.
                Assert.Equal(1, backend.TextureStats.Count);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The first round is thrown away, as it also pays for one-time work such as compiling
            // methods. The second gives the figures to compare. Both scenes are built alike, so
            // their difference is the cost of the larger picture.
            Allocated("small");
            Allocated("large");
            var small = Allocated("small");
            var large = Allocated("large");
            // A 1024 x 1024 picture is 4 MB of pixels; through managed arrays it cost at least that again.
            Assert.True(large - small < 256 * 1024, $"a large picture's load allocates {large - small} bytes more than a small one's");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void APictureDrawnLargerThanItsHalfSizeAtlasPageShowsComesFromItsOwnFileAndThePageStaysHalf()
    {
        var backend = OpenWindow();
        Skip.If(backend is null, "no display (DISPLAY is not set); run the tests under xvfb-run");
        // Declared before the host, and so disposed after it, since using variables are released
        // in reverse order.
        using var folder = new AtlasTests.Folder();
        using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = folder.Root });
        host.Scenes.Register("Pictures", () =>
        {
            var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
            // "a" at its own size (half size on this window), "b" eight times as large.
            var a = TestHost.Box(canvas, "A", new Vector2(-300, 0), new Vector2(8, 8));
            a.GetComponent<ImageView>()!.Sprite = Engine.Resources.Load<SpriteAsset>("UI/a");
            // 64 units are 32 pixels, four times the picture's own 8. Centred 20 pixels right of
            // the middle, the box spans x from 274 to 306 and so covers the pixel Centre reads.
            var b = TestHost.Box(canvas, "B", new Vector2(40, 0), new Vector2(64, 64));
            b.GetComponent<ImageView>()!.Sprite = Engine.Resources.Load<SpriteAsset>("UI/b");
        });
        var load = host.Scenes.LoadAsync("Pictures");
        Assert.True(host.RunUntil(() => load.IsDone, 10));
        host.RunFrames(3);
        // The 64 x 64 page at half size, and b's own 8 x 8 picture whole; no page fetched whole for b.
        Assert.Equal(2, backend.TextureStats.Count);
        // That is 4,096 bytes for the halved page and 256 for b's own picture. Fetching the page
        // whole would add up to 16,384 for the page alone.
        Assert.Equal(32 * 32 * 4 + 8 * 8 * 4, backend.TextureStats.Bytes);
        Assert.Equal(0, backend.TextureStats.Upgraded);
        var c = Centre(backend);
        Assert.True(Math.Abs(c.R - 0.2f) < 0.05f && c.B > 0.3f, $"b is drawn, in its own colours ({c})");
    }

    [SkippableFact]
    public void ASceneLoadedBehindACoverGetsEachPictureAtTheSizeItWillShowFromTheStart()
    {
        var backend = OpenWindow();
        Skip.If(backend is null, "no display (DISPLAY is not set); run the tests under xvfb-run");
        var root = PictureFolder(("small", 256, new Rgba(0.1f, 0.8f, 0.2f, 1), false), ("large", 256, new Rgba(0.8f, 0.1f, 0.2f, 1), false),
            ("backdrop", 1500, new Rgba(0.5f, 0.5f, 0.9f, 1), false));
        try
        {
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            host.Scenes.Register("Empty", () => UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)));
            host.Scenes.Register("Both", () =>
            {
                // The backdrop is created last but moved to the front of the child list, so it is
                // drawn first and lies behind the other two.
                var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
                Picture(canvas, "small", 256).Node.Rect!.AnchoredPosition = new Vector2(-300, 0);
                // Shown three times its size: half a picture would be stretched.
                Picture(canvas, "large", 768);
                // A picture the size of a screen shown a third larger than its half size stays half:
                // whole it would be four times the memory for flat colours.
                Picture(canvas, "backdrop", 1950).Node.SetAsFirstSibling();
            });
            host.Scenes.LoadNow("Empty");
            host.RunFrames(2);
            var cover = Cover();
            var load = host.Scenes.LoadAsync("Both");
            Assert.True(host.RunUntil(() => load.IsDone, 10));
            // The pictures have to be drawn uncovered before the counters are read, so that a size
            // chosen wrongly during the load has the chance to show as an upgrade or a late
            // finish.
            cover.Node.Destroy();
            host.RunFrames(3);
            // On screen the three are 128, 384 and 975 pixels wide. The first fits its half of 128
            // exactly, the second exceeds its full 256, and the third is 1.3 times its half of
            // 750, which still counts as near enough. Together they make 2,577,680 bytes.
            Assert.Equal(256 * 256 * 4 / 4 + 256 * 256 * 4 + 750 * 750 * 4, backend.TextureStats.Bytes);
            Assert.Equal(0, backend.TextureStats.Upgraded);
            Assert.Equal(0, backend.TextureStats.FinishedLate);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void APictureLargerThanAFramesAllowanceIsUploadedASliceOfRowsAFrameAndShowsAsAWholeUploadShowsIt()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run the tests under xvfb-run");
        var root = Path.Combine(Path.GetTempPath(), "veruvere-pics-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(root, "Pics"));
        // Red in one half, blue in the other: a row left out, or put in the wrong place, shows.
        var pic = new Picture(256, 256);
        for (var y = 0; y < 256; y++)
        for (var x = 0; x < 256; x++)
            pic.SetPixel(x, y, y < 128 ? new Rgba(0.9f, 0.1f, 0.1f, 1) : new Rgba(0.1f, 0.1f, 0.9f, 1));
        File.WriteAllBytes(Path.Combine(root, "Pics", "tall.png"), PngCodec.Encode(pic));
        (int Frames, Rgba Upper, Rgba Lower) Load(long allowance)
        {
            // Each call opens its own backend and host, so the statistics start afresh and the
            // second run cannot profit from a texture left by the first.
            var backend = RaylibBackend.Open(new WindowSettings { PaceFrames = false, Audio = false, FitMonitor = false, UploadBytesPerFrame = allowance });
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            host.Scenes.Register("Empty", () => UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)));
            // 512 units on a half-size canvas: the picture at its own size, whole.
            host.Scenes.Register("Tall", () => Picture(UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node, "tall", 512));
            host.Scenes.LoadNow("Empty");
            host.RunFrames(2);
            var cover = Cover();
            var load = host.Scenes.LoadAsync("Tall");
            var frames = 0;
            // Counts the frames the load takes behind the cover, which is where the allowance
            // shows; the cap keeps a stuck load from looping for ever.
            while (!load.IsDone && frames < 300)
            {
                host.RunFrame(1f / 60f);
                frames++;
            }
            Assert.True(load.IsDone);
            cover.Node.Destroy();
            host.RunFrames(2);
            Assert.Equal(256 * 256 * 4, backend.TextureStats.Bytes);
            Assert.Equal(0, backend.TextureStats.FinishedLate);
            // The two points lie a sixteenth of the height, 60 pixels on a 960-high window, to
            // either side of the middle. The picture reaches 128 pixels each way, so each point is
            // well inside one of its halves. Upper is the one with the larger y.
            var shot = backend.CaptureScreen();
            return (frames, shot.GetPixel(shot.Width / 2, shot.Height / 2 + shot.Height / 16), shot.GetPixel(shot.Width / 2, shot.Height / 2 - shot.Height / 16));
        }
        try
        {
            // 8 MB is far more than the picture's 262,144 bytes, so this run is not sliced and
            // serves as the reference.
            var whole = Load(8L * 1024 * 1024);
            // 256 KB at 40 KB a frame: seven frames of slices at least.
            var sliced = Load(40 * 1024);
            // 262,144 / 40,960 is 6.4, so a seventh frame is needed for the remaining rows.
            Assert.InRange(sliced.Frames, 7, 300);
            // Without this check two blank screens would pass the comparisons below.
            Assert.True(Math.Abs(whole.Upper.R - whole.Lower.R) > 0.6f, $"the halves differ ({whole.Upper}, {whole.Lower})");
            Assert.Equal(whole.Upper, sliced.Upper);
            Assert.Equal(whole.Lower, sliced.Lower);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void ThousandsOfTexturesLeftBehindAreLetGoAFramesShareAtATime()
    {
        var backend = OpenWindow();
        Skip.If(backend is null, "no display (DISPLAY is not set); run the tests under xvfb-run");
        var root = Path.Combine(Path.GetTempPath(), "veruvere-pics-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(root, "Pics"));
        // More than twice the 128 that one frame may let go, so the release has to spread over
        // several frames.
        const int many = 300;
        var tiny = PngCodec.Encode(new Picture(4, 4));
        for (var i = 0; i < many; i++) File.WriteAllBytes(Path.Combine(root, "Pics", $"p{i}.png"), tiny);
        try
        {
            using var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root });
            host.Scenes.Register("Empty", () => UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)));
            host.Scenes.Register("Many", () =>
            {
                var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
                // Three units apart, the 300 boxes run from -500 to 397 and stay within the
                // canvas. They overlap, which does no harm, as textures are counted here and no
                // pixel is read.
                for (var i = 0; i < many; i++)
                    TestHost.Box(canvas, "P" + i, new Vector2(-500 + i * 3, 0), new Vector2(8, 8)).GetComponent<ImageView>()!.Sprite =
                        Engine.Resources.Load<SpriteAsset>($"Pics/p{i}");
            });
            var load = host.Scenes.LoadAsync("Many");
            Assert.True(host.RunUntil(() => load.IsDone, 20));
            host.RunFrames(2);
            Assert.Equal(many, backend.TextureStats.Count);

            var away = host.Scenes.LoadAsync("Empty");
            // Holds the textures left after each frame. Paired with the same list shifted by one
            // and led by 300, it gives what each frame released: counts of 172, 44 and 0 would
            // mean 128, 128 and 44. A negative step, a texture coming back, fails as well.
            var counts = new List<int>();
            while (backend.TextureStats.Count > 0 && counts.Count < 60)
            {
                host.RunFrame(1f / 60f);
                counts.Add(backend.TextureStats.Count);
            }
            Assert.True(away.IsDone);
            Assert.Equal(0, backend.TextureStats.Count);
            // Never more than a frame's share at once, and all of them within a few frames.
            Assert.All(counts.Zip(counts.Prepend(many)), p => Assert.InRange(p.Second - p.First, 0, 128));
            // 300 at no more than 128 a frame cannot be done in fewer than three frames; the upper
            // bound catches a release that trickles.
            Assert.InRange(counts.Count, 3, 10);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
