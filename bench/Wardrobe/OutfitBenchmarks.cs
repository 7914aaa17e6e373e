using BenchmarkDotNet.Attributes;
using Veruvere.Scenes;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Wardrobe;

/// <summary>
/// Writing and restoring a fully dressed model (every slot showing a picture). Target: ToData + FromData
/// together within 20 µs. The baseline is the bare string work of the format (split and join).
/// </summary>
[MemoryDiagnoser]
public class OutfitBenchmarks
{
    private GameHost _host = null!;
    private Model _a = null!;
    private Model _b = null!;
    private string _data = "";

    private sealed class Holder(ItemData data) : IItemHolder
    {
        public ItemData Data { get; } = data;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = BenchAssets.Root() });
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiCanvas>();
        _a = ModelBlueprint.Build(canvas, "A");
        _b = ModelBlueprint.Build(canvas, "B");
        _host.RunFrame(1f / 60f);

        var first = (ItemType t) => Catalogue.Inventory(t).items[0];
        var body = Catalogue.Characters[0].BaseBody;
        _a.Initialize(body, new Holder(first(ItemType.TOP)), new Holder(first(ItemType.BOTTOM)));
        foreach (var t in Catalogue.ListTypes) _a.Change(first(t));
        // Every slot shows a picture, the dress beside the top and bottom as well.
        _a.dress.Sprite = first(ItemType.DRESS).sprite;
        foreach (var p in _a.Parts)
        {
            p.Sprite ??= first(ItemType.SOCKS).sprite;
            p.Node.SetActive(true);
        }
        _a.SetNecktiePosition(new(-7.25f, 100));
        _a.SetAccessriesPosition(new(33.125f, -61.2f));
        _data = _a.ToData();
        if (_data.Contains(",null,")) throw new InvalidOperationException("the model is not fully dressed: " + _data);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "split + join only")]
    public string SplitJoin()
    {
        var entries = _data.Split('|');
        for (var i = 0; i < entries.Length; i++) entries[i] = string.Join(',', entries[i].Split(','));
        return string.Join('|', entries);
    }

    [Benchmark(Description = "ToData")]
    public string ToData() => _a.ToData();

    [Benchmark(Description = "ToData + FromData")]
    public void RoundTrip() => _b.FromData(_a.ToData());
}
