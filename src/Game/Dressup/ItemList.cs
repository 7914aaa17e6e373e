using Veruvere.Wardrobe;

namespace Veruvere.Dressup;

/// <summary>
/// The buttons of one wardrobe category, one per inventory entry and in inventory order. A list makes its
/// buttons as they come near the view, top ones first, so a long catalogue costs the scene load and the
/// opening of a list no more than a short one. A button takes the list's state (chosen, locked, colour)
/// when it is made; look-ups by item work on <see cref="Entries"/> whether the button is made or not.
/// </summary>
public sealed class ItemList : SceneScript, IShowsPictures
{
    /// <summary>The items of the category.</summary>
    public ItemInventory? inventory;

    /// <summary>The template of one item button.</summary>
    public NodeTemplate? itemTemplate;

    /// <summary>Scale of the icon images.</summary>
    public float iconScale = 0.25f;

    /// <summary>Height of one button; with the layout's spacing and top padding it says where each row starts.</summary>
    public float rowHeight = 212f;

    /// <summary>Told each button made after the panel took the list over, before it is drawn.</summary>
    public Action<ItemButton>? onButtonMade;

    private readonly List<ItemButton> _made = new();
    private bool _initialized;

    /// <summary>The items of the list, in order; the first <see cref="Made"/> of them have their buttons.</summary>
    public ItemData[] Entries => inventory?.items ?? Array.Empty<ItemData>();

    /// <summary>The buttons made so far, in tree order: those of the first items.</summary>
    public IReadOnlyList<ItemButton> Made => _made;

    /// <summary>The rectangle of the list node.</summary>
    public UiRect? Rect => Node.Rect;

    /// <summary>The icons of the rows the first scrolling makes (as many again as are made), prepared with the scene.</summary>
    IEnumerable<SpriteAsset> IShowsPictures.PicturesShownLater => IconsOfRows(_made.Count, 2 * _made.Count);

    /// <summary>The icons of the other rows not made yet: prepared after every other picture of the scene, as memory allows.</summary>
    IEnumerable<SpriteAsset> IShowsPictures.PicturesShownLast => IconsOfRows(2 * _made.Count, Entries.Length);

    // The icons of rows [from, to) and their colour fills.
    private IEnumerable<SpriteAsset> IconsOfRows(int from, int to)
    {
        var items = Entries;
        for (var i = from; i < to && i < items.Length; i++)
        {
            if (items[i].icon is not { } icon) continue;
            yield return icon;
            if (Colours.Of(icon) is { } colours)
                foreach (var fill in colours.Fills)
                    if (fill is not null) yield return fill;
        }
    }

    /// <summary>Binds the buttons made while the scene was built to their items again (once).</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _made.Clear();
        _made.AddRange(Node.GetComponentsInChildren<ItemButton>(includeInactive: true));
        var items = Entries;
        if (_made.Count > items.Length)
            Engine.Log.Warning($"Item list {Node.Name} has {_made.Count} buttons for {items.Length} items.");
        for (var i = 0; i < _made.Count && i < items.Length; i++) _made[i].Initialize(items[i], iconScale);
    }

    /// <summary>
    /// Makes the buttons of every row that starts within <paramref name="depth"/> units below the list's top
    /// edge, at most <paramref name="atMost"/> of them now (the rest on a later call).
    /// </summary>
    public void MakeRowsDownTo(float depth, int atMost = int.MaxValue)
    {
        var layout = Node.GetComponent<VerticalLayout>();
        var top = layout?.PaddingTop ?? 0;
        var step = rowHeight + (layout?.Spacing ?? 0);
        if (step <= 0 || depth < top || atMost <= 0) return;
        var last = (int)MathF.Min((depth - top) / step, Entries.Length - 1);
        MakeThrough((int)Math.Min(last, (long)_made.Count + atMost - 1));
    }

    /// <summary>The button of the item at <paramref name="index"/>, made now (with those above it) if it was not yet.</summary>
    public ItemButton? ButtonAt(int index)
    {
        if (index < 0 || index >= Entries.Length) return null;
        MakeThrough(index);
        return index < _made.Count ? _made[index] : null;
    }

    /// <summary>The button of an item when it is made already; none otherwise (it takes its state when made).</summary>
    public ItemButton? MadeButton(ItemData? data)
    {
        var index = IndexOf(data);
        return index >= 0 && index < _made.Count ? _made[index] : null;
    }

    /// <summary>The place of an item in the list (matched by name), or −1.</summary>
    public int IndexOf(ItemData? data)
    {
        if (data is null) return -1;
        var items = Entries;
        for (var i = 0; i < items.Length; i++)
            if (items[i] == data || items[i].name == data.name) return i;
        return -1;
    }

    /// <summary>The item of the list called <paramref name="name"/>, or none.</summary>
    public ItemData? Find(string name)
    {
        foreach (var item in Entries)
            if (item.name == name) return item;
        return null;
    }

    /// <summary>True while an item shows its lock: on its button once made, else as its price and the purchases say.</summary>
    public bool IsLocked(ItemData data) =>
        MadeButton(data) is { } button ? button.IsLocked : data.price >= 1 && !GameData.HasUnlocked(data);

    private void MakeThrough(int index)
    {
        var items = Entries;
        while (_made.Count <= index && _made.Count < items.Length && itemTemplate is not null)
        {
            var button = itemTemplate.Instantiate(Node).GetComponent<ItemButton>();
            if (button is null) return;
            button.Initialize(items[_made.Count], iconScale);
            _made.Add(button);
            onButtonMade?.Invoke(button);
        }
    }
}
