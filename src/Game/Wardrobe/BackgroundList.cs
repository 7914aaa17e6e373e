using System.Text.Json.Serialization;

namespace Veruvere.Wardrobe;

/// <summary>
/// The backgrounds of the dress-up and album screens, in background-index order (the index is stored
/// in album entries, so the order must not change). Loaded from "Data/Backgrounds.json".
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class BackgroundList : IDataAsset
{
    /// <summary>The record type named in the file.</summary>
    public const string Kind = nameof(BackgroundList);

    /// <summary>The background pictures, by background index.</summary>
    [JsonIgnore]
    public SpriteAsset[] backgrounds = [];

    [JsonInclude, JsonPropertyName("$type")]
    private string? RecordType { get; set; }

    [JsonInclude, JsonPropertyName("backgrounds")]
    private string?[]? Names { get; set; }

    /// <summary>Loads every picture from "Backgrounds/" and checks the list is usable.</summary>
    public void OnLoaded(ResourceStore resources, string path)
    {
        var rules = new CatalogueRules(resources);
        rules.Kind(RecordType, Kind);
        var names = Names ?? [];
        if (names.Length == 0) rules.Problem("field \"backgrounds\": the list is empty");
        var result = new SpriteAsset[names.Length];
        for (var i = 0; i < names.Length; i++)
            result[i] = rules.Picture("Backgrounds", names[i], $"entry {i}", "backgrounds", required: true)!;
        rules.ThrowIfFailed();
        backgrounds = result;
        Names = null;
    }
}
