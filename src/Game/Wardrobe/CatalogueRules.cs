namespace Veruvere.Wardrobe;

/// <summary>
/// The checks every catalogue file shares. Problems are collected, so that one load reports
/// everything wrong with a file at once, each naming the entry and the field.
/// </summary>
internal sealed class CatalogueRules
{
    /// <summary>The separators of the stored lists, the album and the outfit string; names never contain them.</summary>
    public static readonly char[] Separators = [',', '|', '>', '#'];

    private readonly ResourceStore _resources;
    private readonly List<string> _problems = new();

    public CatalogueRules(ResourceStore resources) => _resources = resources;

    public bool Failed => _problems.Count > 0;

    public void Problem(string where, string field, string what) => _problems.Add($"{where}, field \"{field}\": {what}");

    public void Problem(string what) => _problems.Add(what);

    /// <summary>Throws the collected problems as one error, if there are any.</summary>
    public void ThrowIfFailed()
    {
        if (_problems.Count == 0) return;
        throw new DataAssetException(string.Join("; ", _problems));
    }

    public void Kind(string? kind, string expected)
    {
        if (kind != expected)
            Problem($"field \"$type\": expected \"{expected}\", found {Quote(kind)}");
    }

    /// <summary>A name stored in lists or written into the outfit string: present, and free of separators.</summary>
    public string Name(string? value, string where, string field)
    {
        if (string.IsNullOrEmpty(value))
        {
            Problem(where, field, "missing or empty");
            return "";
        }
        if (value.IndexOfAny(Separators) >= 0)
            Problem(where, field, $"{Quote(value)} contains one of \",\", \"|\", \">\", \"#\"");
        return value;
    }

    public ItemType Type(string? value, string where, string field, Func<ItemType, bool>? allowed = null, string? allowedText = null)
    {
        // Only member names are accepted: a number would parse but means nothing to an author.
        if (value is null || !Enum.GetNames<ItemType>().Contains(value, StringComparer.Ordinal))
        {
            Problem(where, field, $"unknown type {Quote(value)} (one of {string.Join(", ", Enum.GetNames<ItemType>())})");
            return default;
        }
        var type = Enum.Parse<ItemType>(value);
        if (allowed is not null && !allowed(type))
            Problem(where, field, $"type {value} is not allowed here ({allowedText})");
        return type;
    }

    /// <summary>A picture named in a folder; a required one must exist, an optional one may be null.</summary>
    public SpriteAsset? Picture(string folder, string? name, string where, string field, bool required)
    {
        if (name is null)
        {
            if (required) Problem(where, field, "missing");
            return null;
        }
        if (Name(name, where, field).Length == 0) return null;
        var path = folder + "/" + name;
        var sprite = _resources.TryLoad<SpriteAsset>(path);
        if (sprite is null) Problem(where, field, $"the picture {Quote(path)} cannot be loaded");
        return sprite;
    }

    public static string Quote(string? s) => s is null ? "null" : "\"" + s + "\"";
}
