/*
 * Plays whole paths through the title, character selection and dress-up screens by tapping
 * controls and running simulated seconds. The first test claims a bonus, buys a character, then
 * starts a second run a day later on the same folder to see that coins, unlock and streak were
 * saved. The second starts short of coins and earns some from an advertisement.
 */
using Veruvere.Screens;
using Veruvere.Shell;
using ZuvTools;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The screens played through the real routing from a fresh data folder, with a fixed seed.</summary>
public sealed class PlaythroughTests
{
    [Fact]
    public void First_run_bonus_then_a_purchase_then_the_next_days_bonus_of_sixty()
    {
        var root = Directory.CreateTempSubdirectory("veruvere-play-");
        try
        {
            var paths = UserPaths.UnderRoot(root.FullName);
            using (var g = new GameRun(paths: paths).Open("Main"))
            {
                g.Tap("Play");
                g.Driver.Seconds(0.6f);
                Assert.Equal("50", g.TextOf("BonusAmount"));
                g.Tap("Claim");
                g.WaitForScene("SelectCharacter");
                Assert.Equal("1050", g.TextOf("CoinAmount"));

                var scene = g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;
                // The intro must be over before the controls are used; the wait gives up after
                // five simulated seconds, which fails the test.
                Assert.True(g.Host.RunUntil(() => scene.IntroDone, 5f));
                g.Driver.Seconds(0.6f);
                // Steps right to the first character with a price, so the catalogue must hold one
                // or the loop would not end. The second run looks up the same character as the
                // first priced one in Catalogue.Characters, so browsing has to follow that order.
                while (scene.CurrentCharacter.Price < 1)
                {
                    g.Tap("ShowRight");
                    g.Driver.Seconds(0.5f);
                }
                var bought = scene.CurrentCharacter;
                g.Tap("LockButton");
                g.Driver.Seconds(0.5f);
                g.Tap("Purchase");
                g.Driver.Seconds(1.2f);
                Assert.Equal((1050 - bought.Price).ToString(), g.TextOf("CoinAmount"));
                g.Tap("PlayButton");
                g.WaitForScene("Dressup");
                Assert.Same(bought, GameData.SelectedCharacter);
            }

            // The next day, a second start on the same data folder.
            using (var g = new GameRun(GameRun.Day1.AddDays(1), paths: paths).Open("Main"))
            {
                Assert.Equal(1050 - Catalogue.Characters.First(c => c.Price >= 1).Price, GameData.Coins);
                g.Tap("Play");
                g.Driver.Seconds(0.6f);
                // One day after the claim of 50 the streak goes on: 60 now, 70 announced for
                // tomorrow.
                Assert.Equal("60", g.TextOf("BonusAmount"));
                Assert.Equal("COME BACK TOMORROW FOR 70 COINS", g.TextOf("BonusMessage"));
                g.Tap("Claim");
                g.WaitForScene("SelectCharacter");
                Assert.True(GameData.HasUnlockedCharacter(Catalogue.Characters.First(c => c.Price >= 1).ID));
            }
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void Too_few_coins_then_a_rewarded_advertisement_adds_ten()
    {
        // Recording the run's own day as claimed makes Play skip the bonus, so the 20 coins stay
        // too few for the purchase.
        using var g = new GameRun(seedStore: s =>
        {
            s.SetInt("coins", 20);
            s.SetString(MainScene.LastLoginKey, "20270310");
        }).Open("Main");
        g.Tap("Play");
        g.WaitForScene("SelectCharacter");
        var scene = g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;
        Assert.True(g.Host.RunUntil(() => scene.IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        g.Tap("ShowLeft");
        g.Driver.Seconds(0.5f);
        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        g.Tap("Purchase");
        g.Driver.Seconds(0.8f);
        Assert.True(g.IsActive("NotEnoughCoinsDialog/Container"));
        g.Tap("WatchAds");
        g.Driver.Seconds(1.2f);
        g.Tap("AdClose");
        g.Driver.Seconds(0.5f);
        Assert.Equal(30, GameData.Coins);
        Assert.Equal("30", g.TextOf("CoinAmount"));
        Assert.Equal("You got 10 coins!", g.TextOf("DialogText"));
        g.Tap("CancelButton");
        // Closing the message must not pay again: 20 plus 10 stays 30.
        Assert.Equal(30, GameData.Coins);
    }
}
