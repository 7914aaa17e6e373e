/*
 * Runs two games in turn on one temporary data folder. The first is a child process that a script
 * leads into dressing; the test polls its store file until the look in progress appears there,
 * then kills it. The second is hosted in the test process and must restore the look from that file
 * alone, so the first has to be gone before it opens.
 */
using System.Diagnostics;
using Veruvere.Game.Tests.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// The real game, headless in a child process, dresses Mia and is killed with SIGKILL while it plays on;
/// the next game on the same data folder offers her look and puts it back exactly.
/// </summary>
public sealed class LookCrashTests : IDisposable
{
    /// <summary>
    /// Error lines arrive on another thread, so each append takes the lock; the text goes into the
    /// message shown when the game ends too early.
    /// </summary>
    private readonly System.Text.StringBuilder _errors = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-lookcrash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static readonly string[] Script =
    {
        "wait 1", "tap Play", "wait 1", "tap Claim", "wait 5", "tap PlayButton", "wait 3",
        "expect-scene Dressup",
        "tap DRESS", "wait 1", "tap dress_puff_pink", "wait 0.5",
        "tap ItemPanelBack", "wait 1",
        // Plays on until it is killed.
        "wait 3000",
    };

    private Process StartGame()
    {
        Directory.CreateDirectory(_root);
        var script = Path.Combine(_root, "script.txt");
        File.WriteAllLines(script, Script);
        var dll = Path.Combine(AppContext.BaseDirectory, "Veruvere.dll");
        // Prefers the dotnet host that the environment names and falls back to whatever "dotnet"
        // the search path finds.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", dll, "--headless", "--data", _root, "--seed", "1", "--ad-fail-rate", "1", "--script", script })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Both redirected streams have to be drained, even with the output thrown away: a full
        // pipe would block the child.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void A_look_in_progress_killed_with_SIGKILL_is_offered_and_restored_exactly()
    {
        var store = UserPaths.UnderRoot(_root).StoreFile;
        using (var game = StartGame())
        {
            // Looks every 20 ms for at most 90 seconds, and stops early if the child exits, so a
            // broken script can't hang the test.
            var clock = Stopwatch.StartNew();
            string? text = null;
            while (clock.Elapsed < TimeSpan.FromSeconds(90) && !game.HasExited)
            {
                text = TryRead(store);
                if (text is not null && text.Contains("lookInProgress.mia", StringComparison.Ordinal)) break;
                Thread.Sleep(20);
            }
            Assert.False(game.HasExited, "the game ended before it was killed: " + _errors);
            // The last text read must already name the dress, because it is the state the second
            // game is asked to restore.
            Assert.Contains("dress_puff_pink", text);
            // Process.Kill sends SIGKILL: no handler runs, nothing is saved on the way out.
            game.Kill();
            game.WaitForExit();
            // 137 is 128 plus signal number 9, which is how a Unix process ended by SIGKILL
            // reports its exit.
            Assert.Equal(137, game.ExitCode);
        }

        using var d = new DressupHost(paths: UserPaths.UnderRoot(_root));
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible, "the next game offers her look");
        d.Tap("ConfirmDialog/Container/Yes");
        d.Driver.Seconds(1f);
        Assert.True(d.Model.IsWearing(d.Button("dress_puff_pink").Data!));
        // The dress takes the place of both separate pieces, so neither may be active.
        Assert.False(d.Model.top.Node.ActiveSelf || d.Model.bottom.Node.ActiveSelf);
        Assert.True(d.Button("dress_puff_pink").IsSelected);
        Assert.Equal(0, d.Host.Log.ErrorCount);
    }

    /// <summary>
    /// A read that collides with the game's own write gives null, as does a missing file, and the
    /// polling loop simply tries again.
    /// </summary>
    private static string? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException) { return null; }
    }
}
