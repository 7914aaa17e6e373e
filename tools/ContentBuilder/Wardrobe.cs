using System.Text.Json;
using System.Text.Json.Serialization;

namespace Veruvere.ContentBuilder;

/// <summary>The authored wardrobe: art/wardrobe.json, the source of the catalogue data and of every worn picture.</summary>
sealed class Wardrobe
{
    [JsonPropertyName("canvas")] public int[] Canvas { get; set; } = [900, 1440];
    /// <summary>Template colours of the recolourable garment parts: token → [colour, its shade].</summary>
    [JsonPropertyName("tokens")] public Dictionary<string, string[]> Tokens { get; set; } = [];
    /// <summary>The colours a hair template is drawn in, replaced by a hair palette [main, shade, shine].</summary>
    [JsonPropertyName("hairTemplate")] public string[] HairTemplate { get; set; } = [];
    [JsonPropertyName("hairPalettes")] public Dictionary<string, string[]> HairPalettes { get; set; } = [];
    [JsonPropertyName("bodyTemplate")] public Dictionary<string, string> BodyTemplate { get; set; } = [];
    [JsonPropertyName("skins")] public Dictionary<string, Dictionary<string, string>> Skins { get; set; } = [];
    [JsonPropertyName("irises")] public Dictionary<string, Dictionary<string, string>> Irises { get; set; } = [];
    /// <summary>
    /// Order within a list carries meaning: UiStage names the menu button after the first item's
    /// type and shows its icon, except that "Necktie" shows the second item and "Accessories" the
    /// third. A list must therefore not be empty.
    /// </summary>
    [JsonPropertyName("lists")] public Dictionary<string, List<ItemSource>> Lists { get; set; } = [];
    [JsonPropertyName("characters")] public List<CharacterSource> Characters { get; set; } = [];
    [JsonPropertyName("backgrounds")] public List<string> Backgrounds { get; set; } = [];

    /// <summary>
    /// Comments and trailing commas are accepted because the file is written by hand. A property
    /// missing from the JSON keeps its initial value, such as the 900 by 1440 canvas. A file
    /// holding just null raises InvalidDataException with the path, while malformed JSON raises
    /// JsonException.
    /// </summary>
    public static Wardrobe Load(string path) =>
        JsonSerializer.Deserialize<Wardrobe>(File.ReadAllText(path), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
        ?? throw new InvalidDataException(path);
}

sealed class ItemSource
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("art")] public string Art { get; set; } = "";
    /// <summary>Extra source files stacked over the main art (trim, prints).</summary>
    [JsonPropertyName("over")] public List<string> Over { get; set; } = [];
    [JsonPropertyName("front")] public string? Front { get; set; }
    [JsonPropertyName("back")] public string? Back { get; set; }
    [JsonPropertyName("colors")] public Dictionary<string, string> Colors { get; set; } = [];
    [JsonPropertyName("hair")] public string? Hair { get; set; }
    /// <summary>The token whose colour the player chooses; "M" when absent.</summary>
    [JsonPropertyName("recolour")] public string? Recolour { get; set; }
    [JsonPropertyName("price")] public int Price { get; set; }
}

sealed class CharacterSource
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("skin")] public string Skin { get; set; } = "";
    [JsonPropertyName("iris")] public string Iris { get; set; } = "";
    [JsonPropertyName("face")] public List<string> Face { get; set; } = [];
    [JsonPropertyName("price")] public int Price { get; set; }
    [JsonPropertyName("items")] public List<string> Items { get; set; } = [];
}
