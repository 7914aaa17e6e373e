/*
 * Opens the dress-up scene in windows of several sizes and compares the screen rectangles of its
 * controls. Each test builds its own DressupHost, disposed when the test ends, and waits for the
 * menu before it reads or taps anything, because a rectangle only tells where a node stands at
 * that moment. Node names go through Ui.ScreenRectOf into pixel rectangles whose y grows upward,
 * so a lower row has smaller y values. AssertApart, AssertClearOf and Covers then judge those
 * rectangles against one another, the doll's body or the window.
 */
using System.Numerics;
using Veruvere.Shell;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The controls of the dress-up screen stay apart and on screen, on a small and a full-size screen.</summary>
public class DressupLayoutTests
{
    /// <summary>
    /// Measures three states in turn: the menu, an open item panel and the ending. Each state has
    /// its own list of names, since the panel takes the place of the menu page and the ending
    /// brings its own buttons.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Controls_never_overlap_and_stay_on_screen(int width, int height)
    {
        using var d = new DressupHost(width: width, height: height);
        d.WaitForMenu();
        // Shown by the switch into the screen.
        SettingsPanel.Instance!.ShowCoinDisplay(true);
        // The price may sit inside the Surprise button without failing the check, because
        // AssertApart skips a pair in which one node is an ancestor of the other.
        AssertApart(d, width, height, "SettingsButton", "CoinDisplay", "DressPage", "Navigation/Back", "Navigation/Next", "Navigation/Surprise", "Surprise/Price",
            "DressPageTab", "StylesPageTab", "AccessoriesPageTab", "Zoom/ZoomIn", "Zoom/ZoomOut");

        d.OpenCategory("HAIR");
        AssertApart(d, width, height, "SettingsButton", "CoinDisplay", "ItemPanel", "Navigation/Back", "Navigation/Next", "Navigation/Surprise");

        // The panel is closed before finishing, and the wait lets the ending buttons come to rest.
        // Measured earlier, they could still be on their way in.
        d.Scene.CloseItemPanel();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        AssertApart(d, width, height, "SettingsButton", "SaveToAlbum", "EndingButtons/Screenshot", "EndingButtons/Share", "EndingButtons/Home",
            "EndingButtons/KeepEditing");
    }

    /// <summary>The tool column and the try-on bar keep clear of the menu, the item panel, the coins and the settings.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_tools_and_the_try_on_bar_keep_clear_of_the_other_controls(int width, int height)
    {
        using var d = new DressupHost(width: width, height: height);
        d.WaitForMenu();
        SettingsPanel.Instance!.ShowCoinDisplay(true);
        // Shared by both large checks below, so the same tools are held against the menu first and
        // then against the item panel with the try-on bar.
        string[] tools = ["Tools/Undo", "Tools/Redo", "Tools/Shuffle", "Tools/Undress", "Tools/StartOutfit", "Zoom/ZoomIn", "Zoom/ZoomOut", "Navigation/PageTabs"];
        AssertApart(d, width, height, [.. tools, "SettingsButton", "CoinDisplay", "DressPage", "Navigation/Back", "Navigation/Next", "Navigation/Surprise"]);

        d.OpenCategory("DRESS");
        d.TapItem("dress_gown_blue");
        // Tapping the gown tries it on and brings up the bar. The half second lets it settle, and
        // the assertion after it makes sure the bar is really showing before its rectangle is
        // compared.
        d.Driver.Seconds(0.5f);
        Assert.True(d.IsActive("TryOnBar"));
        AssertApart(d, width, height, [.. tools, "TryOnBar", "SettingsButton", "CoinDisplay", "ItemPanel", "Navigation/Back", "Navigation/Next"]);
        AssertApart(d, width, height, "TryOnIcon", "TryOnTitle", "TryOnPrice", "TryOnBuy", "TryOnTakeOff");
        AssertApart(d, width, height, "ItemPanelBack", "KeepToggle");
    }

    /// <summary>With more places than fit in one row the chooser wraps; every thumbnail stays on screen, apart and tappable.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Background_chooser_wraps_into_rows_that_stay_on_screen(int width, int height)
    {
        using var d = new DressupHost(width: width, height: height);
        d.WaitForMenu();
        d.Tap("DressPage/BG");
        d.Driver.Seconds(0.8f);

        var count = Catalogue.Backgrounds.Count;
        // The test needs enough places to fill more than one row, and this also guarantees that
        // the index 4 used below exists.
        Assert.True(count >= 8, $"only {count} backgrounds");
        // The thumbnails are named by their index in Catalogue.Backgrounds, which is why the last
        // thumbnail can be matched with the last catalogue entry at the end.
        var thumbs = Enumerable.Range(0, count).Select(i => $"BackgroundPanel/Container/{i}").ToArray();
        AssertApart(d, width, height, [.. thumbs, "BackgroundPanel/Container/CloseBackground"]);
        var first = d.Host.Ui.ScreenRectOf(d.Node(thumbs[0]))!.Value;
        var fifth = d.Host.Ui.ScreenRectOf(d.Node(thumbs[4]))!.Value;
        // With y growing upward, the fifth thumbnail is in a lower row when its top edge is at or
        // below the bottom edge of the first.
        Assert.True(fifth.YMax <= first.Y, "the fifth place should start a second row");

        // The last place is reached through the real routing and shown behind the fade.
        d.Tap(thumbs[^1]);
        d.Driver.Seconds(0.6f);
        Assert.Equal(Catalogue.Backgrounds[^1].Name, d.Scene.background!.GetComponent<ImageView>()!.Sprite!.Name);
    }

    [Fact]
    public void Item_buttons_are_large_touch_targets()
    {
        using var d = new DressupHost(width: 540, height: 960);
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var r = d.Host.Ui.ScreenRectOf(d.Node("hair_long_brown"))!.Value;
        // At least 96 px on a 540 px wide screen (about 9 mm on a phone).
        Assert.True(r.Width >= 96 && r.Height >= 96, $"an item button is {r.Width} x {r.Height}");
    }

    /// <summary>
    /// Wide windows only. The doll must stay uncovered by the wardrobe's controls, while the
    /// backdrop, the fade and the confirm dialog must reach the window's edges.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_wide_window_the_wardrobe_stands_beside_her_and_the_scenery_fills_the_window(int width, int height)
    {
        using var d = new DressupHost(width: width, height: height);
        d.WaitForMenu();
        SettingsPanel.Instance!.ShowCoinDisplay(true);
        var screen = new RectF(0, 0, width, height);
        // Measured once, with the menu showing, and used again for the item panel. The drawn
        // pixels count here, not the picture's full rectangle, whose clear margins would report
        // overlaps nobody can see.
        var doll = DrawnBody(d);
        string[] controls = ["DressPage", "Tools/Undo", "Tools/Redo", "Tools/Shuffle", "Tools/Undress", "Tools/StartOutfit",
            "Navigation/Back", "Navigation/Next", "SettingsButton", "CoinDisplay"];
        AssertClearOf(d, doll, controls);
        d.OpenCategory("ACCESSORIES");
        AssertClearOf(d, doll, ["ItemPanel", "ItemPanelBack", "KeepToggle"]);

        // The scenery reaches every edge: the darkened copy behind, and the dark fade over the whole window.
        var canvas = d.Node("DressupCanvas").GetComponent<UiCanvas>()!;
        Assert.True(canvas.IsWide);
        var backdrop = d.Node("DressupCanvas/Backdrop");
        Assert.True(backdrop.GetComponent<ImageView>()!.Enabled);
        Assert.True(Covers(d.Host.Ui.ScreenRectOf(backdrop)!.Value, screen));
        Assert.True(Covers(d.Host.Ui.ScreenRectOf(d.Scene.blackOverlay!.Node)!.Value, screen));
        // The panel has to be closed first: with it open, Back would only close it. On the first
        // page with no panel open, Back raises the confirm dialog measured below.
        d.Tap("ItemPanelBack");
        d.Driver.Seconds(1f);
        d.Scene.Back();
        d.Driver.Seconds(1f);
        Assert.True(Covers(d.Host.Ui.ScreenRectOf(d.Node("ConfirmDialog"))!.Value, screen));
    }

    [Fact]
    public void A_portrait_window_keeps_the_portrait_screen_with_nothing_beyond_it()
    {
        using var d = new DressupHost(width: 540, height: 960);
        d.WaitForMenu();
        var canvas = d.Node("DressupCanvas").GetComponent<UiCanvas>()!;
        Assert.False(canvas.IsWide);
        Assert.Equal(Vector2.Zero, canvas.Bleed);
        Assert.False(d.Node("DressupCanvas/Backdrop").GetComponent<ImageView>()!.Enabled);
        // The wardrobe's frame is the screen itself, so the column sits where it always did.
        Assert.Equal(d.Host.Ui.ScreenRectOf(d.Node("DressupCanvas"))!.Value, d.Host.Ui.ScreenRectOf(d.Node("DressupCanvas/Wardrobe"))!.Value);
    }

    [Fact]
    public void In_a_window_a_little_wider_than_the_screen_the_parked_menu_does_not_show_in_the_margin()
    {
        using var d = new DressupHost(width: 1000, height: 1000);
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var content = d.Host.Ui.ScreenRectOf(d.Node("DressupCanvas"))!.Value;
        Assert.True(content.XMax < 1000 - 100, "the screen should leave a margin at the sides");
        var page = d.Node("DressPage");
        // Tracks the clip in force while the draw list is read in order, starting from the whole
        // 1000 x 1000 window. Both push and pop commands carry the clip that applies after them,
        // so one variable is enough and no stack is kept.
        var clip = new RectF(0, 0, 1000, 1000);
        var drawn = 0;
        foreach (var c in d.Host.Ui.DrawList.Commands)
        {
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip) clip = c.Clip;
            else if (c.Node is { } n && (n == page || IsUnder(n, page)))
            {
                drawn++;
                // A command may reach past the edge as long as its clip stops there, so the clip
                // is compared and not the drawn rectangle. Half a pixel is allowed for rounding.
                Assert.True(clip.XMax <= content.XMax + 0.5f, $"{n.Path} is drawn up to {clip.XMax}, beyond the screen's edge {content.XMax}");
            }
        }
        // Without this the loop would pass when no command of the page was in the list at all.
        Assert.True(drawn > 0, "the parked page is culled rather than clipped; the test sees nothing");
    }

    /// <summary>
    /// Walks up from the parent, so a node does not count as being under itself; the caller
    /// compares with the page separately for that reason.
    /// </summary>
    private static bool IsUnder(SceneNode node, SceneNode ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Where her body's pixels are on screen (the doll's pictures carry wide clear margins).</summary>
    private static RectF DrawnBody(DressupHost d)
    {
        var body = d.Model.baseBody;
        var r = d.Host.Ui.ScreenRectOf(body.Node)!.Value;
        var sprite = body.Sprite!;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Samples every fourth logical unit and counts a hit as a 4 x 4 cell, which is quicker
        // than reading each pixel and makes the box a few units too large at most. Samples with
        // alpha below 0.1 count as clear.
        for (var y = 0f; y < sprite.Size.Y; y += 4)
        for (var x = 0f; x < sprite.Size.X; x += 4)
        {
            if (sprite.AlphaAtLogical(x, y) < 0.1f) continue;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x + 4);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y + 4);
        }
        float sx = r.Width / sprite.Size.X, sy = r.Height / sprite.Size.Y;
        // Sprite rows count down from the top while screen y grows upward, so the box's lower edge
        // comes from maxY. For a sprite 1000 units high drawn 500 px high with maxY 900, it lies
        // (1000 - 900) * 0.5 = 50 px above r.Y.
        return new RectF(r.X + minX * sx, r.Y + (sprite.Size.Y - maxY) * sy, (maxX - minX) * sx, (maxY - minY) * sy);
    }

    /// <summary>
    /// Compares the named controls with the doll only, not with one another. The comparisons are
    /// strict, so a control that just touches her box passes.
    /// </summary>
    private static void AssertClearOf(DressupHost d, RectF doll, string[] names)
    {
        foreach (var name in names)
        {
            var r = d.Host.Ui.ScreenRectOf(d.Node(name))!.Value;
            var overlap = r.X < doll.XMax && doll.X < r.XMax && r.Y < doll.YMax && doll.Y < r.YMax;
            Assert.False(overlap, $"{name} {r} is over the doll {doll}");
        }
    }

    /// <summary>
    /// True when a reaches all four edges of the screen, give or take half a pixel: a rectangle
    /// starting at 0.4 still covers, one starting at 0.6 does not.
    /// </summary>
    private static bool Covers(RectF a, RectF screen) =>
        a.X <= screen.X + 0.5f && a.Y <= screen.Y + 0.5f && a.XMax >= screen.XMax - 0.5f && a.YMax >= screen.YMax - 0.5f;

    /// <summary>
    /// Reads the rectangles once, checks that they lie within the window, then compares them in
    /// pairs. Names must resolve to nodes with a rectangle, or the lookup fails before any
    /// comparison.
    /// </summary>
    private static void AssertApart(DressupHost d, int width, int height, params string[] names)
    {
        var rects = names.Select(n => (Name: n, Rect: d.Host.Ui.ScreenRectOf(d.Node(n))!.Value)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width} x {height} screen");
        // Starting j after i takes each pair once and never a control with itself; twelve names
        // give 12 * 11 / 2 = 66 pairs.
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            var (a, ra) = rects[i];
            var (b, rb) = rects[j];
            // A child lies over its parent by design, so nested pairs are left out in either
            // direction.
            if (IsInside(d, a, b) || IsInside(d, b, a)) continue;
            var overlap = ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax;
            Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}");
        }
    }

    private static bool IsInside(DressupHost d, string inner, string outer)
    {
        for (var n = d.Node(inner).Parent; n is not null; n = n.Parent)
            if (n == d.Node(outer)) return true;
        return false;
    }
}
