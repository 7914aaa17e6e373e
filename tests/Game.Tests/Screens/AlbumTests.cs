/*
 * Checks what the album screen shows for the entries in the store: paging, petals, colours,
 * damaged entries and the ways out. Each test seeds the "album" string, opens the scene through
 * GameRun and reads the result from AlbumScene, its model, the draw list or the log. Entries are
 * stored oldest first and shown newest first, so the last one seeded is page 0. A page turn swaps
 * the look behind a fade, so tests let about 0.6 seconds pass before they look. Entry and Outfit
 * also serve other test classes, so a change to their text reaches those too.
 */
using Veruvere.Screens;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Screens;

public sealed class AlbumTests
{
    /// <summary>An album entry: a background, then an outfit of body, the given hair and fifteen hidden slots.</summary>
    public static string Entry(int background, string hair, float hairX = 0) =>
        background + ">" + Outfit(hair, hairX);

    /// <summary>
    /// Joins 16 slots with "|", each written as flag, name, x and y. Outfit("hair_bob_black",
    /// -7.25f) begins "1,body_mia,0,0|1,hair_bob_black,-7.25,12.5|0,null,0,0". Other tests replace
    /// parts of this text, such as the 12.5, and would quietly stop damaging anything if it
    /// changed.
    /// </summary>
    public static string Outfit(string hair, float hairX = 0)
    {
        // The invariant culture keeps the decimal point; a decimal comma would split the number
        // into two fields.
        var entries = new List<string> { "1,body_mia,0,0", "1," + hair + "," + hairX.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",12.5" };
        for (var i = 2; i < 16; i++) entries.Add("0,null,0,0");
        return string.Join("|", entries);
    }

    private static GameRun Album(params string[] entries) =>
        new GameRun(seedStore: s => s.SetString("album", string.Join("#", entries))).Open("AlbumScene");

    private static AlbumScene Scene(GameRun g) => g.Node("AlbumCanvas").GetComponent<AlbumScene>()!;

    /// <summary>
    /// Goes through the scene on each call, so it reads what is shown now, not what was shown
    /// before a page turn.
    /// </summary>
    private static ImageView Hair(GameRun g) => Scene(g).model!.hair!;

    [Fact]
    public void One_look_hides_both_page_buttons()
    {
        using var g = Album(Entry(1, "hair_bob_black"));
        Assert.False(g.IsActive("AlbumPrev"));
        Assert.False(g.IsActive("AlbumNext"));
        Assert.Equal("hair_bob_black", Hair(g).Sprite?.Name);
        Assert.True(Hair(g).Node.ActiveSelf);
    }

    [Fact]
    public void Pages_run_newest_first_behind_the_fade_with_petals_over_the_first_two_backgrounds()
    {
        // The three looks differ in hair and background, so each page can be recognised by either.
        using var g = Album(Entry(0, "hair_long_brown"), Entry(1, "hair_bob_black", -7.25f), Entry(3, "hair_twintails_pink"));
        var album = Scene(g);
        Assert.Equal("hair_twintails_pink", Hair(g).Sprite?.Name);
        Assert.Same(album.backgroundList[3], album.background!.Sprite);
        Assert.False(g.IsActive("SakuraAnim"));
        Assert.False(g.IsActive("AlbumPrev"));

        g.Tap("AlbumNext");
        g.Driver.Seconds(0.1f);
        // At 0.1 seconds the fade is still closing and the old look must stay; a swap this early
        // would be seen.
        Assert.Equal("hair_twintails_pink", Hair(g).Sprite?.Name);
        g.Driver.Seconds(0.5f);
        Assert.Equal("hair_bob_black", Hair(g).Sprite?.Name);
        // The position comes from the entry's x field, so the look is placed as it was saved and
        // not just dressed.
        Assert.Equal(-7.25f, Hair(g).Node.LocalPosition.X, 3);
        Assert.Same(album.backgroundList[1], album.background!.Sprite);
        Assert.True(g.IsActive("SakuraAnim"));
        Assert.True(g.IsActive("AlbumPrev") && g.IsActive("AlbumNext"));

        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        Assert.Equal("hair_long_brown", Hair(g).Sprite?.Name);
        Assert.False(g.IsActive("AlbumNext"));
        Assert.True(g.IsActive("AlbumPrev"));

        g.Tap("AlbumPrev");
        g.Driver.Seconds(0.6f);
        Assert.Equal(1, album.index);
        // The fade has cleared fully, so nothing is left lying over the page.
        Assert.Equal(0, album.overlay!.Color.A, 2);
    }

    /// <summary>
    /// Covers the way back to page 0, where the button has to be hidden again after having been
    /// shown.
    /// </summary>
    [Fact]
    public void Back_on_the_first_page_the_previous_button_hides_again()
    {
        using var g = Album(Entry(0, "hair_long_brown"), Entry(1, "hair_bob_black"));
        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        Assert.True(g.IsActive("AlbumPrev"));
        g.Tap("AlbumPrev");
        g.Driver.Seconds(0.6f);
        Assert.Equal(0, Scene(g).index);
        Assert.False(g.IsActive("AlbumPrev"));
        Assert.True(g.IsActive("AlbumNext"));
    }

    /// <summary>
    /// The page shown first has background 0, or 3 when 0 is the one tested. For backgrounds 2 and
    /// 5 the petals are therefore falling at first and must stop, and for 0 they must start.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void Petals_fall_over_the_backgrounds_they_belong_to(int background, bool petals)
    {
        // Paged to, so the look is shown the way every page but the first is.
        using var g = Album(Entry(background, "hair_long_brown"), Entry(background == 0 ? 3 : 0, "hair_bob_black"));
        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        Assert.Equal(petals, g.IsActive("SakuraAnim"));
    }

    /// <summary>The look paged to is whatever of it can be read; nothing of the look shown before stays.</summary>
    [Theory]
    [InlineData("socks entry cut short", "0,socks_ankle_white")]
    [InlineData("socks picture gone", "1,socks_nobody_has,0,0")]
    [InlineData("socks flag unreadable", "yes,socks_ankle_white,0,0")]
    public void A_damaged_look_never_shows_the_clothes_of_the_look_before(string what, string socksEntry)
    {
        var withSocks = Outfit("hair_long_brown").Split('|');
        // Slot 11 is the socks slot. The whole look wears socks there and the damaged one gets the
        // broken entry in the same place.
        withSocks[11] = "1,socks_ankle_white,0,0";
        var damaged = Outfit("hair_bob_black").Split('|');
        damaged[11] = socksEntry;
        // The look with socks is seeded last, so it is shown first and the damaged look is paged
        // to after it.
        using var g = Album("0>" + string.Join("|", damaged), "1>" + string.Join("|", withSocks));
        // The same view is kept across the page turn, as the point is whether it still holds the
        // earlier picture.
        var socks = Scene(g).model!.socks!;
        Assert.Equal("socks_ankle_white", socks.Sprite?.Name);

        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        Assert.Equal("hair_bob_black", Hair(g).Sprite?.Name);
        // Passes if the slot is switched off or has no picture; which of the two happens may
        // depend on the kind of damage.
        Assert.False(socks.Node.ActiveSelf && socks.Sprite is not null, what + ": the socks of the look before still show");
        // An empty slot draws nothing: no white sheet over the doll.
        var drawn = false;
        foreach (var c in g.Host.Ui.DrawList.Commands) drawn |= c.Node == socks.Node;
        Assert.False(drawn, what + ": the socks slot is drawn");
    }

    /// <summary>Album entries keep the index of their place, so places are only ever added after the old ones.</summary>
    [Theory]
    [InlineData(0, "bg_park")]
    [InlineData(1, "bg_street")]
    [InlineData(2, "bg_bedroom")]
    [InlineData(3, "bg_beach")]
    [InlineData(4, "bg_cafe")]
    [InlineData(7, "bg_garden")]
    public void A_saved_look_shows_over_the_place_it_was_saved_in(int index, string place)
    {
        using var g = Album(Entry(index, "hair_bob_black"));
        Assert.Equal(place, Scene(g).background!.Sprite?.Name);
        // A valid place must also load without complaint, since a fallback to another background
        // comes with a warning.
        Assert.DoesNotContain(g.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Album entry"));
    }

    [Fact]
    public void Two_quick_clicks_turn_one_page()
    {
        using var g = Album(Entry(0, "hair_long_brown"), Entry(1, "hair_bob_black"), Entry(2, "hair_twintails_pink"));
        var next = g.Node("AlbumNext");
        g.Driver.Tap(next);
        // Comes while the first turn is still running, so it must be ignored. With three looks
        // there is a page 2 to land on, so a second turn would show up in the index.
        g.Driver.Tap(next);
        g.Driver.Seconds(0.6f);
        Assert.Equal(1, Scene(g).index);
        Assert.Equal("hair_bob_black", Hair(g).Sprite?.Name);
    }

    /// <summary>
    /// What can be read is kept. A background that is missing, not a number or out of range becomes
    /// 0, a 17th slot is ignored, and an unreadable x ("zz") still leaves the hair shown. A slot
    /// with too few fields is hidden, as "1,hair_bob_black" is in the row with background 2.
    /// </summary>
    [Theory]
    [InlineData("no separator at all", 0, false)]
    [InlineData("x>{outfit}", 0, true)]
    [InlineData("9>{outfit}", 0, true)]
    [InlineData("-1>{outfit}", 0, true)]
    [InlineData("3>{outfit}|1,extra,0,0", 3, true)]
    [InlineData("1>1,body_mia,0,0|1,hair_bob_black,zz,1", 1, true)]
    [InlineData("2>1,body_mia,0|1,hair_bob_black", 2, false)]
    [InlineData("1>", 1, false)]
    public void A_damaged_entry_still_shows_with_one_warning(string pattern, int background, bool hairShown)
    {
        var entry = pattern.Replace("{outfit}", Outfit("hair_bob_black"));
        // The damaged entry is the newest, so it is on screen at once, with a sound look one page
        // behind it.
        using var g = Album(Entry(1, "hair_long_brown"), entry);
        var album = Scene(g);
        Assert.Same(album.backgroundList[background], album.background!.Sprite);
        Assert.Equal(hairShown, Hair(g).Node.ActiveSelf);
        if (hairShown) Assert.Equal("hair_bob_black", Hair(g).Sprite?.Name);
        // The entry is stored second but reported as 0, so the warning counts from the newest,
        // like the pages. Exactly one is allowed, however many parts of the entry are broken.
        Assert.Single(g.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Album entry 0 is damaged"));

        // The page after it is whole again: nothing of the damaged look stays behind.
        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        Assert.Equal("hair_long_brown", Hair(g).Sprite?.Name);
        Assert.Same(album.backgroundList[1], album.background!.Sprite);
    }

    [Fact]
    public void A_coloured_look_shows_in_its_colours_and_an_old_look_in_its_own_without_a_warning()
    {
        // A colour is an optional fifth field of a slot. The older entry has four fields, so both
        // forms are read in one album.
        var coloured = "0>" + Outfit("hair_bob_black").Replace("1,hair_bob_black,0,12.5", "1,hair_bob_black,0,12.5,auburn");
        using var g = Album(Entry(1, "hair_bob_black"), coloured);
        var hair = Hair(g);
        var tint = hair.Node.GetComponent<PictureTint>()!;
        Assert.Equal("auburn", tint.Swatch);
        // The tinted part is drawn by the first child of the hair's node, so the colour is checked
        // there and not on the hair view.
        var fill = hair.Node.GetChild(0).GetComponent<ImageView>()!;
        Assert.Equal(Rgba.FromHex("#C56A4C").R, fill.Color.R, 3);
        Assert.Contains(g.Host.Ui.DrawList.Commands.ToArray(), c => c.Node == fill.Node);

        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        Assert.Equal("hair_bob_black", Hair(g).Sprite?.Name);
        // The view is reused between pages, so auburn has to be cleared and the fill set back to
        // the picture's own colour.
        Assert.Null(tint.Swatch);
        Assert.Equal(Rgba.FromHex("#3F3852").R, fill.Color.R, 3);
        Assert.DoesNotContain(g.T.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Album entry"));
    }

    [Fact]
    public void An_empty_album_shows_no_page_and_home_returns_to_the_title()
    {
        // No album string is seeded at all, which must count as an empty album and bring up the
        // text in place of a page.
        using var g = new GameRun().Open("AlbumScene");
        Assert.False(g.IsActive("AlbumPrev"));
        Assert.False(g.IsActive("AlbumNext"));
        Assert.True(g.IsActive("EmptyText"));
        g.Tap("AlbumHome");
        g.WaitForScene("Main");
    }

    [Fact]
    public void Escape_goes_home()
    {
        using var g = Album(Entry(0, "hair_long_brown"));
        g.Driver.Key(Key.Escape);
        g.WaitForScene("Main");
    }
}
