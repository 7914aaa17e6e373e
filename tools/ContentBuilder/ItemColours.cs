namespace Veruvere.ContentBuilder;

/// <summary>
/// How an item's pictures change colour: the palette its swatches come from, the colours of its roles as
/// drawn, and the colour maps of the split renders ([0] every role black, [1 + k] role k white).
/// Garments have one role, their recolour token (normally "M") with its shade following it; hair has the
/// three hairTemplate colours.
/// </summary>
sealed record ItemColours(string Palette, int[][] Original, string[] OriginalHex, Dictionary<string, string>[] Maps)
{
    public const string Garment = "garment", Hair = "hair";
    const string Black = "#000000", White = "#FFFFFF";

    public static ItemColours? Of(ItemSource item, Wardrobe w, IReadOnlyDictionary<string, string> own)
    {
        if (item.Hair != null)
        {
            var template = w.HairTemplate;
            var maps = new List<Dictionary<string, string>> { With(own, template.Select(t => (t, Black))) };
            for (int k = 0; k < template.Length; k++)
                maps.Add(With(own, template.Select((t, j) => (t, j == k ? White : Black))));
            var hex = template.Select(t => own.GetValueOrDefault(t, t)).ToArray();
            return new ItemColours(Hair, hex.Select(Colour.Parse).ToArray(), hex, [.. maps]);
        }
        var token = item.Recolour ?? "M";
        if (!w.Tokens.TryGetValue(token, out var tk))
            throw new InvalidDataException($"wardrobe.json: {item.Name}: unknown recolour token {token}");
        var main = own.GetValueOrDefault(tk[0], tk[0]);
        return new ItemColours(Garment, [Colour.Parse(main)], [main],
        [
            With(own, [(tk[0], Black), (tk[1], Colour.Shade(Black))]),
            With(own, [(tk[0], White), (tk[1], Colour.Shade(White))]),
        ]);
    }

    static Dictionary<string, string> With(IReadOnlyDictionary<string, string> own, IEnumerable<(string from, string to)> changes)
    {
        var map = new Dictionary<string, string>(own);
        foreach (var (from, to) in changes) map[from] = to;
        return map;
    }
}

/// <summary>One fill of a split picture: white, its alpha the role's share, and where it sits in the logical picture.</summary>
sealed record SplitFill(Layer Pixels, SkiaSharp.SKRectI Place);

/// <summary>A picture split for recolouring: the fixed layer (line art, shading, colours that never change) and a fill per role (none where the role does not appear).</summary>
sealed record SplitPicture(Layer Fixed, SplitFill?[] Fills, ItemColours Roles, int Width, int Height);
