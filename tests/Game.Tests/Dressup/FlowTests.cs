/*
 * Drives the dress-up screen through DressupHost: nodes are tapped by name, the driver runs the
 * clock, and the scene is read back. A test waits for the menu first, and after an action it runs
 * enough seconds for the slide or dialog to settle before it checks. AssertPage is the common
 * check and holds the scene, the tab sprites and the Next button to one page number. The later
 * tests go on through the ending, and compare the doll's screen rectangle before and after to show
 * that she returns to her place.
 */
using Veruvere.Dressup;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The way through the dress-up screen: the page tabs, the Next button that says Finish, and the ending's way back.</summary>
public class FlowTests
{
    /// <summary>
    /// The index is the page number, so the order here must match the order of the pages.
    /// AssertPage also takes the last entry as the page that finishes: with three tabs, page 2.
    /// </summary>
    private static readonly string[] Tabs = { "DressPageTab", "StylesPageTab", "AccessoriesPageTab" };

    private static PageTabs PageTabs(DressupHost d) => d.Node("Navigation/PageTabs").GetComponent<PageTabs>()!;

    /// <summary>
    /// Tells the shown tab by the name of its sprite, so renaming that picture breaks every page
    /// check here.
    /// </summary>
    private static bool Open(DressupHost d, int tab) =>
        d.Node(Tabs[tab]).GetComponent<ImageView>()!.Sprite!.Name == "button_wide_pink";

    /// <summary>
    /// Compares every tab with the page, so exactly one may be pink. For page 2, tabs 0 and 1 must
    /// not be pink, Next wears btn_yes and the finish label is active; for pages 0 and 1 Next wears
    /// btn_next and the label is off.
    /// </summary>
    private static void AssertPage(DressupHost d, int page)
    {
        Assert.Equal(page, d.Scene.ShownPage);
        for (var t = 0; t < Tabs.Length; t++) Assert.Equal(t == page, Open(d, t));
        var last = page == Tabs.Length - 1;
        Assert.Equal(last ? "btn_yes" : "btn_next", d.Node("Navigation/Next").GetComponent<ImageView>()!.Sprite!.Name);
        Assert.Equal(last, d.IsActive("Next/FinishLabel"));
    }

    /// <summary>
    /// Waits out the page turn, so the caller can check the new page at once. Where a question
    /// comes up before the turn, the tab is tapped directly instead.
    /// </summary>
    private static void TapTab(DressupHost d, int tab)
    {
        d.Tap(Tabs[tab]);
        d.Driver.Seconds(1.2f);
    }

    [Fact]
    public void The_tabs_show_the_page_turn_to_a_tapped_one_and_the_last_page_says_finish()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        AssertPage(d, 0);

        TapTab(d, 2);
        AssertPage(d, 2);
        Assert.True(d.IsActive("AccessoriesPage/NECKTIE"));
        // The shown tab again changes nothing; Back and Next go on from the tab's page.
        TapTab(d, 2);
        AssertPage(d, 2);
        d.Tap("Navigation/Back");
        d.Driver.Seconds(1.2f);
        AssertPage(d, 1);
        TapTab(d, 2);
        // On the last page Next asks a question instead of turning. It is answered with No, so the
        // scene stays unfinished and the tabs can be used further.
        d.Tap("Navigation/Next");
        d.Driver.Seconds(0.8f);
        Assert.Equal("FINISH  DRESSUP?", d.Scene.confirmDialog!.message!.Text);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(0.8f);

        // A tab with a list open closes the list on the way.
        TapTab(d, 0);
        d.OpenCategory("HAIR");
        Assert.True(d.Scene.IsItemPanelOpen);
        TapTab(d, 1);
        Assert.False(d.Scene.IsItemPanelOpen);
        AssertPage(d, 1);
        Assert.True(d.IsActive("StylesPage/OUTER"));
        Assert.Equal(1, PageTabs(d).ShownPage);
    }

    [Fact]
    public void A_tab_with_something_tried_on_asks_to_buy_it_first_and_no_takes_it_off()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("DRESS");
        d.TapItem("dress_gown_blue");
        Assert.True(d.Scene.HasTryOn);

        // The page must still be 0 while the question is open. No turns down only the purchase:
        // the gown comes off and the tapped page 2 is then shown.
        d.Tap(Tabs[2]);
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);
        Assert.Equal(0, d.Scene.ShownPage);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(1.5f);
        Assert.False(d.Scene.HasTryOn);
        AssertPage(d, 2);
    }

    public static TheoryData<string> WaysBack => new() { "KeepEditing", "Escape" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void The_ending_shows_her_whole_in_the_middle_and_keep_editing_brings_the_screen_back(string wayBack)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var screenMiddle = d.Host.Ui.ScreenSize.X / 2;
        var home = d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value;
        // Precision 0 rounds to whole units. She has to start away from the middle, or the check
        // that the ending centres her would pass without any move.
        Assert.NotEqual(screenMiddle, home.Center.X, 0);
        // Zoomed before finishing, so that the ending has a zoom to undo; her width there must
        // equal the unzoomed one.
        d.Driver.Key(Key.Plus);
        Assert.True(d.Scene.dollZoom!.IsZoomed);

        TapTab(d, 2);
        d.Tap("Navigation/Next");
        d.Driver.Seconds(0.8f);
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1.5f);
        Assert.True(d.Scene.IsFinished);
        Assert.False(d.Scene.dollZoom.IsZoomed);
        var ending = d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value;
        Assert.Equal(screenMiddle, ending.Center.X, 0);
        Assert.Equal(home.Width, ending.Width, 1);
        Assert.True(d.IsActive("EndingButtons/KeepEditing"));
        // No painted pixel of hers, and nothing else, lies under the keep-editing button.
        var keep = d.Host.Ui.ScreenRectOf(d.Node("EndingButtons/KeepEditing"))!.Value;
        // Samples 9 by 5 points, edges included; x = 4 and y = 2 is the button's centre. The first
        // hit must be the button itself, at each of the 45 points.
        for (var x = 0; x <= 8; x++)
        for (var y = 0; y <= 4; y++)
        {
            var p = new System.Numerics.Vector2(keep.X + keep.Width * x / 8, keep.Y + keep.Height * y / 4);
            var hits = d.Host.Input.RaycastAll(p);
            Assert.DoesNotContain(hits, h => h.Node.GetComponentInParent<Model>() is not null);
            Assert.Equal("KeepEditing", hits[0].Node.Name);
        }
        Assert.False(d.IsActive("SettingsPanel/CoinDisplay"));

        // Both ways back must lead to the same state, so all checks below are shared.
        if (wayBack == "Escape") d.Driver.Key(Key.Escape);
        else d.Tap("EndingButtons/KeepEditing");
        d.Driver.Seconds(1.5f);
        Assert.False(d.Scene.IsFinished);
        Assert.False(d.IsActive("EndingButtons"));
        Assert.True(d.IsActive("Navigation/Next") && d.IsActive("Tools/Undo"));
        Assert.True(d.IsActive("SettingsPanel/CoinDisplay"));
        Assert.True(d.Menu.IsShowing);
        // Compared exactly, unlike the rounded check of the ending: she must land on the very
        // rectangle she left.
        Assert.Equal(home, d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value);
        AssertPage(d, 2);

        // Dressing goes on, and the look can be finished and saved once more.
        d.OpenCategory("NECKTIE");
        Assert.True(d.Scene.IsItemPanelOpen);
        d.Tap("ItemPanelBack");
        d.Driver.Seconds(1f);
        d.Tap("Navigation/Next");
        d.Driver.Seconds(0.8f);
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1.5f);
        d.Tap("EndingButtons/SaveToAlbum");
        d.Driver.Seconds(0.5f);
        Assert.Single(GameData.GetAlbumData());
    }

    [Fact]
    public void Going_back_to_dressing_while_a_share_is_on_its_way_keeps_the_ending_buttons_away()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        d.Tap("EndingButtons/Share");
        d.Driver.Seconds(0.2f);
        // Escape comes 0.2 seconds after Share. If a message box is open after it, a second Escape
        // is sent. The two seconds that follow give the share time to end, and the ending buttons
        // must still be away then.
        d.Driver.Key(Key.Escape);
        if (DialogBox.IsOpen) d.Driver.Key(Key.Escape);
        d.Driver.Seconds(2f);
        Assert.False(d.Scene.IsFinished);
        Assert.False(d.IsActive("EndingButtons"));
        Assert.True(d.IsActive("Navigation/Next"));
    }

    [Fact]
    public void A_shuffle_waits_until_she_is_back_in_her_place_and_her_hop_ends_there()
    {
        using var d = new DressupHost(seed: 5);
        d.WaitForMenu();
        var home = d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value;
        var look = d.Scene.CaptureLook();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        d.Tap("EndingButtons/KeepEditing");
        // No wait lies between the two taps, so she is still on her way back and the shuffle must
        // leave the look as it was.
        d.Tap("Tools/Shuffle");
        Assert.Equal(look, d.Scene.CaptureLook());

        // Waits just the slide's own duration, so a change to that constant carries over to this
        // test. The same tap now changes the look, and one second later the hop must have ended on
        // her home rectangle.
        d.Driver.Seconds(DressupScene.DollSlideDuration);
        d.Tap("Tools/Shuffle");
        Assert.NotEqual(look, d.Scene.CaptureLook());
        d.Driver.Seconds(1f);
        Assert.Equal(home, d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value);
    }
}
