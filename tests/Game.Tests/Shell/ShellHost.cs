using System.Numerics;

namespace Veruvere.Game.Tests.Shell;

/// <summary>A quiet headless host on the game's real assets, with a driver and helpers for the shell tests.</summary>
internal sealed class ShellHost : IDisposable
{
    public static readonly string AssetsRoot = FindAssets();

    public ShellHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        options.LogToConsole = false;
        options.Seed ??= 1;
        options.AssetsRoot = AssetsRoot;
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, options);
        Driver = new HostDriver(Host);
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public HostDriver Driver { get; }
    public SimulatedAudioDevice Audio => (SimulatedAudioDevice)Backend.Audio;
    public Log Log => Host.Log;

    /// <summary>Registers a silent clip of that length under "Sounds/" + name.</summary>
    public void Sound(string name, float length) => Host.Resources.Register("Sounds/" + name, AudioClip.Silent(name, length));

    /// <summary>A screen-overlay canvas at reference 1080 × 1920 (factor 1 on the default screen).</summary>
    public static SceneNode Canvas(string name = "Canvas", SceneNode? parent = null) => UiCanvas.CreateRoot(name, new Vector2(1080, 1920), parent: parent).Node;

    public int Count(string logText, LogLevel? level = null) =>
        Log.Entries.Count(e => (level is null || e.Level == level) && e.Message.Contains(logText, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();

    private static string FindAssets() => TestAssets.Root;
}
