/*
 * Feeds KeyValueStore broken files, odd values and failing disks, and checks that no saved data is
 * lost on the way. The first tests write raw bytes as the store file, open the folder and look at
 * the values, the log and the copies set aside. The later ones make writing fail, on a small tmpfs
 * or with a directory or file in the way, then repair the cause and expect the next save to
 * succeed. A folder admits one open store at a time, so each test closes its first store before
 * opening the next.
 */
using System.Text;
using Xunit.Abstractions;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>The store facing damaged files, hostile values and disks that refuse to be written.</summary>
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so this folder and the log
    /// below are never shared between cases. The folder itself is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veruvere-faults-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { ToConsole = false };
    private readonly ITestOutputHelper _out;

    public StoreFaultTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // A test that worked on a mounted disk may never have created the folder; the
        // DirectoryNotFoundException this raises is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string StoreFile => Path.Combine(_dir, KeyValueStore.FileName);

    private void WriteStore(byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(StoreFile, bytes);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Files that must be rejected as a whole, by their bytes, their JSON syntax or the shape of a
    /// section. The deep case has a good "coins" value ahead of balanced brackets, so depth is its
    /// one flaw, and the test still expects no coins: nothing is salvaged from such a file. The
    /// fixed seed gives the same noise on each run.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable()
    {
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        return new TheoryData<string, byte[]>
        {
            { "binary noise", noise },
            { "zero bytes", new byte[1000] },
            { "a JSON string", Utf8("\"coins\"") },
            { "ints is null", Utf8("{\"ints\":null}") },
            { "strings is a list", Utf8("{\"ints\":{},\"strings\":[\"album\"]}") },
            { "nested past the depth limit", Utf8("{\"ints\":{\"coins\":5},\"x\":" + new string('[', 10000) + new string(']', 10000) + "}") },
            { "cut inside a string", Utf8("{\"strings\":{\"album\":\"1>1,body") },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsSetAsideWithItsBytesAndTheGameStartsFresh(string what, byte[] content)
    {
        WriteStore(content);
        using var s = KeyValueStore.OpenFolder(_dir, _log);
        Assert.False(s.HasKey("coins"), what);
        // Single checks that exactly one file was set aside and returns its path.
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.True(_log.Contains("set aside", LogLevel.Warning));
    }

    /// <summary>
    /// Files whose structure can be read but which hold a value or key the store cannot use. Each
    /// carries an album of "kept", which has to survive its bad neighbour. 2147483648 is one more
    /// than int.MaxValue. The invalid UTF-8 is joined on as raw bytes because encoding a C# string
    /// would not produce it: 0xC3 opens a two-byte sequence and 0x28 cannot continue one.
    /// </summary>
    public static TheoryData<string, byte[]> PartlyReadable() => new()
    {
        { "coins as text", Utf8("{\"ints\":{\"coins\":\"lots\"},\"strings\":{\"album\":\"kept\"}}") },
        { "coins as a fraction", Utf8("{\"ints\":{\"coins\":10.5},\"strings\":{\"album\":\"kept\"}}") },
        { "coins past the int range", Utf8("{\"ints\":{\"coins\":2147483648},\"strings\":{\"album\":\"kept\"}}") },
        { "the album as a number", Utf8("{\"ints\":{\"album\":3},\"strings\":{\"album\":\"kept\",\"coins\":7}}").Concat(Array.Empty<byte>()).ToArray() },
        { "an escaped half surrogate in a value", Utf8("{\"ints\":{},\"strings\":{\"album\":\"kept\",\"unlockedHairs\":\"\\ud800\"}}") },
        { "an escaped half surrogate in a key", Utf8("{\"ints\":{\"\\udc00\":5},\"strings\":{\"album\":\"kept\"}}") },
        { "invalid UTF-8 in a value", Utf8("{\"strings\":{\"album\":\"kept\",\"unlockedTops\":\"").Concat(new byte[] { 0xC3, 0x28 }).Concat(Utf8("\"}}")).ToArray() },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void UnusableValuesAreSkippedTheRestKeptAndTheOriginalCopiedAside(string what, byte[] content)
    {
        WriteStore(content);
        using (var s = KeyValueStore.OpenFolder(_dir, _log))
        {
            Assert.Equal("kept", s.GetString("album"));
            // Fails only if coins came out as an int other than 7, such as 10 from 10.5. The 7 is
            // let through because one case has the number 7 under "strings", and the test accepts
            // both skipping it and reading it as an int.
            Assert.False(s.HasInt("coins") && s.GetInt("coins") != 7, what);
            Assert.True(_log.Contains("were skipped", LogLevel.Warning), what);
            var copy = Assert.Single(Directory.GetFiles(_dir, "store.json.damaged-*"));
            Assert.Equal(content, File.ReadAllBytes(copy));
            // The readable part is written back at the first flush, so the next start finds a clean file.
            Assert.True(s.IsDirty);
            Assert.True(s.Flush());
        }
        // Emptied so that the warning count below covers the second opening alone. Zero warnings,
        // and still a single damaged copy, show that the flush left a file with nothing more to
        // skip.
        _log.Clear();
        using var again = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal("kept", again.GetString("album"));
        Assert.Equal(0, _log.WarningCount);
        Assert.Single(Directory.GetFiles(_dir, "store.json.damaged-*"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        // The mark is put in front by hand, since Encoding.UTF8.GetBytes does not add one.
        WriteStore(new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Utf8("{\"ints\":{\"coins\":55}}")).ToArray());
        using var s = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal(55, s.GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_dir, "store.json.unreadable-*"));
    }

    [Fact]
    public void HugeTextAndTheIntLimitsRoundTrip()
    {
        // The piece is 32 characters long and is repeated 10,000,000 / 32 + 1 = 312,501 times,
        // which gives 10,000,032 characters.
        var album = string.Concat(Enumerable.Repeat("1>1,body_a,0,0|0,null,-7.25,100#", 10_000_000 / 32 + 1));
        using (var s = KeyValueStore.OpenFolder(_dir, _log))
        {
            s.SetString("album", album);
            s.SetInt("coins", int.MaxValue);
            s.SetInt("coinAmount", int.MinValue);
            Assert.True(s.Flush());
        }
        using var again = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal(album, again.GetString("album"));
        Assert.Equal(int.MaxValue, again.GetInt("coins"));
        Assert.Equal(int.MinValue, again.GetInt("coinAmount"));
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void TextThatIsNotValidUnicodeIsWrittenAndReadWithoutBreakingTheFile()
    {
        using (var s = KeyValueStore.OpenFolder(_dir, _log))
        {
            // Half of a surrogate pair has no UTF-8 form. What "odd" reads back as is left open;
            // the test demands that the flush succeeds and that the value beside it can still be
            // read.
            s.SetString("odd", "\ud800");
            s.SetInt("coins", 9);
            Assert.True(s.Flush());
        }
        using var again = KeyValueStore.OpenFolder(_dir, _log);
        Assert.Equal(9, again.GetInt("coins"));
    }

    [Fact]
    public void TwoDamagedFilesInTheSameSecondAreBothKept()
    {
        // Neither text is JSON, so both openings set the file aside, normally within the same
        // second. A name built from the time to the second alone would clash, and one of the two
        // would be lost.
        WriteStore(Utf8("first"));
        using (KeyValueStore.OpenFolder(_dir, _log)) { }
        WriteStore(Utf8("second"));
        using (KeyValueStore.OpenFolder(_dir, _log)) { }
        // Sorted by content because GetFiles promises no order.
        var kept = Directory.GetFiles(_dir, "store.json.unreadable-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    /// <summary>A failing disk: the write fails, the old file and the data in memory stay, and a retry succeeds.</summary>
    private void ExpectFailedWriteKeepsEverything(KeyValueStore s, string dir, Action repair)
    {
        // The caller must have flushed this store once, or there is no file to read here, and must
        // have put the fault in place. The store may not have failed a write before either, as
        // FailedWrites is expected to be exactly 1.
        var before = File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName));
        string? reason = null;
        s.WriteFailed += r => reason = r;
        s.SetInt("coins", 990);
        s.SetString("album", "1>1,body_a,0,0");
        Assert.False(s.Flush());
        Assert.Equal(1, s.FailedWrites);
        Assert.NotNull(reason);
        Assert.True(_log.Contains("Saving the game failed", LogLevel.Error));
        Assert.True(s.IsDirty);
        Assert.Equal(990, s.GetInt("coins"));
        // The same bytes as before: a failed save must not have touched the real file, not even in
        // part.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));

        repair();
        // Nothing is set again before this call, so the retry rests on the dirty flag that the
        // failed flush left standing.
        s.FlushIfDirty();
        Assert.False(s.IsDirty);
        Assert.False(File.Exists(Path.Combine(dir, KeyValueStore.FileName + ".tmp")));
        var text = File.ReadAllText(Path.Combine(dir, KeyValueStore.FileName));
        Assert.Contains("\"coins\": 990", text);
        Assert.Contains("body_a", text);
    }

    [Fact]
    public void AFullDiskLosesNothing()
    {
        using var disk = TinyDisk.TryMount(64, readOnly: false, out var why);
        if (disk is null)
        {
            // No honest full disk here; the directory case below still runs the same failure path.
            _out.WriteLine("No tmpfs could be mounted (" + why + "); the full-disk case did not run.");
            return;
        }
        var dir = Path.Combine(disk.Path, "data");
        // Declared after the disk and therefore disposed before it, so the store is closed by the
        // time the disk is unmounted.
        using var s = KeyValueStore.OpenFolder(dir, _log);
        s.SetInt("coins", 1000);
        Assert.True(s.Flush());
        var filler = disk.Fill();
        ExpectFailedWriteKeepsEverything(s, dir, () => File.Delete(filler));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void ADirectoryInThePlaceOfTheTemporaryFileLosesNothing()
    {
        // Fails for root too, unlike a permission bit.
        using var s = KeyValueStore.OpenFolder(_dir, _log);
        s.SetInt("coins", 1000);
        Assert.True(s.Flush());
        // Saving goes through this path, and a file cannot be written where a directory stands.
        // The entry inside keeps the directory from being removed by a plain, non-recursive
        // delete, which is also why the repair deletes recursively.
        var blocker = StoreFile + ".tmp";
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        ExpectFailedWriteKeepsEverything(s, _dir, () => Directory.Delete(blocker, true));
    }

    [Fact]
    public void TheHostTellsThePlayerOnceAndSavesWhenTheDiskWorksAgain()
    {
        using var disk = TinyDisk.TryMount(64, readOnly: false, out var why);
        var root = disk?.Path ?? _dir;
        var options = new HostOptions { Paths = UserPaths.UnderRoot(root), LogToConsole = false, Seed = 1 };
        using var host = new GameHost(new HeadlessBackend(), options);
        host.Store.SetInt("coins", 1000);
        // One frame with a working disk, so that 1000 is saved before the fault begins.
        host.RunFrame(1f / 60);
        Action repair;
        if (disk is not null)
        {
            var filler = disk.Fill();
            repair = () => File.Delete(filler);
        }
        else
        {
            _out.WriteLine("No tmpfs could be mounted (" + why + "); a directory blocks the write instead.");
            var blocker = options.Paths.StoreFile + ".tmp";
            Directory.CreateDirectory(blocker);
            repair = () => Directory.Delete(blocker);
        }
        host.Store.SetInt("coins", 990);
        host.RunFrames(30);
        // The store stays dirty, so each of the 30 frames tries to save and fails. The counts
        // below show that the retries are silent: one notice and one error for all 30.
        Assert.Equal(30, host.Store.FailedWrites);
        var notices = host.Log.Entries.Count(e => e.Message.StartsWith("Notice: Your progress could not be saved", StringComparison.Ordinal));
        Assert.Equal(1, notices);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Level == LogLevel.Error));

        repair();
        host.RunFrame(1f / 60);
        Assert.False(host.Store.IsDirty);
        Assert.True(host.Log.Contains("Saving works again"));
        Assert.Contains("\"coins\": 990", File.ReadAllText(options.Paths.StoreFile));
    }

    [Fact]
    public void AGalleryThatCannotBeWrittenReportsAFailureAndLeavesNoFile()
    {
        // The host keeps its own data in the writable _dir; the pictures folder alone sits on the
        // read-only disk, so the failure can come from nowhere but the gallery.
        using var disk = TinyDisk.TryMount(64, readOnly: true, out var why);
        var options = new HostOptions { Paths = UserPaths.UnderRoot(_dir), LogToConsole = false, Seed = 1 };
        using var host = new GameHost(new HeadlessBackend(), options);
        string pictures;
        if (disk is not null) pictures = disk.Path;
        else
        {
            _out.WriteLine("No read-only tmpfs could be mounted (" + why + "); a file stands where the album folder should be.");
            pictures = Path.Combine(_dir, "Pictures");
            Directory.CreateDirectory(pictures);
            File.WriteAllText(Path.Combine(pictures, "Veruvere"), "not a folder");
        }
        var gallery = new FolderGallery(host, pictures);
        var result = gallery.SavePicture(new byte[] { 1, 2, 3 }, "Veruvere", "Screenshot_1.png");
        Assert.False(result.Success);
        Assert.True(host.Log.Contains("Writing", LogLevel.Warning));
        Assert.False(File.Exists(Path.Combine(pictures, "Veruvere", "Screenshot_1.png")));
    }
}
