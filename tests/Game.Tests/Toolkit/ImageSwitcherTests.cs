/*
 * Exercises ImageSwitcher on a node that carries an ImageView: how an index is wrapped or clamped,
 * when the picture changes, and how a linked Transporter keeps its positions in line with the
 * sprites. All but the empty-list test build a Fixture, which fills the switcher and runs the
 * driver once before the test acts. The picture is checked straight after a write to ActiveImage,
 * but Show and edits to the list or link flag need another Frames call first.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class ImageSwitcherTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ToolkitHost T = new(withAssets: false);
        public readonly ImageSwitcher Switcher;
        public readonly ImageView Image;
        public readonly List<SpriteAsset?> Sprites;

        public Fixture(int sprites = 3, bool link = false)
        {
            var node = ToolkitHost.Box(T.Canvas(), "Pic", Vector2.Zero, new Vector2(100, 100));
            Image = node.GetComponent<ImageView>()!;
            // Widths run 10, 11, 12, so a native size identifies the sprite that produced it.
            Sprites = Enumerable.Range(0, sprites).Select(i => (SpriteAsset?)SpriteAsset.FromPicture("s" + i, new Picture(10 + i, 10))).ToList();
            Switcher = node.AddComponent<ImageSwitcher>();
            // The switcher gets its own copy, so a test can blank or remove entries while Sprites
            // keeps the full order that Shown searches.
            Switcher.images = new List<SpriteAsset?>(Sprites);
            Switcher.linkToTransporter = link;
            T.Driver.Frames();
        }

        /// <summary>
        /// Gives -1 while the image shows something outside the list, such as the sprite it began
        /// with.
        /// </summary>
        public int Shown => Sprites.IndexOf(Image.Sprite);

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// With three sprites the index wraps both ways: 4 becomes 1, 3 becomes 0, and -4 becomes 2 (-4
    /// + 6).
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(-1, 2)]
    [InlineData(3, 0)]
    [InlineData(-4, 2)]
    public void WritingActiveImageWrapsAndShowsAtOnce(int value, int shown)
    {
        using var f = new Fixture();
        f.Switcher.ActiveImage = value;
        Assert.Equal(shown, f.Switcher.activeImage);
        Assert.Equal(shown == 0 ? -1 : shown, f.Shown); // index 0 at start leaves the authored sprite in place
    }

    [Fact]
    public void ShowClampsOnTheNextFrameAndFindsSpritesByName()
    {
        using var f = new Fixture();
        // Show leaves the picture alone until the next frame and clamps, so 7 ends at 2; wrapping
        // would have given 1.
        f.Switcher.Show(7);
        Assert.Equal(-1, f.Shown);
        f.T.Driver.Frames();
        Assert.Equal(2, f.Shown);
        Assert.Same(f.Sprites[2], f.Switcher.CurrentSprite);

        f.Switcher.Show("s1");
        f.T.Driver.Frames();
        Assert.Equal(1, f.Shown);
        // A name that matches no sprite falls back to index 0.
        f.Switcher.Show("nope");
        f.T.Driver.Frames();
        Assert.Equal(0, f.Shown);
    }

    [Fact]
    public void AnEmptyEntryHidesTheImageAndASpriteBringsItBack()
    {
        using var f = new Fixture();
        f.Switcher.images[1] = null;
        f.Switcher.preserveAspect = false;
        f.Switcher.useNativeSize = true;
        f.Switcher.ActiveImage = 1;
        Assert.False(f.Image.Enabled);
        f.Switcher.ActiveImage = 2;
        Assert.True(f.Image.Enabled);
        Assert.False(f.Image.PreserveAspect);
        Assert.Equal(new Vector2(12, 10), f.Image.Rect.SizeDelta);
    }

    [Fact]
    public void AnEmptyListTakesTheImagesOwnSprite()
    {
        using var t = new ToolkitHost(withAssets: false);
        var node = ToolkitHost.Box(t.Canvas(), "Pic", Vector2.Zero, new Vector2(100, 100));
        var own = SpriteAsset.FromPicture("own", new Picture(2, 2));
        node.GetComponent<ImageView>()!.Sprite = own;
        var switcher = node.AddComponent<ImageSwitcher>();
        t.Driver.Frames();
        Assert.Equal(new[] { own }, switcher.images);
    }

    [Fact]
    public void RandomizeCanPickEverySprite()
    {
        using var f = new Fixture();
        var seen = new HashSet<int>();
        // If the picks are even, the chance that 60 draws miss one of three sprites is about one
        // in ten billion.
        for (var i = 0; i < 60; i++)
        {
            f.Switcher.Randomize();
            Assert.InRange(f.Switcher.activeImage, 0, 2);
            seen.Add(f.Switcher.activeImage);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ALinkedSwitcherRecordsAndTrimsTransporterPositions()
    {
        using var f = new Fixture(link: true);
        var transporter = f.Switcher.PositionManager;
        Assert.Equal(nameof(ImageSwitcher), transporter.Controller);
        var place = f.Switcher.Node.LocalPosition;

        f.Switcher.ActiveImage = 2;
        // Showing index 2 needs positions 0 to 2, and each one holds the node's present place.
        Assert.Equal(3, transporter.positions.Count);
        Assert.All(transporter.positions, p => VectorAssert.Near(place, p));

        // Positions follow the sprite index.
        transporter.positions[1] = place + new Vector3(50, 0, 0);
        f.Switcher.ActiveImage = 1;
        f.T.Driver.Frames();
        VectorAssert.Near(place + new Vector3(50, 0, 0), f.Switcher.Node.LocalPosition);

        f.Switcher.images.RemoveAt(2);
        f.T.Driver.Frames();
        Assert.Equal(2, transporter.positions.Count);

        f.Switcher.linkToTransporter = false;
        f.T.Driver.Frames();
        Assert.False(transporter.HasController);
    }
}
