/*
 * Checks the yes/no dialog, the sliding category menu and the drag tutorial, partly by calling
 * them directly and partly by tapping their buttons. Simulated seconds pass between an action and
 * its check, because panels and dialogs need time to move or close. Callbacks are replaced by
 * counters and lists, which show how often and with which id they ran.
 */
using Veruvere.Dressup;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The category menu, the drag tutorial and the yes/no question of the dress-up screen.</summary>
public class MenuAndDialogTests
{
    [Fact]
    public void The_question_is_shown_in_capitals_yes_runs_the_callback_once_and_no_only_hides()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var dialog = d.Scene.confirmDialog!;
        var confirmed = 0;

        dialog.Show("Back to character selection?", () => confirmed++);
        d.Driver.Seconds(0.8f);
        Assert.Equal("BACK TO CHARACTER SELECTION?", dialog.message!.Text);
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(0.8f);
        Assert.Equal(1, confirmed);
        Assert.False(dialog.IsVisible);
        Assert.False(dialog.container!.ActiveSelf);

        // The double space must survive the change to capitals.
        dialog.Show("Finish  Dressup?", () => confirmed++);
        d.Driver.Seconds(0.8f);
        Assert.Equal("FINISH  DRESSUP?", dialog.message.Text);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(0.8f);
        // The count stays at 1 from the first question, so No did not run the callback.
        Assert.Equal(1, confirmed);
        Assert.False(dialog.IsVisible);
    }

    [Fact]
    public void The_active_page_alone_is_shown_and_slides_to_x_0_in_three_quarters_of_a_second()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var menu = d.Menu;
        // The menu has to be out of sight first, so that the chosen page starts from its hidden
        // position.
        menu.Hide();
        d.Driver.Seconds(1f);

        menu.SetActivePanel(MenuPanel.PanelGroup.Styles);
        Assert.True(menu.stylesPanel!.Node.ActiveSelf);
        Assert.False(menu.dressPanel!.Node.ActiveSelf);
        Assert.False(menu.accessoriesPanel!.Node.ActiveSelf);
        Assert.Same(menu.stylesPanel.Node, menu.activePanel);
        Assert.Equal(MenuPanel.HiddenX, menu.stylesPanel.AnchoredPosition.X, 2);

        menu.Show();
        Assert.True(menu.IsShowing);
        // At 0.4 seconds the slide is still under way; at 0.8 it is past its three quarters of a
        // second and must stand at exactly 0, with no rounding allowed.
        d.Driver.Seconds(0.4f);
        Assert.NotEqual(0f, menu.stylesPanel.AnchoredPosition.X);
        d.Driver.Seconds(0.4f);
        Assert.Equal(0f, menu.stylesPanel.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(DragTutorialType.ACCESSORIES, "accessories and accessories", "tutorial_accessories")]
    [InlineData(DragTutorialType.NECKTIE, "necktie and necktie", "tutorial_necktie")]
    public void The_tutorial_puts_the_item_word_into_every_placeholder(DragTutorialType type, string text, string picture)
    {
        using var d = new DressupHost();
        var dialog = d.Scene.tutorialDialog!;
        // Two placeholders are used, since replacing only the first would pass with a single one.
        dialog.textTemplate = "<X> and <X>";

        dialog.Show(type);
        d.Driver.Seconds(0.6f);

        Assert.Equal(text, dialog.tutorialText!.Text);
        Assert.Equal(picture, dialog.iconImage!.Sprite!.Name);
        Assert.True(dialog.IsVisible);
        d.Tap("CloseTutorial");
        d.Driver.Seconds(0.6f);
        Assert.False(dialog.IsVisible);
    }

    [Fact]
    public void Any_menu_button_slides_the_menu_out_even_when_nobody_listens()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var menu = d.Menu;
        var ids = new List<string>();
        // This takes the place of whatever handler was set before, so the tap only records its id
        // and opens no list.
        menu.onButtonClick = ids.Add;

        d.Tap("DressPage/HAIR");
        Assert.Equal(new[] { "HAIR" }, ids);
        Assert.False(menu.IsShowing);
        d.Driver.Seconds(0.8f);
        Assert.Equal(MenuPanel.HiddenX, menu.dressPanel!.AnchoredPosition.X, 2);

        // With no handler the tap must neither throw nor leave the menu standing.
        menu.onButtonClick = null;
        menu.Show();
        d.Driver.Seconds(0.8f);
        d.Tap("DressPage/BG");
        Assert.False(menu.IsShowing);
    }

    [Fact]
    public void The_menu_gathers_its_buttons_with_the_category_ids()
    {
        using var d = new DressupHost();
        var ids = new List<string>();
        d.Menu.ForEachButtons(b => ids.Add(b.ID));
        // Only presence is checked, so further buttons or another order do not break the test.
        foreach (var id in new[] { "BG", "HAIR", "NECKTIE", "DRESS", "OUTER", "TOP", "BOTTOM", "SOCKS", "SHOES", "BAGS", "ACCESSORIES" })
            Assert.Contains(id, ids);
        // A null action must be accepted without throwing.
        d.Menu.ForEachButtons(null);
    }
}
