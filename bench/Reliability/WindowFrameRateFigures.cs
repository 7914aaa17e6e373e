using System.Diagnostics;
using System.Globalization;
using Veruvere.Bench.Runner;
using Veruvere.Bench.Screens;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Reliability;

/// <summary>
/// Frames per second of the finished game in a 540 × 960 window without frame pacing (Mesa's software
/// renderer under Xvfb on a machine without a GPU), on the dress-up screen with a dressed character,
/// petals and the menu in (target: at least 60), and on the title screen. Each screen runs in a process
/// of its own, as raylib holds one window per process; none without a display.
/// </summary>
public sealed class WindowFrameRateFigures : IFigureRun
{
    public const string Command = "window-fps";

    public IEnumerable<Figure> Measure(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) yield break;
        var frames = quick ? 120 : 600;
        foreach (var scene in new[] { "Dressup", "Main" })
        {
            var fps = Run(scene, frames);
            yield return new Figure($"Window540.{scene}.fps", fps, "fps");
            yield return new Figure($"Window540.{scene}.frame_time:vs:60fps_budget", 60 / fps, "x");
        }
    }

    private static double Run(string scene, int frames)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(WindowFrameRateFigures).Assembly.Location, Command, scene, frames.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var proc = Process.Start(psi)!;
        var err = proc.StandardError.ReadToEndAsync();
        var output = proc.StandardOutput.ReadToEnd();
        proc.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("fps=", StringComparison.Ordinal));
        if (proc.ExitCode != 0 || line is null) throw new InvalidOperationException($"the window run of {scene} failed ({proc.ExitCode}): {err.Result}");
        return double.Parse(line[4..], CultureInfo.InvariantCulture);
    }

    /// <summary>The child: opens the window, starts the scene, lets it settle, then times the frames.</summary>
    public static int RunChild(string[] args)
    {
        var scene = args[0];
        var frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        var backend = Veruvere.Platform.Raylib.RaylibBackend.Open(new Veruvere.Platform.Raylib.WindowSettings { PaceFrames = false, Audio = false, FitMonitor = false });
        using var host = ScreenVisits.NewHost(null, backend);
        GameData.SelectedCharacter = Catalogue.Characters[0];
        host.Scenes.LoadNow(scene);
        host.RunSeconds(3);
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        var fps = frames / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps={fps:0.##}"));
        return host.Log.ErrorCount == 0 ? 0 : 1;
    }
}
