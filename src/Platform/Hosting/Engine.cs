namespace Veruvere.Platform.Hosting;

/// <summary>Static access to the services of the host running on this thread.</summary>
public static class Engine
{
    public static GameHost Host => GameHost.Current;
    public static Log Log => GameHost.Current.Log;
    public static FrameClock Clock => GameHost.Current.Clock;
    public static RandomSource Random => GameHost.Current.Random;
    public static ITimeSource Time => GameHost.Current.Time;
    public static KeyValueStore Store => GameHost.Current.Store;
    public static ResourceStore Resources => GameHost.Current.Resources;
    public static SceneLoader Scenes => GameHost.Current.Scenes;
    public static SceneTree Tree => GameHost.Current.Tree;
    public static AudioSystem Audio => GameHost.Current.Audio;
    public static UiSystem Ui => GameHost.Current.Ui;
    public static InputSystem Input => GameHost.Current.Input;
    public static WindowSystem Window => GameHost.Current.Window;
    public static PluginSet Plugins => GameHost.Current.Plugins;

    /// <summary>The polled pointer of the current frame.</summary>
    public static PointerState Pointer => GameHost.Current.Input.Pointer;

    /// <summary>The identifier of the running platform.</summary>
    public static RuntimePlatform Platform => GameHost.Current.Platform;

    /// <summary>The temporary cache folder (created on first use).</summary>
    public static string TemporaryCachePath => GameHost.Current.Plugins.Files.TemporaryCachePath;
}
