/*
 * Checks how the game treats its save, lock, log, analytics and picture files when the disk around
 * them is hostile or fails. Most tests open a host with NewHost() on the folders given by Paths,
 * disturb those folders before or during play, and then read the files back. RecordingFileSystem
 * wraps the real disk where a test needs a fake owner, a read error or the order of the writes. An
 * open host holds the data folder's lock, so a second one on the same folder is refused; tests
 * that need another host in turn close the first.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>
/// The files the game writes for the player: links planted in its folders are never followed, a
/// folder of another user is refused, writes reach the disk in an order a power cut cannot undo,
/// a data folder deleted during play comes back with its lock, and the log stays bounded.
/// </summary>
public sealed class PlayerFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-files-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly ITestOutputHelper _out;

    public PlayerFileTests(ITestOutputHelper output)
    {
        _out = output;
        // The root has to exist up front, because some tests put things into it before a host is
        // made.
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* cleaned by the system later */ }
    }

    /// <summary>
    /// Built anew on each call but from the same root, so the paths are equal in the test and in
    /// its hosts.
    /// </summary>
    private UserPaths Paths => UserPaths.UnderRoot(Path.Combine(_root, "user"));

    /// <summary>
    /// Lies beside the user folder, where the game has no business writing, yet under _root so that
    /// cleanup takes it along.
    /// </summary>
    private string Outside => Path.Combine(_root, "outside", "precious.txt");

    private GameHost NewHost(IFileSystem? files = null) =>
        new(new HeadlessBackend(), new HostOptions { AppName = AppName, Paths = Paths, LogToConsole = false, Files = files ?? DiskFileSystem.Shared });

    // Shared pictures go into the game's own folder of the pictures folder.
    private const string AppName = "Petalwick";

    private static readonly byte[] Png = PngCodec.Encode(new Picture(4, 4));

    /// <summary>Where a link can be planted, and what the game does that writes there.</summary>
    public static TheoryData<string, bool> Places()
    {
        var data = new TheoryData<string, bool>();
        // Each place is tried with a link to an existing file and with a dangling one, which makes
        // twelve cases.
        foreach (var place in new[] { "store temp", "lock", "log", "analytics", "picture temp", "shared picture temp" })
        {
            data.Add(place, false);
            data.Add(place, true);
        }
        return data;
    }

    /// <summary>
    /// These must match the names the game really writes, or a link would be planted where nothing
    /// touches it. Temporary files carry the final name plus .tmp.
    /// </summary>
    private string LinkPath(string place) => place switch
    {
        "store temp" => Paths.StoreFile + ".tmp",
        "lock" => Paths.LockFile,
        "log" => Paths.LogFile,
        "analytics" => Paths.AnalyticsFile,
        "picture temp" => Path.Combine(Paths.PicturesDir, "Veruvere", "look.png.tmp"),
        "shared picture temp" => Path.Combine(Paths.PicturesDir, AppName, "Shared", "look.png.tmp"),
        _ => throw new ArgumentException(place),
    };

    /// <summary>
    /// Does the least that makes the game write at the given place. The names are the same as those
    /// in LinkPath.
    /// </summary>
    private static void Act(GameHost host, string place)
    {
        switch (place)
        {
            case "store temp":
            case "lock":
                host.Store.SetInt("coins", 77);
                // Setting a value alone does not write the file; the save happens in the frame.
                // The lock is already taken when the host opens, so its case only shares this
                // step.
                host.RunFrame(1f / 60);
                break;
            case "log":
                host.Log.Info("a line of the game's own");
                break;
            case "analytics":
                host.Plugins.Analytics.LogEvent("level_start");
                break;
            case "picture temp":
                Assert.True(host.Plugins.Gallery.SavePicture(Png, "Veruvere", "look.png").Success);
                break;
            case "shared picture temp":
                // The source keeps the name look.png because the shared copy, and so its temporary
                // file, is named after it.
                var source = Path.Combine(host.Plugins.Files.TemporaryCachePath, "look.png");
                File.WriteAllBytes(source, Png);
                Assert.True(host.Plugins.Share.Share(source, "my look").Success);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void ALinkPlantedInTheGamesFoldersIsReplacedNeverFollowed(string place, bool dangling)
    {
        // The folder exists even in the dangling case. Otherwise a game that followed the link
        // would fail to create the file, and the test would pass for the wrong reason.
        Directory.CreateDirectory(Path.GetDirectoryName(Outside)!);
        if (!dangling) File.WriteAllText(Outside, "precious");
        var link = LinkPath(place);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        // Planted before the host is made, so the link meets both the start-up and the later
        // write.
        File.CreateSymbolicLink(link, Outside);

        // The host is closed before the checks, so whatever it writes while closing is judged too.
        using (var host = NewHost())
        {
            host.RunFrame(1f / 60);
            Act(host, place);
        }

        if (dangling) Assert.False(File.Exists(Outside), $"{place}: the game made the file a dangling link points to");
        else Assert.Equal("precious", File.ReadAllText(Outside));
        // What had the name is the game's own file now (or gone, for a temporary one), never a link.
        Assert.NotEqual(FileKind.Link, DiskFileSystem.Shared.KindOf(link));
        switch (place)
        {
            case "store temp": Assert.Contains("\"coins\": 77", File.ReadAllText(Paths.StoreFile)); break;
            case "log": Assert.Contains("a line of the game's own", File.ReadAllText(link)); break;
            case "analytics": Assert.Contains("level_start", File.ReadAllText(link)); break;
            case "picture temp":
            // Dropping the last four characters removes .tmp: look.png.tmp gives the finished
            // look.png.
            case "shared picture temp": Assert.Equal(Png, File.ReadAllBytes(link[..^4])); break;
        }
    }

    [Fact]
    public void ADataFolderOfAnotherUserIsRefusedWithTheReason()
    {
        // Through the seam wherever the test runs; with a real owner change where the test may change owners.
        var files = new RecordingFileSystem { Owner = 4242 };
        // With Owner set to 4242 the recording file system reports user 4243 as the current one,
        // so the folder looks foreign although nothing on the disk changed.
        var refused = Assert.Throws<DataFolderRefusedException>(() => NewHost(files));
        Assert.Contains("belongs to user 4242", refused.Message);

        var data = Path.Combine(_root, "shared", "data");
        Directory.CreateDirectory(data);
        // Changing an owner needs root, and chown may fail even then. The check for root comes
        // first, so chown is not started for other users.
        if (DiskFileSystem.Shared.CurrentUser != 0 || !Chown(data, 4243))
        {
            _out.WriteLine("Not root here, so no folder of another user could be made; the seam case above ran.");
            return;
        }
        using var run = new AppRun();
        var code = run.InProcess("--headless", "--data", Path.Combine(_root, "shared"), "--start-scene", "Showcase", "--script", run.Script("wait 0.1"));
        // Exit code 4 stands for a refused data folder here; a folder locked by another game gives
        // 3 in the test further down.
        Assert.Equal(4, code);
        Assert.Contains("belongs to user 4243", run.Err);
        Assert.False(File.Exists(Path.Combine(data, "store.lock")), "the refused folder was written");
    }

    /// <summary>
    /// The arguments go in as one string, so the path must contain no spaces. The result tells
    /// whether the owner really changed.
    /// </summary>
    private static bool Chown(string path, int user)
    {
        using var p = Process.Start(new ProcessStartInfo("chown", $"{user} {path}") { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void ANewDataFolderIsTheUsersAlone()
    {
        if (OperatingSystem.IsWindows()) return;
        // Opening and closing a host is enough to create the folder.
        using (NewHost()) { }
        var mode = File.GetUnixFileMode(Paths.DataDir);
        // The mask keeps the six group and other bits. All must be off; the owner's own bits are
        // not checked.
        Assert.Equal(UnixFileMode.None, mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute));
    }

    [Fact]
    public void SavesAndPicturesReachTheDiskBeforeTheirRenameAndTheRenameBeforeTheyCountAsDone()
    {
        var files = new RecordingFileSystem();
        using var host = NewHost(files);
        host.RunFrame(1f / 60);
        // Start-up steps are dropped, so the list holds just what the next save does.
        files.Steps.Clear();
        host.Store.SetInt("coins", 5);
        host.RunFrame(1f / 60);
        var store = Paths.StoreFile;
        // The order is the point. Syncing the bytes before the rename means the final name cannot
        // come to point at unwritten data after a power cut, and syncing the folder afterwards
        // makes the rename itself last. Deletes are filtered out because clearing an old temporary
        // file is not part of this order.
        Assert.Equal(new[]
        {
            $"create {store}.tmp", $"sync {store}.tmp with bytes", $"replace {store}.tmp -> {store}", $"sync folder {Paths.DataDir}",
        }, files.Steps.Where(s => !s.StartsWith("delete")).ToArray());

        files.Steps.Clear();
        Assert.True(host.Plugins.Gallery.SavePicture(Png, "Veruvere", "look.png").Success);
        var picture = Path.Combine(Paths.PicturesDir, "Veruvere", "look.png");
        // Creating the album folder adds steps beginning with folder, which are ignored. The sync
        // folder step begins with sync and so stays in the list.
        Assert.Equal(new[]
        {
            $"create {picture}.tmp", $"sync {picture}.tmp with bytes", $"replace {picture}.tmp -> {picture}", $"sync folder {Path.GetDirectoryName(picture)}",
        }, files.Steps.Where(s => !s.StartsWith("delete") && !s.StartsWith("folder")).ToArray());
    }

    [Fact]
    public void ADataFolderDeletedDuringPlayComesBackWithItsLockSoASecondGameIsStillRefused()
    {
        using var host = NewHost();
        host.Store.SetInt("coins", 321);
        host.Plugins.Analytics.LogEvent("before_the_removal");
        // These frames save the value, so there is a store file and a lock to lose when the folder
        // is deleted.
        host.RunFrames(2);
        Directory.Delete(Paths.DataDir, recursive: true);
        host.RunFrames(31); // no change meanwhile: the folder check alone brings it back

        Assert.True(File.Exists(Paths.LockFile), "the lock was not made again");
        // The file on disk was deleted, so the value 321 can only have been written back from
        // memory.
        Assert.Contains("\"coins\": 321", File.ReadAllText(Paths.StoreFile));
        Assert.True(host.Log.Contains("vanished during play", LogLevel.Warning));
        host.Plugins.Analytics.LogEvent("after_the_removal");
        Assert.Contains("after_the_removal", File.ReadAllText(Paths.AnalyticsFile));

        using var second = new AppRun();
        var code = second.InProcess("--headless", "--data", Path.Combine(_root, "user"), "--start-scene", "Showcase", "--script", second.Script("wait 0.1"));
        // The second game ran in this same process, where the current host is shared, so the first
        // host is made current again.
        host.MakeCurrent();
        Assert.Equal(3, code);
        Assert.Contains("already running", second.Err);
    }

    [Fact]
    public void ADataFolderDeletedJustBeforeASaveIsMadeAgainByThatSave()
    {
        using var host = NewHost();
        host.RunFrame(1f / 60);
        Directory.Delete(Paths.DataDir, recursive: true);
        host.Store.SetInt("coins", 9);
        // Flush is called directly, with no frame in between, so the save itself has to find the
        // folder missing and rebuild it.
        Assert.True(host.Store.Flush());
        Assert.True(File.Exists(Paths.LockFile));
        // The lock file existing is not enough; this proves that the host really holds the new
        // one.
        Assert.Throws<StoreLockedException>(() => KeyValueStore.OpenFolder(Paths.DataDir, new Log { ToConsole = false }));
    }

    public static TheoryData<string> InTheWay() => new() { "folder", "pipe" };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void SomethingOtherThanAFileWhereTheSaveShouldBeIsSetAsideAndSavingWorks(string what)
    {
        var store = Paths.StoreFile;
        Directory.CreateDirectory(Paths.DataDir);
        if (what == "folder") Directory.CreateDirectory(store);
        else
        {
            // Opening a pipe to read normally blocks until a writer appears, so a game that simply
            // read its save would hang here.
            using var p = Process.Start("mkfifo", store);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
        using var host = NewHost();
        host.Store.SetInt("coins", 12);
        host.RunFrame(1f / 60);
        Assert.Contains("\"coins\": 12", File.ReadAllText(store));
        // Entries are counted rather than files, because what was set aside may be a folder.
        // Exactly one is expected.
        Assert.Single(Directory.GetFileSystemEntries(Paths.DataDir, "store.json.unreadable-*"));
        Assert.True(host.Log.Contains("set aside", LogLevel.Warning));
    }

    [Fact]
    public void ASaveThatExistsButCannotBeReadIsSetAsideAndPlayGoesOnWithAFreshOne()
    {
        Directory.CreateDirectory(Paths.DataDir);
        File.WriteAllText(Paths.StoreFile, "{\"ints\":{\"coins\":5}}");
        // A real unreadable file where the system enforces it; the seam's disk error everywhere.
        var files = new RecordingFileSystem { Unreadable = Paths.StoreFile };
        // Reads of the store file fail through the wrapper while the file on disk stays intact, so
        // its content can still be checked once it has been moved.
        using (var host = NewHost(files))
        {
            Assert.False(host.Store.HasKey("coins"));
            Assert.True(host.Log.Contains("cannot be read (Input/output error", LogLevel.Warning));
            var aside = Assert.Single(Directory.GetFiles(Paths.DataDir, "store.json.unreadable-*"));
            // The old save is kept unchanged under its new name; nothing the player had is thrown
            // away.
            Assert.Equal("{\"ints\":{\"coins\":5}}", File.ReadAllText(aside));
            // Saving has to work again in the same session, under the original name.
            host.Store.SetInt("coins", 6);
            host.RunFrame(1f / 60);
            Assert.Contains("\"coins\": 6", File.ReadAllText(Paths.StoreFile));
        }

        // Root ignores permission bits and Windows has no Unix modes, so taking the permissions
        // away would prove nothing there.
        if (OperatingSystem.IsWindows() || DiskFileSystem.Shared.CurrentUser == 0)
        {
            _out.WriteLine("Root reads every file, so the real unreadable file was not tried; the seam case ran.");
            return;
        }
        // The file is the one saved just above with 6 coins. The first host was closed by its
        // using, so the lock is free for the next.
        File.SetUnixFileMode(Paths.StoreFile, UnixFileMode.None);
        using var again = NewHost();
        Assert.False(again.Store.HasKey("coins"));
        Assert.True(again.Log.Contains("set aside", LogLevel.Warning));
    }

    /// <summary>
    /// Duplicates a descriptor. The copy refers to the same open file, so closing the original
    /// alone leaves that file open.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [Fact]
    public void TheFoldersLockIsFreeOnceTheStoreClosesEvenWhileACopyOfItsDescriptorLivesOn()
    {
        // The test finds the lock's descriptor in /proc/self/fd, where Linux lists each open
        // descriptor as a link named by its number. Single demands that exactly one points at the
        // lock file.
        if (!OperatingSystem.IsLinux()) return;
        var store = KeyValueStore.OpenFolder(Paths.DataDir, new Log { ToConsole = false });
        // A child process started at this moment holds copies of every descriptor until it runs its own program.
        var lockFd = Directory.GetFiles("/proc/self/fd")
            .Select(f => (Fd: int.Parse(Path.GetFileName(f)), Target: new FileInfo(f).LinkTarget))
            .Single(f => f.Target == Paths.LockFile).Fd;
        var copy = Dup(lockFd);
        Assert.True(copy >= 0);
        try
        {
            // Closing the store must release the lock itself. If it relied on its descriptor being
            // closed, the copy would keep the lock alive.
            store.Dispose();
            // Succeeds only if the lock is free; a held lock makes OpenFolder throw
            // StoreLockedException, as an earlier test shows.
            using var next = KeyValueStore.OpenFolder(Paths.DataDir, new Log { ToConsole = false });
        }
        finally { Close(copy); }
    }

    [Fact]
    public void TheLogKeepsTheCurrentAndOnePreviousFileEachWithinItsLimit()
    {
        var file = Path.Combine(_root, "state", "game.log");
        using (var log = new Log { ToConsole = false, MaxFileBytes = 4000 })
        {
            log.OpenFile(file);
            // Each line has at least 24 bytes, so 500 lines make 12,000 or more. Two files of 4000
            // cannot hold that, which forces the log to roll over more than once and to drop its
            // oldest lines.
            for (var i = 0; i < 500; i++) log.Info($"line {i:000} of a long play");
        }
        // A restart goes on in the same pair of files.
        using (var log = new Log { ToConsole = false, MaxFileBytes = 4000 })
        {
            log.OpenFile(file);
            log.Info("after the restart");
        }
        var files = Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "game.log", "game.log.1" }, files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(_root, "state", f!)).Length, 1, 4000));
        Assert.EndsWith("after the restart\n", File.ReadAllText(file));
        var previous = File.ReadAllText(file + ".1");
        // The last line may sit in either file, since the line written after the restart can
        // itself cause a roll.
        Assert.Contains("line 499", File.ReadAllText(file) + previous);
        // Finding the first line here would mean that old files were kept or that the limit was
        // ignored.
        Assert.DoesNotContain("line 000", previous);
    }

    /// <summary>The real disk, with every step of a write written down.</summary>
    private sealed class RecordingFileSystem : IFileSystem
    {
        private readonly DiskFileSystem _disk = DiskFileSystem.Shared;

        /// <summary>
        /// Steps stand in the order of the calls, each noted before the disk does it. Tests compare
        /// and filter these texts by their opening word, so changing the wording changes what they
        /// match.
        /// </summary>
        public List<string> Steps { get; } = new();

        /// <summary>
        /// Null means the real owner is asked for; a value replaces it for each path.
        /// </summary>
        public int? Owner { get; init; }

        /// <summary>Reads of this file fail as a disk error would.</summary>
        public string? Unreadable { get; init; }

        /// <summary>
        /// The message text matters: a test looks for Input/output error in the warning the store
        /// logs.
        /// </summary>
        public byte[] ReadAll(string path) =>
            path == Unreadable ? throw new IOException("Input/output error : '" + path + "'") : _disk.ReadAll(path);

        public void CreateFolder(string path) { Steps.Add("folder " + path); _disk.CreateFolder(path); }
        public FileKind KindOf(string path) => _disk.KindOf(path);
        public int? OwnerOf(string path) => Owner ?? _disk.OwnerOf(path);
        /// <summary>
        /// With a fake owner set, the current user is one higher, so the two can never agree.
        /// </summary>
        public int? CurrentUser => Owner is null ? _disk.CurrentUser : Owner + 1;
        public Stream CreateNew(string path) { Steps.Add("create " + path); return new Named(_disk.CreateNew(path), path); }
        public Stream OpenAppend(string path) => _disk.OpenAppend(path);
        /// <summary>
        /// Works only with a stream made by CreateNew, because of the cast; a stream from
        /// OpenAppend is not wrapped. Length above zero shows that bytes were handed over before
        /// the sync, and the disk is given back its own inner stream.
        /// </summary>
        public void SyncFile(Stream file)
        {
            var named = (Named)file;
            Steps.Add($"sync {named.Path} {(named.Length > 0 ? "with bytes" : "empty")}");
            _disk.SyncFile(named.Inner);
        }
        public void Replace(string from, string to) { Steps.Add($"replace {from} -> {to}"); _disk.Replace(from, to); }
        public void SyncFolder(string path) { Steps.Add("sync folder " + path); _disk.SyncFolder(path); }
        public void Delete(string path) { Steps.Add("delete " + path); _disk.Delete(path); }
        public IFileLock? TryLock(string path) => _disk.TryLock(path);

        /// <summary>
        /// Carries the path along with the stream, so that SyncFile can say which file it was
        /// given. Everything else goes to the inner stream, except reading, which this write-only
        /// wrapper refuses.
        /// </summary>
        private sealed class Named(Stream inner, string path) : Stream
        {
            public Stream Inner => inner;
            public string Path => path;
            public override bool CanRead => false;
            public override bool CanSeek => inner.CanSeek;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
            public override void SetLength(long value) => inner.SetLength(value);
            public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
            /// <summary>
            /// Forwarded directly; the base class would copy the span into an array and call the
            /// other overload.
            /// </summary>
            public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);
            /// <summary>
            /// The wrapper owns the inner stream. Without this the file would stay open after the
            /// game closes its stream.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        }
    }
}
