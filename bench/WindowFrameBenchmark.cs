using BenchmarkDotNet.Attributes;
using Veruvere.Bench.Render;
using Veruvere.Platform.Raylib;

namespace Veruvere.Bench;

/// <summary>
/// The 500-node tree drawn in the window by the game's frame, against a bare raylib loop that draws the
/// same textured quads and texts with raylib's own calls (target ≤ 1.25×). Needs a display (xvfb-run).
/// Each benchmark runs in a process of its own, as raylib holds one window per process.
/// </summary>
public class WindowFrameBenchmark
{
    private GameHost _host = null!;
    private BareReplay _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        var backend = RaylibBackend.Open(new WindowSettings { PaceFrames = false, Audio = false });
        _host = BenchScene.Create(backend, BenchAssets.Root());
        _bare = new BareReplay(_host.Ui.DrawList, backend.Area, _host.Ui.DefaultFont, _host.ClearColor);
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib() => _bare.Frame();

    [Benchmark]
    public void GameFrame() => _host.RunFrame(1f / 60f);

    /// <summary>
    /// Both loops in one process, in alternating rounds, so a busy machine weighs on both alike:
    /// the median frame time of each in milliseconds.
    /// </summary>
    public static (double Bare, double Game) Interleaved(int rounds, int frames)
    {
        var b = new WindowFrameBenchmark();
        b.Setup();
        var bare = new List<double>();
        var game = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        try
        {
            // Untimed warm-up, so first-call costs such as JIT compilation stay out of the lists.
            for (var i = 0; i < 30; i++) { b.BareRaylib(); b.GameFrame(); }
            for (var r = 0; r < rounds; r++)
            {
                for (var f = 0; f < frames; f++) { sw.Restart(); b.BareRaylib(); bare.Add(sw.Elapsed.TotalMilliseconds); }
                for (var f = 0; f < frames; f++) { sw.Restart(); b.GameFrame(); game.Add(sw.Elapsed.TotalMilliseconds); }
            }
        }
        finally
        {
            b.Cleanup();
        }
        return (Median(bare), Median(game));

        static double Median(List<double> v)
        {
            v.Sort();
            // For an even count this is the upper of the two middle values, index 2 of 4. An empty
            // list would throw, so rounds and frames must both be at least 1.
            return v[v.Count / 2];
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _host.Dispose();
    }
}
