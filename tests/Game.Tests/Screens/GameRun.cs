using Veruvere.Scenes;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The real game in a headless host: the repository's assets, every scene registered, a fixed seed.</summary>
internal sealed class GameRun : IDisposable
{
    public static readonly DateTime Day1 = new(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public GameRun(DateTime? utcNow = null, UserPaths? paths = null, AdSettings? ads = null, int seed = 1,
        Action<KeyValueStore>? seedStore = null, int width = 1080, int height = 1920)
    {
        Time = new ManualTime(utcNow ?? Day1);
        var options = GameHostSettings.Apply(new HostOptions
        {
            AssetsRoot = AssetsRoot,
            Seed = seed,
            Time = Time,
            Paths = paths,
            Ads = ads ?? new AdSettings { LoadLatency = 0.1f, RewardedDuration = 1f, InterstitialCloseDelay = 0.5f },
        });
        T = new ScreensHost(options, width, height);
        GameScenes.Register(T.Host);
        seedStore?.Invoke(T.Host.Store);
    }

    public ScreensHost T { get; }
    public GameHost Host => T.Host;
    public HostDriver Driver => T.Driver;
    public ManualTime Time { get; }
    public KeyValueStore Store => T.Host.Store;

    /// <summary>Loads a scene at once and lets it begin.</summary>
    public GameRun Open(string scene)
    {
        Host.Scenes.LoadNow(scene);
        Driver.Frames(2);
        return this;
    }

    public string SceneName => Host.Scenes.ActiveSceneName;

    public SceneNode Node(string path) => Driver.Get(path);

    public bool IsActive(string path) => Driver.Find(path) is not null;

    public string TextOf(string path) => Node(path).GetComponent<TextLabel>()!.Text;

    public void Tap(string path) => Driver.Tap(path);

    /// <summary>Runs until no scene switch is in progress (and at least one frame).</summary>
    public void SettleSwitch()
    {
        Driver.Frames(1);
        Assert.True(Host.RunUntil(() => !SceneSwitchZuv.IsOnTransition, 10f), "the scene switch did not finish");
        Driver.Frames(1);
    }

    /// <summary>Runs until the named scene is active and its switch has finished.</summary>
    public void WaitForScene(string name)
    {
        Assert.True(Host.RunUntil(() => SceneName == name, 10f), $"scene {name} did not open (now {SceneName})");
        SettleSwitch();
    }

    public void Dispose() => T.Dispose();

    /// <summary>The repository's assets folder.</summary>
    public static string AssetsRoot { get; } = FindAssets();

    private static string FindAssets() => TestAssets.Root;
}
