using BenchmarkDotNet.Attributes;
using Veruvere.Bench.Dressup;
using Veruvere.Scenes;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Render;

/// <summary>
/// A steady headless frame of the dress-up screen with its longest item list open and scrolled to the
/// middle, with the shipped catalogue (the baseline) and with one fifty times as long, made in a
/// temporary folder (target: within 1.2×; 0 B a frame).
/// </summary>
[MemoryDiagnoser]
public class ListFrameBench
{
    private GameHost _shipped = null!, _fifty = null!;
    private LargeCatalogue _shippedCopy = null!, _fiftyTimes = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_shippedCopy, _shipped) = Open(1);
        (_fiftyTimes, _fifty) = Open(50);
    }

    private static (LargeCatalogue, GameHost) Open(int times)
    {
        var catalogue = LargeCatalogue.Make(DressupBenchHost.FindAssets(), times);
        var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = catalogue.Root });
        GameScenes.Register(host);
        GameData.SelectedCharacter = Veruvere.Wardrobe.Catalogue.Characters[0];
        host.Scenes.LoadNow(DressupSceneBuilder.SceneName);
        host.RunSeconds(2);
        var longest = OpenLongestList(host);
        Console.WriteLine($"# ListFrameBench x{times}: {longest} open, {host.Tree.CountNodes()} nodes");
        host.RunSeconds(10);
        return (catalogue, host);
    }

    /// <summary>Opens the longest list through its menu button, scrolled half way down; returns its type.</summary>
    internal static ItemType OpenLongestList(GameHost host)
    {
        var scene = DressupBenchHost.Scene(host);
        var panel = scene.itemPanel!;
        var longest = panel.itemTypes.OrderByDescending(t => Veruvere.Wardrobe.Catalogue.Inventory(t).items.Length).First();
        scene.OnClickMenu(longest.ToString());
        host.RunSeconds(1);
        panel.scrollRect!.VerticalNormalizedPosition = 0.5f;
        host.RunSeconds(1);
        return longest;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _shipped.Dispose();
        _fifty.Dispose();
        _shippedCopy.Dispose();
        _fiftyTimes.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ShippedCatalogue() => _shipped.RunFrame(1f / 60f);

    [Benchmark]
    public void FiftyTimesTheCatalogue() => _fifty.RunFrame(1f / 60f);
}
