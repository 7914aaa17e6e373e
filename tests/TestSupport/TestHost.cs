using System.Numerics;

namespace Veruvere.Testing;

/// <summary>
/// The test bench every test host builds on: a quiet headless game host with a fixed seed, a driver
/// that sends input through the real routing, and waits that step frames until something holds
/// instead of for a guessed time.
/// </summary>
internal class TestHost : IDisposable
{
    /// <summary>Longest any wait steps before the test fails, in game seconds.</summary>
    public const float WaitLimit = 30f;

    public TestHost(int width = 1080, int height = 1920, HostOptions? options = null, bool withAssets = false)
    {
        options ??= new HostOptions();
        options.LogToConsole = false;
        options.Seed ??= 1;
        if (withAssets) options.AssetsRoot = TestAssets.Root;
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, options);
        Driver = new HostDriver(Host);
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public HostDriver Driver { get; }
    public Log Log => Host.Log;
    public SimulatedAudioDevice Audio => (SimulatedAudioDevice)Backend.Audio;

    /// <summary>The checkout's assets folder.</summary>
    public static string AssetsRoot => TestAssets.Root;

    /// <summary>A screen-overlay canvas at the reference size 1080 × 1920 (factor 1 on the default screen).</summary>
    public SceneNode Canvas(string name = "Canvas", SceneNode? parent = null) =>
        UiCanvas.CreateRoot(name, new Vector2(1080, 1920), parent: parent).Node;

    /// <summary>A UI node with an image, placed by its centre relative to the parent's centre.</summary>
    public static SceneNode Box(SceneNode parent, string name, Vector2 pos, Vector2 size)
    {
        var n = Area(parent, name, size, pos);
        n.AddComponent<ImageView>();
        return n;
    }

    /// <summary>A UI node of a given size, placed by its centre relative to the parent's centre.</summary>
    public static SceneNode Area(SceneNode parent, string name, Vector2 size, Vector2 pos = default)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        return n;
    }

    /// <summary>How many log entries (of a level, if given) contain the text.</summary>
    public int Count(string logText, LogLevel? level = null) =>
        Log.Entries.Count(e => (level is null || e.Level == level) && e.Message.Contains(logText, StringComparison.Ordinal));

    /// <summary>Steps frames until the condition holds; the game seconds it took. Fails the test past the limit.</summary>
    public float WaitUntil(Func<bool> condition, string what, float limit = WaitLimit)
    {
        var waited = 0f;
        while (!condition())
        {
            if (waited >= limit) throw new Xunit.Sdk.XunitException($"waited {limit} s for {what}");
            Driver.Frames(1);
            waited += Driver.FrameTime;
        }
        return waited;
    }

    /// <summary>Waits until an active node's path ends with the suffix, and gives it.</summary>
    public SceneNode WaitFor(string pathSuffix, float limit = WaitLimit)
    {
        WaitUntil(() => Driver.Find(pathSuffix) is not null, pathSuffix, limit);
        return Driver.Get(pathSuffix);
    }

    /// <summary>Waits until no active node's path ends with the suffix.</summary>
    public void WaitUntilGone(string pathSuffix, float limit = WaitLimit) =>
        WaitUntil(() => Driver.Find(pathSuffix) is null, pathSuffix + " to go", limit);

    /// <summary>Waits until the scene is the active one and its first frame has run.</summary>
    public void WaitForScene(string name, float limit = WaitLimit)
    {
        WaitUntil(() => Host.Scenes.ActiveSceneName == name, "scene " + name, limit);
        Driver.Frames(1);
    }

    /// <summary>Waits until the node's place and size on screen stop changing (an animation has settled).</summary>
    public void WaitUntilStill(SceneNode node, int frames = 3, float limit = WaitLimit)
    {
        RectF? last = null;
        var still = 0;
        WaitUntil(() =>
        {
            var now = Host.Ui.ScreenRectOf(node);
            still = now == last ? still + 1 : 0;
            last = now;
            return still >= frames;
        }, node.Name + " to come to rest", limit);
    }

    public virtual void Dispose() => Host.Dispose();
}
