/*
 * Pins down how the static GameData keeps coins, unlocked names and the album in memory, in the
 * key-value store and in the log. xUnit builds a new instance of the class for each test, so each
 * one begins with its own headless host and a coin listener that counts into a field. Tests seed
 * the store or the static members, call a GameData method, then read back memory, store and log.
 * GameData works on whichever host is current, so the last test, which runs several hosts, has to
 * make the first one current again before it reads from it.
 */
using System.Globalization;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Wardrobe;

public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// Store keys of the eleven unlock lists. The characters have a key here but no entry in
    /// GameData.ItemList, which holds the other ten.
    /// </summary>
    private static readonly string[] ListKeys =
    [
        "unlockedCharacter", "unlockedHairs", "unlockedNeckties", "unlockedAccessories", "unlockedDress",
        "unlockedOuters", "unlockedTops", "unlockedBottom", "unlockedSocks", "unlockedShoes", "unlockedBags",
    ];

    /// <summary>
    /// Built in a field initializer, so it runs before the constructor body and a host already
    /// exists when the listener is attached to GameData.
    /// </summary>
    private readonly GameHost _host = NewHost();
    /// <summary>
    /// Counts raised coin events, not changed balances. Assigning Coins while a test is being set
    /// up counts too, so a test that does so resets this to zero before the step it measures.
    /// </summary>
    private int _coinEvents;

    public GameDataTests() => GameData.OnCoinChanged += () => _coinEvents++;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes the quiet log and the fixed seed into the options object it is given, so a caller
    /// sets just what differs, such as Paths, and loses any value of its own for those two.
    /// </summary>
    private static GameHost NewHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        options.LogToConsole = false;
        options.Seed = 1;
        return new GameHost(new HeadlessBackend(), options);
    }

    /// <summary>
    /// Bound to the host of this fixture, not to the current one, so it must not be used to check
    /// what another host has stored.
    /// </summary>
    private KeyValueStore Store => _host.Store;

    /// <summary>
    /// Counts saves by the start of their log line, so rewording that message in GameData makes the
    /// count zero. An album save logs a different line and is not counted.
    /// </summary>
    private int Saves => _host.Log.Entries.Count(e => e.Message.StartsWith("Saved game data. Coins: ", StringComparison.Ordinal));

    /// <summary>
    /// Builds a bare item without the catalogue. The tests find it again by type and name; the
    /// price plays no part in unlocking here.
    /// </summary>
    private static ItemData Item(ItemType type, string name, int price = 10) => new() { name = name, type = type, price = price };

    [Fact]
    public void AFirstStartHasTheInitialStateAndTheFirstSaveStoresItWithEmptyLists()
    {
        // Nothing is stored yet, so Load keeps the initial state, yet it still raises the coin
        // event once. It also writes nothing, which the missing coins key below shows.
        GameData.Load();
        Assert.Equal(1000, GameData.Coins);
        Assert.Empty(GameData.unlockedCharacter);
        Assert.All(GameData.ItemList.Values, Assert.Empty);
        Assert.Empty(GameData.GetAlbumData());
        Assert.Null(GameData.SelectedCharacter);
        Assert.Equal(1, _coinEvents);
        Assert.True(_host.Log.Contains("Loaded game data. Coins: 1000", LogLevel.Info));
        Assert.False(_host.Log.Contains("Loaded album data"));
        Assert.False(Store.HasKey("coins"));

        GameData.Save();
        Assert.True(Store.HasInt("coins"));
        Assert.Equal(1000, Store.GetInt("coins"));
        // A save writes the key of a list even when the list has no names, while the album key
        // stays absent until something is put in the album.
        foreach (var key in ListKeys)
        {
            Assert.True(Store.HasString(key), key);
            Assert.Equal("", Store.GetString(key));
        }
        Assert.False(Store.HasKey("album"));
        Assert.True(_host.Log.Contains("Saved game data. Coins: 1000", LogLevel.Info));
    }

    /// <summary>
    /// Save writes a key for lists without names as well, so the next Load finds stored text,
    /// splits it and ends with one entry per list instead of none. Code that counts unlocked names
    /// has to allow for that entry.
    /// </summary>
    [Fact]
    public void AfterTheFirstSaveALoadReadsEveryListAsOneEmptyName()
    {
        GameData.Save();
        GameData.Load();
        Assert.Equal([""], GameData.unlockedCharacter);
        Assert.All(GameData.ItemList.Values, l => Assert.Equal([""], l));
        Assert.True(GameData.HasUnlocked(Item(ItemType.HAIR, "")));
        Assert.False(GameData.HasUnlocked(Item(ItemType.HAIR, "hair_a")));
        Assert.True(GameData.HasUnlockedCharacter(""));
    }

    /// <summary>
    /// Callers may hold on to a list or to the map: both must stay the same objects through a Load.
    /// Replacing a list by a new one would leave the map and those callers with stale names.
    /// </summary>
    [Fact]
    public void ItemListHoldsTheTenListsThemselvesAndLoadRefillsThemInPlace()
    {
        var map = GameData.ItemList;
        Assert.Equal(10, map.Count);
        Assert.Same(GameData.unlockedHairs, map[ItemType.HAIR]);
        Assert.Same(GameData.unlockedNeckties, map[ItemType.NECKTIE]);
        Assert.Same(GameData.unlockedAccessories, map[ItemType.ACCESSORIES]);
        Assert.Same(GameData.unlockedDress, map[ItemType.DRESS]);
        Assert.Same(GameData.unlockedOuters, map[ItemType.OUTER]);
        Assert.Same(GameData.unlockedTops, map[ItemType.TOP]);
        Assert.Same(GameData.unlockedBottom, map[ItemType.BOTTOM]);
        Assert.Same(GameData.unlockedSocks, map[ItemType.SOCKS]);
        Assert.Same(GameData.unlockedShoes, map[ItemType.SHOES]);
        Assert.Same(GameData.unlockedBags, map[ItemType.BAGS]);
        Assert.Same(map, GameData.ItemList);

        // Taken before the Load, so the check afterwards proves that the same object was refilled
        // and not just that a new list has equal contents.
        var hairs = GameData.unlockedHairs;
        // The split on commas drops nothing: two commas in a row give a middle entry, so this text
        // yields three names.
        Store.SetString("unlockedHairs", "a,,b");
        Store.SetString("unlockedTops", "tee");
        GameData.Load();
        Assert.Same(hairs, GameData.unlockedHairs);
        Assert.Equal(["a", "", "b"], hairs);
        Assert.Equal(["tee"], GameData.ItemList[ItemType.TOP]);
    }

    [Fact]
    public void LoadingAgainAndAgainReadsTheStoredListsInsteadOfAddingThemToWhatIsInMemory()
    {
        // Two names loaded three times must stay two. If Load appended, the list would hold six,
        // and the Save below would make the growth permanent.
        Store.SetString("unlockedHairs", "hair_a,hair_b");
        Store.SetString("unlockedCharacter", "noa");
        // Every scene's settings panel loads the state when it is made.
        for (var load = 0; load < 3; load++) GameData.Load();
        Assert.Equal(["hair_a", "hair_b"], GameData.unlockedHairs);
        Assert.Equal(["noa"], GameData.unlockedCharacter);
        GameData.Save();
        Assert.Equal("hair_a,hair_b", Store.GetString("unlockedHairs"));
    }

    /// <summary>
    /// Load decides key by key: a key that is missing leaves the value in memory alone, a key that
    /// is present replaces it. Here the bags come from the store while coins, shoes and album keep
    /// what was set before.
    /// </summary>
    [Fact]
    public void LoadKeepsWhatTheStoreDoesNotHoldAndReadsWhatItDoes()
    {
        GameData.Coins = 640;
        GameData.unlockedShoes.Add("kept");
        GameData.albumData.Add("0>kept");
        Store.SetString("unlockedBags", "tote,pouch");
        // Setting Coins above has already raised the event, so the count starts over to measure
        // the Load alone.
        _coinEvents = 0;

        GameData.Load();
        Assert.Equal(640, GameData.Coins);
        Assert.Equal(["kept"], GameData.unlockedShoes);
        Assert.Equal(["tote", "pouch"], GameData.unlockedBags);
        Assert.Equal(["0>kept"], GameData.albumData);
        Assert.Equal(1, _coinEvents);
        Assert.True(_host.Log.Contains("Loaded game data. Coins: 640"));

        Store.SetInt("coins", 25);
        // A separator at the end counts as well: the split gives three entries, the last one after
        // the final hash, and the logged total is 3.
        Store.SetString("album", "1>a#2>b#");
        GameData.Load();
        Assert.Equal(25, GameData.Coins);
        // GetAlbumData writes its own log line, so this call has to come before the check for "Get
        // album data... 3".
        Assert.Equal(["1>a", "2>b", ""], GameData.GetAlbumData());
        Assert.True(_host.Log.Contains("Loaded album data: 3", LogLevel.Info));
        Assert.True(_host.Log.Contains("Get album data... 3", LogLevel.Info));
        Assert.Equal(2, _coinEvents);
    }

    /// <summary>
    /// The stored balance equals the initial one. The event must still come, so that displays
    /// refresh after a load, and come once, not a second time for the assignment of the coins.
    /// </summary>
    [Fact]
    public void ALoadRaisesTheCoinEventOnceEvenWhenTheBalanceIsUnchanged()
    {
        Store.SetInt("coins", 1000);
        GameData.Load();
        Assert.Equal(1, _coinEvents);
    }

    /// <summary>
    /// The setter compares nothing and stores nothing: listeners hear of an equal value too, and a
    /// new balance reaches the store when Save runs, as SpendCoins and AddCoins make it do.
    /// </summary>
    [Fact]
    public void SettingCoinsRaisesTheEventEveryTimeButDoesNotSave()
    {
        GameData.Coins = 1000;
        GameData.Coins = 1000;
        Assert.Equal(2, _coinEvents);
        Assert.False(Store.HasKey("coins"));
        Assert.Equal(0, Saves);
    }

    [Fact]
    public void RemovedListenersAreNotCalled()
    {
        var calls = 0;
        void Listener() => calls++;
        // Adding and removing the same local function gives equal delegates, which is what lets
        // the removal find the listener. A lambda written out twice would not match.
        GameData.OnCoinChanged += Listener;
        GameData.Coins = 1;
        GameData.OnCoinChanged -= Listener;
        GameData.Coins = 2;
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(10, 990)]
    [InlineData(1200, -200)]
    public void SpendingCoinsLowersTheBalanceRaisesTheEventOnceAndSaves(int amount, int left)
    {
        // There is no lower limit: 1000 - 1200 leaves -200, which is stored like any other
        // balance. A caller that wants to refuse a purchase has to compare the price with Coins
        // first.
        GameData.SpendCoins(amount);
        Assert.Equal(left, GameData.Coins);
        Assert.Equal(1, _coinEvents);
        Assert.Equal(left, Store.GetInt("coins"));
        Assert.Equal(1, Saves);
        Assert.True(_host.Log.Contains("Saved game data. Coins: " + left));
    }

    [Fact]
    public void AddingCoinsRaisesTheBalanceAndSaves()
    {
        // From 1000 to 1050 with one event. The new balance is in the store without a separate
        // call to Save.
        GameData.AddCoins(50);
        Assert.Equal(1050, GameData.Coins);
        Assert.Equal(1, _coinEvents);
        Assert.Equal(1050, Store.GetInt("coins"));
    }

    /// <summary>
    /// Unlike items, characters are added without a check for duplicates, so the stored text grows
    /// with each call. Names are compared with regard to case, so "Mia" is not "mia".
    /// </summary>
    [Fact]
    public void UnlockingACharacterTwiceStoresItTwice()
    {
        GameData.UnlockCharacter("mia");
        GameData.UnlockCharacter("mia");
        Assert.Equal("mia,mia", Store.GetString("unlockedCharacter"));
        Assert.Equal(2, Saves);
        Assert.True(GameData.HasUnlockedCharacter("mia"));
        Assert.False(GameData.HasUnlockedCharacter("Mia"));
        Assert.False(GameData.HasUnlockedCharacter("lea"));
    }

    [Theory]
    [InlineData(ItemType.HAIR, "unlockedHairs")]
    [InlineData(ItemType.NECKTIE, "unlockedNeckties")]
    [InlineData(ItemType.DRESS, "unlockedDress")]
    [InlineData(ItemType.OUTER, "unlockedOuters")]
    [InlineData(ItemType.TOP, "unlockedTops")]
    [InlineData(ItemType.BOTTOM, "unlockedBottom")]
    [InlineData(ItemType.SOCKS, "unlockedSocks")]
    [InlineData(ItemType.SHOES, "unlockedShoes")]
    [InlineData(ItemType.BAGS, "unlockedBags")]
    [InlineData(ItemType.ACCESSORIES, "unlockedAccessories")]
    public void UnlockingAnItemAddsItsNameOnceToItsTypesListAndSavesEachTime(ItemType type, string key)
    {
        // The third unlock repeats the first: the list keeps "thing,other", but the save still
        // runs, hence three saves for two names.
        var item = Item(type, "thing");
        Assert.False(GameData.HasUnlocked(item));
        GameData.UnlockItem(item);
        GameData.UnlockItem(Item(type, "other"));
        GameData.UnlockItem(item);
        Assert.True(GameData.HasUnlocked(item));
        Assert.Equal("thing,other", Store.GetString(key));
        Assert.Equal(3, Saves);
        Assert.False(GameData.HasUnlocked(Item(type, "Thing")));
    }

    [Theory]
    [InlineData(ItemType.GLASSES)]
    [InlineData(ItemType.TOP_FRONT)]
    [InlineData(ItemType.TOP_ARM)]
    public void ATypeWithoutAnUnlockListIsNeverUnlockedAndUnlockingItSavesNothing(ItemType type)
    {
        // These types have no list in ItemList, so UnlockItem leaves before it saves and
        // HasUnlocked answers false instead of throwing.
        var item = Item(type, "x");
        GameData.UnlockItem(item);
        Assert.False(GameData.HasUnlocked(item));
        Assert.Equal(0, Saves);
        Assert.False(Store.HasKey("coins"));
        Assert.All(GameData.ItemList.Values, Assert.Empty);
    }

    [Fact]
    public void TheAlbumKeepsTheNewestTwentyEntriesJoinedWithHash()
    {
        // One entry more than the limit of twenty. The first, look1, falls out, so the album runs
        // from look2 (2 % 4 = 2) to look21 (21 % 4 = 1), oldest first.
        for (var i = 1; i <= 21; i++) GameData.SaveToAlbum($"{i % 4}>look{i}");
        var album = GameData.GetAlbumData();
        Assert.Equal(20, album.Count);
        Assert.Equal("2>look2", album[0]);
        Assert.Equal("1>look21", album[^1]);
        Assert.Equal(string.Join("#", Enumerable.Range(2, 20).Select(i => $"{i % 4}>look{i}")), Store.GetString("album"));
        Assert.True(_host.Log.Contains("Saved to album. Total: 20", LogLevel.Info));
        Assert.True(_host.Log.Contains("Saved to album. Total: 1", LogLevel.Info));
        // GetAlbumData hands out the live list, not a copy, so a caller that changes the result
        // changes the album.
        Assert.Same(album, GameData.albumData);
        // The album is not part of the ordinary save.
        Assert.Equal(0, Saves);
    }

    [Fact]
    public void AnAlbumEntryHoldingTheSeparatorIsRefusedRatherThanSplitIntoTwoBrokenLooks()
    {
        GameData.SaveToAlbum("1>a");
        // Entries are joined with a hash in the store, so this one would come back from a Load as
        // "1>b" and "2>c". It is refused before either the list or the store changes.
        GameData.SaveToAlbum("1>b#2>c");
        Assert.Equal(["1>a"], GameData.albumData);
        Assert.Equal("1>a", Store.GetString("album"));
        Assert.True(_host.Log.Contains("Album entry not saved", LogLevel.Warning));
    }

    [Fact]
    public void LogLinesUseTheInvariantMinusWhateverTheCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Swedish formatting can write a negative number with the Unicode minus sign instead
            // of the ASCII hyphen. 1000 - 1500 must be logged as "-500" all the same.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            GameData.SpendCoins(1500);
            Assert.True(_host.Log.Contains("Saved game data. Coins: -500"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void EachHostStartsAfreshAndASavedStateComesBackFromTheDataFolder()
    {
        // A fresh folder name for each run, so that earlier or parallel runs cannot supply data to
        // this one.
        var root = Path.Combine(Path.GetTempPath(), "veruvere-gamedata-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Raises the balance of the fixture's host to 1005. The end of the test looks for that
            // value to prove that the other hosts did not touch it.
            GameData.AddCoins(5);
            // Creating a host makes it current, so GameData starts at 1000 here and not at 1005.
            using (var first = NewHost(new HostOptions { Paths = UserPaths.UnderRoot(root) }))
            {
                Assert.Equal(1000, GameData.Coins);
                GameData.SelectedCharacter = new CharacterData("mia", null!, null!, 0);
                GameData.UnlockCharacter("mia");
                GameData.UnlockItem(Item(ItemType.SOCKS, "socks_a"));
                GameData.SpendCoins(30);
                GameData.SaveToAlbum("1>look");
                first.RunFrame(1f / 60f);
            }
            using (var second = NewHost(new HostOptions { Paths = UserPaths.UnderRoot(root) }))
            {
                // The second host does not read the folder into GameData by itself; Load brings
                // back 1000 - 30 = 970. The selected character is not among the stored values and
                // stays null.
                GameData.Load();
                Assert.Equal(970, GameData.Coins);
                Assert.True(GameData.HasUnlockedCharacter("mia"));
                Assert.True(GameData.HasUnlocked(Item(ItemType.SOCKS, "socks_a")));
                Assert.Equal(["1>look"], GameData.GetAlbumData());
                Assert.Null(GameData.SelectedCharacter);
            }
            _host.MakeCurrent();
            Assert.Equal(1005, GameData.Coins);
        }
        finally
        {
            // Repeated here because a failed check above skips the first call, and Dispose should
            // still find the fixture's host current.
            _host.MakeCurrent();
            // A folder that is locked or was never created raises an IOException, which must not
            // hide the actual result of the test.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
