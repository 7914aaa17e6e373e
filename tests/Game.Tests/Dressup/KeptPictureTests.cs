using Veruvere.Dressup;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>
/// A picture the player keeps (Photo, the settings camera, Share) is the look itself: the doll drawn from
/// the clothes' pictures, centred, at 1× or 2×, over her background or transparent, with nothing of the
/// screen in it — banner, notices, ending buttons, a message box, the zoom.
/// </summary>
public sealed class KeptPictureTests
{
    private static string[] Kept(DressupHost d)
    {
        var pictures = ((FolderGallery)d.Host.Plugins.Gallery).PicturesDir;
        return Directory.Exists(pictures) ? Directory.GetFiles(pictures, "Veruvere look *.png", SearchOption.AllDirectories) : [];
    }

    /// <summary>Keeps a picture with <paramref name="button"/> and returns its bytes.</summary>
    private static byte[] Keep(DressupHost d, string button)
    {
        var before = Kept(d);
        d.Tap(button);
        d.Driver.Frames(2);
        var added = Kept(d).Except(before).ToArray();
        var file = Assert.Single(added);
        var bytes = File.ReadAllBytes(file);
        d.Driver.Seconds(1.2f);
        if (DialogBox.IsOpen) DialogBox.HideDialog();
        d.Driver.Seconds(0.6f);
        return bytes;
    }

    [Fact]
    public void NothingOnTheScreenReachesThePictureNeitherButtonsBannerNoticesMessagesNorTheZoom()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Tap("SettingsButton");
        d.Driver.Seconds(0.6f);
        var plain = Keep(d, "ScreenshotButton");

        // Zoomed in and panned: the same picture.
        for (var i = 0; i < 4; i++) d.Driver.Key(Key.Plus);
        d.Driver.Seconds(0.5f);
        Assert.True(d.Scene.dollZoom!.Zoom > 1.5f, "the doll is zoomed");
        Assert.Equal(plain, Keep(d, "ScreenshotButton"));

        // The ending: the doll walked to the middle, the ending buttons, the banner, a notice, a message box.
        d.Scene.FinishDressup();
        Notice.Show(d.Host, "a notice over the scene", 60);
        Assert.True(d.Host.RunUntil(() => d.Driver.Find("HouseAds/BannerAd") is not null, 5), "the banner never showed");
        d.Driver.Seconds(1.5f);
        DialogBox.ShowDialog("a message over the scene", null);
        d.Driver.Seconds(0.5f);
        Assert.True(d.IsActive("EndingButtons/Screenshot"));
        var before = Kept(d);
        // The message box holds the pointer: the ending's Photo is asked for as its button would.
        d.Scene.Screenshot();
        d.Driver.Frames(2);
        var ending = File.ReadAllBytes(Assert.Single(Kept(d).Except(before)));
        Assert.Equal(plain, ending);
    }

    public static TheoryData<int, bool> Kinds => new() { { 1, true }, { 1, false }, { 2, true }, { 2, false } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ThePictureHasItsSizeItsGroundAndTheDollInTheMiddle(int scale, bool background)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Host.Store.SetInt(LookPicture.ScaleKey, scale);
        d.Host.Store.SetInt(LookPicture.BackgroundKey, background ? 1 : 0);
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        var picture = PngCodec.Decode(Keep(d, "EndingButtons/Screenshot"));

        Assert.Equal((1080 * scale, 1920 * scale), (picture.Width, picture.Height));
        Assert.Equal(background ? 1f : 0f, picture.GetPixel(0, 0).A);
        Assert.Equal(background ? 1f : 0f, picture.GetPixel(picture.Width - 1, picture.Height - 1).A);

        // Where the doll is: against a transparent ground, her opaque pixels; over a background, the
        // columns that differ from the background alone.
        var bare = background ? PngCodec.Decode(LookPicture.Render(new LookPicture.Subject(EmptyDoll(d), d.Scene.backgroundList[d.Scene.SelectedBG]), scale, true)) : null;
        int left = picture.Width, right = -1, top = picture.Height, bottom = -1;
        for (var y = 0; y < picture.Height; y += scale)
        for (var x = 0; x < picture.Width; x += scale)
        {
            var here = bare is null ? picture.GetPixel(x, y).A > 0.5f : Differs(picture.GetPixel(x, y), bare.GetPixel(x, y));
            if (!here) continue;
            (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
        }
        Assert.True(right > left, "the doll is in the picture");
        // Centred: her middle within 4 % of the picture's, top to bottom well inside it.
        Assert.InRange((left + right) / 2f, picture.Width * 0.46f, picture.Width * 0.54f);
        Assert.InRange((top + bottom) / 2f, picture.Height * 0.4f, picture.Height * 0.6f);
        Assert.True(top > 0 && bottom < picture.Height - 1, "she fits in the picture");
    }

    private static bool Differs(Rgba a, Rgba b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f;

    // The doll's node with every slot off: the background alone is drawn.
    private static SceneNode EmptyDoll(DressupHost d) =>
        TestHost.Area(d.Model.Node.Parent!, "NoDoll", new System.Numerics.Vector2(900, 1440));

    [Fact]
    public void HalfSeenEdgesKeepTheirColourOnATransparentGround()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var subject = new LookPicture.Subject(d.Model.Node, null);
        // Transparent, then the same over plain white.
        var clear = PngCodec.Decode(LookPicture.Render(subject, 1, false));
        var white = PngCodec.Decode(LookPicture.Render(subject, 1, true));
        var edges = 0;
        var worst = 0f;
        for (var y = 0; y < clear.Height; y++)
        for (var x = 0; x < clear.Width; x++)
        {
            var c = clear.GetPixel(x, y);
            if (c.A <= 0.05f || c.A >= 0.95f) continue;
            edges++;
            // The transparent picture laid on white must give what was drawn on white.
            var w = white.GetPixel(x, y);
            worst = MathF.Max(worst, MathF.Abs(c.R * c.A + (1 - c.A) - w.R));
            worst = MathF.Max(worst, MathF.Abs(c.G * c.A + (1 - c.A) - w.G));
            worst = MathF.Max(worst, MathF.Abs(c.B * c.A + (1 - c.A) - w.B));
        }
        Assert.True(edges > 500, $"{edges} half-seen pixels: the edges are smoothed");
        Assert.True(worst <= 3 / 255f, $"an edge is off by {worst * 255:0.#} levels");
    }

    [Theory]
    [InlineData("EndingButtons/Screenshot")]
    [InlineData("EndingButtons/Share")]
    public void AKeptPictureShowsTheColoursChosen(string button)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var row = d.Node("Swatches").GetComponent<SwatchRow>()!;
        var navy = Rgba.FromHex("#52608F");
        var index = Enumerable.Range(0, row.Count).Single(i => row.buttons[i].Node.GetComponent<ImageView>()!.Color == navy);
        d.Tap("Swatch" + index);
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);

        var kept = PngCodec.Decode(Keep(d, button));

        var near = 0;
        for (var i = 0; i < kept.Pixels.Length; i += 4)
            if (Math.Abs(kept.Pixels[i] - navy.R * 255) <= 3 && Math.Abs(kept.Pixels[i + 1] - navy.G * 255) <= 3 && Math.Abs(kept.Pixels[i + 2] - navy.B * 255) <= 3)
                near++;
        Assert.True(near > 1000, $"{near} navy pixels in the kept picture");
    }

    [Fact]
    public void PicturesAreNamedToBeReadAndTwoInOneSecondDoNotMeet()
    {
        Assert.Equal("Veruvere look 2027-01-02 14-30-05.png", LookPicture.FileName(new DateTime(2027, 1, 2, 14, 30, 5)));
        using var d = new DressupHost();
        d.WaitForMenu();
        var names = new[] { LookPicture.NextFileName(), LookPicture.NextFileName(), LookPicture.NextFileName() };
        Assert.Equal(3, names.Distinct().Count());
        Assert.EndsWith(" (2).png", names[1]);
    }

    [Fact]
    public void InTheGamesWindowThePictureIsDrawnWhileFramesGoOnAndIsTheSame()
    {
        byte[] inline;
        using (var d = new DressupHost())
        {
            d.WaitForMenu();
            d.Host.Store.SetInt(LookPicture.ScaleKey, 2);
            d.Tap("SettingsButton");
            d.Driver.Seconds(0.6f);
            inline = Keep(d, "ScreenshotButton");
        }
        using var w = new DressupHost(beforeLoad: h => h.Options.BackgroundWork = true);
        w.WaitForMenu();
        w.Host.Store.SetInt(LookPicture.ScaleKey, 2);
        w.Tap("SettingsButton");
        w.Driver.Seconds(0.6f);
        var frames = 0;
        w.Tap("ScreenshotButton");
        // Drawn on the thread pool: frames go on until it is there (a wall-clock bound, the machine may be slow).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Kept(w).Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            w.Driver.Frames(1);
            frames++;
        }
        Assert.True(frames > 0, "frames ran while the picture was drawn");
        Assert.Equal(inline, File.ReadAllBytes(Assert.Single(Kept(w))));
    }
}
