/*
 * Each test writes or builds up a store file, changes the state through GameData, then reopens the
 * same folder with a second host to see what really reached the disk. GameData is static and holds
 * what was loaded last, so the first host is closed and Start loads again before the final checks.
 * The temporary folder belongs to one test instance and goes with it.
 */
using System.Text;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// Hostile saved state read by the game's own code from a real store file: keys of the wrong type, a
/// huge album, an album of many thousands of entries. The game starts, says what it skipped, keeps
/// what it can, and its next saves are whole.
/// </summary>
public sealed class SavedStateDamageTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-state-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// With JSON the store file is replaced before the host opens it; without, the host reads what
    /// the previous one left. GameData.Load takes no host, so it has to come after the host is
    /// made.
    /// </summary>
    private GameHost Start(string? storeJson = null)
    {
        var paths = UserPaths.UnderRoot(_root);
        if (storeJson is not null)
        {
            Directory.CreateDirectory(paths.DataDir);
            File.WriteAllText(paths.StoreFile, storeJson);
        }
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Paths = paths, LogToConsole = false, Seed = 1 });
        GameData.Load();
        return host;
    }

    /// <summary>
    /// The result already carries its quotes and escapes, so callers insert it into the store text
    /// without quotes of their own.
    /// </summary>
    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// A key of the wrong type counts as missing: coins held as text give the default 1000, and
    /// hairs held as a number give none.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{},\"strings\":{\"coins\":\"lots\",\"unlockedHairs\":\"hair_a\"}}", "\"coins\" holds text", 1000, 1)]
    [InlineData("{\"ints\":{\"coins\":50,\"unlockedHairs\":7},\"strings\":{}}", "\"unlockedHairs\" holds a number", 50, 0)]
    [InlineData("{\"ints\":{\"coins\":50,\"album\":3},\"strings\":{\"unlockedHairs\":\"hair_a\"}}", "\"album\" holds a number", 50, 1)]
    public void AKeyOfTheWrongTypeIsNamedAndTheRestLoads(string store, string warning, int coins, int hairs)
    {
        using (var host = Start(store))
        {
            Assert.True(host.Log.Contains(warning, LogLevel.Warning));
            Assert.Equal(coins, GameData.Coins);
            Assert.Equal(hairs, GameData.unlockedHairs.Count);
            GameData.AddCoins(10);
            GameData.SaveToAlbum("1>look");
            host.RunFrame(1f / 60);
        }
        using var again = Start();
        // No warning on the second load means that the first game's saves left no key of the wrong
        // type behind.
        Assert.Equal(0, again.Log.WarningCount);
        Assert.Equal(coins + 10, GameData.Coins);
        Assert.Equal(new[] { "1>look" }, GameData.albumData);
    }

    [Fact]
    public void ATenMegabyteAlbumLoadsAndTheNextSaveKeepsIt()
    {
        var huge = "1>" + new string('x', 10_000_000);
        using (var host = Start($"{{\"ints\":{{\"coins\":5}},\"strings\":{{\"album\":{Json(huge)}}}}}"))
        {
            Assert.Single(GameData.albumData);
            GameData.SaveToAlbum("2>look");
            host.RunFrame(1f / 60);
        }
        using var again = Start();
        Assert.Equal(new[] { huge, "2>look" }, GameData.albumData);
    }

    [Fact]
    public void AnAlbumOfThousandsOfEntriesIsCutToTheNewestTwentyAtTheNextSave()
    {
        var entries = Enumerable.Range(0, 50_000).Select(i => $"{i % 4}>look{i}").ToList();
        using (var host = Start($"{{\"ints\":{{}},\"strings\":{{\"album\":{Json(string.Join('#', entries))}}}}}"))
        {
            // Loading keeps all 50,000 entries; the limit of twenty is applied only when an entry
            // is saved.
            Assert.Equal(50_000, GameData.albumData.Count);
            GameData.SaveToAlbum("1>newest");
            Assert.Equal(20, GameData.albumData.Count);
            host.RunFrame(1f / 60);
        }
        using var again = Start();
        // The newest 19 old entries, look49981 to look49999, and the new one make up the twenty,
        // in their old order.
        Assert.Equal(entries.TakeLast(19).Append("1>newest"), GameData.albumData);
    }

    [Fact]
    public void AnEntryHoldingTheSeparatorIsRefusedAndTheAlbumStaysWhole()
    {
        using (var host = Start())
        {
            GameData.SaveToAlbum("1>a");
            // Since '#' separates entries in the store, this text would read back as two looks. It
            // is refused whole, so neither half may appear after the reload.
            GameData.SaveToAlbum("1>b#2>c");
            Assert.True(host.Log.Contains("Album entry not saved", LogLevel.Warning));
            host.RunFrame(1f / 60);
        }
        using var again = Start();
        Assert.Equal(new[] { "1>a" }, GameData.albumData);
    }
}
