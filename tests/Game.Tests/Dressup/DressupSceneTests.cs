/*
 * Drives the dress-up controller through taps, keys and a few direct calls, on a clock that the
 * driver moves forward, and then reads the scene's state, the store, the log and saved files. Each
 * test has its own DressupHost and waits for the menu, except the first, which watches the menu
 * arrive. The waits after an action matter: panels, dialogs and fades take time, and the
 * controller ignores requests while a transition runs. CurrentScene counts the pages 0 to 2 and
 * steps to -1 or 3 when the player is asked to leave or finish.
 */
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The dress-up controller: start, tutorials, page navigation, surprise, backgrounds and the ending.</summary>
public class DressupSceneTests
{
    /// <summary>
    /// Does not wait for the menu, because the start itself is under test: the outfit must be on at
    /// once, while the menu and the background move follow later.
    /// </summary>
    [Fact]
    public void The_character_starts_in_her_outfit_and_the_menu_and_background_come_in_after_a_second()
    {
        using var d = new DressupHost();
        var mia = Catalogue.FindCharacter("mia")!;
        Assert.Same(mia.BaseBody, d.Model.baseBody!.Sprite);
        foreach (var item in mia.Items)
            Assert.True(d.Panel.GetItemButton(Catalogue.FindItem(item.Type, item.ID))!.IsSelected, $"{item.ID} is marked");
        Assert.Equal("hair_long_brown", d.Model.hair!.Sprite!.Name);
        Assert.False(d.Scene.endingButtonsContainer!.Node.ActiveSelf);
        Assert.False(d.Scene.IsItemPanelOpen);
        Assert.Equal(0, d.Scene.BackgroundPosition);
        // Taken while the background is still at position 0, as the starting point for the 150
        // unit move checked at the end.
        var shifted = d.Scene.background!.LocalPosition.X;

        // The checks fall at 0.9 s, 1.9 s and 2.9 s after the start: before the one second delay
        // is over, after the menu has been called in, and once the slide has ended.
        d.Driver.Seconds(0.9f);
        Assert.False(d.Menu.IsShowing);
        d.Driver.Seconds(1.0f);
        Assert.True(d.Menu.IsShowing);
        Assert.Equal(1, d.Scene.BackgroundPosition);
        d.Driver.Seconds(1.0f);
        Assert.Equal(shifted - 150, d.Scene.background.LocalPosition.X, 2);
        Assert.Equal(0f, d.Menu.dressPanel!.AnchoredPosition.X);
    }

    [Fact]
    public void The_necktie_tutorial_shows_once_and_never_for_a_surprise_item()
    {
        using var d = new DressupHost();
        d.WaitForMenu();

        // Worn while the panel is parked, as the surprise does: no tutorial.
        d.Panel.SelectItem(d.Button("tie_long_navy"), true);
        d.Driver.Seconds(0.8f);
        Assert.False(d.Scene.tutorialDialog!.IsVisible);
        // The stored flag must stay 0 here. If the surprise set it, the player's first necktie of
        // her own choice would no longer bring the tutorial.
        Assert.Equal(0, d.Host.Store.GetInt(DressupScene.NecktieTutorialKey));

        d.OpenCategory("NECKTIE");
        d.TapItem("tie_ribbon_red");
        // The flag is stored on the tap itself, before the dialog is visible. The dialog then
        // appears between 0.3 s and 0.7 s after the tap, as the next two checks show.
        Assert.Equal(1, d.Host.Store.GetInt(DressupScene.NecktieTutorialKey));
        d.Driver.Seconds(0.3f);
        Assert.False(d.Scene.tutorialDialog.IsVisible);
        d.Driver.Seconds(0.4f);
        Assert.True(d.Scene.tutorialDialog.IsVisible);
        Assert.Contains("necktie", d.Scene.tutorialDialog.tutorialText!.Text);
        d.Driver.Seconds(0.8f);
        d.Tap("CloseTutorial");
        d.Driver.Seconds(0.8f);
        Assert.False(d.Scene.tutorialDialog.IsVisible);

        d.TapItem("tie_sailor_red");
        // Longer than the 0.7 s within which the first tutorial appeared, so a second one would be
        // seen by now.
        d.Driver.Seconds(1f);
        Assert.False(d.Scene.tutorialDialog.IsVisible);
    }

    /// <summary>
    /// Follows CurrentScene through 0, 1, 2 and 3. The step to 3 shows no page but asks to finish,
    /// and declining leaves the number at 3, from where Back goes to page 1 and not to page 2.
    /// </summary>
    [Fact]
    public void Next_walks_the_pages_then_asks_to_finish_and_back_after_declining_goes_to_page_one()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Tap("Next");
        d.Driver.Seconds(1.3f);
        Assert.Equal(1, d.Scene.CurrentScene);
        Assert.True(d.Menu.stylesPanel!.Node.ActiveSelf);
        d.Tap("Next");
        d.Driver.Seconds(1.3f);
        Assert.Equal(2, d.Scene.CurrentScene);
        Assert.True(d.Menu.accessoriesPanel!.Node.ActiveSelf);

        d.Tap("Next");
        d.Driver.Seconds(0.8f);
        Assert.Equal("FINISH  DRESSUP?", d.Scene.confirmDialog!.message!.Text);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(0.8f);
        Assert.Equal(3, d.Scene.CurrentScene);

        d.Tap("Back");
        d.Driver.Seconds(1.3f);
        Assert.Equal(1, d.Scene.CurrentScene);
        Assert.True(d.Menu.stylesPanel.Node.ActiveSelf);
        Assert.True(d.Menu.IsShowing);
    }

    /// <summary>
    /// The mirror of the walk past the last page: Back on page 0 steps to -1 and asks to leave.
    /// After declining, the number stays at -1, and Next goes to page 1 instead of page 0.
    /// </summary>
    [Fact]
    public void Back_on_the_first_page_asks_to_leave_and_next_after_declining_goes_to_page_one()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Tap("Back");
        d.Driver.Seconds(0.8f);
        Assert.Equal("BACK TO CHARACTER SELECTION?", d.Scene.confirmDialog!.message!.Text);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(0.8f);
        Assert.Equal(-1, d.Scene.CurrentScene);
        Assert.Equal("Dressup", d.Host.Scenes.ActiveSceneName);

        d.Tap("Next");
        d.Driver.Seconds(1.3f);
        Assert.Equal(1, d.Scene.CurrentScene);
        Assert.True(d.Menu.stylesPanel!.Node.ActiveSelf);
    }

    [Fact]
    public void Back_while_the_item_panel_is_in_view_only_closes_the_panel()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        Assert.True(d.Scene.IsItemPanelOpen);

        d.Tap("Back");
        d.Driver.Seconds(1f);
        Assert.False(d.Scene.IsItemPanelOpen);
        // Still on page 0 with no dialog, so the press was used up by the panel. With the panel
        // closed, the same press would have asked to leave.
        Assert.Equal(0, d.Scene.CurrentScene);
        Assert.False(d.Scene.confirmDialog!.IsVisible);
        Assert.True(d.Menu.IsShowing);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 9 coins are one short and stay at 9, while 10
    /// are just enough and leave 0.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_surprise_costs_ten_coins_or_offers_more(int coins, bool buys)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        GameData.Coins = coins;
        var before = d.Model.ToData();

        d.Tap("Surprise");
        d.Driver.Seconds(0.8f);

        Assert.Equal(buys ? coins - 10 : coins, GameData.Coins);
        Assert.Equal(!buys, d.Scene.notEnoughCoinsDialog!.IsVisible);
        Assert.Equal(buys, d.Host.Log.Contains("Wear random item "));
        // The outfit is compared only when nothing was bought. For a purchase the log line is the
        // evidence, since the item is picked at random.
        if (!buys) Assert.Equal(before, d.Model.ToData());
    }

    [Fact]
    public void Backgrounds_change_behind_the_fade_and_the_indoor_one_has_no_petals()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Tap("DressPage/BG");
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.backgroundPanel!.IsVisible);
        var image = d.Scene.background!.GetComponent<ImageView>()!;

        d.Tap("BackgroundPanel/Container/2");
        // The transition is running as soon as the tap returns. The 0.6 s that follow cover the
        // whole fade, since the overlay is fully clear again afterwards.
        Assert.True(d.Scene.IsInTransition);
        d.Driver.Seconds(0.6f);
        Assert.Equal("bg_bedroom", image.Sprite!.Name);
        Assert.False(d.Scene.sakuraAnim!.ActiveSelf);
        Assert.Equal(0f, d.Scene.blackOverlay!.Color.A);

        d.Tap("BackgroundPanel/Container/0");
        d.Driver.Seconds(0.6f);
        Assert.Equal("bg_park", image.Sprite!.Name);
        Assert.True(d.Scene.sakuraAnim.ActiveSelf);

        // The park is already showing, so choosing it again must not start a fade.
        d.Tap("BackgroundPanel/Container/0");
        Assert.False(d.Scene.IsInTransition);

        d.Tap("CloseBackground");
        d.Driver.Seconds(1f);
        Assert.False(d.Scene.backgroundPanel.IsVisible);
        Assert.True(d.Menu.IsShowing);
    }

    /// <summary>
    /// Calls the controller directly, so the requests reach it no matter what the screen would let
    /// the player tap. What is tested is its own refusal to act during a transition.
    /// </summary>
    [Fact]
    public void Requests_during_a_transition_change_nothing()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.OnChangeBackground("2");
        d.Driver.Frames(2);
        Assert.True(d.Scene.IsInTransition);

        d.Scene.OnChangeBackground("3");
        d.Scene.Next();
        d.Scene.Back();
        // Long enough for the first change to finish and for a queued request to show itself. The
        // results below prove that the later requests were dropped and not put off.
        d.Driver.Seconds(0.8f);

        Assert.Equal(2, d.Scene.SelectedBG);
        Assert.Equal("bg_bedroom", d.Scene.background!.GetComponent<ImageView>()!.Sprite!.Name);
        Assert.Equal(0, d.Scene.CurrentScene);
        Assert.False(d.Scene.confirmDialog!.IsVisible);
    }

    [Fact]
    public void Saving_an_unchanged_background_stores_index_one_and_the_outfit_once()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        Assert.False(d.Scene.navigationPanel!.ActiveSelf);
        Assert.Equal(1f, d.Node("Home").LocalScale.X, 3);

        d.Tap("SaveToAlbum");
        d.Driver.Seconds(0.5f);

        var album = GameData.GetAlbumData();
        // An album entry is the background's index, a '>' and the outfit data. The newest entry is
        // the last one.
        Assert.Equal("1>" + d.Model.ToData(), album[^1]);
        // The stored text is the list joined with '#', so this shows that the save reached the
        // store and not only the list in memory.
        Assert.Equal(string.Join("#", album), d.Host.Store.GetString("album"));
        // The button goes after one save, which keeps the player from storing the same look again
        // with a second tap.
        Assert.False(d.Scene.saveButton!.ActiveSelf);
        Assert.Equal("Saved to album", d.Node("DialogText").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Sharing_hands_a_picture_without_the_ending_buttons_to_the_share_sheet_and_removes_it_a_second_later()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        // The cast reaches the desktop version's LastText and SharedDir, which the test reads in
        // place of a real share sheet.
        var share = (DesktopShare)d.Host.Plugins.Share;
        var container = d.Scene.endingButtonsContainer!.Node;

        d.Tap("Share");
        // The buttons must be gone before the picture is taken, so they are checked as soon as the
        // tap returns; two more frames let the picture be written and handed over.
        Assert.False(container.ActiveSelf);
        d.Driver.Frames(2);
        Assert.Equal(DressupScene.ShareText, share.LastText);
        var shared = Directory.GetFiles(share.SharedDir, "Veruvere look *.png");
        Assert.Single(shared);
        // The picture exists twice under one file name: the copy handed to the share sheet, and a
        // temporary one that must last until the delayed clean-up, which also brings the buttons
        // back.
        var temp = Path.Combine(d.Host.Plugins.Files.TemporaryCachePath, Path.GetFileName(shared[0]));
        Assert.True(File.Exists(temp));
        var picture = PngCodec.Decode(File.ReadAllBytes(shared[0]));
        Assert.Equal(1080, picture.Width);

        d.Driver.Seconds(1.1f);
        Assert.False(File.Exists(temp));
        Assert.True(container.ActiveSelf);
        Assert.True(d.Host.Log.Contains("[Analytics] Log Event: share"));
    }

    [Fact]
    public void A_screenshot_leaves_out_the_ending_buttons_and_brings_them_back_once_saved()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);
        // The screenshot hides the container's parent, whereas sharing hides the container itself,
        // so this test watches a different node.
        var holder = d.Scene.endingButtonsContainer!.Node.Parent!;
        var home = d.Host.Ui.ScreenRectOf(d.Node("EndingButtons/Home"))!.Value.Center;
        var withButtons = d.Backend.CaptureScreen();

        d.Tap("EndingButtons/Screenshot");
        Assert.True(d.Host.Log.Contains(" to gallery"));
        // Already active when the tap returns, so hiding, taking the picture and showing again are
        // complete by then.
        Assert.True(holder.ActiveSelf);

        var gallery = (FolderGallery)d.Host.Plugins.Gallery;
        var file = Assert.Single(Directory.GetFiles(gallery.PicturesDir, "Veruvere look *.png", SearchOption.AllDirectories));
        var saved = PngCodec.Decode(File.ReadAllBytes(file));
        // Screen y grows upward and picture rows count from the top, so the row is flipped: in a
        // picture 1920 high, y 300 is row 1619. A different colour at the middle of the Home
        // button shows that the button was left out.
        int x = (int)home.X, y = saved.Height - 1 - (int)home.Y;
        Assert.NotEqual(withButtons.GetPixel(x, y), saved.GetPixel(x, y));
        d.Driver.Seconds(1.2f);
        Assert.Equal("Saved to gallery", d.Node("DialogText").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Without_a_settings_panel_a_screenshot_leaves_the_ending_buttons_in_place()
    {
        // The panel is switched off right after loading, before the menu comes in, so the
        // controller finds none when the picture is asked for. It must log a warning and leave the
        // buttons as they are.
        using var d = new DressupHost(afterLoad: h => h.Tree.FindByPathSuffix("SettingsPanel")!.SetActive(false));
        d.WaitForMenu();
        d.Scene.FinishDressup();
        d.Driver.Seconds(1.5f);

        d.Scene.Screenshot();
        Assert.True(d.Scene.endingButtonsContainer!.Node.Parent!.ActiveSelf);
        Assert.True(d.Host.Log.Contains("Screenshot: no settings panel", LogLevel.Warning));
    }

    /// <summary>
    /// HAIR is the control case, in which neither slot may be dragged. Closing the panel must turn
    /// dragging off at once, so no time passes before the last two checks.
    /// </summary>
    [Theory]
    [InlineData("NECKTIE", true, false)]
    [InlineData("ACCESSORIES", false, true)]
    [InlineData("HAIR", false, false)]
    public void A_category_makes_only_its_own_slot_draggable(string id, bool necktie, bool accessories)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory(id);
        Assert.True(d.Scene.IsItemPanelOpen);
        Assert.Equal(necktie, d.Model.draggableNecktie!.Enabled);
        Assert.Equal(accessories, d.Model.draggableAccessories!.Enabled);

        d.Scene.CloseItemPanel();
        Assert.False(d.Model.draggableNecktie.Enabled);
        Assert.False(d.Model.draggableAccessories.Enabled);
    }

    /// <summary>
    /// Category names are matched with their case, so "hair" is not "HAIR". The full second would
    /// reveal a panel that opened late.
    /// </summary>
    [Fact]
    public void A_category_name_in_the_wrong_case_does_nothing()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Scene.OnClickMenu("hair");
        d.Driver.Seconds(1f);
        Assert.False(d.Scene.IsItemPanelOpen);
        Assert.False(d.Panel.hairList!.Node.ActiveSelf);
    }

    /// <summary>
    /// Runs through three presses from an open panel: the first closes it, the second asks to leave
    /// because page 0 has nothing before it, and the third closes the question and counts as
    /// declining, so the scene stays.
    /// </summary>
    [Fact]
    public void Escape_closes_the_open_dialog_then_the_item_panel_then_asks_to_leave()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(0.8f);
        Assert.False(d.Scene.IsItemPanelOpen);

        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);

        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(0.8f);
        Assert.False(d.Scene.confirmDialog.IsVisible);
        Assert.Equal("Dressup", d.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("BackgroundPanel")]
    [InlineData("NotEnoughCoinsDialog")]
    [InlineData("PurchaseDialog")]
    [InlineData("SettingsPanel")]
    public void Escape_closes_an_open_dialog_and_nothing_else(string dialog)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        // Set by the branch that opens the dialog and called twice, once to prove that it opened
        // and once to prove that Escape closed it.
        Func<bool> open;
        switch (dialog)
        {
            case "BackgroundPanel":
                d.Tap("DressPage/BG");
                open = () => d.Scene.backgroundPanel!.IsVisible;
                break;
            case "NotEnoughCoinsDialog":
                // Fewer than the ten coins a surprise costs, so the tap brings up the offer
                // instead of an item.
                GameData.Coins = 3;
                d.Tap("Surprise");
                open = () => d.Scene.notEnoughCoinsDialog!.IsVisible;
                break;
            case "PurchaseDialog":
                d.OpenCategory("SOCKS");
                // The buy button belongs to the try-on bar, so a locked item has to be tried on
                // first.
                d.TapItem("socks_thigh_pink");
                d.Tap("TryOnBuy");
                open = () => d.Panel.purchaseDialog!.IsShown;
                break;
            default:
                d.Tap("SettingsButton");
                open = () => Veruvere.Shell.SettingsPanel.Instance!.IsShown;
                break;
        }
        d.Driver.Seconds(0.8f);
        Assert.True(open());
        var page = d.Scene.CurrentScene;

        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(1f);
        Assert.False(open());
        Assert.Equal(page, d.Scene.CurrentScene);
        // On page 0 a press passed on to the page navigation would ask to leave, so a hidden
        // confirm dialog shows that Escape stopped at the open one.
        Assert.False(d.Scene.confirmDialog!.IsVisible);
    }

    [Fact]
    public void A_press_logs_what_lies_under_the_pointer()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Tap("Next");
        Assert.True(d.Host.Log.Contains("Objects under pointer: "));
        Assert.True(d.Host.Log.Contains(" : Next"));
    }
}
