using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veruvere.Scenes;
using ZuvTools;

namespace Veruvere.Bench.Shell;

/// <summary>
/// One steady frame of a screen with the settings panel, an open message box and 40 game buttons, headless.
/// The baseline runs the same tree with every script disabled, so the difference is the scripts' own time.
/// </summary>
public class ShellFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private GameHost _withScripts = null!;
    private GameHost _withoutScripts = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withScripts = Build();
        _withoutScripts = Build();
        // The loop walks a copy, so it doesn't depend on the script collection staying unchanged
        // while scripts are disabled.
        foreach (var s in _withoutScripts.Tree.Scripts.ToArray()) s.Enabled = false;
        // These extra frames absorb whatever the switch-off sets going, outside the measurement.
        _withoutScripts.RunFrames(10, Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withScripts.Dispose();
        _withoutScripts.Dispose();
    }

    [Benchmark]
    public void SteadyFrame() => _withScripts.RunFrame(Frame);

    [Benchmark(Baseline = true)]
    public void SteadyFrameWithoutScripts() => _withoutScripts.RunFrame(Frame);

    /// <summary>The screen, settled: tweens done, the box open, music playing.</summary>
    public static GameHost Build()
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = AssetsRoot() });
        Blueprints.RegisterAll(host.Resources);
        host.Scenes.Register("Bench", () =>
        {
            var canvas = ScreenUi.Canvas("Buttons");
            var sprite = Engine.Resources.Load<SpriteAsset>("UI/btn_play");
            for (var i = 0; i < 40; i++)
            {
                var button = GameButton.CreateGameButton("Button" + i, canvas);
                button.ID = "b" + i;
                button.scaleTarget = button.Node;
                button.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                    new Vector2(-400 + i % 5 * 200, -700 + i / 5 * 200), new Vector2(160, 160));
                button.Node.GetComponent<ImageView>()!.Sprite = sprite;
            }
            Engine.Resources.Load<NodeTemplate>(SettingsPanelBlueprint.Path)!.Instantiate();
        });
        host.Scenes.LoadNow("Bench");
        ZuvSound.PlayMusic("BGM");
        DialogBox.ShowDialog("Saved to gallery", null);
        host.RunFrames(120, Frame);
        // A benchmark of an empty screen would measure nothing.
        var buttons = host.Tree.Scripts.Count(s => s is GameButton && s.IsActiveAndEnabled);
        if (buttons < 43 || DialogBox.Instance is not { isVisible: true } || !Veruvere.Shell.SettingsPanel.exists)
            throw new InvalidOperationException($"the screen is not as meant: {buttons} buttons, box open {DialogBox.Instance?.isVisible}");
        return host;
    }

    private static string AssetsRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) dir = dir.Parent;
        // The climb ends with null above the drive's root, and that becomes the exception.
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("checkout root"), "assets");
    }
}
