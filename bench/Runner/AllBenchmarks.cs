/*
 * Turns command-line options into one measuring pass and a flat list of Figure values. Run finds
 * the classes by reflection, hands the benchmarks to BenchmarkDotNet in two batches, then creates
 * the figure runs and measures them in this process. FromSummary converts BenchmarkDotNet's
 * reports, with NameOf and Scale supplying names and units. Benchmarks without a result and figure
 * runs that throw go into a shared list of failures, which is printed after the figures and
 * decides the exit code.
 */
using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Veruvere.Bench.Runner;

/// <summary>
/// Runs every benchmark of the bench project (every class with a [Benchmark] method, whatever its
/// area folder) and every <see cref="IFigureRun"/>, then prints one line per figure — "name value unit":
/// mean time and allocation per operation of each benchmark, and a ratio line for each benchmark of a
/// class that has a baseline, against that baseline with the same parameters.
/// </summary>
public static class AllBenchmarks
{
    private const string Usage =
        "usage: all [--quick] [--filter TEXT] [--no-figures] [--out FILE]\n" +
        "  --quick       fewer iterations (for a smoke run; the figures are rougher)\n" +
        "  --filter TEXT only benchmarks and figure runs whose class name contains TEXT\n" +
        "  --no-figures  BenchmarkDotNet benchmarks only\n" +
        "  --out FILE    also write the figure lines to FILE";

    /// <summary>
    /// Returns 0 when nothing failed, 1 when something is in the failure list and 2 for arguments
    /// it can't parse, in which case nothing is run.
    /// </summary>
    public static int Run(string[] args)
    {
        var quick = false;
        var figuresToo = true;
        string? filter = null, outFile = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": quick = true; break;
                case "--no-figures": figuresToo = false; break;
                // Takes the next argument as its value and steps over it. As the last argument it
                // has no value, so the guard fails and the default case prints the usage.
                case "--filter" when i + 1 < args.Length: filter = args[++i]; break;
                case "--out" when i + 1 < args.Length: outFile = args[++i]; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var assembly = typeof(AllBenchmarks).Assembly;
        // The filter is case-sensitive and looks at the full name, so "Dressup" also selects by
        // namespace.
        var types = BenchmarkTypes(assembly).Where(t => filter is null || t.FullName!.Contains(filter, StringComparison.Ordinal)).ToArray();
        var figures = new List<Figure>();
        var failed = new List<string>();
        var clock = Stopwatch.StartNew();

        // A class that names its own job (a monitoring run of a cold load, say) runs with that job only;
        // the others with the runner's.
        var ownJob = types.Where(t => t.GetCustomAttributes(typeof(JobConfigBaseAttribute), true).Length > 0).ToArray();
        var runnersJob = types.Except(ownJob).ToArray();
        // A class with a job attribute gets a config without a job; adding the runner's job as
        // well would measure it once under each.
        foreach (var (batch, config) in new[] { (runnersJob, Config(quick, withJob: true)), (ownJob, Config(quick, withJob: false)) })
        {
            if (batch.Length == 0) continue;
            // FromSummary is lazy and fills the failure list while it is enumerated; AddRange is
            // what drives it to the end.
            foreach (var summary in BenchmarkRunner.Run(batch, config)) figures.AddRange(FromSummary(summary, failed));
        }
        if (figuresToo)
        {
            foreach (var t in FigureRunTypes(assembly).Where(t => filter is null || t.FullName!.Contains(filter, StringComparison.Ordinal)))
            {
                try
                {
                    var run = (IFigureRun)Activator.CreateInstance(t)!;
                    // Measure may be an iterator, so its work can happen during AddRange; keep
                    // both inside the try. Figures yielded before an exception stay in the list.
                    figures.AddRange(run.Measure(quick));
                }
                catch (Exception e)
                {
                    failed.Add($"{t.Name}: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        var lines = figures.Select(f => f.ToString()).ToList();
        Console.WriteLine();
        Console.WriteLine($"# {figures.Count} figures from {types.Length} benchmark classes in {clock.Elapsed.TotalMinutes:0.0} min");
        foreach (var l in lines) Console.WriteLine(l);
        foreach (var f in failed) Console.WriteLine("# FAILED " + f);
        // The file gets the bare figure lines, without the "#" header or the failures.
        if (outFile is not null) File.WriteAllLines(outFile, lines);
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>Public classes of the bench project that hold at least one benchmark.</summary>
    public static IEnumerable<Type> BenchmarkTypes(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } &&
                        t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    /// <summary>
    /// The parameterless constructor is required because Run creates the instances through
    /// Activator; ordinal order keeps the output order stable.
    /// </summary>
    public static IEnumerable<Type> FigureRunTypes(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && typeof(IFigureRun).IsAssignableFrom(t) &&
                        t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    private static IConfig Config(bool quick, bool withJob)
    {
        var job = quick
            ? Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(3)
            : Job.Default.WithLaunchCount(1).WithWarmupCount(4).WithIterationCount(12);
        // Starts from an empty config, so columns, diagnoser and logger have to be added by hand.
        // JoinSummary merges the classes of a batch into one summary, which is why FromSummary
        // groups by type again.
        var config = ManualConfig.CreateEmpty();
        if (withJob) config.AddJob(job);
        return config
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .AddLogger(ConsoleLogger.Default)
            .WithOptions(ConfigOptions.JoinSummary | ConfigOptions.DisableLogFile);
    }

    /// <summary>The figures of one summary: time and allocation of each case, and ratios to its baseline.</summary>
    public static IEnumerable<Figure> FromSummary(Summary summary, List<string> failed)
    {
        // Type and parameters together form the key, so a case is compared with the baseline of
        // its own class at the same parameter values.
        var byGroup = summary.Reports.GroupBy(r => (r.BenchmarkCase.Descriptor.Type, r.BenchmarkCase.Parameters.DisplayInfo));
        foreach (var group in byGroup)
        {
            var baseline = group.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Baseline);
            foreach (var report in group)
            {
                var name = NameOf(report.BenchmarkCase);
                var stats = report.ResultStatistics;
                // A case without statistics yields no lines at all, but its entry in the failure
                // list makes the whole run exit with 1.
                if (stats is null)
                {
                    failed.Add(name + ": no result (the benchmark failed; see its output above)");
                    continue;
                }
                // The mean is in nanoseconds: 1500 becomes 1.5 us and 2,500,000 becomes 2.5 ms.
                // The ratio below divides the unscaled means, so differing units don't distort it.
                var (value, unit) = Scale(stats.Mean);
                yield return new Figure(name, value, unit);
                var bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
                if (bytes is not null) yield return new Figure(name + ":alloc", bytes.Value, "B/op");
                // The baseline gets no ratio to itself, and a baseline that failed or has a zero
                // mean gives none to the others.
                if (baseline is not null && baseline != report && baseline.ResultStatistics is { Mean: > 0 } b)
                    yield return new Figure(name + ":vs:" + MethodName(baseline.BenchmarkCase), stats.Mean / b.Mean, "x");
            }
        }
    }

    private static string MethodName(BenchmarkCase c) => c.Descriptor.WorkloadMethod.Name;

    private static string NameOf(BenchmarkCase c)
    {
        // The last namespace segment becomes the prefix: a class in Veruvere.Bench.Dressup starts
        // with "Dressup.", while one directly in Veruvere.Bench gets none.
        var area = c.Descriptor.Type.Namespace?.Split('.').LastOrDefault();
        var prefix = area is null or "Bench" ? "" : area + ".";
        var name = $"{prefix}{c.Descriptor.Type.Name}.{MethodName(c)}";
        var p = c.Parameters.DisplayInfo;
        // Cleaning keeps spaces out of the name, so a line still splits into name, value and unit.
        // Parameters "[N=1, M=2]" end up as "[N=1_M=2]".
        return Figure.Clean(string.IsNullOrEmpty(p) || p == "[]" ? name : name + p);
    }

    /// <summary>Nanoseconds in the unit that reads best.</summary>
    private static (double, string) Scale(double ns) =>
        ns >= 1e6 ? (ns / 1e6, "ms") : ns >= 1e3 ? (ns / 1e3, "us") : (ns, "ns");
}
