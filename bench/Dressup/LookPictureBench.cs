using BenchmarkDotNet.Attributes;
using Veruvere.Scenes;
using Veruvere.Shell;

namespace Veruvere.Bench.Dressup;

/// <summary>
/// A kept picture of the look, drawn and encoded, at 1× and 2×, with and without its background. The
/// baseline is what the camera did before: the software capture of the same 1080 × 1920 screen, encoded.
/// </summary>
[MemoryDiagnoser]
public class LookPictureBench
{
    private GameHost _host = null!;
    private LookPicture.Subject _look;

    [GlobalSetup]
    public void Setup()
    {
        _host = DressupBenchHost.Create();
        _host.Scenes.LoadNow(DressupSceneBuilder.SceneName);
        _host.RunFrames(120, 1f / 60f);
        var scene = DressupBenchHost.Scene(_host);
        _look = new LookPicture.Subject(scene.model!.Node, scene.backgroundList[scene.SelectedBG]);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public byte[] ScreenCapture() => PngCodec.Encode(_host.Backend.CaptureScreen());

    [Benchmark]
    public byte[] LookAt1x() => LookPicture.Render(_look, 1, true);

    [Benchmark]
    public byte[] LookAt1xTransparent() => LookPicture.Render(_look, 1, false);

    [Benchmark]
    public byte[] LookAt2x() => LookPicture.Render(_look, 2, true);
}
