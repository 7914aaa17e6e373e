namespace Veruvere.Wardrobe;

/// <summary>
/// Something that carries an item, such as the item panel's button. The model keeps two of these as
/// its fallback top and bottom and reads nothing else of them.
/// </summary>
public interface IItemHolder
{
    /// <summary>The item carried.</summary>
    ItemData Data { get; }
}
