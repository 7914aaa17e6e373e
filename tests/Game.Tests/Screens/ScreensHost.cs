using System.Numerics;

namespace Veruvere.Game.Tests.Screens;

/// <summary>A headless host with a quiet log, a fixed seed and a 1080 × 1920 screen, plus a driver.</summary>
internal sealed class ScreensHost : IDisposable
{
    public ScreensHost(HostOptions? options = null, int width = 1080, int height = 1920)
    {
        options ??= new HostOptions();
        options.LogToConsole = false;
        options.Seed ??= 1;
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, options);
        Driver = new HostDriver(Host);
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public HostDriver Driver { get; }
    public Log Log => Host.Log;

    /// <summary>A screen-overlay canvas at the reference resolution 1080 × 1920.</summary>
    public SceneNode Canvas(string name = "Canvas") => UiCanvas.CreateRoot(name, new Vector2(1080, 1920)).Node;

    /// <summary>A UI node of a given size at the centre of its parent.</summary>
    public static SceneNode Area(SceneNode parent, string name, Vector2 size)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return n;
    }

    public void Dispose() => Host.Dispose();
}
