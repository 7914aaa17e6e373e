using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>A headless host with a quiet log and a 1080 × 1920 screen, plus a driver.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(int width = 1080, int height = 1920, HostOptions? options = null)
    {
        options ??= new HostOptions();
        options.LogToConsole = false;
        if (options.Seed is null) options.Seed = 1;
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, options);
        Driver = new HostDriver(Host);
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public HostDriver Driver { get; }

    /// <summary>A screen-overlay canvas at reference 1080 × 1920 (factor 1 on the default screen).</summary>
    public SceneNode Canvas(string name = "Canvas") => UiCanvas.CreateRoot(name, new Vector2(1080, 1920)).Node;

    /// <summary>A UI node with an image under a parent.</summary>
    public static SceneNode Box(SceneNode parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        n.AddComponent<ImageView>();
        return n;
    }

    public void Dispose() => Host.Dispose();
}
