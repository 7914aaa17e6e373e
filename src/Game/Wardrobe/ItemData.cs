namespace Veruvere.Wardrobe;

/// <summary>
/// One wearable item of an <see cref="ItemInventory"/>. Authored content, read-only at run time:
/// the rest of the game holds references to it and never changes it.
/// </summary>
public sealed class ItemData
{
    /// <summary>Identifier within its type; stored in the unlock lists, so it never contains ",".</summary>
    public string name = "";

    /// <summary>The slot the item fills; also decides its unlock list and its selection group.</summary>
    public ItemType type;

    /// <summary>Picture on the item's button and in the purchase dialog.</summary>
    public SpriteAsset icon = null!;

    /// <summary>Main picture, put into the slot of <see cref="type"/>.</summary>
    public SpriteAsset sprite = null!;

    /// <summary>Dresses and tops: the arm layer (none hides it). Outers: the outer front picture.</summary>
    public SpriteAsset? frontSprite;

    /// <summary>Outers: the outer back picture.</summary>
    public SpriteAsset? backSprite;

    /// <summary>Price in coins; 0 or less is never locked.</summary>
    public int price;

    public override string ToString() => $"{type} {name}";
}
