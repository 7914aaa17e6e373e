/*
 * Checks that the key-value store keeps its values on disk, survives damaged files and admits one
 * user per folder. Most tests open the store on a temporary folder, change and flush it, dispose
 * it to free the folder, and then open it again to see what was kept. Others write a broken file
 * first, or go through GameHost, which opens the store itself and saves it at the end of a frame.
 */
using System.Text;

namespace Veruvere.Platform.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so each gets its own folder and no
    /// case meets another's files or lock.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veruvere-store-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { ToConsole = false };

    public void Dispose()
    {
        // A test may never have created the folder, and the exception for a missing directory is a
        // kind of IOException, so that case passes quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesRoundTripThroughTheFileWithIntsAndStringsApart()
    {
        using (var s = KeyValueStore.OpenFolder(_dir, _log))
        {
            s.SetInt("coins", 1050);
            s.SetString("album", "1>a|b#2>c");
            s.SetString("empty", "");
            // A key has one type at a time: writing text under x removes its number, which HasInt
            // confirms after reopening.
            s.SetInt("x", 1);
            s.SetString("x", "now text");
            Assert.True(s.IsDirty);
            Assert.True(s.Flush());
            Assert.False(s.IsDirty);
        }
        using var again = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal(1050, again.GetInt("coins"));
        Assert.Equal("1>a|b#2>c", again.GetString("album"));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasInt("x"));
        Assert.Equal("now text", again.GetString("x"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void TextsKeepTheirSeparatorsReadableInTheFileAndEveryCharacterRoundTrips()
    {
        const string album = "2>HAIR|hair_long,0,0|DRESS|dress_1,1.5,-2#0>TOP|<top>&more";
        const string tricky = "quote \" backslash \\ line\nbreak tab\t é ü ✿ 🌸 \u0001";
        using (var s = KeyValueStore.OpenFolder(_dir, _log))
        {
            s.SetString("album", album);
            s.SetString("tricky", tricky);
            s.SetInt("coins", 3);
            Assert.True(s.Flush());
            // The second flush has to replace a file that already exists, and the reopened store
            // must see 4, not 3.
            s.SetInt("coins", 4);
            Assert.True(s.Flush());
        }
        var text = File.ReadAllText(Path.Combine(_dir, KeyValueStore.FileName), Encoding.UTF8);
        Assert.Contains(album, text);
        using var again = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal(album, again.GetString("album"));
        Assert.Equal(tricky, again.GetString("tricky"));
        Assert.Equal(4, again.GetInt("coins"));
    }

    [Fact]
    public void AHostRefusedItsDataFolderLetsGoOfTheThreadAndItsLog()
    {
        var root = Path.Combine(_dir, "game");
        var paths = UserPaths.UnderRoot(root);
        using var first = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Paths = paths });
        // The second host fails on the folder lock while it is being built, so it must undo what
        // it had already set up. The first host has to remain the current one.
        Assert.Throws<StoreLockedException>(() => new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Paths = paths }));
        Assert.Same(first, GameHost.CurrentOrNull);
        // The refused host's log file is closed: the first host still writes to it, nothing else holds it.
        first.Log.Info("still here");
        first.Dispose();
        // Opening with FileShare.None fails while any other handle to the log is open. The first
        // host is disposed just before, and again when its using ends, so Dispose must tolerate a
        // second call.
        using var exclusive = new FileStream(paths.LogFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void AStrayTemporaryFileNeverReplacesTheStore()
    {
        using (var s = KeyValueStore.OpenFolder(_dir, _log))
        {
            s.SetInt("coins", 5);
            s.Flush();
        }
        // A process killed while writing leaves a torn temporary file behind.
        File.WriteAllText(Path.Combine(_dir, "store.json.tmp"), "{\"ints\":{\"coins\":99");
        // The torn file holds 99, so reading 5 shows that only the finished file counts. The next
        // flush must also succeed with the stray file in its way and leave none behind.
        using var again = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal(5, again.GetInt("coins"));
        again.SetInt("coins", 6);
        Assert.True(again.Flush());
        Assert.False(File.Exists(Path.Combine(_dir, "store.json.tmp")));
    }

    [Theory]
    [InlineData("{\"ints\":{\"coins\":5")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"other\":1}")]
    [InlineData("\u0001\u0002garbage")]
    public void AnUnreadableFileIsSetAsideAndTheGameStartsFresh(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, "store.json"), Encoding.UTF8.GetBytes(content));
        using var s = KeyValueStore.OpenFolder(_dir, _log);
        Assert.False(s.HasKey("coins"));
        // The bad file is kept under a new name with a varying ending, and exactly one such copy
        // may exist.
        Assert.Single(Directory.GetFiles(_dir, "store.json.unreadable-*"));
        Assert.True(_log.Contains("set aside", LogLevel.Warning));
    }

    [Fact]
    public void ValuesOfTheWrongTypeAreSkippedAndTheRestKept()
    {
        Directory.CreateDirectory(_dir);
        // Each bad entry fails differently: text among the ints, a number above the int limit of
        // 2147483647, and a number among the strings. The good entry beside them in each section
        // must survive.
        File.WriteAllText(Path.Combine(_dir, "store.json"), "{\"ints\":{\"coins\":\"lots\",\"ok\":3,\"big\":99999999999},\"strings\":{\"s\":\"v\",\"n\":4}}");
        using var s = KeyValueStore.OpenFolder(_dir, _log);
        Assert.False(s.HasKey("coins"));
        Assert.False(s.HasKey("big"));
        Assert.Equal(3, s.GetInt("ok"));
        Assert.Equal("v", s.GetString("s"));
        Assert.True(_log.Contains("wrong type", LogLevel.Warning));
    }

    [Fact]
    public void ASecondUserOfTheFolderIsRefused()
    {
        using var first = KeyValueStore.OpenFolder(_dir, _log);
        first.SetInt("coins", 1);
        first.Flush();
        // The lock holds even within one process, and the refused attempt must leave the first
        // store usable.
        Assert.Throws<StoreLockedException>(() => KeyValueStore.OpenFolder(_dir, _log));
        Assert.Equal(1, first.GetInt("coins"));
    }

    [Fact]
    public void TheHostWritesAtTheEndOfAFrameThatChangedSomething()
    {
        var options = new HostOptions { Paths = UserPaths.UnderRoot(_dir), LogToConsole = false };
        using (var host = new GameHost(new HeadlessBackend(), options))
        {
            host.RunFrame(0.016f);
            host.Store.SetInt("coins", 42);
            // Nothing calls Flush here: the frame itself must notice the change and save it. The
            // file is read while the host still has the store open.
            host.RunFrame(0.016f);
            var text = File.ReadAllText(options.Paths.StoreFile);
            Assert.Contains("\"coins\": 42", text);
        }
    }
}
