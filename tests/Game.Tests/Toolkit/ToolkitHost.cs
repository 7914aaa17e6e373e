using System.Numerics;

namespace Veruvere.Game.Tests.Toolkit;

/// <summary>The test bench on the game's assets (or none), for the toolkit tests.</summary>
internal sealed class ToolkitHost : TestHost
{
    public ToolkitHost(bool withAssets = true) : base(withAssets: withAssets) { }

    /// <summary>Screen point of a canvas-local point (the canvas root sits at the screen centre).</summary>
    public static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
