/*
 * Writes a store file with a chosen balance, lets the game load it, adds or spends coins, and
 * checks the balance in memory. A second host on the same folder then loads the file again, which
 * shows that the limited value was also saved.
 */
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>A balance at the limits of the store's integers, read from a real store file.</summary>
public sealed class CoinLimitTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-coins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// In the second case 5 below the maximum plus 10 would overflow, so the sum stops at
    /// int.MaxValue. In the last, -5 less 10 gives -15: a negative balance is kept, not raised to
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 10, 0, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, 0, int.MaxValue)]
    [InlineData(int.MinValue, 0, 10, int.MinValue)]
    [InlineData(int.MaxValue, 0, 100, int.MaxValue - 100)]
    [InlineData(-5, 0, 10, -15)]
    public void TheBalanceStopsAtTheLimitInsteadOfWrappingRound(int stored, int add, int spend, int expected)
    {
        var paths = UserPaths.UnderRoot(_root);
        Directory.CreateDirectory(paths.DataDir);
        File.WriteAllText(paths.StoreFile, $"{{\"ints\":{{\"coins\":{stored}}},\"strings\":{{}}}}");
        using (var host = new GameHost(new HeadlessBackend(), new HostOptions { Paths = paths, LogToConsole = false, Seed = 1 }))
        {
            GameData.Load();
            Assert.Equal(stored, GameData.Coins);
            if (add != 0) GameData.AddCoins(add);
            if (spend != 0) GameData.SpendCoins(spend);
            Assert.Equal(expected, GameData.Coins);
            host.RunFrame(1f / 60);
        }
        // The first host has been disposed by now, so this one reads what it left on disk.
        using var again = new GameHost(new HeadlessBackend(), new HostOptions { Paths = paths, LogToConsole = false, Seed = 1 });
        GameData.Load();
        Assert.Equal(expected, GameData.Coins);
    }
}
