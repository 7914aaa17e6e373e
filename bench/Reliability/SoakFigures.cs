/*
 * Plays the game at random for a set number of minutes on a headless host and turns the samples
 * taken on the way into figures. Measure gives the host a fresh temporary folder for user data,
 * starts the first scene, lets SoakPlayer play, and removes the folder whatever happens.
 * GameAssets finds the assets by climbing to the solution file.
 */
using System.Diagnostics;
using Veruvere.Bench.Runner;
using Veruvere.Game.Tests.Reliability;
using Veruvere.Scenes;

namespace Veruvere.Bench.Reliability;

/// <summary>
/// The soak as figures: the wall time of 30 minutes of random play headless (target: under 2 minutes),
/// the most nodes, tweens and pooled petals seen, the managed heap after settling and at the end, and
/// the peak working set of the process. A quick run plays 3 minutes.
/// </summary>
public sealed class SoakFigures : IFigureRun
{
    public IEnumerable<Figure> Measure(bool quick)
    {
        var minutes = quick ? 3 : 30;
        // The random name keeps runs apart and away from a real player's data.
        var root = Path.Combine(Path.GetTempPath(), "veruvere-soak-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Paths = UserPaths.UnderRoot(root), AssetsRoot = GameAssets(), Seed = 7, LogToConsole = false };
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new GameHost(new HeadlessBackend(1080, 1920), options);
            host.Ui.DefaultFont ??= host.Resources.LoadAll<FontAsset>("Fonts").FirstOrDefault();
            GameScenes.Register(host);
            host.Scenes.LoadNow(GameScenes.BuildOrder[0]);
            var player = new SoakPlayer(host, seed: 20260101);
            var clock = Stopwatch.StartNew();
            var samples = player.Play(minutes);
            var wall = clock.Elapsed.TotalSeconds;
            // Skips the warm-up: samples count from minute 5 in a full run and from minute 1 in a
            // quick one (3 / 3.0). At least one must remain, or First below throws.
            var settled = samples.Where(s => s.Minutes >= Math.Min(5, minutes / 3.0)).ToList();
            var name = $"Reliability.Soak{minutes}min";
            // The target ratio is scaled to the full length: a quick run of 12 s gives 12 / 120 *
            // 10 = 1.0. The peak working set covers the whole process, including anything run
            // before this.
            return new[]
            {
                new Figure(name + ".wall", wall, "s"),
                new Figure(name + ".wall:vs:2min_target", wall / 120 * (30.0 / minutes), "x"),
                new Figure(name + ".errors", host.Log.ErrorCount, "lines"),
                new Figure(name + ".max_nodes", samples.Max(s => s.Nodes), "nodes"),
                new Figure(name + ".max_tweens", samples.Max(s => s.Tweens), "tweens"),
                new Figure(name + ".max_petals", samples.Max(s => s.Petals), "petals"),
                new Figure(name + ".heap_settled", settled.First().ManagedBytes / 1e6, "MB"),
                new Figure(name + ".heap_end", samples[^1].ManagedBytes / 1e6, "MB"),
                new Figure(name + ".peak_working_set", Process.GetCurrentProcess().PeakWorkingSet64 / 1e6, "MB"),
            };
        }
        finally
        {
            // A folder that was never created or is still in use raises an IOException, which must
            // not hide the result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static string GameAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no Veruvere checkout above the benchmark");
    }
}
