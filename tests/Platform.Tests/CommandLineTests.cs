/*
 * Gives argument lists to the game through AppRun, which runs it in this process and captures its
 * exit code and both outputs. Bad usage must end with code 2 and a message on the error output,
 * while help and version end with 0 on the standard output. Tests of how values are read call
 * AppOptions.Parse directly, so no game starts for them.
 */
using Veruvere.App;

namespace Veruvere.Platform.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover unknown words, missing values, values of the wrong kind or range, and
    /// switches given a value. NaN needs its own case because it parses as a float and every
    /// ordered comparison with it is false, so a plain "below 0 or above 1" test would let it pass.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("extra")]
    [InlineData("--seed")]
    [InlineData("--seed", "seven")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "-540x960")]
    [InlineData("--window", "99999x960")]
    [InlineData("--ad-latency", "-1")]
    [InlineData("--ad-latency", "soon")]
    [InlineData("--ad-fail-rate", "1.5")]
    [InlineData("--ad-fail-rate", "NaN")]
    [InlineData("--script")]
    [InlineData("--data")]
    [InlineData("--headless=yes")]
    [InlineData("--msaa=on")]
    public void BadOptionsPrintTheUsageAndExitWithTwo(params string[] args)
    {
        using var run = new AppRun();
        Assert.Equal(2, run.InProcess(args));
        Assert.Contains("Usage: Veruvere", run.Err);
        Assert.StartsWith("Veruvere: ", run.Err);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsWithZero()
    {
        using var run = new AppRun();
        Assert.Equal(0, run.InProcess("--help"));
        Assert.Contains("--script FILE", run.Out);
        Assert.Equal("", run.Err);
    }

    [Fact]
    public void VersionPrintsTheGamesNameAndVersion()
    {
        using var run = new AppRun();
        Assert.Equal(0, run.InProcess("--version"));
        // The line end may be either kind, since the captured StringWriter uses the platform's
        // own.
        Assert.Matches(@"^Veruvere \d+\.\d+\.\d+\r?\n$", run.Out);
        Assert.Equal(2, new AppRun().InProcess("--version=2"));
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        // Mixes the two spellings, "--name value" and "--name=value"; the -7 also shows that a
        // value may start with a dash without being taken for an option.
        var o = AppOptions.Parse(new[] { "--headless", "--seed", "-7", "--window=600x1000", "--data", "/tmp/x", "--ad-latency", "2.5", "--ad-fail-rate=0.25", "--script", "s.txt" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((600, 1000), (o.Width, o.Height));
        // An asked-for size wins over the one the last run remembered.
        Assert.True(o.WindowGiven);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(2.5f, o.AdLatency);
        Assert.Equal(0.25f, o.AdFailRate);
        Assert.Equal("s.txt", o.ScriptFile);
    }

    [Fact]
    public void WithoutOptionsTheWindowIsPortrait540By960()
    {
        var o = AppOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.WindowGiven);
        Assert.False(o.Headless);
        // Null keeps "no seed given" apart from a given seed of 0.
        Assert.Null(o.Seed);
        Assert.False(o.Msaa);
        Assert.True(AppOptions.Parse(new[] { "--msaa" }, out _)!.Msaa);
    }

    [Fact]
    public void AMissingScriptFileIsAUsageError()
    {
        using var run = new AppRun();
        Assert.Equal(2, run.InProcess("--headless", "--data", run.DataDir, "--script", run.File("nowhere.txt")));
        Assert.Contains("cannot read the script", run.Err);
    }
}
