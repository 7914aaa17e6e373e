/*
 * Builds the lookup from picture path to its colours in two passes: palettes first, because each
 * picture names one, then pictures, each checked against its palette and its fills. ReadColours
 * parses every colour list and returns an error text, or null on success. A rejected swatch or
 * picture is skipped and noted, and the notes become one log warning at the end. Only a wrong
 * record type throws. The finished dictionary replaces Pictures last, and the parsed records are
 * then dropped.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Veruvere.Wardrobe;

/// <summary>
/// "Data/Colours.json", written by the content step: the swatch palettes and, per picture that can change
/// colour, its palette, its own colours and its fills. A bad entry costs only that entry's colours (the
/// picture then shows as drawn, or a swatch is left out) and the file's one warning: colour is never worth
/// refusing the game over.
/// </summary>
public sealed class ColourTable : IDataAsset
{
    public const string Kind = nameof(ColourTable);

    /// <summary>The colours of each picture that can change, by resource path ("Clothes/x", "Icons/x").</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<string, PictureColours> Pictures { get; private set; } = new Dictionary<string, PictureColours>();

    [JsonInclude, JsonPropertyName("$type")]
    private string? RecordType { get; set; }

    [JsonInclude, JsonPropertyName("palettes")]
    private Dictionary<string, SwatchRecord?[]?>? Palettes { get; set; }

    [JsonInclude, JsonPropertyName("pictures")]
    private Dictionary<string, PictureRecord?>? PictureRecords { get; set; }

    public void OnLoaded(ResourceStore resources, string path)
    {
        // Thrown before any entry is read, so Pictures keeps its empty start value; unlike a bad
        // entry, this rejects the whole table.
        if (RecordType != Kind) throw new DataAssetException($"field \"$type\": expected \"{Kind}\", found \"{RecordType}\"");
        var problems = new List<string>();

        var palettes = new Dictionary<string, List<Swatch>>(StringComparer.Ordinal);
        foreach (var (name, records) in Palettes ?? new())
        {
            var swatches = new List<Swatch>();
            // A palette whose value is null counts as zero swatches and is still registered by
            // name.
            for (var i = 0; i < (records?.Length ?? 0); i++)
            {
                var r = records![i];
                var where = $"palettes.{name}[{i}]";
                // The name may not hold a separator of the stored strings, nor be the word "null".
                // The checks run in order and stop at the first failure, so a swatch adds at most
                // one problem.
                if (r?.name is not { Length: > 0 } swatchName || swatchName == "null" || swatchName.IndexOfAny(CatalogueRules.Separators) >= 0)
                    problems.Add($"{where}: the name is missing or holds , | > #");
                else if (ReadColours(r.colours, out var colours) is { } bad) problems.Add($"{where} \"{swatchName}\": {bad}");
                else if (swatches.Any(s => s.Name == swatchName)) problems.Add($"{where}: \"{swatchName}\" appears twice");
                else swatches.Add(new Swatch(swatchName, colours));
            }
            // Stored even when some swatches were rejected, so pictures using this palette keep
            // the remaining ones.
            palettes[name] = swatches;
        }

        var pictures = new Dictionary<string, PictureColours>(StringComparer.Ordinal);
        foreach (var (picture, r) in PictureRecords ?? new())
        {
            var where = $"pictures \"{picture}\"";
            if (r is null) { problems.Add($"{where}: the entry is null"); continue; }
            // Names match by exact case, and the palette must have been registered by the loop
            // above.
            if (r.palette is null || !palettes.TryGetValue(r.palette, out var palette))
            {
                problems.Add($"{where}: unknown palette \"{r.palette}\"");
                continue;
            }
            if (ReadColours(r.original, out var original) is { } bad)
            {
                problems.Add($"{where}, field \"original\": {bad}");
                continue;
            }
            // Fills keep their positions: fill k belongs with colour k of the original and of each
            // swatch.
            var fills = new SpriteAsset?[r.fills?.Length ?? 0];
            var missing = false;
            for (var k = 0; k < fills.Length; k++)
            {
                // A null entry is allowed: its slot stays null but still counts towards the length
                // compared below.
                if (r.fills![k] is not { } fill) continue;
                fills[k] = resources.TryLoad<SpriteAsset>(fill);
                // The loop goes on after a failed fill so that each unloadable one is named; the
                // flag then drops the picture.
                if (fills[k] is null) { problems.Add($"{where}: the fill \"{fill}\" cannot be loaded"); missing = true; }
            }
            if (missing) continue;
            // All counts must agree. With two original colours and two fills, a single
            // three-colour swatch in the palette rejects the picture, though other pictures may
            // still use that palette.
            if (fills.Length != original.Length || palette.Any(s => s.Colours.Length != fills.Length))
            {
                problems.Add($"{where}: {fills.Length} fill(s) for {original.Length} colour(s) and a palette of {palette.FirstOrDefault()?.Colours.Length ?? 0}");
                continue;
            }
            pictures[picture] = new PictureColours(r.palette, new Swatch("", original), fills, palette);
        }

        if (problems.Count > 0)
            Engine.Log.Warning($"Data asset {path}.json: {problems.Count} colour entr{(problems.Count == 1 ? "y" : "ies")} cannot be used and "
                + "show their own colours instead: " + string.Join("; ", problems));
        // Assigned only after the loops, so readers never see a half-filled dictionary.
        Pictures = pictures;
        Palettes = null;
        PictureRecords = null;
    }

    /// <summary>
    /// Parses a whole list or nothing: the first bad colour returns its error text and leaves the
    /// out array empty. An absent or empty list is also an error.
    /// </summary>
    private static string? ReadColours(string?[]? hex, out Rgba[] colours)
    {
        colours = [];
        if (hex is not { Length: > 0 }) return "no colours";
        var result = new Rgba[hex.Length];
        for (var i = 0; i < hex.Length; i++)
        {
            // Seven characters starting with "#": "#1A2B3C" passes, while "#FFF" fails on its
            // length. The parsed number is thrown away, since Rgba.FromHex does the conversion
            // once the text is known to be hexadecimal.
            if (hex[i] is not { Length: 7 } h || h[0] != '#' || !uint.TryParse(h.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                return $"\"{hex[i]}\" is not a colour #RRGGBB";
            result[i] = Rgba.FromHex(h);
        }
        colours = result;
        return null;
    }

    private sealed class SwatchRecord
    {
        public string? name { get; set; }
        public string?[]? colours { get; set; }
    }

    private sealed class PictureRecord
    {
        public string? palette { get; set; }
        public string?[]? original { get; set; }
        public string?[]? fills { get; set; }
    }
}
