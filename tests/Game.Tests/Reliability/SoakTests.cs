using Veruvere.Scenes;
using Xunit.Abstractions;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// The whole game played headless by a random player with a fixed seed: 30 minutes of game time in the
/// full pass, a few in the short one. No error reaches the log; the nodes, tweens and pooled petals stay
/// bounded; the managed heap does not grow once the game has settled.
/// </summary>
[Collection(Alone)]
public sealed class SoakTests : IDisposable
{
    /// <summary>The heap is the process's: the soak samples it while no other test runs.</summary>
    public const string Alone = "Soak, alone";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-soak-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static string AssetsRoot() => TestAssets.Root;

    [Fact]
    public void ARandomPlayerLeavesNoErrorAndNothingThatGrows()
    {
        var minutes = Budget.Count("VERUVERE_SOAK_MINUTES", full: 30, quick: 6);
        var options = new HostOptions { Paths = UserPaths.UnderRoot(_root), AssetsRoot = AssetsRoot(), Seed = 7, LogToConsole = false };
        using var host = new GameHost(new HeadlessBackend(1080, 1920), options);
        var errors = new List<string>();
        host.Log.Written += e => { if (e.Level == LogLevel.Error && errors.Count < 10) errors.Add($"frame {e.Frame}: {e.Message}"); };
        host.Ui.DefaultFont ??= host.Resources.LoadAll<FontAsset>("Fonts").FirstOrDefault();
        // A returning player: one look in the album, so the album is there to visit from the start.
        host.Store.SetString("album", "0>" + string.Join('|', Enumerable.Repeat("0,null,0,0", 16)));
        GameScenes.Register(host);
        host.Scenes.LoadNow(GameScenes.BuildOrder[0]);

        var player = new SoakPlayer(host, seed: 20260101);
        var samples = player.Play(minutes, s => _out.WriteLine(
            $"{s.Minutes,5:0.0} min  {s.Scene,-16} nodes {s.Nodes,5}  tweens {s.Tweens,4}  petals {s.Petals,4}  heap {s.ManagedBytes / 1e6,7:0.0} MB  pixels {s.DecodedPixelBytes / 1e6,5:0.0} MB"));
        _out.WriteLine("scenes (frames): " + string.Join(", ", player.Scenes.Select(p => $"{p.Key} {p.Value}")));
        _out.WriteLine("actions: " + string.Join(", ", player.Actions.OrderByDescending(p => p.Value).Take(60).Select(p => $"{p.Key} {p.Value}")));

        Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join("\n", errors));
        Assert.Equal(0, host.Log.ErrorCount);
        // The player really went through the game (the album takes a finished look and the way home, so
        // only a long pass is sure to get there).
        foreach (var scene in minutes >= 20 ? GameScenes.BuildOrder : GameScenes.BuildOrder.Take(3))
            Assert.True(player.Scenes.ContainsKey(scene), "never reached " + scene);

        // Settled: after the first five minutes (a third of a short pass), nothing grows past what the
        // same scene needed in the first half of the settled time.
        var settle = Math.Min(5, minutes / 3.0);
        var settled = samples.Where(s => s.Minutes >= settle).ToList();
        var half = settle + (minutes - settle) / 2;
        foreach (var scene in settled.Select(s => s.Scene).Distinct())
        {
            var early = settled.Where(s => s.Scene == scene && s.Minutes < half).ToList();
            var late = settled.Where(s => s.Scene == scene && s.Minutes >= half).ToList();
            if (early.Count == 0 || late.Count == 0) continue;
            Assert.True(late.Max(s => s.Nodes) <= early.Max(s => s.Nodes) * 1.25 + 20, $"nodes grow in {scene}");
            Assert.True(late.Max(s => s.Tweens) <= early.Max(s => s.Tweens) * 1.25 + 20, $"tweens grow in {scene}");
            Assert.True(late.Max(s => s.Petals) <= early.Max(s => s.Petals) * 1.25 + 10, $"petals grow in {scene}");
        }
        Assert.True(samples.Max(s => s.Nodes) < 5000, "more than 5000 nodes");
        Assert.True(samples.Max(s => s.Tweens) < 1000, "more than 1000 tweens");
        Assert.True(samples.Max(s => s.Petals) < 300, "more than 300 petals");

        // The decoded pictures are a cache with a budget of their own; the rest of the heap must stay flat.
        static long Rest(SoakSample s) => s.ManagedBytes - s.DecodedPixelBytes;
        var earlyRest = settled.Where(s => s.Minutes < half).Max(Rest);
        var lateSamples = settled.Where(s => s.Minutes >= half).Select(Rest).Order().ToList();
        var lateRest = lateSamples[lateSamples.Count / 2];
        Assert.True(lateRest <= earlyRest * 1.15 + 8_000_000, $"the heap grows: {earlyRest / 1e6:0.0} MB early, {lateRest / 1e6:0.0} MB late (without decoded pictures)");
        Assert.True(samples.Max(s => s.DecodedPixelBytes) <= host.Resources.DecodedPixelBudget + 16_000_000, "decoded pictures beyond their budget");
    }
}
