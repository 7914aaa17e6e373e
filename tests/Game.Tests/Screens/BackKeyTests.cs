/*
 * Checks the order in which the back key closes things: an open settings column goes first, then a
 * question of the screen, and only then may the screen itself act. Each test opens a scene, opens
 * the column with a tap and sends Escape, waiting between steps for the movement to finish.
 */
using Veruvere.Dressup;
using Veruvere.Shell;

namespace Veruvere.Game.Tests.Screens;

public sealed class BackKeyTests
{
    [Theory]
    [InlineData("Main")]
    [InlineData("SelectCharacter")]
    [InlineData("AlbumScene")]
    public void The_back_key_folds_an_open_settings_column_before_the_screen_acts(string scene)
    {
        using var g = new GameRun(seedStore: s => s.SetString("album", AlbumTests.Entry(0, "hair_long_brown"))).Open(scene);
        g.Driver.Seconds(3.5f);
        g.Tap("SettingsButton");
        g.Driver.Seconds(0.6f);
        Assert.True(SettingsPanel.Instance!.IsShown);

        g.Driver.Key(Key.Escape);
        // Long enough for a scene switch to show, so the scene name checked below would reveal an
        // Escape that also reached the screen.
        g.Driver.Seconds(1.5f);
        Assert.False(SettingsPanel.Instance!.IsShown);
        Assert.False(g.IsActive("SettingsPanel/Overlay"));
        Assert.Equal(scene, g.SceneName);
    }

    [Fact]
    public void Over_a_question_of_the_dress_up_screen_the_back_key_folds_the_settings_column_first()
    {
        using var g = new GameRun().Open("Dressup");
        g.Driver.Seconds(2f);
        var question = g.Node("DressupCanvas").GetComponentInChildren<ConfirmDialog>()!;
        // With nothing open, Escape brings up the question; the next one folds the column over it,
        // and the third closes the question without leaving the scene.
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(0.6f);
        Assert.True(question.IsVisible);
        // The settings overlay lies over the screen's dialogs, so its button still answers.
        g.Tap("SettingsButton");
        g.Driver.Seconds(0.6f);
        Assert.True(SettingsPanel.Instance!.IsShown);

        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(1f);
        Assert.False(SettingsPanel.Instance!.IsShown);
        Assert.True(question.IsVisible);
        g.Driver.Key(Key.Escape);
        g.Driver.Seconds(1f);
        Assert.False(question.IsVisible);
        Assert.Equal("Dressup", g.SceneName);
    }
}
