/*
 * Measures start-up and memory by running the game in this process and reporting through standard
 * output and the exit code. RunChild builds a host with NewHost, times the first frame, then loops
 * over the build order and prints one line per round. ScreenVisitFigures splits those lines on
 * spaces and looks fields up by key, so keys, order and separators are a contract between the two.
 * ScreensBenchmarks also uses NewHost, without save paths.
 */
using System.Diagnostics;
using System.Globalization;
using Veruvere.Scenes;
using ZuvTools;

namespace Veruvere.Bench.Screens;

/// <summary>
/// The child process of <see cref="ScreenVisitFigures"/>: the real game (assets, fonts, every scene),
/// headless or in a 540 × 960 window ("--window"), started on "Main", then switched through every scene
/// of the build again and again, two seconds on each. After each round it prints the process's peak
/// working set and the managed heap.
/// </summary>
public static class ScreenVisits
{
    public const string Command = "screens-visits";

    /// <summary>
    /// Expects the round count at args[0], so the command word must already be stripped; a
    /// non-numeric first argument throws.
    /// </summary>
    public static int RunChild(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2;
        var window = args.Contains("--window");
        var root = Path.Combine(Path.GetTempPath(), "veruvere-visits-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = Stopwatch.StartNew();
            IPlatformBackend backend = window
                ? Veruvere.Platform.Raylib.RaylibBackend.Open(new Veruvere.Platform.Raylib.WindowSettings { PaceFrames = false, Audio = false })
                : new HeadlessBackend(1080, 1920);
            var opened = clock.Elapsed.TotalMilliseconds;
            using var host = NewHost(UserPaths.UnderRoot(root), backend);
            var made = clock.Elapsed.TotalMilliseconds;
            host.Scenes.LoadNow(GameScenes.BuildOrder[0]);
            var built = clock.Elapsed.TotalMilliseconds;
            host.RunFrame(1f / 60);
            // first_frame_ms counts from the clock's start and includes the other three spans:
            // with 520 total, backend 120, host 80 and build 300, the parent derives 20 ms for
            // drawing the frame.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first_frame_ms={clock.Elapsed.TotalMilliseconds:0.###} backend_ms={opened:0.###} host_ms={made - opened:0.###} build_ms={built - made:0.###}"));
            host.RunSeconds(1);
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var scene in GameScenes.BuildOrder)
                {
                    SceneSwitchZuv.To(scene, false);
                    // Waiting for the transition to end keeps the next switch from starting during
                    // this one.
                    host.RunUntil(() => host.Scenes.ActiveSceneName == scene && !SceneSwitchZuv.IsOnTransition, 10f);
                    host.RunSeconds(2);
                }
                using var self = Process.GetCurrentProcess();
                self.Refresh();
                // A forced collection leaves out garbage, so growth between rounds means objects
                // still held.
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round={round} peak_mb={self.PeakWorkingSet64 / 1e6:0.0} heap_mb={heap / 1e6:0.0} nodes={host.Tree.CountNodes()}"));
            }
            // Any logged error gives exit code 1, which makes the parent throw instead of
            // reporting figures.
            return host.Log.ErrorCount == 0 ? 0 : 1;
        }
        finally
        {
            // The host is disposed before this runs. A missing folder also raises an IOException,
            // so it is ignored too.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    internal static GameHost NewHost(UserPaths? paths, IPlatformBackend? backend = null)
    {
        var host = new GameHost(backend ?? new HeadlessBackend(1080, 1920), new HostOptions
        {
            AssetsRoot = GameAssets(),
            Paths = paths,
            LogToConsole = false,
            Seed = 1,
            Time = new ManualTime(new DateTime(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc)),
        });
        host.Ui.DefaultFont ??= host.Resources.LoadAll<FontAsset>("Fonts").FirstOrDefault();
        GameScenes.Register(host);
        return host;
    }

    internal static string GameAssets()
    {
        // Climbs from the binaries' folder until a parent holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no Veruvere checkout above the benchmark");
    }
}
