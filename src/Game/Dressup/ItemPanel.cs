using System.Numerics;
using Veruvere.Screens;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The scrolling column of item icons: one list per wardrobe category, one shown at a time. It marks
/// the chosen item of each type, sends locked items to the purchase dialog and picks surprise items.
/// </summary>
public sealed class ItemPanel : SceneScript
{
    /// <summary>The scrolled content rectangle that holds the lists.</summary>
    public UiRect? itemContainer;

    /// <summary>The vertical scroll view around the content.</summary>
    public ScrollView? scrollRect;

    public PurchaseDialog? purchaseDialog;

    /// <summary>Scroll hints: shown while there is more above or below.</summary>
    public SceneNode? arrowTop, arrowBottom;

    public ItemList? hairList, necktieList, dressList, outerList, topList, bottomList, socksList, shoesList, bagsList, accessoriesList;

    /// <summary>Raised with the item the player chose.</summary>
    public Action<ItemData>? onChooseItem;

    /// <summary>Raised by the panel's back button.</summary>
    public Action? onBack;

    /// <summary>
    /// Whether the model still wears an item, asked after the choose event. When set, choosing a removable
    /// item again clears its highlight only if the model took it off: the model puts an item that another
    /// one had covered back on instead.
    /// </summary>
    public Func<ItemData, bool>? isWorn;

    /// <summary>The colour chosen for an item, which its icon shows; none: its own colours.</summary>
    public Func<ItemData, string?>? colourOf;

    /// <summary>
    /// Told a locked item the player tapped, to put it on as a try-on. Without a listener a locked item
    /// opens the purchase dialog.
    /// </summary>
    public Action<ItemButton>? onTryOn;

    /// <summary>Told a button whose item was just bought from the list.</summary>
    public Action<ItemButton>? onBought;

    /// <summary>The "keep" toggle of the shown list: a kept category keeps its item when the look is shuffled.</summary>
    public GameButton? keepToggle;

    /// <summary>The toggle's pictures, kept and not kept.</summary>
    public SpriteAsset? keptSprite, notKeptSprite;

    /// <summary>The list categories the shuffle leaves alone.</summary>
    public readonly HashSet<ItemType> keptTypes = new();

    /// <summary>The category of the list shown last.</summary>
    public ItemType? ShownType { get; private set; }

    /// <summary>The list of each type that has one; built when the panel is created.</summary>
    public readonly Dictionary<ItemType, ItemList> itemList = new();

    /// <summary>The selected button of each item type.</summary>
    public readonly Dictionary<ItemType, ItemButton?> selectedButtons = new();

    /// <summary>The ten types with a list, in menu order.</summary>
    public readonly List<ItemType> itemTypes = new()
    {
        ItemType.HAIR, ItemType.NECKTIE, ItemType.DRESS, ItemType.OUTER, ItemType.TOP,
        ItemType.BOTTOM, ItemType.SOCKS, ItemType.SHOES, ItemType.BAGS, ItemType.ACCESSORIES,
    };

    private Action<ItemButton, bool>? _clickHandler;
    private Action<Vector2>? _scrollHandler;

    protected override void OnCreate()
    {
        AddList(ItemType.HAIR, hairList);
        AddList(ItemType.NECKTIE, necktieList);
        AddList(ItemType.DRESS, dressList);
        AddList(ItemType.OUTER, outerList);
        AddList(ItemType.TOP, topList);
        AddList(ItemType.BOTTOM, bottomList);
        AddList(ItemType.SOCKS, socksList);
        AddList(ItemType.SHOES, shoesList);
        AddList(ItemType.BAGS, bagsList);
        AddList(ItemType.ACCESSORIES, accessoriesList);
        foreach (var list in itemList.Values) list.Initialize();

        _clickHandler = OnClickItem;
        _scrollHandler = OnScroll;
        if (keepToggle is not null) keepToggle.onClick += _ => ToggleKeep();
        if (scrollRect is not null) scrollRect.OnValueChanged += _scrollHandler;
    }

    protected override void OnDestroy()
    {
        if (scrollRect is not null && _scrollHandler is not null) scrollRect.OnValueChanged -= _scrollHandler;
    }

    private void AddList(ItemType type, ItemList? list)
    {
        if (list is not null) itemList[type] = list;
    }

    /// <summary>Shows the list of one category and hides the others.</summary>
    public void Show(ItemType type)
    {
        ShownType = type;
        ShowKeepState();
        foreach (var (listType, list) in itemList)
        {
            if (listType != type)
            {
                list.Node.SetActive(false);
                continue;
            }
            if (itemContainer is not null && list.Rect is { } rect) itemContainer.SizeDelta = rect.Size;
            list.Node.SetActive(true);
            InitializeItemList(listType, list);
            if (list.Rect is null) continue;
            var slide = ZuvTween.To(list.Rect, 0.25f, new List<string> { "y:0", "parentProperty:anchoredPosition" });
            slide.OnComplete = ScrollToTop;
        }
    }

    private void ScrollToTop()
    {
        if (scrollRect is null) return;
        scrollRect.VerticalNormalizedPosition = 1;
        OnScroll(scrollRect.NormalizedPosition);
    }

    /// <summary>Keeps the shown category through shuffles, or lets it go.</summary>
    public void ToggleKeep()
    {
        if (ShownType is not { } type) return;
        if (!keptTypes.Remove(type)) keptTypes.Add(type);
        ShowKeepState();
    }

    private void ShowKeepState()
    {
        if (keepToggle?.Node.GetComponent<ImageView>() is not { } image || ShownType is not { } type) return;
        image.Sprite = keptTypes.Contains(type) ? keptSprite : notKeptSprite;
    }

    /// <summary>
    /// Marks, in every list, exactly the items the model last put into their slots — after a whole look
    /// was put on at once (undo, shuffle, a restored look).
    /// </summary>
    public void MarkChosen(Model model)
    {
        foreach (var list in itemList.Values)
        {
            if (list.Items is null) continue;
            foreach (var button in list.Items)
            {
                if (button.Data is not { } data) continue;
                var chosen = model.selectedItems.TryGetValue(data.type, out var sprite) && sprite is not null && sprite == data.sprite;
                if (button.IsSelected != chosen) button.SetSelected(chosen);
                if (chosen) selectedButtons[data.type] = button;
                else if (selectedButtons.TryGetValue(data.type, out var marked) && marked == button) selectedButtons[data.type] = null;
            }
        }
    }

    /// <summary>Redraws the icons of the shown list in their items' chosen colours (hidden lists catch up when shown).</summary>
    public void ShowColours()
    {
        foreach (var list in itemList.Values)
        {
            if (list.Items is null || !list.Node.ActiveInHierarchy) continue;
            foreach (var button in list.Items) button.ShowColour();
        }
    }

    /// <summary>Raises <see cref="onBack"/>.</summary>
    public void Back() => onBack?.Invoke();

    /// <summary>Connects the buttons of one list to the panel.</summary>
    public void InitializeItemList(ItemType type, ItemList list)
    {
        if (list.Items is null) return;
        foreach (var button in list.Items)
        {
            button.onClick = _clickHandler;
            button.colourOf = colourOf;
            button.ShowColour();
        }
    }

    private void OnScroll(Vector2 position)
    {
        arrowTop?.SetActive(position.Y < 1);
        arrowBottom?.SetActive(position.Y > 0);
    }

    private void OnClickItem(ItemButton button, bool locked)
    {
        var item = button.Data;
        if (item is null) return;
        Engine.Log.Info("Clicked on " + item.name);
        if (!locked)
        {
            SelectItem(button, true);
            return;
        }
        if (onTryOn is not null)
        {
            onTryOn(button);
            return;
        }
        if (purchaseDialog is null) return;
        purchaseDialog.Show(item, purchased =>
        {
            if (!purchased) return;
            GameData.UnlockItem(item);
            button.UnlockAnimation();
            onBought?.Invoke(button);
        });
    }

    /// <summary>Marks a button selected within its item type, raising the choose event when asked.</summary>
    public void SelectItem(ItemButton? item, bool propagateEvent)
    {
        if (item?.Data is not { } data) return;
        if (propagateEvent) onChooseItem?.Invoke(data);

        var key = data.type;
        if (selectedButtons.TryGetValue(key, out var previous) && previous is not null)
        {
            previous.SetSelected(false);
            if (previous == item && Model.IsRemoveableItem(key) && !(propagateEvent && isWorn is not null && isWorn(data)))
            {
                // Choosing a removable item again takes it off, as the model does.
                selectedButtons[key] = null;
                return;
            }
        }
        item.SetSelected(true);
        selectedButtons[key] = item;
    }

    /// <summary>Selects the button of an item (found with <see cref="GetItemButton"/>).</summary>
    public void SelectItem(ItemData data, bool propagateEvent) => SelectItem(GetItemButton(data), propagateEvent);

    /// <summary>The button of an item in the list of its type, or none.</summary>
    public ItemButton? GetItemButton(ItemData? data)
    {
        if (data is null || !itemList.TryGetValue(data.type, out var list) || list.Items is null) return null;
        foreach (var button in list.Items)
            if (button.Data?.name == data.name) return button;
        return null;
    }

    /// <summary>The first button of a type's list, or none for an empty or missing list.</summary>
    public ItemButton? GetDefaultItem(ItemType type) =>
        itemList.TryGetValue(type, out var list) && list.Items is { Length: > 0 } items ? items[0] : null;

    /// <summary>The item called <paramref name="name"/> in a type's list, marked selected; none when absent.</summary>
    public ItemData? GetAndSelectItem(ItemType type, string name)
    {
        if (!itemList.TryGetValue(type, out var list) || list.Items is null) return null;
        foreach (var button in list.Items)
        {
            if (button.Data is not { } data || data.name != name) continue;
            button.SetSelected(true);
            selectedButtons[data.type] = button;
            return data;
        }
        return null;
    }

    /// <summary>The surprise: a random item of a random category, worn whether locked or not.</summary>
    public void WearRandomItem()
    {
        var type = itemTypes[Engine.Random.Range(0, itemTypes.Count)];
        if (!itemList.TryGetValue(type, out var list) || list.Items is not { Length: > 0 } items) return;
        var index = Engine.Random.Range(0, items.Length);
        SelectItem(items[index], true);
        Engine.Log.Info("Wear random item " + index + " of type: " + type);
    }
}
