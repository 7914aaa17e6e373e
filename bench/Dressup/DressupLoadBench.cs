using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ZuvTools;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// Loading "Dressup" behind the scene-switch overlay: the asynchronous load completes, the scene is built,
/// its creation and begin hooks run and its first frame is drawn. Against a load of an empty scene.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 20)]
public class DressupLoadBench
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = DressupBenchHost.Create();
        _host.Scenes.Register("Empty", () => { });
        // A warm game: the catalogue and the pictures' headers are loaded by an earlier visit.
        _host.Scenes.LoadNow("Dressup");
        _host.RunFrames(30);
        _host.Scenes.LoadNow("Empty");
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void LoadEmpty() => Load("Empty");

    [Benchmark]
    public void LoadDressup() => Load("Dressup");

    private void Load(string scene)
    {
        _host.MakeCurrent();
        var op = _host.Scenes.LoadAsync(scene);
        while (!op.IsDone) _host.RunFrame(1f / 60f);
        // The scripts' begin hooks and the first drawn frame of the new scene.
        _host.RunFrame(1f / 60f);
    }
}
