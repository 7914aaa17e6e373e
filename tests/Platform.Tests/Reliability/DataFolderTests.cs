/*
 * Starts the game headless on three kinds of bad data folder and checks its exit code and error
 * text: 4 for a folder that cannot be used, 3 for one that another store holds open. Each test
 * prepares a root, then Run plays a short script on it in this process. The store lives in the
 * "data" subfolder of the root, so that is the place two of the tests block or hold.
 */
using Xunit.Abstractions;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>A data folder the game cannot use is told apart from one that another game holds.</summary>
public sealed class DataFolderTests
{
    private readonly ITestOutputHelper _out;

    public DataFolderTests(ITestOutputHelper output) => _out = output;

    private static int Run(AppRun run, string root) =>
        run.InProcess("--headless", "--data", root, "--seed", "1", "--start-scene", "Showcase", "--script", run.Script("wait 0.1"));

    [Fact]
    public void AFileWhereTheDataFolderShouldBeIsReportedAsUnusable()
    {
        using var run = new AppRun();
        var root = Path.Combine(run.Root, "user");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "data"), "in the way");
        Assert.Equal(4, Run(run, root));
        Assert.Contains("cannot be used", run.Err);
        Assert.DoesNotContain("already running", run.Err);
    }

    [Fact]
    public void AReadOnlyDiskIsReportedAsUnusable()
    {
        using var disk = TinyDisk.TryMount(64, readOnly: true, out var why);
        if (disk is null)
        {
            _out.WriteLine("No read-only tmpfs could be mounted (" + why + "); the case did not run.");
            return;
        }
        using var run = new AppRun();
        Assert.Equal(4, Run(run, disk.Path));
        Assert.Contains("Read-only file system", run.Err);
        Assert.DoesNotContain("already running", run.Err);
    }

    [Fact]
    public void AFolderAnotherGameHoldsIsStillReportedAsInUse()
    {
        using var run = new AppRun();
        var root = Path.Combine(run.Root, "user");
        // Stays open until the test ends. Run works in this same process, so the hold has to count
        // within one process too.
        using var other = KeyValueStore.OpenFolder(Path.Combine(root, "data"), new Log { ToConsole = false });
        Assert.Equal(3, Run(run, root));
        Assert.Contains("already running", run.Err);
    }
}
