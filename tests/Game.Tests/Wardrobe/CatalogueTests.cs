/*
 * Checks how Catalogue loads its JSON files and pictures, what it returns, and which errors and
 * warnings bad data brings. A test first opens a host on an asset folder, either the fixture as it
 * stands or a copy damaged by a callback, and then reaches the catalogue through static members.
 * That makes the host's lifetime matter: it must be open before the catalogue is asked for
 * anything from the files. The private Edit helper makes most of the damage by replacing text in
 * one file. Bad data is expected as a DataAssetException whose message names the place, while a
 * last test runs the real assets through the same load.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Wardrobe;

public class CatalogueTests
{
    [Fact]
    public void TheTestCatalogueLoadsWithItsPicturesResolvedAndItsOrderKept()
    {
        using var w = WardrobeHost.OnFixture();
        Catalogue.Load();

        // The list of one type may hold items of a related type: vest_a sits in the TOP list but
        // is itself TOP_FRONT.
        var tops = Catalogue.Inventory(ItemType.TOP).items;
        Assert.Equal(["top_a", "top_b", "vest_a"], tops.Select(i => i.name));
        Assert.Equal(ItemType.TOP_FRONT, tops[2].type);
        // Same instance, not just an equal picture: the item must hold the sprite object that the
        // host's lookup by name returns.
        Assert.Same(w.Clothes("top_a"), tops[0].sprite);
        Assert.Same(w.Clothes("top_a_arm"), tops[0].frontSprite);
        Assert.Equal("Icons/top_a", tops[0].icon.Path);
        // top_b has no front or back picture, and that is legal: an absent optional sprite stays
        // null and gives no warning, as the count at the end of the test confirms.
        Assert.Null(tops[1].frontSprite);
        Assert.Null(tops[1].backSprite);
        Assert.Equal(10, tops[1].price);

        var outer = Catalogue.FindItem(ItemType.OUTER, "outer_a")!;
        Assert.Equal("outer_a_back", outer.backSprite!.Name);
        // An unknown name gives null rather than an exception, so callers have to check the
        // result.
        Assert.Null(Catalogue.FindItem(ItemType.OUTER, "nothing"));
        // The item glasses_a exists, but in the Accessories list. GLASSES has no list of its own,
        // so looking there finds nothing.
        Assert.Null(Catalogue.FindItem(ItemType.GLASSES, "glasses_a"));

        Assert.Equal(["mia", "lea"], Catalogue.Characters.Select(c => c.ID));
        var mia = Catalogue.FindCharacter("mia")!;
        Assert.Equal("body_a", mia.BaseBody.Name);
        Assert.Equal("Characters/mia", mia.Image.Path);
        // The expected offset goes through the CharacterItem constructor, so the test compares
        // what that type makes of (12, -30) and not a raw vector.
        Assert.Equal(new CharacterItem("tie_a", ItemType.NECKTIE, new Vector2(12, -30)).Offset, mia.Items[3].Offset);
        Assert.Equal(ItemType.NECKTIE, mia.Items[3].Type);
        Assert.Equal(["bg_0", "bg_1", "bg_2"], Catalogue.Backgrounds.Select(b => b.Name));
        Assert.Equal(0, w.Log.WarningCount + w.Log.ErrorCount);
    }

    /// <summary>
    /// No host is opened here, so the mapping from types to lists has to answer without loaded
    /// files. Adding an ItemType means deciding whether it gets a list: TOP_ARM, TOP_FRONT and
    /// GLASSES are the three that have none.
    /// </summary>
    [Fact]
    public void ListsAndTypesAgreeWithTheUnlockLists()
    {
        Assert.Equal(10, Catalogue.ListTypes.Count);
        foreach (var type in Enum.GetValues<ItemType>())
            Assert.Equal(Catalogue.HasList(type), type is not (ItemType.TOP_ARM or ItemType.TOP_FRONT or ItemType.GLASSES));
        Assert.Equal("Accessories", Catalogue.ListName(ItemType.ACCESSORIES));
        Assert.Null(Catalogue.ListName(ItemType.GLASSES));
    }

    /// <summary>
    /// The boundary lies between 0 and 1: a zero or negative price leaves the character open, and
    /// any price above zero locks her.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(1, true)]
    [InlineData(300, true)]
    public void ACharacterIsLockedExactlyWhenPriced(int price, bool locked)
    {
        // One blank 1x1 picture serves as both pictures the constructor asks for, since the price
        // alone decides Locked.
        var pic = SpriteAsset.FromPicture("p", new Picture(1, 1));
        Assert.Equal(locked, new CharacterData("c", pic, pic, price).Locked);
    }

    /// <summary>One broken file each: the error names the file, the entry and the field.</summary>
    [Theory]
    [InlineData("Data/Inventories/Hair.json", "\"type\": \"HAIR\"", "\"type\": \"HAT\"",
        "Hair.json", "items[0] \"hair_a\", field \"type\": unknown type \"HAT\"")]
    [InlineData("Data/Inventories/Hair.json", "\"type\": \"HAIR\"", "\"type\": \"0\"",
        "Hair.json", "items[0] \"hair_a\", field \"type\": unknown type \"0\"")]
    [InlineData("Data/Inventories/Shoes.json", "\"name\": \"shoes_b\"", "\"name\": \"shoes_a\"",
        "Shoes.json", "items[1] \"shoes_a\", field \"name\": SHOES \"shoes_a\" appears twice")]
    [InlineData("Data/Inventories/Bags.json", "\"name\": \"bag_a\"", "\"name\": \"bag,a\"",
        "Bags.json", "items[0] \"bag,a\", field \"name\": \"bag,a\" contains one of")]
    [InlineData("Data/Inventories/Bags.json", "\"name\": \"bag_a\"", "\"name\": \"bag#a\"",
        "Bags.json", "field \"name\": \"bag#a\" contains")]
    [InlineData("Data/Inventories/Bags.json", "\"name\": \"bag_a\"", "\"name\": \"\"",
        "Bags.json", "items[0] \"\", field \"name\": missing or empty")]
    [InlineData("Data/Inventories/Socks.json", "\"sprite\": \"socks_a\"", "\"sprite\": \"socks_zz\"",
        "Socks.json", "items[0] \"socks_a\", field \"sprite\": the picture \"Clothes/socks_zz\" cannot be loaded")]
    [InlineData("Data/Inventories/Socks.json", "\"icon\": \"socks_a\"", "\"icon\": null",
        "Socks.json", "items[0] \"socks_a\", field \"icon\": missing")]
    [InlineData("Data/Inventories/Outer.json", "\"backSprite\": \"outer_a_back\"", "\"backSprite\": \"outer|back\"",
        "Outer.json", "items[0] \"outer_a\", field \"backSprite\": \"outer|back\" contains")]
    [InlineData("Data/Inventories/Hair.json", "\"backSprite\": null", "\"backSprite\": \"outer_a_back\"",
        "Hair.json", "items[1] \"hair_b\", field \"backSprite\": a hair's back must be named \"hair_b_back\"")]
    [InlineData("Data/Inventories/Dress.json", "\"frontSprite\": \"dress_a_arm\"", "\"frontSprite\": \"dress_zz\"",
        "Dress.json", "items[0] \"dress_a\", field \"frontSprite\": the picture \"Clothes/dress_zz\" cannot be loaded")]
    [InlineData("Data/Characters.json", "\"id\": \"lea\"", "\"id\": \"mia\"",
        "Characters.json", "characters[1] \"mia\", field \"id\": \"mia\" appears twice")]
    [InlineData("Data/Characters.json", "\"image\": \"lea\"", "\"image\": \"nobody\"",
        "Characters.json", "characters[1] \"lea\", field \"image\": the picture \"Characters/nobody\" cannot be loaded")]
    [InlineData("Data/Characters.json", "\"baseBody\": \"body_b\"", "\"baseBody\": \"lea\"",
        "Characters.json", "characters[1] \"lea\", field \"baseBody\": the picture \"Clothes/lea\" cannot be loaded")]
    [InlineData("Data/Characters.json", "\"type\": \"DRESS\"", "\"type\": \"GLASSES\"",
        "Characters.json", "characters[1] \"lea\" items[1] \"dress_a\", field \"type\": type GLASSES is not allowed here")]
    [InlineData("Data/Characters.json", "\"id\": \"lea\",", "\"id\": \"lea\", \"name\": \"  \",",
        "Characters.json", "characters[1] \"lea\", field \"name\": is empty")]
    [InlineData("Data/Backgrounds.json", "\"bg_1\"", "\"bg_9\"",
        "Backgrounds.json", "entry 1, field \"backgrounds\": the picture \"Backgrounds/bg_9\" cannot be loaded")]
    [InlineData("Data/Inventories/Top.json", "\"$type\": \"ItemInventory\"", "\"$type\": \"CharacterList\"",
        "Top.json", "field \"$type\": expected \"ItemInventory\", found \"CharacterList\"")]
    [InlineData("Data/Inventories/Hair.json", "\"price\": 30", "\"price\": 30, \"colour\": 1",
        "Hair.json", "'colour' could not be mapped")]
    public void ABrokenFileIsOneClearErrorNamingFileEntryAndField(string file, string find, string replace, string named, string reason)
    {
        // Edit replaces every match in the file, so one row can break several entries at once. The
        // assertions therefore look for the expected text inside the message and do not compare
        // the whole of it.
        using var w = WardrobeHost.OnCopy(root => Edit(root, file, find, replace));
        var e = Assert.Throws<DataAssetException>(Catalogue.Load);
        Assert.Contains(named, e.Message);
        Assert.Contains(reason, e.Message);
        // The reason has to reach the log as an error as well as the exception, so the failure can
        // be read even where the exception is caught.
        Assert.True(w.Log.Contains(reason, LogLevel.Error));
        // Asking again reports the same failure without loading the files again.
        var errors = w.Log.ErrorCount;
        // Characters is a different way in from Load, yet it must throw the same message: the
        // failed load is remembered.
        Assert.Equal(e.Message, Assert.Throws<DataAssetException>(() => Catalogue.Characters).Message);
        // An unchanged error count is the proof that nothing was loaded twice, since a second load
        // would log its errors again.
        Assert.Equal(errors, w.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Data/Inventories/Necktie.json", "items", "Necktie.json cannot be used: field \"items\": the list is empty")]
    [InlineData("Data/Characters.json", "characters", "Characters.json cannot be used: field \"characters\": the list is empty")]
    [InlineData("Data/Backgrounds.json", "backgrounds", "Backgrounds.json cannot be used: field \"backgrounds\": the list is empty")]
    public void AnEmptyListIsAnError(string file, string field, string reason)
    {
        // Edit needs exact text to find, which does not suit a whole list, so this test cuts the
        // list out with a pattern.
        using var w = WardrobeHost.OnCopy(root =>
        {
            var path = Path.Combine(root, file);
            var text = File.ReadAllText(path);
            // Singleline lets the dot cross line breaks, and the greedy match runs to the last
            // closing bracket in the file. Lists nested inside the entries, such as a character's
            // items, therefore go with it, leaving valid JSON with an empty list.
            text = Regex.Replace(text, $"\"{field}\": \\[.*\\]", $"\"{field}\": []", RegexOptions.Singleline);
            File.WriteAllText(path, text);
        });
        var e = Assert.Throws<DataAssetException>(Catalogue.Load);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("Top.json", "top_a", "TOP")]
    [InlineData("Bottom.json", "bottom_a", "BOTTOM")]
    public void TheFirstTopAndBottomMustBeOfTheirOwnTypeBecauseTheyAreTheDefaults(string file, string first, string type)
    {
        // SOCKS is a known type, so the file gets past the check for unknown types and fails on
        // the rule for the first item. Later items of the same type change too, but the assertion
        // reads items[0] alone.
        using var w = WardrobeHost.OnCopy(root =>
            Edit(root, "Data/Inventories/" + file, $"\"type\": \"{type}\"", "\"type\": \"SOCKS\""));
        var e = Assert.Throws<DataAssetException>(Catalogue.Load);
        Assert.Contains($"{file}: items[0] \"{first}\", field \"type\": the first item is the default and must be of type {type}, found SOCKS", e.Message);
    }

    /// <summary>
    /// A name has to be unique per type over all the lists, not just within one file.
    /// </summary>
    [Fact]
    public void ANameTwiceForOneTypeAcrossListsIsAnError()
    {
        // Two edits turn glasses_a into a second TOP_FRONT called vest_a. Top.json already has
        // one, so neither file repeats a name by itself and the clash shows up only when the lists
        // are compared.
        using var w = WardrobeHost.OnCopy(root =>
        {
            Edit(root, "Data/Inventories/Accessories.json", "\"name\": \"glasses_a\"", "\"name\": \"vest_a\"");
            Edit(root, "Data/Inventories/Accessories.json", "\"type\": \"GLASSES\"", "\"type\": \"TOP_FRONT\"");
        });
        var e = Assert.Throws<DataAssetException>(Catalogue.Load);
        Assert.Contains("field \"name\": TOP_FRONT \"vest_a\" is also in", e.Message);
    }

    [Fact]
    public void EveryBrokenFileIsReportedAtOnceAndAMissingFileSaysSo()
    {
        // Three faults in two files: one file deleted, and two entries of another with bad
        // pictures. Finding all three in a single message shows that loading carries on past the
        // first fault, both between files and within one.
        using var w = WardrobeHost.OnCopy(root =>
        {
            File.Delete(Path.Combine(root, "Data/Inventories/Socks.json"));
            Edit(root, "Data/Inventories/Shoes.json", "\"sprite\": \"shoes_b\"", "\"sprite\": \"nope\"");
            Edit(root, "Data/Inventories/Shoes.json", "\"icon\": \"shoes_a\"", "\"icon\": \"nope\"");
        });
        var e = Assert.Throws<DataAssetException>(Catalogue.Load);
        Assert.Contains("Data asset Data/Inventories/Socks.json is missing.", e.Message);
        Assert.Contains("items[0] \"shoes_a\", field \"icon\": the picture \"Icons/nope\" cannot be loaded", e.Message);
        Assert.Contains("items[1] \"shoes_b\", field \"sprite\": the picture \"Clothes/nope\" cannot be loaded", e.Message);
    }

    /// <summary>
    /// The test catalogue's character list is one written before characters had names: it loads as it is,
    /// each called by her id with a capital letter; a list with names shows them.
    /// </summary>
    [Fact]
    public void CharactersAreShownByNameAndAListWithoutNamesCallsThemByTheirIds()
    {
        // The block closes the first host before the second opens. Both halves read the static
        // Catalogue, so their lifetimes must not overlap.
        using (var old = WardrobeHost.OnFixture())
        {
            // Guards the premise of the test: if someone adds names to the fixture, this fails
            // instead of the fallback quietly going untested.
            Assert.DoesNotContain("\"name\"", File.ReadAllText(Path.Combine(old.Root, "Data/Characters.json")));
            Assert.Equal(["Mia", "Lea"], Catalogue.Characters.Select(c => c.Name));
            Assert.Equal(0, old.Log.WarningCount + old.Log.ErrorCount);
        }
        // Only lea is given a name, so one list holds both cases: \"mia\" still becomes \"Mia\",
        // while lea shows the name as written, accent and space included.
        using var named = WardrobeHost.OnCopy(root => Edit(root, "Data/Characters.json", "\"id\": \"lea\",", "\"id\": \"lea\", \"name\": \"Léa Rose\","));
        Assert.Equal(["Mia", "Léa Rose"], Catalogue.Characters.Select(c => c.Name));
        // The name is for display; the ID that lookups use stays as it was.
        Assert.Equal("lea", Catalogue.Characters[1].ID);
    }

    [Fact]
    public void AnOutfitNameMissingFromItsListIsAWarningNotAnError()
    {
        // The outfit asks for a dress that Dress.json does not have. Load must return normally
        // here, unlike for a picture that cannot be loaded, and the warning says which character,
        // which item and which list.
        using var w = WardrobeHost.OnCopy(root => Edit(root, "Data/Characters.json", "\"id\": \"dress_a\"", "\"id\": \"dress_gone\""));
        Catalogue.Load();
        Assert.True(w.Log.Contains("characters[1] \"lea\" items[1] \"dress_gone\": no such item in Dress.json", LogLevel.Warning));
    }

    /// <summary>The catalogue shipped with the game, in the repository's assets folder, passes the same checks.</summary>
    [Fact]
    public void TheShippedCatalogueIsValid()
    {
        // The tests run from a build output folder, so the checkout is found by climbing until a
        // folder holds the solution file. Past the drive's root the parent is null, which ends the
        // loop and fails the assertion below it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var assets = Path.Combine(dir!.FullName, "assets");
        Assert.True(Directory.Exists(Path.Combine(assets, "Data")), "no assets/Data in the checkout");

        // The host is built directly here because the assets root must be the repository's own
        // folder and not the fixture or a copy.
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = assets });
        Catalogue.Load();
        Assert.All(Catalogue.ListTypes, t => Assert.NotEmpty(Catalogue.Inventory(t).items));
        Assert.NotEmpty(Catalogue.Characters);
        // Warnings count as failures for the shipped data, so an outfit naming an unknown item
        // fails here although it would not stop the load.
        Assert.Equal(0, host.Log.ErrorCount + host.Log.WarningCount);
    }

    /// <summary>
    /// Damages one file under root by plain text replacement, without parsing it, so a test can
    /// also produce values or fields that the data types could not express.
    /// </summary>
    private static void Edit(string root, string file, string find, string replace)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // Without this check, a change in the fixture's text or spacing would turn the edit into a
        // no-op, and the test would go on with an undamaged file.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }
}
