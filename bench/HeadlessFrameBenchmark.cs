using BenchmarkDotNet.Attributes;

namespace Veruvere.Bench;

/// <summary>
/// One steady frame of the 500-node tree without a window: hooks, layout and the draw list
/// (target ≤ 0.3 ms and no allocation).
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Create(new HeadlessBackend(1080, 1920));
        var nodes = _host.Tree.CountNodes();
        if (nodes != BenchScene.TargetNodes) throw new InvalidOperationException($"the tree has {nodes} nodes");
    }

    [Benchmark]
    public int Frame()
    {
        _host.RunFrame(1f / 60f);
        return _host.Ui.DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
