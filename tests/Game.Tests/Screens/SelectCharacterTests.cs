/*
 * Tests browsing, buying and earning coins on the character selection screen. Selection opens the
 * screen with its intro finished, and Browse moves one character and waits out the slide. The
 * tests then tap through the dialogs and compare what is visible with the scene's character data
 * and with the static GameData, which holds coins and unlocks. Some set GameData.Coins directly
 * once the run is open to hit an exact boundary.
 */
using System.Numerics;
using Veruvere.Screens;
using Veruvere.Shell;
using ZuvTools;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Screens;

public sealed class SelectCharacterTests
{
    private static SelectCharacterScene Scene(GameRun g) => g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;

    /// <summary>Character selection opened directly, its intro over.</summary>
    private static GameRun Selection(int? coins = null, AdSettings? ads = null)
    {
        // With coins left null nothing is seeded, and the run starts with its usual purse of 1000.
        var g = new GameRun(ads: ads, seedStore: s => { if (coins is int c) s.SetInt("coins", c); }).Open("SelectCharacter");
        Assert.True(g.Host.RunUntil(() => Scene(g).IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        return g;
    }

    /// <summary>Browses with an arrow and waits for the slide to end.</summary>
    private static void Browse(GameRun g, string arrow)
    {
        g.Tap(arrow);
        // Half a second outlasts the slide. An earlier tap would find the arrows hidden.
        g.Driver.Seconds(0.5f);
    }

    [Fact]
    public void Browsing_wraps_around_and_shows_lock_or_play_by_price()
    {
        using var g = Selection();
        var scene = Scene(g);
        var n = scene.data.Count;
        Assert.True(n >= 3);
        // The first character is free, so the screen opens with Play showing. A price of 1 or more
        // is what brings up the lock while nothing has been bought.
        Assert.Equal(0, scene.CurrentCharacter.Price);
        Assert.True(g.IsActive("PlayButton"));
        Assert.False(g.IsActive("LockButton"));
        Assert.Equal(scene.data[0].Name, g.TextOf("CharacterName"));

        Browse(g, "ShowLeft");
        Assert.Equal(n - 1, scene.charIndex);
        Assert.Same(scene.data[n - 1].Image, scene.characterTransition!.Sprite);
        Assert.Equal(scene.data[n - 1].Price >= 1, g.IsActive("LockButton"));
        // Lock and Play exclude each other: exactly one of them is active.
        Assert.NotEqual(g.IsActive("LockButton"), g.IsActive("PlayButton"));

        Browse(g, "ShowRight");
        Assert.Equal(0, scene.charIndex);
        // Running up to and including n makes the last step wrap. With three characters the
        // indices visited are 1, 2 and 0.
        for (var i = 1; i <= n; i++)
        {
            Browse(g, "ShowRight");
            Assert.Equal(i % n, scene.charIndex);
            Assert.Equal(scene.data[i % n].Price >= 1, g.IsActive("LockButton"));
            Assert.Equal(scene.data[i % n].Price >= 1, g.IsActive("PriceTag"));
            if (scene.data[i % n].Price >= 1) Assert.Equal(scene.data[i % n].Price.ToString(), g.TextOf("LockPrice"));
            Assert.Equal(scene.data[i % n].Name, g.TextOf("CharacterName"));
            // After the slide the container has to be back at the centre, or the next character
            // would start from an offset.
            Assert.Equal(0, scene.characterTransitionContainer!.LocalPosition.X, 0.01f);
        }
    }

    [Fact]
    public void The_controls_hide_while_a_character_slides()
    {
        using var g = Selection();
        g.Tap("ShowRight");
        Assert.False(g.IsActive("UiGroup"));
        Assert.False(g.IsActive("ShowLeft"));
        // The controls are gone right after the tap and back within 0.45 s, which is why Browse
        // can wait a fixed 0.5 s.
        g.Driver.Seconds(0.45f);
        Assert.True(g.IsActive("UiGroup"));
    }

    [Fact]
    public void Exact_coins_buy_a_character_that_stays_unlocked_and_the_lock_grows_and_fades()
    {
        using var g = Selection();
        var scene = Scene(g);
        // Finds the first priced character. The loop below ends only if there is one, because
        // FindIndex returns -1 otherwise.
        var index = scene.data.FindIndex(c => c.Price >= 1);
        while (scene.charIndex != index) Browse(g, "ShowRight");
        var character = scene.CurrentCharacter;
        // A purse equal to the price is the boundary case: it has to be enough and leave exactly
        // 0.
        GameData.Coins = character.Price;

        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        Assert.True(g.IsActive("PurchaseDialog/Container"));
        Assert.Equal(character.Price.ToString(), g.TextOf("PriceText"));
        Assert.Same(character.Image, g.Node("PurchaseDialog/Container/Picture").GetComponent<ImageView>()!.Sprite);

        g.Tap("Purchase");
        // The purchase is complete at the tap. Coins, dialog, unlock and analytics event are
        // checked before the lock's animation has had time to finish.
        Assert.Equal(0, GameData.Coins);
        Assert.False(g.IsActive("PurchaseDialog/Container"));
        Assert.True(GameData.HasUnlockedCharacter(character.ID));
        Assert.True(g.T.Log.Contains("[Analytics] Log Event: purchase_item"));

        g.Driver.Seconds(0.5f);
        var lockNode = g.Node("LockButton");
        // Half a second in, the lock is caught midway: enlarged, partly transparent and still
        // active. By 1.1 s it has to be gone.
        Assert.InRange(lockNode.LocalScale.X, 2f, 5f);
        Assert.InRange(lockNode.GetComponent<ImageView>()!.Color.A, 0.01f, 0.99f);
        g.Driver.Seconds(0.6f);
        Assert.False(g.IsActive("LockButton"));
        Assert.False(g.IsActive("PriceTag"));
        Assert.True(g.IsActive("PlayButton"));
        // Back at its resting size, wobbling again from there.
        Assert.InRange(scene.lockButton!.LocalScale.X, 1f, 1.051f);
        // Size and colour have to be restored after the effect, because the same lock node serves
        // the other priced characters.
        Assert.Equal(Rgba.White, scene.lockButton.GetComponent<ImageView>()!.Color);

        // Re-entering the screen still knows her.
        g.Open("SelectCharacter");
        Assert.True(g.Host.RunUntil(() => Scene(g).IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        while (Scene(g).charIndex != index) Browse(g, "ShowRight");
        Assert.True(g.IsActive("PlayButton"));
        Assert.False(g.IsActive("LockButton"));
    }

    [Fact]
    public void Closing_the_purchase_dialog_buys_nothing_and_keeps_the_lock()
    {
        using var g = Selection();
        Browse(g, "ShowLeft");
        Assert.True(g.IsActive("LockButton"));
        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        g.Tap("ClosePurchase");
        g.Driver.Seconds(0.3f);
        Assert.False(g.IsActive("PurchaseDialog/Container"));
        Assert.True(g.IsActive("LockButton"));
        // The purse still holds the 1000 it started with.
        Assert.Equal(1000, GameData.Coins);
        Assert.False(GameData.HasUnlockedCharacter(Scene(g).CurrentCharacter.ID));
    }

    [Fact]
    public void One_coin_short_opens_the_not_enough_dialog_and_a_rewarded_ad_pays_ten_at_once()
    {
        // The advertisement offers 3.7, yet the test expects 10 coins, so the sum paid here does
        // not come from the provider's amount.
        using var g = Selection(ads: new AdSettings { LoadLatency = 0.1f, RewardedDuration = 1f, RewardAmount = 3.7 });
        var scene = Scene(g);
        var index = scene.data.FindIndex(c => c.Price >= 11);
        while (scene.charIndex != index) Browse(g, "ShowRight");
        var price = scene.CurrentCharacter.Price;
        // One coin short is the other side of the boundary. With a price of 150 the purse goes
        // from 149 to 159 after the advertisement and to 9 after the purchase.
        GameData.Coins = price - 1;

        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        g.Tap("Purchase");
        g.Driver.Seconds(0.8f);
        Assert.True(g.IsActive("NotEnoughCoinsDialog/Container"));
        // One dialog at a time: the purchase steps aside, still open beneath.
        Assert.False(g.IsActive("PurchaseDialog/Container"));
        // IsShown stays true while the container is inactive: the dialog still counts as open
        // although it cannot be seen.
        Assert.True(scene.purchaseDialog!.IsShown);
        Assert.Equal(price - 1, GameData.Coins);

        g.Tap("WatchAds");
        g.Driver.Seconds(1.3f);
        g.Tap("AdClose");
        // Credited when the reward arrives, before the message is read.
        Assert.Equal(price + 9, GameData.Coins);
        g.Driver.Seconds(0.8f);
        Assert.Equal("You got 10 coins!", g.TextOf("DialogText"));
        Assert.False(g.IsActive("NotEnoughCoinsDialog/Container"));
        Assert.True(g.T.Log.Contains("[Analytics] Log Event: watch_ads_for_coins"));

        // The purchase dialog waits for the message to be answered as well, not just for the
        // not-enough dialog to close.
        Assert.False(g.IsActive("PurchaseDialog/Container"), "the purchase came back under the message");
        g.Tap("CancelButton");
        Assert.Equal(price + 9, GameData.Coins);
        g.Driver.Seconds(0.6f);
        Assert.True(g.IsActive("PurchaseDialog/Container"));
        // The purchase succeeds from the dialog that came back, without tapping the lock again.
        g.Tap("Purchase");
        Assert.Equal(9, GameData.Coins);
        Assert.True(GameData.HasUnlockedCharacter(scene.CurrentCharacter.ID));
    }

    [Fact]
    public void Without_an_advertisement_the_player_is_told_and_nothing_is_paid()
    {
        // A failure rate of 1 means no advertisement ever loads, and 5 coins are too few for the
        // last character.
        using var g = Selection(coins: 5, ads: new AdSettings { LoadLatency = 0.1f, FailureRate = 1 });
        Browse(g, "ShowLeft");
        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        g.Tap("Purchase");
        g.Driver.Seconds(0.8f);
        g.Tap("WatchAds");
        g.Driver.Seconds(0.5f);
        Assert.Equal("Ads unavailable. Please try again later.", g.TextOf("DialogText"));
        // The not-enough dialog stays open behind the message, so the player can try again.
        Assert.True(g.IsActive("NotEnoughCoinsDialog/Container"));
        Assert.Equal(5, GameData.Coins);

        // Back: the message box first, then the dialogs one by one.
        g.Driver.Key(Key.Escape);
        Assert.False(g.IsActive("DialogText"));
        g.Driver.Key(Key.Escape);
        // The purchase dialog needs this time to return before the next Escape can close it.
        g.Driver.Seconds(0.8f);
        Assert.False(g.IsActive("NotEnoughCoinsDialog/Container"));
        Assert.True(g.IsActive("PurchaseDialog/Container"));
        g.Driver.Key(Key.Escape);
        Assert.False(g.IsActive("PurchaseDialog/Container"));
        Assert.True(g.IsActive("LockButton"));
    }

    [Fact]
    public void The_intro_waits_for_the_switch_overlay_and_play_opens_the_dress_up_screen()
    {
        // The seeded last login keeps the bonus dialog away, so Play leads straight to the
        // selection.
        using var g = new GameRun(seedStore: s => s.SetString(MainScene.LastLoginKey, "20270310")).Open("Main");
        g.Tap("Play");
        Assert.True(g.Host.RunUntil(() => g.SceneName == "SelectCharacter", 5f));
        var title = Scene(g).titleText!;
        while (SceneSwitchZuv.IsOnTransition)
        {
            // Checked on each frame of the switch, so an intro that started under the overlay
            // would be caught at once.
            Assert.Equal(0, title.Color.A);
            g.Driver.Frames(1);
        }
        g.Driver.Seconds(0.3f);
        Assert.True(title.Color.A > 0);
        Assert.True(g.Host.RunUntil(() => Scene(g).IntroDone, 5f));

        g.Driver.Seconds(0.6f);
        g.Tap("PlayButton");
        // The choice is recorded at the tap. It is compared before waiting for the next scene,
        // while the selection scene can still be looked up.
        Assert.Same(Scene(g).data[0], GameData.SelectedCharacter);
        g.WaitForScene("Dressup");
    }
}
