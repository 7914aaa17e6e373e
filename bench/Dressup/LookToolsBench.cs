using BenchmarkDotNet.Attributes;
using Veruvere.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// The dress-up screen with the player's tools: two steady frames while something is tried on (the tools'
/// end-of-frame look-out and the try-on bar), and an undo followed by a redo pressed with the keys through
/// the real input routing; against two steady frames of the same screen with the tools switched off.
/// </summary>
[MemoryDiagnoser]
public class LookToolsBench
{
    private GameHost _host = null!;
    private GameHost _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = DressupBenchHost.Create();
        _host.Scenes.LoadNow("Dressup");
        _host.RunFrames(120);
        var scene = DressupBenchHost.Scene(_host);
        var tools = scene.Node.GetComponent<LookTools>()!;
        foreach (var (type, name) in new[] { (ItemType.HAIR, "hair_twintails_pink"), (ItemType.DRESS, "dress_puff_pink"), (ItemType.SOCKS, "socks_knee_navy") })
        {
            scene.OnChooseItem(Catalogue.FindItem(type, name)!);
            _host.RunFrames(2);
        }
        // Tried on, not bought: the bar shows for the whole run.
        scene.itemPanel!.SelectItem(scene.itemPanel.GetItemButton(Catalogue.FindItem(ItemType.SHOES, "shoes_boots_brown")), true);
        _host.RunSeconds(20f);
        if (!scene.HasTryOn || !tools.History.CanUndo) throw new InvalidOperationException("the set-up did not try anything on");
        _host.Input.UseScriptedInput();

        _plain = DressupBenchHost.Create();
        _plain.Scenes.LoadNow("Dressup");
        _plain.RunFrames(120);
        var plain = DressupBenchHost.Scene(_plain);
        plain.Node.GetComponent<LookTools>()!.Enabled = false;
        plain.tryOnBar!.Node.SetActive(false);
        _plain.RunSeconds(20f);
        _host.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _plain.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void TwoFramesWithoutTools()
    {
        _plain.RunFrame(1f / 60f);
        _plain.RunFrame(1f / 60f);
        _host.MakeCurrent();
    }

    [Benchmark]
    public void TwoSteadyFrames()
    {
        _host.RunFrame(1f / 60f);
        _host.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void UndoThenRedo()
    {
        _host.Input.QueueKey(Key.Z, KeyModifiers.Ctrl);
        _host.RunFrame(1f / 60f);
        _host.Input.QueueKey(Key.Y, KeyModifiers.Ctrl);
        _host.RunFrame(1f / 60f);
    }
}
