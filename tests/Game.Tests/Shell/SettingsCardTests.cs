/*
 * Plays the game through GameRun, opens the settings card and presses its rows, then checks both
 * the label on the card and the thing the setting controls. To prove that a choice is remembered,
 * a test quits one run and opens another over the same temporary folder. OpenCard and Press do the
 * tapping, and SwitchTime measures a scene switch, as the length of its fades is what reduced
 * motion changes.
 */
using Veruvere.Game.Tests.Screens;
using Veruvere.Shell;
using ZuvTools;

namespace Veruvere.Game.Tests.Shell;

/// <summary>The card of settings, opened from the settings column: every choice acts at once and is there in the next run.</summary>
public sealed class SettingsCardTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("veruvere-settingscard-");

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// Every run from here shares _root, so what one run saved is what the next one reads.
    /// </summary>
    private GameRun Title() => new GameRun(paths: UserPaths.UnderRoot(_root.FullName, GameHostSettings.AppFolder)).Open("Main");

    /// <summary>
    /// The card is reached through the settings column, so the waits give first the column and then
    /// the card time to open. It works from any scene that has SettingsButton, and the tests use it
    /// on the title and in the album.
    /// </summary>
    private static void OpenCard(GameRun g)
    {
        g.Tap("SettingsButton");
        g.Driver.Seconds(0.6f);
        g.Tap("MoreButton");
        g.Driver.Seconds(0.3f);
        Assert.True(SettingsCard.IsOpen);
    }

    private static void Press(GameRun g, string row, int times = 1)
    {
        for (var i = 0; i < times; i++) g.Tap(row);
    }

    [Fact]
    public void Volumes_scale_every_sound_playing_or_new_and_are_there_in_the_next_run()
    {
        using (var g = Title())
        {
            OpenCard(g);
            var host = ZuvSound.Host!;
            Assert.Equal(1f, host.MusicSource!.Volume);
            // One press is a step of 10 %, so three presses take the music from 100 % to 70 %.
            Press(g, "MusicRow/Down", 3);
            Assert.Equal("70 %", g.TextOf("MusicRow/Value"));
            Assert.Equal(0.7f, host.MusicSource!.Volume, 3);

            // An effect asked for softer keeps its share; a playing one follows a change.
            ZuvSound.PlaySFX("wear", loop: true, volume: 0.5f);
            // Six steps down leave 40 %. The playing effect was asked for at 0.5, so it must now
            // sound at 0.5 × 0.4 = 0.2, while a new one without a volume of its own gets 0.4.
            Press(g, "EffectsRow/Down", 6);
            Assert.Equal("40 %", g.TextOf("EffectsRow/Value"));
            var wear = host.SfxSources.Last(c => c.Clip?.Name == "wear");
            Assert.Equal(0.2f, wear.Volume, 3);
            ZuvSound.PlaySFX("wear");
            Assert.Equal(0.4f, host.SfxSources.Last().Volume, 3);
            // Eight presses from 40 % go past the bottom and stop at 0 %. The two presses up must
            // then give 20 % at once, with no extra presses to make up for, and the looping effect
            // returns to 0.5 × 0.2 = 0.1.
            Press(g, "EffectsRow/Down", 8);
            Assert.Equal("0 %", g.TextOf("EffectsRow/Value"));
            Assert.Equal(0f, wear.Volume);
            Press(g, "EffectsRow/Up", 2);
            Assert.Equal(0.1f, wear.Volume, 3);
            g.Host.Quit();
        }

        using var next = Title();
        // Checked before the card is opened, so the saved volumes are applied at the start and not
        // by the card.
        Assert.Equal(0.7f, ZuvSound.Host!.MusicSource!.Volume, 3);
        ZuvSound.PlaySFX("wear");
        Assert.Equal(0.2f, ZuvSound.Host.SfxSources.Last().Volume, 3);
        OpenCard(next);
        Assert.Equal("70 %", next.TextOf("MusicRow/Value"));
        Assert.Equal("20 %", next.TextOf("EffectsRow/Value"));
    }

    [Fact]
    public void Reduced_motion_stops_new_petals_and_shortens_the_fades_and_is_remembered()
    {
        float switchSeconds;
        using (var g = Title())
        {
            var spawner = g.Node("SakuraAnim").GetComponent<UiSpawner>()!;
            g.Driver.Seconds(2);
            Assert.True(spawner.SpawnCount > 0, "petals fall");
            OpenCard(g);
            Press(g, "MotionRow/Change");
            Assert.Equal("On", g.TextOf("MotionRow/Change/Label"));
            // Counted after the change, so petals already falling do not matter; only new ones
            // would raise the number.
            var count = spawner.SpawnCount;
            g.Driver.Seconds(3);
            Assert.Equal(count, spawner.SpawnCount);
            g.Host.Quit();
        }

        using (var g = Title())
        {
            var spawner = g.Node("SakuraAnim").GetComponent<UiSpawner>()!;
            g.Driver.Seconds(2);
            Assert.Equal(0, spawner.SpawnCount);
            // Measured with motion still reduced, for comparison with the longer time below. It
            // also leaves the game in the album, so the card is next opened there.
            switchSeconds = SwitchTime(g);
            OpenCard(g);
            Press(g, "MotionRow/Change");
            Assert.Equal("Off", g.TextOf("MotionRow/Change/Label"));
            g.Tap("CloseSettings");
            Assert.False(SettingsCard.IsOpen);
            Assert.True(SwitchTime(g) > switchSeconds + 0.2f, "the fades are longer again");
        }
    }

    // Seconds from asking for a switch to the album until its overlay is gone.
    private static float SwitchTime(GameRun g)
    {
        // Goes to the album from the title and to Main from anywhere else, so two calls in a row
        // measure opposite directions.
        SceneSwitchZuv.To(g.SceneName == "Main" ? "AlbumScene" : "Main", false);
        var frames = 0;
        // The limit of 600 frames, 10 s at 60 per second, ends the loop if a switch never
        // finishes.
        while (SceneSwitchZuv.IsOnTransition && frames < 600)
        {
            g.Driver.Frames(1);
            frames++;
        }
        return frames / 60f;
    }

    [Fact]
    public void Full_screen_pictures_and_version_are_set_from_the_card_and_escape_closes_it_alone()
    {
        using var g = Title();
        OpenCard(g);
        Assert.Equal(GameHostSettings.AppName + " " + GameVersion.Text, g.TextOf("Version"));
        Assert.Equal("Off", g.TextOf("FullScreenRow/Change/Label"));
        Press(g, "FullScreenRow/Change");
        Assert.True(g.Host.Window.IsFullScreen);
        Assert.Equal("On", g.TextOf("FullScreenRow/Change/Label"));
        // Changes the window without the card's button, so the label must follow the real state of
        // the window and not count presses.
        g.Host.Window.ToggleFullScreen(); // by its key meanwhile
        g.Driver.Frames(1);
        Assert.Equal("Off", g.TextOf("FullScreenRow/Change/Label"));

        Press(g, "PictureSizeRow/Change");
        Press(g, "PictureGroundRow/Change");
        Assert.Equal((2, false), (LookPicture.Scale, LookPicture.WithBackground));
        Assert.Equal("Transparent", g.TextOf("PictureGroundRow/Change/Label"));

        // A separate run with one saved look in the album. Escape must close the card and go no
        // further, so after another second the scene is still the album.
        using var album = new GameRun(seedStore: s => s.SetString("album", AlbumTests.Entry(1, "hair_bob_black"))).Open("AlbumScene");
        OpenCard(album);
        album.Driver.Key(Key.Escape);
        album.Driver.Frames(2);
        Assert.False(SettingsCard.IsOpen);
        album.Driver.Seconds(1);
        Assert.Equal("AlbumScene", album.SceneName);
    }
}
