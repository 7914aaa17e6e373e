/*
 * Compares the sprite paths in the background chooser with the catalogue, once with the shipped
 * assets and once with a temporary asset folder that lacks one small copy. The second test builds
 * that folder, starts a host on it and removes it at the end.
 */
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The place chooser shows the content step's small copies of the backgrounds, and the full picture where a copy is missing.</summary>
public class PlaceChooserTests
{
    /// <summary>
    /// Inactive nodes are searched too, because the thumbnails are read before the chooser is
    /// opened.
    /// </summary>
    private static SpriteAsset ThumbnailOf(DressupHost t, int index) =>
        t.Host.Tree.FindByPathSuffix("BackgroundPanel/Container/" + index, activeOnly: false)!.GetComponent<ImageView>()!.Sprite!;

    [Fact]
    public void TheChooserDrawsSmallCopiesAndATapPutsUpTheFullBackground()
    {
        using var t = new DressupHost();
        t.WaitForMenu();
        var backgrounds = Catalogue.Backgrounds;
        for (var i = 0; i < backgrounds.Count; i++)
        {
            var thumb = ThumbnailOf(t, i);
            Assert.Equal("Backgrounds/Thumbs/" + backgrounds[i].Name, thumb.Path);
            // A copy must be under a third of the full width: for a background 1200 wide, 399
            // passes and 400 fails.
            Assert.True(thumb.TextureWidth * 3 < backgrounds[i].TextureWidth, $"{thumb.Path} is {thumb.TextureWidth} px wide");
        }
        t.OpenCategory("BG");
        t.Tap("BackgroundPanel/Container/0");
        t.Driver.Seconds(1);
        Assert.Same(backgrounds[0], t.Scene.background!.GetComponent<ImageView>()!.Sprite);
    }

    [Fact]
    public void WithoutItsSmallCopyAPlaceShowsItsFullBackground()
    {
        var root = Path.Combine(Path.GetTempPath(), "veruvere-places-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The shipped assets, with the first background's small copy gone.
            Directory.CreateDirectory(root);
            foreach (var entry in Directory.GetFileSystemEntries(DressupHost.Assets))
            {
                var name = Path.GetFileName(entry);
                // Everything else is only linked, but this folder is built from real copies so
                // that deleting a picture leaves the shipped assets untouched.
                if (name != "Backgrounds") Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
            var thumbs = Directory.CreateDirectory(Path.Combine(root, "Backgrounds", "Thumbs")).FullName;
            foreach (var f in Directory.GetFiles(Path.Combine(DressupHost.Assets, "Backgrounds"))) File.Copy(f, Path.Combine(root, "Backgrounds", Path.GetFileName(f)));
            foreach (var f in Directory.GetFiles(Path.Combine(DressupHost.Assets, "Backgrounds", "Thumbs"))) File.Copy(f, Path.Combine(thumbs, Path.GetFileName(f)));
            string first;
            // A short-lived host fills the catalogue just to learn the first background's name,
            // and is disposed before the host under test starts.
            using (new DressupHost()) first = Catalogue.Backgrounds[0].Name;
            File.Delete(Path.Combine(thumbs, first + ".png"));

            using var t = new DressupHost(assetsRoot: root);
            Assert.Equal("Backgrounds/" + first, ThumbnailOf(t, 0).Path);
            // The neighbour keeps its small copy, so the fallback works per picture and not for
            // the whole chooser.
            Assert.Equal("Backgrounds/Thumbs/" + Catalogue.Backgrounds[1].Name, ThumbnailOf(t, 1).Path);
            Assert.Equal(0, t.Log.ErrorCount);
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs. A folder that can't
            // be removed must not fail the test.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
