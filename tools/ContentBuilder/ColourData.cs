/*
 * Turns the swatch palettes and the colour splits held by the clothes stage into one JSON table.
 * Palettes only gathers the swatches, and the contact sheet calls it too; Write passes them
 * through Palette, which checks them, then adds an entry for each split picture. The stage's
 * Splits must therefore be filled before Write runs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Veruvere.ContentBuilder;

/// <summary>
/// Writes Data/Colours.json: the swatch palettes (garments from art/colours.json, hair from the hair palettes
/// of wardrobe.json) and, for every picture that changes colour, its palette, its own colours and its fills.
/// </summary>
static partial class ColourData
{
    static readonly char[] Forbidden = [',', '|', '>', '#'];

    sealed class Source
    {
        /// <summary>
        /// Lower case because the deserializer matches JSON keys by exact case by default. A file
        /// without this key leaves the dictionary empty.
        /// </summary>
        public Dictionary<string, string> garment { get; set; } = [];
    }

    /// <summary>The swatches of each palette, in row order: name and one colour per role.</summary>
    public static Dictionary<string, List<(string name, string[] colours)>> Palettes(Wardrobe wardrobe)
    {
        var source = JsonSerializer.Deserialize<Source>(File.ReadAllText(Repo.Art("colours.json")), new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new InvalidDataException("art/colours.json: not readable");
        // A garment has a single role, so its one colour is wrapped in an array to give both
        // palettes the same shape.
        return new()
        {
            [ItemColours.Garment] = source.garment.Select(kv => (kv.Key, new[] { kv.Value })).ToList(),
            [ItemColours.Hair] = wardrobe.HairPalettes.Select(kv => (kv.Key, kv.Value)).ToList(),
        };
    }

    public static void Write(ClothesStage stage)
    {
        var all = Palettes(stage.Wardrobe);
        var palettes = new JsonObject
        {
            [ItemColours.Garment] = Palette("art/colours.json garment", all[ItemColours.Garment]),
            [ItemColours.Hair] = Palette("wardrobe.json hairPalettes", all[ItemColours.Hair]),
        };

        var pictures = new JsonObject();
        // Ordinal order gives the same text for the same splits, so Repo.Write can leave an
        // unchanged file alone. A role absent from a picture is written as null, which keeps each
        // fill at its role's index.
        foreach (var (path, split) in stage.Splits.OrderBy(s => s.Key, StringComparer.Ordinal))
            pictures[path] = new JsonObject
            {
                ["palette"] = split.Roles.Palette,
                ["original"] = new JsonArray(split.Roles.OriginalHex.Select(h => (JsonNode)h.ToUpperInvariant()).ToArray()),
                ["fills"] = new JsonArray(split.Fills.Select((f, k) => f == null ? null : (JsonNode)(ClothesStage.FillFolder(path) + "/" + ClothesStage.FillName(path, k))).ToArray()),
            };

        var root = new JsonObject { ["$type"] = "ColourTable", ["palettes"] = palettes, ["pictures"] = pictures };
        Repo.Write(Repo.Assets("Data/Colours.json"), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// Stops at the first bad swatch with an exception; Write calls this before it writes anything,
    /// so the existing file then stays as it was.
    /// </summary>
    static JsonArray Palette(string where, IEnumerable<(string name, string[] colours)> swatches)
    {
        var arr = new JsonArray();
        foreach (var (name, colours) in swatches)
        {
            if (name.Length == 0 || name.IndexOfAny(Forbidden) >= 0 || name == "null")
                throw new InvalidDataException($"{where}: the swatch name \"{name}\" is empty or holds , | > #");
            foreach (var c in colours)
                if (!Hex().IsMatch(c)) throw new InvalidDataException($"{where}: {name}: \"{c}\" is not a colour #RRGGBB");
            // Upper case here and for the original colours, so #ff00aa and #FF00AA come out the
            // same.
            arr.Add(new JsonObject { ["name"] = name, ["colours"] = new JsonArray(colours.Select(c => (JsonNode)c.ToUpperInvariant()).ToArray()) });
        }
        return arr;
    }

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")] private static partial Regex Hex();
}
