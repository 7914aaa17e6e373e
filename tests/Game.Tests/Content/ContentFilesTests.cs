/*
 * Checks the asset tree on disk directly, with no game host running. Json parses a file relative
 * to Assets, Str reads optional text fields, and Lists drives every loop over the inventories.
 * NamedPictures gathers picture names from items, characters and backgrounds and feeds them to a
 * theory, so each picture passes or fails by itself. Other tests compare the sprite manifests with
 * the PNG files, walk the chunks of the WAV files, and hold the inventories against
 * art/wardrobe.json and the catalogue rules. The tests only read, so they can run in any order.
 */
using System.Text;
using System.Text.Json;
using StbImageSharp;

namespace Veruvere.Game.Tests.Content;

/// <summary>
/// The committed content: every picture and sound the catalogue, the manifests and the scenes name must
/// exist and decode, and the catalogue must keep the rules the wardrobe code relies on.
/// </summary>
public class ContentFilesTests
{
    static readonly string Assets = FindAssets();

    static string FindAssets() => TestAssets.Root;

    /// <summary>
    /// A JsonElement is readable only while its JsonDocument is undisposed, so putting the parse in
    /// a using statement would make later property reads throw. Each call reads and parses the file
    /// again.
    /// </summary>
    static JsonElement Json(string path) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, path))).RootElement;

    /// <summary>
    /// Each name serves three purposes: "Hair" selects Data/Inventories/Hair.json, the "Hair" key
    /// in art/wardrobe.json and the UI picture menu_hair. A list added here needs all three,
    /// spelled to match.
    /// </summary>
    static readonly string[] Lists = ["Hair", "Necktie", "Dress", "Outer", "Top", "Bottom", "Socks", "Shoes", "Bags", "Accessories"];

    static IEnumerable<JsonElement> AllItems() => Lists.SelectMany(l => Json($"Data/Inventories/{l}.json").GetProperty("items").EnumerateArray());

    /// <summary>
    /// Gives null both for an absent field and for one that isn't a string, such as JSON null.
    /// Callers can therefore treat either form as "no picture" for optional sprites.
    /// </summary>
    static string? Str(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Every picture path named by a data asset.</summary>
    public static IEnumerable<object[]> NamedPictures()
    {
        // The set drops repeats, so a picture shared by several items is tested once, and ordinal
        // sorting keeps the row order independent of the machine's culture.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var item in AllItems())
        {
            // An icon is compulsory: with none, the path becomes just "Icons/" and the theory
            // fails on a missing "Icons/.png". The three sprite fields below are skipped when
            // null, because an item need not have each layer.
            paths.Add("Icons/" + Str(item, "icon"));
            foreach (var f in new[] { "sprite", "frontSprite", "backSprite" })
                if (Str(item, f) is { } name) paths.Add("Clothes/" + name);
        }
        foreach (var c in Json("Data/Characters.json").GetProperty("characters").EnumerateArray())
        {
            paths.Add("Clothes/" + Str(c, "baseBody"));
            paths.Add("Characters/" + Str(c, "image"));
        }
        foreach (var b in Json("Data/Backgrounds.json").GetProperty("backgrounds").EnumerateArray())
            paths.Add("Backgrounds/" + b.GetString());
        return paths.Select(p => new object[] { p });
    }

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Named_picture_exists_and_decodes(string path)
    {
        var file = Path.Combine(Assets, path + ".png");
        Assert.True(File.Exists(file), $"{path}.png is missing");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path}.png decodes to an empty picture");
    }

    [Theory]
    [InlineData("Clothes")]
    [InlineData("UI")]
    public void Manifest_matches_the_pictures_of_its_folder(string folder)
    {
        var manifest = Json($"{folder}/sprites.json");
        var entries = manifest.EnumerateObject().Select(p => p.Name).ToHashSet();
        var files = Directory.GetFiles(Path.Combine(Assets, folder), "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // Two differences are needed: the first finds a PNG without a manifest entry, the second
        // an entry whose PNG is gone.
        Assert.Empty(files.Except(entries));
        Assert.Empty(entries.Except(files!));
        foreach (var entry in manifest.EnumerateObject())
        {
            var size = entry.Value.GetProperty("size").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            // A trim is x, y, width and height of the PNG inside the logical size. Without one the
            // PNG must fill that size: size [100, 80] gives trim [0, 0, 100, 80].
            var trim = entry.Value.TryGetProperty("trim", out var t) ? t.EnumerateArray().Select(v => v.GetInt32()).ToArray() : [0, 0, size[0], size[1]];
            var info = ImageInfo.FromStream(File.OpenRead(Path.Combine(Assets, folder, entry.Name + ".png")))!.Value;
            Assert.True(info.Width == trim[2] && info.Height == trim[3], $"{folder}/{entry.Name}: PNG is {info.Width}×{info.Height}, manifest says {trim[2]}×{trim[3]}");
            // Touching the far edge is allowed. With a logical width of 100, x 20 and width 80
            // pass, while width 81 fails.
            Assert.True(trim[0] >= 0 && trim[1] >= 0 && trim[0] + trim[2] <= size[0] && trim[1] + trim[3] <= size[1], $"{folder}/{entry.Name}: trim lies outside the logical size");
            if (entry.Value.TryGetProperty("border", out var b))
            {
                var border = b.EnumerateArray().Select(v => v.GetInt32()).ToArray();
                // Entries 0 and 2 are taken from the width, 1 and 3 from the height. The strict
                // comparison keeps at least one pixel between opposite borders: for a width of 40,
                // 20 + 19 passes and 20 + 20 fails.
                Assert.True(border[0] + border[2] < size[0] && border[1] + border[3] < size[1], $"{folder}/{entry.Name}: borders leave no middle");
            }
        }
    }

    [Fact]
    public void Every_worn_picture_shares_the_doll_canvas()
    {
        var sizes = Json("Clothes/sprites.json").EnumerateObject()
            .Select(p => string.Join("x", p.Value.GetProperty("size").EnumerateArray().Select(v => v.GetInt32())))
            .Distinct().ToList();
        // Fails on an empty manifest as well as on a second size. Code that compares pictures
        // pixel by pixel at the same coordinates, such as DollMask.Union, depends on this single
        // size.
        Assert.Single(sizes);
    }

    /// <summary>The pictures the scenes are built from.</summary>
    [Fact]
    public void Ui_kit_has_the_pictures_the_scenes_use()
    {
        string[] needed =
        [
            "btn_play", "btn_album", "btn_home", "btn_back", "btn_next", "btn_left", "btn_right", "btn_surprise", "btn_bg",
            "btn_save", "btn_screenshot", "btn_share", "btn_settings", "btn_sound_on", "btn_sound_off", "btn_close",
            "btn_yes", "btn_no", "coin", "lock", "panel", "scroll_up", "scroll_down", "petal_1", "petal_2", "petal_3",
            "logo", "loading", "tutorial_necktie", "tutorial_accessories", "menu_bg",
            .. Lists.Select(l => "menu_" + l.ToLowerInvariant()),
        ];
        // Looking in the manifest is enough, since Manifest_matches_the_pictures_of_its_folder
        // already ties each UI entry to a PNG.
        var manifest = Json("UI/sprites.json");
        var missing = needed.Where(n => !manifest.TryGetProperty(n, out _)).ToList();
        Assert.True(missing.Count == 0, "UI pictures missing: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("BGM", 30.0, 600.0)]
    [InlineData("btn_click", 0.02, 3.0)]
    [InlineData("wear", 0.05, 3.0)]
    [InlineData("finish", 0.05, 3.0)]
    [InlineData("reward", 0.05, 3.0)]
    [InlineData("purchase", 0.05, 3.0)]
    [InlineData("popup", 0.05, 3.0)]
    public void Sound_is_a_pcm_wav_of_a_fitting_length(string name, double minSeconds, double maxSeconds)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Assets, "Sounds", name + ".wav"));
        // A WAV file opens with "RIFF", a four-byte size and "WAVE", so the first chunk starts at
        // byte 12.
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        // Stays at -1 when no data chunk turns up, so the check for more than zero rejects an
        // absent chunk and an empty one alike.
        long dataBytes = -1;
        // Chunks are found by walking rather than at fixed offsets, because other chunks may stand
        // before or between "fmt " and "data". The loop needs eight bytes left for an id and a
        // length.
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, pos, 4);
            int len = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, pos + 8);
                channels = BitConverter.ToInt16(bytes, pos + 10);
                rate = BitConverter.ToInt32(bytes, pos + 12);
                bits = BitConverter.ToInt16(bytes, pos + 22);
            }
            if (id == "data") { dataBytes = len; Assert.True(pos + 8 + len <= bytes.Length, $"{name}: data chunk runs past the file"); }
            // RIFF pads a chunk of odd length with one byte that its length doesn't count. A
            // length of 5 moves on by 8 + 5 + 1 = 14; without the padding the next id would be
            // read one byte early.
            pos += 8 + len + (len & 1);
        }
        // Format 1 is uncompressed PCM. This and the 16-bit check come before the length is worked
        // out, which counts two bytes per sample.
        Assert.Equal(1, format);
        Assert.Equal(16, bits);
        Assert.InRange(channels, 1, 2);
        Assert.Contains(rate, new[] { 22050, 44100 });
        Assert.True(dataBytes > 0, $"{name}: no data chunk");
        // Bytes divided by bytes per second: 44100 Hz stereo uses 44100 * 2 * 2 = 176400 a second,
        // so 88200 bytes last 0.5 seconds.
        Assert.InRange(dataBytes / (double)(rate * channels * 2), minSeconds, maxSeconds);
    }

    static JsonElement WardrobeSource() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "..", "art", "wardrobe.json"))).RootElement.GetProperty("lists");

    /// <summary>Stored looks and unlock lists name items; an item renamed or dropped would vanish from them.</summary>
    [Theory]
    [InlineData("Necktie", "tie_ribbon_red tie_long_navy tie_sailor_red tie_bowtie_black tie_ribbon_pink tie_long_stripe_berry tie_sailor_blue tie_ribbon_mint")]
    [InlineData("Socks", "socks_ankle_white socks_knee_navy socks_thigh_pink socks_tights_black socks_ankle_pink socks_knee_white socks_thigh_mint socks_tights_lilac")]
    [InlineData("Shoes", "shoes_maryjane_red shoes_sneaker_pink shoes_boots_brown shoes_flats_pink shoes_maryjane_black shoes_sneaker_blue shoes_boots_white shoes_flats_mint")]
    [InlineData("Bags", "bag_handbag_pink bag_shoulder_yellow bag_backpack_lilac bag_heart_red bag_tote_cream bag_handbag_mint bag_shoulder_brown bag_backpack_sky")]
    [InlineData("Accessories", "acc_bow_pink acc_flower_white acc_stars_yellow acc_glasses_round acc_heart_shades acc_necklace_heart acc_pearls acc_cat_ears acc_tiara_gold acc_beret_red")]
    public void Items_of_earlier_versions_keep_their_names_and_first_places(string list, string names)
    {
        var shipped = Json($"Data/Inventories/{list}.json").GetProperty("items").EnumerateArray().Select(i => Str(i, "name")).ToList();
        var earlier = names.Split(' ');
        // Only the start of the list is compared, in order. New items may follow the old ones, but
        // inserting one among them fails.
        Assert.Equal(earlier, shipped.Take(earlier.Length));
    }

    /// <summary>The inventories are made from art/wardrobe.json; a source edited without running the content step shows here.</summary>
    [Fact]
    public void Shipped_inventories_match_the_wardrobe_source()
    {
        var source = WardrobeSource();
        foreach (var list in Lists)
        {
            var expected = source.GetProperty(list).EnumerateArray().Select(i => (Str(i, "name"), i.GetProperty("price").GetInt32()));
            var shipped = Json($"Data/Inventories/{list}.json").GetProperty("items").EnumerateArray().Select(i => (Str(i, "name"), i.GetProperty("price").GetInt32()));
            // Compares name and price pairs in sequence, so a changed order or count fails too.
            // Other fields aren't compared.
            Assert.Equal(expected, shipped);
        }
    }

    [Fact]
    public void Catalogue_keeps_the_wardrobe_rules()
    {
        // Stored looks and the album are text in which commas, | and > separate the parts, so a
        // name containing one would be cut in the wrong place.
        char[] forbidden = [',', '|', '>', '#'];
        foreach (var list in Lists)
        {
            var items = Json($"Data/Inventories/{list}.json").GetProperty("items").EnumerateArray().ToList();
            Assert.True(items.Count >= 8, $"{list}: only {items.Count} items");
            Assert.True(items[0].GetProperty("price").GetInt32() == 0, $"{list}: the first item must be free");
            // Names need to be unique only within a type, so one list may repeat a name under two
            // different types.
            foreach (var group in items.GroupBy(i => Str(i, "type")))
                Assert.True(group.Select(i => Str(i, "name")).Distinct().Count() == group.Count(), $"{list}: names repeat within {group.Key}");
            var bad = items.Select(i => Str(i, "name")!).Where(n => n.IndexOfAny(forbidden) >= 0).ToList();
            Assert.True(bad.Count == 0, $"{list}: names with , | > or #: {string.Join(" ", bad)}");
        }
        Assert.Equal("TOP", Str(Json("Data/Inventories/Top.json").GetProperty("items")[0], "type"));
        Assert.Equal("BOTTOM", Str(Json("Data/Inventories/Bottom.json").GetProperty("items")[0], "type"));

        // A lookup returns an empty sequence for an unknown key, so a starting item with an
        // unlisted type fails with the message below instead of a key exception.
        var byType = AllItems().ToLookup(i => Str(i, "type")!, i => Str(i, "name"));
        var characters = Json("Data/Characters.json").GetProperty("characters").EnumerateArray().ToList();
        Assert.Equal(0, characters[0].GetProperty("price").GetInt32());
        foreach (var c in characters)
            foreach (var worn in c.GetProperty("items").EnumerateArray())
                Assert.True(byType[Str(worn, "type")!].Contains(Str(worn, "id")), $"{Str(c, "id")} starts in {Str(worn, "id")}, which is not in the {Str(worn, "type")} list");
    }
}
