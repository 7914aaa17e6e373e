/*
 * Plays the game in a raylib window inside a child process and prints what it measures for
 * RenderFigures, which keeps the number after each key. RunChild reads the arguments, opens the
 * backend and the host on a throwaway data folder, and passes both to a Play, whose method for the
 * chosen mode does the rest. Play's constructor hooks the end of each host frame, so driving the
 * host is enough to fill the shared list of frame times. A frame is filed under the phase set when
 * it ends, so a phase has to be set before its frames are run. Each mode calls Start first, then
 * moves between scenes with SwitchTo.
 */
using System.Diagnostics;
using System.Globalization;
using Veruvere.Bench.Dressup;
using Veruvere.Dressup;
using Veruvere.Platform.Raylib;
using Veruvere.Scenes;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Bench.Render;

/// <summary>
/// The child processes of <see cref="RenderFigures"/> (raylib holds one window per process), each the
/// real game in a window without frame pacing, pictures prepared as in play (on the thread pool):
/// <list type="bullet">
/// <item>"play": every screen in turn, the doll zoomed in and out, every item list opened through its menu button, every frame timed;</item>
/// <item>"bare": the dress-up screen's frame against a bare raylib replay of its draw list, alternated;</item>
/// <item>"memory": rounds of every screen with every list opened, the peak resident memory after each.</item>
/// </list>
/// Lines of "key value" on standard output.
/// </summary>
public static class WindowPlay
{
    /// <summary>
    /// RenderFigures puts this word ahead of the mode on the child's command line; RunChild's own
    /// arguments begin after it.
    /// </summary>
    public const string Command = "render-window";

    /// <summary>
    /// Takes the mode, the catalogue factor, the window size and an optional number of rounds, for
    /// example "bare 1 540x960 10". Returns 0 when a mode has run to its end and 2 for an unknown
    /// mode; a missing or non-numeric argument throws.
    /// </summary>
    public static int RunChild(string[] args)
    {
        var mode = args[0];
        var times = int.Parse(args[1], CultureInfo.InvariantCulture);
        // Width comes first: "540x960" becomes 540 and 960.
        var size = args[2].Split('x').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var rounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 2;
        // Null at a factor of 1, where the shipped assets are read in place. Declared ahead of the
        // host so that the copied folder is deleted only after the host is disposed.
        using var catalogue = times > 1 ? LargeCatalogue.Make(DressupBenchHost.FindAssets(), times) : null;
        var data = Path.Combine(Path.GetTempPath(), "veruvere-render-" + Guid.NewGuid().ToString("N")[..8]);
        // Started after the catalogue copy but before the window opens, so the first frame's time
        // includes window and host creation and leaves the copying out.
        var clock = Stopwatch.StartNew();
        var backend = RaylibBackend.Open(new WindowSettings { Width = size[0], Height = size[1], PaceFrames = false, Audio = false, FitMonitor = false });
        try
        {
            // The fixed seed, fixed clock and new data folder start each run from the same state,
            // which keeps runs comparable. The host is disposed at the end of the try block,
            // before the finally deletes its data.
            using var host = new GameHost(backend, new HostOptions
            {
                AssetsRoot = catalogue?.Root ?? DressupBenchHost.FindAssets(),
                Paths = UserPaths.UnderRoot(data),
                LogToConsole = false,
                Seed = 1,
                Time = new ManualTime(new DateTime(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc)),
            });
            host.Ui.DefaultFont ??= host.Resources.LoadAll<FontAsset>("Fonts").FirstOrDefault();
            // The "# log " prefix keeps these lines out of the figures: the parent parses the
            // second word as a number, and "log" is not one.
            host.Log.Written += e => { if (e.Message.StartsWith("Scene ", StringComparison.Ordinal) || e.Level >= LogLevel.Warning) Console.WriteLine("# log " + e.Message); };
            GameScenes.Register(host);
            var play = new Play(host, backend, clock);
            return mode switch
            {
                "play" => play.EveryScreen(),
                "bare" => play.AgainstBare(rounds),
                "memory" => play.Rounds(rounds),
                _ => 2,
            };
        }
        finally
        {
            // A folder that was never created also lands in this catch, since
            // DirectoryNotFoundException is an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private sealed class Play
    {
        private readonly GameHost _host;
        private readonly RaylibBackend _backend;
        private readonly HostDriver _driver;
        private readonly Stopwatch _clock;
        /// <summary>
        /// In the order the frames ended. Index 0 is the start-up frame, which EveryScreen relies
        /// on when it skips one entry.
        /// </summary>
        private readonly List<(string Phase, double Ms)> _frames = new();
        private string _phase = "start";
        /// <summary>
        /// When the previous frame ended. A frame's time is the gap between two ends, so work done
        /// between frames counts too: ends at 100 ms and 112 ms record 12 ms.
        /// </summary>
        private TimeSpan _last;

        public Play(GameHost host, RaylibBackend backend, Stopwatch clock)
        {
            _host = host;
            _backend = backend;
            _clock = clock;
            _driver = new HostDriver(host);
            host.FrameEnded += () =>
            {
                var now = _clock.Elapsed;
                _frames.Add((_phase, (now - _last).TotalMilliseconds));
                _last = now;
            };
        }

        private void Start()
        {
            _host.Scenes.LoadNow(GameScenes.BuildOrder[0]);
            _last = _clock.Elapsed;
            // The first frame counts from the process's own start of the host, window included.
            _last = TimeSpan.Zero;
            // A single frame runs under "start", so the whole start-up cost stays in one entry and
            // does not colour the "title" frames.
            _driver.Frames(1);
            _phase = "title";
            _driver.Seconds(1);
        }

        private void SwitchTo(string scene)
        {
            _phase = "switch to " + scene;
            SceneSwitchZuv.To(scene, false);
            // The new scene can be active while the transition still runs, so both conditions are
            // awaited; transition frames then stay under the "switch to" label.
            _host.RunUntil(() => _host.Scenes.ActiveSceneName == scene && !SceneSwitchZuv.IsOnTransition, 20f);
            _phase = scene;
            _driver.Seconds(1.5f);
        }

        /// <summary>
        /// Looked up at each use because Rounds loads the scene again every round. Used only after
        /// SwitchTo has brought up the dress-up screen.
        /// </summary>
        private DressupScene Dressup => DressupBenchHost.Scene(_host);

        /// <summary>Through every screen, opening each list by its button; frame times, the list-opening ones apart.</summary>
        public int EveryScreen()
        {
            Start();
            SwitchTo("SelectCharacter");
            // Chosen before the dress-up scene is loaded, as in the other modes.
            GameData.SelectedCharacter = Catalogue.Characters[0];
            SwitchTo(DressupSceneBuilder.SceneName);
            _driver.Seconds(1);
            // Closer and back: the doll's pictures are fetched whole while she is drawn larger.
            _phase = "zoom";
            for (var i = 0; i < 3; i++) { _driver.Tap("ZoomIn"); _driver.Seconds(0.3f); }
            _driver.Seconds(1);
            for (var i = 0; i < 3; i++) { _driver.Tap("ZoomOut"); _driver.Seconds(0.3f); }
            _driver.Seconds(0.5f);
            var opened = new List<(string List, double Ms)>();
            for (var page = 0; page < DressupSceneBuilder.MenuPages.Count; page++)
            {
                foreach (var id in DressupSceneBuilder.MenuPages[page])
                {
                    // "BG" opens the places, which close by a different button, so they are
                    // visited once after the pages.
                    if (id == "BG") continue;
                    _phase = "open " + id;
                    var button = _driver.Get(id);
                    _driver.Press(button);
                    // Counted between press and release, so only frames from the release onwards
                    // are judged. If 400 frames exist here and the next three take 4, 21 and 6 ms,
                    // the list is recorded with 21 ms.
                    var before = _frames.Count;
                    _driver.Release();
                    _driver.Frames(3);
                    opened.Add((id, _frames.Skip(before).Max(f => f.Ms)));
                    // The steady-frame median below picks its frames by the "list " prefix;
                    // renaming this phase would leave it with none.
                    _phase = "list " + id;
                    _driver.Seconds(0.8f);
                    _driver.Wheel(_driver.Get("ItemScroll"), -4);
                    _driver.Seconds(0.5f);
                    _phase = "close " + id;
                    _driver.Tap("ItemPanelBack");
                    _driver.Seconds(0.8f);
                }
                _phase = "next page";
                // Not tapped on the last page, where Next would finish the look instead of turning
                // the page.
                if (page < DressupSceneBuilder.MenuPages.Count - 1) _driver.Tap("Navigation/Next");
                _driver.Seconds(1.2f);
            }
            _phase = "places";
            _driver.Tap("BG");
            _driver.Seconds(1.2f);
            _driver.Tap("CloseBackground");
            _driver.Seconds(1);
            SwitchTo("AlbumScene");
            SwitchTo("Main");

            foreach (var (list, ms) in opened) Say($"open_{list}_ms", ms);
            Say("open_worst_ms", opened.Max(o => o.Ms));
            var worst = _frames.MaxBy(f => f.Ms);
            Say("worst_frame_ms", worst.Ms, worst.Phase);
            // Leaves out the start-up frame, which would otherwise hide the worst frame of the
            // play itself.
            var later = _frames.Skip(1).MaxBy(f => f.Ms);
            Say("worst_after_first_ms", later.Ms, later.Phase);
            Say("first_frame_ms", _frames[0].Ms);
            // Numbered before the skip and the sort, so slow_frame_412_ms is entry 412 of the
            // recorded frames.
            foreach (var (f, i) in _frames.Select((f, i) => (f, i)).Skip(1).OrderByDescending(p => p.f.Ms).Take(8))
                Say($"slow_frame_{i}_ms", f.Ms, f.Phase);
            var steady = _frames.Where(f => f.Phase.StartsWith("list ", StringComparison.Ordinal)).Select(f => f.Ms).OrderBy(m => m).ToList();
            Say("steady_list_frame_median_ms", steady[steady.Count / 2]);
            Say("pictures_finished_late", _backend.TextureStats.FinishedLate);
            Console.WriteLine("# finished late: " + string.Join(", ", _backend.PicturesFinishedLate));
            Say("errors", _host.Log.ErrorCount);
            return 0;
        }

        /// <summary>The dress-up frame (dressed, a list open) against the bare replay of its draw list, in alternating rounds.</summary>
        public int AgainstBare(int rounds)
        {
            Start();
            GameData.SelectedCharacter = Catalogue.Characters[0];
            SwitchTo(DressupSceneBuilder.SceneName);
            _driver.Seconds(1);
            Dressup.OnClickMenu("HAIR");
            _driver.Seconds(2);
            // Made only once the list has been open for two seconds, because it is handed the
            // host's draw list, which must hold the settled dress-up frame by then.
            using var bare = new BareReplay(_host.Ui.DrawList, _backend.Area, _host.Ui.DefaultFont, _host.ClearColor);
            var game = new List<double>();
            var plain = new List<double>();
            var sw = new Stopwatch();
            const int frames = 120;
            // Untimed warm-up of both sides.
            for (var i = 0; i < 30; i++) { bare.Frame(); _host.RunFrame(1f / 60f); }
            // Blocks of 120 frames alternate so that a slow spell of the machine falls on both
            // sides. At least one round is needed, or the medians would index empty lists.
            for (var r = 0; r < rounds; r++)
            {
                for (var f = 0; f < frames; f++) { sw.Restart(); bare.Frame(); plain.Add(sw.Elapsed.TotalMilliseconds); }
                for (var f = 0; f < frames; f++) { sw.Restart(); _host.RunFrame(1f / 60f); game.Add(sw.Elapsed.TotalMilliseconds); }
            }
            plain.Sort();
            game.Sort();
            // The middle of the sorted times, the upper one for an even count: entry 600 of 1200.
            // A few stalled frames barely move it.
            double bareMs = plain[plain.Count / 2], gameMs = game[game.Count / 2];
            Say("bare_ms", bareMs);
            Say("game_ms", gameMs);
            Say("bare_fps", 1000 / bareMs);
            Say("game_fps", 1000 / gameMs);
            Say("commands", bare.Commands);
            Say("textures", bare.Textures);
            return 0;
        }

        /// <summary>Rounds of every screen with every list opened; the peak resident memory after each.</summary>
        public int Rounds(int rounds)
        {
            Start();
            Say("after_start_peak_mb", PeakResidentMb());
            Say("after_start_resident_mb", ResidentMb());
            // Describes the heap as of the latest garbage collection, not this instant.
            Say("after_start_managed_mb", GC.GetGCMemoryInfo().HeapSizeBytes / 1e6);
            for (var round = 1; round <= rounds; round++)
            {
                SwitchTo("SelectCharacter");
                // Walks through the characters and wraps round: with three of them, rounds 1 to 4
                // take indices 1, 2, 0 and 1.
                GameData.SelectedCharacter = Catalogue.Characters[round % Catalogue.Characters.Count];
                SwitchTo(DressupSceneBuilder.SceneName);
                _driver.Seconds(1);
                foreach (var type in Dressup.itemPanel!.itemTypes)
                {
                    Dressup.OnClickMenu(type.ToString());
                    _driver.Seconds(0.5f);
                    Dressup.CloseItemPanel();
                    _driver.Seconds(0.2f);
                }
                Dressup.OnClickMenu("BG");
                _driver.Seconds(0.8f);
                // Read while the dress-up screen is still up, before the switch to the album.
                if (round == 1)
                {
                    Say("dressup_textures_mb", _backend.TextureStats.Bytes / 1e6);
                    Say("dressup_textures", _backend.TextureStats.Count);
                    Say("dressup_resident_mb", ResidentMb());
                    Say("dressup_managed_mb", GC.GetGCMemoryInfo().HeapSizeBytes / 1e6);
                    Say("dressup_gc_committed_mb", GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6);
                    // Where the scene's texture memory goes, by folder.
                    {
                        // A set, so a picture shown by several images is counted once; inactive
                        // images are included.
                        var seen = new HashSet<SpriteAsset>();
                        foreach (var root in _host.Tree.AllRoots())
                            foreach (var img in root.GetComponentsInChildren<ImageView>(includeInactive: true))
                                if (img.Sprite is { } sp) seen.Add(sp);
                        // Groups by the first part of the path and reckons four bytes a pixel:
                        // 1024 × 1024 gives about 4.2 MB. The cast to long keeps the product from
                        // overflowing an int.
                        foreach (var g in seen.GroupBy(sp => sp.Path.Split('/')[0]))
                            Console.WriteLine($"# folder {g.Key} {g.Count()} {g.Sum(sp => (long)sp.TextureWidth * sp.TextureHeight * 4) / 1e6:0.0} MB");
                    }
                }
                SwitchTo("AlbumScene");
                SwitchTo("Main");
                // The peak covers the whole life of the process, so it can only stay or rise from
                // round to round.
                Say($"round_{round}_peak_mb", PeakResidentMb());
                Say($"round_{round}_textures_mb", _backend.TextureStats.Bytes / 1e6);
                Say($"round_{round}_resident_mb", ResidentMb());
                Say($"round_{round}_managed_mb", GC.GetGCMemoryInfo().HeapSizeBytes / 1e6);
                Say($"round_{round}_gc_committed_mb", GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6);
            }
            return 0;
        }

        private static double ResidentMb() => StatusMb("VmRSS:");

        private static double PeakResidentMb() => StatusMb("VmHWM:");

        /// <summary>
        /// The kernel gives the value in kB: "VmHWM: 204800 kB" yields 204800 / 1024 = 200. The
        /// managed and texture figures are divided by 1e6 instead, so the units differ slightly.
        /// </summary>
        private static double StatusMb(string key)
        {
            // VmHWM: the most resident memory the process ever had (what "peak RSS" means).
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
            using var self = Process.GetCurrentProcess();
            return self.PeakWorkingSet64 / 1e6;
        }

        /// <summary>
        /// The key must hold no space, because the parent splits the line at spaces and takes the
        /// second word. The invariant culture writes the decimal point that the parent's parser
        /// expects. A note comes after the number, as in "worst_frame_ms 21.5 # open HAIR", and is
        /// ignored there.
        /// </summary>
        private static void Say(string key, double value, string? note = null) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key} {value:0.###}") + (note is null ? "" : " # " + note));
    }
}
