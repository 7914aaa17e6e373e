using Veruvere.Bench.Runner;

namespace Veruvere.Bench;

/// <summary>
/// The window comparison of <see cref="WindowFrameBenchmark"/> with both loops interleaved in one process
/// (BenchmarkDotNet runs them one after the other, each in a process of its own, so a machine whose load
/// changes in between skews its ratio). Needs a display; without one it reports nothing.
/// </summary>
public sealed class WindowFrameFigures : IFigureRun
{
    public IEnumerable<Figure> Measure(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("# WindowFrameFigures: no display; run under xvfb-run for the window figures");
            return Array.Empty<Figure>();
        }
        var (bare, game) = WindowFrameBenchmark.Interleaved(quick ? 3 : 10, quick ? 60 : 120);
        return new[]
        {
            new Figure("window_frame_bare_raylib", bare, "ms"),
            new Figure("window_frame_game", game, "ms"),
            new Figure("window_frame_game:vs:bare_raylib", game / bare, "x"),
        };
    }
}
