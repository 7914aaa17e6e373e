/*
 * Plays the way into and out of character selection through a full game run. The tests seed the
 * saved coins where they matter, open a scene, tap and press keys, and wait for conditions on the
 * running game. ToSelection is the shared route from the title, with or without the daily bonus.
 * Checks read the scene component, the visible nodes, the static GameData and, for the unlock
 * effect, the draw list.
 */
using Veruvere.Screens;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Screens;

/// <summary>Character selection as a returning player meets it: a way home, the intro once per run, and the bonus counted in.</summary>
public sealed class SelectCharacterFlowTests
{
    /// <summary>
    /// Looks the component up on each call, so after a scene switch it answers for the screen now
    /// loaded and not for an earlier visit.
    /// </summary>
    private static SelectCharacterScene Scene(GameRun g) => g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;

    /// <summary>From the title through Play (and the bonus, when one is due) to the selection, its switch over.</summary>
    private static void ToSelection(GameRun g)
    {
        g.Tap("Play");
        // The wait ends on whichever comes first, the Claim button or the new scene, and the
        // second check tells which it was. One test comes through here twice: the bonus is claimed
        // the first time and no longer due the second.
        if (g.Host.RunUntil(() => g.IsActive("Claim") || g.SceneName == "SelectCharacter", 5f) && g.IsActive("Claim"))
        {
            g.Driver.Seconds(0.6f);
            g.Tap("Claim");
        }
        g.WaitForScene("SelectCharacter");
    }

    [Theory]
    [InlineData("HomeButton")]
    [InlineData("Escape")]
    public void Home_and_escape_go_back_to_the_title_once_no_dialog_is_open(string way)
    {
        using var g = new GameRun(seedStore: s => s.SetInt("coins", 0)).Open("SelectCharacter");
        Assert.True(g.Host.RunUntil(() => Scene(g).IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        Assert.True(g.IsActive("UiGroup/HomeButton"));

        // With the purchase dialog open, Escape closes it and stays.
        // The last character is a priced one.
        g.Tap("ShowLeft");
        // The controls are hidden while a character slides, so the lock can be tapped only after
        // the slide.
        g.Driver.Seconds(0.5f);
        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        // The open dialog uses up this Escape. In the Escape case the same key has to be pressed
        // again below to leave the screen.
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(0.5f);
        Assert.False(g.IsActive("PurchaseDialog/Container"));
        Assert.Equal("SelectCharacter", g.SceneName);

        if (way == "Escape") g.Driver.Key(Key.Escape);
        else g.Tap(way);
        g.WaitForScene("Main");
        Assert.False(g.IsActive("HouseAds/BannerAd"));
    }

    [Fact]
    public void The_intro_plays_on_the_first_visit_of_a_run_and_a_returning_player_finds_the_screen_ready()
    {
        using var g = new GameRun().Open("Main");
        ToSelection(g);
        // Has to be checked right on arrival, before more time runs, to show that the intro is
        // still to come.
        Assert.False(Scene(g).IntroDone);
        var first = g.T.WaitUntil(() => Scene(g).IntroDone, "the intro");
        Assert.True(first > 2f, $"the first intro took only {first} s");

        g.Tap("HomeButton");
        g.WaitForScene("Main");
        ToSelection(g);
        var scene = Scene(g);
        var title = scene.titleText!;
        // On the second visit the intro counts as done from the start, with the title opaque and
        // already at its guide's position. Only the panel still fades in.
        Assert.True(scene.IntroDone);
        Assert.Equal(1, title.Color.A);
        Assert.Equal(scene.titleTextGuide!.Node.Position, title.Node.Position);
        var panel = scene.mainPanel!;
        var ready = g.T.WaitUntil(() => panel.Alpha >= 1, "the panel");
        // The extra 0.05 s allows for time advancing in whole frames.
        Assert.True(ready <= SelectCharacterScene.ReturnFadeDuration + 0.05f, $"a returning player waited {ready} s");
        g.Tap("PlayButton");
        g.WaitForScene("Dressup");
    }

    [Fact]
    public void The_claimed_bonus_is_counted_up_beside_the_balance_when_the_selection_shows_it()
    {
        using var g = new GameRun(seedStore: s => s.SetInt("coins", 100)).Open("Main");
        // The cue is fetched on the title and read again on the selection screen, so the test
        // relies on this panel outliving the scene switch.
        var cue = g.Node("SettingsPanel").GetComponent<CoinCue>()!;
        g.Tap("Play");
        g.T.WaitFor("Claim");
        g.Driver.Seconds(0.6f);
        g.Tap("Claim");
        // The claim is credited at the tap: 100 + 50 = 150.
        Assert.Equal(150, GameData.Coins);
        // The title shows no balance: the cue waits for it.
        Assert.False(g.IsActive("SettingsPanel/CoinDisplay"));
        Assert.False(cue.IsShowing);

        g.T.WaitUntil(() => g.IsActive("SettingsPanel/CoinDisplay"), "the counter on the selection");
        // The balance shows its final 150 at once. It is the change beside it that counts up to
        // +50.
        Assert.Equal("150", g.TextOf("CoinDisplay/CoinAmount"));
        g.T.WaitUntil(() => cue.IsShowing && g.IsActive("CoinDisplay/CoinChange"), "the cue");
        g.T.WaitUntil(() => cue.ShownChange == 50, "the count to reach the bonus");
        Assert.Equal("+50", g.TextOf("CoinDisplay/CoinChange"));
        Assert.Equal("150", g.TextOf("CoinDisplay/CoinAmount"));
    }

    [Fact]
    public void The_unlock_effect_of_a_character_is_drawn_from_a_picture_as_large_as_it_grows()
    {
        using var g = new GameRun(seedStore: s => s.SetInt("coins", 1000)).Open("SelectCharacter");
        Assert.True(g.Host.RunUntil(() => Scene(g).IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        g.Tap("ShowLeft");
        g.Driver.Seconds(0.5f);
        var lockNode = g.Node("LockButton");
        g.Tap("LockButton");
        g.Driver.Seconds(0.5f);
        // The purse of 1000 covers the price, so this tap starts the unlock effect that the loop
        // follows.
        g.Tap("PurchaseDialog/Container/Purchase");

        var widest = 0f;
        while (lockNode.ActiveSelf)
        {
            g.Driver.Frames(1);
            foreach (var c in g.Host.Ui.DrawList.Commands.ToArray())
            {
                if (c.Node != lockNode || c.Sprite is null) continue;
                // The first row of the transform is where a horizontal unit vector ends up, so its
                // length is the horizontal scale even when the lock is rotated. A rect 200 wide
                // with a row of (0, 5) is drawn 1000 wide.
                var drawn = c.Rect.Width * new System.Numerics.Vector2(c.Transform.M11, c.Transform.M12).Length();
                widest = Math.Max(widest, drawn);
                // The source has to be at least as wide as the drawn lock, so the picture is not
                // stretched. One pixel is allowed for rounding.
                Assert.True(c.Source.Width >= drawn - 1, $"lock drawn {drawn:0} px wide from {c.Source.Width} px ({c.Sprite.Name})");
            }
        }
        // Shows that the loop really saw the lock at a large size, since it would also pass if no
        // lock had been drawn.
        Assert.True(widest > 1000, $"the lock only grew to {widest} px");
        // At rest again it is the small picture.
        Assert.Equal("lock", lockNode.GetComponent<ImageView>()!.Sprite!.Name);
    }
}
