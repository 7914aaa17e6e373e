using System.Text.Json;

namespace Veruvere.Game.Tests.Content;

/// <summary>
/// The wardrobe is deep enough to play with for a while: enough different garments per clothing list,
/// a share of them to save up for, and the free basics where the dressed model expects them.
/// </summary>
public class WardrobeDepthTests
{
    static readonly string Assets = TestAssets.Root;
    static readonly string Art = Path.Combine(Path.GetDirectoryName(Assets)!, "art");

    static readonly string[] Lists = ["Hair", "Necktie", "Dress", "Outer", "Top", "Bottom", "Socks", "Shoes", "Bags", "Accessories"];

    static List<JsonElement> Items(string list) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Data", "Inventories", list + ".json"))).RootElement
            .GetProperty("items").EnumerateArray().ToList();

    /// <summary>Colour variants share one drawing, so the drawings are counted from the wardrobe's sources.</summary>
    [Theory]
    [InlineData("Dress", 16)]
    [InlineData("Outer", 16)]
    [InlineData("Top", 16)]
    [InlineData("Bottom", 16)]
    [InlineData("Necktie", 16)]
    [InlineData("Socks", 16)]
    [InlineData("Shoes", 16)]
    [InlineData("Bags", 16)]
    [InlineData("Accessories", 16)]
    public void Clothing_list_offers_enough_different_drawings(string list, int least)
    {
        var source = JsonDocument.Parse(File.ReadAllText(Path.Combine(Art, "wardrobe.json"))).RootElement
            .GetProperty("lists").GetProperty(list).EnumerateArray().ToList();
        var drawings = source.Select(i => i.GetProperty("art").GetString()).Distinct().Count();
        Assert.True(drawings >= least, $"{list}: {drawings} different drawings, at least {least} wanted");
        // The source list is the list the game loads, item for item.
        Assert.Equal(source.Select(i => i.GetProperty("name").GetString()), Items(list).Select(i => i.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_whole_wardrobe_holds_two_hundred_different_drawings_or_more()
    {
        var lists = JsonDocument.Parse(File.ReadAllText(Path.Combine(Art, "wardrobe.json"))).RootElement.GetProperty("lists");
        var drawings = Lists.Sum(list => lists.GetProperty(list).EnumerateArray().Select(i => i.GetProperty("art").GetString()).Distinct().Count());
        Assert.True(drawings >= 200, $"{drawings} different drawings over all lists, at least 200 wanted");
    }

    [Fact]
    public void About_a_third_of_the_wardrobe_is_priced_and_every_price_is_within_reach()
    {
        var all = Lists.SelectMany(l => Items(l).Select(i => (List: l, Name: i.GetProperty("name").GetString(), Price: i.GetProperty("price").GetInt32()))).ToList();
        var outOfRange = all.Where(i => i.Price != 0 && i.Price is < 20 or > 300).ToList();
        Assert.True(outOfRange.Count == 0, "prices outside 20–300: " + string.Join(", ", outOfRange.Select(i => $"{i.Name} {i.Price}")));
        var share = all.Count(i => i.Price > 0) / (double)all.Count;
        Assert.InRange(share, 0.25, 0.45);
        // Every clothing list has both free pieces and pieces to save up for.
        foreach (var list in new[] { "Necktie", "Dress", "Outer", "Top", "Bottom", "Socks", "Shoes", "Bags", "Accessories" })
        {
            var items = all.Where(i => i.List == list).ToList();
            Assert.True(items.Count(i => i.Price > 0) * 5 >= items.Count, $"{list}: fewer than a fifth of the items are priced");
            Assert.True(items.Count(i => i.Price == 0) * 2 >= items.Count, $"{list}: fewer than half of the items are free");
        }
    }

    /// <summary>Taking a dress off brings back the first top and bottom, so those stay the plain free basics.</summary>
    [Theory]
    [InlineData("Top", "top_tee_white", "TOP")]
    [InlineData("Bottom", "bottom_shorts_denim", "BOTTOM")]
    public void First_top_and_bottom_stay_the_plain_free_basics(string list, string name, string type)
    {
        var first = Items(list)[0];
        Assert.Equal(name, first.GetProperty("name").GetString());
        Assert.Equal(type, first.GetProperty("type").GetString());
        Assert.Equal(0, first.GetProperty("price").GetInt32());
    }

    /// <summary>
    /// Sleeves of a dress or top lie under a long-sleeved outer's sleeves; one wider than the outer's would
    /// show around it. Pixels at the very rim (soft edges) are allowed.
    /// </summary>
    [Fact]
    public void Sleeves_of_dresses_and_tops_stay_inside_long_outer_sleeves()
    {
        var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Clothes", "sprites.json"))).RootElement;
        var masks = new Dictionary<string, DollMask>();
        DollMask Mask(string name) => masks.TryGetValue(name, out var m) ? m : masks[name] = DollMask.Load(Assets, manifest, name);

        var sleeves = new[] { "Dress", "Top" }.SelectMany(Items)
            .Select(i => i.GetProperty("frontSprite")).Where(f => f.ValueKind == JsonValueKind.String).Select(f => f.GetString()!).Distinct().ToList();
        var faults = new List<string>();
        foreach (var outer in Items("Outer"))
        {
            if (outer.GetProperty("frontSprite").GetString() is not { } frontName) continue;
            var front = Mask(frontName);
            // Only sleeves down to the wrist hide the arm; shorter ones (and capes) show the top's sleeve below them.
            if (!front.Covers(318, 900) || !front.Covers(340, 900) || !front.Covers(328, 925)) continue;
            var cover = DollMask.Union(front, Mask(outer.GetProperty("sprite").GetString()!));
            foreach (var sleeve in sleeves)
            {
                var showing = Mask(sleeve).CountOutside(cover, front.Bottom - 30);
                if (showing > 60) faults.Add($"{sleeve} shows {showing} px around {frontName}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static JsonElement ClothesManifest() => JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Clothes", "sprites.json"))).RootElement;

    /// <summary>One item per hair drawing (colour variants share the drawing).</summary>
    static List<JsonElement> HairStyles()
    {
        var arts = JsonDocument.Parse(File.ReadAllText(Path.Combine(Art, "wardrobe.json"))).RootElement
            .GetProperty("lists").GetProperty("Hair").EnumerateArray()
            .ToDictionary(i => i.GetProperty("name").GetString()!, i => i.GetProperty("art").GetString()!);
        return Items("Hair").GroupBy(i => arts[i.GetProperty("name").GetString()!]).Select(g => g.First()).ToList();
    }

    /// <summary>
    /// Hair styles are told apart at a glance: enough of them, each with its own back picture, and no two
    /// with the same fringe (the hair over the forehead, between the temples and above the eyes): one fringe
    /// drawn into two styles differs by next to nothing there.
    /// </summary>
    [Fact]
    public void Hair_styles_are_many_each_with_its_own_back_and_its_own_fringe()
    {
        var styles = HairStyles();
        Assert.True(styles.Count >= 24, $"{styles.Count} hair styles, at least 24 wanted");
        var manifest = ClothesManifest();
        foreach (var item in Items("Hair"))
        {
            var sprite = item.GetProperty("sprite").GetString()!;
            Assert.Equal(sprite + "_back", item.GetProperty("backSprite").GetString());
            Assert.True(manifest.TryGetProperty(sprite + "_back", out _), $"{sprite} has no back picture");
        }

        var fringes = styles.Select(s => (Name: s.GetProperty("name").GetString()!, Mask: DollMask.Load(Assets, manifest, s.GetProperty("sprite").GetString()!))).ToList();
        var alike = new List<string>();
        for (var a = 0; a < fringes.Count; a++)
        for (var b = a + 1; b < fringes.Count; b++)
        {
            var differ = 0;
            for (var y = 300; y < 430; y++)
            for (var x = 280; x < 620; x++)
                if (fringes[a].Mask.Covers(x, y) != fringes[b].Mask.Covers(x, y)) differ++;
            if (differ < 400) alike.Add($"{fringes[a].Name} and {fringes[b].Name} ({differ} px apart)");
        }
        Assert.True(alike.Count == 0, "same fringe: " + string.Join(", ", alike));
    }

    /// <summary>
    /// Nothing of the background shows in a thin strip between the hair and her body (the old long hair was
    /// cut out around the body a little too wide): a gap there is either none or wide enough to be meant.
    /// </summary>
    [Fact]
    public void No_thin_strip_of_background_lies_between_the_hair_and_the_body()
    {
        var manifest = ClothesManifest();
        var body = DollMask.Load(Assets, manifest, "body_mia");
        var faults = new List<string>();
        foreach (var style in HairStyles())
        {
            var sprite = style.GetProperty("sprite").GetString()!;
            var hair = DollMask.Union(DollMask.Load(Assets, manifest, sprite), DollMask.Load(Assets, manifest, sprite + "_back"));
            var strip = 0;
            for (var y = 180; y < Math.Min(hair.Bottom, 1100); y++)
            {
                var x = 0;
                while (x < body.Width)
                {
                    if (body.Covers(x, y) || hair.Covers(x, y)) { x++; continue; }
                    var start = x;
                    while (x < body.Width && !body.Covers(x, y) && !hair.Covers(x, y)) x++;
                    if (start == 0 || x == body.Width || x - start > 12) continue;
                    var left = body.Covers(start - 1, y) ? 'b' : 'h';
                    var right = body.Covers(x, y) ? 'b' : 'h';
                    if (left != right) strip += x - start;
                }
            }
            // Cut out around the body, long hair left over 4,000 such pixels down her shoulders and arms; where a
            // lock leaves the cheek, or a plait hangs by the arm, the narrow end of a wedge counts a few hundred.
            if (strip > 1000) faults.Add($"{sprite}: {strip} px");
        }
        Assert.True(faults.Count == 0, "background between hair and body: " + string.Join(", ", faults));
    }

    /// <summary>Enough characters to choose from, some to save up for, each with her own name for the selection screen.</summary>
    [Fact]
    public void Characters_are_seven_or_more_three_of_them_priced_and_all_named()
    {
        var characters = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Data", "Characters.json"))).RootElement
            .GetProperty("characters").EnumerateArray().ToList();
        Assert.True(characters.Count >= 7, $"{characters.Count} characters");
        Assert.True(characters.Count(c => c.GetProperty("price").GetInt32() > 0) >= 3);
        Assert.Equal(0, characters[0].GetProperty("price").GetInt32());
        var names = characters.Select(c => c.GetProperty("name").GetString()).ToList();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
        // Every picture of the selection screen is made by the content step for her.
        Assert.All(characters, c => Assert.True(File.Exists(Path.Combine(Assets, "Characters", c.GetProperty("image").GetString() + ".png"))));
    }
}
