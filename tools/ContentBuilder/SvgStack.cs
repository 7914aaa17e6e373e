using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Veruvere.ContentBuilder;

/// <summary>
/// Builds one SVG document from several source files drawn on the same canvas (a body and its face,
/// a garment and its trim), recoloured by a colour map. Ids are prefixed per file so files may reuse them.
/// </summary>
static partial class SvgStack
{
    static readonly XNamespace Ns = "http://www.w3.org/2000/svg";

    public static string Compose(IEnumerable<string> files, IReadOnlyDictionary<string, string>? colours, int width, int height)
    {
        var root = new XElement(Ns + "svg",
            new XAttribute("width", width), new XAttribute("height", height),
            new XAttribute("viewBox", $"0 0 {width} {height}"));
        int n = 0;
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var prefix = $"s{n++}-";
            text = IdAttr().Replace(text, m => $"id=\"{prefix}{m.Groups[1].Value}\"");
            text = HrefAttr().Replace(text, m => $"{m.Groups[1].Value}=\"#{prefix}{m.Groups[2].Value}\"");
            text = UrlRef().Replace(text, m => $"url(#{prefix}{m.Groups[1].Value})");
            var doc = XDocument.Parse(text);
            root.Add(new XElement(Ns + "g", new XAttribute("data-source", Path.GetFileName(file)), doc.Root!.Nodes()));
        }
        var svg = root.ToString(SaveOptions.DisableFormatting);
        return colours == null ? svg : Recolour(svg, colours);
    }

    /// <summary>Replaces each source colour (as written in the SVG, any case) by its target colour.</summary>
    public static string Recolour(string svg, IReadOnlyDictionary<string, string> colours)
    {
        if (colours.Count == 0) return svg;
        var map = colours.ToDictionary(kv => kv.Key.ToUpperInvariant(), kv => kv.Value);
        return HexColour().Replace(svg, m => map.TryGetValue(m.Value.ToUpperInvariant(), out var to) ? to : m.Value);
    }

    [GeneratedRegex("\\bid=\"([^\"]+)\"")] private static partial Regex IdAttr();
    [GeneratedRegex("((?:xlink:)?href)=\"#([^\"]+)\"")] private static partial Regex HrefAttr();
    [GeneratedRegex("url\\(#([^)]+)\\)")] private static partial Regex UrlRef();
    [GeneratedRegex("#[0-9A-Fa-f]{6}\\b")] private static partial Regex HexColour();
}
