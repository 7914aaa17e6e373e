using BenchmarkDotNet.Attributes;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Wardrobe;

/// <summary>
/// Saving a typical state: eleven lists of 20 names and a 20-entry album, into the in-memory store (the
/// disk write happens at the end of the frame and is not measured). Target: within 50 µs.
/// The baseline joins the eleven lists without touching the store.
/// </summary>
[MemoryDiagnoser]
public class GameDataBenchmarks
{
    private GameHost _host = null!;
    private ItemData _toggle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1 });
        for (var i = 0; i < 20; i++) GameData.unlockedCharacter.Add("character_" + i);
        foreach (var (type, list) in GameData.ItemList)
            for (var i = 0; i < 20; i++) list.Add($"{type.ToString().ToLowerInvariant()}_item_{i:00}");
        var outfit = string.Join('|', Enumerable.Range(0, 16).Select(i => $"1,picture_number_{i},{i * 1.5f},-{i}"));
        for (var i = 0; i < 20; i++) GameData.SaveToAlbum(i % 4 + ">" + outfit);
        _toggle = new ItemData { name = "bags_item_00", type = ItemType.BAGS };
        GameData.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "join the lists only")]
    public int JoinOnly()
    {
        var n = 0;
        n += string.Join(',', GameData.unlockedCharacter).Length;
        foreach (var list in GameData.ItemList.Values) n += string.Join(',', list).Length;
        return n;
    }

    [Benchmark(Description = "Save, nothing changed")]
    public void SaveUnchanged() => GameData.Save();

    // One list and the balance differ from what the store holds, as after a purchase.
    [Benchmark(Description = "Save after a change")]
    public void SaveChanged()
    {
        var bags = GameData.unlockedBags;
        if (bags[0] == _toggle.name) bags.RemoveAt(0);
        else bags.Insert(0, _toggle.name);
        GameData.Coins += 1;
        GameData.Save();
    }
}
