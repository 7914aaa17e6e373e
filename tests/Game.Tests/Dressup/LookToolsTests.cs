/*
 * Plays the dress-up screen through a simulated host and checks that its history of looks can be
 * walked back and forth without loss. Each test starts its own DressupHost, waits for the menu,
 * then taps, drags or presses keys and lets simulated time run so that animations can end. Whole
 * looks are captured before and after a change and compared, while part visibility, button marks
 * and the history are checked beside them. Tests that move between the menu and a list wait after
 * going back, before they tap the next page.
 */
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>Undo and redo, the shuffle with kept categories, taking everything off and the starting outfit, through taps and keys.</summary>
public class LookToolsTests
{
    private static readonly KeyChord Undo = new(Key.Z, KeyModifiers.Ctrl);
    private static readonly KeyChord RedoShift = new(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift);
    private static readonly KeyChord RedoY = new(Key.Y, KeyModifiers.Ctrl);

    private static LookTools Tools(DressupHost d) => d.Scene.Node.GetComponent<LookTools>()!;

    /// <summary>
    /// Captures compare by content, so one taken now can be held against one taken many steps
    /// earlier.
    /// </summary>
    private static Look Now(DressupHost d) => d.Scene.CaptureLook()!;

    private static bool Shown(ImageView image) => image.Node.ActiveSelf;

    [Fact]
    public void Undo_of_a_dress_brings_back_the_top_and_bottom_it_took_off_and_redo_puts_it_on_again()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var start = Now(d);
        var m = d.Model;
        // The starting outfit must have both pieces, or the dress would have nothing to take off
        // and nothing to bring back.
        Assert.True(Shown(m.top) && Shown(m.bottom));

        d.OpenCategory("DRESS");
        d.TapItem("dress_sundress_yellow");
        var dressed = Now(d);
        Assert.True(Shown(m.dress));
        Assert.False(Shown(m.top) || Shown(m.bottom));

        // Each pass starts and ends with the dress on, so the second shortcut meets the same
        // history as the first.
        foreach (var redo in new[] { RedoShift, RedoY })
        {
            d.Driver.Key(Undo);
            Assert.Equal(start, Now(d));
            Assert.False(Shown(m.dress));
            Assert.True(Shown(m.top) && Shown(m.bottom) && Shown(m.topArm));
            Assert.True(d.Button("top_tee_white").IsSelected);
            Assert.False(d.Button("dress_sundress_yellow").IsSelected);

            d.Driver.Key(redo);
            Assert.Equal(dressed, Now(d));
            Assert.True(d.Button("dress_sundress_yellow").IsSelected);
        }

        // Ctrl+Z without Ctrl, or with Alt as well, is no undo.
        d.Driver.Key(Key.Z);
        d.Driver.Key(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Alt);
        Assert.Equal(dressed, Now(d));

        // The buttons do the same and grey out at either end.
        var tools = Tools(d);
        // The loop ended on a redo, so nothing is left to redo here.
        Assert.False(tools.redoButton!.interactable);
        d.Tap("Tools/Undo");
        Assert.Equal(start, Now(d));
        Assert.False(tools.undoButton!.interactable);
        Assert.True(tools.redoButton.interactable);
        // There is no earlier step left, so this tap must leave the look as it is.
        d.Tap("Tools/Undo");
        Assert.Equal(start, Now(d));
        d.Tap("Tools/Redo");
        Assert.Equal(dressed, Now(d));

        // A new change after an undo drops the steps that were undone.
        d.Driver.Key(Undo);
        // The dress list is still open from the start of the test, so the item can be tapped
        // directly.
        d.TapItem("dress_puff_pink");
        Assert.False(tools.redoButton.interactable);
        // The pink dress was put on over the starting look, so a single undo must land there and
        // not on the yellow dress.
        d.Driver.Key(Undo);
        Assert.Equal(start, Now(d));
    }

    [Fact]
    public void A_drag_and_a_background_are_one_step_each_and_come_back_exactly()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("NECKTIE");
        var tie = d.Model.necktie.Node;
        var before = tie.LocalPosition;

        d.Driver.Drag(tie, 40, -30);
        var dragged = tie.LocalPosition;
        Assert.NotEqual(before, dragged);
        // The whole drag counts as one entry, so one undo returns the tie to where it was picked
        // up.
        Assert.Equal(1, Tools(d).History.UndoCount);

        d.Driver.Key(Undo);
        Assert.Equal(before, tie.LocalPosition);
        d.Driver.Key(RedoY);
        Assert.Equal(dragged, tie.LocalPosition);

        d.Tap("ItemPanelBack");
        d.Driver.Seconds(1f);
        d.Tap("AccessoriesPage/BG");
        d.Driver.Seconds(0.8f);
        var image = d.Scene.background!.GetComponent<ImageView>()!;
        // Kept as an object, because the undo must bring back this very sprite.
        var first = image.Sprite;
        d.Tap("BackgroundPanel/Container/2");
        d.Driver.Seconds(0.6f);
        Assert.False(d.Scene.sakuraAnim!.ActiveSelf);
        d.Tap("CloseBackground");
        d.Driver.Seconds(1f);

        // Opening and closing the chooser add no steps, so this one undo reaches the background
        // change. The tie must stay dragged, since its own step lies further back.
        d.Driver.Key(Undo);
        Assert.Equal(1, d.Scene.SelectedBG);
        Assert.Same(first, image.Sprite);
        Assert.True(d.Scene.sakuraAnim.ActiveSelf);
        Assert.Equal(dragged, tie.LocalPosition);
        d.Driver.Key(RedoShift);
        Assert.Equal(2, d.Scene.SelectedBG);
        Assert.Equal("bg_bedroom", image.Sprite!.Name);
    }

    [Fact]
    public void A_colour_is_part_of_the_step_and_undo_gives_back_the_colour_before()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var top = Catalogue.FindItem(ItemType.TOP, "top_tee_white")!;

        d.Tap("Swatch2");
        var swatch = d.Model.ColourOf(top);
        Assert.NotNull(swatch);
        d.Tap("Swatch3");
        var second = d.Model.ColourOf(top);
        Assert.NotEqual(swatch, second);
        Assert.Equal(2, Tools(d).History.UndoCount);

        d.Driver.Key(Undo);
        Assert.Equal(swatch, d.Model.ColourOf(top));
        d.Driver.Key(Undo);
        // Null means that no swatch is chosen. Two picks need two undos: the first gives back the
        // earlier swatch, the second the item's own colours.
        Assert.Null(d.Model.ColourOf(top));
        // A chosen colour stands in the outfit text as an extra field after the item's two
        // numbers, so without one the comma and the name must both be gone.
        Assert.DoesNotContain("," + swatch, Now(d).Outfit);
        d.Driver.Key(RedoY);
        d.Driver.Key(RedoY);
        Assert.Equal(second, d.Model.ColourOf(top));
        Assert.Contains("top_tee_white,0,0," + second, Now(d).Outfit);
    }

    [Fact]
    public void Sixty_shuffles_undo_one_by_one_back_through_every_look()
    {
        using var d = new DressupHost(seed: 7);
        d.WaitForMenu();
        var looks = new List<Look> { Now(d) };
        for (var i = 0; i < 60; i++)
        {
            d.Tap("Tools/Shuffle");
            d.Driver.Seconds(0.5f);
            var look = Now(d);
            // The same look twice in a row is no step of its own.
            if (!look.Equals(looks[^1])) looks.Add(look);
        }
        // More than 51 looks means at least 51 steps, since the first entry is the look before any
        // shuffle. Too many repeats would leave the history too short for this test.
        Assert.True(looks.Count > 51, $"only {looks.Count - 1} different looks");

        // The last entry is the look worn now, so the walk starts one before it. With 61 looks it
        // runs from index 59 down to 0, which is 60 undos.
        for (var i = looks.Count - 2; i >= 0; i--)
        {
            d.Driver.Key(Undo);
            Assert.True(looks[i].Equals(Now(d)), $"undo step back to look {i}");
        }
        // Running out exactly here shows that the repeated looks left no extra steps behind.
        Assert.False(Tools(d).History.CanUndo);
        for (var i = 1; i < looks.Count; i++)
        {
            d.Driver.Key(RedoY);
            Assert.True(looks[i].Equals(Now(d)), $"redo step to look {i}");
        }
    }

    [Fact]
    public void The_shuffle_wears_only_owned_items_by_the_layering_rules_and_leaves_kept_categories_alone()
    {
        using var d = new DressupHost(seed: 3);
        d.WaitForMenu();
        var m = d.Model;
        d.OpenCategory("HAIR");
        d.Tap("KeepToggle");
        Assert.Contains(ItemType.HAIR, d.Panel.keptTypes);
        d.Tap("ItemPanelBack");
        d.Driver.Seconds(1f);
        d.OpenCategory("SHOES");
        // Three taps switch the toggle on, off and on again, so the shoes end up kept.
        d.Tap("KeepToggle");
        d.Tap("KeepToggle");
        d.Tap("KeepToggle");
        d.Tap("ItemPanelBack");
        d.Driver.Seconds(1f);
        var hair = m.hair.Sprite;
        var shoes = m.shoes.Sprite;
        // An item counts as owned when its price is below 1 or it has been unlocked. Its sprite,
        // front sprite and back sprite all go in by name, because one item can fill several parts
        // of the doll.
        var owned = Catalogue.ListTypes.SelectMany(t => Catalogue.Inventory(t).items)
            .Where(i => i.price < 1 || GameData.HasUnlocked(i)).SelectMany(i => new[] { i.sprite, i.frontSprite, i.backSprite })
            .Where(s => s is not null).Select(s => s!.Name).ToHashSet();
        // The body is among the parts checked below, so its sprite has to be allowed as well.
        owned.Add(m.baseBody.Sprite!.Name);

        var dresses = 0;
        for (var i = 0; i < 25; i++)
        {
            d.Tap("Tools/Shuffle");
            d.Driver.Seconds(0.5f);
            Assert.Same(hair, m.hair.Sprite);
            Assert.Same(shoes, m.shoes.Sprite);
            foreach (var part in m.Parts.Where(p => p.Node.ActiveSelf))
                Assert.True(owned.Contains(part.Sprite!.Name), $"{part.Sprite.Name} is not owned");
            if (Shown(m.dress)) { dresses++; Assert.False(Shown(m.top) || Shown(m.topFront) || Shown(m.bottom)); }
            else Assert.True((Shown(m.top) || Shown(m.topFront)) && Shown(m.bottom), "a top and a bottom without a dress");
            Assert.False(d.Scene.HasTryOn);
            // Worn sprites are traced back to their list buttons. A sprite that leads to no button
            // is passed over, and a button that is found must be marked.
            foreach (var (type, sprite) in m.selectedItems)
                if (sprite is not null && d.Panel.GetItemButton(Catalogue.Inventory(ListOf(type)).items.FirstOrDefault(x => x.sprite == sprite)) is { } b)
                    Assert.True(b.IsSelected, $"{b.Name} is worn and marked");
        }
        // Of 25 shuffles at least one must give a dress and at least one a top and bottom, so both
        // branches above have really run.
        Assert.InRange(dresses, 1, 24);
    }

    /// <summary>
    /// Front tops are looked up in the list of tops and glasses in that of accessories; other slots
    /// use the list of their own type.
    /// </summary>
    private static ItemType ListOf(ItemType type) => type switch { ItemType.TOP_FRONT => ItemType.TOP, ItemType.GLASSES => ItemType.ACCESSORIES, _ => type };

    [Fact]
    public void Everything_off_and_the_starting_outfit_are_steps_that_undo_brings_back()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var start = Now(d);
        var m = d.Model;
        var rest = (m.Node.LocalPosition, m.Node.LocalScale);
        d.Tap("Tools/Shuffle");
        d.Driver.Frames(6);
        Assert.True(m.Node.LocalPosition.Y > rest.LocalPosition.Y, "she hops as her clothes change");
        // Tapped while the first hop is still under way: she must come to rest at her true place
        // and scale, not at the height where the second hop began.
        d.Tap("Tools/Shuffle");
        d.Driver.Seconds(0.5f);
        Assert.Equal(rest, (m.Node.LocalPosition, m.Node.LocalScale));
        var shuffled = Now(d);

        d.Tap("Tools/Undress");
        d.Driver.Seconds(0.5f);
        Assert.True(Shown(m.baseBody) && Shown(m.hair));
        // The first two parts are left out, as the body and the hair stay on.
        Assert.All(m.Parts.Skip(2), p => Assert.False(p.Node.ActiveSelf, p.Node.Name));
        // Only one category still has a marked button, in keeping with the hair being all she
        // wears.
        Assert.Equal(1, d.Panel.itemTypes.Count(t => d.Panel.SelectedButton(t) is not null));

        d.Tap("Tools/StartOutfit");
        d.Driver.Seconds(0.5f);
        // Only the outfit text is compared, not the whole look.
        Assert.Equal(start.Outfit, Now(d).Outfit);
        Assert.True(d.Button("top_tee_white").IsSelected);

        d.Driver.Key(Undo);
        Assert.All(m.Parts.Skip(2), p => Assert.False(p.Node.ActiveSelf, p.Node.Name));
        // The first undo went back to the undressed doll, this one to the shuffle before it.
        d.Driver.Key(Undo);
        Assert.Equal(shuffled, Now(d));
    }

    [Fact]
    public void Undo_waits_while_a_dialog_is_open()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.Tap("Tools/Shuffle");
        d.Driver.Seconds(0.5f);
        // The shuffle leaves a step to undo, so an unchanged look later shows that the key was
        // held back and not that the history was empty.
        var shuffled = Now(d);
        d.Tap("Navigation/Back");
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);
        d.Driver.Key(Undo);
        Assert.Equal(shuffled, Now(d));
    }
}
