namespace Veruvere.Wardrobe;

/// <summary>
/// The authored wardrobe for the screens: the ten item inventories, the characters and the
/// backgrounds, loaded once per host on first use and checked as a whole. A catalogue that cannot be
/// used fails at once with every reason (file, entry, field) instead of breaking a screen later.
/// </summary>
public static class Catalogue
{
    /// <summary>Folder of the inventories, one file per item list.</summary>
    public const string InventoryFolder = "Data/Inventories";

    public const string CharactersPath = "Data/Characters";

    public const string BackgroundsPath = "Data/Backgrounds";

    /// <summary>The types that have an item list (and an unlock list), in the order of the lists.</summary>
    public static readonly IReadOnlyList<ItemType> ListTypes =
    [
        ItemType.HAIR, ItemType.NECKTIE, ItemType.DRESS, ItemType.OUTER, ItemType.TOP,
        ItemType.BOTTOM, ItemType.SOCKS, ItemType.SHOES, ItemType.BAGS, ItemType.ACCESSORIES,
    ];

    /// <summary>True for the ten types with an item list; false for TOP_ARM, TOP_FRONT and GLASSES.</summary>
    public static bool HasList(ItemType type) => ListName(type) is not null;

    /// <summary>The file name of a type's list ("Hair" for HAIR), or none for a type without a list.</summary>
    public static string? ListName(ItemType type) => type switch
    {
        ItemType.HAIR => "Hair",
        ItemType.NECKTIE => "Necktie",
        ItemType.DRESS => "Dress",
        ItemType.OUTER => "Outer",
        ItemType.TOP => "Top",
        ItemType.BOTTOM => "Bottom",
        ItemType.SOCKS => "Socks",
        ItemType.SHOES => "Shoes",
        ItemType.BAGS => "Bags",
        ItemType.ACCESSORIES => "Accessories",
        _ => null,
    };

    /// <summary>The inventory of a type's list. Throws for a type without a list.</summary>
    public static ItemInventory Inventory(ItemType listType)
    {
        var state = Loaded();
        return state.Inventories.TryGetValue(listType, out var inv)
            ? inv
            : throw new ArgumentException($"{listType} has no item list.", nameof(listType));
    }

    /// <summary>The characters of the selection screen, in browsing order.</summary>
    public static IReadOnlyList<CharacterData> Characters => Loaded().Characters;

    /// <summary>The backgrounds, by background index.</summary>
    public static IReadOnlyList<SpriteAsset> Backgrounds => Loaded().Backgrounds;

    /// <summary>The item named <paramref name="name"/> in the list of <paramref name="listType"/>, or none.</summary>
    public static ItemData? FindItem(ItemType listType, string name)
    {
        if (!HasList(listType)) return null;
        foreach (var item in Inventory(listType).items)
            if (item.name == name) return item;
        return null;
    }

    /// <summary>The character with that id, or none.</summary>
    public static CharacterData? FindCharacter(string id)
    {
        foreach (var c in Characters)
            if (c.ID == id) return c;
        return null;
    }

    /// <summary>Every picture the catalogue names (icons, clothes, bodies, portraits, backgrounds), each once.</summary>
    public static IReadOnlyCollection<SpriteAsset> Pictures
    {
        get
        {
            var state = Loaded();
            var all = new HashSet<SpriteAsset>(ReferenceEqualityComparer.Instance);
            foreach (var inv in state.Inventories.Values)
                foreach (var item in inv.items)
                    foreach (var sprite in new[] { item.icon, item.sprite, item.frontSprite, item.backSprite })
                        if (sprite is not null) all.Add(sprite);
            foreach (var c in state.Characters)
            {
                all.Add(c.BaseBody);
                all.Add(c.Image);
            }
            foreach (var b in state.Backgrounds) all.Add(b);
            all.Remove(null!);
            return all;
        }
    }

    /// <summary>
    /// Loads and checks the whole catalogue now (it is otherwise loaded on first use).
    /// Throws <see cref="DataAssetException"/> naming every file, entry and field at fault.
    /// </summary>
    public static void Load() => Loaded();

    private sealed class State
    {
        public readonly Dictionary<ItemType, ItemInventory> Inventories = new();
        public CharacterData[] Characters = [];
        public SpriteAsset[] Backgrounds = [];
        public string? Failure;
        public bool Done;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    private static State Loaded()
    {
        var state = PerHost.Current;
        if (!state.Done)
        {
            state.Done = true;
            state.Failure = Fill(state);
        }
        if (state.Failure is not null) throw new DataAssetException(state.Failure);
        return state;
    }

    /// <summary>Loads every file into the state; returns what is wrong, or none.</summary>
    private static string? Fill(State state)
    {
        var resources = Engine.Resources;
        var problems = new List<string>();

        T? LoadFile<T>(string path) where T : class
        {
            var asset = resources.Load<T>(path);
            if (asset is null) problems.Add(resources.DataErrorOf(path) ?? $"Data asset {path}.json is missing.");
            return asset;
        }

        foreach (var type in ListTypes)
        {
            var inv = LoadFile<ItemInventory>(InventoryFolder + "/" + ListName(type));
            if (inv is not null) state.Inventories[type] = inv;
        }
        state.Characters = LoadFile<CharacterList>(CharactersPath)?.characters ?? [];
        state.Backgrounds = LoadFile<BackgroundList>(BackgroundsPath)?.backgrounds ?? [];

        CheckDefaults(state, ItemType.TOP, problems);
        CheckDefaults(state, ItemType.BOTTOM, problems);
        CheckNamesAcrossLists(state, problems);
        if (problems.Count > 0) return "The catalogue cannot be used: " + string.Join(" | ", problems);

        WarnUnknownOutfitItems(state);
        return null;
    }

    // The model falls back to the first top and the first bottom when a dress comes off.
    private static void CheckDefaults(State state, ItemType type, List<string> problems)
    {
        if (!state.Inventories.TryGetValue(type, out var inv) || inv.items.Length == 0) return;
        var first = inv.items[0];
        if (first.type != type)
            problems.Add($"Data asset {InventoryFolder}/{ListName(type)}.json: items[0] \"{first.name}\", field \"type\": "
                + $"the first item is the default and must be of type {type}, found {first.type}");
    }

    // Unlock lists are kept per type, so a name may appear only once per type in the whole wardrobe.
    private static void CheckNamesAcrossLists(State state, List<string> problems)
    {
        var owner = new Dictionary<(ItemType, string), string>();
        foreach (var (listType, inv) in state.Inventories)
        {
            for (var i = 0; i < inv.items.Length; i++)
            {
                var item = inv.items[i];
                var list = ListName(listType)!;
                if (owner.TryGetValue((item.type, item.name), out var other) && other != list)
                    problems.Add($"Data asset {InventoryFolder}/{list}.json: items[{i}] \"{item.name}\", field \"name\": "
                        + $"{item.type} \"{item.name}\" is also in {other}.json");
                else owner[(item.type, item.name)] = list;
            }
        }
    }

    // The dress-up screen skips outfit entries it cannot find; say so while the content is made.
    private static void WarnUnknownOutfitItems(State state)
    {
        var log = Engine.Log;
        for (var i = 0; i < state.Characters.Length; i++)
        {
            var c = state.Characters[i];
            for (var j = 0; j < c.Items.Length; j++)
            {
                var o = c.Items[j];
                var found = state.Inventories[o.Type].items.Any(it => it.name == o.ID);
                if (!found)
                    log.Warning($"Data asset {CharactersPath}.json: characters[{i}] \"{c.ID}\" items[{j}] \"{o.ID}\": "
                        + $"no such item in {ListName(o.Type)}.json; the dress-up screen will skip it.");
            }
        }
    }
}
