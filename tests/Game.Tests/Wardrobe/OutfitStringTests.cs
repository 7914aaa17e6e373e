/*
 * Checks the text form of a look: ToData writes the slots of a model and FromData applies such a
 * text to a model. Two models are set up alike; most tests dress the first, carry the string over
 * to the second and compare the slots, while others feed the second a handwritten or damaged
 * string. The tests also guard the rules that stored looks depend on: the order of the slots,
 * numbers that do not vary with the culture, and a reader that warns about damage without
 * throwing. An album entry puts a background index and an arrow in front of the same string.
 */
using System.Globalization;
using System.Numerics;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Wardrobe;

public sealed class OutfitStringTests : IDisposable
{
    private readonly WardrobeHost _w = WardrobeHost.OnFixture();
    /// <summary>
    /// In the round trips this model writes the string and the other one reads it.
    /// </summary>
    private readonly Model _a;
    private readonly Model _b;

    public OutfitStringTests()
    {
        _a = _w.Model("A");
        _b = _w.Model("B");
        // Both models start with the same body and defaults, so what differs afterwards comes from
        // the dressing or from the string.
        foreach (var m in new[] { _a, _b })
            m.Initialize(_w.Clothes("body_a"), new Holder(Item(ItemType.TOP, "top_a")), new Holder(Item(ItemType.BOTTOM, "bottom_a")));
    }

    public void Dispose() => _w.Dispose();

    private static ItemData Item(ItemType list, string name) => WardrobeHost.Item(list, name);

    /// <summary>
    /// A snapshot of what the string carries for each slot: flag, picture, x and y. Depth is left
    /// out because the string has no field for it.
    /// </summary>
    private static (bool, SpriteAsset?, float, float)[] Slots(Model m) =>
        m.Parts.Select(p => (p.Node.ActiveSelf, p.Sprite, p.Node.LocalPosition.X, p.Node.LocalPosition.Y)).ToArray();

    [Fact]
    public void TheOutfitStringHasSixteenEntriesOfFourFieldsInOutfitOrder()
    {
        _a.Change(Item(ItemType.HAIR, "hair_a"));
        // The depth of 3 is set on purpose: the entry below has just x and y, so depth does not
        // survive the string.
        _a.hair.Node.LocalPosition = new Vector3(0, 12.5f, 3);
        _a.Change(Item(ItemType.NECKTIE, "tie_b"));
        _a.SetNecktiePosition(new Vector2(-7.25f, 100));

        var data = _a.ToData();
        var entries = data.Split('|');
        Assert.Equal(16, entries.Length);
        Assert.Equal(15, data.Count(c => c == '|'));
        Assert.All(entries, e => Assert.Equal(4, e.Split(',').Length));
        Assert.Equal("1,body_a,0,0", entries[0]);
        Assert.Equal("1,hair_a,0,12.5", entries[1]);
        // Entries are found by position, not by name: index 6 is the necktie in outfit order.
        // Reordering the slots would give stored looks another meaning.
        Assert.Equal("1,tie_b,-7.25,100", entries[6]);
        // A slot without a picture still gets its entry, with the word null in the picture field,
        // so the entries after it keep their places.
        Assert.Equal("0,null,0,0", entries[14]);
        Assert.True(_w.Log.Contains("Model to data: " + data, LogLevel.Info));
    }

    [Theory]
    [InlineData(-7.25f, 100f, "-7.25,100")]
    [InlineData(12.5f, -3f, "12.5,-3")]
    [InlineData(0.1f, 1e-5f, "0.1,1E-05")]
    [InlineData(123456.79f, -0.3333333f, "123456.79,-0.3333333")]
    [InlineData(16777216f, 3.4028235e38f, "16777216,3.4028235E+38")]
    public void NumbersUseAPointAndTheShortestTextThatReadsBackWhateverTheCulture(float x, float y, string text)
    {
        // German and French write a decimal comma, which would be taken for the separator between
        // fields. Swedish and Arabic can differ in the minus sign.
        foreach (var culture in new[] { "de-DE", "fr-FR", "sv-SE", "ar-SA", "en-US" })
        {
            var saved = CultureInfo.CurrentCulture;
            try
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                // Accessories are the last of the sixteen slots, so their position ends the string
                // and can be checked there without splitting it.
                _a.SetAccessriesPosition(new Vector2(x, y));
                var data = _a.ToData();
                Assert.EndsWith("," + text, data);

                _b.FromData(data);
                // Compared without a tolerance: the text has to lead back to the same float, even
                // for the largest finite one.
                Assert.Equal(x, _b.accessories.Node.LocalPosition.X);
                Assert.Equal(y, _b.accessories.Node.LocalPosition.Y);
            }
            finally { CultureInfo.CurrentCulture = saved; }
        }
        Assert.Equal(0, _w.Log.WarningCount);
    }

    [Fact]
    public void FromDataRestoresEverySlotOnASecondModelIncludingADraggedNecktie()
    {
        _a.Change(Item(ItemType.DRESS, "dress_a"));
        _a.Change(Item(ItemType.OUTER, "outer_a"));
        _a.Change(Item(ItemType.NECKTIE, "tie_a"));
        _a.Change(Item(ItemType.ACCESSORIES, "glasses_a"));
        _a.SetNecktiePosition(new Vector2(33.75f, -61.2f));

        var data = _a.ToData();
        _b.FromData(data);
        Assert.Equal(Slots(_a), Slots(_b));
        // Writing the restored look again must give the identical text, so a look can be loaded
        // and saved repeatedly without drifting.
        Assert.Equal(data, _b.ToData());
        Assert.Equal(0f, _b.necktie.Node.LocalPosition.Z);
        Assert.True(_w.Log.Contains("Model from data: " + data, LogLevel.Info));
        Assert.Equal(0, _w.Log.WarningCount);
    }

    [Fact]
    public void FromDataSetsOnlyTheImages()
    {
        var tie = Item(ItemType.NECKTIE, "tie_a");
        _a.Change(tie);
        _b.SetNecktieDraggable(true);
        _b.FromData(_a.ToData());
        Assert.True(_b.necktie.Node.ActiveSelf);
        // The recorded selection and the drag switch belong to the model's own use, not to the
        // look. FromData leaves both as they are.
        Assert.Empty(_b.selectedItems);
        Assert.True(_b.draggableNecktie!.Enabled);
        // The necktie is on the picture, but not recorded: choosing it puts it on, it does not take it off.
        _b.Change(tie);
        Assert.True(_b.necktie.Node.ActiveSelf);
    }

    /// <summary>
    /// A look stored before hair had backs: it reads and writes back byte for byte, and the hair shows its
    /// back, which is no entry of its own. Hidden hair, or hair without a back picture, shows none.
    /// </summary>
    [Theory]
    [InlineData("1,hair_a,0,0", "hair_a_back")]
    [InlineData("0,hair_a,0,0", null)]
    [InlineData("1,hair_b,0,0", null)]
    [InlineData("1,null,0,0", null)]
    public void AnOldStoredLookReadsUnchangedAndItsHairBringsItsBack(string hairEntry, string? back)
    {
        var old = "1,body_a," + "0,0|" + hairEntry
            + "|0,null,0,0|0,null,0,0|0,null,0,0|0,null,0,0|1,tie_a,12.5,-3|1,top_a,0,0|1,top_a_arm,0,0"
            + "|0,null,0,0|1,bottom_a,0,0|0,null,0,0|1,shoes_a,0,0|0,null,0,0|0,null,0,0|0,null,0,0";
        // The second model wears hair with a visible back beforehand, so the cases that expect
        // none prove that FromData hides it and not just that it was never shown.
        _b.Change(Item(ItemType.HAIR, "hair_a"));
        _b.FromData(old);
        Assert.Equal(old, _b.ToData());
        Assert.Equal(back is not null, _b.hairBack!.Node.ActiveSelf);
        if (back is not null) Assert.Equal(back, _b.hairBack.Sprite!.Name);
        Assert.Equal(0, _w.Log.WarningCount);
    }

    [Fact]
    public void AShorterStringLeavesTheImagesBeyondItAsTheyWere()
    {
        _b.Change(Item(ItemType.SHOES, "shoes_b"));
        // Two entries for sixteen slots are accepted without a warning, unlike a string with too
        // many. The shoes are beyond the end and keep their flag and picture.
        _b.FromData("1,body_b,0,0|1,hair_b,0,0");
        Assert.Equal("body_b", _b.baseBody.Sprite!.Name);
        Assert.Equal("hair_b", _b.hair.Sprite!.Name);
        Assert.True(_b.shoes.Node.ActiveSelf);
        Assert.Equal("shoes_b", _b.shoes.Sprite!.Name);
        Assert.Equal(0, _w.Log.WarningCount);
    }

    /// <summary>
    /// Damaged strings (a hand-edited store): what can be read is applied, the rest stays, one warning, no throw.
    /// A picture that cannot be loaded leaves its slot without a picture, its flag and position applied.
    /// </summary>
    [Theory]
    [InlineData("extra", "17 entries instead of 16")]
    [InlineData("1,hair_b,0", "entry 1 (hair) has 3 field(s) instead of 4 or 5")]
    [InlineData("1,hair_b,0,0,9,9", "entry 1 (hair) has 6 field(s) instead of 4 or 5")]
    [InlineData("1,hair_b,abc,0", "entry 1 (hair) has an unreadable position \"abc,0\"")]
    [InlineData("1,hair_b,0,1.5.2", "entry 1 (hair) has an unreadable position")]
    [InlineData("1,hair_b,0,1 000", "entry 1 (hair) has an unreadable position")]
    [InlineData("1,hair_gone,5,7", "entry 1 (hair) names the picture \"hair_gone\", which cannot be loaded")]
    [InlineData("yes,hair_b,0,0", "entry 1 (hair) has the active flag \"yes\" instead of 1 or 0")]
    [InlineData("", "entry 1 (hair) has 1 field(s) instead of 4 or 5")]
    public void ADamagedStringAppliesWhatIsReadableAndLeavesTheRest(string hairEntry, string problem)
    {
        // The source wears other hair, at another height, than the target below. It is thus
        // visible whether the entry for the hair was applied or left out.
        _a.Change(Item(ItemType.HAIR, "hair_b"));
        _a.hair.Node.LocalPosition = new Vector3(0, 9, 0);
        _a.Change(Item(ItemType.SOCKS, "socks_a"));
        var entries = _a.ToData().Split('|').ToList();
        // The surplus entry goes to the end, so the first sixteen are intact and are expected to
        // be applied. The other cases replace entry 1, the hair.
        if (hairEntry == "extra") entries.Add("1,hair_b,0,0");
        else entries[1] = hairEntry;

        _b.Change(Item(ItemType.HAIR, "hair_a"));
        var hairBefore = (_b.hair.Node.ActiveSelf, _b.hair.Sprite, _b.hair.Node.LocalPosition);
        _b.FromData(string.Join("|", entries));

        // The socks come after the damaged entry, so finding them applied shows that the reader
        // goes on instead of stopping at the first problem.
        Assert.Equal("socks_a", _b.socks.Sprite?.Name);
        Assert.True(_b.socks.Node.ActiveSelf);
        if (hairEntry == "extra") Assert.Equal("hair_b", _b.hair.Sprite?.Name);
        else if (hairEntry.Contains("hair_gone")) Assert.Equal((true, (SpriteAsset?)null, new Vector3(5, 7, 0)), (_b.hair.Node.ActiveSelf, _b.hair.Sprite, _b.hair.Node.LocalPosition));
        else Assert.Equal(hairBefore, (_b.hair.Node.ActiveSelf, _b.hair.Sprite, _b.hair.Node.LocalPosition));
        // Matching on the start of the message and asking for a single hit shows that the reader
        // reports a damaged string once.
        var warning = Assert.Single(_w.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Model from data:", StringComparison.Ordinal));
        Assert.Contains(problem, warning.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("|||||||||||||||||||||||||")]
    [InlineData(null)]
    public void AStringWithNothingReadableChangesNothingAndNeverThrows(string? data)
    {
        _b.Change(Item(ItemType.HAIR, "hair_a"));
        var before = Slots(_b);
        _b.FromData(data!);
        Assert.Equal(before, Slots(_b));
        // One warning for the whole string, even where the row of bars gives many unreadable
        // entries. Null takes the same path and does not throw.
        Assert.Equal(1, _w.Log.WarningCount);
    }

    [Fact]
    public void AnAlbumEntryIsTheBackgroundIndexAnArrowAndTheOutfitString()
    {
        _a.Change(Item(ItemType.HAIR, "hair_a"));
        var outfit = _a.ToData();
        GameData.SaveToAlbum("1>" + outfit);
        var entry = Assert.Single(GameData.GetAlbumData());
        // Exactly two pieces are expected, so the outfit string itself must not contain the arrow.
        // A picture name with that character would break the split.
        var pieces = entry.Split('>');
        Assert.Equal(2, pieces.Length);
        Assert.Equal(1, int.Parse(pieces[0], CultureInfo.InvariantCulture));
        _b.FromData(pieces[1]);
        Assert.Equal(Slots(_a), Slots(_b));
    }

    /// <summary>For random dressing sequences, a second model restored from the string matches slot for slot.</summary>
    [Fact]
    public void RandomLooksSurviveTheRoundTrip()
    {
        // Collects the items of all list types, so the random sequences also mix pieces that hide
        // or replace one another.
        var all = Catalogue.ListTypes.SelectMany(t => Catalogue.Inventory(t).items).ToArray();
        // A fixed seed makes each run of the test take the same sequence, so a failure can be
        // repeated.
        var random = new Random(20240611);
        for (var run = 0; run < 300; run++)
        {
            // The first model is initialised again for each look. The second is not: it still
            // wears the look before, so anything FromData failed to overwrite would show up as a
            // difference.
            _a.Initialize(_w.Clothes(random.Next(2) == 0 ? "body_a" : "body_b"),
                new Holder(Item(ItemType.TOP, "top_a")), new Holder(Item(ItemType.BOTTOM, "bottom_a")));
            var steps = random.Next(1, 40);
            for (var s = 0; s < steps; s++)
            {
                // Two of the six values move a draggable slot and the other four choose an item,
                // so about a third of the steps change a position.
                switch (random.Next(6))
                {
                    case 0: _a.SetNecktiePosition(RandomPoint(random)); break;
                    case 1: _a.SetAccessriesPosition(RandomPoint(random)); break;
                    default: _a.Change(all[random.Next(all.Length)]); break;
                }
            }
            var data = _a.ToData();
            _b.FromData(data);
            // The message gives the run and the string, which is enough to replay the failing look
            // on its own.
            Assert.True(Slots(_a).SequenceEqual(Slots(_b)), $"run {run}: {data}");
        }
        Assert.Equal(0, _w.Log.WarningCount);
    }

    private static Vector2 RandomPoint(Random random) => new(RandomFloat(random), RandomFloat(random));

    // Any finite float, from tiny to huge, not only tidy decimals.
    private static float RandomFloat(Random random)
    {
        while (true)
        {
            // Next gives a non-negative number, which leaves the top bit clear. The second draw,
            // shifted by 31, sets that bit half of the time and so makes the float negative.
            var f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            // Bit patterns for infinity and NaN are drawn again. About one value in three is
            // reduced to between -1000 and 1000 and rounded to two decimals, so ordinary positions
            // are covered next to extreme ones.
            if (float.IsFinite(f)) return random.Next(3) == 0 ? MathF.Round(f % 1000, 2) : f;
        }
    }
}
