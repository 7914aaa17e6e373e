using BenchmarkDotNet.Attributes;
using Veruvere.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// Colour on the dress-up screen: a steady frame with every worn item in a chosen colour against the same
/// screen with every item in its own colours.
/// </summary>
[MemoryDiagnoser]
public class RecolourBench
{
    private static readonly (ItemType, string)[] Outfit =
    [
        (ItemType.HAIR, "hair_twintails_pink"), (ItemType.TOP, "top_tee_white"), (ItemType.BOTTOM, "bottom_skirt_pink"),
        (ItemType.OUTER, "outer_cardigan_pink"), (ItemType.NECKTIE, "tie_long_navy"), (ItemType.SOCKS, "socks_knee_navy"),
        (ItemType.SHOES, "shoes_sneaker_pink"), (ItemType.BAGS, "bag_handbag_pink"), (ItemType.ACCESSORIES, "acc_bow_pink"),
    ];

    private GameHost _own = null!, _coloured = null!;

    [GlobalSetup]
    public void Setup()
    {
        _own = Dressed(colour: false, out _);
        _coloured = Dressed(colour: true, out _);
    }

    /// <summary>A dress-up host past its start, wearing <see cref="Outfit"/> (in a chosen colour when <paramref name="colour"/>).</summary>
    internal static GameHost Dressed(bool colour, out DressupScene scene)
    {
        var host = DressupBenchHost.Create();
        host.Scenes.LoadNow("Dressup");
        host.RunFrames(120);
        scene = DressupBenchHost.Scene(host);
        foreach (var (type, name) in Outfit)
        {
            var item = Catalogue.FindItem(type, name)!;
            scene.OnChooseItem(item);
            if (colour) scene.model!.SetColour(item, Colours.Of(item)!.Palette[2].Name);
        }
        Engine.Store.SetInt(DressupScene.NecktieTutorialKey, 1);
        host.RunSeconds(20f);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _own.Dispose();
        _coloured.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void OwnColoursFrame() => _own.RunFrame(1f / 60f);

    [Benchmark]
    public void ColouredFrame() => _coloured.RunFrame(1f / 60f);
}
