using BenchmarkDotNet.Attributes;
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// One steady frame of the dress-up screen: all ten lists built, the model dressed in every slot, petals
/// falling and the menu sliding in and out without end; against a frame of an empty host.
/// </summary>
[MemoryDiagnoser]
public class DressupFrameBench
{
    private GameHost _dressup = null!;
    private GameHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1 });
        _empty.RunFrames(60);

        _dressup = DressupBenchHost.Create();
        _dressup.Scenes.LoadNow("Dressup");
        _dressup.RunFrames(120);
        var scene = DressupBenchHost.Scene(_dressup);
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
        _dressup.RunFrames(60);
        Engine.Store.SetInt(DressupScene.NecktieTutorialKey, 1);

        // The menu page slides out and in for as long as the benchmark runs.
        var page = scene.menuPanel!.dressPanel!;
        ZuvTween.To(page, 0.75f, new List<string> { "x:350", "parentProperty:anchoredPosition", ZuvTweenOptions.Repeat(-1), ZuvTweenOptions.Yoyo(true) });
        // Long enough for the petal pool to settle.
        _dressup.RunSeconds(20f);
        _empty.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _dressup.Dispose();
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
}
