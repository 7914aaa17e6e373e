using System.Numerics;

namespace Veruvere.Game.Tests.Toolkit;

/// <summary>A quiet headless 1080 × 1920 host on the game's assets, with a driver and UI builders for the toolkit tests.</summary>
internal sealed class ToolkitHost : IDisposable
{
    public static readonly string AssetsRoot = FindAssets();

    public ToolkitHost(bool withAssets = true)
    {
        var options = new HostOptions { LogToConsole = false, Seed = 1 };
        if (withAssets) options.AssetsRoot = AssetsRoot;
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, options);
        Driver = new HostDriver(Host);
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public HostDriver Driver { get; }
    public Log Log => Host.Log;

    /// <summary>A screen-overlay canvas with factor 1: world positions are screen pixels, the root at the screen centre.</summary>
    public SceneNode Canvas(string name = "Canvas")
    {
        var node = new SceneNode(name);
        node.AddComponent<UiRect>();
        node.AddComponent<UiCanvas>();
        return node;
    }

    /// <summary>A UI node with an image, placed by its centre relative to the parent's centre.</summary>
    public static SceneNode Box(SceneNode parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        n.AddComponent<ImageView>();
        return n;
    }

    /// <summary>Screen point of a canvas-local point (the canvas root sits at the screen centre).</summary>
    public static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    public void Dispose() => Host.Dispose();

    private static string FindAssets() => TestAssets.Root;
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
