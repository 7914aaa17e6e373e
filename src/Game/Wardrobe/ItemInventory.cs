using System.Text.Json.Serialization;

namespace Veruvere.Wardrobe;

/// <summary>
/// The items of one list of the item panel, in button order; the first entry is the list's default
/// item. Loaded from "Data/Inventories/&lt;List&gt;.json", which names pictures by their asset names.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ItemInventory : IDataAsset
{
    /// <summary>The record type named in the file.</summary>
    public const string Kind = nameof(ItemInventory);

    /// <summary>The items, in the order of the list's buttons.</summary>
    [JsonIgnore]
    public ItemData[] items = [];

    [JsonInclude, JsonPropertyName("$type")]
    private string? RecordType { get; set; }

    [JsonInclude, JsonPropertyName("items")]
    private ItemRecord[]? Records { get; set; }

    /// <summary>Resolves the pictures and checks every entry; all problems of the file are reported at once.</summary>
    public void OnLoaded(ResourceStore resources, string path)
    {
        var rules = new CatalogueRules(resources);
        rules.Kind(RecordType, Kind);
        var records = Records ?? [];
        if (records.Length == 0) rules.Problem("field \"items\": the list is empty (every list needs at least one item)");

        var result = new ItemData[records.Length];
        var seen = new HashSet<(ItemType, string)>();
        for (var i = 0; i < records.Length; i++)
        {
            var r = records[i];
            if (r is null)
            {
                rules.Problem($"items[{i}]: the entry is null");
                result[i] = new ItemData();
                continue;
            }
            var where = $"items[{i}] {CatalogueRules.Quote(r.name)}";
            var item = new ItemData
            {
                name = rules.Name(r.name, where, "name"),
                type = rules.Type(r.type, where, "type"),
                price = r.price,
            };
            item.icon = rules.Picture("Icons", r.icon, where, "icon", required: true)!;
            item.sprite = rules.Picture("Clothes", r.sprite, where, "sprite", required: true)!;
            item.frontSprite = rules.Picture("Clothes", r.frontSprite, where, "frontSprite", required: false);
            item.backSprite = rules.Picture("Clothes", r.backSprite, where, "backSprite", required: false);
            // The model finds a hair's back by the hair picture's name; a back named otherwise would never show.
            if (item.type == ItemType.HAIR && r.backSprite is not null && r.sprite is not null && r.backSprite != r.sprite + Model.HairBackSuffix)
                rules.Problem(where, "backSprite", $"a hair's back must be named {CatalogueRules.Quote(r.sprite + Model.HairBackSuffix)}");
            if (item.name.Length > 0 && !seen.Add((item.type, item.name)))
                rules.Problem(where, "name", $"{item.type} {CatalogueRules.Quote(item.name)} appears twice");
            result[i] = item;
        }
        rules.ThrowIfFailed();
        items = result;
        Records = null;
    }

    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    private sealed class ItemRecord
    {
        public string? name { get; set; }
        public string? type { get; set; }
        public string? icon { get; set; }
        public string? sprite { get; set; }
        public string? frontSprite { get; set; }
        public string? backSprite { get; set; }
        public int price { get; set; }
    }
}
