using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZuvTools;

namespace Veruvere.Bench.Tween;

/// <summary>
/// One fixed step over N running tweens against a bare hand-written loop doing the same work per object
/// (advance time, apply one curve, write one float). Divide by N for the cost per tween.
/// </summary>
[MemoryDiagnoser]
public class TweenStepBenchmarks
{
    private const float Dt = 0.02f;

    [Params(1_000, 10_000, 64_000)]
    public int N;

    private GameHost _host = null!;
    private ZuvTweenManager _progress = null!;
    private ZuvTweenManager _positions = null!;
    private ZuvTweenManager _scales = null!;
    private ZuvTweenManager _alphas = null!;
    private Plain[] _plain = null!;

    /// <summary>The baseline's object: what a hand-written tween loop keeps per animated float.</summary>
    private sealed class Plain
    {
        public float Time;
        public float Duration;
        public float Start;
        public float End;
        public float Value;
        public ZuvTweenEaseFunction Ease = EaseFunctions.Linear;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Create();
        _plain = new Plain[N];
        for (var i = 0; i < N; i++)
            _plain[i] = new Plain { Duration = BenchHost.Duration(i), Start = 0, End = 100, Ease = BenchHost.Curves[i % BenchHost.Curves.Length] };

        // Each kind of target gets its own manager, so each benchmark steps exactly N tweens.
        _progress = Fill(i => ZuvTween.To(new TweenProgress(0), BenchHost.Duration(i), With(BenchHost.Options(i), "Value:100")));
        _positions = Fill(i => ZuvTween.MoveTo(new SceneNode("P"), BenchHost.Duration(i), new Vector3(100, 50, 0), BenchHost.Options(i)));
        _scales = Fill(i => ZuvTween.ScaleTo(new SceneNode("S"), BenchHost.Duration(i), 2f, BenchHost.Options(i)));
        _alphas = Fill(i => ZuvTween.To(new SceneNode("A").AddComponent<FadeGroup>(), BenchHost.Duration(i), With(BenchHost.Options(i), "alpha:0")));

        // Run into the steady state: delays over, every cycle length met at least once.
        for (var s = 0; s < 100; s++)
        {
            Baseline();
            Progress();
            NodePositions();
            NodeScales();
            FadeAlphas();
        }
    }

    private ZuvTweenManager Fill(Func<int, ZuvTween> make)
    {
        var manager = ZuvTween.Init()!;
        for (var i = 0; i < N; i++)
        {
            var t = make(i);
            ZuvTween.TweenManager!.RemoveTween(t);
            manager.AddTween(t);
        }
        return manager;
    }

    private static string[] With(string[] options, string spec) => options.Append(spec).ToArray();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Baseline()
    {
        var items = _plain;
        for (var i = 0; i < items.Length; i++)
        {
            var p = items[i];
            p.Value = p.Ease(p.Start, p.End, p.Time / p.Duration);
            p.Time += Dt;
            if (p.Time >= p.Duration) p.Time = 0;
        }
    }

    [Benchmark]
    public void Progress() => _progress.Step(Dt);

    [Benchmark]
    public void NodePositions() => _positions.Step(Dt);

    [Benchmark]
    public void NodeScales() => _scales.Step(Dt);

    [Benchmark]
    public void FadeAlphas() => _alphas.Step(Dt);
}
