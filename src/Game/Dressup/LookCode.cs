using System.IO.Compression;
using System.Text;
using Veruvere.Wardrobe;

namespace Veruvere.Dressup;

/// <summary>
/// A look as a short text a player can hand to a friend: "VRV1-" and the look's text form, packed and
/// written in URL-safe base64. A code comes from anywhere, so reading one checks everything: its size
/// before and after unpacking, its version, every line, every picture against the wardrobe.
/// </summary>
public static class LookCode
{
    /// <summary>The start of every code of this version.</summary>
    public const string Prefix = "VRV1-";

    /// <summary>Longest code read: a real look packs to well under a tenth of it.</summary>
    public const int MaxCodeLength = 4096;

    /// <summary>Most bytes a code may unpack to, so a small code cannot become a huge text.</summary>
    public const int MaxTextLength = 16 * 1024;

    /// <summary>The code of <paramref name="look"/>. What the surprise paid for stays with this player.</summary>
    public static string Encode(Look look)
    {
        var text = Encoding.UTF8.GetBytes(look.WithPaid(Array.Empty<string>()).ToText());
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(text);
        return Prefix + Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Reads a code; false with a reason a player can read when it is not one this game can use.</summary>
    public static bool TryDecode(string? code, out Look? look, out string problem)
    {
        look = null;
        code = code?.Trim();
        if (string.IsNullOrEmpty(code)) { problem = "the clipboard holds no text"; return false; }
        if (code.Length > MaxCodeLength) { problem = "it is far too long to be a look code"; return false; }
        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            problem = code.Length > 4 && code.StartsWith("VRV", StringComparison.Ordinal) && char.IsAsciiDigit(code[3])
                ? "it was made by another version of the game"
                : "it is not a look code";
            return false;
        }
        if (!TryUnpack(code[Prefix.Length..], out var text, out problem)) return false;
        if (!Look.TryParse(text, out var parsed, out var why)) { problem = "it is damaged (" + why + ")"; return false; }
        if (parsed!.Paid.Count > 0) { problem = "it is damaged (it claims items as paid for)"; return false; }
        foreach (var entry in parsed.Outfit.Split('|'))
        {
            var fields = entry.Split(',');
            if (fields.Length > 5 || (fields.Length == 5 && fields[4].Length == 0) || !SafeName(fields[1]))
            { problem = "it is damaged (a slot cannot be read)"; return false; }
        }
        look = parsed;
        problem = "";
        return true;
    }

    // A picture name is one name in the clothes folder, never a path.
    private static bool SafeName(string name) =>
        name.Length <= 80 && name.IndexOfAny(['/', '\\', '.', ' ', '\0']) < 0;

    /// <summary>How far a dragged necktie or accessory may be from its place on the doll.</summary>
    public const float MaxOffset = 600f;

    private static bool TryUnpack(string body, out string text, out string problem)
    {
        text = "";
        problem = "it is damaged";
        if (body.Length == 0 || body.Length % 4 == 1) return false;
        var b64 = body.Replace('-', '+').Replace('_', '/');
        b64 += new string('=', (4 - b64.Length % 4) % 4);
        byte[] packed;
        try { packed = Convert.FromBase64String(b64); }
        catch (FormatException) { return false; }

        var buffer = new byte[MaxTextLength + 1];
        var length = 0;
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            int read;
            while (length < buffer.Length && (read = inflate.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        }
        catch (InvalidDataException) { return false; }
        if (length > MaxTextLength) { problem = "it unpacks to far more than a look"; return false; }
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length); }
        catch (DecoderFallbackException) { return false; }
        return true;
    }

    /// <summary>
    /// The look fitted to this wardrobe and this doll: her own body, and only pictures the wardrobe has
    /// in the slots they belong to. <paramref name="left"/> counts the pictures left out.
    /// </summary>
    public static Look Fit(Look look, Model model, IEnumerable<ItemData> wardrobe, out int left)
    {
        var allowed = SlotPictures(model, wardrobe);
        var entries = look.Outfit.Split('|');
        var own = model.BuildData().Split('|');
        left = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            if (i == 0 && own.Length > 0) { entries[0] = own[0]; continue; }
            var fields = entries[i].Split(',');
            var ownFields = i < own.Length ? own[i].Split(',') : fields;
            if (i is NecktieSlot or AccessoriesSlot)
            {
                fields[2] = Bounded(fields[2]);
                fields[3] = Bounded(fields[3]);
            }
            else if (ownFields.Length >= 4)
            {
                // Only the necktie and the accessory move on the doll; everything else sits where the doll has it.
                fields[2] = ownFields[2];
                fields[3] = ownFields[3];
            }
            entries[i] = string.Join(',', fields);
            if (fields[1] == "null" || allowed[i].Contains(fields[1])) continue;
            left++;
            // The slot stays empty at the code's place; no colour without a picture.
            entries[i] = "0,null," + fields[2] + "," + fields[3];
        }
        var chosen = new Dictionary<ItemType, string?>();
        foreach (var type in Enum.GetValues<ItemType>())
        {
            if (look.Chosen(type) is not { } name || model.SlotOf(type) is not { } slot) continue;
            var index = Array.IndexOf(model.Parts, slot);
            if (index >= 0 && allowed[index].Contains(name)) chosen[type] = name;
        }
        return new Look(string.Join('|', entries), look.Background, chosen);
    }

    private const int NecktieSlot = 6, AccessoriesSlot = 15;

    private static string Bounded(string number)
    {
        var v = float.Parse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
        return Math.Clamp(v, -MaxOffset, MaxOffset).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    // Which pictures each slot of the outfit may show: an item's main picture in its type's slot, an
    // outer's front and back in theirs, the sleeves of dresses and tops in the arm slot.
    private static HashSet<string>[] SlotPictures(Model model, IEnumerable<ItemData> wardrobe)
    {
        var parts = model.Parts;
        var allowed = new HashSet<string>[parts.Length];
        for (var i = 0; i < allowed.Length; i++) allowed[i] = new HashSet<string>(StringComparer.Ordinal);
        void Allow(ImageView? slot, SpriteAsset? picture)
        {
            var index = slot is null ? -1 : Array.IndexOf(parts, slot);
            if (index >= 0 && picture is not null) allowed[index].Add(picture.Name);
        }
        foreach (var item in wardrobe)
        {
            Allow(model.SlotOf(item.type), item.sprite);
            if (item.type == ItemType.OUTER)
            {
                Allow(model.outerFront, item.frontSprite);
                Allow(model.outerBack, item.backSprite);
            }
            else if (item.type is ItemType.DRESS or ItemType.TOP or ItemType.TOP_FRONT)
                Allow(model.topArm, item.frontSprite);
        }
        return allowed;
    }
}
