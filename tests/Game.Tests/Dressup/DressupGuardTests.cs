/*
 * Brings the game into a particular state, takes an action and compares the model, a button or the
 * log with what is expected. The first three tests run on DressupHost and partly call DressupScene
 * directly instead of tapping. The last one runs on GameRun, which can also open the album screen
 * and follow a change of scene. The frames or seconds run after an action give its effect time to
 * arrive before it is read.
 */
using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Game.Tests.Screens;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>
/// Dress-up behaviours a player relies on without seeing them fail: where a new piece appears, the
/// starting outfit's placed pieces, the ending's save button and frozen look, and which ways out show
/// an advertisement.
/// </summary>
public sealed class DressupGuardTests
{
    [Theory]
    [InlineData(ItemType.NECKTIE)]
    [InlineData(ItemType.ACCESSORIES)]
    public void ANewPieceAppearsInItsOwnPlaceNotWhereTheLastOneWasDragged(ItemType type)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory(type.ToString());
        // Free pieces, so choosing them needs no coins. Two are required: free[1] would throw if
        // the wardrobe held fewer.
        var free = Catalogue.Inventory(type).items.Where(i => i.price <= 0).Take(2).ToArray();
        var slot = type == ItemType.NECKTIE ? d.Model.necktie : d.Model.accessories;
        d.Scene.OnChooseItem(free[0]);
        slot.Node.LocalPosition = new Vector3(60, -45, 0); // where a drag left it
        d.Scene.OnChooseItem(free[1]);
        d.Driver.Frames(1);
        // The offset belonged to the first piece, so (60, -45) must not carry over to the second.
        Assert.Equal(Vector3.Zero, slot.Node.LocalPosition);
    }

    [Fact]
    public void TheStartingNecktieAndAccessoryGoWhereTheCharacterPlacesThem()
    {
        ItemData tie = null!, clip = null!;
        // The callback runs inside the constructor, after the scene is loaded but before its first
        // frame. It replaces the character the host had chosen, and it fills tie and clip before
        // the assertions read them.
        using var d = new DressupHost(afterLoad: _ =>
        {
            tie = Catalogue.Inventory(ItemType.NECKTIE).items.First(i => i.price <= 0);
            clip = Catalogue.Inventory(ItemType.ACCESSORIES).items.First(i => i.price <= 0);
            var mia = Catalogue.FindCharacter("mia")!;
            GameData.SelectedCharacter = new CharacterData("placed", mia.BaseBody, mia.Image, 0,
            [
                new CharacterItem(tie.name, ItemType.NECKTIE, new Vector2(12, -30)),
                new CharacterItem(clip.name, ItemType.ACCESSORIES, new Vector2(-20, 16)),
            ]);
        });
        d.WaitForMenu();
        Assert.Same(tie.sprite, d.Model.necktie.Sprite);
        // The character's two-dimensional offset becomes the slot's x and y, with z at 0.
        Assert.Equal(new Vector3(12, -30, 0), d.Model.necktie.Node.LocalPosition);
        Assert.Equal(new Vector3(-20, 16, 0), d.Model.accessories.Node.LocalPosition);
    }

    [Fact]
    public void TheSaveButtonShowsOnceTheLookIsFinishedAndTheFinishedLookTakesNoMoreDressing()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var start = d.Model.ToData();
        // If this choice left the look unchanged, Undo would have nothing to take back and the
        // last assertion would pass without proving anything.
        d.TapItem(Catalogue.Inventory(ItemType.HAIR).items.Where(i => i.price <= 0).Skip(1).First().name);
        d.Driver.Seconds(0.5f);
        Assert.NotEqual(start, d.Model.ToData()); // a step to undo
        // Hidden by hand, so that finding it shown later is the work of finishing.
        d.Scene.saveButton!.SetActive(false);

        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        Assert.True(d.Scene.saveButton.ActiveInHierarchy);

        // Undo would change a look the player has already called done.
        var look = d.Model.ToData();
        d.Driver.Key(Key.Z, KeyModifiers.Ctrl);
        d.Driver.Seconds(0.5f);
        Assert.Equal(look, d.Model.ToData());
    }

    /// <summary>
    /// The count rests on the opening words of the log message, so the two have to change together.
    /// </summary>
    private static int InterstitialsAsked(Log log) =>
        log.Entries.Count(e => e.Message.StartsWith("Showing interstitial", StringComparison.Ordinal));

    [Theory]
    [InlineData("dress-up back")]
    [InlineData("dress-up home")]
    [InlineData("album home")]
    public void LeavingTheDressUpOrAlbumScreenShowsNoAdvertisement(string way)
    {
        // The start of the way picks the screen, so a new album case has to begin with "album".
        // The album is seeded with one look.
        using var g = way.StartsWith("album")
            ? new GameRun(seedStore: s => s.SetString("album", AlbumTests.Entry(1, "hair_bob_black"))).Open("AlbumScene")
            : new GameRun().Open("Dressup");
        g.Driver.Seconds(1.5f);
        // Counted once the screen has been running for a while, so an advertisement asked for on
        // the way in is not blamed on the way out.
        var before = InterstitialsAsked(g.Host.Log);
        // May be null on the album screen; only the two dress-up ways use it.
        var scene = g.Host.Tree.FindByPathSuffix("DressupCanvas")?.GetComponent<DressupScene>();
        switch (way)
        {
            case "dress-up back": scene!.BackToCharacterSelection(); break;
            case "dress-up home": scene!.BackToHome(); break;
            default: g.Tap("AlbumHome"); break;
        }
        g.WaitForScene(way == "dress-up back" ? "SelectCharacter" : "Main");
        // The extra second catches an advertisement asked for just after the new scene has opened.
        g.Driver.Seconds(1f);
        Assert.Equal(before, InterstitialsAsked(g.Host.Log));
    }
}
