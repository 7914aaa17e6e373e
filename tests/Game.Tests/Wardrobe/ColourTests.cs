/*
 * Checks item colours from choice to screen to saved string, running the game's own assets on a
 * headless backend. The usual path is to build a model with Dressed, set a colour or read an
 * outfit string, run a frame, and then look at the captured pixels, the draw list or the string
 * written back. A frame has to run between a change and a look at the screen, because the captures
 * show the last drawn frame. In the outfit string, entries are separated by bars and fields by
 * commas, and the tests pick entries by position: 0 is the body, 1 the hair, 7 the top, 8 its arm
 * and 11 the socks.
 */
using System.Numerics;
using Veruvere.Scenes;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Wardrobe;

/// <summary>
/// Items drawn in a chosen colour on the model, with the game's own pictures: what shows on screen, what
/// the outfit string carries, and what a bad colour costs (only the colour, with the string's one warning).
/// </summary>
public sealed class ColourTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the host exists by the time the canvas
    /// is created. xUnit makes a new instance of the class for each test, so no host is shared
    /// between them.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = TestAssets.Root });
    private readonly SceneNode _canvas;

    public ColourTests()
    {
        _canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives a model in a known look. The tee and the shorts are passed to Initialize as the
    /// defaults and then put on through Change; a later test relies on the default top coming back
    /// after a dress.
    /// </summary>
    private Model Dressed(string name = "Character")
    {
        var model = ModelBlueprint.Build(_canvas, name);
        _host.RunFrame(1f / 60);
        var top = Item(ItemType.TOP, "top_tee_white");
        model.Initialize(Catalogue.Characters[0].BaseBody, new Holder(top), new Holder(Item(ItemType.BOTTOM, "bottom_shorts_denim")));
        model.Change(Item(ItemType.HAIR, "hair_long_brown"));
        model.Change(top);
        model.Change(Item(ItemType.BOTTOM, "bottom_shorts_denim"));
        model.Change(Item(ItemType.SOCKS, "socks_ankle_white"));
        return model;
    }

    private static ItemData Item(ItemType list, string name) => WardrobeHost.Item(list, name);

    private static Rgba Hex(string hex) => Rgba.FromHex(hex);

    /// <summary>Pixels of the last drawn frame within 3 steps of a colour.</summary>
    private int PixelsNear(Rgba colour)
    {
        // Pixels holds four bytes per pixel and the fourth is ignored. Rgba channels run from 0 to
        // 1, hence the factor of 255: #52608F is 82, 96, 143, so a red of about 79 to 85 counts as
        // near.
        var pic = _host.Backend.CaptureScreen();
        var n = 0;
        for (var i = 0; i < pic.Pixels.Length; i += 4)
            if (Math.Abs(pic.Pixels[i] - colour.R * 255) <= 3 && Math.Abs(pic.Pixels[i + 1] - colour.G * 255) <= 3 && Math.Abs(pic.Pixels[i + 2] - colour.B * 255) <= 3)
                n++;
        return n;
    }

    [Fact]
    public void AChosenColourShowsInTheNextFrameAndKeepsTheLineArt()
    {
        var model = Dressed();
        _host.RunFrame(1f / 60);
        var outline = _host.Backend.CaptureScreen();
        var navy = Hex("#52608F");
        // The baseline: nearly no navy before the change, so the pixels counted afterwards must
        // come from the tee.
        Assert.True(PixelsNear(navy) < 50);

        Assert.True(model.SetColour(Item(ItemType.TOP, "top_tee_white"), "navy"));
        _host.RunFrame(1f / 60);

        Assert.True(PixelsNear(navy) > 2000, "the tee is navy in the very next frame");
        Assert.Equal("navy", model.ColourOf(Item(ItemType.TOP, "top_tee_white")));
        // The dark outline of the tee is the same pixel for pixel: only the fill changed.
        var after = _host.Backend.CaptureScreen();
        var darkKept = 0;
        var dark = 0;
        for (var i = 0; i < outline.Pixels.Length; i += 4)
        {
            // Dark means that the three channels add up to 300 or less in the picture taken before
            // the change. Navy adds up to 321, so it would not pass for line art itself.
            if (outline.Pixels[i] + outline.Pixels[i + 1] + outline.Pixels[i + 2] > 300) continue;
            dark++;
            if (Math.Abs(outline.Pixels[i] - after.Pixels[i]) <= 3 && Math.Abs(outline.Pixels[i + 2] - after.Pixels[i + 2]) <= 3) darkKept++;
        }
        // A small share may differ, such as blended edge pixels beside the fill: of 10000 dark
        // pixels, more than 9700 must stay. With no dark pixels at all the comparison is 0 > 0 and
        // the test fails, so an empty screen cannot pass.
        Assert.True(darkKept > dark * 0.97, $"{darkKept} of {dark} dark pixels kept");
    }

    [Fact]
    public void TheColourRidesInAFifthFieldAndAFourFieldStringReadsAndWritesAsBefore()
    {
        var model = Dressed();
        // Stored before colours existed: reads and writes byte for byte.
        var old = "1,body_mia,0,0|1,hair_bob_black,0,0|0,dress_puff_pink,0,0|0,null,0,0|0,null,0,0|0,null,0,0|1,tie_ribbon_red,-7.25,100|1,top_tee_white,0,0|"
            + "1,top_tee_white_arm,0,0|0,null,0,0|1,bottom_skirt_navy,0,0|1,socks_ankle_white,0,0|1,shoes_maryjane_red,0,0|0,null,0,0|0,null,0,0|0,null,0,0";
        var warnings = _host.Log.WarningCount;
        model.FromData(old);
        // Entries without a colour must be written with four fields, not with an empty fifth one.
        // Hidden slots keep their content too: the dress is off, yet its name survives the round
        // trip.
        Assert.Equal(old, model.ToData());
        Assert.Equal(warnings, _host.Log.WarningCount);

        model.SetColour(Item(ItemType.TOP, "top_tee_white"), "rose");
        model.SetColour(Item(ItemType.HAIR, "hair_bob_black"), "auburn");
        var coloured = model.ToData();
        var entries = coloured.Split('|');
        Assert.Equal("1,hair_bob_black,0,0,auburn", entries[1]);
        Assert.Equal("1,top_tee_white,0,0,rose", entries[7]);
        // The arm is a separate picture in its own slot, but it follows the colour set on the top.
        Assert.Equal("1,top_tee_white_arm,0,0,rose", entries[8]);
        // Apart from the hair, the top and its arm, no entry may change.
        Assert.Equal(old.Split('|').Where((_, i) => i is not (1 or 7 or 8)), entries.Where((_, i) => i is not (1 or 7 or 8)));

        _host.RunFrame(1f / 60);
        var drawn = _host.Backend.CaptureScreen().Pixels;
        // Both models stand on the same canvas, so the first is hidden to leave the second alone
        // in the next capture.
        model.Node.SetActive(false);
        var second = ModelBlueprint.Build(_canvas, "Second");
        // The second model never goes through Initialize: the string by itself must be enough to
        // rebuild the look, down to identical pixels.
        second.FromData(coloured);
        _host.RunFrame(1f / 60);
        Assert.Equal(coloured, second.ToData());
        Assert.Equal(drawn, _host.Backend.CaptureScreen().Pixels);
        Assert.Equal(warnings, _host.Log.WarningCount);
    }

    /// <summary>The back of the hair, behind the body, is drawn in the hair's colour: chosen now, or read from a stored look.</summary>
    [Fact]
    public void TheBackOfTheHairTakesTheColourOfTheHair()
    {
        var model = Dressed();
        var hair = Item(ItemType.HAIR, "hair_long_brown");
        var mint = Hex("#92D8C2");
        // Draws a frame, then looks for a draw command in the given colour whose node is a child
        // of the hairBack node, which is where the tinted layer is drawn. The tolerance of 0.01
        // per channel is about 2.5 steps of 255.
        bool BackDrawnIn(Model m, Rgba colour)
        {
            _host.RunFrame(1f / 60);
            foreach (var d in _host.Ui.DrawList.Commands)
                if (d.Node.Parent == m.hairBack!.Node && Math.Abs(d.Color.R - colour.R) < 0.01f && Math.Abs(d.Color.G - colour.G) < 0.01f
                    && Math.Abs(d.Color.B - colour.B) < 0.01f) return true;
            return false;
        }
        Assert.Equal("hair_long_brown_back", model.hairBack!.Sprite!.Name);
        // Shows that mint is absent beforehand, so the later hits are caused by SetColour.
        Assert.False(BackDrawnIn(model, mint));

        Assert.True(model.SetColour(hair, "mint"));
        Assert.True(BackDrawnIn(model, mint));

        // Another hair and back again: the colour chosen for this hair comes back with it, on its back too.
        model.Change(Item(ItemType.HAIR, "hair_bob_black"));
        // The choice belongs to the item and not to the slot, so the other hair must not take over
        // the mint.
        Assert.False(BackDrawnIn(model, mint));
        model.Change(hair);
        Assert.True(BackDrawnIn(model, mint));

        var look = model.ToData();
        Assert.Equal("1,hair_long_brown,0,0,mint", look.Split('|')[1]);
        model.Node.SetActive(false);
        var restored = ModelBlueprint.Build(_canvas, "Restored");
        // The string has no entry naming the back's colour separately in this check; reading the
        // hair's entry has to tint the back as well.
        restored.FromData(look);
        Assert.True(BackDrawnIn(restored, mint));
        Assert.Equal(look, restored.ToData());
    }

    /// <summary>A colour the picture cannot take loses only the colour; the entry's picture and place still apply.</summary>
    [Theory]
    [InlineData("1,top_tee_white,0,0,teal", "the colour \"teal\", which the picture top_tee_white cannot take")]
    [InlineData("1,top_tee_white,0,0,", "the colour \"\", which the picture top_tee_white cannot take")]
    [InlineData("1,top_tee_white,0,0,auburn", "the colour \"auburn\", which the picture top_tee_white cannot take")]
    [InlineData("1,body_suki,0,0,navy", "the colour \"navy\", which the picture body_suki cannot take")]
    [InlineData("0,null,0,0,navy", "the colour \"navy\" but no picture to take it")]
    public void ABadColourCostsOnlyTheColourWithOneWarning(string entry, string problem)
    {
        var model = Dressed();
        // Gives the top a colour first, so the test can tell a refused colour that clears the old
        // one from a refused colour that leaves it in place.
        model.SetColour(Item(ItemType.TOP, "top_tee_white"), "mint");
        var entries = model.ToData().Split('|');
        // Bodies go into entry 0 and the other rows, the empty one included, into entry 7.
        var slot = entry.Contains("body") ? 0 : 7;
        entries[slot] = entry;
        // A valid colour placed after the bad entry shows that reading goes on past it.
        entries[11] = "1,socks_ankle_white,0,0,sky";
        var warnings = _host.Log.WarningCount;

        model.FromData(string.Join('|', entries));

        Assert.Equal(warnings + 1, _host.Log.WarningCount);
        var warning = _host.Log.Entries.Last(e => e.Level == LogLevel.Warning).Message;
        Assert.Contains(problem, warning);
        var image = model.Parts[slot];
        var fields = entry.Split(',');
        Assert.Equal(fields[1] == "null" ? null : fields[1], image.Sprite?.Name);
        Assert.Equal(fields[0] == "1", image.Node.ActiveSelf);
        // Four fields mean that the refused colour is not written back, so saving the look again
        // drops it.
        Assert.Equal(4, model.ToData().Split('|')[slot].Split(',').Length);
        // The rest of the look, colours included, is read.
        Assert.Equal("sky", model.ColourOf(Item(ItemType.SOCKS, "socks_ankle_white")));
        // The mint set earlier must be gone: a refused colour leaves the picture in its own
        // colours.
        if (fields[1] == "top_tee_white") Assert.Null(model.ColourOf(Item(ItemType.TOP, "top_tee_white")));
    }

    [Fact]
    public void AnItemPutOnAgainComesBackInItsLastColourAndOthersKeepTheirOwn()
    {
        var model = Dressed();
        var socks = Item(ItemType.SOCKS, "socks_ankle_white");
        Assert.True(model.SetColour(socks, "berry"));
        model.Change(socks); // off
        Assert.False(model.socks.Node.ActiveSelf);
        model.Change(Item(ItemType.SOCKS, "socks_knee_navy"));
        // The slot is the same but the item is not, so no swatch may be left over from the berry
        // socks.
        Assert.Null(model.Parts[11].Node.GetComponent<PictureTint>()!.Swatch);
        model.Change(socks);
        Assert.Equal("1,socks_ankle_white,0,0,berry", model.ToData().Split('|')[11]);

        // A dress over the tee and back: the default top comes back in its colour too.
        var top = Item(ItemType.TOP, "top_tee_white");
        model.SetColour(top, "lemon");
        model.Change(Item(ItemType.DRESS, "dress_puff_pink"));
        // Choosing a bottom ends the dress, and the default top then returns to its slot with the
        // lemon it had before.
        model.Change(Item(ItemType.BOTTOM, "bottom_shorts_denim"));
        Assert.Equal("1,top_tee_white,0,0,lemon", model.ToData().Split('|')[7]);
    }

    [Fact]
    public void ASwatchAnItemDoesNotOfferChangesNothing()
    {
        var model = Dressed();
        var top = Item(ItemType.TOP, "top_tee_white");
        model.SetColour(top, "sky");
        var before = model.ToData();
        var warnings = _host.Log.WarningCount;

        // \"blonde\" and \"nope\" are both refused, with false and one warning each, hence the
        // count of two below. The sky chosen earlier stays.
        Assert.False(model.SetColour(top, "blonde"));
        Assert.False(model.SetColour(top, "nope"));

        Assert.Equal(before, model.ToData());
        Assert.Equal(warnings + 2, _host.Log.WarningCount);
        // Null is a valid choice, not an error: it takes the colour off and returns true, and the
        // entry goes back to four fields.
        Assert.True(model.SetColour(top, null));
        Assert.Null(model.ColourOf(top));
        Assert.Equal(4, model.ToData().Split('|')[7].Split(',').Length);
    }

    [Fact]
    public void EveryWearableItemOffersItsOwnColoursAndAtLeastEightSwatchesInItsIcon()
    {
        // Names are collected instead of asserting inside the loop, so one failure lists all the
        // items that need work.
        var missing = new List<string>();
        foreach (var type in Catalogue.ListTypes)
            foreach (var item in Catalogue.Inventory(type).items)
            {
                // The item and its icon are looked up separately and must share a palette name;
                // otherwise the icon could offer other swatches than the item can take.
                var colours = Colours.Of(item);
                var icon = Colours.Of(item.icon);
                if (colours is null || icon is null || colours.Palette.Count < 8 || icon.PaletteName != colours.PaletteName)
                    missing.Add(item.name);
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void ANecktieIsDraggedByAPixelOnlyItsColourCovers()
    {
        var model = Dressed();
        var tie = Item(ItemType.NECKTIE, "tie_long_navy");
        model.Change(tie);
        model.SetNecktieDraggable(true);
        _host.RunFrame(1f / 60);

        // A pixel the fixed layer leaves empty: only the fill answers the pointer there.
        var fill = Colours.Of(tie.sprite)!.Fills[0]!;
        // Scans the fill's trimmed area in steps of 3, starting 2 in from the edge, and stops at
        // the first point where the fill is nearly opaque and the fixed picture nearly clear.
        Vector2? found = null;
        for (var y = fill.Trim.Y + 2; y < fill.Trim.Y + fill.Trim.Height && found is null; y += 3)
            for (var x = fill.Trim.X + 2; x < fill.Trim.X + fill.Trim.Width && found is null; x += 3)
                if (fill.AlphaAtLogical(x, y) > 0.95f && tie.sprite.AlphaAtLogical(x, y) < 0.05f) found = new Vector2(x, y);
        Assert.NotNull(found);
        var bounds = model.necktie.Node.Rect!.WorldBounds;
        // Turns a point in the picture into a point on screen. Picture y runs down and world y
        // runs up, hence the 1 minus. For example, a point at a quarter of the width and a quarter
        // of the height from the top lands a quarter along the bounds and three quarters up.
        var screen = new Vector2(bounds.X + found.Value.X / tie.sprite.Size.X * bounds.Width,
            bounds.Y + (1 - found.Value.Y / tie.sprite.Size.Y) * bounds.Height);

        var driver = new HostDriver(_host);
        var before = model.necktie.Node.LocalPosition;
        driver.PressAt(screen);
        // Four moves of 15 make 60 to the right. The check asks only for more than 20, as the
        // local shift need not equal the pointer's path.
        for (var i = 0; i < 4; i++) driver.Move(15, 0);
        driver.Release();

        Assert.True(model.necktie.Node.LocalPosition.X > before.X + 20, $"moved from {before} to {model.necktie.Node.LocalPosition}");
    }
}
