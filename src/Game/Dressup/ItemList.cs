using Veruvere.Wardrobe;

namespace Veruvere.Dressup;

/// <summary>
/// The buttons of one wardrobe category. The buttons are made when the scene is authored, one per
/// inventory entry and in inventory order; <see cref="Initialize"/> pairs them with the items.
/// </summary>
public sealed class ItemList : SceneScript
{
    /// <summary>The items of the category.</summary>
    public ItemInventory? inventory;

    /// <summary>The template of one item button (used by <see cref="PopulateItemList"/>).</summary>
    public NodeTemplate? itemTemplate;

    /// <summary>Scale of the icon images.</summary>
    public float iconScale = 0.25f;

    /// <summary>The buttons, in tree order; set by <see cref="Initialize"/>.</summary>
    public ItemButton[]? Items { get; private set; }

    /// <summary>The rectangle of the list node.</summary>
    public UiRect? Rect => Node.Rect;

    /// <summary>Binds the i-th button below the list to the i-th item of the inventory (once).</summary>
    public void Initialize()
    {
        if (Items is not null) return;
        Items = Node.GetComponentsInChildren<ItemButton>(includeInactive: true).ToArray();
        var items = inventory?.items;
        if (items is null) return;
        var count = Math.Min(Items.Length, items.Length);
        if (Items.Length != items.Length)
            Engine.Log.Warning($"Item list {Node.Name} has {Items.Length} buttons for {items.Length} items.");
        for (var i = 0; i < count; i++) Items[i].Initialize(items[i], iconScale);
    }

    /// <summary>Authoring aid: builds one button per inventory item from <see cref="itemTemplate"/>.</summary>
    public void PopulateItemList()
    {
        if (inventory is null)
        {
            Engine.Log.Error("No inventory assigned");
            return;
        }
        foreach (var item in inventory.items) CreateClickableItem(item);
    }

    /// <summary>Instantiates the item template under the list and binds it to <paramref name="data"/>.</summary>
    public ItemButton? CreateClickableItem(ItemData data)
    {
        if (itemTemplate is null) return null;
        var button = itemTemplate.Instantiate(Node).GetComponent<ItemButton>();
        button?.Initialize(data, iconScale);
        return button;
    }
}
