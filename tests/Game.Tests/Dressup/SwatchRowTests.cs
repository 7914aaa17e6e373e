using Veruvere.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The swatch row of the item panel, driven by taps through the real routing.</summary>
public sealed class SwatchRowTests
{
    private static SwatchRow Row(DressupHost d) => d.Node("Swatches").GetComponent<SwatchRow>()!;

    [Fact]
    public void APickedSwatchRecoloursTheDollAndTheIconInTheNextFrameAndTheOriginalComesBack()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var tee = Catalogue.FindItem(ItemType.TOP, "top_tee_white")!;
        var row = Row(d);
        Assert.Same(tee, row.Item);
        // Its own colours first, then the palette.
        Assert.Equal(1 + Colours.Of(tee)!.Palette.Count, row.Count);

        var navyIndex = Enumerable.Range(0, row.Count).Single(i => row.buttons[i].Node.GetComponent<ImageView>()!.Color == Rgba.FromHex("#52608F"));
        d.Tap("Swatch" + navyIndex);

        Assert.Equal("navy", d.Model.ColourOf(tee));
        Assert.Equal("1,top_tee_white,0,0,navy", d.Model.ToData().Split('|')[7]);
        var iconFill = d.Button("top_tee_white").icon!.Node.GetChild(0).GetComponent<ImageView>()!;
        Assert.Equal(Rgba.FromHex("#52608F").R, iconFill.Color.R, 3);
        Assert.Contains(d.Host.Ui.DrawList.Commands.ToArray(), c => c.Node == iconFill.Node);

        d.Tap("Swatch0");
        Assert.Null(d.Model.ColourOf(tee));
        Assert.Equal("1,top_tee_white,0,0", d.Model.ToData().Split('|')[7]);
    }

    [Fact]
    public void ALockedItemShowsItsPriceAndNoSwatchesUntilItIsBought()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var locked = Catalogue.Inventory(ItemType.TOP).items.First(i => i.price > 0 && !GameData.HasUnlocked(i));
        var button = d.Button(locked.name);
        d.Driver.Frames(1);
        Assert.True(button.priceTag!.ActiveSelf);
        Assert.Equal(locked.price.ToString(System.Globalization.CultureInfo.InvariantCulture), button.priceText!.Text);

        // Worn as a surprise would wear it: still locked, so no colours.
        d.Model.Change(locked);
        d.Driver.Frames(1);
        Assert.Null(Row(d).Item);
        Assert.False(Row(d).buttons[0].Node.ActiveSelf);

        GameData.UnlockItem(locked);
        button.UnlockAnimation();
        d.Driver.Seconds(1.2f);
        Assert.False(button.priceTag.ActiveSelf);
        Assert.Same(locked, Row(d).Item);
        Assert.True(Row(d).buttons[1].Node.ActiveSelf);
    }

    [Fact]
    public void EveryPictureThatChangesColourOnTheScreenIsDrawnWithItsFills()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("DRESS");
        var dresses = d.Panel.dressList!;
        var locked = dresses.Entries.Select((_, i) => dresses.ButtonAt(i)!).First(b => b.IsLocked);
        d.TapItem(locked.Data!.name);
        Assert.True(d.IsActive("TryOnBar"), "the locked dress is tried on");
        d.Driver.Frames(1);

        // The doll's slots, the list icons, the try-on bar: a changing picture without its fills would show holes.
        var bare = d.Host.Tree.AllRoots()
            .SelectMany(r => r.GetComponentsInChildren<ImageView>(includeInactive: false))
            .Where(i => Colours.Of(i.Sprite) is not null && i.Node.GetComponent<PictureTint>() is null)
            .Select(i => i.Node.Path)
            .ToList();
        Assert.Empty(bare);
        Assert.NotNull(d.Node("TryOnIcon").GetComponent<PictureTint>());
    }

    [Fact]
    public void AnIconFollowsColoursChangedByUndoAndRedoWhetherItsListIsShownOrNotAndTheHighlightsAlpha()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var tee = Catalogue.FindItem(ItemType.TOP, "top_tee_white")!;
        var button = d.Button("top_tee_white");
        var row = Row(d);
        var navy = Rgba.FromHex("#52608F");
        var own = Colours.Of(tee)!.Original.Colours[0];
        Assert.NotEqual(navy.R, own.R, 2);
        d.Tap("Swatch" + Enumerable.Range(0, row.Count).Single(i => row.buttons[i].Node.GetComponent<ImageView>()!.Color == navy));
        d.Driver.Frames(1);
        ImageView Fill() => button.icon!.Node.GetChild(0).GetComponent<ImageView>()!;
        Assert.Equal(navy.R, Fill().Color.R, 2);

        // Undone while another list is shown: the icon catches up when its list comes back.
        d.Tap("Back");
        d.Driver.Seconds(1f);
        d.OpenCategory("DRESS");
        d.Driver.Key(Key.Z, KeyModifiers.Ctrl);
        d.Driver.Frames(1);
        Assert.Null(d.Model.ColourOf(tee));
        d.Tap("Back");
        d.Driver.Seconds(1f);
        d.OpenCategory("TOP");
        Assert.Equal(own.R, Fill().Color.R, 2);

        // Redone with the list in view: the very next frame.
        d.Driver.Key(Key.Y, KeyModifiers.Ctrl);
        d.Driver.Frames(1);
        Assert.Equal("navy", d.Model.ColourOf(tee));
        Assert.Equal(navy.R, Fill().Color.R, 2);
        Assert.Contains(d.Host.Ui.DrawList.Commands.ToArray(), c => c.Node == Fill().Node && Math.Abs(c.Color.R - navy.R) < 0.01f);

        // The selection highlight fades the icon; its fills fade with it in the next frame, both ways.
        foreach (var selected in new[] { !button.IsSelected, button.IsSelected })
        {
            button.SetSelected(selected);
            d.Driver.Frames(1);
            Assert.Equal(button.icon!.Color.A, Fill().Color.A, 3);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFramesAndPicksOfColoursAllocateNothing(bool picks)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var row = Row(d);
        for (var i = 0; i < row.Count; i++)
        {
            row.Pick(i);
            d.Driver.Frames(2);
        }
        // Long enough for the falling petals' pool to settle.
        d.Driver.Seconds(20f);

        // A real per-frame allocation shows in every window; a one-off of the runtime under load does not.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var f = 0; f < 60; f++)
            {
                if (picks && f % 2 == 0) row.Pick(1 + f / 2 % (row.Count - 1));
                d.Driver.Frames(1);
            }
        }));
    }
}

