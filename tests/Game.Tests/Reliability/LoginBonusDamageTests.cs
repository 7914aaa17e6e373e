/*
 * Seeds a store with a login dated the day before the run and a chosen bonus, claims it through
 * the buttons, then checks the amount shown, paid, stored for the next login and logged.
 */
using Veruvere.Game.Tests.Screens;
using Veruvere.Screens;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>A stored login bonus outside what the game ever stores pays within the bonus range and never turns negative.</summary>
public sealed class LoginBonusDamageTests
{
    /// <summary>
    /// In these rows the next bonus is the paid one plus 10, capped at 100: 50 gives 60, but 95
    /// gives 100.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100, 100)]
    [InlineData(95, 95, 100)]
    [InlineData(int.MinValue, 50, 60)]
    [InlineData(-10, 50, 60)]
    [InlineData(1_000_000, 100, 100)]
    public void TheBonusStaysWithinItsRange(int stored, int paid, int next)
    {
        var yesterday = MainScene.DateText(GameRun.Day1.AddDays(-1));
        using var g = new GameRun(seedStore: s =>
        {
            s.SetString(MainScene.LastLoginKey, yesterday);
            s.SetInt(MainScene.CoinAmountKey, stored);
        }).Open("Main");
        g.Tap("Play");
        g.Driver.Seconds(0.6f);
        Assert.Equal(paid.ToString(), g.TextOf("BonusAmount"));
        g.Tap("Claim");
        Assert.Equal(1000 + paid, GameData.Coins);
        Assert.Equal(next, g.Store.GetInt(MainScene.CoinAmountKey));
        // A warning is due only when the stored value was replaced: 95 pays 95 silently, -10 pays
        // 50 and warns.
        Assert.Equal(stored != paid, g.T.Log.Contains("is out of range", LogLevel.Warning));
    }
}
