using System.Numerics;

namespace Veruvere.Game.Tests.Shell;

/// <summary>A quiet headless host on the game's real assets, with a driver and helpers for the shell tests.</summary>
internal sealed class ShellHost : TestHost
{
    public ShellHost(HostOptions? options = null) : base(options: options, withAssets: true) { }

    /// <summary>Registers a silent clip of that length under "Sounds/" + name.</summary>
    public void Sound(string name, float length) => Host.Resources.Register("Sounds/" + name, AudioClip.Silent(name, length));

    /// <summary>A screen-overlay canvas at reference 1080 × 1920, under a parent if given.</summary>
    public static new SceneNode Canvas(string name = "Canvas", SceneNode? parent = null) => UiCanvas.CreateRoot(name, new Vector2(1080, 1920), parent: parent).Node;
}
