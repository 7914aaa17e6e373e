using System.Globalization;

namespace Veruvere.Wardrobe;

/// <summary>
/// Everything the player owns — the coin balance, the unlocked characters and items, the album of saved
/// looks — kept in the key-value store, plus the character chosen for the dress-up screen.
/// The state lives per host (a new host starts afresh at the initial values), so tests stay independent.
/// </summary>
public static class GameData
{
    public const string CoinsKey = "coins";
    public const string AlbumKey = "album";

    /// <summary>At most this many looks are kept; the oldest goes first.</summary>
    public const int AlbumCapacity = 20;

    private const int StartingCoins = 1000;

    /// <summary>The eleven list keys, in the order they are loaded and saved.</summary>
    public static readonly IReadOnlyList<string> ListKeys =
    [
        "unlockedCharacter", "unlockedHairs", "unlockedNeckties", "unlockedAccessories", "unlockedDress",
        "unlockedOuters", "unlockedTops", "unlockedBottom", "unlockedSocks", "unlockedShoes", "unlockedBags",
    ];

    private sealed class State
    {
        public int _coins = StartingCoins;
        public CharacterData? SelectedCharacter;
        public readonly List<string>[] Lists = Enumerable.Range(0, 11).Select(_ => new List<string>()).ToArray();
        public List<string> albumData = new();
        public Dictionary<ItemType, List<string>>? _itemList;
        public Action? OnCoinChanged;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>The coin balance. Setting it raises <see cref="OnCoinChanged"/> (even for the same value) but does not save.</summary>
    public static int Coins
    {
        get => PerHost.Current._coins;
        set
        {
            var s = PerHost.Current;
            s._coins = value;
            s.OnCoinChanged?.Invoke();
        }
    }

    /// <summary>Raised whenever <see cref="Coins"/> is set, and by every <see cref="Load"/>.</summary>
    public static event Action? OnCoinChanged
    {
        add => PerHost.Current.OnCoinChanged += value;
        remove => PerHost.Current.OnCoinChanged -= value;
    }

    /// <summary>The character chosen on the selection screen, for the dress-up screen. Never stored.</summary>
    public static CharacterData? SelectedCharacter
    {
        get => PerHost.Current.SelectedCharacter;
        set => PerHost.Current.SelectedCharacter = value;
    }

    public static List<string> unlockedCharacter => PerHost.Current.Lists[0];
    public static List<string> unlockedHairs => PerHost.Current.Lists[1];
    public static List<string> unlockedNeckties => PerHost.Current.Lists[2];
    public static List<string> unlockedAccessories => PerHost.Current.Lists[3];
    public static List<string> unlockedDress => PerHost.Current.Lists[4];
    public static List<string> unlockedOuters => PerHost.Current.Lists[5];
    public static List<string> unlockedTops => PerHost.Current.Lists[6];
    public static List<string> unlockedBottom => PerHost.Current.Lists[7];
    public static List<string> unlockedSocks => PerHost.Current.Lists[8];
    public static List<string> unlockedShoes => PerHost.Current.Lists[9];
    public static List<string> unlockedBags => PerHost.Current.Lists[10];

    /// <summary>The album entries, oldest first (the live list).</summary>
    public static List<string> albumData => PerHost.Current.albumData;

    /// <summary>
    /// The unlock list of each of the ten types that have one — the list objects themselves, which
    /// loading refills in place. TOP_ARM, TOP_FRONT and GLASSES have no entry.
    /// </summary>
    public static IReadOnlyDictionary<ItemType, List<string>> ItemList
    {
        get
        {
            var s = PerHost.Current;
            return s._itemList ??= new Dictionary<ItemType, List<string>>
            {
                [ItemType.HAIR] = s.Lists[1],
                [ItemType.NECKTIE] = s.Lists[2],
                [ItemType.ACCESSORIES] = s.Lists[3],
                [ItemType.DRESS] = s.Lists[4],
                [ItemType.OUTER] = s.Lists[5],
                [ItemType.TOP] = s.Lists[6],
                [ItemType.BOTTOM] = s.Lists[7],
                [ItemType.SOCKS] = s.Lists[8],
                [ItemType.SHOES] = s.Lists[9],
                [ItemType.BAGS] = s.Lists[10],
            };
        }
    }

    /// <summary>Reads the whole saved state; keys that are absent leave their values as they are.</summary>
    public static void Load()
    {
        var s = PerHost.Current;
        if (Engine.Store.HasString(CoinsKey))
            Engine.Log.Warning($"Saved game data: \"{CoinsKey}\" holds text, not a number; the balance stays {Text(s._coins)}.");
        Coins = Engine.Store.GetInt(CoinsKey, s._coins);
        for (var i = 0; i < ListKeys.Count; i++) LoadList(ListKeys[i], s.Lists[i]);
        LoadAlbumData();
        Engine.Log.Info("Loaded game data. Coins: " + Text(s._coins));
    }

    /// <summary>
    /// Refills <paramref name="targetList"/> (the same object) from a list key: the stored text split at
    /// every ",", empty pieces kept. An absent key leaves the list unchanged.
    /// </summary>
    public static void LoadList(string saveKey, List<string> targetList)
    {
        var store = Engine.Store;
        // A key that holds a number (a hand-edited store) is no list: treat it as absent.
        if (!store.HasString(saveKey))
        {
            if (store.HasInt(saveKey)) Engine.Log.Warning($"Saved game data: \"{saveKey}\" holds a number, not a list; the list stays as it is.");
            return;
        }
        targetList.Clear();
        targetList.AddRange(store.GetString(saveKey).Split(','));
    }

    /// <summary>Writes the balance and the eleven unlock lists (not the album).</summary>
    public static void Save()
    {
        var s = PerHost.Current;
        var store = Engine.Store;
        store.SetInt(CoinsKey, s._coins);
        for (var i = 0; i < ListKeys.Count; i++) store.SetString(ListKeys[i], string.Join(',', s.Lists[i]));
        Engine.Log.Info("Saved game data. Coins: " + Text(s._coins));
    }

    /// <summary>Takes coins and saves. Callers check the balance first; it may go below zero.</summary>
    public static void SpendCoins(int amount)
    {
        Coins = Bounded((long)PerHost.Current._coins - amount);
        Save();
    }

    /// <summary>Adds coins and saves.</summary>
    public static void AddCoins(int amount)
    {
        Coins = Bounded((long)PerHost.Current._coins + amount);
        Save();
    }

    // A balance at the limit of the store's integers stays there instead of wrapping round to the other sign.
    private static int Bounded(long balance) => (int)Math.Clamp(balance, int.MinValue, int.MaxValue);

    public static bool HasUnlockedCharacter(string id) => PerHost.Current.Lists[0].Contains(id, StringComparer.Ordinal);

    /// <summary>Adds the id (even when already present: the stored list keeps duplicates) and saves.</summary>
    public static void UnlockCharacter(string id)
    {
        PerHost.Current.Lists[0].Add(id);
        Save();
    }

    /// <summary>True when the item's name is in the unlock list of its type; false for types without one.</summary>
    public static bool HasUnlocked(ItemData item) =>
        ItemList.TryGetValue(item.type, out var list) && list.Contains(item.name, StringComparer.Ordinal);

    /// <summary>Adds the item's name to its type's unlock list (once) and saves; a type without a list does nothing.</summary>
    public static void UnlockItem(ItemData item)
    {
        if (!ItemList.TryGetValue(item.type, out var list)) return;
        if (!list.Contains(item.name, StringComparer.Ordinal)) list.Add(item.name);
        Save();
    }

    /// <summary>Reads the album key, if present: the stored text split at every "#".</summary>
    public static void LoadAlbumData()
    {
        var store = Engine.Store;
        if (!store.HasString(AlbumKey))
        {
            if (store.HasInt(AlbumKey)) Engine.Log.Warning($"Saved game data: \"{AlbumKey}\" holds a number, not looks; the album stays as it is.");
            return;
        }
        var s = PerHost.Current;
        s.albumData = new List<string>(store.GetString(AlbumKey).Split('#'));
        Engine.Log.Info("Loaded album data: " + Text(s.albumData.Count));
    }

    /// <summary>Appends one album entry (background index, ">", outfit string), keeps the newest 20 and writes the album.</summary>
    public static void SaveToAlbum(string data)
    {
        // "#" separates entries: an entry holding one would come back as two broken looks.
        if (data is null || data.Contains('#'))
        {
            Engine.Log.Warning("Album entry not saved: it is missing or contains \"#\".");
            return;
        }
        var album = PerHost.Current.albumData;
        album.Add(data);
        while (album.Count > AlbumCapacity) album.RemoveAt(0);
        Engine.Store.SetString(AlbumKey, string.Join('#', album));
        Engine.Log.Info("Saved to album. Total: " + Text(album.Count));
    }

    /// <summary>Puts <paramref name="looks"/> (oldest first, checked by the caller) in place of the whole album, keeps the newest 20 and writes it.</summary>
    public static void ReplaceAlbum(IReadOnlyList<string> looks)
    {
        var album = PerHost.Current.albumData;
        album.Clear();
        foreach (var look in looks)
            if (look is not null && !look.Contains('#')) album.Add(look);
        while (album.Count > AlbumCapacity) album.RemoveAt(0);
        Engine.Store.SetString(AlbumKey, string.Join('#', album));
        Engine.Log.Info("Album replaced. Total: " + Text(album.Count));
    }

    /// <summary>The album list itself, oldest first; callers that reorder it copy it first.</summary>
    public static List<string> GetAlbumData()
    {
        var album = PerHost.Current.albumData;
        Engine.Log.Info("Get album data... " + Text(album.Count));
        return album;
    }

    // Some cultures write a minus sign other than "-"; log lines read the same everywhere.
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
