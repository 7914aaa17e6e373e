using Veruvere.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>
/// A list makes its buttons as they come near the view: they are always there before they scroll in, and a
/// button made late shows what happened to its item meanwhile (chosen, coloured, bought).
/// </summary>
public class ItemListTests
{
    [Fact]
    public void Scrolling_down_a_list_makes_its_buttons_in_order_before_they_come_into_view()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var list = d.Panel.hairList!;
        Assert.InRange(list.Made.Count, 2, list.Entries.Length - 1);

        var view = d.Host.Ui.ScreenRectOf(d.Panel.scrollRect!.Viewport!.Node)!.Value;
        for (var notch = 0; notch < 2 * list.Entries.Length && list.Made.Count < list.Entries.Length; notch++)
        {
            d.Driver.Wheel(d.Panel.scrollRect.Node, -1);
            var lowest = d.Host.Ui.ScreenRectOf(list.Made[^1].Node)!.Value;
            Assert.True(lowest.YMax < view.Y, $"after {notch + 1} notches the last made button reaches into the view");
        }
        Assert.Equal(list.Entries.Select(i => i.name), list.Node.GetComponentsInChildren<ItemButton>().Select(b => b.Node.Name));
        Assert.Equal(list.Entries, list.Made.Select(b => b.Data));
    }

    [Fact]
    public void A_jump_to_the_foot_of_a_list_makes_its_buttons_over_a_few_frames_a_bounded_number_each()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("HAIR");
        var list = d.Panel.hairList!;
        d.Panel.rowsPerFrame = 4;
        d.Panel.scrollRect!.VerticalNormalizedPosition = 0;

        var frames = 0;
        while (list.Made.Count < list.Entries.Length && frames++ < 3 * list.Entries.Length)
        {
            var before = list.Made.Count;
            d.Driver.Frames(1);
            Assert.InRange(list.Made.Count - before, 1, 4);
        }
        Assert.Equal(list.Entries.Length, list.Made.Count);
        Assert.Equal(list.Entries[^1].name, list.Node.GetComponentsInChildren<ItemButton>()[^1].Node.Name);
    }

    [Fact]
    public void A_button_made_after_its_item_was_chosen_coloured_or_bought_shows_it()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var list = d.Panel.hairList!;
        var notMade = list.Entries.Skip(list.Made.Count).ToList();
        var chosen = notMade.Last(i => i.price < 1 && Colours.Of(i) is not null);
        var locked = notMade.Last(i => i.price >= 1);
        var bought = notMade.Last(i => i.price >= 1 && i != locked);
        var swatch = Colours.Of(chosen)!.Palette[0].Name;
        var worn = d.Panel.SelectedButton(ItemType.HAIR)!;
        Assert.True(worn.IsSelected);

        // Chosen as the surprise or the keyboard would, recoloured and bought, all before its list came to it.
        d.Panel.SelectItem(chosen, true);
        d.Model.SetColour(chosen, swatch);
        GameData.UnlockItem(bought);
        Assert.Null(list.MadeButton(chosen));
        Assert.False(worn.IsSelected, "the button made already loses the mark at once");

        d.OpenCategory("HAIR");
        for (var notch = 0; notch < 2 * list.Entries.Length && list.Made.Count < list.Entries.Length; notch++)
            d.Driver.Wheel(d.Panel.scrollRect!.Node, -1);
        var button = list.MadeButton(chosen)!;
        Assert.True(button.IsSelected);
        Assert.Same(button, d.Panel.SelectedButton(ItemType.HAIR));
        Assert.Equal(swatch, button.iconTint!.Swatch);
        Assert.True(list.MadeButton(locked)!.IsLocked);
        Assert.False(list.MadeButton(bought)!.IsLocked);
        Assert.Single(list.Made, b => b.IsSelected);

        // Made late, it answers a tap as the first ones do: hair chosen again stays on, and marked.
        d.TapItem(chosen.name);
        Assert.True(button.IsSelected);
        Assert.Same(chosen.sprite, d.Model.hair!.Sprite);
    }

    [Fact]
    public void The_arrow_keys_walk_a_list_past_the_buttons_made_at_the_start_to_its_last_item()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Driver.Key(Key.Tab);
        d.Driver.Seconds(0.8f);
        var list = d.Panel.hairList!;
        var focus = d.Host.Input.Focus;
        Assert.Equal(ItemType.HAIR, focus.Reachable?.GetComponent<ItemButton>()?.Data?.type);

        // The scroll hint below the list takes the focus on the way down as well.
        for (var i = 0; i < 3 * list.Entries.Length && focus.Reachable?.GetComponent<ItemButton>()?.Data != list.Entries[^1]; i++)
            d.Driver.Key(Key.Down);
        Assert.Same(list.Entries[^1], focus.Reachable?.GetComponent<ItemButton>()?.Data);
    }
}
