namespace Veruvere.Platform.Hosting;

/// <summary>
/// How a host is set up: folders, seed, clock, and what the game hands the engine about itself (its
/// name, the look of the overlays, the house-advertisement settings).
/// </summary>
public sealed class HostOptions
{
    /// <summary>The game's name as a player reads it: the pictures folder of shared pictures and the engine's messages use it.</summary>
    public string AppName
    {
        get => _appName;
        set
        {
            // It names a folder of the player's pictures: one plain folder name.
            if (string.IsNullOrWhiteSpace(value) || value is "." or ".." || value.IndexOfAny(['/', '\\', '\0']) >= 0)
                throw new ArgumentException($"\"{value}\" cannot be the game's name.", nameof(value));
            _appName = value;
        }
    }

    private string _appName = "Game";

    /// <summary>Folder of the game's assets (pictures, sounds, data).</summary>
    public string AssetsRoot { get; set; } = "assets";

    /// <summary>The user's folders; null means an in-memory store and no files (tests).</summary>
    public UserPaths? Paths { get; set; }

    /// <summary>Seed of every random choice; null for a fresh one each run.</summary>
    public int? Seed { get; set; }

    /// <summary>Wall clock; null for the machine's clock.</summary>
    public ITimeSource? Time { get; set; }

    /// <summary>Platform identifier reported to the game.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxPlayer;

    /// <summary>Log lines reach the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>The file system every player file goes through (tests swap it to watch the writes).</summary>
    public IFileSystem Files { get; set; } = DiskFileSystem.Shared;

    /// <summary>
    /// Slow work (a large picture) may run on the thread pool while frames go on. Off by default, so that
    /// tests and scripted runs see it finished in the frame it began and every run is the same.
    /// </summary>
    public bool BackgroundWork { get; set; }

    /// <summary>Settings of the house advertisements.</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>The look of the advertisements and notices drawn over the game.</summary>
    public OverlayStyle Overlay { get; set; } = new();
}
