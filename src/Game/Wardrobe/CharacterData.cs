namespace Veruvere.Wardrobe;

/// <summary>A selectable character: her pictures, her price and her starting outfit. Authored content.</summary>
public sealed class CharacterData
{
    private readonly string id;
    private readonly SpriteAsset baseBody;
    private readonly SpriteAsset image;
    private readonly int price;
    private readonly CharacterItem[] items;
    private readonly string name;

    /// <summary>A character; without a <paramref name="name"/> she is called by her id with a capital first letter.</summary>
    public CharacterData(string id, SpriteAsset baseBody, SpriteAsset image, int price, CharacterItem[]? items = null, string? name = null)
    {
        this.id = id;
        this.baseBody = baseBody;
        this.image = image;
        this.price = price;
        this.items = items ?? [];
        this.name = name ?? NameFromId(id);
    }

    /// <summary>The name a character list written before names existed gives her: "mia" → "Mia".</summary>
    public static string NameFromId(string id) =>
        id.Length == 0 ? id : char.ToUpperInvariant(id[0]) + id[1..];

    /// <summary>Unique identifier, stored in the unlocked-character list (so it never contains ",").</summary>
    public string ID => id;

    /// <summary>Her name, shown on the selection screen.</summary>
    public string Name => name;

    /// <summary>Body picture, the bottom layer of the dressed model.</summary>
    public SpriteAsset BaseBody => baseBody;

    /// <summary>Full picture for the selection screen and the purchase dialog.</summary>
    public SpriteAsset Image => image;

    /// <summary>Price in coins; 0 or less means free.</summary>
    public int Price => price;

    /// <summary>
    /// True when the character has a price. Whether she is still locked for the player also depends on
    /// the unlocked-character list of <see cref="GameData"/>.
    /// </summary>
    public bool Locked => price > 0;

    /// <summary>The starting outfit, put on in this order.</summary>
    public CharacterItem[] Items => items;

    public override string ToString() => id;
}
