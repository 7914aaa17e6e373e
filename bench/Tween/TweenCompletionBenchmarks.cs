using BenchmarkDotNet.Attributes;
using ZuvTools;

namespace Veruvere.Bench.Tween;

/// <summary>
/// 50 fixed steps (one second) over N tweens of finite life: every tween ends its cycles and completes
/// within them (callbacks, destroy, removal). The allocation column shows what stepping itself allocates.
/// </summary>
[MemoryDiagnoser]
public class TweenCompletionBenchmarks
{
    private const float Dt = 0.02f;
    private const int Steps = 50;

    [Params(1_000, 10_000, 64_000)]
    public int N;

    private GameHost _host = null!;
    private ZuvTweenManager _manager = null!;
    private int _completed;
    private Action _onComplete = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Create();
        _onComplete = () => _completed++;
    }

    [IterationSetup]
    public void Fill()
    {
        _manager = ZuvTween.Init()!;
        var registered = ZuvTween.TweenManager!;
        for (var i = 0; i < N; i++)
        {
            // Durations 0.1 to 0.5 s, 0 to 1 repeats, yoyo on half, a few start delays: all end within the second.
            var t = ZuvTween.To(new TweenProgress(0), 0.1f + (i % 5) * 0.08f,
                "Value:100", BenchHost.Eases[i % BenchHost.Eases.Length], "repeat:" + (i % 2), "yoyo:" + (i % 2 == 0),
                "delay:" + (i % 3 == 0 ? "0.04" : "0"));
            t.OnComplete = _onComplete;
            registered.RemoveTween(t);
            _manager.AddTween(t);
        }
        _completed = 0;
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public int StepsWithCompletions()
    {
        for (var s = 0; s < Steps; s++) _manager.Step(Dt);
        if (_manager.Count != 0) throw new InvalidOperationException($"{_manager.Count} tweens still running");
        return _completed;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
