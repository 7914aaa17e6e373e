/*
 * Drives the game through its command-line entry point with scripts of taps, waits, keys and
 * expectations. Run writes the lines to a file, starts GameApp headless on a data folder inside
 * the test's temporary directory, and returns the exit code with the captured error output. Each
 * test then requires exit code 0 and shows the error text if it gets another. Dispose removes the
 * directory, script and saved data included.
 */
using Veruvere.App;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The executable's scripted runs over the real screens, headless, in a fresh data folder with a fixed seed.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so saved coins and unlocks do not
    /// carry over from one script to the next.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("veruvere-script-");

    private (int Code, string Err) Run(params string[] lines)
    {
        // The script lies beside the "user" folder, not in it, so a test can prepare saved data
        // there before calling Run.
        var script = Path.Combine(_root.FullName, "script.txt");
        File.WriteAllLines(script, lines);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameApp.Run(new[] { "--headless", "--data", Path.Combine(_root.FullName, "user"), "--seed", "1", "--ad-latency", "0.1", "--script", script },
            stdout, stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// Follows the coins through the first visit: a purse of 1000 plus the bonus of 50 gives 1050,
    /// and the character for 150 leaves 900.
    /// </summary>
    [Fact]
    public void First_run_bonus_then_a_purchase_a_finished_look_and_the_album_showing_it()
    {
        // Two steps to the right reach the priced character. The waits before AdClose let the
        // advertisement run long enough for its close button to appear. The album holds just the
        // one saved look, so neither its previous nor its next arrow is active.
        var (code, err) = Run(
            "expect-scene Main",
            "wait 1",
            "tap Play",
            "wait 0.8",
            "expect-active LoginBonusDialog/Container",
            "expect-text BonusAmount 50",
            "expect-text BonusMessage COME BACK TOMORROW FOR 60 COINS",
            "tap Claim",
            "wait 1.5",
            "expect-scene SelectCharacter",
            "expect-text CoinAmount 1050",
            "wait 3",
            "expect-active PlayButton",
            "tap ShowRight",
            "wait 0.6",
            "tap ShowRight",
            "wait 0.6",
            "expect-active LockButton",
            "expect-inactive PlayButton",
            "tap LockButton",
            "wait 0.6",
            "expect-text PriceText 150",
            "tap Purchase",
            "wait 1.5",
            "expect-text CoinAmount 900",
            "expect-inactive LockButton",
            "expect-active PlayButton",
            "tap PlayButton",
            "wait 2",
            "expect-scene Dressup",
            // The interstitial after the load, then through the menu pages to the finished look.
            "wait 4",
            "tap AdClose",
            "wait 1",
            "tap Next",
            "wait 1",
            "tap Next",
            "wait 1",
            "tap Next",
            "wait 1",
            "tap Yes",
            "wait 2",
            "tap SaveToAlbum",
            "wait 1",
            "tap CancelButton",
            "tap Home",
            "wait 2",
            "expect-scene Main",
            "expect-active Album",
            "tap Album",
            "wait 6",
            "tap AdClose",
            "wait 1",
            "expect-scene AlbumScene",
            "expect-inactive EmptyText",
            "expect-active AlbumCanvas/Stage/Character/hair",
            "expect-inactive AlbumPrev",
            "expect-inactive AlbumNext",
            "tap AlbumHome",
            "wait 1",
            "expect-scene Main");
        // The error output is the assertion's message, so a failing script reports its own reason.
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Undressing counts as one step in the history: a single Ctrl+Z brings back both top and
    /// bottom.
    /// </summary>
    [Fact]
    public void A_script_takes_everything_off_and_undoes_and_redoes_it_with_the_keys()
    {
        // Ctrl+Shift+Z and Ctrl+Y are both tried as redo, with an undo between them so the second
        // has something to redo. The last Z is pressed while the clothes are off, so if it worked
        // as an undo the top would reappear.
        var (code, err) = Run(
            "tap Play",
            "wait 0.8",
            "tap Claim",
            "wait 4.5",
            "tap PlayButton",
            "wait 2",
            "expect-scene Dressup",
            "wait 4",
            "tap AdClose",
            "wait 1",
            "expect-active Model/top",
            "tap Tools/Undress",
            "wait 0.5",
            "expect-inactive Model/top",
            "key Ctrl+Z",
            "expect-active Model/top",
            "expect-active Model/bottom",
            "key Ctrl+Shift+Z",
            "expect-inactive Model/bottom",
            "key Ctrl+Z",
            "key Ctrl+Y",
            "expect-inactive Model/top",
            // Without Ctrl a Z is no undo.
            "key Z",
            "expect-inactive Model/top");
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// The purse goes from 20 to 70 with the bonus, far short of the price of 500. The
    /// advertisement closed after 2 s leaves it at 70, and the one watched for 11 s raises it to
    /// 80.
    /// </summary>
    [Fact]
    public void Too_few_coins_then_a_rewarded_advertisement_adds_ten_and_one_closed_early_adds_nothing()
    {
        // The store has to be written before the run starts, in the data folder below the one
        // passed as --data. It holds no last login, so the bonus is still due.
        var data = Path.Combine(_root.FullName, "user", "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "store.json"), "{ \"version\": 1, \"ints\": { \"coins\": 20 }, \"strings\": {} }");
        // ShowLeft from the first character wraps round to the last, a priced one. At the end the
        // first Escape answers the message, the purchase dialog returns, and the second Escape
        // closes that without buying.
        var (code, err) = Run(
            "tap Play",
            "wait 0.8",
            "tap Claim",
            "wait 4.5",
            "expect-text CoinAmount 70",
            "tap ShowLeft",
            "wait 0.6",
            "tap LockButton",
            "wait 0.6",
            "expect-text PriceText 500",
            "tap Purchase",
            "wait 0.8",
            "expect-active NotEnoughCoinsDialog/Container",
            // One dialog at a time: the purchase steps aside until the other is answered.
            "expect-inactive PurchaseDialog/Container",
            "expect-text CoinAmount 70",
            // Closed before its countdown ends: no reward.
            "tap WatchAds",
            "wait 2",
            "tap AdClose",
            "wait 0.5",
            "expect-text DialogText Ads unavailable. Please try again later.",
            "expect-text CoinAmount 70",
            "tap CancelButton",
            "expect-active NotEnoughCoinsDialog/Container",
            // Watched to the end.
            "tap WatchAds",
            "wait 11",
            "tap AdClose",
            "wait 0.5",
            "expect-text CoinAmount 80",
            "expect-text DialogText You got 10 coins!",
            "expect-inactive NotEnoughCoinsDialog/Container",
            "key Escape",
            "expect-text CoinAmount 80",
            "wait 0.6",
            "expect-active PurchaseDialog/Container",
            "key Escape",
            "expect-inactive PurchaseDialog/Container",
            "expect-active LockButton");
        Assert.True(code == 0, err);
    }

    public void Dispose()
    {
        // An IOException, for instance from a file still in use, is swallowed so that cleaning up
        // does not fail a finished test. The folder then stays in the temporary directory.
        try { _root.Delete(true); }
        catch (IOException) { }
    }
}
