/*
 * Plays the dress-up scene through a test host to follow the autosave text from being written to
 * being offered, accepted, declined or rejected. PlayALook makes a real autosave in one host and
 * returns it as a string; Return puts that string into a new host's store before the scene loads,
 * which stands for leaving the game and coming back. The waits let the scene act between steps, so
 * the dialog and the store must be checked after them.
 */
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The look in progress kept per character: offered again, declined, and damaged autosaves left aside.</summary>
public class AutosaveTests
{
    private const string MiaKey = LookTools.AutosaveKeyPrefix + "mia";

    private static Look Now(DressupHost d) => d.Scene.CaptureLook()!;

    /// <summary>Dresses Mia in a dress, drags her tie and changes the background; returns the look and the store's text.</summary>
    private static (Look Look, string Saved) PlayALook()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("DRESS");
        d.TapItem("dress_puff_pink");
        d.Tap("ItemPanelBack");
        d.Driver.Seconds(1f);
        d.Scene.OnChangeBackground("3");
        d.Driver.Seconds(0.8f);
        var look = Now(d);
        // Read while the host is still alive, since it is disposed on return. The parse below
        // proves that the text alone restores an equal look, which the other tests build on.
        var saved = d.Host.Store.GetString(MiaKey);
        Assert.True(Look.TryParse(saved, out var read, out var problem), problem);
        Assert.Equal(look, read);
        return (look, saved);
    }

    /// <summary>
    /// The key is separate from the character so that a test can store one character's look and
    /// open the scene as another.
    /// </summary>
    private static DressupHost Return(string character, string key, string text) =>
        new(character, beforeLoad: h => h.Store.SetString(key, text));

    [Fact]
    public void Coming_back_offers_the_look_and_yes_puts_it_on_with_undo_to_her_start()
    {
        var (look, saved) = PlayALook();
        using var d = Return("mia", MiaKey, saved);
        var start = d.Scene.StartLook!;
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);
        Assert.Equal("CONTINUE WHERE YOU LEFT OFF?", d.Scene.confirmDialog.message!.Text);

        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1f);
        Assert.Equal(look, Now(d));
        Assert.True(d.Button("dress_puff_pink").IsSelected);
        Assert.Equal(3, d.Scene.SelectedBG);
        d.Driver.Key(Key.Z, KeyModifiers.Ctrl);
        // Only the outfit is compared with the start, so this makes no claim about the background
        // after undo.
        Assert.Equal(start.Outfit, Now(d).Outfit);
    }

    [Fact]
    public void No_starts_fresh_and_the_question_does_not_come_again_nor_for_another_character()
    {
        var (_, saved) = PlayALook();
        using (var suki = Return("suki", MiaKey, saved))
        {
            suki.Driver.Seconds(0.8f);
            Assert.False(suki.Scene.confirmDialog!.IsVisible, "Mia's look is not Suki's");
            // Opening the scene as Suki must neither offer nor erase the text under Mia's key.
            Assert.Equal(saved, suki.Host.Store.GetString(MiaKey));
        }

        using var d = Return("mia", MiaKey, saved);
        var start = Now(d);
        d.Driver.Seconds(0.8f);
        d.Tap("ConfirmDialog/Container/No");
        d.Driver.Seconds(1f);
        Assert.Equal(start, Now(d));
        // Declining removes the key itself, so there is nothing left to offer on the next visit.
        Assert.False(d.Host.Store.HasKey(MiaKey));
    }

    [Fact]
    public void Taps_and_keys_while_the_question_waits_keep_the_stored_look_until_it_is_answered()
    {
        var (look, saved) = PlayALook();
        using var d = Return("mia", MiaKey, saved);
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);

        // A tap on the dimmed screen and a key: the question stays, and a game closed now keeps her look.
        d.Driver.TapAt(new System.Numerics.Vector2(20, 20));
        d.Driver.Key(Key.Z);
        d.Driver.Seconds(0.5f);
        Assert.True(d.Scene.confirmDialog.IsVisible);
        Assert.Equal(saved, d.Host.Store.GetString(MiaKey));

        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1f);
        Assert.Equal(look, Now(d));
        Assert.Equal(saved, d.Host.Store.GetString(MiaKey));
    }

    /// <summary>
    /// Each row pairs a stored text with a phrase its warning must contain, so a text rejected for
    /// a different reason fails. The rows built with Sixteen have the full number of slots, leaving
    /// the fault elsewhere, as in the position 1e30; the fourth row has just two entries.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "garbage", "does not start" },
        { "look 2\nbackground 1\noutfit x", "another version" },
        { "look 1\nbackground 1", "missing" },
        { "look 1\nbackground 1\noutfit 1,body_mia,0,0|1,hair_long_brown,0,0", "outfit string is damaged" },
        { "look 1\nbackground 1\nchosen CAPE cape_red\noutfit " + Sixteen("0,null,0,0"), "not a slot" },
        { "look 1\nbackground 1\noutfit " + Sixteen("1,hair_long_brown,1e30,0"), "outfit string is damaged" },
        { "look 1\nbackground 1\nbackground 2\noutfit " + Sixteen("0,null,0,0"), "cannot be read" },
    };

    private static string Sixteen(string entry) => string.Join('|', Enumerable.Repeat(entry, Model.SlotCount));

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_outdated_autosave_is_left_aside_with_one_warning_and_nothing_else_touched(string text, string reason)
    {
        // The album and coins are planted beside the bad text to show that rejecting it clears
        // only its own key. GameData.Load runs after the writes so that the loaded album data
        // includes them.
        using var d = new DressupHost(beforeLoad: h =>
        {
            h.Store.SetString(MiaKey, text);
            h.Store.SetString("album", "1>" + Sixteen("0,null,0,0"));
            h.Store.SetInt("coins", 777);
            GameData.Load();
        });
        // Captured before the wait, so the last assertion shows that the rejected text never
        // altered what she wears.
        var start = Now(d);
        d.Driver.Seconds(0.8f);
        var warnings = d.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(MiaKey)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains(reason, warning.Message);
        Assert.False(d.Scene.confirmDialog!.IsVisible);
        Assert.False(d.Host.Store.HasKey(MiaKey));
        Assert.Equal(777, d.Host.Store.GetInt("coins"));
        Assert.Single(GameData.albumData);
        Assert.Equal(start, Now(d));
    }

    [Fact]
    public void An_autosave_that_is_a_number_is_left_aside_too()
    {
        using var d = new DressupHost(beforeLoad: h => h.Store.SetInt(MiaKey, 5));
        d.Driver.Seconds(0.8f);
        Assert.True(d.Host.Log.Contains("not text", LogLevel.Warning));
        Assert.False(d.Host.Store.HasKey(MiaKey));
    }

    [Fact]
    public void Items_gone_from_the_catalogue_leave_their_slot_empty_and_undo_and_redo_go_on()
    {
        var (look, saved) = PlayALook();
        // Swaps the name wherever it occurs in the text, which keeps the format valid and leaves
        // an item the catalogue doesn't know.
        var gone = saved.Replace("dress_puff_pink", "dress_long_gone", StringComparison.Ordinal);
        using var d = Return("mia", MiaKey, gone);
        d.Driver.Seconds(0.8f);
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1f);
        Assert.False(d.Model.dress.Node.ActiveSelf);
        Assert.Equal(3, d.Scene.SelectedBG);
        Assert.Null(d.Panel.SelectedButton(ItemType.DRESS));

        // Taken after the look is restored, so only errors logged during the undo and redo keys
        // count.
        var errors = d.Host.Log.ErrorCount;
        for (var i = 0; i < 3; i++) d.Driver.Key(Key.Z, KeyModifiers.Ctrl);
        for (var i = 0; i < 3; i++) d.Driver.Key(Key.Y, KeyModifiers.Ctrl);
        Assert.Equal(errors, d.Host.Log.ErrorCount);
        Assert.NotEqual(look, Now(d));
    }
}
