/*
 * Runs the application with small command scripts and checks its exit code and error text. Each
 * test makes its own AppRun, hands script lines to Headless or a full argument list to InProcess,
 * and then reads Err or the files the run wrote. A run ends with 0 when the script passes or
 * quits, 1 when a line is malformed or fails, 2 for an unknown start scene and 3 when another
 * store holds the data folder. Messages count script lines from one, with comment lines included.
 */
using System.Text.Json;

namespace Veruvere.Platform.Tests;

/// <summary>Scripted runs of the showcase scene without a window, in this process.</summary>
public class ScriptedRunTests
{
    [Fact]
    public void TappingTheButtonCountsInItsText()
    {
        using var run = new AppRun();
        // The script also covers the syntax: a comment line, a comment after a command and a blank
        // line are skipped, the expected text may be bare or quoted, and a node is named by its
        // last path part or by more of the path. Key modifiers are accepted in lower case. A node
        // that does not exist counts as inactive, so expect-inactive passes for it.
        var code = run.Headless(
            "# two taps, then the counter",
            "wait 0.1",
            "expect-scene Showcase",
            "tap CountButton",
            "tap CountButton   # a comment after a command",
            "",
            "expect-text ClickCount Clicks: 2",
            "expect-text Canvas/ClickCount \"Clicks: 2\"",
            "expect-active Gallery",
            "expect-inactive NoSuchNode",
            "key Escape",
            "key ctrl+shift+z");
        Assert.True(code == 0, run.Err);
    }

    [Fact]
    public void AFailingExpectationExitsWithOneNamingTheLine()
    {
        using var run = new AppRun();
        var code = run.Headless(
            "wait 0.1",
            "tap CountButton",
            "# the count is 1, not 3",
            "expect-text ClickCount Clicks: 3",
            "tap CountButton");
        Assert.Equal(1, code);
        Assert.Contains("line 4 (expect-text ClickCount Clicks: 3)", run.Err);
        Assert.Contains("\"Clicks: 1\"", run.Err);
    }

    /// <summary>
    /// These commands are well formed, so they can fail only when they run against the scene. The
    /// reason must tell the cases apart: no matching node, another scene, a node that is active, or
    /// a node that exists but carries no text.
    /// </summary>
    [Theory]
    [InlineData("tap NoSuchButton", "no active node whose path ends with NoSuchButton")]
    [InlineData("expect-scene Dressup", "the active scene is \"Showcase\"")]
    [InlineData("expect-active Canvas/Nothing", "no active node")]
    [InlineData("expect-inactive CountButton", "Canvas/CountButton is active")]
    [InlineData("expect-text Background hello", "has no text")]
    public void FailingCommandsSayWhy(string command, string reason)
    {
        using var run = new AppRun();
        Assert.Equal(1, run.Headless("wait 0.05", command));
        Assert.Contains("line 2", run.Err);
        Assert.Contains(reason, run.Err);
    }

    /// <summary>
    /// Each line here breaks the grammar itself. A negative wait gets the same message as a word,
    /// and a key chord is refused when it lacks its key, repeats a modifier or uses an unknown one.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("wait soon", "wait needs seconds")]
    [InlineData("wait -1", "wait needs seconds")]
    [InlineData("move 10", "move needs DX DY")]
    [InlineData("key Hyperspace", "unknown key \"Hyperspace\"")]
    [InlineData("key Ctrl+", "unknown key \"Ctrl+\"")]
    [InlineData("key Ctrl+Ctrl+Z", "unknown key \"Ctrl+Ctrl+Z\"")]
    [InlineData("key Hyper+Z", "unknown key \"Hyper+Z\"")]
    [InlineData("release now", "release takes no arguments")]
    [InlineData("expect-text Title \"open", "not closed")]
    public void MalformedLinesFailBeforeAnythingRuns(string line, string reason)
    {
        using var run = new AppRun();
        var shot = run.File("never.png");
        // The screenshot stands before the bad line and would leave a file if lines ran as they
        // were read. Its absence shows that the whole script is checked first.
        Assert.Equal(1, run.Headless($"screenshot {shot}", line));
        Assert.Contains("line 2: ", run.Err);
        Assert.Contains(reason, run.Err);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void TheGameStartsInMainAndKnowsItsScenesInBuildOrder()
    {
        using var run = new AppRun();
        // No start scene is passed here, so the script sees the scene the game opens by default.
        var code = run.InProcess("--headless", "--data", run.DataDir, "--script", run.Script("wait 0.05", "expect-scene Main"));
        Assert.True(code == 0, run.Err);
        // An unknown start scene ends with 2, not the 1 of a failed script, and the message lists
        // the valid names in order.
        Assert.Equal(2, run.InProcess("--headless", "--data", run.DataDir, "--start-scene", "Nowhere"));
        Assert.Contains("scenes: Main, SelectCharacter, Dressup, AlbumScene", run.Err);
    }

    [Fact]
    public void QuitEndsTheRunWithZero()
    {
        using var run = new AppRun();
        // The last line would fail the run with 1 if it were reached, so a result of 0 proves that
        // quit stops the script.
        Assert.Equal(0, run.Headless("wait 0.05", "quit", "expect-scene Nowhere"));
    }

    [Fact]
    public void ScreenshotAndDumpShowTheFrame()
    {
        using var run = new AppRun();
        var shot = run.File("out/shot.png");
        var before = run.File("before.json");
        var after = run.File("after.json");
        // The window is a third of 1080 × 1920 on both axes, so reference sizes divide evenly by
        // 3. The two dumps bracket a drag and a wheel turn, and the wait before the second lets
        // the scrolling settle.
        var code = run.InProcess("--headless", "--window", "360x640", "--data", run.DataDir, "--start-scene", "Showcase", "--script", run.Script(
            "wait 0.1",
            $"screenshot {shot}",
            $"dump {before}",
            "press Gallery",
            "move 0 120",
            "release",
            "wheel Gallery -2",
            "wait 1",
            $"dump {after}"));
        Assert.True(code == 0, run.Err);

        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((360, 640), (picture.Width, picture.Height));
        // The button is solid pink above its caption: centre (0, -700) of 1080 × 1920, a third of that here.
        var px = picture.GetPixel(180, 640 - (320 - 700 / 3) - 18);
        // The sampled row is 700 / 3 = 233 in whole numbers, 320 - 233 = 87 above the bottom edge,
        // 640 - 87 = 553 from the top, then 18 rows higher at 535 to clear the caption. The
        // tolerance of 0.02 is about 5 steps of 255.
        Assert.Equal(0xE2 / 255f, px.R, 0.02f);
        Assert.Equal(0x55 / 255f, px.G, 0.02f);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(before));
        Assert.Equal("Showcase", doc.RootElement.GetProperty("scene").GetString());
        var nodes = doc.RootElement.GetProperty("nodes").EnumerateArray().ToList();
        // Single also fails when two nodes share the path, so these lookups check that the dump
        // lists the node exactly once.
        var title = nodes.Single(n => n.GetProperty("path").GetString() == "Canvas/Title");
        Assert.Equal("Veruvere", title.GetProperty("text").GetProperty("text").GetString());
        Assert.True(title.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Contains(title.GetProperty("components").EnumerateArray(), c => c.GetProperty("type").GetString() == "TextLabel");
        var bg = nodes.Single(n => n.GetProperty("path").GetString() == "Canvas/Background");
        // The rectangle is given in window pixels: the 1080 wide reference canvas comes out as
        // 360.
        Assert.Equal(360, bg.GetProperty("rect").GetProperty("width").GetDouble());
        Assert.Equal(1, bg.GetProperty("alpha").GetDouble());
        // The prefix also matches nodes below an item, so the Number children are taken out before
        // counting the 50 items.
        Assert.Equal(50, nodes.Count(n => n.GetProperty("path").GetString()!.StartsWith("Canvas/Gallery/Viewport/Content/Item") && !n.GetProperty("path").GetString()!.Contains("/Number")));

        // The drag and the wheel scrolled the gallery down: its first picture moved up.
        Assert.True(ItemY(after) > ItemY(before) + 100, $"{ItemY(before)} -> {ItemY(after)}");
    }

    /// <summary>
    /// Reads the vertical place of the first gallery item from a dump. The value grows upwards, so
    /// scrolling down the list makes it larger.
    /// </summary>
    private static double ItemY(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        return doc.RootElement.GetProperty("nodes").EnumerateArray()
            .Single(n => n.GetProperty("path").GetString() == "Canvas/Gallery/Viewport/Content/Item1")
            .GetProperty("rect").GetProperty("y").GetDouble();
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndLeavesItsDataAlone()
    {
        using var run = new AppRun();
        var paths = UserPaths.UnderRoot(run.DataDir);
        using var log = new Log { ToConsole = false };
        // The store stays open for the whole block and so holds the folder while the second game
        // tries to start. Leaving the block disposes it, which the final run depends on.
        using (var first = KeyValueStore.OpenFolder(paths.DataDir, log))
        {
            first.SetInt("coins", 120);
            first.Flush();
            // The bytes are taken after the flush, so any write by the refused run would show up
            // in the comparison below.
            var saved = File.ReadAllBytes(paths.StoreFile);

            Assert.Equal(3, run.Headless("wait 0.1"));
            Assert.Contains("already running with the data folder", run.Err);
            Assert.Equal(saved, File.ReadAllBytes(paths.StoreFile));
            Assert.Equal(120, first.GetInt("coins"));
        }
        // Once the first one is gone, the folder is free again.
        Assert.True(run.Headless("wait 0.05") == 0, run.Err);
    }
}
