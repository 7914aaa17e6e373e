using BenchmarkDotNet.Attributes;
using Veruvere.Dressup;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// A frame in which the player picks another swatch of the worn top through the swatch row (the doll and
/// the icon recolour in that frame), against a steady frame of the same screen with the top list open.
/// </summary>
[MemoryDiagnoser]
public class SwatchPickBench
{
    private GameHost _host = null!;
    private SwatchRow _row = null!;
    private int _pick;

    [GlobalSetup]
    public void Setup()
    {
        _host = RecolourBench.Dressed(colour: true, out var scene);
        scene.OnClickMenu("TOP");
        _host.RunSeconds(1f);
        _row = _host.Tree.FindByPathSuffix("Swatches")!.GetComponent<SwatchRow>()!;
        if (_row.Count < 3) throw new InvalidOperationException("the worn top shows no swatches");
        // Every swatch picked once, so no first-time work is measured.
        for (var i = 0; i < _row.Count; i++)
        {
            _row.Pick(i);
            _host.RunFrame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void ListOpenFrame() => _host.RunFrame(1f / 60f);

    [Benchmark]
    public void FrameWithASwatchPicked()
    {
        _host.MakeCurrent();
        _pick = _pick % (_row.Count - 1) + 1;
        _row.Pick(_pick);
        _host.RunFrame(1f / 60f);
    }
}
