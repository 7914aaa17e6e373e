using Veruvere.Game.Tests.Screens;
using Veruvere.Shell;

namespace Veruvere.Game.Tests.Shell;

/// <summary>Icon buttons name themselves when the mouse rests on them.</summary>
public sealed class HoverCaptionTests
{
    private static string? Tip(GameRun g) => g.IsActive("HoverTip") ? g.TextOf("HoverTip/HoverText") : null;

    private static void HoverOver(GameRun g, string node)
    {
        g.Host.Input.SetPointer(g.Driver.CenterOf(g.Node(node)), false);
        g.Driver.Frames(1);
    }

    [Fact]
    public void A_resting_mouse_shows_the_caption_which_goes_when_it_moves_and_stays_away_after_a_click()
    {
        using var g = new GameRun().Open("Main");
        g.Driver.Seconds(0.5f);
        HoverOver(g, "SettingsButton");
        g.Driver.Seconds(HoverCaptions.RestSeconds / 2);
        Assert.Null(Tip(g));
        g.Driver.Seconds(HoverCaptions.RestSeconds);
        Assert.Equal("Settings", Tip(g));
        // Under the button, inside the screen.
        var tip = g.Host.Ui.ScreenRectOf(g.Node("HoverTip"))!.Value;
        var button = g.Host.Ui.ScreenRectOf(g.Node("SettingsButton"))!.Value;
        Assert.True(tip.YMax <= button.Y && tip.XMax <= g.Host.Ui.ScreenSize.X, $"{tip} under {button}");

        g.Driver.Move(0, -3);
        Assert.Null(Tip(g));

        // Clicked: the column opens, and no caption while the mouse stays where it clicked.
        g.Tap("SettingsButton");
        g.Driver.Seconds(2);
        Assert.Null(Tip(g));
        HoverOver(g, "SoundButton");
        g.Driver.Seconds(HoverCaptions.RestSeconds + 0.1f);
        Assert.Equal("Sound on / off", Tip(g));

        // Over something without a caption, nothing.
        g.Host.Input.SetPointer(g.Host.Ui.ScreenSize / 2, false);
        g.Driver.Seconds(1);
        Assert.Null(Tip(g));
    }
}
