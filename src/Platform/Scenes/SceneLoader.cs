namespace Veruvere.Platform.Scenes;

/// <summary>
/// The scenes in build order, each made by a builder. Loads are asynchronous: a load asked for in one
/// frame happens at the start of a later frame, replacing every node that is not persistent.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameHost _host;
    private readonly List<(string Name, Action Build, Action? Warm, IReadOnlyList<Type>? Code)> _scenes = new();
    private readonly Queue<SceneLoadOperation> _pending = new();

    internal SceneLoader(GameHost host) => _host = host;

    /// <summary>
    /// Adds a scene at the end of the build order. <paramref name="warm"/>, when given, runs as soon as a
    /// load of the scene is asked for: the scene's slow first-time preparations (tables read, caches filled)
    /// then fall in the frame of the request, behind the caller's cover, not in the frame that builds it.
    /// <paramref name="code"/>, when given, names the types whose code the scene's build and begin hooks run:
    /// <see cref="CompileAhead"/> compiles them on a worker thread.
    /// </summary>
    public void Register(string name, Action build, Action? warm = null, IReadOnlyList<Type>? code = null)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene {name} is registered twice.");
        _scenes.Add((name, build, warm, code));
    }

    /// <summary>
    /// Starts compiling the code named for a scene on a worker thread (once a process), for a switch to call
    /// as its cover starts to fade in: the scene's first build then finds its code compiled. The task completes
    /// once it is compiled.
    /// </summary>
    public Task CompileAhead(string name)
    {
        var index = IndexOf(name);
        return index >= 0 && _scenes[index].Code is { Count: > 0 } code ? CodeAhead.Compile(code) : Task.CompletedTask;
    }

    public int SceneCount => _scenes.Count;

    public string ActiveSceneName => _host.Tree.ActiveScene.Name;

    public int ActiveSceneIndex => _host.Tree.ActiveScene.BuildIndex;

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string? NameOf(int index) => index >= 0 && index < _scenes.Count ? _scenes[index].Name : null;

    /// <summary>Raised after every completed load, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    public SceneLoadOperation LoadAsync(string name) => Queue(name, IndexOf(name));

    public SceneLoadOperation LoadAsync(int index) => Queue(NameOf(index) ?? "", index);

    private SceneLoadOperation Queue(string name, int index)
    {
        var op = new SceneLoadOperation(name, index, _host.Clock.FrameCount);
        _pending.Enqueue(op);
        Warm(op);
        return op;
    }

    private void Warm(SceneLoadOperation op)
    {
        if (op.BuildIndex < 0 || op.BuildIndex >= _scenes.Count || _scenes[op.BuildIndex].Warm is not { } warm) return;
        // A failed preparation leaves the work to the build, which then fails or not on its own.
        try { warm(); }
        catch (Exception e) { _host.Log.Error($"Preparing scene {op.SceneName} failed: {e}"); }
    }

    /// <summary>Loads a scene at once (start-up and tests); creation hooks run before this returns.</summary>
    public void LoadNow(string name)
    {
        var op = new SceneLoadOperation(name, IndexOf(name), _host.Clock.FrameCount);
        Warm(op);
        Perform(op, immediate: true);
    }

    /// <summary>Longest wait, in seconds, for the backend to prepare a loaded scene's pictures before the load completes anyway.</summary>
    public float PictureWaitLimit { get; set; } = 3f;

    internal void CompletePendingLoad()
    {
        if (_preparing is not null)
        {
            ContinuePreparing();
            return;
        }
        if (_pending.Count == 0) return;
        var op = _pending.Peek();
        if (op.RequestedFrame >= _host.Clock.FrameCount) return;
        _pending.Dequeue();
        Perform(op, immediate: false);
    }

    private void Perform(SceneLoadOperation op, bool immediate)
    {
        // A scene still waiting for its pictures is done with as it is: another one replaces it now.
        if (_preparing is { } waiting)
        {
            _preparing = null;
            Finish(waiting.Op, waiting.Scene);
        }
        if (op.BuildIndex < 0 || op.BuildIndex >= _scenes.Count || _scenes[op.BuildIndex].Name != op.SceneName)
        {
            _host.Log.Error($"Scene not found: {(op.SceneName.Length > 0 ? op.SceneName : "#" + op.BuildIndex)}");
            op.Complete(failed: true, _host.Log);
            return;
        }
        var old = _host.Tree.ActiveScene;
        _host.Tree.UnloadScene(old);
        var scene = new Scene(op.SceneName, op.BuildIndex);
        _host.Tree.ActiveScene = scene;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (_host.Tree.Build())
        {
            try { _scenes[op.BuildIndex].Build(); }
            catch (Exception e) { _host.Log.Error($"Building scene {op.SceneName} failed: {e}"); }
        }
        _host.Log.Info($"Scene {op.SceneName} built in {clock.Elapsed.TotalMilliseconds:0} ms ({_host.Tree.CountNodes()} nodes).");
        if (_host.Backend.SpritePreparer is { } preparer)
        {
            if (immediate)
            {
                // Start-up: the pictures decode side by side while the first frame is on its way. The
                // frame's layout comes first, so the preparer knows how large the screen shows them.
                _host.Ui.Layout();
                _host.Ui.BuildDrawList();
                var (first, later) = ScenePictures.Gather(_host.Tree);
                preparer.Prepare(first, later, _host.Ui.DrawList);
            }
            else
            {
                // Behind the transition: the pictures are gathered a frame later, once the begin hooks
                // have made their choices (a random background, the chosen character), and the load
                // completes when they are ready.
                _preparing = new Preparing(op, scene, _host.Clock.FrameCount);
                return;
            }
        }
        Finish(op, scene);
    }

    private void Finish(SceneLoadOperation op, Scene scene)
    {
        op.Complete(failed: false, _host.Log);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { _host.Log.Error($"A listener of the loaded scene {scene.Name} failed: {e}"); }
    }

    private sealed class Preparing(SceneLoadOperation op, Scene scene, long builtFrame)
    {
        public SceneLoadOperation Op { get; } = op;
        public Scene Scene { get; } = scene;
        public long BuiltFrame { get; } = builtFrame;
        public System.Diagnostics.Stopwatch? Waiting { get; set; }
    }

    private Preparing? _preparing;

    private void ContinuePreparing()
    {
        var p = _preparing!;
        var preparer = _host.Backend.SpritePreparer;
        if (p.Waiting is null)
        {
            if (_host.Clock.FrameCount <= p.BuiltFrame) return;
            var (first, later) = ScenePictures.Gather(_host.Tree);
            preparer?.Prepare(first, later, _host.Ui.DrawList);
            p.Waiting = System.Diagnostics.Stopwatch.StartNew();
        }
        var ready = preparer is null || preparer.IsReady;
        if (!ready && p.Waiting.Elapsed.TotalSeconds < PictureWaitLimit) return;
        if (!ready) _host.Log.Warning($"The pictures of {p.Scene.Name} were not ready after {PictureWaitLimit:0.#} s; the scene shows as they come.");
        _preparing = null;
        Finish(p.Op, p.Scene);
    }
}
