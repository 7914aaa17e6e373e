using System.Globalization;
using System.Text;
using Veruvere.Wardrobe;

namespace Veruvere.Dressup;

/// <summary>
/// Everything that makes the look on the dress-up screen: the outfit string (every slot's picture,
/// place and colour, as the album stores it), the background, and the picture the model last put into
/// each typed slot — that decides what tapping an item does next (a top hidden under a dress is still
/// the chosen top). Undo steps, the starting outfit and the autosave are looks.
/// </summary>
public sealed class Look : IEquatable<Look>
{
    /// <summary>First line of the text form; a stored look of another version is not read.</summary>
    public const string Header = "look 1";

    private static readonly int TypeCount = Enum.GetValues<ItemType>().Length;

    private readonly string?[] _chosen;

    public Look(string outfit, int background, IReadOnlyDictionary<ItemType, string?> chosen, IEnumerable<string>? paid = null)
    {
        Outfit = outfit;
        Background = background;
        _chosen = new string?[TypeCount];
        foreach (var (type, name) in chosen)
            if ((int)type >= 0 && (int)type < TypeCount) _chosen[(int)type] = name;
        Paid = paid?.ToArray() ?? Array.Empty<string>();
    }

    private Look(string outfit, int background, string?[] chosen, string[] paid)
    {
        Outfit = outfit;
        Background = background;
        _chosen = chosen;
        Paid = paid;
    }

    /// <summary>The outfit string: sixteen slot entries joined with "|".</summary>
    public string Outfit { get; }

    /// <summary>Index of the background.</summary>
    public int Background { get; }

    /// <summary>
    /// Items the player paid for with the surprise while this look was made: worn, they count as bought.
    /// Not part of what makes two looks the same.
    /// </summary>
    public IReadOnlyList<string> Paid { get; }

    /// <summary>The picture name last put into a typed slot, or none.</summary>
    public string? Chosen(ItemType type) => (int)type >= 0 && (int)type < TypeCount ? _chosen[(int)type] : null;

    /// <summary>Takes the model's look with the background shown.</summary>
    public static Look Capture(Model model, int background, IEnumerable<string>? paid = null)
    {
        var chosen = new string?[TypeCount];
        foreach (var (type, sprite) in model.selectedItems)
            if ((int)type >= 0 && (int)type < TypeCount) chosen[(int)type] = sprite?.Name;
        return new Look(model.BuildData(), background, chosen, paid?.ToArray() ?? Array.Empty<string>());
    }

    /// <summary>
    /// Puts the look on the model: every slot image, and what each typed slot last received. A picture
    /// the catalogue no longer has leaves its slot empty instead of keeping what was there.
    /// </summary>
    public void ApplyTo(Model model)
    {
        var entries = Outfit.Split('|');
        for (var i = 0; i < entries.Length; i++)
        {
            var fields = entries[i].Split(',');
            if (fields.Length < 4 || fields[1] == "null" || model.GetSprite(fields[1]) is not null) continue;
            // The colour goes with the picture.
            entries[i] = "0,null," + fields[2] + "," + fields[3];
        }
        model.FromData(string.Join('|', entries));

        model.selectedItems.Clear();
        for (var t = 0; t < TypeCount; t++)
        {
            if (_chosen[t] is not { } name) continue;
            if (model.GetSprite(name) is { } sprite) model.selectedItems[(ItemType)t] = sprite;
        }
    }

    /// <summary>The same look with other items paid for by the surprise.</summary>
    public Look WithPaid(IEnumerable<string> paid) => new(Outfit, Background, _chosen, paid.ToArray());

    /// <summary>The same clothes over another background.</summary>
    public Look WithBackground(int background) => new(Outfit, background, _chosen, Paid.ToArray());

    /// <summary>Every garment off; the body and the hair stay.</summary>
    public Look Undressed()
    {
        var entries = Outfit.Split('|');
        for (var i = 0; i < entries.Length; i++)
        {
            if (i == BodySlot || i == HairSlot) continue;
            var comma = entries[i].IndexOf(',');
            if (comma > 0) entries[i] = "0" + entries[i][comma..];
        }
        var chosen = new string?[TypeCount];
        chosen[(int)ItemType.HAIR] = _chosen[(int)ItemType.HAIR];
        return new Look(string.Join('|', entries), Background, chosen, Paid.ToArray());
    }

    /// <summary>
    /// This look with the items of <paramref name="types"/> put back as they are in <paramref name="earlier"/>:
    /// their slots, and the slots a layering rule changed with them (a dress and the top and bottom it took off).
    /// </summary>
    public Look Reverting(Look earlier, IEnumerable<ItemType> types)
    {
        var entries = Outfit.Split('|');
        var before = earlier.Outfit.Split('|');
        var chosen = (string?[])_chosen.Clone();
        foreach (var type in types)
        {
            var (slots, kinds) = GroupOf(type, entries, before);
            foreach (var s in slots)
                if (s < entries.Length && s < before.Length) entries[s] = before[s];
            foreach (var k in kinds) chosen[(int)k] = earlier._chosen[(int)k];
        }
        return new Look(string.Join('|', entries), Background, chosen, Paid.ToArray());
    }

    private const int BodySlot = 0, HairSlot = 1, DressSlot = 2, TopSlot = 7, TopArmSlot = 8, TopFrontSlot = 9, BottomSlot = 10;

    // Outfit order: baseBody, hair, dress, outer, outerFront, outerBack, necktie, top, topArm, topFront,
    // bottom, socks, shoes, bags, glasses, accessories.
    private static (int[] Slots, ItemType[] Kinds) GroupOf(ItemType type, string[] now, string[] before)
    {
        switch (type)
        {
            case ItemType.HAIR: return ([HairSlot], [ItemType.HAIR]);
            case ItemType.OUTER: return ([3, 4, 5], [ItemType.OUTER]);
            case ItemType.NECKTIE: return ([6], [ItemType.NECKTIE]);
            case ItemType.SOCKS: return ([11], [ItemType.SOCKS]);
            case ItemType.SHOES: return ([12], [ItemType.SHOES]);
            case ItemType.BAGS: return ([13], [ItemType.BAGS]);
            case ItemType.GLASSES: return ([14], [ItemType.GLASSES]);
            case ItemType.ACCESSORIES: return ([15], [ItemType.ACCESSORIES]);
        }
        // Dress, top and bottom change one another: when the dress came or went, they all go back.
        if (IsActive(now, DressSlot) != IsActive(before, DressSlot) || type == ItemType.DRESS)
            return ([DressSlot, TopSlot, TopArmSlot, TopFrontSlot, BottomSlot],
                [ItemType.DRESS, ItemType.TOP, ItemType.TOP_ARM, ItemType.TOP_FRONT, ItemType.BOTTOM]);
        return type == ItemType.BOTTOM
            ? ([BottomSlot], [ItemType.BOTTOM])
            : ([TopSlot, TopArmSlot, TopFrontSlot], [ItemType.TOP, ItemType.TOP_ARM, ItemType.TOP_FRONT]);
    }

    private static bool IsActive(string[] entries, int slot) => slot < entries.Length && entries[slot].StartsWith("1,", StringComparison.Ordinal);

    // ---------------------------------------------------------------- text form

    /// <summary>The look as text, one field a line, for the store.</summary>
    public string ToText()
    {
        var sb = new StringBuilder(Outfit.Length + 256);
        sb.Append(Header).Append('\n');
        sb.Append("background ").Append(Background.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var t = 0; t < TypeCount; t++)
            if (_chosen[t] is { } name) sb.Append("chosen ").Append(((ItemType)t).ToString()).Append(' ').Append(name).Append('\n');
        foreach (var p in Paid) sb.Append("paid ").Append(p).Append('\n');
        sb.Append("outfit ").Append(Outfit);
        return sb.ToString();
    }

    /// <summary>Reads <see cref="ToText"/>; false with what is wrong for damaged text or text of another version.</summary>
    public static bool TryParse(string? text, out Look? look, out string problem)
    {
        look = null;
        if (string.IsNullOrEmpty(text)) { problem = "it is empty"; return false; }
        var lines = text.Split('\n');
        if (lines[0] != Header)
        {
            problem = lines[0].StartsWith("look ", StringComparison.Ordinal)
                ? $"it was written by another version (\"{Clip(lines[0])}\")"
                : "it does not start with \"" + Header + "\"";
            return false;
        }
        int? background = null;
        string? outfit = null;
        var chosen = new string?[TypeCount];
        var paid = new List<string>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            var space = line.IndexOf(' ');
            var key = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..];
            switch (key)
            {
                case "background" when background is null
                    && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var b):
                    background = b;
                    break;
                case "chosen":
                    var parts = value.Split(' ');
                    if (parts.Length != 2 || !Enum.TryParse<ItemType>(parts[0], false, out var type) || !Enum.IsDefined(type)
                        || parts[0] != type.ToString() || parts[1].Length == 0)
                    { problem = $"line {i + 1} is not a slot and a picture: \"{Clip(line)}\""; return false; }
                    chosen[(int)type] = parts[1];
                    break;
                case "paid" when value.Length > 0 && value.IndexOf(' ') < 0:
                    paid.Add(value);
                    break;
                case "outfit" when outfit is null:
                    if (!IsOutfit(value)) { problem = "its outfit string is damaged"; return false; }
                    outfit = value;
                    break;
                default:
                    problem = $"line {i + 1} cannot be read: \"{Clip(line)}\"";
                    return false;
            }
        }
        if (background is null || outfit is null) { problem = "the background or the outfit is missing"; return false; }
        look = new Look(outfit, background.Value, chosen, paid.ToArray());
        problem = "";
        return true;
    }

    private static bool IsOutfit(string outfit)
    {
        var entries = outfit.Split('|');
        if (entries.Length != Model.SlotCount) return false;
        foreach (var e in entries)
        {
            var f = e.Split(',');
            if (f.Length < 4 || f[0] is not ("0" or "1") || f[1].Length == 0) return false;
            if (!Model.IsPlausiblePosition(f[2]) || !Model.IsPlausiblePosition(f[3])) return false;
        }
        return true;
    }

    // A place far off the doll is no place a drag can give.
    private static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "…";

    // ---------------------------------------------------------------- sameness

    public bool Equals(Look? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (Background != other.Background || !string.Equals(Outfit, other.Outfit, StringComparison.Ordinal)) return false;
        for (var t = 0; t < TypeCount; t++)
            if (!string.Equals(_chosen[t], other._chosen[t], StringComparison.Ordinal)) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is Look l && Equals(l);

    public override int GetHashCode() => HashCode.Combine(Outfit, Background);

    public override string ToString() => ToText();
}
