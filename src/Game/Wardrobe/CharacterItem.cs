using System.Numerics;

namespace Veruvere.Wardrobe;

/// <summary>One piece of a character's starting outfit: the item to wear, looked up by name in its type's list.</summary>
public sealed class CharacterItem
{
    private readonly string id;
    private readonly ItemType type;
    private readonly Vector2 offset;

    public CharacterItem(string id, ItemType type, Vector2 offset = default)
    {
        this.id = id;
        this.type = type;
        this.offset = offset;
    }

    /// <summary>The <see cref="ItemData.name"/> of the item to wear.</summary>
    public string ID => id;

    /// <summary>The item list to look the name up in; one of the ten types that have a list.</summary>
    public ItemType Type => type;

    /// <summary>Local position of the picture for the two draggable slots (necktie, accessories); ignored otherwise.</summary>
    public Vector2 Offset => offset;

    public override string ToString() => $"{type} {id}";
}
