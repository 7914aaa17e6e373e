/*
 * Exercises the title screen's daily coin bonus: the amount offered, what a claim stores, and what
 * Escape or a second tap does to it. A test builds a GameRun, sometimes with a seeded store or a
 * shared data folder, opens Main and drives it with taps, keys and simulated seconds. BonusShown
 * goes from Play to the open dialog; Claim then pays, records the day and leads on to
 * SelectCharacter. An unseeded run begins with 1000 coins on 10 March 2027, and the expected
 * totals and date texts rest on that. The last two tests cover the title's album button and
 * petals.
 */
using Veruvere.Screens;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Screens;

public sealed class LoginBonusTests
{
    /// <summary>
    /// Needs the title scene with a bonus still due: if the day is already recorded, Play opens no
    /// dialog and the assertion fails. The 0.6 simulated seconds let the dialog open before its
    /// text is read, and that text must be a bare whole number for the parse to succeed.
    /// </summary>
    private static int BonusShown(GameRun g)
    {
        g.Tap("Play");
        g.Driver.Seconds(0.6f);
        Assert.True(g.IsActive("LoginBonusDialog/Container"), "the bonus dialog did not open");
        return int.Parse(g.TextOf("BonusAmount"));
    }

    [Fact]
    public void First_run_grants_50_and_records_the_streak_in_the_frame_of_the_claim()
    {
        using var g = new GameRun().Open("Main");
        Assert.Equal(50, BonusShown(g));
        Assert.Equal("COME BACK TOMORROW FOR 60 COINS", g.TextOf("BonusMessage"));
        // Nothing of the day is stored before the claim.
        Assert.False(g.Store.HasKey(MainScene.CoinAmountKey));
        Assert.False(g.Store.HasKey(MainScene.LastLoginKey));

        g.Tap("Claim");
        // No simulated seconds are run between the tap and these checks, so payment and record
        // must not wait for the dialog to finish closing.
        Assert.Equal(1050, GameData.Coins);
        // The stored amount is the bonus of the next claim, not the one just paid: 50 is paid, 60
        // is kept.
        Assert.Equal(60, g.Store.GetInt(MainScene.CoinAmountKey));
        Assert.Equal("20270310", g.Store.GetString(MainScene.LastLoginKey));
        Assert.Equal(1050, g.Store.GetInt("coins"));

        // A second tap while the dialog zooms out pays nothing more.
        g.Driver.TapAt(g.Driver.CenterOf(g.Node("Claim")));
        g.WaitForScene("SelectCharacter");
        Assert.Equal(1050, GameData.Coins);
    }

    [Fact]
    public void Daily_play_grows_the_bonus_by_ten_up_to_a_hundred()
    {
        using var g = new GameRun().Open("Main");
        var granted = new List<int>();
        for (var day = 0; day < 8; day++)
        {
            granted.Add(BonusShown(g));
            g.Tap("Claim");
            g.WaitForScene("SelectCharacter");
            // The clock moves a day before Main is opened again, so the last claim is yesterday's
            // and the streak holds. Without this step the next Play would skip the dialog.
            g.Time.Advance(TimeSpan.FromDays(1));
            g.Open("Main");
        }
        Assert.Equal(new[] { 50, 60, 70, 80, 90, 100, 100, 100 }, granted);
        // The eight grants add up to 650, so the run ends with 1650 coins.
        Assert.Equal(1000 + granted.Sum(), GameData.Coins);
    }

    /// <summary>
    /// The stored amount is paid when the last claim fell on the previous calendar day; otherwise
    /// the streak restarts at 50. The next amount is the paid one plus 10, held at 100: 60 leads to
    /// 70, while 100 stays 100.
    /// </summary>
    [Theory]
    [InlineData("20270309", 60, "2027-03-10T00:10:00", 60, 70)]   // claimed at 23:50, due ten minutes after midnight
    [InlineData("20261231", 70, "2027-01-01T08:00:00", 70, 80)]   // across the new year
    [InlineData("20270308", 80, "2027-03-10T12:00:00", 50, 60)]   // a missed day starts again
    [InlineData("20270309", 100, "2027-03-10T12:00:00", 100, 100)]
    [InlineData("not a date", 90, "2027-03-10T12:00:00", 50, 60)]  // unreadable: due, from the start
    public void A_due_bonus_follows_the_stored_streak(string last, int stored, string now, int expected, int next)
    {
        // Parsing text without an offset gives an unspecified kind. Marking it as UTC keeps the
        // hours as written, so 00:10 stays on 10 March whatever the machine's time zone.
        var utc = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        using var g = new GameRun(utc, seedStore: s =>
        {
            s.SetString(MainScene.LastLoginKey, last);
            s.SetInt(MainScene.CoinAmountKey, stored);
        }).Open("Main");
        Assert.Equal(expected, BonusShown(g));
        Assert.Equal($"COME BACK TOMORROW FOR {next} COINS", g.TextOf("BonusMessage"));
        g.Tap("Claim");
        Assert.Equal(next, g.Store.GetInt(MainScene.CoinAmountKey));
        Assert.Equal(MainScene.DateText(utc), g.Store.GetString(MainScene.LastLoginKey));
        // The equality works both ways: the warning must appear for the unreadable date and must
        // be absent for the readable ones.
        Assert.Equal(last == "not a date", g.T.Log.Contains("Last login date cannot be read", LogLevel.Warning));
    }

    [Fact]
    public void A_second_play_on_the_same_day_goes_straight_to_character_selection()
    {
        // The stored day equals the run's own day, so no bonus is due.
        using var g = new GameRun(seedStore: s => s.SetString(MainScene.LastLoginKey, "20270310")).Open("Main");
        g.Tap("Play");
        Assert.False(g.IsActive("LoginBonusDialog/Container"));
        g.WaitForScene("SelectCharacter");
        Assert.Equal(1000, GameData.Coins);
    }

    [Fact]
    public void Quitting_before_the_claim_keeps_the_days_bonus()
    {
        var root = Directory.CreateTempSubdirectory("veruvere-login-");
        try
        {
            var paths = UserPaths.UnderRoot(root.FullName);
            using (var first = new GameRun(paths: paths).Open("Main"))
                Assert.Equal(50, BonusShown(first));
            // The first run is disposed before this one opens the same folder, and this one is
            // disposed on leaving the try block, before the folder is deleted.
            using var second = new GameRun(paths: paths).Open("Main");
            Assert.Equal(50, BonusShown(second));
            Assert.Equal(1000, GameData.Coins);
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void Escape_closes_the_bonus_dialog_unclaimed_and_stays_on_the_title()
    {
        using var g = new GameRun().Open("Main");
        // Called to open the dialog; the amount is checked at the end, when the same 50 is offered
        // again.
        BonusShown(g);
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(1);
        Assert.False(g.IsActive("LoginBonusDialog/Container"));
        Assert.Equal("Main", g.SceneName);
        Assert.Equal(1000, GameData.Coins);
        Assert.Equal(50, BonusShown(g));
    }

    [Fact]
    public void A_tap_on_claim_while_an_escaped_dialog_closes_pays_nothing_and_the_next_claim_pays_once()
    {
        using var g = new GameRun().Open("Main");
        BonusShown(g);
        // Taken while the dialog is at rest, so both later taps can aim at the same point while it
        // is closing.
        var claim = g.Driver.CenterOf(g.Node("Claim"));
        g.Driver.Key(Key.Escape);
        g.Driver.TapAt(claim); // the button is still under the pointer while the dialog zooms out
        g.Driver.Seconds(1);
        Assert.Equal(1000, GameData.Coins);
        Assert.False(g.Store.HasKey(MainScene.LastLoginKey), "the day was recorded without a claim");
        Assert.Equal("Main", g.SceneName);

        Assert.Equal(50, BonusShown(g));
        g.Tap("Claim");
        // If this tap paid as well, the total would be 1100 instead of 1050.
        g.Driver.TapAt(claim);
        g.WaitForScene("SelectCharacter");
        Assert.Equal(1050, GameData.Coins);
        Assert.Equal(60, g.Store.GetInt(MainScene.CoinAmountKey));
        Assert.Equal("20270310", g.Store.GetString(MainScene.LastLoginKey));
    }

    [Fact]
    public void Escape_while_a_claimed_dialog_closes_still_goes_on_to_the_selection()
    {
        using var g = new GameRun().Open("Main");
        BonusShown(g);
        g.Tap("Claim");
        // One frame is enough to start the closing but not to finish it, so Escape meets a dialog
        // that is already claimed.
        g.Driver.Frames(1);
        g.Driver.Key(Key.Escape);
        g.WaitForScene("SelectCharacter");
        Assert.Equal(1050, GameData.Coins);
        Assert.Equal(60, g.Store.GetInt(MainScene.CoinAmountKey));
    }

    [Fact]
    public void One_escape_folds_the_settings_column_and_leaves_the_bonus_dialog_open()
    {
        using var g = new GameRun().Open("Main");
        BonusShown(g);
        g.Tap("SettingsButton");
        g.Driver.Seconds(0.6f);
        Assert.True(Veruvere.Shell.SettingsPanel.Instance!.IsShown);

        // The settings column was opened last and takes the first Escape; the dialog beneath
        // closes on the second.
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(1);
        Assert.False(Veruvere.Shell.SettingsPanel.Instance!.IsShown);
        Assert.True(g.IsActive("LoginBonusDialog/Container"), "one Escape closed two things");

        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(1);
        Assert.False(g.IsActive("LoginBonusDialog/Container"));
    }

    [Fact]
    public void The_album_button_shows_only_with_a_saved_look()
    {
        using (var empty = new GameRun().Open("Main"))
            Assert.False(empty.IsActive("Album"));
        using var withLook = new GameRun(seedStore: s => s.SetString("album", AlbumTests.Entry(0, "hair_long_brown"))).Open("Main");
        Assert.True(withLook.IsActive("Album"));
        withLook.Tap("Album");
        withLook.WaitForScene("AlbumScene");
    }

    [Fact]
    public void The_petals_fall_over_every_background_but_the_third()
    {
        var seen = new HashSet<int>();
        // Each seed starts a fresh run, and fixed seeds make the set of backgrounds met here
        // repeatable.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var g = new GameRun(seed: seed).Open("Main");
            var main = g.Node("MainCanvas").GetComponent<MainScene>()!;
            seen.Add(main.BackgroundIndex);
            Assert.Equal(main.BackgroundIndex != 2, g.IsActive("MainCanvas/SakuraAnim"));
            Assert.Same(main.backgroundList[main.BackgroundIndex], g.Node("MainCanvas/Background").GetComponent<ImageView>()!.Sprite);
        }
        // Guards the loop: without a run on index 2, the third background, the case without petals
        // would never have been tested.
        Assert.Contains(2, seen);
        Assert.True(seen.Count >= 3);
    }
}
