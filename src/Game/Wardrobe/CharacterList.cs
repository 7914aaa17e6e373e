/*
 * Turns the JSON records into checked CharacterData objects. The deserializer fills the private
 * record properties first, then OnLoaded walks them, resolves pictures through one CatalogueRules,
 * and has Outfit build each starting outfit with the same rules object. Problems gather there
 * instead of stopping the loop, so the array under construction may hold nulls until ThrowIfFailed
 * has passed. Only then does it become the public list.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Veruvere.Wardrobe;

/// <summary>The characters of the selection screen, in browsing order. Loaded from "Data/Characters.json".</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class CharacterList : IDataAsset
{
    /// <summary>The record type named in the file.</summary>
    public const string Kind = nameof(CharacterList);

    /// <summary>The characters, in browsing order.</summary>
    [JsonIgnore]
    public CharacterData[] characters = [];

    [JsonInclude, JsonPropertyName("$type")]
    private string? RecordType { get; set; }

    [JsonInclude, JsonPropertyName("characters")]
    private CharacterRecord[]? Records { get; set; }

    /// <summary>Resolves the pictures and checks every character and outfit entry.</summary>
    public void OnLoaded(ResourceStore resources, string path)
    {
        // One collector serves the whole load, so problems from entries and their outfits end up
        // in the same error.
        var rules = new CatalogueRules(resources);
        rules.Kind(RecordType, Kind);
        var records = Records ?? [];
        if (records.Length == 0) rules.Problem("field \"characters\": the list is empty (the selection screen needs a character)");

        // Sized to the records so browsing order equals file order. A null record leaves a null
        // slot, which never gets out because its problem makes ThrowIfFailed throw.
        var result = new CharacterData[records.Length];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < records.Length; i++)
        {
            var r = records[i];
            if (r is null)
            {
                rules.Problem($"characters[{i}]: the entry is null");
                continue;
            }
            var where = $"characters[{i}] {CatalogueRules.Quote(r.id)}";
            var id = rules.Name(r.id, where, "id");
            // A missing id comes back as "" and is already reported, so it skips the duplicate
            // check; two missing ids are not also called duplicates.
            if (id.Length > 0 && !ids.Add(id)) rules.Problem(where, "id", $"{CatalogueRules.Quote(id)} appears twice");
            var body = rules.Picture("Clothes", r.baseBody, where, "baseBody", required: true);
            var image = rules.Picture("Characters", r.image, where, "image", required: true);
            var outfit = Outfit(rules, r.items ?? [], where);
            // Lists written before characters had names still load: she is then called by her id.
            string? name = null;
            if (r.name is not null)
            {
                // An absent name stays null and CharacterData derives one from the id, while a
                // name of only spaces trims to nothing and is a problem.
                name = r.name.Trim();
                if (name.Length == 0) rules.Problem(where, "name", "is empty (leave it out to show the id)");
            }
            // Body or image can be null here, but then a required-picture problem is recorded and
            // this object is discarded with the rest.
            result[i] = new CharacterData(id, body!, image!, r.price, outfit, name);
        }
        // Must come before the assignment: on failure the characters field keeps its previous
        // value.
        rules.ThrowIfFailed();
        characters = result;
        Records = null;
    }

    private static CharacterItem[] Outfit(CatalogueRules rules, OutfitRecord?[] records, string owner)
    {
        var outfit = new CharacterItem[records.Length];
        for (var j = 0; j < records.Length; j++)
        {
            var o = records[j];
            var where = $"{owner} items[{j}]";
            if (o is null)
            {
                rules.Problem($"{where}: the entry is null");
                continue;
            }
            where += " " + CatalogueRules.Quote(o.id);
            var id = rules.Name(o.id, where, "id");
            // A bad type yields the enum's default so checking can go on; the recorded problem
            // keeps that value out of the game.
            var type = rules.Type(o.type, where, "type", Catalogue.HasList, "only the types with an item list");
            var offset = Vector2.Zero;
            if (o.offset is { } xy)
            {
                // [12, -8] becomes the vector (12, -8); a list of one or three numbers is
                // reported, and a missing offset stays zero.
                if (xy.Length == 2) offset = new Vector2(xy[0], xy[1]);
                else rules.Problem(where, "offset", $"expected two numbers [x, y], found {xy.Length}");
            }
            outfit[j] = new CharacterItem(id, type, offset);
        }
        return outfit;
    }

    /// <summary>
    /// A misspelt field makes deserialization fail instead of being silently dropped.
    /// </summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    private sealed class CharacterRecord
    {
        public string? id { get; set; }
        public string? name { get; set; }
        public string? baseBody { get; set; }
        public string? image { get; set; }
        /// <summary>
        /// Left out of the file it is 0, which makes the character free.
        /// </summary>
        public int price { get; set; }
        public OutfitRecord?[]? items { get; set; }
    }

    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    private sealed class OutfitRecord
    {
        public string? id { get; set; }
        public string? type { get; set; }
        public float[]? offset { get; set; }
    }
}
