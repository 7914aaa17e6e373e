using System.Numerics;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The test bench at a chosen screen size, for the screen tests.</summary>
internal sealed class ScreensHost : TestHost
{
    public ScreensHost(HostOptions? options = null, int width = 1080, int height = 1920) : base(width, height, options) { }
}
