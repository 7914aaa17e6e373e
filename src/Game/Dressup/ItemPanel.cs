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

    /// <summary>Most buttons a list makes in one frame as it scrolls: a jump far down fills in over a few frames, none of them long.</summary>
    public int rowsPerFrame = 24;

    /// <summary>The category of the list shown last.</summary>
    public ItemType? ShownType { get; private set; }

    /// <summary>The list of each type that has one; built when the panel is created.</summary>
    public readonly Dictionary<ItemType, ItemList> itemList = new();

    // The item marked chosen in each type's list; its button shows the mark once it is made.
    private readonly Dictionary<ItemType, ItemData?> _chosen = new();

    /// <summary>The ten types with a list, in menu order.</summary>
    public readonly List<ItemType> itemTypes = new()
    {
        ItemType.HAIR, ItemType.NECKTIE, ItemType.DRESS, ItemType.OUTER, ItemType.TOP,
        ItemType.BOTTOM, ItemType.SOCKS, ItemType.SHOES, ItemType.BAGS, ItemType.ACCESSORIES,
    };

    private Action<ItemButton, bool>? _clickHandler;
    private Action<ItemButton>? _buttonMade;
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
        _clickHandler = OnClickItem;
        _buttonMade = Prepare;
        foreach (var list in itemList.Values)
        {
            list.Initialize();
            list.onButtonMade = _buttonMade;
        }

        _scrollHandler = OnScroll;
        if (keepToggle is not null) keepToggle.onClick += _ => ToggleKeep();
        if (scrollRect is not null) scrollRect.OnValueChanged += _scrollHandler;
    }

    // Rows are made as they come near the view: down to one more view below it, so they are there before they scroll in.
    protected override void OnUpdate()
    {
        if (ShownType is not { } type || !itemList.TryGetValue(type, out var list) || !list.Node.ActiveSelf) return;
        if (scrollRect?.Viewport is not { } view || itemContainer is null || list.Rect is not { } rect) return;
        // The content hangs from the view's top edge and the list from the content's: the view's bottom edge
        // lies the content's scroll, plus the list's own offset, plus the view's height below the list's top.
        list.MakeRowsDownTo(itemContainer.AnchoredPosition.Y + rect.AnchoredPosition.Y + 2 * view.Rect.Height, rowsPerFrame);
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
            foreach (var data in list.Entries)
            {
                var chosen = model.selectedItems.TryGetValue(data.type, out var sprite) && sprite is not null && sprite == data.sprite;
                if (chosen) Mark(data.type, data);
                else if (_chosen.GetValueOrDefault(data.type) == data) Mark(data.type, null);
            }
        }
    }

    /// <summary>Redraws the icons of the shown list in their items' chosen colours (hidden lists catch up when shown).</summary>
    public void ShowColours()
    {
        foreach (var list in itemList.Values)
        {
            if (!list.Node.ActiveInHierarchy) continue;
            var made = list.Made;
            for (var i = 0; i < made.Count; i++) made[i].ShowColour();
        }
    }

    /// <summary>Raises <see cref="onBack"/>.</summary>
    public void Back() => onBack?.Invoke();

    /// <summary>Connects the buttons of one list to the panel.</summary>
    public void InitializeItemList(ItemType type, ItemList list)
    {
        foreach (var button in list.Made) Prepare(button);
    }

    // A button gets the panel's handlers and shows its item's mark and colour, whenever it was made.
    private void Prepare(ItemButton button)
    {
        button.onClick = _clickHandler;
        button.colourOf = colourOf;
        if (button.Data is { } data) button.SetSelected(_chosen.GetValueOrDefault(data.type) == data);
        button.ShowColour();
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
        if (item?.Data is { } data) Choose(data, propagateEvent);
    }

    /// <summary>Marks an item of the lists selected within its type (its button made or not), raising the choose event when asked.</summary>
    public void SelectItem(ItemData? data, bool propagateEvent)
    {
        if (ListOf(data) is { } list && list.IndexOf(data) is var index and >= 0) Choose(list.Entries[index], propagateEvent);
    }

    private void Choose(ItemData data, bool propagateEvent)
    {
        if (propagateEvent) onChooseItem?.Invoke(data);
        var key = data.type;
        if (_chosen.GetValueOrDefault(key) == data && Model.IsRemoveableItem(key) && !(propagateEvent && isWorn is not null && isWorn(data)))
        {
            // Choosing a removable item again takes it off, as the model does.
            Mark(key, null);
            return;
        }
        Mark(key, data);
    }

    // The one place the marks change: the item chosen in a type, and the buttons made of the old and the new one.
    private void Mark(ItemType type, ItemData? data)
    {
        var previous = _chosen.GetValueOrDefault(type);
        _chosen[type] = data;
        if (previous is not null && previous != data) ListOf(previous)?.MadeButton(previous)?.SetSelected(false);
        if (data is not null) ListOf(data)?.MadeButton(data)?.SetSelected(true);
    }

    // The list an item is in: the one of its type, or for a piece worn over another (a vest over a top) the one that holds it.
    private ItemList? ListOf(ItemData? data)
    {
        if (data is null) return null;
        if (itemList.TryGetValue(data.type, out var own) && own.IndexOf(data) >= 0) return own;
        foreach (var list in itemList.Values)
            if (list.IndexOf(data) >= 0) return list;
        return null;
    }

    /// <summary>The item marked chosen in a type's list, or none.</summary>
    public ItemData? ChosenItem(ItemType type) => _chosen.GetValueOrDefault(type);

    /// <summary>The marked button of a type (made now if it was not yet), or none.</summary>
    public ItemButton? SelectedButton(ItemType type) => GetItemButton(ChosenItem(type));

    /// <summary>The button of an item in the list of its type (made now if it was not yet), or none.</summary>
    public ItemButton? GetItemButton(ItemData? data) => ListOf(data) is { } list ? list.ButtonAt(list.IndexOf(data)) : null;

    /// <summary>The first button of a type's list, or none for an empty or missing list.</summary>
    public ItemButton? GetDefaultItem(ItemType type) => itemList.TryGetValue(type, out var list) ? list.ButtonAt(0) : null;

    /// <summary>The item called <paramref name="name"/> in a type's list, marked selected; none when absent.</summary>
    public ItemData? GetAndSelectItem(ItemType type, string name)
    {
        if (!itemList.TryGetValue(type, out var list) || list.Find(name) is not { } data) return null;
        Mark(data.type, data);
        return data;
    }

    /// <summary>The surprise: a random item of a random category, worn whether locked or not.</summary>
    public void WearRandomItem()
    {
        var type = itemTypes[Engine.Random.Range(0, itemTypes.Count)];
        if (!itemList.TryGetValue(type, out var list) || list.Entries is not { Length: > 0 } items) return;
        var index = Engine.Random.Range(0, items.Length);
        Choose(items[index], true);
        Engine.Log.Info("Wear random item " + index + " of type: " + type);
    }
}
