using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>
/// A picture the player keeps (Photo to the gallery, Share) holds the game's scene only — no banner,
/// notice, settings or ending buttons — with the doll in the middle; the screen is as it was afterwards.
/// </summary>
public sealed class KeptPictureTests
{
    [Theory]
    [InlineData("EndingButtons/Screenshot")]
    [InlineData("EndingButtons/Share")]
    public void AKeptPictureIsTheSceneAloneWithTheDollInTheMiddle(string button)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.FinishDressup();
        // Falling petals would move between the picture and the frame it is compared with.
        d.Node("SakuraAnim").SetActive(false);
        Notice.Show(d.Host, "a notice over the scene", 60);
        Assert.True(d.Host.RunUntil(() => d.Driver.Find("HouseAds/BannerAd") is not null, 5), "the banner never showed");
        d.Driver.Seconds(1.5f);
        var doll = d.Model.Node;
        var dollBefore = doll.LocalPosition;
        var screenMiddle = d.Host.Ui.ScreenSize.X / 2;
        // The ending itself has walked her to the middle.
        Assert.Equal(screenMiddle, d.Host.Ui.ScreenRectOf(doll)!.Value.Center.X, 0);

        d.Tap(button);
        var kept = PngCodec.Decode(File.ReadAllBytes(KeptFile(d, button)));
        Assert.Equal(dollBefore, doll.LocalPosition);

        // The same frame arranged by hand: everything over the scene off, the doll moved to the middle.
        foreach (var overlay in new[] { "HouseAds", "Notice", "SettingsPanel", "EndingPanel" })
            while (d.Driver.Find(overlay) is { } shown) shown.SetActive(false); // sharing brings a notice of its own
        d.Host.Ui.Layout();
        var scale = doll.GetComponentInParent<UiCanvas>()!.ScaleFactor;
        doll.LocalPosition += new Vector3((screenMiddle - d.Host.Ui.ScreenRectOf(doll)!.Value.Center.X) / scale, 0, 0);
        d.Driver.Frames(1);
        var expected = d.Backend.CaptureScreen();

        Assert.Equal((expected.Width, expected.Height), (kept.Width, kept.Height));
        var differing = 0;
        for (var i = 0; i < kept.Pixels.Length; i++)
            if (Math.Abs(kept.Pixels[i] - expected.Pixels[i]) > 2) differing++;
        Assert.Equal(0, differing);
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

        d.Tap(button);
        var kept = PngCodec.Decode(File.ReadAllBytes(KeptFile(d, button)));

        var near = 0;
        for (var i = 0; i < kept.Pixels.Length; i += 4)
            if (Math.Abs(kept.Pixels[i] - navy.R * 255) <= 3 && Math.Abs(kept.Pixels[i + 1] - navy.G * 255) <= 3 && Math.Abs(kept.Pixels[i + 2] - navy.B * 255) <= 3)
                near++;
        Assert.True(near > 1000, $"{near} navy pixels in the kept picture");
    }

    private static string KeptFile(DressupHost d, string button)
    {
        var folder = button.EndsWith("Share")
            ? ((DesktopShare)d.Host.Plugins.Share).SharedDir
            : ((FolderGallery)d.Host.Plugins.Gallery).PicturesDir;
        return Assert.Single(Directory.GetFiles(folder, "Screenshot_*.png", SearchOption.AllDirectories));
    }
}
