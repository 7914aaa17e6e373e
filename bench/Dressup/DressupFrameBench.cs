using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// One steady frame of the dress-up screen: all ten lists built, the model dressed in every slot, petals
/// falling and the menu sliding in and out without end; the same with the doll zoomed in and panned
/// (through the wheel and a drag) while a locked item is tried on; against a frame of an empty host.
/// </summary>
[MemoryDiagnoser]
public class DressupFrameBench
{
    private GameHost _dressup = null!;
    private GameHost _zoomed = null!;
    private GameHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1 });
        _empty.RunFrames(60);

        _dressup = Dressed(zoomAndTryOn: false);
        _zoomed = Dressed(zoomAndTryOn: true);
        _empty.MakeCurrent();
    }

    private static GameHost Dressed(bool zoomAndTryOn)
    {
        var host = DressupBenchHost.Create();
        host.Scenes.LoadNow("Dressup");
        host.RunFrames(120);
        var scene = DressupBenchHost.Scene(host);
        var panel = scene.itemPanel!;
        foreach (var (type, name) in new[]
                 {
                     (ItemType.HAIR, "hair_twintails_pink"), (ItemType.TOP, "top_stripe_navy"), (ItemType.BOTTOM, "bottom_skirt_pink"),
                     (ItemType.OUTER, "outer_cardigan_pink"), (ItemType.NECKTIE, "tie_long_navy"), (ItemType.SOCKS, "socks_knee_navy"),
                     (ItemType.SHOES, "shoes_sneaker_pink"), (ItemType.BAGS, "bag_handbag_pink"), (ItemType.ACCESSORIES, "acc_bow_pink"),
                 })
            scene.OnChooseItem(Catalogue.FindItem(type, name)!);
        // Every list shown once, so each has been laid out and connected.
        foreach (var type in panel.itemTypes) panel.Show(type);
        scene.OnChangeBackground("0");
        host.RunFrames(60);
        Engine.Store.SetInt(DressupScene.NecktieTutorialKey, 1);
        if (zoomAndTryOn) ZoomInAndTryOn(host, scene);

        // The menu page slides out and in for as long as the benchmark runs.
        var page = scene.menuPanel!.dressPanel!;
        ZuvTween.To(page, 0.75f, new List<string> { "x:350", "parentProperty:anchoredPosition", ZuvTweenOptions.Repeat(-1), ZuvTweenOptions.Yoyo(true) });
        // Long enough for the petal pool to settle.
        host.RunSeconds(20f);
        return host;
    }

    private static void ZoomInAndTryOn(GameHost host, DressupScene scene)
    {
        var input = host.Input;
        var doll = host.Ui.ScreenRectOf(scene.model!.baseBody.Node)!.Value.Center;
        input.QueueWheel(doll, 4);
        host.RunFrame(1f / 60f);
        input.SetPointer(doll, true);
        host.RunFrame(1f / 60f);
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointer(doll + new Vector2(-8 * i, -12 * i), true);
            host.RunFrame(1f / 60f);
        }
        input.SetPointer(doll + new Vector2(-80, -120), false);
        host.RunFrame(1f / 60f);
        scene.itemPanel!.SelectItem(scene.itemPanel.GetItemButton(Catalogue.FindItem(ItemType.SHOES, "shoes_boots_brown")), true);
        host.RunFrames(2);
        if (scene.dollZoom is not { Zoom: > 2 } zoom || zoom.Pan == Vector2.Zero || !scene.HasTryOn)
            throw new InvalidOperationException("the set-up did not zoom, pan and try something on");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _dressup.Dispose();
        _zoomed.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _empty.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void DressupFrame()
    {
        _dressup.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void ZoomedFrameWithTryOn()
    {
        _zoomed.RunFrame(1f / 60f);
    }
}
