using System.Diagnostics;
using System.Runtime.InteropServices;
using Veruvere.Platform.Raylib;
using Veruvere.Scenes;
using Veruvere.Shell;
using Veruvere.Wardrobe;

namespace Veruvere.App;

/// <summary>
/// The game process: picks the backend, opens the store, registers the scenes, starts "Main" and runs
/// the frame loop (real frame time in the window, fixed 1/60 s frames for scripts) until the window
/// closes, the script ends or the game quits; then saves.
/// </summary>
internal static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 2;
    public const int ExitDataFolderInUse = 3;
    public const int ExitDataFolderUnusable = 4;
    public const int ExitContentDamaged = 5;
    public const int ExitAlbumRefused = 6;

    private const float ScriptFrameTime = 1f / 60f;
    private const string Name = GameHostSettings.AppName;
    private const double MaxFrameTime = 0.25;

    /// <summary>Runs the game with the command-line arguments; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, TextReader? stdin = null)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"{Name}: {error}");
            stderr.WriteLine();
            stderr.WriteLine(AppOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(AppOptions.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine($"{Name} {GameVersion.Text}");
            return ExitOk;
        }
        if (options.ExportAlbum is not null || options.ImportAlbum is not null)
            return AlbumCommand.Run(options, stdout, stderr, stdin ?? Console.In);
        return Run(options, stderr);
    }

    /// <summary>Runs the game: each step either hands its result to the next or ends the run with an exit code.</summary>
    public static int Run(AppOptions options, TextWriter stderr)
    {
        if (!ReadScript(options, stderr, out var script, out var exit)) return exit;
        var paths = PathsOf(options);
        if (!DataFolderFree(paths, stderr, out exit)) return exit;

        GameHost? host = null;
        var backend = OpenBackend(options, script is not null, stderr, warn: m =>
        {
            if (host is not null) host.Log.Warning(m); else stderr.WriteLine("[warning] " + m);
        });
        if (backend is null) return ExitNoDisplay;
        host = StartHost(options, backend, paths, stderr, out exit);
        if (host is null) return exit;

        var signals = new SignalStop();
        using (host)
        using (QuitOnSignal(host, signals))
        {
            if (!PrepareScenes(host, options, stderr, out var start, out exit)) return exit;
            // Scripted runs and an asked-for size keep their window as it is, and leave the remembered one alone.
            if (script is null && !options.WindowGiven) host.Window.RestoreAndRemember();
            host.Scenes.LoadNow(start);
            if (script is not null) return RunScript(host, script, options.ScriptFile!, signals, stderr);
            RunInteractive(host);
            host.Quit();
            return ExitOk;
        }
    }

    /// <summary>Reads and checks the whole script before anything starts (none without --script).</summary>
    private static bool ReadScript(AppOptions options, TextWriter stderr, out List<ScriptCommand>? script, out int exit)
    {
        script = null;
        exit = ExitOk;
        if (options.ScriptFile is not { } file) return true;
        var lines = ScriptRunner.ReadLines(file, out var unreadable);
        if (lines is null)
        {
            stderr.WriteLine($"{Name}: {unreadable}");
            exit = ExitUsage;
            return false;
        }
        script = ScriptRunner.Parse(lines, out var bad, Math.Max(options.Width, options.Height));
        if (bad is { } b)
        {
            stderr.WriteLine($"{file} line {b.Line}: {b.Reason}");
            exit = ExitScriptFailed;
            return false;
        }
        return true;
    }

    /// <summary>Said before any window opens; the host's own lock is what really guards the folder.</summary>
    internal static bool DataFolderFree(UserPaths paths, TextWriter stderr, out int exit)
    {
        exit = ExitOk;
        if (DataFolderInUse(paths, out var inUse, out var unusable))
        {
            stderr.WriteLine(LockedMessage(inUse!));
            exit = ExitDataFolderInUse;
            return false;
        }
        if (unusable is not null)
        {
            stderr.WriteLine(UnusableMessage(paths, unusable));
            exit = ExitDataFolderUnusable;
            return false;
        }
        return true;
    }

    /// <summary>The headless backend, or the window; none when no display can be found.</summary>
    /// <summary>The user's folders, or all of them under the folder --data names.</summary>
    internal static UserPaths PathsOf(AppOptions options) =>
        GameHostSettings.UserFolders(options.DataDir is { } root ? Path.GetFullPath(root) : null);

    private static IPlatformBackend? OpenBackend(AppOptions options, bool scripted, TextWriter stderr, Action<string> warn)
    {
        if (options.Headless) return new HeadlessBackend(options.Width, options.Height);
        try
        {
            return RaylibBackend.Open(new WindowSettings
            {
                Title = GameHostSettings.AppName,
                IconPath = Path.Combine(AssetLocator.Find(), "UI", "icon.png"),
                Width = options.Width,
                Height = options.Height,
                PaceFrames = !scripted,
                Msaa = options.Msaa,
                PreparePicturesInline = scripted,
                // A script's window keeps the size it asked for, whatever the (virtual) screen.
                FitMonitor = !scripted,
                Warn = warn,
                EndWithoutWindow = reason =>
                {
                    stderr.WriteLine($"no display found: {reason}");
                    stderr.Flush();
                    return ExitNoDisplay;
                },
            });
        }
        catch (NoDisplayException e)
        {
            stderr.WriteLine($"no display found: {e.Message}");
            return null;
        }
    }

    /// <summary>The host with the game's settings and the user's folders; none (the backend closed) when the folder cannot be used.</summary>
    internal static GameHost? StartHost(AppOptions options, IPlatformBackend backend, UserPaths paths, TextWriter stderr, out int exit,
        bool logToConsole = true)
    {
        exit = ExitOk;
        var hostOptions = GameHostSettings.Apply(new HostOptions
        {
            AssetsRoot = AssetLocator.Find(),
            Paths = paths,
            Seed = options.Seed,
            Platform = options.Headless ? RuntimePlatform.Headless : RuntimePlatform.LinuxPlayer,
            // A scripted run keeps its frames repeatable: slow work finishes inside its frame there.
            BackgroundWork = options.ScriptFile is null && !options.Headless,
            LogToConsole = logToConsole,
        });
        if (options.AdLatency is { } latency) hostOptions.Ads.LoadLatency = latency;
        if (options.AdFailRate is { } rate) hostOptions.Ads.FailureRate = rate;
        try
        {
            return new GameHost(backend, hostOptions);
        }
        catch (StoreLockedException e)
        {
            backend.Dispose();
            stderr.WriteLine(LockedMessage(e));
            exit = ExitDataFolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            backend.Dispose();
            stderr.WriteLine(UnusableMessage(paths, e));
            exit = ExitDataFolderUnusable;
        }
        return null;
    }

    /// <summary>Registers the scenes and checks the start scene and the content before the first frame.</summary>
    private static bool PrepareScenes(GameHost host, AppOptions options, TextWriter stderr, out string start, out int exit)
    {
        exit = ExitOk;
        host.Ui.DefaultFont ??= host.Resources.LoadAll<FontAsset>("Fonts").FirstOrDefault();
        GameScenes.Register(host);
        start = options.StartScene ?? GameScenes.BuildOrder[0];
        if (start == GameScenes.Showcase) GameScenes.RegisterShowcase(host);
        if (host.Scenes.IndexOf(start) < 0)
        {
            stderr.WriteLine($"{Name}: there is no scene \"{start}\" (scenes: {string.Join(", ", Enumerable.Range(0, host.Scenes.SceneCount).Select(host.Scenes.NameOf))})");
            exit = ExitUsage;
            return false;
        }
        // Damaged content is one clear message now, not a half-built screen later.
        if (ContentCheck.Problem(host) is { } damaged)
        {
            stderr.WriteLine($"{Name}: the game's content in {host.Resources.Root} cannot be used. {damaged}");
            exit = ExitContentDamaged;
            return false;
        }
        return true;
    }

    private static string LockedMessage(StoreLockedException e) =>
        $"{Name}: {e.Message} Close it first, or start this one with another --data folder.";

    private static string UnusableMessage(UserPaths paths, Exception e) =>
        $"{Name}: the data folder {paths.DataDir} cannot be used ({e.Message}), so nothing could be saved. "
        + "Make it writable, or start the game with another --data folder.";

    private static bool DataFolderInUse(UserPaths paths, out StoreLockedException? error, out Exception? unusable)
    {
        error = null;
        unusable = null;
        try
        {
            KeyValueStore.PrepareFolder(paths.DataDir, DiskFileSystem.Shared);
            using var probe = DiskFileSystem.Shared.TryLock(paths.LockFile);
            if (probe is not null) return false;
            error = new StoreLockedException(paths.DataDir, GameHostSettings.AppName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file where the folder should be, a read-only or full disk, another user's folder: not another game.
            unusable = e;
            return false;
        }
    }

    private static int RunScript(GameHost host, List<ScriptCommand> script, string file, SignalStop signals, TextWriter stderr)
    {
        var driver = new HostDriver(host, ScriptFrameTime);
        var runner = new ScriptRunner(host, driver, () => signals.Name);
        var ok = runner.Run(script, out var failed, out var reason);
        host.Quit();
        if (runner.StoppedBy is { } signal)
        {
            // As in play: a polite stop saves and ends the game normally.
            stderr.WriteLine($"{file} stopped by {signal}; the game was saved.");
            return ExitOk;
        }
        if (ok) return ExitOk;
        stderr.WriteLine($"{file} line {failed!.Line} ({failed.Text}): {reason}");
        return ExitScriptFailed;
    }

    private static void RunInteractive(GameHost host)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var delta = 1.0 / 60;
        while (!host.QuitRequested)
        {
            var start = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)delta);
            // Without a window nothing waits for the screen: keep to the frame rate the game asks for.
            if (host.Backend.IsHeadless)
            {
                var rate = host.Clock.TargetFrameRate > 0 ? host.Clock.TargetFrameRate : 60;
                var rest = 1.0 / rate - (clock.Elapsed.TotalSeconds - start);
                if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
            var now = clock.Elapsed.TotalSeconds;
            // A stall (a dragged window, a debugger) must not become one huge step.
            delta = Math.Clamp(now - last, 0, MaxFrameTime);
            last = now;
        }
    }

    /// <summary>Ctrl+C and a polite kill end the loop like closing the window, so the game saves.</summary>
    private static IDisposable QuitOnSignal(GameHost host, SignalStop stop)
    {
        var regs = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                regs.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    stop.Name = ctx.Signal.ToString();
                    host.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { /* nothing to hook on this system */ }
        }
        return new Registrations(regs);
    }

    /// <summary>The signal that asked the game to stop, set on the signal's own thread.</summary>
    private sealed class SignalStop
    {
        private volatile string? _name;

        public string? Name { get => _name; set => _name = value; }
    }

    private sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in regs) r.Dispose();
        }
    }
}
