/*
 * Runs the game with scripts it must refuse, or with a signal sent in the middle of a script, and
 * checks the exit code, the error text and the files left behind. Refusals run inside the test
 * process through Run(); the signal test needs a real child process to receive the signal. The
 * tests tell two refusals apart: exit code 2 for a file that is too large or has too long a line,
 * and 1 for a script line that fails its check or its run.
 */
using System.Diagnostics;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>Scripts that are not scripts, values that would hang the run, and signals during a run.</summary>
public sealed class HostileScriptTests
{
    private static int Run(AppRun run, string script) =>
        run.InProcess("--headless", "--data", run.DataDir, "--seed", "1", "--start-scene", "Showcase", "--script", script);

    public static TheoryData<string, string> Oversized() => new()
    {
        { "endless device", "/dev/zero" },
        { "five megabytes", "big" },
        { "one long line", "long" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void AScriptTooLargeOrWithALineTooLongIsRefusedWithoutReadingItAll(string what, string source)
    {
        using var run = new AppRun();
        var file = source switch
        {
            "big" => run.File("big.txt"),
            "long" => run.File("long.txt"),
            _ => source,
        };
        // 750,000 lines of 7 bytes make 5.25 million bytes, above the 4 MB limit. Each line is
        // valid, so only the size can be the reason.
        if (source == "big") File.WriteAllText(file, string.Concat(Enumerable.Repeat("wait 0\n", 750_000)));
        // The second line is over 50,000 characters long while the file stays far below 4 MB, so
        // the two limits are tested apart.
        if (source == "long") File.WriteAllText(file, "wait 0\nexpect-text Title \"" + new string('a', 50_000) + "\"\n");
        // An endless device read whole would never return.
        Assert.Equal(2, Run(run, file));
        Assert.Contains(source == "long" ? "line 2 is longer than 10000 characters" : "larger than 4 MB", run.Err);
        Assert.DoesNotContain("Exception", run.Err);
        Assert.False(Directory.Exists(run.DataDir), what + ": the game started before refusing the script");
    }

    /// <summary>
    /// 1e9 is a valid number that breaks the one-hour limit, while 1e39 lies beyond the largest
    /// float (about 3.4e38) and is expected to be refused as no number of seconds.
    /// </summary>
    [Theory]
    [InlineData("move 1e30 -1e30", "beyond 10 screens")]
    [InlineData("move 0 25000", "beyond 10 screens")]
    [InlineData("wheel Canvas 1e30", "beyond 10 screens")]
    [InlineData("wait 1e9", "longer than an hour")]
    [InlineData("wait 3600.5", "longer than an hour")]
    [InlineData("wait 1e39", "wait needs seconds")]
    [InlineData("wait NaN", "wait needs seconds")]
    [InlineData("move Infinity 0", "move needs two numbers")]
    public void AbsurdValuesAreRefusedBeforeTheRunWithFileLineAndReason(string line, string reason)
    {
        using var run = new AppRun();
        var script = run.Script("wait 0.1", line);
        Assert.Equal(1, Run(run, script));
        Assert.Contains($"{script} line 2: ", run.Err);
        Assert.Contains(reason, run.Err);
    }

    [Fact]
    public void TheLimitsStillLetAnHourAndTenScreensThrough()
    {
        using var run = new AppRun();
        // Checked only: the script fails on its first line, after every line passed the check.
        Assert.Equal(1, Run(run, run.Script("expect-scene Nowhere", "wait 3600", "move 9600 -9600", "wheel Canvas -9600")));
        Assert.Contains("line 1 (expect-scene Nowhere)", run.Err);
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void ASignalDuringAScriptSavesAndEndsTheGameAsInPlay(string signal, string name)
    {
        using var run = new AppRun();
        var ready = run.File("ready.json");
        // The dump writes ready.json just before the long wait, so the file's appearance tells the
        // test when to send the signal.
        using var game = run.Start(_ => { }, "--headless", "--data", run.DataDir, "--seed", "1", "--start-scene", "Showcase",
            "--script", run.Script("wait 0.2", "dump ready.json", "wait 3000"));
        var clock = Stopwatch.StartNew();
        while (!File.Exists(ready) && clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(20);
        Assert.True(File.Exists(ready), "the game never reached its long wait");
        // The store file is removed first, so that finding it at the end proves the signal caused
        // a save.
        File.Delete(Path.Combine(run.DataDir, "data", KeyValueStore.FileName));

        // Process.Kill would end the game with a signal it cannot handle, so the kill command
        // sends the wanted one.
        using (var kill = Process.Start("kill", $"-{signal} {game.Id}")) kill.WaitForExit();
        var code = run.Finish(game, TimeSpan.FromSeconds(30));

        Assert.Equal(0, code);
        Assert.Contains($"stopped by {name}; the game was saved.", run.Err);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "data", KeyValueStore.FileName)), "nothing was saved on the way out");
        Assert.True(File.Exists(Path.Combine(run.DataDir, "data", KeyValueStore.LockName)));
    }
}
