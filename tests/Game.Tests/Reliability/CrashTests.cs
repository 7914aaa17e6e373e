/*
 * Runs the helper process again and again on one data folder, kills it, and compares the store
 * file with what the helper had printed. PlayAndKill turns the helper's output into a Run of
 * START, ACK and PEND lines; the main test derives from them the digests the file may have, then
 * has ReadBack load a copy through the game. Each round starts from the file the last one left, so
 * the accepted digest and balance carry over. A second test lets the helper finish undisturbed.
 */
using System.Diagnostics;
using System.Text;
using Veruvere.CrashPlayer;
using Veruvere.Wardrobe;
using Xunit.Abstractions;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// A helper process plays purchases, unlocks and album saves on a real data folder and is killed with
/// SIGKILL at random moments. After every kill the store file must read back as a state the helper had
/// acknowledged at the end of a frame, or the one whose write was under way: never a torn file, never a
/// balance that was not real, never an album without a look saved a frame before the kill.
/// </summary>
public sealed class CrashTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-crash-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public CrashTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// One line of helper output, five fields split by spaces: kind, frame, digest of the state,
    /// coins, number of album entries.
    /// </summary>
    private sealed record Line(string Kind, long Frame, string Digest, int Coins, int Album);

    private sealed class Run
    {
        public readonly List<Line> Lines = new();
        public string? StartDigest;
        public string Stderr = "";
        public int? ExitCode;
    }

    private static string AssetsRoot() => TestAssets.Root;

    private static ProcessStartInfo Helper(string root, int seed, int? frames = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Veruvere.CrashPlayer.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Falls back to the dotnet on the PATH when the variable is unset or names a missing file.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", dll, "--root", root, "--assets", AssetsRoot(), "--seed", seed.ToString() }) psi.ArgumentList.Add(a);
        // Without a frame count the option is left out, and the helper plays until it is killed.
        if (frames is { } n) { psi.ArgumentList.Add("--frames"); psi.ArgumentList.Add(n.ToString()); }
        return psi;
    }

    /// <summary>Starts the helper, lets it play for <paramref name="playFor"/> after its first acknowledged frame, and kills it.</summary>
    private static Run PlayAndKill(ProcessStartInfo psi, TimeSpan playFor, bool killDuringStart)
    {
        var run = new Run();
        using var p = Process.Start(psi)!;
        var text = new StringBuilder();
        // Guards the text, which the reader thread appends to while this thread searches it for
        // the first ACK.
        var gate = new object();
        var reader = new Thread(() =>
        {
            var buffer = new char[8192];
            int n;
            while ((n = p.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
                lock (gate) text.Append(buffer, 0, n);
        }) { IsBackground = true };
        reader.Start();
        // Both streams are drained while the helper runs, since a full pipe would block it and
        // stop its play.
        var err = p.StandardError.ReadToEndAsync();

        var clock = Stopwatch.StartNew();
        if (!killDuringStart)
        {
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                // The leading newline makes sure that ACK starts a line; it also means that some
                // line, such as START, must come before it.
                lock (gate) if (text.ToString().Contains("\nACK ", StringComparison.Ordinal)) break;
                if (p.HasExited) break;
                Thread.Sleep(1);
            }
            // Timed from the first acknowledged frame, so a slow launch does not use up the
            // playing time.
            var until = clock.Elapsed + playFor;
            while (clock.Elapsed < until) Thread.SpinWait(200);
        }
        else
        {
            Thread.Sleep(playFor);
        }
        try { p.Kill(); } catch (InvalidOperationException) { /* already gone */ }
        p.WaitForExit();
        // The reader ends when the pipe closes. Joining it first ensures that the last output
        // before the kill is in the text.
        reader.Join();
        run.ExitCode = p.ExitCode;
        run.Stderr = err.Result;

        string all;
        lock (gate) all = text.ToString();
        // Only whole lines count: the kill may cut the last one.
        var end = all.LastIndexOf('\n');
        // If no newline was found nothing is parsed, so a run killed early yields no lines.
        foreach (var l in (end < 0 ? "" : all[..end]).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = l.Split(' ');
            if (f[0] == "START") run.StartDigest = f[1];
            else if (f.Length == 5) run.Lines.Add(new Line(f[0], long.Parse(f[1]), f[2], int.Parse(f[3]), int.Parse(f[4])));
        }
        return run;
    }

    [Fact]
    public void AKilledGameLeavesAStoreThatItHadAcknowledged()
    {
        var kills = Budget.Count("VERUVERE_KILLS", full: 200, quick: 25);
        var random = new Random(8);
        var data = UserPaths.UnderRoot(_root);
        string? accepted = null;        // digest of the file after the last check; none before the first write
        var lastCoins = 1000;
        int inFlight = 0, acknowledged = 0, duringStart = 0, frames = 0;

        for (var k = 0; k < kills; k++)
        {
            // About one kill in ten is timed from launch, 20 to 399 ms after it, to hit loading
            // and the first write; the others come up to 150 ms after the first ACK.
            var killDuringStart = random.Next(10) == 0;
            var playFor = killDuringStart ? TimeSpan.FromMilliseconds(random.Next(20, 400)) : TimeSpan.FromMilliseconds(random.NextDouble() * 150);
            var run = PlayAndKill(Helper(_root, seed: 100 + k), playFor, killDuringStart);
            var context = $"kill {k + 1} of {kills} after {playFor.TotalMilliseconds:0.#} ms{(killDuringStart ? " from launch" : "")}";
            Assert.True(run.Stderr.Length == 0 || !run.Stderr.Contains("Unhandled", StringComparison.Ordinal), context + ": " + run.Stderr);

            // The game started from what the last run left.
            if (run.StartDigest is not null && accepted is not null)
                Assert.True(run.StartDigest == accepted, $"{context}: started from {run.StartDigest}, the file held {accepted}");

            var file = data.StoreFile;
            // A missing file gives null, which counts as a state of its own: nothing written yet.
            var onDisk = File.Exists(file) ? StateDigest.Of(File.ReadAllBytes(file)) : null;
            var lastAck = run.Lines.LastOrDefault(l => l.Kind == "ACK");
            var allowed = new List<string?>();
            if (lastAck is not null)
            {
                allowed.Add(lastAck.Digest);
                // If the last ACK was for frame 41, a PEND for frame 42 may already have reached
                // the disk without its ACK being printed, so both digests are allowed.
                allowed.AddRange(run.Lines.Where(l => l.Kind == "PEND" && l.Frame == lastAck.Frame + 1).Select(l => l.Digest));
            }
            else
            {
                // With no ACK in this run the file must still be as the last round left it, or
                // hold the first write that was announced.
                allowed.Add(accepted);
                allowed.AddRange(run.Lines.Where(l => l.Kind == "PEND").Take(1).Select(l => l.Digest));
            }
            Assert.True(allowed.Contains(onDisk),
                $"{context}: the file holds {onDisk ?? "nothing"}, acknowledged {lastAck?.Digest ?? accepted ?? "nothing"} at frame {lastAck?.Frame}");

            // Sorts the outcomes for the summary. A run without an ACK counts as killed at the
            // start even if its first pending write landed.
            if (lastAck is null) duringStart++;
            else if (onDisk == lastAck.Digest) acknowledged++;
            else inFlight++;
            frames += run.Lines.Count(l => l.Kind == "ACK");
            // Files with these names would mean that the game had found a store it could not use
            // and set it aside.
            Assert.Empty(Directory.GetFiles(data.DataDir, "store.json.unreadable-*"));
            Assert.Empty(Directory.GetFiles(data.DataDir, "store.json.damaged-*"));

            // Read back by the game's own code: the balance and the album are those of the state on disk.
            var expected = onDisk == lastAck?.Digest ? lastAck : run.Lines.LastOrDefault(l => l.Kind == "PEND" && l.Digest == onDisk);
            // With no file there is no balance to read, and lastCoins stays as it was.
            if (onDisk is not null)
            {
                var (coins, album) = ReadBack();
                // No matching line means that the file is the previous round's, so its balance
                // must be the one read then.
                if (expected is not null)
                {
                    Assert.Equal(expected.Coins, coins);
                    Assert.Equal(expected.Album, album);
                }
                else Assert.Equal(lastCoins, coins);
                lastCoins = coins;
            }
            accepted = onDisk;
        }
        _out.WriteLine($"{kills} kills over {frames} acknowledged frames: {acknowledged} left the acknowledged state, " +
                       $"{inFlight} the state whose write was under way, {duringStart} came before the first write.");
        // Guards against a pass that proves nothing: on average more than one acknowledged frame
        // per kill is required.
        Assert.True(frames > kills, "the helper hardly played: " + frames + " frames");
    }

    /// <summary>
    /// Loads a copy, so that the game opened here cannot alter the store the next round starts
    /// from. The copy folder is emptied first, because it remains from the round before.
    /// </summary>
    private (int Coins, int Album) ReadBack()
    {
        var copy = Path.Combine(_root, "readback");
        if (Directory.Exists(copy)) Directory.Delete(copy, true);
        Directory.CreateDirectory(Path.Combine(copy, "data"));
        File.Copy(UserPaths.UnderRoot(_root).StoreFile, UserPaths.UnderRoot(copy).StoreFile);
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { Paths = UserPaths.UnderRoot(copy), LogToConsole = false, Seed = 1 });
        GameData.Load();
        // The balance alone is not enough: loading must also log no warning or error.
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
        return (GameData.Coins, GameData.albumData.Count);
    }

    [Fact]
    public void TheHelperPlaysAndExitsCleanlyWhenNotKilled()
    {
        var psi = Helper(_root, seed: 1, frames: 120);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err + output[..Math.Min(output.Length, 2000)]);
        var acks = output.Split('\n').Where(l => l.StartsWith("ACK ", StringComparison.Ordinal)).ToList();
        Assert.Equal(120, acks.Count);
        // The third field of the last ACK is its digest, so the file left after a normal exit must
        // be the state of frame 120's acknowledgement.
        Assert.Equal(acks[^1].Split(' ')[2], StateDigest.Of(File.ReadAllBytes(UserPaths.UnderRoot(_root).StoreFile)));
    }
}
