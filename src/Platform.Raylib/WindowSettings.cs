namespace Veruvere.Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "";

    /// <summary>A PNG (RGBA) shown as the window's icon; none keeps the system's.</summary>
    public string? IconPath { get; set; }

    /// <summary>False runs frames as fast as they come (scripted runs and benchmarks).</summary>
    public bool PaceFrames { get; set; } = true;

    /// <summary>Shrink the window (keeping its shape) when the monitor is smaller, and centre it.</summary>
    public bool FitMonitor { get; set; } = true;

    /// <summary>Open the audio device (false keeps benchmarks and tests quiet).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Ask for 4x multisampling (off by default; each frame costs more on software GL).</summary>
    public bool Msaa { get; set; }

    /// <summary>
    /// Decode and upload a loading scene's pictures at once on the main thread instead of on the thread
    /// pool over several frames: scripted runs then take the same frames every time.
    /// </summary>
    public bool PreparePicturesInline { get; set; }

    /// <summary>Bytes of textures uploaded per frame at most while pictures are prepared.</summary>
    public long UploadBytesPerFrame { get; set; } = TextureCache.DefaultUploadBytesPerFrame;

    /// <summary>Bytes of textures kept beyond those of the current scene.</summary>
    public long TextureBudget { get; set; } = TextureCache.DefaultBudget;

    /// <summary>Where backend warnings go (fonts or sounds that fail to load).</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>
    /// Reports a window that could not be made at a point raylib cannot return from (it would crash next),
    /// and gives the exit code the process then ends with. Without it the reason goes to stderr and the code is 2.
    /// </summary>
    public Func<string, int>? EndWithoutWindow { get; set; }
}
