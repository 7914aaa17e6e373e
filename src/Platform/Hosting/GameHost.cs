using System.Collections;

namespace Veruvere.Platform.Hosting;

/// <summary>
/// The engine object: owns the scene tree, the clock and the services, and runs frames in the
/// documented order. A backend supplies the window, drawing, input, audio and capture.
/// Every host binds itself to the thread that created it, so tests may run hosts side by side.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;
    private static int _stateSlots;
    // Host-wide state of the static services, by the slot of their HostState.
    private object?[] _state = [];
    private bool _quit;
    private bool _disposed;
    private bool _saveFailing;
    private bool _quitHooksRan;
    private const int FolderCheckFrames = 30;

    public GameHost(IPlatformBackend backend, HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Backend = backend;
        var previous = _current;
        _current = this;

        Log = new Log { ToConsole = Options.LogToConsole };
        Clock = new FrameClock();
        Log.BindFrameCounter(() => Clock.FrameCount);
        if (Options.Paths is { } paths)
        {
            try { Log.OpenFile(paths.LogFile, Options.Files); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Log file not available: {e.Message}");
            }
        }
        Random = new RandomSource(Options.Seed);
        Time = Options.Time ?? new SystemTime();
        Tree = new SceneTree(this);
        Routines = new RoutineRunner(this);
        Resources = new ResourceStore(this, Options.AssetsRoot);
        Scenes = new SceneLoader(this);
        Input = new InputSystem(this);
        Window = new WindowSystem(this);
        Audio = new AudioSystem(this, backend.Audio);
        Ui = new UiSystem(this);
        try
        {
            Store = Options.Paths is { } p ? KeyValueStore.OpenFolder(p.DataDir, Log, Options.Files, Options.AppName) : KeyValueStore.InMemory(Log);
        }
        catch
        {
            // A host that cannot open its data folder never runs: it lets go of its log file and of the thread.
            Log.Dispose();
            _current = previous;
            throw;
        }
        Store.WriteFailed += OnSaveFailed;
        Plugins = new PluginSet(this);
    }

    /// <summary>The host running on this thread.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No game host runs on this thread.");

    /// <summary>The host running on this thread, or none.</summary>
    public static GameHost? CurrentOrNull => _current;

    public HostOptions Options { get; }
    public IPlatformBackend Backend { get; }
    public Log Log { get; }
    public FrameClock Clock { get; }
    public RandomSource Random { get; }
    public ITimeSource Time { get; }
    public SceneTree Tree { get; }
    public RoutineRunner Routines { get; }
    public ResourceStore Resources { get; }
    public SceneLoader Scenes { get; }
    public InputSystem Input { get; }

    /// <summary>Full screen, and the window's place kept across runs.</summary>
    public WindowSystem Window { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public KeyValueStore Store { get; }

    /// <summary>The desktop providers of advertising, analytics, gallery and share.</summary>
    public PluginSet Plugins { get; }

    public RuntimePlatform Platform => Options.Platform;

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Rgba ClearColor { get; set; } = Rgba.Black;

    /// <summary>True once quitting has been asked for (window closed, script ended).</summary>
    public bool QuitRequested => _quit || Backend.CloseRequested;

    /// <summary>Raised once per fixed step, after the scripts' fixed-step hooks.</summary>
    public event Action? FixedStep;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    internal static int NewStateSlot() => Interlocked.Increment(ref _stateSlots) - 1;

    internal object? StateAt(int slot) => slot < _state.Length ? _state[slot] : null;

    internal void SetStateAt(int slot, object value)
    {
        if (slot >= _state.Length) Array.Resize(ref _state, Math.Max(slot + 1, _state.Length * 2));
        _state[slot] = value;
    }

    /// <summary>Makes this the current host of the calling thread (when a test moves between hosts).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame of <paramref name="delta"/> seconds.</summary>
    public void RunFrame(float delta)
    {
        _current = this;
        Clock.BeginFrame(delta);
        Scenes.CompletePendingLoad();
        Tree.RunBegins();
        Input.Process();
        var steps = Clock.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            Tree.RunFixed();
            FixedStep?.Invoke();
            Clock.CountFixedStep();
            Clock.InFixedStep = false;
        }
        Tree.RunUpdates();
        Tree.RunLateUpdates();
        Input.Focus.Step();
        Routines.StepFrame();
        Audio.Update(Clock.DeltaTime);
        Ui.Layout();
        Ui.BuildDrawList();
        Backend.Render(Ui.DrawList, ClearColor);
        Routines.StepEndOfFrame();
        Tree.ProcessDestroys();
        // A data folder deleted during play is made again, with its lock, before a second game can take it.
        if (Clock.FrameCount % FolderCheckFrames == 0) Store.CheckFolder();
        Store.FlushIfDirty();
        if (_saveFailing && !Store.IsDirty) OnSaveRecovered();
        Window.Update();
        FrameEnded?.Invoke();
        Backend.Present(Clock.TargetFrameRate);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) RunFrame(delta);
    }

    /// <summary>Runs frames of <paramref name="delta"/> seconds until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / delta - 1e-4);
        RunFrames(frames, delta);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f, float delta = 1f / 60f)
    {
        var limit = (int)Math.Ceiling(maxSeconds / delta);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            RunFrame(delta);
        }
        return condition();
    }

    /// <summary>Starts a routine owned by the engine itself (not stopped by any node).</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(null, body);

    // The player hears of a failing save once per run of failures, not at every frame's retry.
    private void OnSaveFailed(string reason)
    {
        if (_saveFailing) return;
        _saveFailing = true;
        if (!_disposed)
            Notice.Show(this, "Your progress could not be saved (" + reason + "). It is kept and saving is tried again.", 6f);
    }

    private void OnSaveRecovered()
    {
        _saveFailing = false;
        Log.Info($"Saving works again (after {Store.FailedWrites} failed write(s) so far).");
    }

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Runs the quit hooks and writes the store; the host stays usable for inspection.</summary>
    public void Quit()
    {
        if (_disposed) return;
        _current = this;
        // The hooks run once however often quitting is asked for (the game quits, then the host is disposed).
        if (!_quitHooksRan)
        {
            _quitHooksRan = true;
            Tree.RunQuit();
        }
        Window.Update(final: true);
        Store.Flush();
        _quit = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Quit();
        _disposed = true;
        Plugins.Dispose();
        Store.Dispose();
        Audio.Dispose();
        Backend.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
