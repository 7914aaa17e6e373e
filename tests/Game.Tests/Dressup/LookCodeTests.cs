/*
 * Takes look codes through the clipboard of the test backend: a key or button copies or pastes,
 * frames run, and the look is captured again and compared. Good codes come from the game itself,
 * while Pack builds codes from any text, so that single fields can be spoiled. A look's outfit is
 * a text with one entry per slot, parted by bars; an entry holds an on/off flag, a picture name,
 * x, y and perhaps a colour. The tests edit these entries by slot index, so they depend on the
 * slot order of the model. Refused codes must leave look, coins, album and undo as they were.
 */
using System.IO.Compression;
using System.Text;
using Veruvere.Dressup;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>Look codes through the clipboard: copied with Ctrl+C or the button, pasted with Ctrl+V or the button, checked as untrusted text.</summary>
public sealed class LookCodeTests
{
    private static readonly KeyChord Copy = new(Key.C, KeyModifiers.Ctrl);
    private static readonly KeyChord Paste = new(Key.V, KeyModifiers.Ctrl);

    /// <summary>
    /// Captures anew on each call, so one taken before an action can be held against one taken
    /// after it.
    /// </summary>
    private static Look Now(DressupHost d) => d.Scene.CaptureLook()!;

    /// <summary>A code made by hand from a look's text, the way a damaged or crafted one would be.</summary>
    private static string Pack(string text, string prefix = LookCode.Prefix)
    {
        using var packed = new MemoryStream();
        // This block must end before the bytes are read: the deflate stream writes its last part
        // only when disposed, and a code taken sooner would be cut short.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(Encoding.UTF8.GetBytes(text));
        // Base64 in its URL form without padding. The bytes 251 and 255 give "+/8=", which becomes
        // "-_8".
        return prefix + Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Dresses the doll in owned items of every list with colours and a moved necktie, and returns that look.</summary>
    private static Look DressUp(DressupHost d)
    {
        d.WaitForMenu();
        for (var i = 0; i < 3; i++)
        {
            d.Tap("Tools/Shuffle");
            d.Driver.Seconds(0.5f);
        }
        // Falls back to the first necktie in the inventory if the red ribbon is not there.
        var necktie = Catalogue.FindItem(ItemType.NECKTIE, "tie_ribbon_red") ?? Catalogue.Inventory(ItemType.NECKTIE).items[0];
        if (!d.Model.IsWearing(necktie)) d.Model.Change(necktie);
        Assert.True(d.Model.IsWearing(necktie));
        // A fraction and a negative number, so the code has to carry decimals and signs.
        d.Model.SetNecktiePosition(new System.Numerics.Vector2(31.5f, -12.25f));
        // Counts only colours the model accepted. At least two are required, or the copied look
        // could pass without testing colours at all.
        var coloured = 0;
        foreach (var item in d.Scene.WardrobeItems)
            if (d.Model.IsWearing(item) && Colours.Of(item) is { Palette.Count: > 0 } c && d.Model.SetColour(item, c.Palette[^1].Name)) coloured++;
        Assert.True(coloured >= 2, "the look carries colours");
        // The tie and colours were set on the model directly. Applying the captured look takes the
        // same outfit through the scene before it is returned as the expected one.
        d.Scene.ApplyLook(Now(d));
        d.Driver.Frames(2);
        return Now(d);
    }

    [Fact]
    public void A_copied_code_puts_every_slot_colour_and_place_on_another_game_as_one_undoable_step()
    {
        string code;
        Look made;
        // This host is disposed before the next is made, so only the code and the expected look
        // pass from one game to the other.
        using (var a = new DressupHost())
        {
            made = DressUp(a);
            a.Driver.Key(Copy);
            code = a.Backend.GetClipboardText();
            Assert.StartsWith("VRV1-", code);
            Assert.InRange(code.Length, 40, 1200);
            Assert.Contains("Look code copied", a.Node("NoticeText").GetComponent<TextLabel>()!.Text);
            // The button gives the same code.
            a.Backend.SetClipboardText("");
            // The clipboard was emptied just before, so an equal code can only come from this tap.
            a.Tap("CopyCode");
            Assert.Equal(code, a.Backend.GetClipboardText());
        }

        using var b = new DressupHost(seed: 5);
        b.WaitForMenu();
        // Undressed first, so the pasted outfit cannot match by being there already.
        b.Tap("Tools/Undress");
        b.Driver.Frames(2);
        var before = Now(b);
        var coins = GameData.Coins;
        // Spaces in front and a line break behind must not matter, as text copied from a message
        // often carries them.
        b.Backend.SetClipboardText("  " + code + "\n");
        b.Driver.Key(Paste);
        b.Driver.Frames(2);
        Assert.Equal(made.Outfit, Now(b).Outfit);
        Assert.Equal(made.Background, b.Scene.SelectedBG);
        Assert.Equal(coins, GameData.Coins);
        Assert.False(b.IsActive("TryOnBar"), "everything in it is owned");

        // A single undo must bring back the whole earlier outfit, not just one slot of it.
        b.Driver.Key(new KeyChord(Key.Z, KeyModifiers.Ctrl));
        b.Driver.Frames(1);
        Assert.Equal(before.Outfit, Now(b).Outfit);

        // The paste button reads the clipboard the same way.
        b.Tap("PasteCode");
        b.Driver.Frames(2);
        Assert.Equal(made.Outfit, Now(b).Outfit);
    }

    public static TheoryData<string, string> DamagedCodes()
    {
        // A well-formed look with every slot empty. Each row below spoils one thing in it, so the
        // refusal can be put down to that one change. A Replace whose text is not found would
        // leave the code good and make its row fail.
        var good = "look 1\nbackground 1\noutfit " + string.Join('|', Enumerable.Repeat("0,null,0,0", Model.SlotCount));
        // 40,000 equal characters shrink to a short code, so this one passes the length limit and
        // has to be stopped while unpacking.
        var bomb = "look 1\nbackground 1\n" + new string('#', 40_000);
        var ok = Pack(good);
        // Each row pairs a code with a piece of the message it must bring. Skipping five
        // characters drops "VRV1-", so the VRV2 row differs in its version alone. Background 99 is
        // a proper number with no such background, while -1 already counts as damaged. The last
        // row swaps each 0 for the Arabic-Indic zero, a digit in Unicode that the format must not
        // accept.
        return new()
        {
            { "", "no text" },
            { "a shopping list", "not a look code" },
            { "VRV2-" + ok[5..], "another version" },
            { "VRV1-%%%%", "damaged" },
            { "VRV1-" + Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }), "damaged" },
            { ok[..(ok.Length / 2)], "damaged" },
            { "VRV1-" + new string('A', 5000), "too long" },
            { Pack(bomb), "unpacks to far more" },
            { Pack(good.Replace("look 1", "look 7")), "damaged" },
            { Pack(good.Replace("background 1", "background 99")), "background" },
            { Pack(good.Replace("background 1", "background -1")), "damaged" },
            { Pack(good + "\npaid dress_gown_blue"), "damaged" },
            { Pack(good.Replace("outfit 0,null,0,0|0,null,0,0", "outfit 0,null,0,0|1,../UI/logo,0,0")), "damaged" },
            { Pack(good.Replace("outfit 0,null,0,0|0,null,0,0", "outfit 0,null,0,0|1,hair_long_brown,0,0,pink,x")), "damaged" },
            { Pack(good.Replace("outfit 0,null,0,0|0,null,0,0", "outfit 0,null,0,0|1,hair_long_brown,NaN,0")), "damaged" },
            { Pack(good.Replace("outfit 0,null,0,0|", "outfit ")), "damaged" },
            { Pack(good + "\nchosen WINGS dress_gown_blue"), "damaged" },
            { Pack(good.Replace('0', '\u0660')), "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedCodes))]
    public void A_damaged_code_is_refused_with_its_reason_and_changes_nothing(string code, string reason)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        // Puts an entry in the album, so the later comparison is not one of two empty lists.
        GameData.SaveToAlbum("1>" + d.Model.ToData());
        d.Driver.Frames(2);
        var before = Now(d);
        var (coins, album, undo) = (GameData.Coins, string.Join("#", GameData.GetAlbumData()), d.Scene.Node.GetComponent<LookTools>()!.History.CanUndo);

        d.Backend.SetClipboardText(code);
        d.Driver.Key(Paste);
        d.Driver.Seconds(0.5f);

        var message = d.Node("DialogText").GetComponent<TextLabel>()!.Text;
        // The message is checked in three parts: a fixed opening, the reason that belongs to the
        // row, and the closing promise, which the checks below then test.
        Assert.StartsWith("This look code cannot be used:", message);
        Assert.Contains(reason, message);
        Assert.EndsWith("Nothing was changed.", message);
        Assert.Equal(before, Now(d));
        Assert.Equal(coins, GameData.Coins);
        Assert.Equal(album, string.Join("#", GameData.GetAlbumData()));
        Assert.Equal(undo, d.Scene.Node.GetComponent<LookTools>()!.History.CanUndo);
    }

    [Fact]
    public void Pictures_the_wardrobe_lacks_or_in_the_wrong_slot_are_left_out_with_a_notice_and_her_body_stays()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        // Her own entries serve as the base and as the expected values. Field 1 of an entry is the
        // picture name, so this reads the hair from slot 1.
        var own = Now(d).Outfit.Split('|');
        var hair = own[1].Split(',')[1];
        var entries = own.ToArray();
        entries[0] = "1,body_someone_else,0,0";
        entries[2] = "1,dress_from_another_game,0,0";
        entries[12] = "1," + hair + ",0,0"; // hair in the shoes' slot
        entries[3] = "1," + own[3].Split(',')[1] + ",4000,-4000"; // an outer far off her body
        entries[6] = "1,tie_ribbon_red,4000,10"; // a necktie dragged far away
        // The other slots stay as she wears them, so whatever changes comes from the five edited
        // entries or the background.
        d.Backend.SetClipboardText(Pack("look 1\nbackground 3\noutfit " + string.Join('|', entries)));
        d.Tap("PasteCode");
        d.Driver.Frames(2);

        var now = Now(d).Outfit.Split('|');
        // Slot 0 is her body and keeps its own picture, whatever the code names. The unknown dress
        // and the hair in the wrong slot leave their slots empty.
        Assert.Equal(own[0], now[0]);
        Assert.Equal(hair, now[1].Split(',')[1]);
        Assert.StartsWith("0,null", now[2]);
        Assert.StartsWith("0,null", now[12]);
        // Fields 2 and 3 are x and y. The outer's offset from the code is dropped and her own
        // values stay.
        Assert.Equal(own[3].Split(',')[2..4], now[3].Split(',')[2..4]);
        Assert.Equal(3, d.Scene.SelectedBG);
        Assert.Contains("of this look's pictures are not in this wardrobe", d.Node("NoticeText").GetComponent<TextLabel>()!.Text);
        Assert.Equal("tie_ribbon_red", now[6].Split(',')[1]);
        // A necktie may be moved, so its offset is taken but limited: 4000 becomes MaxOffset.
        Assert.Equal(LookCode.MaxOffset, float.Parse(now[6].Split(',')[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(float.Parse(now[6].Split(',')[2], System.Globalization.CultureInfo.InvariantCulture), -LookCode.MaxOffset, LookCode.MaxOffset);
    }

    [Fact]
    public void Items_not_owned_come_on_only_as_a_try_on_and_never_reach_the_code_or_the_album()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var gown = Catalogue.FindItem(ItemType.DRESS, "dress_gown_blue")!;
        Assert.False(GameData.HasUnlocked(gown));
        var entries = Now(d).Outfit.Split('|');
        entries[2] = "1," + gown.sprite.Name + ",0,0";
        // Changes only the flag in front: "1,name,0,0" becomes "0,name,0,0", which switches the
        // slot off.
        entries[7] = "0" + entries[7][1..];
        entries[10] = "0" + entries[10][1..];
        var coins = GameData.Coins;
        d.Backend.SetClipboardText(Pack("look 1\nbackground 0\nchosen DRESS " + gown.sprite.Name + "\noutfit " + string.Join('|', entries)));
        d.Driver.Key(Paste);
        d.Driver.Frames(2);

        Assert.True(d.Model.IsWearing(gown));
        Assert.True(d.IsActive("TryOnBar"), "the pasted gown is tried on");
        Assert.Equal(coins, GameData.Coins);
        Assert.False(GameData.HasUnlocked(gown));
        // The doll wears the gown, but the committed look leaves it out; the two differ as long as
        // something is only tried on.
        Assert.DoesNotContain(gown.sprite.Name, d.Scene.CommittedLook!.Outfit);

        // Copying now hands on only what she owns.
        d.Driver.Key(Copy);
        // The code is decoded first because its text is compressed, and a search for the name in
        // the raw code would find nothing either way.
        Assert.True(LookCode.TryDecode(d.Backend.GetClipboardText(), out var copied, out _));
        Assert.DoesNotContain(gown.sprite.Name, copied!.Outfit);
    }

    [Fact]
    public void Every_slot_with_its_colour_survives_a_code_as_long_as_the_wardrobe_has_the_picture_for_that_slot()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var model = d.Model;
        var parts = model.Parts;
        var entries = Now(d).Outfit.Split('|');
        void Put(ImageView? slot, SpriteAsset? picture, string? colour = null)
        {
            // IndexOf gives -1 for a slot that is not among the parts, and 0 is her body; both are
            // left alone, as is a slot without a picture. The index fits because entries and parts
            // run in the same order.
            var i = Array.IndexOf(parts, slot);
            if (i <= 0 || picture is null) return;
            entries[i] = "1," + picture.Name + ",0,0" + (colour is null ? "" : "," + colour);
        }
        // One item of every type, coloured where it can be, with the outer's front and back and a top's sleeves.
        foreach (var group in d.Scene.WardrobeItems.GroupBy(i => i.type))
        {
            // Prefers an item that can be coloured and otherwise takes the first of its type, so
            // as many slots as possible carry a colour.
            var item = group.FirstOrDefault(i => Colours.Of(i.sprite) is { Palette.Count: > 0 }) ?? group.First();
            var colour = Colours.Of(item.sprite) is { Palette.Count: > 0 } c ? c.Palette[0].Name : null;
            Put(model.SlotOf(item.type), item.sprite, colour);
            // An outer fills up to three slots, and a top's sleeves come from its front picture.
            // Only the main picture is given a colour.
            if (item.type == ItemType.OUTER)
            {
                Put(model.outerFront, item.frontSprite);
                Put(model.outerBack, item.backSprite);
            }
            if (item.type == ItemType.TOP) Put(model.topArm, item.frontSprite);
        }
        // Every slot but one the wardrobe has no list for (glasses) is dressed.
        Assert.True(entries.Skip(1).Count(e => e.StartsWith("1,")) >= parts.Length - 2, string.Join("|", entries));
        // The threshold above is the number of parts less two: one for her body, which Skip leaves
        // out, and one for the glasses.
        var look = new Look(string.Join('|', entries), 2, new Dictionary<ItemType, string?>());

        // Uses the game's own encoder, not Pack, so this is a full round trip: the outfit text
        // must come back letter for letter.
        d.Backend.SetClipboardText(LookCode.Encode(look));
        d.Driver.Key(Paste);
        d.Driver.Frames(2);
        Assert.Equal(look.Outfit, Now(d).Outfit);
        // A notice may show, but it must not say that something was left out.
        Assert.False(d.IsActive("NoticeText") && d.Node("NoticeText").GetComponent<TextLabel>()!.Text.Contains("left out"));
    }
}
