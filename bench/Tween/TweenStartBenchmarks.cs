using BenchmarkDotNet.Attributes;
using ZuvTools;

namespace Veruvere.Bench.Tween;

/// <summary>
/// Starting one tween from a list of five specs ("x", "alpha", "ease", "delay", "yoyo") while
/// <see cref="Registered"/> tweens are registered. Targets are reused round-robin, so every start
/// supersedes the running tween of its target and the registered count stays the same.
/// </summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    private const int Targets = 512;

    [Params(1_000, 10_000, 64_000)]
    public int Registered;

    private GameHost _host = null!;
    private Sprite[] _sprites = null!;
    private int _next;

    private static readonly string[] Specs = { "x:100", "alpha:0", "ease:backOut", "delay:0.5", "yoyo:true" };

    /// <summary>A plain game object with two float properties.</summary>
    public sealed class Sprite
    {
        public float x { get; set; }
        public float alpha { get; set; } = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Create();
        for (var i = 0; i < Registered - Targets; i++)
            ZuvTween.To(new TweenProgress(0), BenchHost.Duration(i), BenchHost.Options(i).Append("Value:100").ToArray());
        _sprites = new Sprite[Targets];
        for (var i = 0; i < Targets; i++)
        {
            _sprites[i] = new Sprite();
            ZuvTween.To(_sprites[i], 1f, Specs);
        }
        if (ZuvTween.TweenManager!.Count != Registered) throw new InvalidOperationException("setup registered the wrong number");
    }

    [Benchmark]
    public ZuvTween Start()
    {
        var target = _sprites[_next];
        _next = (_next + 1) % Targets;
        return new ZuvTween(target, 1f, Specs);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var count = ZuvTween.TweenManager!.Count;
        _host.Dispose();
        if (count != Registered) throw new InvalidOperationException($"registered count drifted to {count}");
    }
}
