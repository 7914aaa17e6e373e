using System.Diagnostics;
using System.Globalization;
using Veruvere.Bench.Dressup;
using Veruvere.Bench.Runner;

namespace Veruvere.Bench.Render;

/// <summary>
/// The window path's figures, each child a fresh process (see <see cref="WindowPlay"/>), each with its
/// baseline in the same run:
/// the first frame after tapping each list's button, shipped catalogue and fifty times as long (≤ 16.7 ms);
/// the worst frame of a play of every screen (≤ 33 ms); the dress-up frame against a bare raylib replay of
/// its draw list at 540 × 960 and 1080 × 1920 (≤ 1.1×); peak resident memory after two rounds of every
/// screen with every list opened (≤ 200 MB) and after 30 rounds against 5 (within 5 %), and the whole process
/// from start to the first drawn title frame against "--help" (≤ 0.8 s): these two of the published game
/// (<see cref="PublishedGame"/>), measured from outside its process.
/// Needs a display (xvfb-run); without one it reports nothing.
/// </summary>
public sealed class RenderFigures : IFigureRun
{
    public IEnumerable<Figure> Measure(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("# RenderFigures: no display; run under xvfb-run for the window figures");
            return Array.Empty<Figure>();
        }
        var figures = new List<Figure>();
        foreach (var times in new[] { 1, 50 })
        {
            var v = Child("play", times, "540x960");
            var name = times == 1 ? "Render.Shipped" : $"Render.Catalogue{times}x";
            figures.Add(new Figure($"{name}.FirstFrameAfterOpeningAList.worst", v["open_worst_ms"], "ms"));
            figures.Add(new Figure($"{name}.FirstFrameAfterOpeningAList.worst:vs:16.7ms_target", v["open_worst_ms"] / 16.7, "x"));
            figures.Add(new Figure($"{name}.SteadyListFrame", v["steady_list_frame_median_ms"], "ms"));
            figures.Add(new Figure($"{name}.FirstFrameAfterOpeningAList.worst:vs:SteadyListFrame", v["open_worst_ms"] / v["steady_list_frame_median_ms"], "x"));
            figures.Add(new Figure($"{name}.WorstFrameOfAPlayOfEveryScreen", v["worst_frame_ms"], "ms"));
            figures.Add(new Figure($"{name}.WorstFrameAfterTheFirst", v["worst_after_first_ms"], "ms"));
            figures.Add(new Figure($"{name}.WorstFrameAfterTheFirst:vs:33ms_target", v["worst_after_first_ms"] / 33, "x"));
            figures.Add(new Figure($"{name}.PicturesFinishedLate", v["pictures_finished_late"], "pictures"));
        }
        foreach (var size in new[] { "540x960", "1080x1920" })
        {
            var v = Child("bare", 1, size, quick ? "3" : "10");
            figures.Add(new Figure($"Render.Window{size}.DressupFrame", v["game_ms"], "ms"));
            figures.Add(new Figure($"Render.Window{size}.BareRaylibReplay", v["bare_ms"], "ms"));
            figures.Add(new Figure($"Render.Window{size}.DressupFrame:vs:BareRaylibReplay", v["game_ms"] / v["bare_ms"], "x"));
            figures.Add(new Figure($"Render.Window{size}.DressupFps", v["game_fps"], "fps"));
            figures.Add(new Figure($"Render.Window{size}.BareRaylibFps", v["bare_fps"], "fps"));
        }
        // Memory and start-up of the whole process: the published game, as a player runs it, measured from outside.
        using var game = PublishedGame.Publish();
        var many = quick ? 8 : 30;
        var rounds = game.PlayRounds(many, "540x960");
        figures.Add(new Figure("Render.PeakResidentAfterTwoRoundsWithEveryList", rounds["round_2_peak_mb"], "MB"));
        figures.Add(new Figure("Render.PeakResidentAfterTwoRoundsWithEveryList:vs:200MB_target", rounds["round_2_peak_mb"] / 200, "x"));
        figures.Add(new Figure($"Render.PeakResidentAfter{many}Rounds", rounds[$"round_{many}_peak_mb"], "MB"));
        figures.Add(new Figure($"Render.PeakResidentAfter{many}Rounds:vs:After5Rounds", rounds[$"round_{many}_peak_mb"] / rounds["round_5_peak_mb"], "x"));
        // What the textures hold, from inside: the same rounds in the bench's own process.
        var two = Child("memory", 1, "540x960", "2");
        figures.Add(new Figure("Render.TexturesHeldAfterTwoRounds", two["round_2_textures_mb"], "MB"));
        figures.Add(new Figure("Render.InBenchProcess.PeakResidentAfterTwoRounds", two["round_2_peak_mb"], "MB"));
        var (start, help) = StartToFirstFrame(game.Executable, quick ? 3 : 7);
        figures.Add(new Figure("Render.StartToFirstTitleFrame.WholeProcess", start, "ms"));
        figures.Add(new Figure("Render.HelpOnly.WholeProcess", help, "ms"));
        figures.Add(new Figure("Render.StartToFirstTitleFrame.WholeProcess:vs:800ms_target", start / 800, "x"));
        return figures;
    }

    private static Dictionary<string, double> Child(params object[] args)
    {
        var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(WindowPlay).Assembly.Location);
        psi.ArgumentList.Add(WindowPlay.Command);
        foreach (var a in args) psi.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
        using var proc = Process.Start(psi)!;
        var err = proc.StandardError.ReadToEndAsync();
        var values = new Dictionary<string, double>();
        while (proc.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine($"#   {args[0]} {args[1]}x {args[2]}: {line}");
            var parts = line.Split(' ');
            if (parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[parts[0]] = v;
        }
        proc.WaitForExit();
        if (proc.ExitCode != 0) throw new InvalidOperationException($"the window run {string.Join(' ', args)} failed ({proc.ExitCode}): {err.Result}");
        return values;
    }

    /// <summary>
    /// The game started as a player starts it, timed from outside until it has drawn the title's first
    /// frame and left (a script that only quits), against the same executable printing its usage; the
    /// median of alternating runs, after one warm-up of each.
    /// </summary>
    private static (double Start, double Help) StartToFirstFrame(string app, int runs)
    {
        var root = Path.Combine(Path.GetTempPath(), "veruvere-start-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "quit.txt");
        File.WriteAllText(script, "quit\n");
        Console.WriteLine($"#   start-up of {app}");
        try
        {
            var start = new List<double>();
            var help = new List<double>();
            for (var i = 0; i <= runs; i++)
            {
                var s = Time(app, "--data", Path.Combine(root, "d" + i), "--script", script);
                var h = Time(app, "--help");
                if (i == 0) continue;
                start.Add(s);
                help.Add(h);
            }
            start.Sort();
            help.Sort();
            return (start[start.Count / 2], help[help.Count / 2]);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static double Time(string app, params string[] args)
    {
        var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var proc = Process.Start(psi)!;
        proc.StandardOutput.ReadToEnd();
        proc.StandardError.ReadToEnd();
        proc.WaitForExit();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (proc.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', args)} exited with {proc.ExitCode}");
        return ms;
    }

    private static string Dotnet() =>
        Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
