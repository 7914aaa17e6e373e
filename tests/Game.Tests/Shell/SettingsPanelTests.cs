/*
 * Drives the settings panel end to end on a headless host: the unfolding button column and its
 * dimming, the coin counter, the mute button and the screenshot path. Each test builds its own
 * world through Host(), which registers the blueprints, gives four scene names a panel copy and
 * loads "Main". The test then taps nodes by path, advances simulated time past the animation in
 * question and asserts. The panel, the sound system and the dialog box are reached through
 * statics, so the host has to exist before they are read, and it is disposed when the test ends.
 */
using Veruvere.Scenes;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Shell;

public sealed class SettingsPanelTests
{
    /// <summary>The game's four scene names, each a small scene holding a copy of the settings panel, on "Main".</summary>
    private static ShellHost Host(HostOptions? options = null)
    {
        // The blueprints go in before LoadNow because the scene builders load the panel's template
        // from these resources. The two frames at the end run before a test first looks at the
        // panel.
        var t = new ShellHost(options);
        Blueprints.RegisterAll(t.Host.Resources);
        foreach (var name in new[] { "Main", "SelectCharacter", "Dressup", "AlbumScene" })
            t.Host.Scenes.Register(name, () =>
            {
                // Every load instantiates another panel, so a test that switches scenes also
                // exercises what a duplicate copy does beside the first one.
                new SceneNode("In" + name);
                Engine.Resources.Load<NodeTemplate>(SettingsPanelBlueprint.Path)!.Instantiate();
            });
        t.Host.Scenes.LoadNow("Main");
        t.Host.RunFrames(2);
        return t;
    }

    private static SettingsPanel Panel => SettingsPanel.Instance!;

    /// <summary>
    /// Runs one simulated second to cover the transition, then checks the active scene, so an
    /// unfinished switch fails here and not in a later, misleading assertion.
    /// </summary>
    private static void Switch(ShellHost t, string scene)
    {
        SceneSwitchZuv.To(scene, false);
        t.Host.RunSeconds(1);
        Assert.Equal(scene, t.Host.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Vertical offset from the anchor: 0 when the column is folded, negative when it is open.
    /// Throws for a node without a Rect.
    /// </summary>
    private static float Y(SceneNode n) => n.Rect!.AnchoredPosition.Y;

    [Fact]
    public void OpeningTheColumnSpreadsTheButtonsAndClosingFoldsThemBack()
    {
        using var t = Host();
        var panel = Panel;
        // Sound, camera and the settings card's button.
        Assert.Equal(3, panel.buttons.Count);

        t.Driver.Tap("Column/SettingsButton");
        Assert.True(panel.IsShown);
        Assert.True(panel.overlay!.Node.ActiveSelf);
        t.Host.RunSeconds(0.45f);
        // Button i settles at -220 × (i + 1), so three buttons give -220, -440 and -660. Rounding
        // to two decimals absorbs float residue.
        Assert.Equal(new[] { -220f, -440f, -660f }, panel.buttons.Select(b => MathF.Round(Y(b), 2)));
        Assert.Equal(0.5f, panel.overlay.Color.A, 2);

        t.Driver.Tap("Column/SettingsButton");
        Assert.False(panel.IsShown);
        t.Host.RunSeconds(0.42f);
        Assert.All(panel.buttons, b => Assert.Equal(0, Y(b), 2));
        Assert.True(panel.overlay.Node.ActiveSelf);   // the dimming fades only after the column has folded
        t.Host.RunSeconds(0.42f);
        Assert.False(panel.overlay.Node.ActiveSelf);

        // Opened again while the dimming waits to fade, the column keeps its dimming.
        t.Driver.Tap("Column/SettingsButton");
        // The second tap closes the column and the third reopens it 0.2 s later, inside the 0.42 s
        // allowed for folding above. The 1.2 s wait outlasts both fold and fade, so a fade left
        // over from the interrupted close would have hidden the overlay by then.
        t.Host.RunSeconds(0.5f);
        t.Driver.Tap("Column/SettingsButton");
        t.Host.RunSeconds(0.2f);
        t.Driver.Tap("Column/SettingsButton");
        t.Host.RunSeconds(1.2f);
        Assert.True(panel.IsShown);
        Assert.True(panel.overlay.Node.ActiveSelf);
        Assert.Equal(0.5f, panel.overlay.Color.A, 2);
    }

    [Fact]
    public void TappingTheDimmedScreenClosesTheColumn()
    {
        using var t = Host();
        t.Driver.Tap("Column/SettingsButton");
        t.Host.RunSeconds(0.5f);
        t.Driver.TapAt(new System.Numerics.Vector2(300, 600));
        // IsShown drops on the tap itself, so no time is run before this check.
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void ThePanelSurvivesEverySceneLoadAndLaterCopiesRemoveThemselves()
    {
        using var t = Host();
        var first = Panel;
        Assert.True(SettingsPanel.exists);
        Assert.True(first.Node.IsPersistent);
        Assert.Equal(60, t.Host.Clock.TargetFrameRate);
        foreach (var scene in new[] { "SelectCharacter", "Dressup", "Main", "AlbumScene" }) Switch(t, scene);
        Assert.Same(first, Panel);
        // Four switches instantiate four more panels. One root of that name means the copies are
        // gone, and the Same check above shows that the survivor is the first.
        Assert.Single(t.Host.Tree.AllRoots(), r => r.Name == "SettingsPanel");
    }

    [Fact]
    public void TheCoinCounterIsShownOnlyOutsideTheTitleAndAlbumScreens()
    {
        using var t = Host();
        var counter = Panel.coinDisplay!;
        Assert.False(counter.ActiveSelf);   // the first screen keeps what the blueprint authored: hidden, as on the title screen
        // The visits alternate between screens that show the counter and screens that hide it, so
        // each check sees a change and cannot pass on a state left from the previous screen.
        Switch(t, "SelectCharacter");
        Assert.True(counter.ActiveSelf);
        Switch(t, "Main");
        Assert.False(counter.ActiveSelf);
        Assert.True(t.Log.Contains("Show coin display? False"));
        Switch(t, "Dressup");
        Assert.True(counter.ActiveSelf);
        Switch(t, "AlbumScene");
        Assert.False(counter.ActiveSelf);
    }

    [Fact]
    public void TheCounterFollowsTheCoinsAtOnceAndEveryCopyReloadsTheSavedState()
    {
        using var t = Host();
        Assert.Equal(GameData.Coins.ToString(), Panel.coinAmount!.Text);
        // No frame runs between a coin change and its check, so the label has to be updated within
        // the call; polling once per frame would fail here.
        GameData.AddCoins(25);
        Assert.Equal(GameData.Coins.ToString(), Panel.coinAmount.Text);
        // Taken after the 25 coins were added, so the expected text, before - 5, does not depend
        // on the starting balance.
        var before = GameData.Coins;
        GameData.SpendCoins(5);
        Assert.Equal((before - 5).ToString(), Panel.coinAmount.Text);

        // A value written to the store behind the game's back is read again by the next scene's copy.
        t.Host.Store.SetInt("coins", 321);
        Switch(t, "SelectCharacter");
        Assert.Equal(321, GameData.Coins);
    }

    [Fact]
    public void TheSoundButtonMutesAllAudioAndShowsIt()
    {
        using var t = Host();
        var button = t.Driver.Get("Column/SoundButton");
        var sound = button.GetComponent<SoundButton>()!;
        var image = button.GetComponent<ImageView>()!;
        Assert.Same(sound.onImage, image.Sprite);
        // The column is opened and given time to spread before the sound button inside it is
        // tapped.
        t.Driver.Tap("Column/SettingsButton");
        t.Host.RunSeconds(0.5f);

        t.Driver.Tap(button);
        Assert.True(ZuvSound.IsMute);
        Assert.True(t.Host.Audio.Paused);
        Assert.Same(sound.offImage, image.Sprite);
        // The sound and image references from the first scene stay usable after the switch because
        // the panel persists, so the checks below read the same button.
        Switch(t, "Dressup");
        Assert.True(sound.muted);
        Assert.True(ZuvSound.IsMute);

        // The column is still open on the new screen.
        t.Driver.Tap(button);
        Assert.False(ZuvSound.IsMute);
        Assert.False(t.Host.Audio.Paused);
        Assert.Same(sound.onImage, image.Sprite);
    }

    /// <summary>A gallery that records what it was given and what was on screen, and can refuse.</summary>
    private sealed class RecordingGallery(bool accept) : IGalleryProvider
    {
        public readonly List<(string Album, string File, byte[] Png)> Saved = new();
        public readonly List<string> DrawnNodes = new();

        public PluginResult SavePicture(byte[] png, string album, string fileName)
        {
            Saved.Add((album, fileName, png));
            // The draw list is read inside the save call, while the buttons are still hidden.
            // Reading it after later frames would describe a different picture.
            foreach (var c in Engine.Ui.DrawList.Commands) DrawnNodes.Add(c.Node.Path);
            // A refusal comes back as a failed result, not an exception, and the picture is in
            // Saved either way.
            return accept ? PluginResult.Ok("/pictures/" + album + "/" + fileName) : PluginResult.Fail("the disk is full");
        }
    }

    /// <summary>
    /// Throws while no dialog box exists, so call it only after the screenshot has reported its
    /// result.
    /// </summary>
    private static string Message() => DialogBox.Instance!.dialogText!.Text;

    [Fact]
    public void AScreenshotIsSavedWithoutThePanelsButtonsThenFlashesAndSaysSo()
    {
        // A clock the test controls makes the file name predictable, since the expected name is
        // built from its ticks.
        var time = new ManualTime(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc));
        using var t = Host(new HostOptions { Time = time });
        var gallery = new RecordingGallery(accept: true);
        t.Host.Plugins.Gallery = gallery;
        var called = 0;
        // The gallery is replaced before this call. One frame is then enough for the picture to be
        // taken, saved and reported to the callback, well before the flash ends.
        Panel.Screenshot(() => called++);
        t.Host.RunFrames(1);

        var (album, file, png) = Assert.Single(gallery.Saved);
        Assert.Equal("Veruvere", album);
        Assert.Equal("Screenshot_" + time.Now.Ticks + ".png", file);
        var picture = PngCodec.Decode(png);
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        Assert.DoesNotContain(gallery.DrawnNodes, p => p.Contains("Button", StringComparison.Ordinal));
        Assert.Equal(1, called);
        Assert.True(t.Log.Contains("Saved " + file + " to gallery"));

        // The white flash fades over 0.5 s; the buttons are back when it has.
        Assert.True(Panel.flash!.Color.A > 0.5f);
        // Find gives null while the button is hidden and the node once it is back.
        Assert.Null(t.Driver.Find("Column/SettingsButton"));
        t.Host.RunSeconds(0.55f);
        Assert.Equal(0, Panel.flash.Color.A, 2);
        Assert.NotNull(t.Driver.Find("Column/SettingsButton"));
        Assert.NotNull(t.Driver.Find("Column/SoundButton"));

        Assert.Equal("Saved to gallery", Message());
        Assert.Contains("screenshot", ((JsonLinesAnalytics)t.Host.Plugins.Analytics).Events);
    }

    [Fact]
    public void TwoScreenshotsInTheSameRunHaveDifferentNames()
    {
        // The clock stands still, so both pictures are taken at the same tick.
        using var t = Host(new HostOptions { Time = new ManualTime(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc)) });
        var gallery = new RecordingGallery(accept: true);
        t.Host.Plugins.Gallery = gallery;
        Panel.Screenshot();
        // This runs frames but leaves the manual clock where it was, so ticks alone would give
        // both files the same name.
        t.Host.RunSeconds(1.2f);
        Panel.Screenshot();
        t.Host.RunSeconds(1.2f);
        Assert.Equal(2, gallery.Saved.Count);
        Assert.NotEqual(gallery.Saved[0].File, gallery.Saved[1].File);
    }

    [Fact]
    public void AScreenshotTheGalleryRefusesSaysSoAndIsNotCounted()
    {
        using var t = Host();
        t.Host.Plugins.Gallery = new RecordingGallery(accept: false);
        var called = 0;
        Panel.Screenshot(() => called++);
        t.Host.RunSeconds(1.2f);
        // The callback runs once on failure too. The player sees a fixed text, while the gallery's
        // own reason goes to the log as a warning.
        Assert.Equal(1, called);
        Assert.Equal("Could not save the picture.", Message());
        Assert.True(t.Log.Contains("the disk is full", LogLevel.Warning));
        Assert.False(t.Log.Contains("to gallery", LogLevel.Info) && t.Log.Contains("Saved Screenshot_"));
        Assert.DoesNotContain("screenshot", ((JsonLinesAnalytics)t.Host.Plugins.Analytics).Events);
        Assert.NotNull(t.Driver.Find("Column/SettingsButton"));
    }

    [Fact]
    public void TheScreenshotButtonWritesAPngIntoThePicturesAlbum()
    {
        // A unique folder keeps runs from seeing each other's files, which the single-file check
        // below relies on.
        var root = Path.Combine(Path.GetTempPath(), "veruvere-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var t = Host(new HostOptions { Paths = UserPaths.UnderRoot(root) });
            t.Driver.Tap("Column/SettingsButton");
            t.Host.RunSeconds(0.5f);
            t.Driver.Tap("Column/ScreenshotButton");
            t.Host.RunSeconds(1.2f);
            var file = Assert.Single(Directory.GetFiles(Path.Combine(root, "Pictures", "Veruvere")));
            Assert.Matches(@"Screenshot_\d+\.png$", file);
            Assert.Equal(1080, PngCodec.Decode(File.ReadAllBytes(file)).Width);
            Assert.Equal("Saved to gallery", Message());
        }
        finally
        {
            // The host is scoped to the try block, so it is disposed before its folder is deleted.
            // A failed delete, including a folder that was never created, must not replace the
            // test's own result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ASteadyFrameWithThePanelAnOpenBoxAndFortyButtonsAllocatesNothing()
    {
        using var t = Host();
        var canvas = ScreenUi.Canvas("Buttons");
        for (var i = 0; i < 40; i++)
        {
            var b = GameButton.CreateGameButton("Button" + i, canvas);
            b.ID = "b" + i;
            b.scaleTarget = b.Node;
        }
        ZuvSound.PlayMusic("BGM");
        DialogBox.ShowDialog("Saved to gallery", null);
        // The warm-up gets past the box's opening zoom and the 121-frame sound clean-up, so
        // one-time work is over before measuring. Each measured round of 130 frames is longer than
        // that interval too.
        t.Host.RunFrames(150);
        Assert.Equal(0, Allocations.Least(() => t.Host.RunFrames(130))); // a sound clean-up falls into every round
    }
}
