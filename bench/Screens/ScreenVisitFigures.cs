using System.Diagnostics;
using System.Globalization;
using Veruvere.Bench.Runner;

namespace Veruvere.Bench.Screens;

/// <summary>
/// Memory and start-up of the screens, each in a fresh process of its own (so nothing else of the bench
/// run counts): the peak working set after visiting every screen twice (target ≤ 350 MB), its growth over
/// four more rounds (the petal pools settle, so it should stay flat), and the time from a fresh process's
/// host to the first frame of "Main" (target ≤ 1 s, warm disk: the second of two starts). Where a display
/// exists the visits also run in a 540 × 960 window.
/// </summary>
public sealed class ScreenVisitFigures : IFigureRun
{
    public IEnumerable<Figure> Measure(bool quick)
    {
        var rounds = quick ? 3 : 6;
        Run(1, false); // warms the disk cache for the timed start below
        var lines = Run(rounds, false);
        double Value(string line, string key) =>
            double.Parse(line.Split(' ').First(p => p.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        var first = lines.First(l => l.StartsWith("first_frame_ms=", StringComparison.Ordinal));
        var round2 = lines.First(l => l.StartsWith("round=2 ", StringComparison.Ordinal));
        var last = lines.Last(l => l.StartsWith("round=", StringComparison.Ordinal));
        var firstFrame = Value(first, "first_frame_ms");
        var peak2 = Value(round2, "peak_mb");
        return new[]
        {
            new Figure("Screens.StartToFirstFrameOfMain", firstFrame, "ms"),
            new Figure("Screens.StartToFirstFrameOfMain:vs:1s_target", firstFrame / 1000, "x"),
            new Figure("Screens.PeakWorkingSetAfterTwoVisits", peak2, "MB"),
            new Figure("Screens.PeakWorkingSetAfterTwoVisits:vs:350MB_target", peak2 / 350, "x"),
            new Figure($"Screens.PeakWorkingSetGrowthRound2To{rounds}", Value(last, "peak_mb") - peak2, "MB"),
            new Figure($"Screens.HeapGrowthRound2To{rounds}", Value(last, "heap_mb") - Value(round2, "heap_mb"), "MB"),
            new Figure($"Screens.NodeGrowthRound2To{rounds}", Value(last, "nodes") - Value(round2, "nodes"), "nodes"),
        }.Concat(Windowed(rounds));
    }

    /// <summary>The same visits drawn in a window (textures on the GPU, pictures decoded); none without a display.</summary>
    private static IEnumerable<Figure> Windowed(int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) yield break;
        Run(1, true); // warm
        var lines = Run(rounds, true);
        double Peak(string line) => double.Parse(line.Split(' ').First(p => p.StartsWith("peak_mb=", StringComparison.Ordinal))[8..], CultureInfo.InvariantCulture);
        var round2 = Peak(lines.First(l => l.StartsWith("round=2 ", StringComparison.Ordinal)));
        var last = Peak(lines.Last(l => l.StartsWith("round=", StringComparison.Ordinal)));
        var first = lines.First(l => l.StartsWith("first_frame_ms=", StringComparison.Ordinal));
        double Field(string key) => double.Parse(first.Split(' ').First(p => p.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        yield return new Figure("Screens.Window540.StartToFirstFrameOfMain", Field("first_frame_ms"), "ms");
        yield return new Figure("Screens.Window540.StartToFirstFrameOfMain:vs:1s_target", Field("first_frame_ms") / 1000, "x");
        yield return new Figure("Screens.Window540.OpeningTheWindow", Field("backend_ms"), "ms");
        yield return new Figure("Screens.Window540.BuildingMain", Field("build_ms"), "ms");
        yield return new Figure("Screens.Window540.FirstFrameDrawn",
            Field("first_frame_ms") - Field("backend_ms") - Field("host_ms") - Field("build_ms"), "ms");
        yield return new Figure("Screens.Window540.PeakWorkingSetAfterTwoVisits", round2, "MB");
        yield return new Figure("Screens.Window540.PeakWorkingSetAfterTwoVisits:vs:350MB_target", round2 / 350, "x");
        yield return new Figure($"Screens.Window540.PeakWorkingSetGrowthRound2To{rounds}", last - round2, "MB");
    }

    private static List<string> Run(int rounds, bool window)
    {
        var dll = typeof(ScreenVisits).Assembly.Location;
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(ScreenVisits.Command);
        psi.ArgumentList.Add(rounds.ToString(CultureInfo.InvariantCulture));
        if (window) psi.ArgumentList.Add("--window");
        using var proc = Process.Start(psi)!;
        var err = proc.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (proc.StandardOutput.ReadLine() is { } line) lines.Add(line);
        proc.WaitForExit();
        if (proc.ExitCode != 0) throw new InvalidOperationException($"the screen visits failed ({proc.ExitCode}): {err.Result}");
        return lines;
    }
}
