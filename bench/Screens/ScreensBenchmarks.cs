using BenchmarkDotNet.Attributes;

namespace Veruvere.Bench.Screens;

/// <summary>
/// Start-up of the title screen headless: a new host to the first frame of "Main", against a bare host's
/// first frame. Memory over visits to every screen is <see cref="ScreenVisitFigures"/>.
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmarks
{
    private static GameHost NewHost() => ScreenVisits.NewHost(null);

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
}
