using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Veruvere.Platform;
using Veruvere.Scenes;
using ZuvTools;

namespace Veruvere.Bench.Screens;

/// <summary>
/// The title, selection and album screens headless: start to the first frame of "Main" (against a bare
/// host's first frame), and a round through every screen twice, after which the peak working set is printed.
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmarks
{
    private static readonly string Assets = FindAssets();

    private static GameHost NewHost()
    {
        var host = new GameHost(new HeadlessBackend(1080, 1920), new HostOptions
        {
            AssetsRoot = Assets,
            LogToConsole = false,
            Seed = 1,
            Time = new ManualTime(new DateTime(2027, 3, 10, 12, 0, 0, DateTimeKind.Utc)),
        });
        GameScenes.Register(host);
        return host;
    }

    [Benchmark(Baseline = true, Description = "bare host, first frame")]
    public void BareHostFirstFrame()
    {
        using var host = new GameHost(new HeadlessBackend(1080, 1920), new HostOptions { LogToConsole = false, Seed = 1 });
        host.RunFrame(1f / 60);
    }

    [Benchmark(Description = "start to first frame of Main")]
    public void StartToFirstFrameOfMain()
    {
        using var host = NewHost();
        host.Scenes.LoadNow("Main");
        host.RunFrame(1f / 60);
    }

    [Benchmark(Description = "every screen twice (switches, 2 s each)")]
    public void VisitEveryScreenTwice()
    {
        using var host = NewHost();
        host.Scenes.LoadNow("Main");
        host.RunSeconds(1);
        for (var round = 0; round < 2; round++)
        {
            foreach (var scene in GameScenes.BuildOrder)
            {
                SceneSwitchZuv.To(scene, false);
                host.RunUntil(() => host.Scenes.ActiveSceneName == scene && !SceneSwitchZuv.IsOnTransition, 10f);
                host.RunSeconds(2);
            }
        }
    }

    [GlobalCleanup(Target = nameof(VisitEveryScreenTwice))]
    public void ReportPeakMemory()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine($"// Peak working set after visiting every screen twice: {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MB");
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return Path.Combine(dir.FullName, "assets");
        return "assets";
    }
}
