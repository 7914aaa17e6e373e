namespace Veruvere.Bench.Runner;

/// <summary>
/// A measurement that is not a BenchmarkDotNet benchmark (a soak's wall time, a frame-rate run in the
/// window, peak memory over a scripted play): the runner finds every public class with a parameterless
/// constructor that implements this and prints what it returns. Put baselines into the same run and
/// return the ratio as a figure of its own (unit "x").
/// </summary>
public interface IFigureRun
{
    /// <summary>Measures and returns the figures; <paramref name="quick"/> asks for a shorter run.</summary>
    IEnumerable<Figure> Measure(bool quick);
}
