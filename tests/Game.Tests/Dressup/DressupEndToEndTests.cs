using System.Numerics;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>A whole visit of the dress-up screen, driven through the real input routing on a fresh data folder.</summary>
public class DressupEndToEndTests : IDisposable
{
    /// <summary>
    /// The random name gives each test instance its own folder, so no earlier coins, tutorials or
    /// albums leak in.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-dressup-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Dressing_finishing_and_saving_puts_the_look_into_the_album_that_survives_going_home()
    {
        var paths = UserPaths.UnderRoot(_root);
        string saved;
        // The block ends, and the first host is disposed, before the second one opens the same
        // folder.
        using (var d = new DressupHost(paths: paths, seed: 7))
        {
            d.WaitForMenu();

            // A dress, then a top: the top takes the dress off and brings back the first bottom.
            d.OpenCategory("DRESS");
            d.TapItem("dress_puff_pink");
            Assert.True(d.Model.dress!.Node.ActiveSelf);
            Assert.False(d.Model.top!.Node.ActiveSelf);
            d.Tap("ItemPanelBack");
            d.Driver.Seconds(1f);

            d.OpenCategory("TOP");
            d.TapItem("top_stripe_navy");
            Assert.False(d.Model.dress.Node.ActiveSelf);
            Assert.Equal("top_stripe_navy", d.Model.top.Sprite!.Name);
            var firstBottom = Catalogue.Inventory(ItemType.BOTTOM).items[0];
            // Putting on a top while a dress is worn falls back to the first bottom of the
            // catalogue, whatever that item is.
            Assert.Same(firstBottom.sprite, d.Model.bottom!.Sprite);
            Assert.True(d.Panel.GetItemButton(firstBottom)!.IsSelected, "the default bottom is marked");
            d.Tap("ItemPanelBack");
            d.Driver.Seconds(1f);

            // An outer twice: on with its front, then off again.
            d.OpenCategory("OUTER");
            d.TapItem("outer_cardigan_pink");
            Assert.True(d.Model.outer!.Node.ActiveSelf);
            d.TapItem("outer_cardigan_pink");
            Assert.False(d.Model.outer.Node.ActiveSelf);
            Assert.False(d.Model.outerFront!.Node.ActiveSelf);
            d.Tap("ItemPanelBack");
            d.Driver.Seconds(1f);

            // A necktie, then dragged into a new place.
            d.OpenCategory("NECKTIE");
            d.TapItem("tie_long_navy");
            d.Driver.Seconds(1.5f);
            // The first necktie on a fresh folder brings up the tutorial, which has to be closed
            // before the tie can be dragged.
            d.Tap("CloseTutorial");
            d.Driver.Seconds(0.8f);
            var tie = d.Model.necktie!;
            Assert.True(tie.Node.ActiveSelf);
            var start = tie.Node.LocalPosition;
            // Trim counts from the top left of the canvas, while the node's own coordinates have
            // their origin at (450, 720) and run upwards. A trim with X 400, Y 300, width 100 and
            // height 200 gives the local point (0, 320).
            var trim = tie.Sprite!.Trim;
            // Press on the tie's own pixels (the middle of its trimmed picture).
            var local = new Vector2(trim.X + trim.Width / 2 - 450, 720 - (trim.Y + trim.Height / 2));
            var screen = tie.Node.LocalToWorld(local);
            d.Driver.PressAt(screen);
            d.Driver.Move(60, -40);
            d.Driver.Release();
            var moved = tie.Node.LocalPosition - start;
            // The drag of 60 and -40 is about 72 long, so a threshold of 40 tells a real move from
            // jitter without fixing the exact scale.
            Assert.True(moved.Length() > 40, $"the necktie moved by {moved}");
            d.Tap("ItemPanelBack");
            d.Driver.Seconds(1f);

            // A surprise for ten coins.
            var coins = GameData.Coins;
            d.Tap("Surprise");
            d.Driver.Seconds(1f);
            Assert.Equal(coins - 10, GameData.Coins);

            // Finish: Next through the pages, confirm.
            while (d.Scene.CurrentScene < 2) { d.Tap("Next"); d.Driver.Seconds(1.3f); }
            // On the last page, index 2, Next no longer turns the page but asks for confirmation.
            d.Tap("Next");
            d.Driver.Seconds(0.8f);
            d.Tap("ConfirmDialog/Container/Yes");
            d.Driver.Seconds(1.5f);
            Assert.True(d.IsActive("EndingButtons/SaveToAlbum"));

            // Taken only now, because the surprise may have changed the outfit since the drag.
            saved = "1>" + d.Model.ToData();
            // Formatted with the invariant culture, since a decimal comma from the machine's
            // culture would not match the saved text.
            Assert.Contains(FormattableString.Invariant($"{tie.Node.LocalPosition.X}"), saved);
            d.Tap("SaveToAlbum");
            d.Driver.Seconds(0.6f);
            d.Tap("CancelButton");
            d.Driver.Seconds(0.3f);

            d.Tap("Home");
            Assert.True(d.Host.RunUntil(() => d.Host.Scenes.ActiveSceneName == "Main", 5f));
            d.Driver.Seconds(1f);
            Assert.Equal(saved, GameData.GetAlbumData()[^1]);
            Assert.True(d.IsActive("Album"), "the title screen offers the album now that it holds a look");
        }

        // On disk, for the next run.
        Assert.True(File.Exists(paths.StoreFile));
        using var again = new DressupHost(paths: paths);
        // Loads from the second host's store before the album is read, so the comparison covers
        // the round trip through the file.
        GameData.Load();
        Assert.Equal(saved, GameData.GetAlbumData()[^1]);
    }

    public void Dispose()
    {
        // Clean-up is best effort: a locked or never created folder must not turn a passing test
        // into a failing one.
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
