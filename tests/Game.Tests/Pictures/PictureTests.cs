/*
 * Brings the game to a named screen by tapping through it and hands the captured frame to
 * PictureCheck. Start builds a run with the store contents that the name needs, the matching entry
 * in Screens plays up to the moment of capture, and the shared helpers ToSelection, ToDressup and
 * Finish build on one another. Two further tests check the method itself: equal runs must give
 * equal bytes, and a change of one letter must exceed the allowed number of pixels.
 */
using Veruvere.Game.Tests.Screens;
using Veruvere.Screens;

namespace Veruvere.Game.Tests.Pictures;

/// <summary>
/// What the screens and dialogs look like, played headless through the real routing at 360 × 640 with
/// a fixed seed and clock, against committed reference pictures (see <see cref="PictureCheck"/>).
/// </summary>
public sealed class PictureTests
{
    private const int Width = 360, Height = 640;

    /// <summary>
    /// The key is the test case, the file name of the reference picture and the name that Run and
    /// Start test for special set-up. Renaming one means changing all of these.
    /// </summary>
    private static readonly Dictionary<string, Action<GameRun>> Screens = new()
    {
        ["title"] = g => g.Driver.Seconds(2f),
        ["bonus"] = g => { g.Tap("Play"); g.Driver.Seconds(1.5f); },
        ["selection"] = g => ToSelection(g),
        ["settings-open"] = g => { ToSelection(g); g.Tap("SettingsButton"); g.Driver.Seconds(1f); },
        ["purchase"] = g => { ToSelection(g); g.Tap("ShowLeft"); g.Driver.Seconds(0.6f); g.Tap("LockButton"); g.Driver.Seconds(1.2f); },
        ["not-enough-coins"] = g =>
        {
            // Run gave this case 20 coins, so the tap on Purchase leads to a different dialog from
            // the one the purchase case captures.
            ToSelection(g);
            g.Tap("ShowLeft"); g.Driver.Seconds(0.6f);
            g.Tap("LockButton"); g.Driver.Seconds(1.2f);
            g.Tap("Purchase"); g.Driver.Seconds(1.5f);
        },
        ["dressup-list"] = g => { ToDressup(g); OpenHair(g); },
        ["ending"] = g => { ToDressup(g); Finish(g); },
        ["message-box"] = g => { ToDressup(g); Finish(g); g.Tap("SaveToAlbum"); g.Driver.Seconds(1.2f); },
        ["album"] = g => { g.Open("AlbumScene"); g.Driver.Seconds(2f); },
    };

    public static TheoryData<string> Names => new(Screens.Keys);

    private static GameRun Run(string name) => new(width: Width, height: Height, seedStore: s =>
    {
        if (name == "not-enough-coins") s.SetInt("coins", 20);
        // Two saved looks, joined by the '#' that separates entries in the stored album string.
        if (name == "album")
            s.SetString("album", string.Join("#", AlbumTests.Entry(1, "hair_bob_black"), AlbumTests.Entry(0, "hair_long_brown")));
    });

    private static GameRun Start(string name)
    {
        var g = Run(name);
        // The album case opens its own scene in its Screens entry, so it skips Main.
        if (name != "album") g.Open("Main");
        return g;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheScreenLooksAsItsReference(string name)
    {
        using var g = Start(name);
        Screens[name](g);
        PictureCheck.Matches(name, g.T.Backend.CaptureScreen());
    }

    [Fact]
    public void TheSameFrameIsCapturedByteForByteTheSameTwice()
    {
        // Disposes its run before returning, so the second capture comes from a game built anew
        // and not from a second look at the same one.
        byte[] Capture()
        {
            using var g = Start("bonus");
            Screens["bonus"](g);
            return PngCodec.Encode(g.T.Backend.CaptureScreen());
        }
        Assert.Equal(Capture(), Capture());
    }

    [Fact]
    public void AOneLetterChangeOfACaptionIsCaught()
    {
        using var g = Start("bonus");
        Screens["bonus"](g);
        var before = g.T.Backend.CaptureScreen();
        var label = g.Node("BonusMessage").GetComponent<TextLabel>()!;
        // If the caption lacked the word, Replace would return it unchanged, no pixels would
        // differ and the assertion below would fail.
        label.Text = label.Text.Replace("TOMORROW", "TOMORROV", StringComparison.Ordinal);
        g.Driver.Frames(1);
        var (changed, _) = PictureCheck.Compare(before, g.T.Backend.CaptureScreen());
        Assert.True(changed > PictureCheck.ChangedPixelsAllowed, $"only {changed} pixels changed");
    }

    private static void ToSelection(GameRun g)
    {
        g.Tap("Play");
        g.Driver.Seconds(1f);
        g.Tap("Claim");
        g.WaitForScene("SelectCharacter");
        var scene = g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;
        // Waits for the intro to end, for at most 10 seconds of the run; a timeout returns false
        // and fails here rather than at a later tap.
        Assert.True(g.Host.RunUntil(() => scene.IntroDone, 10f));
        g.Driver.Seconds(1f);
    }

    private static void ToDressup(GameRun g)
    {
        ToSelection(g);
        g.Tap("PlayButton");
        g.WaitForScene("Dressup");
        g.Driver.Seconds(3f);
        // An interstitial may follow the switch; close it as a player would.
        if (g.Host.RunUntil(() => g.IsActive("AdClose"), 7f)) { g.Tap("AdClose"); g.Driver.Seconds(1f); }
    }

    private static void OpenHair(GameRun g)
    {
        g.Tap("HAIR");
        g.Driver.Seconds(1.5f);
    }

    private static void Finish(GameRun g)
    {
        var scene = g.Node("DressupCanvas").GetComponent<Veruvere.Dressup.DressupScene>()!;
        // Next is tapped until scene 2 is reached. One more tap there opens the question that Yes
        // answers.
        while (scene.CurrentScene < 2) { g.Tap("Next"); g.Driver.Seconds(1.3f); }
        g.Tap("Next");
        g.Driver.Seconds(1f);
        g.Tap("ConfirmDialog/Container/Yes");
        g.Driver.Seconds(2.5f);
    }
}
