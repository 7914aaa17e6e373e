using Veruvere.Screens;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using Veruvere.Dressup;
using ZuvTools;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The game played with the keyboard alone, through the real key and pointer routing.</summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void FromTheTitleToALookSavedInTheAlbumWithoutTheMouse()
    {
        using var g = new GameRun().Open("Main");
        g.Driver.Seconds(0.5f);
        g.Driver.Key(Key.Enter);
        g.Driver.Seconds(0.6f);
        Assert.Equal("50", g.TextOf("BonusAmount"));
        g.Driver.Key(Key.Enter);
        g.WaitForScene("SelectCharacter");

        var select = g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;
        Assert.True(g.Host.RunUntil(() => select.IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        var first = select.CurrentCharacter;
        g.Driver.Key(Key.Right);
        g.Driver.Seconds(0.5f);
        Assert.NotSame(first, select.CurrentCharacter);
        g.Driver.Key(Key.Left);
        g.Driver.Seconds(0.5f);
        Assert.Same(first, select.CurrentCharacter);
        g.Driver.Key(Key.Enter);
        g.WaitForScene("Dressup");
        // The advertisement shown on the way in takes every key; Enter closes it once it can be closed.
        Assert.True(g.Host.RunUntil(() => g.Host.Input.KeysTaken, 3f));
        Assert.True(g.Host.RunUntil(() =>
        {
            g.Host.Input.QueueKey(Key.Enter);
            return !g.Host.Input.KeysTaken;
        }, 15f));
        g.Driver.Seconds(2f);

        // Tab opens the first list with the keyboard on its first item; Down and Enter wear the one below it.
        g.Driver.Key(Key.Tab);
        g.Driver.Seconds(0.8f);
        var focus = g.Host.Input.Focus;
        var start = focus.Reachable?.GetComponent<ItemButton>();
        Assert.NotNull(start);
        Assert.Equal(ItemType.HAIR, start.Data!.type);
        g.Driver.Key(Key.Down);
        var below = focus.Reachable?.GetComponent<ItemButton>();
        Assert.NotNull(below);
        Assert.NotSame(start, below);
        g.Driver.Key(Key.Enter);
        g.Driver.Seconds(0.3f);
        var model = g.Node("DressupCanvas").GetComponentInChildren<Model>()!;
        Assert.Contains(below.Data!.name, model.ToData());

        // Shift+Tab goes back round to the last category.
        g.Driver.Key(Key.Tab, KeyModifiers.Shift);
        g.Driver.Seconds(0.8f);
        Assert.Equal(ItemType.ACCESSORIES, focus.Reachable?.GetComponent<ItemButton>()?.Data?.type);

        // Page Down walks the pages to the question, Enter answers yes, and Enter again keeps the look.
        for (var i = 0; i < 3; i++)
        {
            g.Driver.Key(Key.PageDown);
            g.Driver.Seconds(1.2f);
        }
        Assert.Equal("FINISH  DRESSUP?", g.Node("ConfirmDialog").GetComponent<ConfirmDialog>()!.message!.Text);
        g.Driver.Key(Key.Enter);
        g.Driver.Seconds(2f);
        Assert.Empty(GameData.albumData);
        g.Driver.Key(Key.Enter);
        g.Driver.Seconds(0.5f);
        Assert.Single(GameData.albumData);
        Assert.True(DialogBox.IsOpen);
        g.Driver.Key(Key.Enter);
        g.Driver.Seconds(0.2f);
        Assert.False(DialogBox.IsOpen);
    }

    [Fact]
    public void TheListOfKeysCoversTheScreenAndItsKeysCloseItWithoutActingBehindIt()
    {
        using var g = new GameRun().Open("Main");
        g.Driver.Seconds(0.5f);
        g.Driver.Key(Key.F1);
        Assert.True(KeyHelp.IsOpen);
        // Enter answers the list, not the title's Play behind it.
        g.Driver.Key(Key.Enter);
        Assert.False(KeyHelp.IsOpen);
        g.Driver.Seconds(0.6f);
        Assert.False(g.IsActive("LoginBonusDialog/Container"));

        g.Driver.Key(Key.Question, KeyModifiers.Shift);
        Assert.True(KeyHelp.IsOpen);
        g.Driver.Key(Key.Question, KeyModifiers.Shift);
        Assert.False(KeyHelp.IsOpen);

        g.Driver.Key(Key.Enter);
        g.Driver.Seconds(0.6f);
        g.Driver.Key(Key.Enter);
        g.WaitForScene("SelectCharacter");
        g.Driver.Seconds(0.5f);
        g.Driver.Key(Key.F1);
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(1f);
        Assert.False(KeyHelp.IsOpen);
        Assert.Equal("SelectCharacter", g.SceneName);
    }

    [Fact]
    public void TabOpensTheCategoriesOfThePageShownAndTurnsThePageWithThem()
    {
        using var g = new GameRun().Open("Dressup");
        g.Driver.Seconds(2f);
        var scene = g.Node("DressupCanvas").GetComponent<DressupScene>()!;
        var panel = g.Node("DressupCanvas").GetComponentInChildren<ItemPanel>()!;
        var tabs = g.Node("DressupCanvas").GetComponentInChildren<PageTabs>()!;
        ItemType? Focused() => g.Host.Input.Focus.Reachable?.GetComponent<ItemButton>()?.Data?.type;

        g.Driver.Key(Key.PageDown);
        g.Driver.Seconds(1.2f);
        Assert.Equal(1, tabs.ShownPage);

        // Each step: the key, the list it opens and the page the tabs then show.
        var steps = new (KeyModifiers Mods, ItemType List, int Page)[]
        {
            (KeyModifiers.None, ItemType.OUTER, 1),
            (KeyModifiers.None, ItemType.SOCKS, 1),
            (KeyModifiers.None, ItemType.SHOES, 1),
            (KeyModifiers.None, ItemType.NECKTIE, 2),
            (KeyModifiers.Shift, ItemType.SHOES, 1),
            (KeyModifiers.Shift, ItemType.SOCKS, 1),
            (KeyModifiers.Shift, ItemType.OUTER, 1),
            (KeyModifiers.Shift, ItemType.BOTTOM, 0),
        };
        foreach (var (mods, list, page) in steps)
        {
            g.Driver.Key(Key.Tab, mods);
            g.Driver.Seconds(0.8f);
            Assert.Equal(list, panel.ShownType);
            Assert.Equal(list, Focused());
            Assert.Equal(page, tabs.ShownPage);
            Assert.Equal(page, scene.CurrentScene);
        }

        // Back in the menu, Page Down goes on from the page the tabs show.
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(0.8f);
        Assert.False(scene.IsItemPanelOpen);
        g.Driver.Key(Key.PageDown);
        g.Driver.Seconds(1.2f);
        Assert.Equal(1, tabs.ShownPage);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(3440, 1440)]
    public void OnTheAlbumTheArrowsWalkItsButtonsAndNeverStopOnTheDollShown(int width, int height)
    {
        using var g = new GameRun(width: width, height: height,
                seedStore: s => s.SetString("album", AlbumTests.Entry(0, "hair_long_brown") + "#" + AlbumTests.Entry(1, "hair_bob_black") + "#"))
            .Open("AlbumScene");
        g.Driver.Seconds(1.5f);
        var focus = g.Host.Input.Focus;
        var seen = new List<string>();
        // Left and Right turn the pages; the page's white flash is let pass before the frame is looked at.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up, Key.Right, Key.Down, Key.Up, Key.Up, Key.Left, Key.Down, Key.Down })
        {
            g.Driver.Key(key);
            g.Driver.Seconds(0.8f);
            var at = focus.Reachable;
            Assert.True(at is not null, $"no frame after {string.Join(", ", seen)} and {key}");
            Assert.True(at.GetComponent<GameButton>() is not null, $"the frame stopped on {at.Path}, which no key can use");
            seen.Add(at.Name);
        }
        Assert.Contains("AlbumImport", seen);
    }
}
